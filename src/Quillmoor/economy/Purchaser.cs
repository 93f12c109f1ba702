using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.Assistants;

/// <summary>
/// Real-money purchases through the platform's purchase service: starts the service before its first frame with
/// every product of the catalogue, buys products by id or by product index, and runs the callback registered for
/// a product when the service reports it bought.
/// </summary>
public sealed class Purchaser : SingletonBehaviour<Purchaser>, IPurchaseListener
{
    public const string kProductIDConsumable = "consumable";
    public const string kProductIDNonConsumable = "nonconsumable";
    public const string kProductIDSubscription = "subscription";
    public const string MonthlyReward = "monthly_reward";

    static IStoreController? m_StoreController { get => EconomyStatics.current.storeController; set => EconomyStatics.current.storeController = value; }
    static IExtensionProvider? m_StoreExtensionProvider { get => EconomyStatics.current.storeExtensions; set => EconomyStatics.current.storeExtensions = value; }

    readonly Dictionary<string, Action> m_onItemPurshased = new(StringComparer.Ordinal);

    /// <summary>The catalogue; the store's when not set.</summary>
    public StoreItems? store;

    public static bool IsInitialized() => m_StoreController is not null && m_StoreExtensionProvider is not null;

    protected override void OnAwakeSingleton() => store ??= StoreItems.Instance;

    /// <summary>Before its first frame: the purchase service starts with every product (it answers a frame later).</summary>
    protected override void OnStartSingleton()
    {
        store ??= StoreItems.Instance;
        if (!IsInitialized()) InitializePurchasing();
    }

    void InitializePurchasing()
    {
        if (IsInitialized()) return;
        var products = new List<ProductDefinition>
        {
            new(kProductIDConsumable, ProductType.Consumable),
            new(kProductIDNonConsumable, ProductType.NonConsumable),
            new(MonthlyReward, ProductType.NonConsumable),
        };
        if (store is not null)
            foreach (var item in store.Products)
                products.Add(new ProductDefinition(item.id, (ProductType)item.productType, item.name, PriceText(item)));
        Services.purchase.Initialize(products, this);
    }

    /// <summary>The price a product shows: the number followed by " $".</summary>
    public static string PriceText(ItemDefinition item) => item.price.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " $";

    public void BuyProduct(int index, Action? onPurshased)
    {
        var products = store?.Products;
        if (products is null || index < 0 || index >= products.Count)
        {
            Log.LogWarning($"Purchaser: there is no product number {index}.");
            return;
        }
        BuyProduct(products[index].id, onPurshased);
    }

    public void BuyProduct(string nameId, Action? onPurshased)
    {
        if (onPurshased is not null) m_onItemPurshased[nameId] = onPurshased;
        else m_onItemPurshased.Remove(nameId);
        Log.Info("Iap iteam " + nameId);
        BuyProductID(nameId);
    }

    void BuyProductID(string productId)
    {
        if (!IsInitialized())
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = m_StoreController!.FindProduct(productId);
        if (product is not null && product.availableToPurchase)
        {
            Log.Info(string.Format("Purchasing product asychronously: '{0}'", product.id));
            m_StoreController.InitiatePurchase(product);
        }
        else Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        Log.Info("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
    }

    public void OnInitializeFailed(InitializationFailureReason reason) =>
        Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);

    public PurchaseProcessingResult ProcessPurchase(Product product)
    {
        bool known = false;
        if (store is not null)
            foreach (var item in store.Products)
            {
                if (!string.Equals(item.id, product.id, StringComparison.Ordinal)) continue;
                known = true;
                Log.Info(string.Format("ProcessPurchase: PASS. Product: '{0}'", product.id));
                RunCallback(product.id);
                ProfileAssistant.main?.SaveProfile();
                EconomyEvents.RaiseInventoryChanged();
            }
        // The monthly deal is registered with the store by the game itself rather than by the catalogue; its
        // buyer still has to hear that it was bought.
        if (!known && product.id == MonthlyReward)
        {
            Log.Info(string.Format("ProcessPurchase: PASS. Product: '{0}'", product.id));
            RunCallback(product.id);
            ProfileAssistant.main?.SaveProfile();
            EconomyEvents.RaiseInventoryChanged();
        }
        return PurchaseProcessingResult.Complete;
    }

    void RunCallback(string id)
    {
        if (m_onItemPurshased.TryGetValue(id, out var callback)) callback();
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) =>
        Log.Info(string.Format("OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.id, failureReason));
}
