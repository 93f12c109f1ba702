using System.Globalization;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The "LevelList" page's panel: the level map. The levels sit along a winding path that climbs from level 1 at the
/// bottom, through locations of ten levels each (meadow, lake, candy, dusk, then round again), every location on a
/// backdrop of its own with a few trees and bushes beside the path. Beyond the player's current level the buttons are
/// locked; the current one is marked and brought into the middle of the view whenever the map is shown. The lives and
/// the coins stay at the top.
/// </summary>
public sealed class LevelMap : Component
{
    public const int LevelsPerLocation = 10;
    /// <summary>Height of the map given to one level, and how far the path swings left and right.</summary>
    public const float Step = 280f, Swing = 270f;
    /// <summary>Room below level 1 (the booster of the sound button) and above the last level (the counters, the title).</summary>
    public const float BottomRoom = 330f, TopRoom = 720f;
    const float MapWidth = 1080f;
    /// <summary>The locations' backdrops reach far past the path on both sides, so a wide window shows map, not edge.</summary>
    internal const float BackdropWidth = 4400f;

    /// <summary>The backdrop colour of each location, in map order (it repeats past the last one): content/locations.json.</summary>
    public static readonly (string name, Color tint)[] Locations = MapLocations.Load();

    public static LevelMap? main { get => UiStatics.current.map; private set => UiStatics.current.map = value; }

    public ScrollRect? scroll;
    /// <summary>The level buttons that exist now, in number order: those in and near the view.</summary>
    public readonly List<LevelButton> tiles = new();
    /// <summary>The locations that exist now, in index order: those in and near the view.</summary>
    public readonly List<MapLocation> locations = new();
    /// <summary>The pin over the level to play next (above every button, so the next one up never hides it).</summary>
    public Image? marker;
    Vector2 m_markerHome;

    int m_builtFor = -1;
    int[] m_numbers = Array.Empty<int>();
    int m_lastLevel;
    float m_height;
    // Under the content, back to front: the location bands, the dotted path, the buttons; the pin above them all.
    RectTransform? m_bands, m_path, m_buttons;
    // The range of levels whose buttons, path and locations exist; empty when first > last.
    int m_first = 1, m_last = 0;
    // Buttons and path pieces out of view wait here to be placed again (reward levels have a chest, so apart).
    readonly Stack<LevelButton> m_spareTiles = new(), m_spareRewardTiles = new();
    readonly Stack<RectTransform> m_spareSegments = new();
    readonly Dictionary<int, RectTransform> m_segments = new();

    /// <summary>Levels beyond the view on each side that are kept built, so a scroll never shows a gap.</summary>
    const int Margin = 3;

    Action? m_onLevelsChanged;

    protected internal override void Awake()
    {
        main = this;
        // The profile says when the levels reached change; the map in charge shows them.
        m_onLevelsChanged = () => { if (main == this) Refresh(); };
        ProfileEvents.levelsChanged += m_onLevelsChanged;
    }

    protected internal override void OnDestroy()
    {
        ProfileEvents.levelsChanged -= m_onLevelsChanged;
        if (main == this) main = null;
    }

    protected internal override void OnEnable()
    {
        if (m_builtFor != Level.all.Count) Build();
        RefreshButtons();
        ScrollToCurrent();
    }

    /// <summary>Brings the map up to date with the profile (after it was reloaded or every level was opened).</summary>
    public static void Refresh()
    {
        if (main is not { } map || !map.gameObject.activeInHierarchy) return;
        map.RefreshButtons();
        map.ScrollToCurrent();
    }

    /// <summary>
    /// Called when the profile starts over (or the screen changes): the map has no zoom to fit, so it only shows
    /// the profile as it now is.
    /// </summary>
    public static void UpdateMapParameters() => Refresh();

    /// <summary>Where level <paramref name="level"/> sits on the path, in the content's units (y grows downwards from the top).</summary>
    public static Vector2 PathPoint(float level, float contentHeight) =>
        new(Swing * MathF.Sin((level - 1f) * 0.62f + 0.5f) * (0.8f + 0.2f * MathF.Cos((level - 1f) * 0.33f)), -(contentHeight - BottomRoom - (level - 1f) * Step));

    /// <summary>
    /// Where the pin with the avatar stands for the current level: beside its button, on the side away from the path
    /// up to the next level, its tip level with the button's middle. (Over the button it reached up to the next,
    /// locked one and seemed to stand there.)
    /// </summary>
    public static Vector2 MarkerPoint(int level, float contentHeight)
    {
        var here = PathPoint(level, contentHeight);
        float side = PathPoint(level + 1, contentHeight).X >= here.X ? -1f : 1f;
        return here + new Vector2(side * MarkerSideOffset, ButtonRise + 56f);
    }

    /// <summary>How far the pin stands from the middle of its level's button, and how far that middle is above the path point.</summary>
    public const float MarkerSideOffset = 140f, ButtonRise = 34f;

    public static float ContentHeight(int levels) => BottomRoom + Math.Max(0, levels - 1) * Step + TopRoom;

    /// <summary>Builds the map afresh for the registered levels and shows the profile on it.</summary>
    internal void Rebuild()
    {
        Build();
        RefreshButtons();
        ScrollToCurrent();
    }

    /// <summary>
    /// Sizes the map for the registered levels. Nothing is placed yet: the buttons, the path and the locations are
    /// made only for the part of the map in view (<see cref="Materialize"/>), so a map of thousands of levels costs
    /// what a map of a few dozen does.
    /// </summary>
    void Build()
    {
        if (scroll?.content is not { } content) return;
        Clear();
        m_numbers = new int[Level.all.Count];
        Level.all.CopyNumbersTo(m_numbers);
        Array.Sort(m_numbers);
        m_lastLevel = m_numbers.Length == 0 ? 0 : m_numbers[^1];
        m_height = ContentHeight(m_lastLevel);
        content.sizeDelta = new Vector2(MapWidth, m_height);

        m_bands ??= Layer(content.transform, "Locations");
        m_path ??= Layer(content.transform, "Path");
        m_buttons ??= Layer(content.transform, "Levels");
        if (marker is null)
        {
            marker = UIStyle.Picture(content.transform, "MapPin", "map_marker", Vector2.Zero, new Vector2(112f, 112f), anchor: new Vector2(0.5f, 1f));
            marker.raycastTarget = false;
            // The player's avatar rides on the pin, the boy or the girl as the profile says.
            var frame = UIStyle.Picture(marker.transform, "Avatar", "button_blue_round", new Vector2(0f, 92f), new Vector2(110f, 110f));
            var avatar = frame.gameObject.AddComponent<Avatar>();
            avatar.m_male = UIStyle.Picture(frame.transform, "Boy", "avatar_boy", Vector2.Zero, new Vector2(92f, 92f)).gameObject;
            avatar.m_female = UIStyle.Picture(frame.transform, "Girl", "avatar_girl", Vector2.Zero, new Vector2(92f, 92f)).gameObject;
        }
        m_builtFor = Level.all.Count;
    }

    static RectTransform Layer(Transform content, string name)
    {
        var node = UIBuilder.Node(content, name);
        node.anchorMin = node.anchorMax = new Vector2(0.5f, 1f);
        return node;
    }

    /// <summary>Forgets every placed piece (the pools are emptied too: the next build may be for other levels).</summary>
    void Clear()
    {
        foreach (var tile in tiles) Destroy(tile.gameObject);
        foreach (var tile in m_spareTiles) Destroy(tile.gameObject);
        foreach (var tile in m_spareRewardTiles) Destroy(tile.gameObject);
        foreach (var segment in m_segments.Values) Destroy(segment.gameObject);
        foreach (var segment in m_spareSegments) Destroy(segment.gameObject);
        foreach (var location in locations) Destroy(location.gameObject);
        tiles.Clear();
        locations.Clear();
        m_spareTiles.Clear();
        m_spareRewardTiles.Clear();
        m_segments.Clear();
        m_spareSegments.Clear();
        m_first = 1;
        m_last = 0;
    }

    /// <summary>Whether a level is registered (the map shows a button for it).</summary>
    bool Has(int level) => Array.BinarySearch(m_numbers, level) >= 0;

    /// <summary>The live button of a level, or null when it is out of view (or not a level).</summary>
    public LevelButton? TileFor(int level)
    {
        foreach (var tile in tiles)
            if (tile.level == level) return tile;
        return null;
    }

    public void RefreshButtons()
    {
        var profile = ProfileAssistant.main?.local_profile;
        foreach (var tile in tiles) tile.Refresh(profile);
        int current = profile?.current_level ?? 1;
        if (marker is null) return;
        bool here = Has(current);
        marker.gameObject.SetActive(here);
        if (!here || marker.rectTransform is not { } pin) return;
        m_markerHome = MarkerPoint(current, m_height);
        pin.anchoredPosition = m_markerHome;
    }

    protected internal override void Update()
    {
        // The pin bobs over the level to play next.
        if (marker?.rectTransform is { } pin && marker.gameObject.activeSelf)
            pin.anchoredPosition = m_markerHome + new Vector2(0f, 16f * MathF.Abs(MathF.Sin(Time.unscaledTime * MathF.PI * 1.1f)));
        Materialize();
        FadeUnderTheBar();
    }

    /// <summary>Where the level buttons start to fade, and where they are gone, measured from the view's top.</summary>
    public const float FadeFrom = 440f, FadeTo = 250f;
    float m_fadedAt = float.NaN;
    int m_fadedFirst, m_fadedLast;

    /// <summary>
    /// The level buttons fade out as they scroll up under the counters and the title, and take no press there, so
    /// a node never sits half hidden behind the bar. Worked out only when the map moved or its buttons changed.
    /// </summary>
    void FadeUnderTheBar()
    {
        if (scroll?.content is not { } content) return;
        float top = content.anchoredPosition.Y;
        if (top == m_fadedAt && m_first == m_fadedFirst && m_last == m_fadedLast) return;
        m_fadedAt = top;
        m_fadedFirst = m_first;
        m_fadedLast = m_last;
        foreach (var tile in tiles)
        {
            if (tile.group is not { } group || tile.GetComponent<RectTransform>() is not { } rt) continue;
            // The node's middle, below the view's top edge.
            float below = -(rt.anchoredPosition.Y + LevelButton.NodeOffset) - top;
            float alpha = Math.Clamp((below - FadeTo) / (FadeFrom - FadeTo), 0f, 1f);
            alpha = alpha * alpha * (3f - 2f * alpha); // eased
            if (group.alpha != alpha) group.alpha = alpha;
            bool reachable = alpha > 0.5f;
            if (group.blocksRaycasts != reachable) group.blocksRaycasts = reachable;
        }
    }

    /// <summary>
    /// Brings the level in focus into the middle of the view (as far as the map's ends allow): the level chosen or
    /// just played if there is one, else the player's current level.
    /// </summary>
    public void ScrollToCurrent()
    {
        if (m_numbers.Length == 0) return;
        int focus = LevelProfile.main?.level ?? ProfileAssistant.main?.local_profile?.current_level ?? 1;
        ScrollTo(focus);
    }

    /// <summary>Brings a level (or the first one above it, else the last) into the middle of the view.</summary>
    public void ScrollTo(int level)
    {
        if (scroll?.content is not { } content || scroll.viewport is not { } viewport || m_numbers.Length == 0) return;
        int at = Array.BinarySearch(m_numbers, level);
        if (at < 0) at = ~at;
        int shown = m_numbers[Math.Min(at, m_numbers.Length - 1)];
        float viewHeight = viewport.rect.height;
        float hidden = content.sizeDelta.Y - viewHeight;
        if (hidden <= 0f) content.anchoredPosition = Vector2.Zero;
        else
        {
            float fromTop = -PathPoint(shown, m_height).Y;
            content.anchoredPosition = new Vector2(0f, Math.Clamp(fromTop - viewHeight / 2f, 0f, hidden));
        }
        scroll.velocity = Vector2.Zero;
        Materialize();
    }

    /// <summary>
    /// Makes the buttons, the path and the locations for the levels in view and a few beyond, and puts away those
    /// that left it. Nothing happens while the view stays within the same levels.
    /// </summary>
    void Materialize()
    {
        if (scroll?.content is not { } content || scroll.viewport is not { } viewport || m_numbers.Length == 0 || m_buttons is null) return;
        float top = content.anchoredPosition.Y, bottom = top + viewport.rect.height;
        // A level's place from the map's top: H − bottom room − (level − 1) × step.
        int first = Math.Max(1, (int)MathF.Floor(1f + (m_height - BottomRoom - bottom) / Step) - Margin);
        int last = Math.Min(m_lastLevel, (int)MathF.Ceiling(1f + (m_height - BottomRoom - top) / Step) + Margin);
        if (first == m_first && last == m_last) return;

        var profile = ProfileAssistant.main?.local_profile;
        // Put away what left the range.
        for (int i = tiles.Count - 1; i >= 0; i--)
        {
            var tile = tiles[i];
            if (tile.level >= first && tile.level <= last) continue;
            tile.gameObject.SetActive(false);
            (tile.chest is not null ? m_spareRewardTiles : m_spareTiles).Push(tile);
            tiles.RemoveAt(i);
            if (m_segments.Remove(tile.level, out var segment))
            {
                segment.gameObject.SetActive(false);
                m_spareSegments.Push(segment);
            }
        }
        // Place what entered it.
        for (int level = first; level <= last; level++)
        {
            if (level >= m_first && level <= m_last) continue; // placed already
            // A level file is read the first time its button comes into view; a refused one gets no button.
            if (!Has(level) || !Level.all.ContainsKey(level)) continue;
            var tile = Place(level);
            tile.Refresh(profile);
            if (level < m_lastLevel && Has(level + 1)) PlaceSegment(level);
        }
        tiles.Sort(static (a, b) => a.level.CompareTo(b.level));
        m_first = first;
        m_last = last;
        PlaceLocations(first, last);
    }

    LevelButton Place(int level)
    {
        var position = PathPoint(level, m_height);
        var spares = LevelButton.IsRewardLevel(level) ? m_spareRewardTiles : m_spareTiles;
        LevelButton tile;
        if (spares.Count > 0)
        {
            tile = spares.Pop();
            tile.Place(level, position);
            tile.gameObject.SetActive(true);
        }
        else tile = LevelButton.Create(m_buttons!.transform, level, position);
        tiles.Add(tile);
        return tile;
    }

    /// <summary>The dotted trail from a level to the next.</summary>
    void PlaceSegment(int level)
    {
        RectTransform segment;
        if (m_spareSegments.Count > 0)
        {
            segment = m_spareSegments.Pop();
            segment.gameObject.SetActive(true);
        }
        else
        {
            segment = UIBuilder.Node(m_path!.transform, "Segment");
            segment.anchorMin = segment.anchorMax = new Vector2(0.5f, 1f);
            for (int k = 1; k <= 3; k++)
            {
                var dot = UIStyle.Picture(segment.transform, "Dot", "map_dot", Vector2.Zero, new Vector2(38f, 38f), anchor: new Vector2(0.5f, 1f));
                dot.raycastTarget = false;
            }
        }
        var children = segment.transform.children;
        for (int k = 0; k < children.Count; k++)
            if (children[k].gameObject.GetComponent<RectTransform>() is { } dot)
                dot.anchoredPosition = PathPoint(level + (k + 1) / 4f, m_height);
        m_segments[level] = segment;
    }

    /// <summary>The location bands behind the placed levels, back to front in index order (each one's foot runs over the one below).</summary>
    void PlaceLocations(int first, int last)
    {
        int count = Math.Max(1, (m_lastLevel + LevelsPerLocation - 1) / LevelsPerLocation);
        int from = Math.Max(0, (first - 1) / LevelsPerLocation), to = Math.Min(count - 1, Math.Max(0, (last - 1) / LevelsPerLocation));
        bool changed = false;
        for (int i = locations.Count - 1; i >= 0; i--)
        {
            if (locations[i].m_Index >= from && locations[i].m_Index <= to) continue;
            Destroy(locations[i].gameObject);
            locations.RemoveAt(i);
            changed = true;
        }
        for (int index = from; index <= to; index++)
        {
            if (locations.Exists(l => l.m_Index == index)) continue;
            locations.Add(MapLocation.Create(m_bands!.transform, index, count, m_height, m_lastLevel));
            changed = true;
        }
        if (!changed) return;
        locations.Sort(static (a, b) => a.m_Index.CompareTo(b.m_Index));
        foreach (var location in locations) location.transform.SetAsLastSibling();
    }

    /// <summary>Builds the panel under <paramref name="parent"/> (hidden, as panels are built).</summary>
    public static CPanel Create(Transform parent)
    {
        var panel = Panels.Create(parent, "LevelList");
        var root = panel.transform;

        // The map fills the page, under everything else on it.
        var scroll = UIBuilder.ScrollView(root, "Scroll", Vector2.Zero, Vector2.Zero, new Vector2(MapWidth, 1920f));
        scroll.GetComponent<RectTransform>()!.Stretch(0f, 0f, 0f, 0f);
        scroll.viewport!.Stretch(0f, 0f, 0f, 0f);
        scroll.movementType = MovementType.Elastic;
        scroll.scrollSensitivity = 160f;

        // A soft shade along the top, so the counters and the title stand clear of the map going by under them.
        var shade = UIBuilder.Image(root, "TopShade", "map_edge", Vector2.Zero, new Vector2(0f, 420f), new Color(0.04f, 0.1f, 0.16f, 0.5f), new Vector2(0.5f, 1f));
        shade.rectTransform!.anchorMin = new Vector2(0f, 1f);
        shade.rectTransform.anchorMax = new Vector2(1f, 1f);
        shade.rectTransform.pivot = new Vector2(0.5f, 1f);
        shade.rectTransform.sizeDelta = new Vector2(0f, 420f);
        shade.raycastTarget = false;

        // The lives (with the time to the next one while not full) and the coins.
        var lives = UIStyle.Counter(root, "Lives", "icon_heart", "life", new Vector2(262f, -96f), new Vector2(400f, 96f), new Vector2(0f, 1f));
        var timer = UIStyle.Live(lives.transform, "NextLife", "{NextLifeTimer}", UIStyle.SmallSize, new Vector2(-26f, 0f), new Vector2(200f, 80f),
            bold: true, alignment: TextAnchor.MiddleRight, ink: UIStyle.Ink, anchor: new Vector2(1f, 0.5f), update: true, words: "NextLifeTimer");
        var timerText = timer.GetComponent<Text>()!;
        timerText.rectTransform!.pivot = new Vector2(1f, 0.5f);
        timerText.color = UIStyle.SoftWhite;
        timer.localized = false;
        timer.text = "{NextLifeTimer}";
        timer.gameObject.AddComponent<LifeLabelMask>();
        var coins = UIStyle.Counter(root, "Coins", "icon_coin", "seed", new Vector2(-222f, -96f), new Vector2(320f, 96f), new Vector2(1f, 1f));
        // The shop: a small green plus at the coins' right end.
        var shop = UIStyle.Round(coins.transform, "StoreButton", "button_green_round", "icon_plus", new Vector2(-6f, 0f), 92f,
            () => UIAssistant.main?.ShowPage("Store"), new Vector2(1f, 0.5f));
        shop.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);

        var ribbon = UIStyle.Picture(root, "Ribbon", "ribbon", new Vector2(0f, -250f), new Vector2(560f, 150f), anchor: new Vector2(0.5f, 1f));
        ribbon.preserveAspect = false;
        ribbon.type = ImageType.Sliced;
        ribbon.raycastTarget = false;
        var title = UIStyle.Label(ribbon.transform, "Title", "levellist_title", UIStyle.TitleSize, new Vector2(0f, 12f), new Vector2(400f, 110f), bold: true, ink: UIStyle.RibbonInk);
        title.wrap = false;
        ShrinkToFit.Add(title);

        var view = panel.gameObject.AddComponent<LevelMap>();
        view.scroll = scroll;
        panel.gameObject.AddComponent<Quite>();

        var sound = UIStyle.Round(root, "SoundButton", "button_blue_round", "icon_speaker", new Vector2(-96f, 96f), 136f, MuteIcon.Toggle, new Vector2(1f, 0f));
        var icon = sound.transform.Find("Icon")!.gameObject;
        icon.AddComponent<MuteIcon>().image = icon.GetComponent<Image>();
        UIStyle.Round(root, "SettingsButton", "button_blue_round", "icon_gear", new Vector2(96f, 96f), 136f,
            () => UIAssistant.main?.ShowPage(UISettings.PageName), new Vector2(0f, 0f));
        UIStyle.Round(root, "HomeButton", "button_blue_round", "icon_home", new Vector2(252f, 96f), 136f, GameManager.ToMainMenu, new Vector2(0f, 0f));
        return panel;
    }
}

/// <summary>
/// One location of the map: a band of backdrop as tall as its ten levels, in the location's colour, with a few
/// trees and bushes on the sides away from the path. The first band reaches down to the map's bottom, the last one
/// up to its top.
/// </summary>
public sealed class MapLocation : Component
{
    public int m_Index;
    /// <summary>The picture behind the board for this location's levels.</summary>
    public string m_Background = "";

    /// <summary>The board picture of location <paramref name="index"/> (the locations repeat past the last one).</summary>
    public static string BackgroundOf(int index) => "background_" + LevelMap.Locations[((index % LevelMap.Locations.Length) + LevelMap.Locations.Length) % LevelMap.Locations.Length].name;

    /// <summary>The index of the location that holds <paramref name="level"/>.</summary>
    public static int IndexOfLevel(int level) => Math.Max(0, (level - 1) / LevelMap.LevelsPerLocation);

    /// <summary>Every location's board picture, in map order.</summary>
    public static string[] Backgrounds()
    {
        var list = new string[LevelMap.Locations.Length];
        for (int i = 0; i < list.Length; i++) list[i] = BackgroundOf(i);
        return list;
    }

    /// <summary>Puts the picture of the location holding <paramref name="level"/> behind the board.</summary>
    public static void ApplyBackground(int level) => FieldBackground.Set(BackgroundOf(IndexOfLevel(level)));

    public void ApplyBackground() => FieldBackground.Set(m_Background);

    public static MapLocation Create(Transform parent, int index, int count, float contentHeight, int lastLevel)
    {
        int first = index * LevelMap.LevelsPerLocation + 1;
        float bottom = index == 0 ? contentHeight : -LevelMap.PathPoint(first - 0.5f, contentHeight).Y;
        float top = index == count - 1 ? 0f : -LevelMap.PathPoint(first + LevelMap.LevelsPerLocation - 0.5f, contentHeight).Y;
        var (name, tint) = LevelMap.Locations[index % LevelMap.Locations.Length];
        var band = UIBuilder.Image(parent, "Location" + index.ToString(CultureInfo.InvariantCulture), "map_band",
            new Vector2(0f, -top), new Vector2(LevelMap.BackdropWidth, bottom - top + 8f), tint, new Vector2(0.5f, 1f)); // a little over the seam
        band.rectTransform!.pivot = new Vector2(0.5f, 1f);
        band.raycastTarget = false;
        var location = band.gameObject.AddComponent<MapLocation>();
        location.m_Index = index;
        location.m_Background = BackgroundOf(index);

        // A few large soft lights, and a soft foot that runs into the location below.
        float bandHeight = bottom - top;
        bool last = index == count - 1;
        for (int k = 0; k < 3; k++)
        {
            float y = -bandHeight * (0.2f + 0.3f * k);
            float size = 700f + 180f * (k % 2);
            var light = UIStyle.Picture(band.transform, "Light", "glow", new Vector2(k % 2 == 0 ? -300f : 320f, y), new Vector2(size, size),
                new Color(1f, 1f, 1f, 0.16f), new Vector2(0.5f, 1f));
            light.raycastTarget = false;
        }
        if (index > 0)
        {
            // A soft veil in the band's own colour across the seam: it fades in above it, covers it, and fades out
            // well into the location below, so one location runs into the next with no line between them.
            var edge = UIBuilder.Image(band.transform, "Edge", "map_edge", new Vector2(0f, -bandHeight + 100f), new Vector2(LevelMap.BackdropWidth, 480f),
                new Color(tint.r * 0.7f, tint.g * 0.69f, tint.b * 0.7f, 1f), new Vector2(0.5f, 1f));
            edge.rectTransform!.pivot = new Vector2(0.5f, 1f);
            edge.raycastTarget = false;
        }

        // Decorations: on the side of the map the path is away from, level by level.
        string[] kinds = name switch
        {
            "lake" => new[] { "map_reeds", "map_bush", "map_tree" },
            "candy" => new[] { "map_lolly", "map_bush", "map_lolly" },
            "dusk" => new[] { "map_tree", "map_mushroom", "map_bush" },
            _ => new[] { "map_tree", "map_bush", "map_mushroom" },
        };
        for (int k = 0; k < LevelMap.LevelsPerLocation && first + k <= lastLevel; k++)
        {
            if (k == LevelMap.LevelsPerLocation - 1 && !last) continue; // the seam belongs to the location above
            float level = first + k + 0.5f;
            var p = LevelMap.PathPoint(level, contentHeight);
            float side = p.X > 0f ? -1f : 1f;
            float x = side * (330f + 60f * ((k * 37) % 3));
            float size = 150f + 40f * ((k * 13) % 3);
            var deco = UIStyle.Picture(band.transform, "Decoration", kinds[k % kinds.Length],
                new Vector2(x, p.Y + top), new Vector2(size, size), anchor: new Vector2(0.5f, 1f));
            deco.raycastTarget = false;
        }
        return location;
    }
}

/// <summary>The three stars of a level button, and how many the player has on a level.</summary>
public static class LevelButtonStars
{
    /// <summary>
    /// How many stars the player has on a level: the level's star scores that lie strictly below the best score.
    /// (In play a score that reaches a star score exactly earns the star; here it takes one point more.)
    /// </summary>
    public static int HowManyStars(int level)
    {
        if (!Level.all.TryGetValue(level, out var profile)) return 0;
        int best = ProfileAssistant.main?.local_profile?.GetScore(level) ?? 0;
        int stars = 0;
        if (profile.firstStarScore < best) stars++;
        if (profile.secondStarScore < best) stars++;
        if (profile.thirdStarScore < best) stars++;
        return stars;
    }
}

/// <summary>
/// One level of the map: a round button with the number (or a lock), the stars earned below it, a marker over the
/// level to play next, and a chest beside every tenth level once it is completed.
/// </summary>
public sealed class LevelButton : Component
{
    public int level;
    public bool locked;
    public Button? button;
    public Image? node;
    public Text? number;
    public Image? lockIcon;
    public Image[] stars = Array.Empty<Image>();
    /// <summary>The reward chest beside a tenth level, shown once that level is completed.</summary>
    public Button? chest;
    /// <summary>Fades the whole button (node, stars, chest) as it goes under the map's top bar.</summary>
    public CanvasGroup? group;
    /// <summary>How far the node's middle sits above the button's.</summary>
    public const float NodeOffset = 34f;

    /// <summary>Claims the reward of a level's chest; the rewards themselves are handed out elsewhere.</summary>
    public static Action<int>? claimReward { get => UiStatics.current.claimReward; set => UiStatics.current.claimReward = value; }

    bool m_current, m_chestClosed;

    /// <summary>Every tenth level carries a reward chest.</summary>
    public static bool IsRewardLevel(int level) => level > 0 && level % LevelMap.LevelsPerLocation == 0;

    public static LevelButton Create(Transform parent, int level, Vector2 position)
    {
        var cell = UIBuilder.Rect(parent, "Level" + level.ToString(CultureInfo.InvariantCulture), position,
            new Vector2(232f, 292f), new Vector2(0.5f, 1f));
        var tile = cell.gameObject.AddComponent<LevelButton>();
        tile.level = level;
        tile.group = UIBuilder.Group(cell.gameObject);
        var button = UIBuilder.Button(cell.transform, "Button", "level_open", "", new Vector2(0f, NodeOffset), new Vector2(196f, 196f));
        button.onClick.AddListener(() => AudioAssistant.Shot("UIButton"));
        button.onClick.AddListener(tile.OnClick);
        tile.button = button;
        tile.node = button.GetComponent<Image>();
        tile.number = UIStyle.Text(button.transform, "Number", 84f, new Vector2(0f, 8f), new Vector2(180f, 120f), bold: true, ink: UIStyle.Ink);
        tile.number.wrap = false;
        tile.number.text = level.ToString(CultureInfo.InvariantCulture);
        ShrinkToFit.Add(tile.number, 48f);
        tile.lockIcon = UIStyle.Picture(button.transform, "Lock", "icon_lock", new Vector2(0f, 6f), new Vector2(104f, 104f));
        tile.stars = UIStyle.Stars(cell.transform, new Vector2(0f, -104f), 62f, 64f);
        if (IsRewardLevel(level))
        {
            float side = position.X > 0f ? -1f : 1f;
            var chest = UIBuilder.Button(cell.transform, "Chest", "map_chest", "", new Vector2(side * 190f, 20f), new Vector2(150f, 150f));
            chest.onClick.AddListener(tile.OnClickReward);
            tile.chest = chest;
        }
        return tile;
    }

    /// <summary>Puts a button that was out of view back on the map for another level (of the same kind: chest or none).</summary>
    public void Place(int newLevel, Vector2 position)
    {
        level = newLevel;
        gameObject.name = "Level" + newLevel.ToString(CultureInfo.InvariantCulture);
        if (GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = position;
        if (number is not null) number.text = newLevel.ToString(CultureInfo.InvariantCulture);
        if (chest?.GetComponent<RectTransform>() is { } box)
            box.anchoredPosition = new Vector2((position.X > 0f ? -1f : 1f) * 190f, 20f);
        m_current = false;
        if (button is not null) button.transform.localScale = Vector3.One;
    }

    public void Refresh(UserProfile? profile)
    {
        int current = profile?.current_level ?? 1;
        locked = current < level;
        m_current = level == current;
        if (node is not null) node.sprite = locked ? "level_locked" : m_current ? "level_current" : level < current ? "level_done" : "level_open";
        if (number is not null) number.enabled = !locked;
        if (lockIcon is not null) lockIcon.enabled = locked;
        int count = locked ? 0 : LevelButtonStars.HowManyStars(level);
        UIStyle.ShowStars(stars, count);
        for (int i = 0; i < stars.Length; i++) stars[i].enabled = !locked;
        if (chest is not null)
        {
            chest.gameObject.SetActive(level < current);
            bool claimed = profile is not null && profile.levelRewards.TryGetValue(level, out var c) && c;
            RewardButtonClaimed(claimed);
        }
        if (!m_current && button is not null) button.transform.localScale = Vector3.One;
    }

    /// <summary>The chest shown open once its reward is claimed; a closed one rocks gently, asking to be opened.</summary>
    void RewardButtonClaimed(bool claimed)
    {
        if (chest is null) return;
        m_chestClosed = !claimed;
        if (chest.GetComponent<Image>() is { } picture) picture.sprite = claimed ? "map_chest_open" : "map_chest";
        if (claimed) chest.transform.localAngle = 0f;
    }

    protected internal override void Update()
    {
        if (m_chestClosed && chest is not null && chest.gameObject.activeSelf)
        {
            float t = Time.unscaledTime * 2.4f + level;
            chest.transform.localAngle = MathF.Sin(t * 2f) * 7f * MathF.Max(0f, MathF.Sin(t * 0.5f));
        }
        // The level to play next breathes gently.
        if (!m_current || button is null) return;
        float s = 1f + 0.045f * MathF.Sin(Time.unscaledTime * MathF.PI * 1.6f);
        button.transform.localScale = new Vector3(s, s, 1f);
    }

    void OnClick()
    {
        MapLocation.ApplyBackground(level);
        if (locked)
        {
            Toast.ShowMessage(LockedMessage(level), 2f);
            return;
        }
        Level.LoadLevel(level);
    }

    /// <summary>What a tap on a locked level says: winning the level just before it is what opens it.</summary>
    public static string LockedMessage(int level) =>
        LocalizedLabel.Text("level_locked", Math.Max(1, level - 1).ToString(CultureInfo.InvariantCulture));

    void OnClickReward()
    {
        var profile = ProfileAssistant.main?.local_profile;
        if (!IsRewardLevel(level) || profile is null || level >= profile.current_level || UIReward.EffectActive) return;
        if (profile.levelRewards.TryGetValue(level, out var claimed) && claimed) return;
        // The chest opens with a pop, and its goods fly from it.
        RewardButtonClaimed(true);
        if (chest is not null)
        {
            chest.transform.localScale = new Vector3(1.35f, 1.35f, 1f);
            Tween.Scale(chest.transform, Vector3.One, 0.4f).SetEase(Ease.OutBack).SetUpdate(true).SetLink(chest.gameObject);
            RewardFlight.nextOrigin = chest.GetComponent<RectTransform>()?.canvasRect.center;
        }
        claimReward?.Invoke(level);
    }
}
