using System.Globalization;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// A coin purchase button placed anywhere: buys <see cref="goodCount"/> of <see cref="goodId"/> for
/// <see cref="seedsCount"/> coins. Shown while the player can pay, and always outside the store (where a click
/// without the coins opens the store).
/// </summary>
public sealed class TansyStorePurchaser : Component
{
    public Text? price;
    public Button? purchaseButton;
    public int seedsCount;
    public string goodId = "";
    public int goodCount = 1;

    Action? m_refresh;

    protected internal override void Start()
    {
        purchaseButton?.onClick.AddListener(Purchase);
        m_refresh = Refresh;
        ItemCounter.Subscribe(m_refresh);
        Refresh();
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDestroy()
    {
        if (m_refresh is not null) ItemCounter.Unsubscribe(m_refresh);
    }

    public void Refresh()
    {
        if (price is not null) price.text = seedsCount.ToString(CultureInfo.InvariantCulture);
        if (purchaseButton is null) return;
        int coins = ProfileAssistant.main?.local_profile?[TansyStoreAssistant.Coins] ?? 0;
        purchaseButton.gameObject.SetActive(coins >= seedsCount || UIAssistant.main?.currentPage != "Store");
    }

    public void Purchase()
    {
        if (TansyStoreAssistant.Purchase(seedsCount, goodId, goodCount))
            Toast.ShowMessage(LocalizationAssistant.Localize("Purchased Successfully!"), 2f);
    }
}

/// <summary>A real-money purchase button that sells nothing: its price reads "N/A" and a click does nothing.</summary>
public sealed class TansyStorePurchaserIAP : Component
{
    public Text? price;
    public Button? purchaseButton;
    public string sku = "";
    public string goodId = "";
    public int goodCount;

    protected internal override void OnEnable()
    {
        if (price is not null) price.text = "N/A";
    }
}
