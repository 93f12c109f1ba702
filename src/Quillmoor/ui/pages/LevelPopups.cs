/*
 * Builds the level popup and the no-lives popup and keeps what they show up to date. LevelPopups
 * creates the objects once and hands references to the components it adds, whose fields are
 * therefore empty until the builder has assigned them. From then on the components work alone:
 * LevelSelectedView rereads LevelProfile.main each time it is enabled and gets its words and
 * sprite names from LevelGoal, while StarLevelButton starts the level and reports how far the
 * board is built. ShownWith and ShownWhenLocked compare state on every update and switch one
 * picture or text. LifeStoreOpener reopens the shop that sits on the same panel object.
 */
using System.Globalization;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>What a level asks of the player, in words and pictures: its goal and its limit.</summary>
public static class LevelGoal
{
    /// <summary>
    /// Indexed by colour number and pasted into sprite names, so both the order and the spelling
    /// must match the pictures. ColourGoalIcon clamps to 0..5, the bounds of these six entries.
    /// </summary>
    static readonly string[] s_colourNames = { "Red", "Green", "Blue", "Yellow", "Purple", "Orange" };

    /// <summary>
    /// The goal in the current language. A score goal names the third star's score: that is the score the
    /// level is won at.
    /// </summary>
    public static string Describe(LevelProfile level)
    {
        // Picks the one number that goes into the goal text. Jelly and block goals count slots,
        // not layers: slots with jelly levels 0, 1 and 2 give 2. Colour and jam goals fall through
        // to 0.
        int argument = level.target switch
        {
            FieldTarget.None => level.thirdStarScore,
            FieldTarget.Jelly => Count(level, s => s.jelly_level > 0),
            FieldTarget.Block => Count(level, s => s.block_type == "Block"),
            FieldTarget.CollectCakes => level.targetSugarDropsCount,
            _ => 0,
        };
        // The key is built from the enum member's name, for example "targetdescription_Jelly", so
        // renaming a FieldTarget member also changes the text that is looked up.
        return LocalizedLabel.Text("targetdescription_" + level.target, argument.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The limit in the current language: "in 25 moves", "in 01:30".</summary>
    public static string DescribeLimit(LevelProfile level)
    {
        // Only a time limit goes through the timer format; any other limitation prints the bare
        // number. The limitation's name then completes the text key, as in Describe.
        var value = level.limitation == Limitation.Time
            ? Tansy.Utils.Utils.ToTimerFormat(level.limit)
            : level.limit.ToString(CultureInfo.InvariantCulture);
        return LocalizedLabel.Text("limitationdescription_" + level.limitation, value);
    }

    /// <summary>
    /// A goal without a case of its own, FieldTarget.None among them, gets the star.
    /// </summary>
    public static string GoalIcon(FieldTarget target) => target switch
    {
        FieldTarget.Jelly => "jelly2",
        FieldTarget.Block => "block1",
        FieldTarget.Color => "chip_Red",
        FieldTarget.CollectCakes => "sugar1",
        FieldTarget.Jam => "jam",
        _ => "icon_star",
    };

    public static string LimitIcon(Limitation limitation) => limitation == Limitation.Time ? "icon_clock" : "icon_moves";

    /// <summary>The picture of the chips of one colour that count for a colour goal.</summary>
    public static string ColourGoalIcon(int colour, FieldTargetColor kind)
    {
        // A colour outside the table is pulled to its nearest end instead of throwing: 7 gives
        // "Orange", -1 gives "Red".
        var name = s_colourNames[Math.Clamp(colour, 0, 5)];
        // Cross and radial bombs share one picture, and a kind not listed here falls back to the
        // plain chip, so colour 2 with such a kind gives "chip_Blue".
        return kind switch
        {
            FieldTargetColor.SimpleBomb => "bomb_" + name,
            FieldTargetColor.ColorBomb => "colorbomb_" + name,
            FieldTargetColor.CrossBomb or FieldTargetColor.RadialBomb => "radialbomb_" + name,
            FieldTargetColor.HorizonalBomb => "hbomb_" + name,
            FieldTargetColor.VerticalBomb => "vbomb_" + name,
            FieldTargetColor.Rocket => "rocket_" + name,
            _ => "chip_" + name,
        };
    }

    /// <summary>
    /// Walks all slots once and adds at most one for each, however many layers the slot has.
    /// </summary>
    static int Count(LevelProfile level, Func<SlotSettings, bool> test)
    {
        int n = 0;
        foreach (var s in level.slots) if (test(s)) n++;
        return n;
    }
}

/// <summary>The "LevelSelectedPopup" page's panel: fills in the chosen level's stars, goal and limit each time it shows.</summary>
public sealed class LevelSelectedView : Component
{
    public Image[] stars = Array.Empty<Image>();
    public Image? goalIcon, limitIcon;
    public Text? goalText, limitText;
    /// <summary>
    /// The position in the list is the colour number. Refresh reads an entry for every index below
    /// LevelProfile.colorSlots, even when the goal is not a colour goal, so the list must be filled
    /// that far before a level is shown.
    /// </summary>
    public readonly List<(Image icon, Text count)> colourGoals = new();
    public Text? bestScore;

    protected internal override void OnEnable() => Refresh();

    /// <summary>
    /// Copies the current level into the widgets. Without a level it returns at once and leaves the
    /// widgets as they were. Each single widget may be missing, but the colour entries may not.
    /// </summary>
    public void Refresh()
    {
        var level = LevelProfile.main;
        if (level is null) return;
        UIStyle.ShowStars(stars, LevelButtonStars.HowManyStars(level.level));
        // A level never played has no best score to show.
        if (bestScore is not null) bestScore.enabled = (ProfileAssistant.main?.local_profile?.GetScore(level.level) ?? 0) > 0;
        // A colour goal replaces the single icon and sentence with the row of chips, so those two
        // are hidden exactly when the row is in use.
        bool colours = level.target == FieldTarget.Color;
        if (goalIcon is not null)
        {
            goalIcon.sprite = LevelGoal.GoalIcon(level.target);
            goalIcon.enabled = !colours;
        }
        if (goalText is not null)
        {
            goalText.text = LevelGoal.Describe(level);
            goalText.enabled = !colours;
        }
        // A colour goal shows each colour it asks for, with how many.
        int shown = 0;
        // The number of visible colours has to be known before the first one is placed, because
        // the row is centred; hence a separate counting pass ahead of the placing pass.
        for (int c = 0; c < LevelProfile.colorSlots; c++)
            if (colours && level.countOfEachTargetCount[c] > 0) shown++;
        int k = 0;
        for (int c = 0; c < LevelProfile.colorSlots; c++)
        {
            // Runs for every colour, wanted or not, so that chips left on by the previously shown
            // level are switched off again.
            var (icon, count) = colourGoals[c];
            bool on = colours && level.countOfEachTargetCount[c] > 0;
            icon.gameObject.SetActive(on);
            if (!on) continue;
            icon.sprite = LevelGoal.ColourGoalIcon(c, level.colorTargets[c]);
            count.text = level.countOfEachTargetCount[c].ToString(CultureInfo.InvariantCulture);
            // k counts only the visible chips, so skipped colours leave no gap. Three chips land
            // at x = -124, 0 and 124, two at -62 and 62. Dividing by 2f keeps the half step; with
            // whole numbers two chips would land at 0 and 124.
            icon.rectTransform!.anchoredPosition = new Vector2((k - (shown - 1) / 2f) * 124f, 84f);
            k++;
        }
        if (limitIcon is not null) limitIcon.sprite = LevelGoal.LimitIcon(level.limitation);
        if (limitText is not null) limitText.text = LevelGoal.DescribeLimit(level);
    }
}

/// <summary>
/// The play button of the level popup: clickable again each time it shows, and after one click that started the
/// level it stays unclickable, so a second click cannot start the level twice.
/// </summary>
public sealed class StarLevelButton : Component
{
    /// <summary>
    /// May be left unset: Awake then takes the Button on the same object, which is how
    /// CreateLevelSelected uses it.
    /// </summary>
    public Button? button;
    /// <summary>Shown in place of the button's label and icon once the level is starting: a turning ring and how far the board is built.</summary>
    public GameObject? loading;
    public Text? progress;
    GameObject? m_label, m_icon;
    /// <summary>
    /// The percentage last written to the text; -1 means none yet, so the next Update writes
    /// whatever it finds.
    /// </summary>
    int m_shownPercent = -1;

    protected internal override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(OnClick);
        // Found by child name, so renaming "Label" or "Icon" in the button leaves them visible
        // behind the loading ring without any error. Until Awake has run both are null, which
        // ShowLoading tolerates.
        m_label = transform.Find("Label")?.gameObject;
        m_icon = transform.Find("Icon")?.gameObject;
    }

    /// <summary>
    /// Undoes the state a started level leaves behind, so the popup can be used again when it next
    /// shows.
    /// </summary>
    protected internal override void OnEnable()
    {
        if (button is not null) button.interactable = true;
        ShowLoading(false);
    }

    public void OnClick()
    {
        // Ignores clicks while a UI animation is running, and clicks after the first, which has
        // already cleared interactable.
        if (UIAssistant.uiAnimation > 0 || button is null || !button.interactable) return;
        // Cleared before startLevel is called, so that a click arriving during that call is
        // already turned away by the check above.
        button.interactable = false;
        ShowLoading(true);
        PageActions.startLevel();
    }

    /// <summary>
    /// Swaps the loading group with the label and icon, so just one of the two is visible.
    /// </summary>
    void ShowLoading(bool on)
    {
        loading?.SetActive(on);
        m_label?.SetActive(!on);
        m_icon?.SetActive(!on);
        // Forgets the last percentage, so the text is written again even if the new value happens
        // to equal the old one.
        m_shownPercent = -1;
        // Writes the text at once instead of waiting for the next frame, which would briefly show
        // an empty or outdated one.
        if (on) Update();
    }

    protected internal override void Update()
    {
        // The pattern fails both for a missing object and for an inactive one, so nothing is
        // computed unless the ring is showing.
        if (loading is not { activeSelf: true } || progress is null) return;
        // Without a FieldAssistant the progress counts as 0. A progress of 0.404 shows as 40.
        int percent = (int)MathF.Round(100f * (FieldAssistant.main?.buildProgress ?? 0f));
        // The localised text is looked up and assigned only when the whole number changes, not
        // every frame.
        if (percent == m_shownPercent) return;
        m_shownPercent = percent;
        progress.text = LocalizedLabel.Text("levelselected_loading", percent.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>The level popup and the no-lives popup.</summary>
public static class LevelPopups
{
    static void ToList() => UIAssistant.main?.ShowPage("LevelList");

    public static CPanel CreateLevelSelected(Transform parent)
    {
        var box = UIStyle.Popup(parent, "LevelSelectedPopup", new Vector2(900f, 1400f), out var panel, ToList);
        UIStyle.Ribbon(box, "levelselected_title", 720f, "CurrentLevel");
        // Placed on the panel's own object, so its OnEnable, and with it Refresh, follows the
        // popup being shown.
        var view = panel.gameObject.AddComponent<LevelSelectedView>();
        view.stars = UIStyle.Stars(box.transform, new Vector2(0f, 460f), 150f, 175f);

        var inset = UIStyle.Inset(box.transform, "Goal", new Vector2(0f, 150f), new Vector2(800f, 370f));
        var heading = UIStyle.Label(inset.transform, "Heading", "levelselected_goal", UIStyle.SmallSize, new Vector2(0f, -40f), new Vector2(700f, 60f),
            bold: true, anchor: new Vector2(0.5f, 1f));
        heading.color = UIStyle.Gold;
        view.goalIcon = UIStyle.Picture(inset.transform, "GoalIcon", "icon_star", new Vector2(-300f, 60f), new Vector2(120f, 120f));
        view.goalText = UIStyle.Text(inset.transform, "GoalText", UIStyle.BodySize, new Vector2(70f, 60f), new Vector2(560f, 130f), bold: true, alignment: TextAnchor.MiddleLeft);
        // Creates one hidden chip for each colour slot, in colour order, since the list position
        // serves as the colour number. The sprite and position given here are placeholders that
        // Refresh replaces when it shows the chip.
        for (int c = 0; c < LevelProfile.colorSlots; c++)
        {
            var icon = UIStyle.Picture(inset.transform, "Colour" + c, "chip_Red", new Vector2(0f, 84f), new Vector2(104f, 104f));
            var count = UIStyle.Text(icon.transform, "Count", 42f, new Vector2(0f, -70f), new Vector2(120f, 56f), bold: true, ink: UIStyle.Ink);
            count.wrap = false;
            icon.gameObject.SetActive(false);
            view.colourGoals.Add((icon, count));
        }
        var line = UIBuilder.Image(inset.transform, "Rule", "", new Vector2(0f, -36f), new Vector2(700f, 4f), new Color(1f, 1f, 1f, 0.16f));
        // The rule is decoration and must not take presses.
        line.raycastTarget = false;
        view.limitIcon = UIStyle.Picture(inset.transform, "LimitIcon", "icon_moves", new Vector2(-300f, -110f), new Vector2(110f, 110f));
        view.limitText = UIStyle.Text(inset.transform, "LimitText", UIStyle.BodySize, new Vector2(70f, -110f), new Vector2(560f, 110f), bold: true, alignment: TextAnchor.MiddleLeft);

        var best = UIStyle.Live(box.transform, "BestScore", "levelselected_best", UIStyle.BodySize, new Vector2(0f, -90f), new Vector2(800f, 70f),
            bold: true, ink: UIStyle.Ink, words: "BestScore");
        best.GetComponent<Text>()!.color = UIStyle.Gold;
        view.bestScore = best.GetComponent<Text>();

        StartBoosterRow(box.transform, new Vector2(0f, -330f));

        // The click callback is empty on purpose: StarLevelButton adds its own OnClick to this
        // button in Awake.
        var play = UIStyle.Pill(box.transform, "StartButton", "button_green", "play", new Vector2(0f, -560f), new Vector2(540f, 176f), () => { }, icon: "icon_play", fontSize: 66f);
        // While the board is being built: a turning ring and "Loading… 40 %" instead of the label.
        var loading = UIBuilder.Node(play.transform, "Loading");
        var ring = UIStyle.Picture(loading.transform, "Spinner", "ring", new Vector2(-190f, 8f), new Vector2(92f, 92f), Color.white);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        // Draws 252 of 360 degrees; the gap is what makes the turning visible. At 300 degrees a
        // second one turn takes 1.2 seconds.
        ring.fillAmount = 0.7f;
        ring.gameObject.AddComponent<Spin>().degreesPerSecond = -300f;
        var progress = UIStyle.Text(loading.transform, "Progress", 52f, new Vector2(50f, 8f), new Vector2(360f, 110f), bold: true,
            alignment: TextAnchor.MiddleLeft, ink: UIStyle.GreenInk);
        progress.wrap = false;
        ShrinkToFit.Add(progress, 34f);
        loading.gameObject.SetActive(false);
        // The button field stays unset here because Awake finds it on this same object.
        var starter = play.gameObject.AddComponent<StarLevelButton>();
        starter.loading = loading.gameObject;
        starter.progress = progress;
        return panel;
    }

    /// <summary>The start-of-level boosters to take along: one toggle each, with how many the player holds.</summary>
    static void StartBoosterRow(Transform box, Vector2 centre)
    {
        var inset = UIStyle.Inset(box, "StartBoosters", centre, new Vector2(800f, 300f));
        UIStyle.Label(inset.transform, "Heading", "levelselected_boosters", UIStyle.SmallSize, new Vector2(0f, -34f), new Vector2(700f, 56f),
            bold: true, anchor: new Vector2(0.5f, 1f)).color = UIStyle.Gold;
        var entries = Boosters.BoosterConfig.main.startBoosters;
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            // Centres the row for any number of boosters, 240 apart: three stand at -240, 0 and
            // 240, two at -120 and 120. With buttons 190 wide this leaves 50 between them.
            float x = (i - (entries.Length - 1) / 2f) * 240f;
            var b = UIBuilder.Button(inset.transform, "SUBooster" + entry.name, "button_blue_round", "", new Vector2(x, -30f), new Vector2(190f, 190f));
            b.onClick.AddListener(() => AudioAssistant.Shot("UIButton"));
            // Chosen: a glow behind the picture and a tick. Not chosen: how many the player holds.
            var glow = UIStyle.Picture(b.transform, "Glow", "glow", Vector2.Zero, new Vector2(300f, 300f), new Color(1f, 0.85f, 0.3f, 1f));
            UIStyle.Picture(b.transform, "Icon", entry.icon, Vector2.Zero, new Vector2(140f, 140f));
            var selected = UIBuilder.Node(b.transform, "Selected");
            UIStyle.Picture(selected.transform, "Check", "check", new Vector2(62f, -62f), new Vector2(84f, 84f));
            // The glow is created ahead of the icon in order to lie behind it, so it cannot be a
            // child of "Selected"; ShownWith makes it follow that object instead.
            glow.gameObject.AddComponent<ShownWith>().other = selected.gameObject;
            var unselected = UIBuilder.Node(b.transform, "Unselected");
            var badge = UIStyle.Picture(unselected.transform, "Badge", "button_green", new Vector2(62f, -62f), new Vector2(80f, 56f));
            var count = UIBuilder.Text(badge.transform, "Count", "0", 38f, Vector2.Zero, new Vector2(78f, 54f), Color.white, bold: true);
            count.outline = true;
            count.gameObject.AddComponent<ItemCounter>().label = count;
            // The unlock level printed here comes from the same entry as the one given to the
            // locker below, so the text and the actual lock agree.
            var lockLabel = UIStyle.Label(b.transform, "LockLevel", "suboost_unlock", 32f, new Vector2(0f, -110f), new Vector2(200f, 44f), bold: true,
                ink: UIStyle.Ink, aditional: entry.unlockFrom.ToString(CultureInfo.InvariantCulture));
            var lockedOnly = lockLabel.gameObject.AddComponent<ShownWhenLocked>();

            var toggle = b.gameObject.AddComponent<Boosters.SUBoosterButton>();
            toggle.itemId = entry.item;
            toggle.suBoosterId = entry.item;
            // The toggle receives both state objects: the tick hangs under one, the badge with the
            // held amount under the other.
            toggle.selected = selected.gameObject;
            toggle.unselected = unselected.gameObject;
            toggle.button = b;
            var locker = b.gameObject.AddComponent<Boosters.SUBoosterLocker>();
            locker.unlockFrom = entry.unlockFrom;
            // Linked last, because the label is built before the locker exists; until then
            // ShownWhenLocked leaves the label alone.
            lockedOnly.locker = locker;
        }
    }

    public static CPanel CreateNotEnoughLifes(Transform parent)
    {
        var box = UIStyle.Popup(parent, "NotEnoughLifes", new Vector2(860f, 860f), out var panel, ToList);
        UIStyle.Ribbon(box, "notenoughlifes_title", 720f);
        var glow = UIStyle.Picture(box.transform, "Glow", "glow", new Vector2(0f, 140f), new Vector2(420f, 420f), new Color(1f, 0.55f, 0.65f, 0.55f));
        glow.preserveAspect = false;
        UIStyle.Picture(box.transform, "Heart", "icon_heart", new Vector2(0f, 140f), new Vector2(300f, 300f));
        var count = UIStyle.Text(box.transform, "Lives", 110f, new Vector2(0f, 140f), new Vector2(240f, 160f), bold: true, ink: new Color(0.45f, 0.02f, 0.1f, 0.9f));
        count.wrap = false;
        // The counter is tied to the "life" item, the same id the advert button below names as its
        // reward.
        count.gameObject.AddComponent<ItemCounter>().itemID = "life";
        UIStyle.Live(box.transform, "NextLife", "notenoughlifes_text", 48f, new Vector2(0f, -60f), new Vector2(780f, 80f), bold: true, ink: UIStyle.Ink,
            update: true, words: "NextLifeTimer");
        // A life for watching an advert.
        var advert = UIStyle.Pill(box.transform, "AdvertButton", "button_green", "notenoughlifes_advert", new Vector2(0f, -185f), new Vector2(560f, 140f), () => { }, icon: "icon_advert", fontSize: 46f);
        advert.gameObject.AddComponent<ADSButton>().m_rewardId = "life";
        UIStyle.Pill(box.transform, "OkButton", "button_blue", "ok", new Vector2(0f, -335f), new Vector2(400f, 130f), ToList);

        // The life shop: three packages for coins, under the popup's box, open whenever the popup shows.
        var shop = panel.gameObject.AddComponent<LifeStore>();
        // An opaque panel of its own: it sits on the dimmer, so nothing of the map may show through it.
        var row = UIBuilder.Image(panel.transform, "Lifestore", "popup", new Vector2(0f, -580f), new Vector2(860f, 260f));
        row.type = ImageType.Sliced;
        row.raycastTarget = true; // a press between the packages stays on the panel
        UIStyle.Label(row.transform, "Title", "lifestore_title", UIStyle.SmallSize, new Vector2(0f, -34f), new Vector2(700f, 56f), bold: true,
            anchor: new Vector2(0.5f, 1f)).color = UIStyle.Gold;
        // Matched to LifeStore.Packages by index: the order must be the same, and a fourth package
        // would need a fourth entry here, or the loop runs past the end of this array.
        Action[] buys = { shop.LifePurchasePackage1, shop.LifePurchasePackage2, shop.LifePurchasePackage3 };
        for (int i = 0; i < LifeStore.Packages.Length; i++)
        {
            var (coins, lives) = LifeStore.Packages[i];
            // The spacing is centred for exactly three packages: x = -270, 0 and 270. With a width
            // of 250 they span 790 of the panel's 860.
            var b = UIBuilder.Button(row.transform, "Package" + (i + 1), "button_green", "", new Vector2((i - 1) * 270f, -30f), new Vector2(250f, 140f));
            b.onClick.AddListener(() => AudioAssistant.Shot("UIButton"));
            // The method is picked from the array now, not when the click comes, so the changing
            // loop variable does not matter.
            b.onClick.AddListener(buys[i]);
            UIStyle.Picture(b.transform, "Heart", "icon_heart", new Vector2(-80f, 8f), new Vector2(70f, 70f));
            var t = UIStyle.Text(b.transform, "Lives", 40f, new Vector2(-80f, 8f), new Vector2(80f, 60f), bold: true, ink: UIStyle.GreenInk);
            t.text = lives.ToString(System.Globalization.CultureInfo.InvariantCulture);
            UIStyle.Picture(b.transform, "Coin", "icon_coin", new Vector2(10f, 8f), new Vector2(56f, 56f));
            var p = UIStyle.Text(b.transform, "Price", 46f, new Vector2(74f, 8f), new Vector2(90f, 70f), bold: true, ink: UIStyle.GreenInk);
            p.text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
            p.wrap = false;
        }
        // Assigned before the opener is added, because the opener's OnEnable calls into the shop.
        shop.Lifestore = row.gameObject;
        panel.gameObject.AddComponent<LifeStoreOpener>();
        return panel;
    }
}

/// <summary>A picture shown exactly while another object is.</summary>
public sealed class ShownWith : Component
{
    public GameObject? other;
    Image? m_image;

    protected internal override void Awake() => m_image = GetComponent<Image>();

    protected internal override void Update()
    {
        // Uses activeInHierarchy, so the picture also goes when a parent of the other object is
        // switched off. With no other object set it stays hidden. Only the image is disabled; this
        // object itself stays active.
        if (m_image is not null) m_image.enabled = other is { activeInHierarchy: true };
    }
}

/// <summary>A text shown only while its start-of-level toggle is locked.</summary>
public sealed class ShownWhenLocked : Component
{
    public Boosters.SUBoosterLocker? locker;
    Text? m_text;

    protected internal override void Awake() => m_text = GetComponent<Text>();

    protected internal override void Update()
    {
        // Polls the lock every frame, so the text goes as soon as the booster is unlocked. Without
        // a text or a locker nothing is changed.
        if (m_text is not null && locker is not null) m_text.enabled = locker.locked;
    }
}

/// <summary>Opens the life shop each time the no-lives popup shows.</summary>
public sealed class LifeStoreOpener : Component
{
    protected internal override void OnEnable()
    {
        // Expects the LifeStore on the same object, where CreateNotEnoughLifes puts it; if there
        // is none, nothing happens.
        var shop = GetComponent<LifeStore>();
        // Closing comes first so that opening does not depend on the state the previous showing
        // left behind.
        shop?.CloseLifeStore();
        shop?.OpenLifeStore();
    }
}
