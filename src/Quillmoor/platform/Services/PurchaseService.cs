namespace Quillmoor.Platform;

public enum ProductType { Consumable = 0, NonConsumable = 1, Subscription = 2 }

public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }

public enum PurchaseFailureReason { PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, SignatureInvalid, UserCancelled, PaymentDeclined, DuplicateTransaction, Unknown }

public enum PurchaseProcessingResult { Complete, Pending }

/// <summary>A product the store knows: its id, its kind, and whether it can be bought now.</summary>
public sealed class Product
{
    public Product(string id, ProductType type, string title = "", string priceText = "")
    {
        this.id = id;
        this.type = type;
        this.title = title;
        this.priceText = priceText;
    }

    public string id { get; }
    public ProductType type { get; }
    /// <summary>What the payment sheet calls the product, and the price it shows.</summary>
    public string title { get; set; }
    public string priceText { get; set; }
    public bool availableToPurchase { get; set; } = true;
}

/// <summary>One product to register with the store when purchasing starts.</summary>
public readonly record struct ProductDefinition(string id, ProductType type, string title = "", string priceText = "");

/// <summary>The started store: finds products and starts purchases.</summary>
public interface IStoreController
{
    Product? FindProduct(string id);
    void InitiatePurchase(Product product);
}

/// <summary>Platform-specific extras of a started store (none are used by the game).</summary>
public interface IExtensionProvider { }

/// <summary>Told of the store's start and of every purchase's outcome, on the game thread.</summary>
public interface IPurchaseListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
    void OnInitializeFailed(InitializationFailureReason reason);
    PurchaseProcessingResult ProcessPurchase(Product product);
    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
}

/// <summary>The in-app purchase service of the platform.</summary>
public interface IPurchaseService
{
    void Initialize(IReadOnlyList<ProductDefinition> products, IPurchaseListener listener);
}

/// <summary>How the payment sheet was answered.</summary>
public enum PaymentAnswer { Confirm, Cancel, Fail }

/// <summary>
/// The local stand-in of the purchase service. It starts a frame after it is asked; a purchase opens a payment
/// sheet (shown by whoever listens to <see cref="sheetOpened"/>) that says it is simulated, and waits for
/// <see cref="Answer"/>: confirming reports the product bought, cancelling or a simulated failure reports a failed
/// purchase. No money is ever taken. The answers arrive a few frames later, on the game thread.
/// </summary>
public sealed class LocalPurchaseService : IPurchaseService, IStoreController, IExtensionProvider
{
    /// <summary>Frames between an answer on the sheet and the listener hearing of it.</summary>
    public const int AnswerFrames = 2;

    readonly Dictionary<string, Product> m_products = new(StringComparer.Ordinal);
    IPurchaseListener? m_listener;

    /// <summary>When set, starting fails with this reason (to play the failed start).</summary>
    public InitializationFailureReason? initializeFailure;
    /// <summary>Product ids the stand-in reports as not available for purchase.</summary>
    public readonly HashSet<string> unavailable = new(StringComparer.Ordinal);

    /// <summary>The purchase whose sheet is open, or null.</summary>
    public Product? pending { get; private set; }
    public bool initialized { get; private set; }

    /// <summary>Raised when a purchase opens the payment sheet, and when the sheet closes (with null).</summary>
    public static event Action<Product?>? sheetOpened { add => PlatformStatics.current.paymentSheetOpened += value; remove => PlatformStatics.current.paymentSheetOpened -= value; }

    public void Initialize(IReadOnlyList<ProductDefinition> products, IPurchaseListener listener)
    {
        m_listener = listener;
        foreach (var p in products)
        {
            if (m_products.TryGetValue(p.id, out var known))
            {
                if (known.title.Length == 0) known.title = p.title;
                if (known.priceText.Length == 0) known.priceText = p.priceText;
                continue;
            }
            m_products[p.id] = new Product(p.id, p.type, p.title, p.priceText);
        }
        ServiceAnswers.Post(1, () =>
        {
            if (initializeFailure is { } reason) { listener.OnInitializeFailed(reason); return; }
            initialized = true;
            listener.OnInitialized(this, this);
        });
    }

    public Product? FindProduct(string id)
    {
        if (!m_products.TryGetValue(id, out var p)) return null;
        p.availableToPurchase = !unavailable.Contains(id);
        return p;
    }

    public void InitiatePurchase(Product product)
    {
        var listener = m_listener;
        if (listener is null) return;
        if (pending is not null)
        {
            ServiceAnswers.Post(AnswerFrames, () => listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }
        pending = product;
        PlatformStatics.current.paymentSheetOpened?.Invoke(product);
    }

    /// <summary>The player's answer on the payment sheet; nothing happens when no sheet is open.</summary>
    public void Answer(PaymentAnswer answer)
    {
        var product = pending;
        var listener = m_listener;
        if (product is null || listener is null) return;
        pending = null;
        PlatformStatics.current.paymentSheetOpened?.Invoke(null);
        ServiceAnswers.Post(AnswerFrames, () =>
        {
            switch (answer)
            {
                case PaymentAnswer.Confirm: listener.ProcessPurchase(product); break;
                case PaymentAnswer.Cancel: listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled); break;
                default: listener.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined); break;
            }
        });
    }
}
