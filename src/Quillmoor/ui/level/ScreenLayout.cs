using System.Numerics;
using Quillmoor.Effects;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// Lays the board screen out for the canvas's shape, again whenever it changes (a window resized or turned while
/// playing). Portrait: the top bar and the goal above, the boosters below, and the board in all the room between.
/// Landscape (clearly wider than tall, see <see cref="IsLandscape"/>): the board in the middle at full height, the top bar and the goal in a column on its
/// left, the pause button and the boosters (standing in a column) on its right.
/// </summary>
public sealed class ScreenLayout : Component
{
    /// <summary>The room the board keeps clear of in portrait: above it (bar and goal), below (boosters), at the sides.</summary>
    public const float PortraitTop = 420f, PortraitBottom = 240f, PortraitSide = 24f;
    /// <summary>The narrowest side column in landscape, and the margin around the board there.</summary>
    public const float MinColumn = 700f, LandscapeMargin = 70f;
    const float BoosterSpacing = 180f;

    public RectTransform? fieldArea;
    public RectTransform? topBar, goal, colorGoal, pause, skip, boosters, cancelBooster;
    /// <summary>The booster row's scroll view: a row under the board in portrait, a column right of it in landscape.</summary>
    public ScrollRect? boosterScroll;

    /// <summary>The width of each side column in landscape (0 in portrait); the board's area tells the rules.</summary>
    public float column
    {
        get => m_column;
        private set
        {
            m_column = value;
            if (GetComponent<FieldArea>() is { } area) area.sideColumn = value;
        }
    }
    float m_column;

    /// <summary>The layout of the board screen now shown, if any.</summary>
    public static ScreenLayout? current => FieldArea.main?.GetComponent<ScreenLayout>();

    /// <summary>The last canvas size laid out for.</summary>
    public Vector2 laidOutFor { get; private set; }
    public bool landscape { get; private set; }

    // The portrait layout as built, to come back to.
    readonly List<(RectTransform rt, Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, Vector3 scale)> m_built = new();
    readonly List<(RectTransform rt, Vector2 pos)> m_boosterButtons = new();

    // In landscape the top bar becomes a card: level and moves side by side, the score under them, the bar below.
    static readonly (string part, Vector2 at, float scale)[] s_card =
    {
        ("LevelCaption", new(-200f, 205f), 1f), ("Level", new(-200f, 140f), 1.1f),
        ("Limit", new(200f, 170f), 1.1f),
        ("ScoreCaption", new(0f, 45f), 1f), ("Score", new(0f, -25f), 1.3f),
        ("ScoreBar", new(0f, -170f), 0.8f),
    };
    static readonly Vector2 s_cardSize = new(700f, 560f);

    /// <summary>Adds the layout to the board area marker, wiring in the board screen's display <paramref name="hud"/>.</summary>
    public static ScreenLayout? Attach(CPanel hud, Transform canvas)
    {
        var area = canvas.Find("FieldArea");
        if (area is null) return null;
        var layout = area.gameObject.AddComponent<ScreenLayout>();
        layout.fieldArea = area.gameObject.GetComponent<RectTransform>();
        RectTransform? Part(string path) => hud.transform.Find(path)?.gameObject.GetComponent<RectTransform>();
        layout.topBar = Part("TopBar");
        layout.goal = Part("Goal");
        layout.colorGoal = Part("ColorGoal");
        layout.pause = Part("PauseButton");
        layout.skip = Part("SkipButton");
        layout.boosterScroll = hud.transform.Find("BoosterScroll")?.gameObject.GetComponent<ScrollRect>();
        layout.boosters = layout.boosterScroll?.gameObject.GetComponent<RectTransform>();
        layout.cancelBooster = Part("SelectedBoosterHolder");
        layout.Remember();
        return layout;
    }

    void Remember()
    {
        m_built.Clear();
        foreach (var rt in new[] { topBar, goal, colorGoal, pause, skip, boosters, cancelBooster })
            if (rt is not null) m_built.Add((rt, rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta, rt.transform.localScale));
        if (topBar is not null)
            foreach (var (part, _, _) in s_card)
                if (topBar.transform.Find(part)?.gameObject.GetComponent<RectTransform>() is { } rt)
                    m_built.Add((rt, rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta, rt.transform.localScale));
    }

    protected internal override void Start() => Layout(force: true);

    protected internal override void Update() => Layout(force: false);

    /// <summary>Lays the screen out if the canvas changed shape (or when forced); re-frames the board when it moved.</summary>
    public void Layout(bool force)
    {
        var size = CanvasSize();
        if (!force && Vector2.DistanceSquared(size, laidOutFor) < 0.25f) return;
        bool first = laidOutFor == Vector2.Zero;
        laidOutFor = size;
        landscape = IsLandscape(size);
        Restore();
        if (landscape) Landscape(size);
        else Portrait();
        if (fieldArea is not null && fieldArea.gameObject.GetComponent<FieldArea>() is { } area && FieldArea.main == area)
        {
            area.UpdateParameters();
            if (!first) GameCamera.main?.OnScreenResize(); // the board, if shown, moves to its new place
        }
    }

    /// <summary>
    /// Side columns pay off once they leave the board more room than the portrait layout does: a window a little
    /// wider than tall (a square-ish one) keeps the portrait layout on its wider canvas.
    /// </summary>
    public static bool IsLandscape(Vector2 canvas) =>
        canvas.X > canvas.Y && canvas.X - 2f * MinColumn > canvas.Y - PortraitTop - PortraitBottom;

    Vector2 CanvasSize()
    {
        var canvas = UILayout.RootCanvasOf(gameObject);
        return canvas is not null ? canvas.size : new Vector2(Input.screenWidth, Input.screenHeight);
    }

    void Restore()
    {
        foreach (var (rt, min, max, pivot, pos, size, scale) in m_built)
        {
            rt.anchorMin = min;
            rt.anchorMax = max;
            rt.pivot = pivot;
            rt.anchoredPosition = pos;
            rt.sizeDelta = size;
            rt.transform.localScale = scale;
        }
        column = 0f;
        SetBoosterColumn(false, 0f);
    }

    /// <summary>The booster row scrolls sideways in portrait and up and down as a column in landscape.</summary>
    void SetBoosterColumn(bool vertical, float height)
    {
        if (boosterScroll is null) return;
        boosterScroll.horizontal = !vertical;
        boosterScroll.vertical = vertical;
        if (vertical && boosters is not null) boosters.sizeDelta = new Vector2(BoosterSpacing + 20f, height);
        if (boosterScroll.content?.gameObject.GetComponent<BoosterRowLayout>() is { } row) row.Arrange(vertical);
    }

    void Portrait() => fieldArea?.Stretch(PortraitSide, PortraitBottom, PortraitSide, PortraitTop);

    void Landscape(Vector2 size)
    {
        float boardW = MathF.Min(size.Y - 2f * LandscapeMargin, size.X - 2f * MinColumn);
        float column = (size.X - boardW) / 2f;
        this.column = column;
        if (fieldArea is not null)
        {
            fieldArea.SetAnchor(new Vector2(0.5f, 0.5f));
            fieldArea.pivot = new Vector2(0.5f, 0.5f);
            fieldArea.anchoredPosition = Vector2.Zero;
            fieldArea.sizeDelta = new Vector2(boardW, size.Y - 2f * LandscapeMargin);
        }

        // Left column: the bar as a card, then the goal under it; scaled down only when the column is narrow.
        float s = MathF.Min(1.1f, (column - 60f) / s_cardSize.X);
        if (topBar is not null)
        {
            topBar.sizeDelta = s_cardSize;
            foreach (var (part, at, scale) in s_card)
                if (topBar.transform.Find(part)?.gameObject.GetComponent<RectTransform>() is { } rt)
                {
                    rt.anchoredPosition = at;
                    rt.transform.localScale = new Vector3(scale, scale, 1f);
                }
        }
        float top = 120f + s_cardSize.Y * s / 2f;
        Place(topBar, new Vector2(0f, 1f), new Vector2(column / 2f, -top), s);
        float below = top + s_cardSize.Y * s / 2f + 110f * s;
        Place(goal, new Vector2(0f, 1f), new Vector2(column / 2f, -below), MathF.Min(s, (column - 100f) / 720f));
        Place(colorGoal, new Vector2(0f, 1f), new Vector2(column / 2f, -below - 10f * s), s);

        // Right column: the pause button at the top, the boosters standing in a column in the middle, the skip
        // button over them while the bonus plays.
        Place(pause, new Vector2(1f, 1f), new Vector2(-column / 2f, -180f), 1.2f);
        // Right column: the pause button at the top, the boosters standing in a scrolling column under it, the skip
        // button over them while the bonus plays. The chosen booster's panel goes to the foot of the left column.
        float columnHeight = size.Y - 420f;
        if (boosters is not null)
        {
            Place(boosters, new Vector2(1f, 0.5f), new Vector2(-column / 2f, -60f), 1f);
            SetBoosterColumn(true, columnHeight);
        }
        Place(skip, new Vector2(1f, 0.5f), new Vector2(-column / 2f, -60f), 1.2f);
        Place(cancelBooster, new Vector2(0f, 0f), new Vector2(column / 2f, 200f), MathF.Min(1f, (column - 40f) / 860f));
    }

    static void Place(RectTransform? rt, Vector2 anchor, Vector2 position, float scale)
    {
        if (rt is null) return;
        rt.SetAnchor(anchor);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.transform.localScale = new Vector3(scale, scale, 1f);
    }
}
