using System.Globalization;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>The result popups: "YouWin", "YouWinBestScore" and "YouLose".</summary>
public static class ResultPages
{
    static readonly Color[] s_warmLights =
    {
        new(1f, 0.78f, 0.3f, 0.35f), new(1f, 0.45f, 0.6f, 0.28f), new(0.5f, 0.75f, 1f, 0.25f), new(1f, 0.9f, 0.5f, 0.3f),
    };
    static readonly Color[] s_coolLights =
    {
        new(0.35f, 0.45f, 1f, 0.3f), new(0.6f, 0.4f, 0.9f, 0.25f), new(0.3f, 0.7f, 0.9f, 0.22f),
    };

    /// <summary>
    /// A won level: over drifting lights and confetti, the session's stars fly in one by one, the score counts up, a
    /// badge marks a new best score, and the way on: the next level, the same level again, or back to the list.
    /// </summary>
    public static CPanel CreateWin(Transform parent, string name, string titleKey, string scoreKey, string scoreWord)
    {
        var box = UIStyle.Popup(parent, name, new Vector2(900f, 1040f), out var panel);
        Behind(panel, box, s_warmLights);
        UIStyle.Ribbon(box, titleKey, 760f);
        var rays = UIStyle.Picture(box.transform, "Rays", "rays", new Vector2(0f, 250f), new Vector2(760f, 760f), new Color(1f, 0.9f, 0.45f, 0.55f));
        rays.gameObject.AddComponent<Spin>();
        var view = panel.gameObject.AddComponent<WinView>();
        view.stars = UIStyle.Stars(box.transform, new Vector2(0f, 230f), 190f, 220f);
        view.flashes = new Image[view.stars.Length];
        for (int i = 0; i < view.stars.Length; i++)
        {
            var at = view.stars[i].rectTransform!.anchoredPosition;
            var flash = UIStyle.Picture(box.transform, "StarFlash" + (i + 1), "ring", at, new Vector2(260f, 260f), new Color(1f, 0.95f, 0.7f, 0f));
            view.flashes[i] = flash;
        }
        var score = UIStyle.Text(box.transform, "Score", 60f, new Vector2(0f, -10f), new Vector2(820f, 100f), bold: true, ink: UIStyle.Ink);
        score.wrap = false;
        ShrinkToFit.Add(score, 40f);
        if (name == "YouWinBestScore") score.color = UIStyle.Gold;
        view.score = score;
        view.scoreKey = scoreKey;
        view.scoreWord = scoreWord;
        UIStyle.Label(box.transform, "Level", "level_number", UIStyle.SmallSize, new Vector2(0f, -95f), new Vector2(600f, 60f)).color = UIStyle.SoftWhite;
        view.levelLabel = box.transform.Find("Level")?.gameObject.GetComponent<LocalizedLabel>();

        // The best-score badge: a small gold ribbon, slightly tilted, between the stars and the score.
        var badge = UIStyle.Picture(box.transform, "BestBadge", "ribbon", new Vector2(0f, 86f), new Vector2(330f, 84f), new Color(1f, 0.82f, 0.25f, 1f));
        badge.preserveAspect = false;
        badge.type = ImageType.Sliced;
        badge.transform.localAngle = -4f;
        var badgeText = UIStyle.Label(badge.transform, "Text", "youwin_best_badge", 38f, new Vector2(0f, 6f), new Vector2(250f, 64f), bold: true, ink: UIStyle.RibbonInk);
        badgeText.wrap = false;
        ShrinkToFit.Add(badgeText, 26f);
        view.badge = badge;

        // The leaderboard, and a picture of the score saved to share.
        UIStyle.Round(box.transform, "LeaderboardButton", "button_blue_round", "icon_trophy", new Vector2(-80f, -192f), 104f, LeaderboardPage.Press);
        var camera = UIStyle.Round(box.transform, "ShareScoreButton", "button_blue_round", "icon_camera", new Vector2(80f, -192f), 104f, () => { });
        camera.gameObject.AddComponent<ShareScore>();
        UIStyle.Pill(box.transform, "NextButton", "button_green", "youwin_next", new Vector2(0f, -330f), new Vector2(460f, 170f), () => PageActions.playNextLevel(), icon: "icon_play", fontSize: 62f);
        UIStyle.Round(box.transform, "ListButton", "button_blue_round", "icon_list", new Vector2(-330f, -330f), 150f, () => PageActions.quit());
        UIStyle.Round(box.transform, "RetryButton", "button_blue_round", "icon_retry", new Vector2(330f, -330f), 150f, () => PageActions.restartLevel());
        // Confetti falls over everything on the page, and takes no pointer.
        Confetti.Add(panel.transform);
        return panel;
    }

    /// <summary>A lost level: what the goal still needed, and the way on: try again, or back to the list.</summary>
    public static CPanel CreateLose(Transform parent)
    {
        var box = UIStyle.Popup(parent, "YouLose", new Vector2(880f, 960f), out var panel);
        Behind(panel, box, s_coolLights);
        UIStyle.Ribbon(box, "youlose_title", 740f);
        UIStyle.Picture(box.transform, "Heart", "icon_heart", new Vector2(0f, 230f), new Vector2(230f, 230f), new Color(0.8f, 0.8f, 0.85f, 1f));
        var minus = UIStyle.Text(box.transform, "Minus", 80f, new Vector2(0f, 226f), new Vector2(200f, 120f), bold: true, ink: new Color(0.4f, 0.02f, 0.1f, 0.9f));
        minus.text = "-1";
        minus.wrap = false;
        var view = panel.gameObject.AddComponent<LoseView>();
        // What was missing, in an inset with the goal's picture: "3 jelly left".
        var inset = UIStyle.Inset(box.transform, "Missing", new Vector2(0f, 40f), new Vector2(760f, 120f));
        view.icon = UIStyle.Picture(inset.transform, "GoalIcon", "icon_star", new Vector2(-300f, 0f), new Vector2(90f, 90f));
        view.missing = UIStyle.Text(inset.transform, "Text", UIStyle.BodySize + 4f, new Vector2(40f, 0f), new Vector2(620f, 100f), bold: true);
        view.missing.wrap = false;
        ShrinkToFit.Add(view.missing, 30f);
        view.fallback = UIStyle.Label(box.transform, "Text", "youlose_text", UIStyle.BodySize + 4f, new Vector2(0f, 40f), new Vector2(780f, 80f), bold: true);
        view.inset = inset;
        UIStyle.Label(box.transform, "Life", "youlose_life", UIStyle.SmallSize, new Vector2(0f, -60f), new Vector2(780f, 70f)).color = UIStyle.SoftWhite;
        UIStyle.Pill(box.transform, "RetryButton", "button_green", "youlose_retry", new Vector2(0f, -210f), new Vector2(540f, 160f), () => PageActions.restartLevel(), icon: "icon_retry");
        UIStyle.Pill(box.transform, "ListButton", "button_blue", "youlose_map", new Vector2(0f, -375f), new Vector2(540f, 140f), () => PageActions.quit(), fontSize: 48f);
        UIStyle.Round(box.transform, "LeaderboardButton", "button_blue_round", "icon_trophy", new Vector2(345f, -375f), 110f, LeaderboardPage.Press);
        return panel;
    }

    /// <summary>Drifting lights between the dimmer and the box.</summary>
    static void Behind(CPanel panel, RectTransform box, Color[] lights)
    {
        var backdrop = SoftBackdrop.Add(panel.transform, lights);
        // Just above the dimmer (the panel's first child), below the box.
        backdrop.transform.SetSiblingIndex(1);
        _ = box;
    }

    /// <summary>The words and picture for what a lost level's goal still needed; "" when it is not known.</summary>
    public static string Missing(FieldTarget target, int left) =>
        left <= 0 ? "" : LocalizationAssistant.Plural("goalleft_" + target, left);
}

/// <summary>
/// A win popup: each time it opens, the session's stars fly in one after another (each with a flash and a sound),
/// the score counts up from nothing, and the badge shows when the score beat the level's best.
/// </summary>
public sealed class WinView : Component
{
    const float FirstStar = 0.45f, NextStar = 0.42f, Fly = 0.38f, CountTime = 1.1f;

    public Image[] stars = Array.Empty<Image>();
    public Image[] flashes = Array.Empty<Image>();
    public Image? badge;
    public Text? score;
    public string scoreKey = "", scoreWord = "CurrentScore";
    public LocalizedLabel? levelLabel;

    int m_count, m_popped, m_target, m_shownScore = -1;
    float m_openedAt;
    Vector2[] m_home = Array.Empty<Vector2>();
    float[] m_angle = Array.Empty<float>();

    protected internal override void Awake()
    {
        m_home = new Vector2[stars.Length];
        m_angle = new float[stars.Length];
        for (int i = 0; i < stars.Length; i++)
        {
            m_home[i] = stars[i].rectTransform?.anchoredPosition ?? Vector2.Zero;
            m_angle[i] = stars[i].transform.localAngle;
        }
    }

    protected internal override void OnEnable()
    {
        m_count = Math.Clamp(PageActions.sessionStars(), 0, 3);
        m_popped = 0;
        m_openedAt = Time.unscaledTime;
        m_shownScore = -1;
        UIStyle.ShowStars(stars, 0);
        for (int i = 0; i < stars.Length; i++) Place(i, 1f);
        var session = SessionAssistant.main;
        var level = LevelProfile.main;
        int sessionScore = session?.score ?? 0;
        int best = level is not null ? ProfileAssistant.main?.local_profile?.GetScore(level.level) ?? 0 : 0;
        m_target = scoreWord == "BestScore" ? Math.Max(best, sessionScore) : sessionScore;
        badge?.gameObject.SetActive(sessionScore > 0 && sessionScore > GoalDisplay.bestBeforeFinish);
        if (levelLabel is not null)
        {
            levelLabel.aditionalString = (level?.level ?? 0).ToString(CultureInfo.InvariantCulture);
            levelLabel.UpdateLabel();
        }
        ShowScore(0);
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
            Place(i, Math.Clamp(local / Fly, 0f, 1f));
            if (i < flashes.Length)
            {
                // A ring of light where the star lands.
                float f = (local - Fly) / 0.45f;
                float a = f < 0f || f > 1f ? 0f : 1f - f;
                flashes[i].color = flashes[i].color.WithAlpha(a);
                float s = 0.5f + 0.9f * Easing.Evaluate(Ease.OutQuad, Math.Clamp(f, 0f, 1f));
                flashes[i].transform.localScale = new Vector3(s, s, 1f);
            }
        }
        // The score counts up once the stars are on their way.
        float u = Math.Clamp((t - FirstStar) / CountTime, 0f, 1f);
        ShowScore((int)MathF.Round(m_target * Easing.Evaluate(Ease.OutQuad, u)));
        if (badge is not null && badge.gameObject.activeSelf)
        {
            float b = Math.Clamp((t - FirstStar - CountTime) / 0.35f, 0f, 1f);
            float s = b <= 0f ? 0f : GoalDisplay.Pop(b, 0.3f, fromZero: true);
            badge.transform.localScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>Star <paramref name="i"/> at flight progress <paramref name="k"/>: from large, high and turned, down into its place with a bounce.</summary>
    void Place(int i, float k)
    {
        if (i >= m_home.Length) return;
        var star = stars[i];
        float e = Easing.Evaluate(Ease.OutQuad, k);
        float s = k < 1f ? 2.6f - 1.6f * e : 1f;
        if (k > 0.75f) s *= 1f + 0.18f * MathF.Sin((k - 0.75f) / 0.25f * MathF.PI); // land with a little bounce
        star.transform.localScale = new Vector3(s, s, 1f);
        if (star.rectTransform is { } rt) rt.anchoredPosition = m_home[i] + new Vector2(0f, 420f * (1f - e));
        star.transform.localAngle = m_angle[i] + 200f * (1f - e);
    }

    void ShowScore(int value)
    {
        if (score is null || value == m_shownScore) return;
        m_shownScore = value;
        var phrase = LocalizationAssistant.Localize(scoreKey);
        score.text = phrase.Replace("{" + scoreWord + "}", value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}

/// <summary>A lose popup: names what the goal still needed when the level ended ("3 jelly left").</summary>
public sealed class LoseView : Component
{
    public Text? missing;
    public Image? icon;
    public Image? inset;
    public Text? fallback;

    protected internal override void OnEnable()
    {
        var target = GoalDisplay.targetAtFinish;
        string text = ResultPages.Missing(target, GoalDisplay.leftAtFinish);
        bool known = text.Length > 0;
        inset?.gameObject.SetActive(known);
        fallback?.gameObject.SetActive(!known);
        if (!known) return;
        if (missing is not null) missing.text = text;
        if (icon is not null) icon.sprite = target == FieldTarget.Color ? "chip_Red" : GoalDisplay.IconOf(target);
    }
}
