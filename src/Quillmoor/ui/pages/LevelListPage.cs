using System.Globalization;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The "LevelList" page's panel: the lives and coins at the top, and a scrollable grid of every registered level
/// with its number, its stars and a lock beyond the player's current level. It stands where the level map will be.
/// </summary>
public sealed class LevelListView : Component
{
    public const int Columns = 4;
    public const float CellWidth = 232f, CellHeight = 292f;
    const float TopMargin = 430f, BottomMargin = 150f, BoxPadding = 46f;

    public RectTransform? box;
    public ScrollRect? scroll;
    public readonly List<LevelTile> tiles = new();

    int m_builtFor = -1;

    protected internal override void OnEnable()
    {
        if (m_builtFor != Level.all.Count) Build();
        Refresh();
        ScrollToCurrent();
    }

    /// <summary>One tile per registered level, in number order, and the box sized to hold them (up to the screen).</summary>
    void Build()
    {
        if (scroll?.content is not { } content || box is null) return;
        foreach (var tile in tiles) Destroy(tile.gameObject);
        tiles.Clear();
        var numbers = new List<int>(Level.all.Keys);
        numbers.Sort();
        int rows = Math.Max(1, (numbers.Count + Columns - 1) / Columns);
        float contentHeight = rows * CellHeight + 30f;
        float maxView = 1920f - TopMargin - BottomMargin - 2f * BoxPadding;
        float view = MathF.Min(contentHeight, maxView);
        box.sizeDelta = new Vector2(box.sizeDelta.X, view + 2f * BoxPadding);
        // A short list sits a little above the middle of the room below the title, not stuck under it.
        box.anchoredPosition = new Vector2(0f, -TopMargin - (maxView - view) * 0.3f);
        content.sizeDelta = new Vector2(Columns * CellWidth, contentHeight);
        scroll.vertical = contentHeight > view;
        for (int i = 0; i < numbers.Count; i++)
        {
            int row = i / Columns, column = i % Columns;
            int inRow = Math.Min(Columns, numbers.Count - row * Columns); // a short last row is centred
            var position = new Vector2((column - (inRow - 1) / 2f) * CellWidth, -(row + 0.5f) * CellHeight - 15f);
            tiles.Add(LevelTile.Create(content.transform, numbers[i], position));
        }
        m_builtFor = Level.all.Count;
    }

    public void Refresh()
    {
        var profile = ProfileAssistant.main?.local_profile;
        foreach (var tile in tiles) tile.Refresh(profile);
    }

    /// <summary>Brings the row of the player's current level into the middle of the view.</summary>
    void ScrollToCurrent()
    {
        if (scroll?.content is not { } content || scroll.viewport is not { } viewport || tiles.Count == 0) return;
        int current = ProfileAssistant.main?.local_profile?.current_level ?? 1;
        int index = tiles.FindIndex(t => t.level >= current);
        if (index < 0) index = tiles.Count - 1;
        float viewHeight = viewport.rect.height;
        float hidden = content.sizeDelta.Y - viewHeight;
        if (hidden <= 0f) { content.anchoredPosition = Vector2.Zero; return; }
        float rowMiddle = (index / Columns + 0.5f) * CellHeight;
        content.anchoredPosition = new Vector2(0f, Math.Clamp(rowMiddle - viewHeight / 2f, 0f, hidden));
        scroll.velocity = Vector2.Zero;
    }

    /// <summary>Builds the panel under <paramref name="parent"/> (hidden, as panels are built).</summary>
    public static CPanel Create(Transform parent)
    {
        var panel = Panels.Create(parent, "LevelList");
        var root = panel.transform;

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
        UIStyle.Counter(root, "Coins", "icon_coin", "seed", new Vector2(-222f, -96f), new Vector2(320f, 96f), new Vector2(1f, 1f));

        var ribbon = UIStyle.Picture(root, "Ribbon", "ribbon", new Vector2(0f, -282f), new Vector2(640f, 170f), anchor: new Vector2(0.5f, 1f));
        ribbon.preserveAspect = false;
        ribbon.type = ImageType.Sliced;
        var title = UIStyle.Label(ribbon.transform, "Title", "levellist_title", UIStyle.TitleSize + 6f, new Vector2(0f, 14f), new Vector2(460f, 120f), bold: true, ink: UIStyle.RibbonInk);
        title.wrap = false;
        ShrinkToFit.Add(title);

        var box = UIBuilder.Image(root, "Box", "popup", new Vector2(0f, -TopMargin), new Vector2(Columns * CellWidth + 80f, 600f), null, new Vector2(0.5f, 1f));
        box.type = ImageType.Sliced;
        box.rectTransform!.pivot = new Vector2(0.5f, 1f);
        var scroll = UIBuilder.ScrollView(box.transform, "Scroll", Vector2.Zero, Vector2.Zero, new Vector2(Columns * CellWidth, 300f));
        scroll.GetComponent<RectTransform>()!.Stretch(20f, BoxPadding, 20f, BoxPadding);
        scroll.movementType = MovementType.Elastic;
        scroll.scrollSensitivity = 140f;

        var view = panel.gameObject.AddComponent<LevelListView>();
        view.box = box.rectTransform;
        view.scroll = scroll;
        panel.gameObject.AddComponent<Quite>();

        var sound = UIStyle.Round(root, "SoundButton", "button_blue_round", "icon_speaker", new Vector2(-96f, 96f), 136f, MuteIcon.Toggle, new Vector2(1f, 0f));
        var icon = sound.transform.Find("Icon")!.gameObject;
        icon.AddComponent<MuteIcon>().image = icon.GetComponent<Image>();
        return panel;
    }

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

/// <summary>One level of the list: a round button with the number (or a lock), and the stars earned below it.</summary>
public sealed class LevelTile : Component
{
    public int level;
    public bool locked;
    public Button? button;
    public Image? node;
    public Text? number;
    public Image? lockIcon;
    public Image[] stars = Array.Empty<Image>();

    bool m_current;

    public static LevelTile Create(Transform parent, int level, Vector2 position)
    {
        var cell = UIBuilder.Rect(parent, "Level" + level.ToString(CultureInfo.InvariantCulture), position,
            new Vector2(LevelListView.CellWidth, LevelListView.CellHeight), new Vector2(0.5f, 1f));
        var tile = cell.gameObject.AddComponent<LevelTile>();
        tile.level = level;
        var button = UIBuilder.Button(cell.transform, "Button", "level_open", "", new Vector2(0f, 34f), new Vector2(196f, 196f));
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
        return tile;
    }

    public void Refresh(UserProfile? profile)
    {
        int current = profile?.current_level ?? 1;
        locked = current < level;
        m_current = level == current;
        if (node is not null) node.sprite = locked ? "level_locked" : m_current ? "level_current" : level < current ? "level_done" : "level_open";
        if (number is not null) number.enabled = !locked;
        if (lockIcon is not null) lockIcon.enabled = locked;
        int count = locked ? 0 : LevelListView.HowManyStars(level);
        UIStyle.ShowStars(stars, count);
        for (int i = 0; i < stars.Length; i++) stars[i].enabled = !locked;
        if (!m_current && button is not null) button.transform.localScale = Vector3.One;
    }

    protected internal override void Update()
    {
        // The level to play next breathes gently.
        if (!m_current || button is null) return;
        float s = 1f + 0.045f * MathF.Sin(Time.unscaledTime * MathF.PI * 1.6f);
        button.transform.localScale = new Vector3(s, s, 1f);
    }

    void OnClick()
    {
        if (locked)
        {
            int current = ProfileAssistant.main?.local_profile?.current_level ?? 1;
            Toast.ShowMessage(LocalizedLabel.Text("level_locked", current.ToString(CultureInfo.InvariantCulture)), 2f);
            return;
        }
        Level.LoadLevel(level);
    }
}
