using Tidecast.Engine;
using Tidecast.Game.Local;
using Tidecast.Game.Util.Clock;

namespace Tidecast.Game.PluginManaged.Store;

/// <summary>How the local store's payment answers when the player confirms a purchase.</summary>
public enum LocalPaymentMode
{
    /// <summary>The payment goes through.</summary>
    Approve = 0,
    /// <summary>The payment is declined (as a card would be).</summary>
    Decline = 1,
}

/// <summary>
/// The desktop's store: sells the catalog's products through a purchase dialog that stands for the platform's
/// (confirm or cancel), charges nothing real, and keeps its payments in a durable ledger in the data folder.
/// Like a platform store it delivers every paid, unconfirmed purchase again at each start until the game
/// confirms it, and runs one purchase dialog at a time.
/// </summary>
public sealed class LocalStoreService : IStoreService
{
    /// <summary>Shows the purchase dialog for a product and answers true (confirmed) or false (cancelled) once.</summary>
    public delegate void PurchaseDialog(StoreProduct product, Action<bool> answer);

    /// <summary>The game's dialog; set by the UI at start-up. Without one no purchase can start.</summary>
    public static PurchaseDialog? purchaseDialog;

    readonly Func<string> m_ledgerPath;
    // The registered products: the catalog's entry, or null for one the catalog does not sell.
    readonly Dictionary<string, StoreCatalog.Product?> m_products = new(StringComparer.Ordinal);
    IStoreListener? m_listener;
    PurchaseLedger? m_ledger;
    StoreCatalog m_catalog = new();
    bool m_dialogOpen;

    /// <summary>The store over the ledger file that <paramref name="ledgerPath"/> names when the store starts.</summary>
    public LocalStoreService(Func<string> ledgerPath) => m_ledgerPath = ledgerPath;

    /// <summary>The ledger in the data folder.</summary>
    public static string DefaultLedgerPath() => Path.Combine(Application.persistentDataPath, PurchaseLedger.FileName);

    public LocalPaymentMode paymentMode { get; set; } = LocalPaymentMode.Approve;

    /// <summary>Two-letter country that picks the currency; empty = the system's.</summary>
    public string country { get; set; } = "";

    public PurchaseLedger? ledger => m_ledger;
    public bool isDialogOpen => m_dialogOpen;
    public string currency => m_catalog.CurrencyOf(country.Length > 0 ? country : Application.systemCountry);

    public void Initialize(IReadOnlyList<string> consumableProductIds, IStoreListener listener)
    {
        m_listener = listener;
        m_products.Clear();
        m_dialogOpen = false;
        try
        {
            m_ledger = new PurchaseLedger(m_ledgerPath());
        }
        catch (Exception e)
        {
            // Without its ledger the store cannot know what was paid: it stays closed rather than lose a purchase.
            Debug.LogError("store: the purchase ledger cannot be read: " + e.Message);
            listener.OnInitializeFailed("PurchasingUnavailable", e.Message);
            return;
        }
        m_catalog = StoreCatalog.Load();
        if (m_catalog.isEmpty)
        {
            listener.OnInitializeFailed("NoProductsAvailable", "the store catalog is empty");
            return;
        }
        foreach (var id in consumableProductIds) m_products[id] = m_catalog.Find(id);
        listener.OnInitialized();
        // Payments that the game never confirmed (it stopped between payment and grant) come again.
        foreach (var entry in m_ledger.pending.ToList())
        {
            var product = GetProduct(entry.productId) ?? new StoreProduct(entry.productId, entry.productId, "", entry.price, false);
            Debug.Log($"store: delivering the unconfirmed purchase {entry.transactionId} of {entry.productId} again");
            listener.ProcessPurchase(product, entry.transactionId);
        }
    }

    /// <summary>
    /// The product as the store shows it now: its title in the game's current language and its price in the
    /// player's currency. A product the catalog does not sell (or cannot price) exists but cannot be bought.
    /// </summary>
    public StoreProduct? GetProduct(string productId)
    {
        if (!m_products.TryGetValue(productId, out var p)) return null;
        var price = p == null ? null : m_catalog.PriceOf(p, currency);
        if (p == null || price == null) return new StoreProduct(productId, productId, "", "", false);
        var lang = LocalManager.hasInstance ? LocalManager.instance.curLanguage.ToString() : "En";
        return new StoreProduct(productId, productId, StoreCatalog.TitleOf(p, lang), price, true);
    }

    public void InitiatePurchase(string productId)
    {
        if (m_listener == null || m_ledger == null) return;
        var product = GetProduct(productId);
        if (product == null || !product.availableToPurchase)
        {
            m_listener.OnPurchaseFailed(product ?? new StoreProduct(productId, productId, "", "", false), PurchaseFailureReason.ProductUnavailable);
            return;
        }
        if (m_dialogOpen)
        {
            m_listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        var dialog = purchaseDialog;
        if (dialog == null)
        {
            m_listener.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        m_dialogOpen = true;
        bool answered = false;
        dialog(product, confirmed =>
        {
            if (answered) return;
            answered = true;
            m_dialogOpen = false;
            Answer(product, confirmed);
        });
    }

    void Answer(StoreProduct product, bool confirmed)
    {
        var listener = m_listener!;
        if (!confirmed)
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
            return;
        }
        if (paymentMode == LocalPaymentMode.Decline)
        {
            Debug.Log($"store: the payment for {product.id} was declined");
            listener.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
            return;
        }
        PurchaseLedger.Entry paid;
        try { paid = m_ledger!.AddPaid(product.id, product.localizedPriceString, Clocks.local.UtcNow); }
        catch (Exception e)
        {
            // Not on the disk, so not charged.
            Debug.LogError("store: the payment could not be recorded: " + e.Message);
            listener.OnPurchaseFailed(product, PurchaseFailureReason.Unknown);
            return;
        }
        listener.ProcessPurchase(product, paid.transactionId);
    }

    public void ConfirmPendingPurchase(string transactionId)
    {
        if (m_ledger == null) return;
        try { m_ledger.Consume(transactionId, Clocks.local.UtcNow); }
        catch (Exception e)
        {
            // Stays pending: delivered again at the next start, where the game sees that it was granted.
            Debug.LogError("store: the delivery of " + transactionId + " could not be recorded: " + e.Message);
        }
    }
}
