using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Chips;

namespace Quillmoor.UI;

/// <summary>
/// The board screen's display, built in code: the top bar with the score bar and its three stars, the score, the
/// moves or the clock, the level number and the goal; the pause button, and the skip button that replaces it while
/// the level's bonus runs.
/// </summary>
public static class FieldHud
{
    public const string PanelName = "FieldHUD";

    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Color Ink = Color.white; // white on the blue bar, with the text shadow
    static readonly Color Gold = new(1f, 0.8f, 0.25f, 1f);

    /// <summary>The star marks pop in: swell past full size and settle, in 0.4 s.</summary>
    static readonly AnimationCurve s_starScale = new((0f, 0f), (0.25f, 1.35f), (0.4f, 1f));
    public static readonly AnimationClip starPop = new("StarPop", 0.4f, WrapMode.Once,
        (go, t) =>
        {
            if (Application.nothingDraws) return; // a pop only shows
            float s = s_starScale.Evaluate(t);
            go.transform.localScale = new Vector3(s, s, 1f);
        });

    /// <summary>Builds the panel (hidden, as every panel starts) under <paramref name="canvas"/>.</summary>
    public static CPanel Build(Transform canvas)
    {
        var panel = Panels.Create(canvas, PanelName, animated: false);
        var root = panel.transform;

        var bar = UIBuilder.Image(root, "TopBar", "panel", new Vector2(0f, -160f), new Vector2(1040f, 280f), null, Top).transform;

        // Level number, top left.
        Caption(bar, "LevelCaption", "field_level", new Vector2(-400f, 90f));
        var level = UIBuilder.Text(bar, "Level", "", 64f, new Vector2(-400f, 25f), new Vector2(200f, 80f), Ink, bold: true);
        level.gameObject.AddComponent<LevelCounter>();

        // Moves or time, top right.
        var limits = UIBuilder.Rect(bar, "Limit", new Vector2(400f, 55f), new Vector2(220f, 160f));
        LimitBlock(limits.transform, "Moves", "field_moves", Limitation.Moves);
        LimitBlock(limits.transform, "Time", "field_time", Limitation.Time);

        // Score, in the middle.
        Caption(bar, "ScoreCaption", "field_score", new Vector2(0f, 90f));
        var score = UIBuilder.Text(bar, "Score", "0", 72f, new Vector2(0f, 25f), new Vector2(360f, 90f), Ink, bold: true);
        score.gameObject.AddComponent<ScoreCounter>();

        BuildScoreBar(bar);
        BuildGoal(root);
        BoosterBar.Build(root);
        BuildButtons(root);
        // White text reads on the bar and on the board's background alike with a soft shadow under it.
        foreach (var text in panel.GetComponentsInChildren<Text>(includeInactive: true)) text.shadow = true;
        return panel;
    }

    static void Caption(Transform parent, string name, string key, Vector2 position)
    {
        var t = UIBuilder.Text(parent, name, "", 36f, position, new Vector2(300f, 50f), Ink);
        LocalizedLabel.Add(t.gameObject, key);
    }

    static void LimitBlock(Transform parent, string name, string key, Limitation kind)
    {
        var maskNode = UIBuilder.Node(parent, name);
        maskNode.gameObject.AddComponent<LimitationMask>().visibleMask = new[] { kind };
        var group = UIBuilder.Node(maskNode.transform, "Content");
        Caption(group.transform, "Caption", key, new Vector2(0f, 35f));
        var value = UIBuilder.Text(group.transform, "Value", "", 64f, new Vector2(0f, -30f), new Vector2(220f, 80f), Ink, bold: true);
        value.gameObject.AddComponent<LimitCounter>();
    }

    static void BuildScoreBar(Transform bar)
    {
        const float width = 760f;
        var track = UIBuilder.Image(bar, "ScoreBar", "bar_bg", new Vector2(0f, -75f), new Vector2(width, 48f));
        var fill1 = UIBuilder.FillImage(track.transform, "Fill1", "bar_fill", new Color(1f, 0.62f, 0.2f, 1f));
        var fill2 = UIBuilder.FillImage(track.transform, "Fill2", "bar_fill", Gold);
        foreach (var fill in new[] { fill1, fill2 })
        {
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            fill.raycastTarget = false;
        }
        var scoreBar = track.gameObject.AddComponent<ScoreBar>();
        scoreBar.m_fill1 = fill1; // the second half draws over the first

        scoreBar.m_fill2 = fill2;

        // The stars sit where their scores fall on the bar: a half, the third less 30 %, the end.
        StarMark(track.transform, StarType.First, 0.5f, width);
        StarMark(track.transform, StarType.Second, 0.7f, width);
        StarMark(track.transform, StarType.Third, 1f, width);
    }

    static void StarMark(Transform track, StarType star, float at, float width)
    {
        var slot = UIBuilder.Rect(track, "Star" + star, new Vector2(width * (at - 0.5f), 0f), new Vector2(76f, 76f));
        UIBuilder.Image(slot.transform, "Empty", "icon_star_empty", Vector2.Zero, new Vector2(76f, 76f)).raycastTarget = false;
        var lit = UIBuilder.Image(slot.transform, "Lit", "icon_star", Vector2.Zero, new Vector2(76f, 76f));
        lit.raycastTarget = false;
        var anim = lit.gameObject.AddComponent<Animation>();
        anim.AddClip(starPop);
        anim.clip = starPop;
        var mark = lit.gameObject.AddComponent<ScoreBarStar>();
        mark.m_StarType = star;
        mark.m_Sound = "StarLight";
        mark.image = lit;
        mark.anim = anim;
    }

    /// <summary>Under the bar: the goal in words, or the colour columns for a colour goal.</summary>
    static void BuildGoal(Transform root)
    {
        // The goal as a live count in a dark pill: the goal's picture, what is left, and a tick once it is done.
        var words = UIBuilder.Rect(root, "Goal", new Vector2(0f, -350f), new Vector2(720f, 96f), Top);
        words.gameObject.AddComponent<ModeMask>().visibleMask =
            new[] { FieldTarget.None, FieldTarget.Jelly, FieldTarget.Block, FieldTarget.CollectCakes, FieldTarget.Jam };
        var pill = UIBuilder.Image(words.transform, "Pill", "bar_bg", Vector2.Zero, new Vector2(720f, 96f), new Color(1f, 1f, 1f, 0.92f));
        pill.type = ImageType.Sliced;
        pill.raycastTarget = false;
        var goalIcon = UIBuilder.Image(pill.transform, "GoalIcon", "jelly1", new Vector2(-300f, 0f), new Vector2(78f, 78f));
        goalIcon.raycastTarget = false;
        goalIcon.preserveAspect = true;
        var text = UIBuilder.Text(pill.transform, "Description", "", 46f, new Vector2(10f, 0f), new Vector2(520f, 80f), Color.white, bold: true);
        text.outline = true;
        text.wrap = false;
        ShrinkToFit.Add(text, 30f);
        var tick = UIBuilder.Image(pill.transform, "Tick", "check", new Vector2(300f, 0f), new Vector2(74f, 74f));
        tick.raycastTarget = false;
        tick.gameObject.SetActive(false);
        var goal = pill.gameObject.AddComponent<GoalDisplay>();
        goal.label = text;
        goal.icon = goalIcon;
        goal.tick = tick;
        goal.popTarget = text.transform;

        var colours = UIBuilder.Rect(root, "ColorGoal", new Vector2(0f, -360f), new Vector2(900f, 110f), Top);
        colours.gameObject.AddComponent<ModeMask>().visibleMask = new[] { FieldTarget.Color };
        var barNode = UIBuilder.Node(colours.transform, "Columns");
        barNode.gameObject.AddComponent<CentreShownChildren>().spacing = 150f;
        var colorBar = barNode.gameObject.AddComponent<ColorTargetBar>();
        colorBar.modeMask = colours.gameObject.GetComponent<ModeMask>();
        for (int i = 0; i < Chip.colorNames.Length; i++)
        {
            string name = Chip.colorNames[i];
            var column = UIBuilder.Rect(barNode.transform, "Column" + name, new Vector2(-375f + 150f * i, 0f), new Vector2(140f, 110f));
            var icon = UIBuilder.Image(column.transform, "ColorTargetItem" + name, "chip_" + name, new Vector2(-30f, 0f), new Vector2(80f, 80f));
            var target = icon.gameObject.AddComponent<UIColorTarget>();
            target.m_id = (ChipColor)i;
            target.m_image = icon;
            target.m_icons = new[]
            {
                "chip_" + name, "bomb_" + name, "colorbomb_" + name, "bomb_" + name,
                "hbomb_" + name, "vbomb_" + name, "radialbomb_" + name, "rocket_" + name,
            };
            var count = UIBuilder.Text(column.transform, "Count", "0", 48f, new Vector2(40f, 0f), new Vector2(80f, 70f), Color.white, bold: true);
            count.outline = true;
            var done = UIBuilder.Image(column.transform, "Done", "check", new Vector2(40f, 0f), new Vector2(64f, 64f));
            done.raycastTarget = false;
            done.gameObject.SetActive(false);
            colorBar.items[i] = icon.transform;
            colorBar.counters[i] = count;
            colorBar.ticks[i] = done;
        }
    }

    static void BuildButtons(Transform root)
    {
        var corner = new Vector2(1f, 1f);
        var pause = UIBuilder.Button(root, "PauseButton", "button_blue", "", new Vector2(-90f, -360f), new Vector2(110f, 110f),
            () => UIAssistant.main?.ShowPage("Pause"), corner);
        UIBuilder.Image(pause.transform, "Icon", "icon_gear", Vector2.Zero, new Vector2(70f, 70f)).raycastTarget = false;

        // The skip button shows while the bonus plays out: over the booster row (no booster can be used then), so
        // that it never covers the goal.
        var skip = UIBuilder.Button(root, "SkipButton", "button_green", "", new Vector2(0f, 130f), new Vector2(300f, 120f), null, new Vector2(0.5f, 0f));
        var label = skip.transform.Find("Text")?.gameObject ?? UIBuilder.Text(skip.transform, "Text", "", 44f, Vector2.Zero, new Vector2(200f, 90f), bold: true).gameObject;
        LocalizedLabel.Add(label, "field_skip");
        // While the skip button shows, the booster row it stands on fades away (no booster is used then).
        var row = root.Find("Boosters");
        if (row is not null) row.gameObject.AddComponent<FadeWhileShown>().other = skip.gameObject;
        var skipButton = skip.gameObject.AddComponent<SkipButton>();
        skipButton.m_button = skip;
        skipButton.m_pauseButton = pause.gameObject;
    }
}

/// <summary>Fades its object out, and lets the pointer through, while another object is shown.</summary>
public sealed class FadeWhileShown : Component
{
    public GameObject? other;
    CanvasGroup? m_group;

    protected internal override void Awake() => m_group = UIBuilder.Group(gameObject);

    protected internal override void Update()
    {
        if (m_group is null) return;
        bool hide = other is not null && other.activeInHierarchy;
        float target = hide ? 0f : 1f;
        m_group.alpha += Math.Clamp(target - m_group.alpha, -Time.unscaledDeltaTime * 6f, Time.unscaledDeltaTime * 6f);
        m_group.blocksRaycasts = !hide;
        m_group.interactable = !hide;
    }
}

/// <summary>Keeps the shown children of its object in one centred row (the colour goal shows only its colours).</summary>
public sealed class CentreShownChildren : Component
{
    public float spacing = 150f;
    int m_shownMask = -1;

    protected internal override void Update()
    {
        var t = transform;
        int mask = 0, count = 0;
        for (int i = 0; i < t.childCount && i < 31; i++)
            if (t.GetChild(i).gameObject.activeSelf) { mask |= 1 << i; count++; }
        if (mask == m_shownMask) return;
        m_shownMask = mask;
        float x = -spacing * (count - 1) / 2f;
        for (int i = 0; i < t.childCount && i < 31; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            if (t.GetChild(i).gameObject.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
            x += spacing;
        }
    }
}

