namespace Tidecast.Game.PluginManaged.Store;

/// <summary>Why the store did not complete a purchase.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

/// <summary>A product as the store describes it: localized title and price text, and whether it can be bought now.</summary>
public sealed record StoreProduct(string id, string storeSpecificId, string localizedTitle, string localizedPriceString, bool availableToPurchase);

/// <summary>What the store tells the game; every call arrives on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized();
    void OnInitializeFailed(string reason, string message);

    /// <summary>
    /// A paid purchase the game has not yet confirmed: a new one, or one left over from an earlier run. The store
    /// delivers it again at every start until the game answers with <see cref="IStoreService.ConfirmPendingPurchase"/>.
    /// </summary>
    void ProcessPurchase(StoreProduct product, string transactionId);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}

/// <summary>The platform store for consumable products, as the game uses it.</summary>
public interface IStoreService
{
    /// <summary>Registers the consumable products and starts the store; the listener hears the outcome.</summary>
    void Initialize(IReadOnlyList<string> consumableProductIds, IStoreListener listener);

    /// <summary>A registered product, or null (also before the store is initialised).</summary>
    StoreProduct? GetProduct(string productId);

    /// <summary>Starts the platform's purchase flow for a product; the result reaches the listener.</summary>
    void InitiatePurchase(string productId);

    /// <summary>The game has granted and saved the purchase: the store considers it delivered.</summary>
    void ConfirmPendingPurchase(string transactionId);
}

/// <summary>A build with no store at all: initialisation fails and nothing can be bought.</summary>
public sealed class UnavailableStoreService : IStoreService
{
    public void Initialize(IReadOnlyList<string> consumableProductIds, IStoreListener listener)
        => listener.OnInitializeFailed("PurchasingUnavailable", "no store on this build");

    public StoreProduct? GetProduct(string productId) => null;
    public void InitiatePurchase(string productId) { }
    public void ConfirmPendingPurchase(string transactionId) { }
}
