using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Boosters;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The row of booster buttons at the bottom of the board screen, as the booster configuration lists them: icon, a
/// badge with how many the player holds, a glow while the booster is the chosen one. The row scrolls sideways when
/// it is wider than the screen. Over it, while a booster waits for its target, the chosen booster's picture, what
/// it does, and a cancel button.
/// </summary>
public static class BoosterBar
{
    const float ButtonSize = 150f;
    public const float Spacing = 172f;
    const float ViewWidth = 1040f;
    const float RowHeight = 200f;
    static readonly Vector2 Bottom = new(0.5f, 0f);

    public static void Build(Transform root)
    {
        var entries = BoosterConfig.main.buttons;
        float contentWidth = Math.Max(ViewWidth, Spacing * entries.Length + 20f);
        var scroll = UIBuilder.ScrollView(root, "BoosterScroll", new Vector2(0f, 130f), new Vector2(ViewWidth, RowHeight),
            new Vector2(contentWidth, RowHeight), vertical: false, horizontal: true, anchor: Bottom);
        scroll.movementType = MovementType.Elastic;
        var row = scroll.content!;
        row.gameObject.name = "Boosters";
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            var b = UIBuilder.Button(row.transform, "Booster" + entry.name, "button_blue", "", Vector2.Zero, new Vector2(ButtonSize, ButtonSize), anchor: new Vector2(0f, 1f));
            var glow = UIBuilder.Image(b.transform, "Selected", "glow", Vector2.Zero, new Vector2(ButtonSize * 1.5f, ButtonSize * 1.5f), new Color(1f, 0.9f, 0.4f, 1f));
            glow.raycastTarget = false;
            glow.gameObject.SetActive(false);
            var icon = UIBuilder.Image(b.transform, "Icon", entry.icon, Vector2.Zero, new Vector2(112f, 112f));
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
            var badge = UIBuilder.Image(held.transform, "Badge", "button_green", new Vector2(52f, -52f), new Vector2(72f, 52f));
            badge.raycastTarget = false;
            var count = UIBuilder.Text(badge.transform, "Count", "0", 36f, Vector2.Zero, new Vector2(70f, 50f), Color.white, bold: true);
            count.outline = true;
            count.gameObject.AddComponent<ItemCounter>().label = count;
            var none = UIBuilder.Node(b.transform, "BuyMore");
            none.gameObject.AddComponent<ItemMask>().mustBe = ComparisonOperator.EqualLess;
            var plus = UIBuilder.Image(none.transform, "Plus", "button_green_round", new Vector2(52f, -52f), new Vector2(64f, 64f));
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
        row.gameObject.AddComponent<BoosterRowLayout>().scroll = scroll;

        BuildSelectedPanel(root);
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
/// screen stands the row up as a column) and starts it scrolled to that start.
/// </summary>
public sealed class BoosterRowLayout : Component
{
    public ScrollRect? scroll;
    public bool vertical;
    bool m_placed;

    protected internal override void OnEnable() => m_placed = false;

    /// <summary>Lays the buttons out again as a row or a column.</summary>
    public void Arrange(bool column)
    {
        vertical = column;
        m_placed = false;
        if (GetComponent<RectTransform>() is { } content) content.anchoredPosition = Vector2.Zero; // scrolled the other way before
        Update();
    }

    protected internal override void Update()
    {
        if (m_placed) return;
        m_placed = true;
        int k = 0;
        foreach (var child in transform.children)
        {
            if (!child.gameObject.activeSelf || child.gameObject.GetComponent<BoosterButton>() is null) continue;
            if (child.gameObject.GetComponent<RectTransform>() is { } rt)
                rt.anchoredPosition = vertical
                    ? new Vector2(BoosterBar.Spacing / 2f + 10f, -(10f + BoosterBar.Spacing * (k + 0.5f)))
                    : new Vector2(10f + BoosterBar.Spacing * (k + 0.5f), -100f);
            k++;
        }
        if (GetComponent<RectTransform>() is { } content)
        {
            float length = BoosterBar.Spacing * k + 20f;
            content.sizeDelta = vertical ? new Vector2(BoosterBar.Spacing + 20f, length) : new Vector2(Math.Max(1040f, length), 200f);
        }
        if (scroll is not null)
        {
            if (vertical) scroll.verticalNormalizedPosition = 1f;
            else scroll.horizontalNormalizedPosition = 0f;
        }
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
