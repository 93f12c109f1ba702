using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>One entry of the store's list: the good, how many the player holds, the price and the buy button.</summary>
public sealed class UIStoreItem : Component
{
    public ItemDefinition? item;
    public Button? purchase;
    public Text? label, price;
    public CanvasGroup? group;

    /// <summary>Price in whole coins: halves go to the even number (2.5 costs 2, 3.5 costs 4).</summary>
    public static int CoinPrice(ItemDefinition item) => (int)MathF.Round(item.price, MidpointRounding.ToEven);

    /// <summary>Clickable when affordable, or when shown elsewhere than the store (a click there opens the store).</summary>
    public void Refresh()
    {
        if (item is null || purchase is null) return;
        int coins = ProfileAssistant.main?.local_profile?[TansyStoreAssistant.Coins] ?? 0;
        bool on = CoinPrice(item) <= coins || UIAssistant.main?.currentPage != "Store";
        purchase.interactable = on;
        if (group is not null) group.alpha = on ? 1f : 0.55f;
    }

    public void OnClick()
    {
        if (item is null || UIAssistant.uiAnimation > 0) return;
        if (TansyStoreAssistant.Purchase(CoinPrice(item), item.id, item.amount))
            Toast.ShowMessage(LocalizationAssistant.Localize("Purchased Successfully!"), 2f);
    }
}

/// <summary>The store page's list: one entry per coin item of the catalogue, kept greyed while it cannot be afforded.</summary>
public sealed class UIStore : Component
{
    public RectTransform? m_content;
    public StoreItems? store;
    public readonly List<UIStoreItem> entries = new();
    Action? m_refresh;

    public const float RowHeight = 210f, RowGap = 22f;

    bool m_built;

    protected internal override void OnEnable()
    {
        if (!m_built)
        {
            // Built once, the first time the page shows.
            m_built = true;
            store ??= StoreItems.Instance;
            Build();
            m_refresh = RefreshAll;
            ItemCounter.Subscribe(m_refresh);
        }
        RefreshAll();
        StartCoroutine(UpdateRoutine());
    }

    protected internal override void OnDestroy()
    {
        if (m_refresh is not null) ItemCounter.Unsubscribe(m_refresh);
    }

    IEnumerator UpdateRoutine()
    {
        while (true)
        {
            RefreshAll();
            yield return new WaitForSeconds(1f);
        }
    }

    public void RefreshAll()
    {
        foreach (var e in entries) if (e.Alive()) e.Refresh();
    }

    void Build()
    {
        if (m_content is null) return;
        foreach (var child in m_content.transform.children.ToList()) Destroy(child.gameObject);
        entries.Clear();
        if (store is null) return;
        int n = 0;
        foreach (var item in store.TansyItems)
        {
            if (item.hideInShop) continue;
            entries.Add(CreateEntry(m_content.transform, item, n++));
        }
        m_content.sizeDelta = new Vector2(m_content.sizeDelta.X, n * (RowHeight + RowGap) + RowGap);
    }

    static UIStoreItem CreateEntry(Transform parent, ItemDefinition item, int index)
    {
        var row = UIStyle.Inset(parent, "Item" + index, new Vector2(0f, -RowGap - index * (RowHeight + RowGap) - RowHeight / 2f),
            new Vector2(820f, RowHeight), new Vector2(0.5f, 1f));
        var entry = row.gameObject.AddComponent<UIStoreItem>();
        entry.item = item;
        entry.group = row.gameObject.AddComponent<CanvasGroup>();

        UIStyle.Picture(row.transform, "Icon", item.icon, new Vector2(-320f, 0f), new Vector2(150f, 150f));
        var amount = UIStyle.Text(row.transform, "Amount", 46f, new Vector2(-270f, -55f), new Vector2(120f, 60f), bold: true, ink: UIStyle.Ink);
        amount.text = "x" + item.amount.ToString(CultureInfo.InvariantCulture);
        amount.wrap = false;
        if (item.isBooster)
        {
            var badge = UIStyle.Label(row.transform, "BoosterBadge", "store_booster", 28f, new Vector2(-320f, 78f), new Vector2(160f, 40f), bold: true, ink: UIStyle.RibbonInk);
            badge.color = UIStyle.Gold;
            badge.wrap = false;
        }
        entry.label = UIStyle.Label(row.transform, "Title", item.localizedId, UIStyle.BodySize, new Vector2(-20f, 36f), new Vector2(400f, 70f),
            bold: true, alignment: TextAnchor.MiddleLeft, aditional: item.amount.ToString(CultureInfo.InvariantCulture));
        entry.label.wrap = false;
        ShrinkToFit.Add(entry.label, 30f);
        // How many the player holds now.
        var held = UIStyle.Text(row.transform, "Held", UIStyle.SmallSize, new Vector2(-20f, -38f), new Vector2(260f, 60f), alignment: TextAnchor.MiddleLeft);
        held.color = UIStyle.SoftWhite;
        held.wrap = false;
        var heldLabel = UIStyle.Label(row.transform, "HeldLabel", "store_held", UIStyle.SmallSize, new Vector2(-110f, -38f), new Vector2(180f, 60f), alignment: TextAnchor.MiddleLeft);
        heldLabel.wrap = false;
        heldLabel.color = UIStyle.SoftWhite;
        held.rectTransform!.anchoredPosition = new Vector2(40f, -38f);
        held.rectTransform.sizeDelta = new Vector2(160f, 60f);
        held.gameObject.AddComponent<ItemCounter>().itemID = item.id;

        var button = UIBuilder.Button(row.transform, "BuyButton", item.btnColor == ButtonColor.Red ? "button_green" : "button_blue", "",
            new Vector2(285f, 0f), new Vector2(230f, 130f));
        button.onClick.AddListener(() => AudioAssistant.Shot("UIButton"));
        button.onClick.AddListener(entry.OnClick);
        UIStyle.Picture(button.transform, "Coin", "icon_coin", new Vector2(-62f, 6f), new Vector2(70f, 70f));
        entry.price = UIStyle.Text(button.transform, "Price", 50f, new Vector2(26f, 6f), new Vector2(130f, 90f), bold: true,
            ink: item.btnColor == ButtonColor.Red ? UIStyle.GreenInk : UIStyle.BlueInk);
        entry.price.text = UIStoreItem.CoinPrice(item).ToString(CultureInfo.InvariantCulture);
        entry.price.wrap = false;
        entry.purchase = button;
        return entry;
    }
}

/// <summary>The "Store" page: the coins the player holds over a scrolling list of what coins can buy.</summary>
public static class StorePage
{
    static void Close()
    {
        var ui = UIAssistant.main;
        if (ui is null) return;
        var back = ui.previousPage;
        ui.ShowPage(string.IsNullOrEmpty(back) || back == "Store" ? "LevelList" : back);
    }

    public static CPanel Create(Transform parent)
    {
        var box = UIStyle.Popup(parent, "Store", new Vector2(940f, 1560f), out var panel, Close);
        UIStyle.Ribbon(box, "store_title", 720f);
        UIStyle.Counter(box.transform, "Coins", "icon_coin", TansyStoreAssistant.Coins, new Vector2(0f, -210f), new Vector2(340f, 96f), new Vector2(0.5f, 1f));
        var scroll = UIBuilder.ScrollView(box.transform, "Scroll", new Vector2(0f, -60f), new Vector2(880f, 1180f), new Vector2(880f, 1180f));
        scroll.movementType = MovementType.Elastic;
        scroll.scrollSensitivity = 160f;
        var store = scroll.gameObject.AddComponent<UIStore>();
        store.m_content = scroll.content;
        return panel;
    }
}
