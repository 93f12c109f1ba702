using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Boosters;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The row of booster buttons at the bottom of the board screen, as the booster configuration lists them: icon, a
/// badge with how many the player holds, a glow while the booster is the chosen one. The row scrolls sideways when
/// it is wider than the screen, showing whole buttons only, with a tab at each end that has more behind it. Over it,
/// while a booster waits for its target, the chosen booster's picture, what it does, and a cancel button.
/// </summary>
public static class BoosterBar
{
    public const float ButtonSize = 140f;
    /// <summary>From one button's start to the next one's.</summary>
    public const float Spacing = 156f;
    /// <summary>The room at each end of the row for the tab that says more boosters lie that way.</summary>
    public const float EdgeRoom = 52f;
    const float ViewWidth = 1040f;
    /// <summary>The row's depth across (its height as a row, its width as a column).</summary>
    public const float RowHeight = 200f;
    static readonly Vector2 Bottom = new(0.5f, 0f);

    public static void Build(Transform root)
    {
        var entries = BoosterConfig.main.buttons;
        float contentWidth = Math.Max(ViewWidth, Spacing * entries.Length + 20f);
        var scroll = UIBuilder.ScrollView(root, "BoosterScroll", new Vector2(0f, 130f), new Vector2(ViewWidth, RowHeight),
            new Vector2(contentWidth, RowHeight), vertical: false, horizontal: true, anchor: Bottom);
        scroll.movementType = MovementType.Elastic;
        scroll.scrollSensitivity = Spacing; // a wheel notch moves the row by one booster
        var row = scroll.content!;
        row.gameObject.name = "Boosters";
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            var b = UIBuilder.Button(row.transform, "Booster" + entry.name, "button_blue", "", Vector2.Zero, new Vector2(ButtonSize, ButtonSize), anchor: new Vector2(0f, 1f));
            var glow = UIBuilder.Image(b.transform, "Selected", "glow", Vector2.Zero, new Vector2(ButtonSize * 1.5f, ButtonSize * 1.5f), new Color(1f, 0.9f, 0.4f, 1f));
            glow.raycastTarget = false;
            glow.gameObject.SetActive(false);
            var icon = UIBuilder.Image(b.transform, "Icon", entry.icon, Vector2.Zero, new Vector2(104f, 104f));
            icon.raycastTarget = false;
            // The attention pulse while the lesson runs: the icon swells a little, a few times.
            var pulse = icon.gameObject.AddComponent<TweenAnimation>();
            pulse.kind = TweenKind.Scale;
            pulse.endValue = new Vector3(1.18f, 1.18f, 1f);
            pulse.duration = 0.35f;
            pulse.loops = 8;
            pulse.loopType = LoopType.Yoyo;
            pulse.ease = Ease.InOutQuad;
            pulse.autoPlay = false;
            // While the player holds some: how many. With none: a green plus, the button then offers to buy more.
            var held = UIBuilder.Node(b.transform, "Held");
            held.gameObject.AddComponent<ItemMask>().mustBe = ComparisonOperator.Greater;
            var badge = UIBuilder.Image(held.transform, "Badge", "button_green", new Vector2(40f, -48f), new Vector2(72f, 52f));
            badge.raycastTarget = false;
            var count = UIBuilder.Text(badge.transform, "Count", "0", 36f, Vector2.Zero, new Vector2(70f, 50f), Color.white, bold: true);
            count.outline = true;
            count.gameObject.AddComponent<ItemCounter>().label = count;
            var none = UIBuilder.Node(b.transform, "BuyMore");
            none.gameObject.AddComponent<ItemMask>().mustBe = ComparisonOperator.EqualLess;
            var plus = UIBuilder.Image(none.transform, "Plus", "button_green_round", new Vector2(44f, -48f), new Vector2(64f, 64f));
            plus.raycastTarget = false;
            UIBuilder.Image(plus.transform, "Icon", "icon_plus", Vector2.Zero, new Vector2(44f, 44f)).raycastTarget = false;

            // The button reads its configuration when it wakes: set it before the row is shown.
            var button = b.gameObject.AddComponent<BoosterButton>();
            button.boosterItemId = entry.item;
            button.logic_content = entry.logic;
            button.type = entry.type;
            button.value = entry.value;
            button.limitationMask = entry.limitationMask;
            button.button = b;
            button.selectedLook = glow.gameObject;
            button.buyLook = none.gameObject;
            if (button.type == BoosterButtonType.Message) b.gameObject.AddComponent<BoosterShake>().booster = button;
        }
        row.gameObject.AddComponent<BoosterList>();
        var layout = row.gameObject.AddComponent<BoosterRowLayout>();
        layout.scroll = scroll;
        layout.length = ViewWidth;

        // The tabs at the ends: shown while boosters lie beyond that end; a press brings the next ones into view.
        var edges = scroll.gameObject.AddComponent<BoosterRowEdges>();
        edges.scroll = scroll;
        edges.before = EdgeTab(scroll.transform, "MoreBoostersBefore", () => edges.Page(-1));
        edges.after = EdgeTab(scroll.transform, "MoreBoostersAfter", () => edges.Page(1));

        BuildSelectedPanel(root);
    }

    static Button EdgeTab(Transform scroll, string name, Action onClick)
    {
        var tab = UIBuilder.Button(scroll, name, "booster_more", "", Vector2.Zero, new Vector2(EdgeRoom - 4f, 120f), onClick);
        tab.gameObject.SetActive(false);
        return tab;
    }

    /// <summary>Over the row while a booster waits for its target: its picture, what it does, and a cancel button.</summary>
    static void BuildSelectedPanel(Transform root)
    {
        // Over the goal line, clear of the board, whose cells the player is about to tap.
        // Left of the pause button, which stays pressable.
        var holder = UIBuilder.Rect(root, "SelectedBoosterHolder", new Vector2(-70f, -370f), new Vector2(860f, 150f), new Vector2(0.5f, 1f));
        holder.gameObject.AddComponent<PageOnly>().page = "Booster";
        var box = UIBuilder.Image(holder.transform, "SelectedBooster", "panel", Vector2.Zero, new Vector2(860f, 150f));
        box.raycastTarget = false;
        var icon = UIBuilder.Image(box.transform, "Icon", "booster_hammer", new Vector2(-345f, 0f), new Vector2(120f, 120f));
        icon.raycastTarget = false;
        var selectedIcon = icon.gameObject.AddComponent<SelectedBoosterIcon>();
        selectedIcon.image = icon;
        var entries = BoosterConfig.main.buttons;
        selectedIcon.icons = new string[entries.Length];
        selectedIcon.names = new string[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            selectedIcon.icons[i] = entries[i].icon;
            selectedIcon.names[i] = StoreName(entries[i].item);
        }
        var text = UIStyle.Live(box.transform, "Description", "booster_selected_description", 38f, new Vector2(10f, 0f), new Vector2(560f, 130f),
            bold: true, words: "BoosterSelectedPackDescription"); // filled each time the page shows it
        UIBuilder.Button(box.transform, "CancelBooster", "button_red_round", "", new Vector2(355f, 0f), new Vector2(100f, 100f),
            () => SessionAssistant.main?.CancelBooster());
    }

    /// <summary>The store catalogue's name of an item, "" when the store does not list it.</summary>
    public static string StoreName(string item)
    {
        var items = StoreItems.Instance?.m_items;
        if (items is null) return "";
        foreach (var d in items) if (d.id == item) return d.name;
        return "";
    }
}

/// <summary>
/// Lays the shown booster buttons out from the start of the row (side by side, or one under the other when the
/// screen stands the row up as a column), makes the row as long as the whole buttons that fit in the room it is
/// given (never half a button at either end), and starts it scrolled to that start.
/// </summary>
public sealed class BoosterRowLayout : Component
{
    public ScrollRect? scroll;
    public bool vertical;
    /// <summary>The room the row may take along its length.</summary>
    public float length = 1040f;
    /// <summary>How many buttons the row shows at once, and how many it holds.</summary>
    public int shown { get; private set; }
    public int count { get; private set; }
    bool m_placed;

    protected internal override void OnEnable() => m_placed = false;

    /// <summary>Lays the buttons out again as a row or a column, in <paramref name="room"/> along its length.</summary>
    public void Arrange(bool column, float room)
    {
        vertical = column;
        length = room;
        m_placed = false;
        if (GetComponent<RectTransform>() is { } content) content.anchoredPosition = Vector2.Zero; // scrolled the other way before
        Update();
    }

    /// <summary>The whole buttons that fit in <paramref name="room"/> with the tabs' room at both ends (at least one).</summary>
    public static int Fitting(float room) =>
        Math.Max(1, (int)MathF.Floor((room - 2f * BoosterBar.EdgeRoom) / BoosterBar.Spacing));

    protected internal override void Update()
    {
        if (m_placed) return;
        m_placed = true;
        const float S = BoosterBar.Spacing;
        int k = 0;
        foreach (var child in transform.children)
        {
            if (!child.gameObject.activeSelf || child.gameObject.GetComponent<BoosterButton>() is null) continue;
            if (child.gameObject.GetComponent<RectTransform>() is { } rt)
                rt.anchoredPosition = vertical
                    ? new Vector2(BoosterBar.RowHeight / 2f, -S * (k + 0.5f))
                    : new Vector2(S * (k + 0.5f), -BoosterBar.RowHeight / 2f);
            k++;
        }
        count = k;
        shown = Math.Min(Fitting(length), Math.Max(1, k));
        float view = shown * S + 2f * BoosterBar.EdgeRoom;
        if (GetComponent<RectTransform>() is { } content)
            content.sizeDelta = vertical ? new Vector2(BoosterBar.RowHeight, S * k) : new Vector2(S * k, BoosterBar.RowHeight);
        if (scroll?.gameObject.GetComponent<RectTransform>() is { } row)
            row.sizeDelta = vertical ? new Vector2(BoosterBar.RowHeight, view) : new Vector2(view, BoosterBar.RowHeight);
        // The buttons show through the middle of the row only: its ends are the tabs' room.
        const float E = BoosterBar.EdgeRoom;
        if (vertical) scroll?.viewport?.Stretch(0f, E, 0f, E);
        else scroll?.viewport?.Stretch(E, 0f, E, 0f);
        if (scroll is not null)
        {
            scroll.velocity = Vector2.Zero;
            if (vertical) scroll.verticalNormalizedPosition = 1f;
            else scroll.horizontalNormalizedPosition = 0f;
        }
    }
}

/// <summary>
/// The tabs at the two ends of the booster row: each shows while boosters lie beyond its end, and a press slides
/// the row on by the buttons it shows at once (eased), so the row comes to rest on whole buttons again.
/// </summary>
public sealed class BoosterRowEdges : Component
{
    public ScrollRect? scroll;
    public Button? before, after;
    float m_target = float.NaN;
    int m_placedFor = -1; // 0 laid out for a row, 1 for a column

    /// <summary>How far the row's buttons reach past its start and its end (0 when nothing is hidden that way).</summary>
    public (float before, float after) Hidden()
    {
        var content = scroll?.content;
        var view = scroll?.viewport;
        if (content is null || view is null) return (0f, 0f);
        var v = view.rect;
        var c = content.sizeDelta;
        var p = content.anchoredPosition;
        // The content hangs from the middle of the viewport's top edge.
        return scroll!.vertical
            ? (p.Y, c.Y - v.height - p.Y)
            : (c.X / 2f - v.width / 2f - p.X, p.X + c.X / 2f - v.width / 2f);
    }

    /// <summary>Slides the row one view on (<paramref name="direction"/> 1) or back (−1).</summary>
    public void Page(int direction)
    {
        if (scroll?.content is not { } content || content.gameObject.GetComponent<BoosterRowLayout>() is not { } row) return;
        var (back, on) = Hidden();
        float step = MathF.Min(row.shown * BoosterBar.Spacing, direction > 0 ? on : back);
        if (step <= 0.5f) return;
        var p = content.anchoredPosition;
        // On along the row: the content moves left in a row, up in a column.
        m_target = scroll.vertical ? p.Y + direction * step : p.X - direction * step;
        scroll.velocity = Vector2.Zero;
    }

    protected internal override void Update()
    {
        if (scroll?.content is not { } content) return;
        if (m_placedFor != (scroll.vertical ? 1 : 0)) Place(scroll.vertical);
        if (!float.IsNaN(m_target))
        {
            var p = content.anchoredPosition;
            float now = scroll.vertical ? p.Y : p.X;
            float next = now + (m_target - now) * (1f - MathF.Exp(-14f * Time.unscaledDeltaTime));
            if (MathF.Abs(m_target - next) < 0.5f || scroll.isDragging) { next = scroll.isDragging ? now : m_target; m_target = float.NaN; }
            content.anchoredPosition = scroll.vertical ? new Vector2(p.X, next) : new Vector2(next, p.Y);
        }
        var (back, on) = Hidden();
        Show(before, back > 1f);
        Show(after, on > 1f);
    }

    static void Show(Button? tab, bool on)
    {
        if (tab is not null && tab.gameObject.activeSelf != on) tab.gameObject.SetActive(on);
    }

    /// <summary>The tabs at the ends of a row (left, right) or of a column (top, bottom), their arrows pointing out.</summary>
    void Place(bool vertical)
    {
        m_placedFor = vertical ? 1 : 0;
        float half = BoosterBar.EdgeRoom / 2f;
        Set(before, vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f), vertical ? new Vector2(0f, -half) : new Vector2(half, 0f), vertical ? 90f : 180f);
        Set(after, vertical ? new Vector2(0.5f, 0f) : new Vector2(1f, 0.5f), vertical ? new Vector2(0f, half) : new Vector2(-half, 0f), vertical ? -90f : 0f);
    }

    static void Set(Button? tab, Vector2 anchor, Vector2 position, float angle)
    {
        if (tab?.gameObject.GetComponent<RectTransform>() is not { } rt) return;
        rt.SetAnchor(anchor);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.transform.localAngle = angle;
    }
}

/// <summary>Keeps its children shown only while the page <see cref="page"/> is up.</summary>
public sealed class PageOnly : Component
{
    public string page = "";

    protected internal override void Update()
    {
        bool on = UIAssistant.main?.currentPage == page;
        foreach (var child in transform.children)
            if (child.gameObject.activeSelf != on) child.gameObject.SetActive(on);
    }
}
