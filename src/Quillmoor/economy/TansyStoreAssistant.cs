using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Assistants;

/// <summary>Display data of one good: its inventory key and name.</summary>
public sealed class ItemInfo
{
    public string name = "";
    public string id = "";
    public string NameKey => "item_" + id + "_name";
    public string DescriptionKey => "item_" + id + "_description";
}

/// <summary>
/// Every coin price goes through here: the coins ("seed") are checked and taken, the goods added, the profile
/// saved and every counter on screen refreshed.
/// </summary>
public sealed class TansyStoreAssistant : Component
{
    public const string Coins = "seed";

    public static TansyStoreAssistant? main { get => State<EconomyStatics>.current.store; private set => State<EconomyStatics>.current.store = value; }

    public List<ItemInfo> items = new();

    protected internal override void Awake()
    {
        main = this;
        // A development aid on the debug panel (nothing without one).
        Debugging.DebugPanel.AddDelegate("Add some seeds", () => Purchase(0, Coins, 100));
    }

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
    }

    public ItemInfo? GetItemByID(string id) => items.Find(i => i.id == id);

    public IEnumerable<string> RequriedLocalizationKeys()
    {
        foreach (var i in items)
        {
            yield return i.NameKey;
            yield return i.DescriptionKey;
        }
    }

    /// <summary>
    /// Buys <paramref name="goodCount"/> of <paramref name="goodId"/> for <paramref name="seedsCount"/> coins. Without
    /// enough coins nothing changes, a toast says so and the store opens (where more coins can be had); true when the
    /// purchase took place.
    /// </summary>
    public static bool Purchase(int seedsCount, string goodId, int goodCount)
    {
        var profile = ProfileAssistant.main?.local_profile;
        if (profile is null)
        {
            Log.LogWarning("TansyStoreAssistant: there is no profile to buy '" + goodId + "' for.");
            return false;
        }
        // A negative price or amount would hand out coins or take goods: never a purchase.
        if (seedsCount < 0 || goodCount < 0 || string.IsNullOrEmpty(goodId))
        {
            Log.LogWarning($"TansyStoreAssistant: refused to buy {goodCount} '{goodId}' for {seedsCount} coins.");
            return false;
        }
        if (profile[Coins] < seedsCount)
        {
            Toast.ShowMessage(LocalizationAssistant.Localize("store_nocoins"), 2f);
            if (UIAssistant.main?.currentPage != "Store") UIAssistant.main?.ShowPage("Store");
            return false;
        }
        profile[Coins] -= seedsCount;
        // A count stops at its largest rather than wrapping round to nothing.
        profile[goodId] = (int)Math.Min((long)profile[goodId] + goodCount, int.MaxValue);
        ProfileAssistant.main!.SaveProfile();
        ProfileEvents.RaiseInventoryChanged();
        AudioAssistant.Shot("Buy");
        return true;
    }

}

/// <summary>The life shop: three packages of lives for coins, open while the player holds at most 4 lives.</summary>
public sealed class LifeStore : Component
{
    public static readonly (int coins, int lives)[] Packages = { (10, 1), (30, 3), (50, 5) };

    /// <summary>The shop's panel.</summary>
    public GameObject? Lifestore;

    public void OpenLifeStore()
    {
        var profile = ProfileAssistant.main?.local_profile;
        if (profile is not null && profile["life"] <= 4) Lifestore?.SetActive(true);
        else Toast.ShowMessage(LocalizationAssistant.Localize("lifestore_fullpackage"), 2f);
    }

    public void CloseLifeStore() => Lifestore?.SetActive(false);

    public void LifePurchasePackage1() => Buy(0);
    public void LifePurchasePackage2() => Buy(1);
    public void LifePurchasePackage3() => Buy(2);

    void Buy(int package)
    {
        var (coins, lives) = Packages[package];
        var profile = ProfileAssistant.main?.local_profile;
        if (profile is null || profile[TansyStoreAssistant.Coins] < coins)
            Toast.ShowMessage(LocalizationAssistant.Localize("lifestore_nocoins"), 2f);
        else if (TansyStoreAssistant.Purchase(coins, "life", lives))
            Toast.ShowMessage(LocalizedLabel.Text("lifestore_purchase", lives.ToString(System.Globalization.CultureInfo.InvariantCulture)), 2f);
        CloseLifeStore();
    }
}

/// <summary>The economy's static state in one object; a reset replaces it whole (<see cref="State{T}"/>).</summary>
internal sealed class EconomyStatics
{
    public TansyStoreAssistant? store;
}
