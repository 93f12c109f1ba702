using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>The result popups: "YouWin", "YouWinBestScore" and "YouLose".</summary>
public static class ResultPages
{
    /// <summary>
    /// A won level: the stars of the session over slowly turning rays, the score (or the new best score), and the
    /// way on: the next level, the same level again, or back to the list.
    /// </summary>
    public static CPanel CreateWin(Transform parent, string name, string titleKey, string scoreKey, string scoreWord)
    {
        var box = UIStyle.Popup(parent, name, new Vector2(900f, 1040f), out var panel);
        UIStyle.Ribbon(box, titleKey, 760f);
        var rays = UIStyle.Picture(box.transform, "Rays", "rays", new Vector2(0f, 250f), new Vector2(760f, 760f), new Color(1f, 0.9f, 0.45f, 0.55f));
        rays.gameObject.AddComponent<Spin>();
        var view = panel.gameObject.AddComponent<WinView>();
        view.stars = UIStyle.Stars(box.transform, new Vector2(0f, 230f), 190f, 220f);
        var score = UIStyle.Live(box.transform, "Score", scoreKey, 60f, new Vector2(0f, -10f), new Vector2(820f, 100f), bold: true, ink: UIStyle.Ink, words: scoreWord);
        ShrinkToFit.Add(score.GetComponent<Text>()!, 40f);
        if (name == "YouWinBestScore") score.GetComponent<Text>()!.color = UIStyle.Gold;
        UIStyle.Label(box.transform, "Level", "level_number", UIStyle.SmallSize, new Vector2(0f, -95f), new Vector2(600f, 60f)).color = UIStyle.SoftWhite;
        view.levelLabel = box.transform.Find("Level")?.gameObject.GetComponent<LocalizedLabel>();

        // The leaderboard, and a picture of the score saved to share.
        UIStyle.Round(box.transform, "LeaderboardButton", "button_blue_round", "icon_trophy", new Vector2(-80f, -192f), 104f, LeaderboardPage.Press);
        var camera = UIStyle.Round(box.transform, "ShareScoreButton", "button_blue_round", "icon_camera", new Vector2(80f, -192f), 104f, () => { });
        camera.gameObject.AddComponent<ShareScore>();
        UIStyle.Pill(box.transform, "NextButton", "button_green", "youwin_next", new Vector2(0f, -330f), new Vector2(460f, 170f), () => PageActions.playNextLevel(), icon: "icon_play", fontSize: 62f);
        UIStyle.Round(box.transform, "ListButton", "button_blue_round", "icon_list", new Vector2(-330f, -330f), 150f, () => PageActions.quit());
        UIStyle.Round(box.transform, "RetryButton", "button_blue_round", "icon_retry", new Vector2(330f, -330f), 150f, () => PageActions.restartLevel());
        return panel;
    }

    /// <summary>A lost level: what happened, and the way on: try again, or back to the list.</summary>
    public static CPanel CreateLose(Transform parent)
    {
        var box = UIStyle.Popup(parent, "YouLose", new Vector2(880f, 960f), out var panel);
        UIStyle.Ribbon(box, "youlose_title", 740f);
        UIStyle.Picture(box.transform, "Heart", "icon_heart", new Vector2(0f, 220f), new Vector2(250f, 250f), new Color(0.8f, 0.8f, 0.85f, 1f));
        var minus = UIStyle.Text(box.transform, "Minus", 84f, new Vector2(0f, 216f), new Vector2(200f, 120f), bold: true, ink: new Color(0.4f, 0.02f, 0.1f, 0.9f));
        minus.text = "-1";
        minus.wrap = false;
        UIStyle.Label(box.transform, "Text", "youlose_text", UIStyle.BodySize + 4f, new Vector2(0f, 20f), new Vector2(780f, 80f), bold: true);
        UIStyle.Label(box.transform, "Life", "youlose_life", UIStyle.SmallSize, new Vector2(0f, -55f), new Vector2(780f, 70f)).color = UIStyle.SoftWhite;
        UIStyle.Pill(box.transform, "RetryButton", "button_green", "youlose_retry", new Vector2(0f, -210f), new Vector2(540f, 160f), () => PageActions.restartLevel(), icon: "icon_retry");
        UIStyle.Pill(box.transform, "ListButton", "button_blue", "youlose_map", new Vector2(0f, -375f), new Vector2(540f, 140f), () => PageActions.quit(), fontSize: 48f);
        UIStyle.Round(box.transform, "LeaderboardButton", "button_blue_round", "icon_trophy", new Vector2(345f, -375f), 110f, LeaderboardPage.Press);
        return panel;
    }
}

/// <summary>A win popup: the level's number, and the session's stars popping in one after another each time it opens.</summary>
public sealed class WinView : Component
{
    const float FirstStar = 0.35f, NextStar = 0.32f, Pop = 0.3f;

    public Image[] stars = Array.Empty<Image>();
    public LocalizedLabel? levelLabel;

    int m_count, m_popped;
    float m_openedAt;

    protected internal override void OnEnable()
    {
        m_count = Math.Clamp(PageActions.sessionStars(), 0, 3);
        m_popped = 0;
        m_openedAt = Time.unscaledTime;
        UIStyle.ShowStars(stars, 0);
        if (levelLabel is not null)
        {
            levelLabel.aditionalString = (LevelProfile.main?.level ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
            levelLabel.UpdateLabel();
        }
    }

    protected internal override void Update()
    {
        float t = Time.unscaledTime - m_openedAt;
        for (int i = 0; i < stars.Length; i++)
        {
            float local = t - FirstStar - i * NextStar;
            if (i >= m_count || local < 0f) continue;
            if (i >= m_popped)
            {
                m_popped = i + 1;
                stars[i].sprite = "icon_star";
                AudioAssistant.Shot("StarLight");
            }
            // 0 → 1.25 → 1: a pop with a little overshoot.
            float k = Math.Clamp(local / Pop, 0f, 1f);
            float s = k < 0.6f ? 1.25f * Easing.Evaluate(Ease.OutQuad, k / 0.6f) : 1.25f - 0.25f * Easing.Evaluate(Ease.InOutQuad, (k - 0.6f) / 0.4f);
            stars[i].transform.localScale = new Vector3(s, s, 1f);
        }
    }
}
