using System.Globalization;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The leaderboard screen of the desktop's games service: the player's best score on every level won, in level
/// order, each with the day it was reached, under the sum of them all. (The service hands them out best first; levels
/// are not ranked against each other here.) Opened by <see cref="GPS.ShowLeaderboard"/> from the menu and the result
/// pages.
/// </summary>
public sealed class LeaderboardPage : Component
{
    public const int MaxRows = 500;
    const float RowHeight = 110f;

    public OverlayPanel? panel;
    public RectTransform? rows;
    public Text? empty, loading, total;

    static LeaderboardPage? s_page { get => UiStatics.current.leaderboardPage; set => UiStatics.current.leaderboardPage = value; }

    /// <summary>The page of the current scene, built on first use.</summary>
    public static LeaderboardPage Current => s_page.Alive() ? s_page! : (s_page = Build());

    /// <summary>Makes the desktop's games service open this page as its leaderboard screen.</summary>
    public static void Install()
    {
        if (Services.games is LocalGamesService local) local.showLeaderboardScreen = id => Current.Open(id);
    }

    /// <summary>The leaderboard buttons: the service's screen when signed in, otherwise a word on how to get there.</summary>
    public static void Press()
    {
        if (Services.games.isAuthenticated) GPS.ShowLeaderboard();
        else Toast.ShowMessage(LocalizationAssistant.Localize("leaderboard_signin"), 2f);
    }

    public bool shown => panel is { shown: true };

    public void Open(string leaderboardId)
    {
        panel!.Show();
        Fill(Array.Empty<LeaderboardScore>());
        loading!.enabled = true;
        empty!.enabled = false;
        Services.games.LoadScores(leaderboardId, scores =>
        {
            if (!this.Alive()) return;
            loading.enabled = false;
            Fill(scores);
        });
    }

    void Fill(LeaderboardScore[] scores)
    {
        foreach (var child in rows!.transform.children.ToArray()) Destroy(child.gameObject);
        var byLevel = InLevelOrder(scores);
        int n = Math.Min(byLevel.Count, MaxRows);
        rows.sizeDelta = new Vector2(rows.sizeDelta.X, Math.Max(RowHeight, n * RowHeight));
        for (int i = 0; i < n; i++) Row(i, byLevel[i]);
        empty!.enabled = n == 0 && !loading!.enabled;
        long sum = 0;
        foreach (var score in byLevel) sum += Value(score);
        total!.enabled = n > 0;
        total.text = LocalizedLabel.Text("leaderboard_total", sum.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The scores by level number (a tag that is not a number goes last, by its text).</summary>
    public static List<LeaderboardScore> InLevelOrder(IEnumerable<LeaderboardScore> scores)
    {
        var list = new List<LeaderboardScore>(scores);
        list.Sort(static (a, b) =>
        {
            bool na = int.TryParse(a.tag, NumberStyles.None, CultureInfo.InvariantCulture, out int la);
            bool nb = int.TryParse(b.tag, NumberStyles.None, CultureInfo.InvariantCulture, out int lb);
            if (na && nb) return la.CompareTo(lb);
            if (na != nb) return na ? -1 : 1;
            return string.CompareOrdinal(a.tag, b.tag);
        });
        return list;
    }

    static long Value(LeaderboardScore s) =>
        long.TryParse(s.formattedValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;

    void Row(int i, LeaderboardScore s)
    {
        var row = UIBuilder.Image(rows!.transform, "Row" + i.ToString(CultureInfo.InvariantCulture), "inset", new Vector2(0f, -RowHeight * (i + 0.5f)),
            new Vector2(740f, RowHeight - 14f), i % 2 == 0 ? Color.white : new Color(0.9f, 0.92f, 1f, 0.8f), new Vector2(0.5f, 1f));
        row.type = ImageType.Sliced;
        row.raycastTarget = false;
        // Level, best score, day: each column clear of the next, the day clear of the row's rounded end.
        var level = UIStyle.Text(row.transform, "Level", UIStyle.SmallSize, new Vector2(-205f, 0f), new Vector2(270f, 90f), bold: true,
            alignment: TextAnchor.MiddleLeft, ink: UIStyle.Ink);
        level.text = LocalizedLabel.Text("leaderboard_level", s.tag);
        level.wrap = false;
        ShrinkToFit.Add(level, 26f);
        var score = UIStyle.Text(row.transform, "Score", 46f, new Vector2(15f, 0f), new Vector2(220f, 90f), bold: true, alignment: TextAnchor.MiddleRight, ink: UIStyle.Ink);
        score.text = s.formattedValue;
        score.wrap = false;
        ShrinkToFit.Add(score, 28f);
        var date = UIStyle.Text(row.transform, "Date", 28f, new Vector2(250f, 0f), new Vector2(150f, 90f), alignment: TextAnchor.MiddleRight);
        date.text = s.date.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture);
        date.color = UIStyle.SoftWhite;
        date.wrap = false;
        ShrinkToFit.Add(date, 20f);
    }

    static LeaderboardPage Build()
    {
        var panel = OverlayPanel.Create("Leaderboard", "leaderboard_title", new Vector2(900f, 1380f), 60);
        var page = panel.gameObject.AddComponent<LeaderboardPage>();
        page.panel = panel;
        var box = panel.box!.transform;
        var subtitle = UIStyle.Label(box, "Subtitle", "leaderboard_subtitle", UIStyle.SmallSize, new Vector2(0f, 480f), new Vector2(780f, 80f));
        subtitle.color = UIStyle.SoftWhite;
        page.total = UIStyle.Text(box, "Total", UIStyle.BodySize, new Vector2(0f, 395f), new Vector2(780f, 80f), bold: true, ink: UIStyle.Ink);
        page.total.color = UIStyle.Gold;
        page.total.wrap = false;
        page.total.enabled = false;
        ShrinkToFit.Add(page.total, 30f);
        UIStyle.Inset(box, "Well", new Vector2(0f, -110f), new Vector2(800f, 900f));
        var scroll = UIBuilder.ScrollView(box, "Scroll", new Vector2(0f, -110f), new Vector2(780f, 880f), new Vector2(760f, RowHeight));
        scroll.movementType = MovementType.Clamped;
        scroll.scrollSensitivity = 120f;
        var content = scroll.content!;
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.Zero;
        page.rows = content;
        page.empty = UIStyle.Label(box, "Empty", "leaderboard_empty", UIStyle.BodySize, new Vector2(0f, -110f), new Vector2(700f, 300f));
        page.loading = UIStyle.Label(box, "Loading", "leaderboard_loading", UIStyle.BodySize, new Vector2(0f, -110f), new Vector2(700f, 200f));
        return page;
    }

}
