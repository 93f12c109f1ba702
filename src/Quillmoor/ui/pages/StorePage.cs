using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>One picture of a store entry with its amount ("x3").</summary>
public sealed class ItemField
{
    public Image? icon;
    public Text? amount;
}

/// <summary>One entry of the store's list: the goods, the title, the price and the buy button.</summary>
public sealed class UIStoreItem : Component
{
    public ItemDefinition? item;
    public ItemField[] items = Array.Empty<ItemField>();
    public Image? priceIcon;
    public Text? label, price;
    public GameObject? m_boosterLabel;
    public Button? purchase;
    public string m_btnColorBlue = "button_blue", m_btnColorRed = "button_green";
    public CanvasGroup? group;
    /// <summary>Where the entry sits among the real-money products (its product index), or -1.</summary>
    public int productIndex = -1;

    ButtonColor m_btnColor;

    public ButtonColor btnColor
    {
        get => m_btnColor;
        set
        {
            m_btnColor = value;
            if (purchase?.GetComponent<Image>() is { } picture) picture.sprite = value == ButtonColor.Red ? m_btnColorRed : m_btnColorBlue;
        }
    }

    public bool boosterLabelEnabled
    {
        get => m_boosterLabel is { activeSelf: true };
        set => m_boosterLabel?.SetActive(value);
    }

    public bool isReward => item is not null && !string.IsNullOrEmpty(item.rewardId);
    public bool isCoinItem => item is { useGold: true };
    /// <summary>A coin offer of lives: like the life shop, it sells only while the lives are below the refill limit.</summary>
    public bool isLife => item is { useGold: true, id: "life" };

    /// <summary>A life offer while the player already holds the lives the refill fills up to (or more).</summary>
    bool livesFull => isLife && (ProfileAssistant.main?.local_profile?["life"] ?? 0) >= Serializables.ProjectParameters.LifesLimit;

    /// <summary>Price in whole coins: halves go to the even number (2.5 costs 2, 3.5 costs 4).</summary>
    public static int CoinPrice(ItemDefinition item) => (int)MathF.Round(item.price, MidpointRounding.ToEven);

    /// <summary>
    /// A coin item is clickable when affordable, or when shown elsewhere than the store (a click there opens the
    /// store); the advert reward while it has not been taken today; the removal of adverts until it is owned.
    /// </summary>
    public void Refresh()
    {
        if (item is null || purchase is null) return;
        var profile = ProfileAssistant.main?.local_profile;
        bool on;
        bool full = livesFull;
        if (isReward) on = !PlayerPrefs.HasKey(UIStore.NextButtonRewardKey);
        else if (full) on = false;
        else if (isCoinItem) on = CoinPrice(item) <= (profile?[TansyStoreAssistant.Coins] ?? 0) || UIAssistant.main?.currentPage != "Store";
        else on = !(item.id == UIStore.RemoveAds && profile is { noAds: true });
        if (isLife && price is not null)
        {
            // Lives full: the offer waits, saying why, until a life is spent.
            var text = full ? LocalizationAssistant.Localize("full") : CoinPrice(item).ToString(CultureInfo.InvariantCulture) + " G";
            if (price.text != text) price.text = text;
        }
        purchase.interactable = on;
        if (group is not null) group.alpha = on ? 1f : 0.55f;
        if (isReward && price?.GetComponent<DinaLabel>() is { } live)
        {
            string key = on ? "store_free" : "store_tomorrow";
            if (live.key != key) { live.key = key; live.UpdateLabel(); }
        }
        else if (!isCoinItem && !isReward && item.id == UIStore.RemoveAds && price is not null)
            price.text = profile is { noAds: true } ? LocalizationAssistant.Localize("store_owned") : Purchaser.PriceText(item);
    }

    /// <summary>Where the goods start flying from: the entry's first picture.</summary>
    Vector2? Origin() => items.Length > 0 && items[0].icon?.rectTransform is { } rt ? rt.canvasRect.center : null;

    public void OnClick()
    {
        if (item is null || UIAssistant.uiAnimation > 0) return;
        var def = item;
        if (isReward)
        {
            ADSControl.ShowRewardVideo(() =>
            {
                RewardFlight.nextOrigin = Origin();
                UIReward.ClaimReward(UIStore.FreeCoins, true, "Buy");
                PlayerPrefs.SetString(UIStore.NextButtonRewardKey, UIStore.FormatDate(Time.now().Date.AddDays(1)));
                PlayerPrefs.Save();
                Refresh();
            });
            return;
        }
        if (livesFull)
        {
            Toast.ShowMessage(LocalizationAssistant.Localize("lifestore_fullpackage"), 2f);
            return;
        }
        if (isCoinItem)
        {
            if (TansyStoreAssistant.Purchase(CoinPrice(def), def.id, def.amount))
            {
                Toast.ShowMessage(LocalizationAssistant.Localize("Purchased Successfully!"), 2f);
                RewardFlight.main?.Fly(new[] { (def.id, def.amount) }, Origin());
            }
            return;
        }
        var origin = Origin();
        Purchaser.Instance?.BuyProduct(productIndex, () => UIStore.Bought(def, origin));
    }
}

/// <summary>
/// The store page's list: the packages among the real-money products, the advert rewards, the other products, then
/// the coin items. Coin items that cannot be afforded are greyed on the store page; the advert reward once a day.
/// </summary>
public sealed class UIStore : Component
{
    public const string NextButtonRewardKey = "nextButtonReward";
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss,fff";
    public const string RemoveAds = "remove_ads";
    public const int FreeCoins = 10;

    public RectTransform? m_content;
    public StoreItems? store;
    /// <summary>The entry builders: single goods, and packages listing each of their goods.</summary>
    public Func<Transform, ItemDefinition, UIStoreItem> m_template = CreateEntry, m_packageTemplate = CreatePackage;
    public readonly List<UIStoreItem> entries = new();
    Action? m_refresh;

    public const float RowHeight = 210f, PackageHeight = 300f, RowGap = 22f;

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
        if (UIAssistant.main?.previousPage is "Field" or "Booster") ShowOffer(Boosters.BoosterButton.boosterSelectedId);
    }

    /// <summary>
    /// Opened from the board by a booster the player has none of: that booster's offer comes into view with a small
    /// pop, so it can be bought at once.
    /// </summary>
    public void ShowOffer(string itemId)
    {
        if (string.IsNullOrEmpty(itemId) || m_content is null) return;
        UIStoreItem? offer = null;
        foreach (var e in entries)
            if (e.Alive() && e.isCoinItem && e.item!.id == itemId) { offer = e; break; }
        if (offer?.GetComponent<RectTransform>() is not { } row || GetComponent<ScrollRect>() is not { } scroll || scroll.viewport is null) return;
        float hidden = m_content.sizeDelta.Y - scroll.viewport.rect.height;
        if (hidden > 0f)
        {
            float fromTop = -row.anchoredPosition.Y - scroll.viewport.rect.height / 2f;
            scroll.verticalNormalizedPosition = 1f - Math.Clamp(fromTop / hidden, 0f, 1f);
            scroll.velocity = Vector2.Zero;
        }
        offer.transform.localScale = new Vector3(1.06f, 1.06f, 1f);
        Tween.Scale(offer.transform, Vector3.One, 0.45f).SetEase(Ease.OutBack).SetUpdate(true).SetLink(offer.gameObject);
    }

    protected internal override void OnDestroy()
    {
        if (m_refresh is not null) ItemCounter.Unsubscribe(m_refresh);
    }

    public static string FormatDate(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>The advert reward comes back at the date stored under "nextButtonReward"; an unreadable date keeps it away.</summary>
    public static void ExpireRewardDate(DateTime now)
    {
        if (!PlayerPrefs.HasKey(NextButtonRewardKey)) return;
        var text = PlayerPrefs.GetString(NextButtonRewardKey, "");
        if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) && now > date)
        {
            PlayerPrefs.DeleteKey(NextButtonRewardKey);
            PlayerPrefs.Save();
        }
    }

    IEnumerator UpdateRoutine()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            ExpireRewardDate(Time.now());
            RefreshAll();
            yield return second;
        }
    }

    public void RefreshAll()
    {
        foreach (var e in entries) if (e.Alive()) e.Refresh();
    }

    /// <summary>What a real-money product grants once it is bought: its goods, the removal of adverts, a save and a message.</summary>
    public static void Bought(ItemDefinition item, Vector2? origin)
    {
        var profile = ProfileAssistant.main?.local_profile;
        if (profile is null) return;
        var goods = new List<(string, int)>();
        foreach (var v in item.values) goods.Add((v.id, v.amount));
        TansyStoreAssistant.Give(profile, goods);
        if (item.id == RemoveAds) profile.noAds = true;
        ProfileAssistant.main!.SaveProfile();
        ItemCounter.RefreshAll();
        Toast.ShowMessage(LocalizationAssistant.Localize("Purchased Successfully!"), 2f);
        AudioAssistant.Shot("Buy");
        if (goods.Count > 0) RewardFlight.main?.Fly(goods, origin);
    }

    /// <summary>The entries in the store's order, without those hidden from the shop.</summary>
    public static List<ItemDefinition> Listed(StoreItems store)
    {
        var list = new List<ItemDefinition>();
        foreach (var i in store.Products) if (i.isPackage) list.Add(i);
        foreach (var i in store.RewardItems) list.Add(i);
        foreach (var i in store.Products) if (!i.isPackage) list.Add(i);
        foreach (var i in store.TansyItems) list.Add(i);
        list.RemoveAll(static i => i.hideInShop);
        return list;
    }

    void Build()
    {
        if (m_content is null) return;
        foreach (var child in m_content.transform.children.ToList()) Destroy(child.gameObject);
        entries.Clear();
        if (store is null) return;
        float y = RowGap;
        foreach (var item in Listed(store))
        {
            var entry = item.isPackage ? m_packageTemplate(m_content.transform, item) : m_template(m_content.transform, item);
            float height = item.isPackage ? PackageHeight : RowHeight;
            entry.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -y - height / 2f);
            y += height + RowGap;
            entry.productIndex = IndexOf(store.Products, item);
            entry.btnColor = item.btnColor;
            entry.boosterLabelEnabled = item.isBooster;
            if (entry.priceIcon is not null) entry.priceIcon.gameObject.SetActive(entry.isReward);
            if (entry.price is not null && !entry.isReward)
            {
                // Only the reward entry keeps its live price label; the others show a number and a currency.
                if (entry.price.GetComponent<DinaLabel>() is { } live) Destroy(live);
                entry.price.text = item.useGold
                    ? UIStoreItem.CoinPrice(item).ToString(CultureInfo.InvariantCulture) + " G"
                    : Purchaser.PriceText(item);
            }
            entry.purchase?.onClick.AddListener(entry.OnClick);
            entries.Add(entry);
        }
        m_content.sizeDelta = new Vector2(m_content.sizeDelta.X, y);
    }

    static int IndexOf(IReadOnlyList<ItemDefinition> list, ItemDefinition item)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    static RectTransform Row(Transform parent, ItemDefinition item, float height, out UIStoreItem entry)
    {
        var row = UIStyle.Inset(parent, "Item_" + item.id, Vector2.Zero, new Vector2(820f, height), new Vector2(0.5f, 1f));
        entry = row.gameObject.AddComponent<UIStoreItem>();
        entry.item = item;
        entry.group = row.gameObject.AddComponent<CanvasGroup>();
        return row.rectTransform!;
    }

    static void Title(Transform row, UIStoreItem entry, ItemDefinition item, Vector2 at, float width)
    {
        entry.label = UIStyle.Label(row, "Title", item.localizedId, UIStyle.BodySize, at, new Vector2(width, 70f),
            bold: true, alignment: TextAnchor.MiddleLeft, aditional: item.amount.ToString(CultureInfo.InvariantCulture));
        entry.label.wrap = false;
        ShrinkToFit.Add(entry.label, 30f);
    }

    static void Badge(Transform row, UIStoreItem entry, Vector2 at)
    {
        var badge = UIStyle.Label(row, "BoosterBadge", "store_booster", 28f, at, new Vector2(160f, 40f), bold: true, ink: UIStyle.RibbonInk);
        badge.color = UIStyle.Gold;
        badge.wrap = false;
        entry.m_boosterLabel = badge.gameObject;
        badge.gameObject.SetActive(false);
    }

    /// <summary>The buy button: a pill with the price (and, for the advert reward, the advert's picture).</summary>
    static void PriceButton(Transform row, UIStoreItem entry, ItemDefinition item)
    {
        var button = UIBuilder.Button(row, "BuyButton", "button_blue", "", new Vector2(285f, 0f), new Vector2(230f, 130f));
        ButtonSound.Attach(button);
        entry.purchase = button;
        entry.priceIcon = UIStyle.Picture(button.transform, "PriceIcon", "icon_advert", new Vector2(-64f, 6f), new Vector2(72f, 72f));
        var ink = item.btnColor == ButtonColor.Red ? UIStyle.GreenInk : UIStyle.BlueInk;
        bool reward = !string.IsNullOrEmpty(item.rewardId);
        if (reward)
        {
            var live = UIStyle.Live(button.transform, "Price", "store_free", 46f, new Vector2(30f, 6f), new Vector2(140f, 90f), bold: true, ink: ink);
            entry.price = live.GetComponent<Text>();
            ShrinkToFit.Add(entry.price!, 28f);
        }
        else
        {
            entry.price = UIStyle.Text(button.transform, "Price", 46f, new Vector2(0f, 6f), new Vector2(200f, 90f), bold: true, ink: ink);
            ShrinkToFit.Add(entry.price, 30f);
        }
        entry.price!.wrap = false;
    }

    /// <summary>A single good: its picture with the amount, the title, how many the player holds, the price.</summary>
    static UIStoreItem CreateEntry(Transform parent, ItemDefinition item)
    {
        var row = Row(parent, item, RowHeight, out var entry).transform;
        var icon = UIStyle.Picture(row, "Icon", item.icon, new Vector2(-320f, 0f), new Vector2(150f, 150f));
        var amount = UIStyle.Text(row, "Amount", 46f, new Vector2(-270f, -55f), new Vector2(120f, 60f), bold: true, ink: UIStyle.Ink);
        amount.text = "x" + item.amount.ToString(CultureInfo.InvariantCulture);
        amount.wrap = false;
        amount.gameObject.SetActive(item.useGold);
        entry.items = new[] { new ItemField { icon = icon, amount = amount } };
        Badge(row, entry, new Vector2(-320f, 78f));
        bool held = item.useGold || !string.IsNullOrEmpty(item.rewardId);
        Title(row, entry, item, new Vector2(-20f, held ? 36f : 0f), 400f);
        if (held)
        {
            // How many the player holds now.
            var heldLabel = UIStyle.Label(row, "HeldLabel", "store_held", UIStyle.SmallSize, new Vector2(-110f, -38f), new Vector2(180f, 60f), alignment: TextAnchor.MiddleLeft);
            heldLabel.wrap = false;
            heldLabel.color = UIStyle.SoftWhite;
            var count = UIStyle.Text(row, "Held", UIStyle.SmallSize, new Vector2(40f, -38f), new Vector2(160f, 60f), alignment: TextAnchor.MiddleLeft);
            count.color = UIStyle.SoftWhite;
            count.wrap = false;
            count.gameObject.AddComponent<ItemCounter>().itemID = item.id;
        }
        PriceButton(row, entry, item);
        return entry;
    }

    /// <summary>A package: the title over a row of its goods, each with its amount, and the price.</summary>
    static UIStoreItem CreatePackage(Transform parent, ItemDefinition item)
    {
        const int Fields = 4;
        var row = Row(parent, item, PackageHeight, out var entry).transform;
        var glow = UIStyle.Picture(row, "Glow", "glow", new Vector2(-120f, -20f), new Vector2(600f, 300f), new Color(1f, 0.9f, 0.5f, 0.18f));
        glow.preserveAspect = false;
        Title(row, entry, item, new Vector2(-130f, 100f), 520f);
        Badge(row, entry, new Vector2(-330f, 140f));
        var fields = new ItemField[Fields];
        for (int k = 0; k < Fields; k++)
        {
            float x = -330f + k * 135f;
            var icon = UIStyle.Picture(row, "Field" + k, "icon_coin", new Vector2(x, -10f), new Vector2(110f, 110f));
            var amount = UIStyle.Text(row, "Amount" + k, 40f, new Vector2(x, -85f), new Vector2(140f, 56f), bold: true, ink: UIStyle.Ink);
            amount.wrap = false;
            fields[k] = new ItemField { icon = icon, amount = amount };
            // Fields without a good of the package are hidden.
            bool used = k < item.values.Length;
            icon.enabled = used;
            amount.enabled = used;
            if (!used) continue;
            icon.sprite = item.values[k].icon;
            amount.text = string.Format(CultureInfo.InvariantCulture, "x{0}", item.values[k].amount);
        }
        entry.items = fields;
        PriceButton(row, entry, item);
        return entry;
    }
}

/// <summary>The "Store" page: the coins the player holds over a scrolling list of everything the store sells.</summary>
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
