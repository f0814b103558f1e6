using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.PluginManaged.Store;

/// <summary>
/// Sells the shop's cash packs through the store: registers every cash product of the shop table at start,
/// offers the store's titles and prices, and runs one purchase at a time, reporting the result to the shop,
/// which grants the pack.
/// <para>
/// A paid purchase is confirmed to the store only once its pack is granted and saved, and the profile keeps the
/// transaction id in that same save. A purchase the store delivers again at the next start (the game stopped
/// between payment and grant) is then granted here if the profile lacks it, or only confirmed if it has it, so
/// every paid pack arrives exactly once.
/// </para>
/// </summary>
public sealed class InAppManager : SceneSingleton<InAppManager>, IStoreListener
{
    public const string NotInit = "not init";

    /// <summary>The store in use; replace before <see cref="Init"/> to plug in another.</summary>
    public static IStoreService store { get; set; } = new UnavailableStoreService();

    static IStoreService? m_StoreController;
    readonly List<string> m_ConsumableProductIds = new();
    public Action<bool, string, PurchaseFailureReason>? OnResult;
    bool m_IsBuying;
    bool m_isInitStarted;
    // Purchases the store delivers before the profile is loaded wait here (a grant needs the real profile).
    readonly List<(StoreProduct product, string transactionId)> m_heldPurchases = new();
    bool m_isProfileReady;

    public bool isInit => m_StoreController != null;
    public bool isBuying => m_IsBuying;

    public override void Init()
    {
        if (m_isInitStarted) return;
        m_isInitStarted = true;
        try
        {
            m_ConsumableProductIds.AddRange(TBManager.instance.GetInAppIds());
            if (m_StoreController != null && ReferenceEquals(m_StoreController, store)) return;
            m_StoreController = null;
            store.Initialize(m_ConsumableProductIds, this);
        }
        catch (Exception e)
        {
            Debug.LogError("inapp: " + e.Message);
        }
    }

    protected override void OnDestroy()
    {
        // A new game world starts its own store session.
        if (ReferenceEquals(s_instance, this)) m_StoreController = null;
        base.OnDestroy();
    }

    public void OnInitialized()
    {
        Debug.Log("InApp: OnInitialized");
        m_StoreController = store;
    }

    public void OnInitializeFailed(string reason, string message)
        => Debug.Log("InApp: OnInitializeFailed InitializationFailureReason:" + reason + (message.Length > 0 ? " (" + message + ")" : ""));

    /// <summary>The store's title without the app name in parentheses; null before the store is ready.</summary>
    public string? GetTitle(string productId)
    {
        if (m_StoreController == null) return null;
        var p = m_StoreController.GetProduct(productId);
        if (p == null) return NotInit;
        var title = p.localizedTitle;
        int paren = title.IndexOf('(');
        return (paren >= 0 ? title[..paren] : title).Trim();
    }

    /// <summary>The store's price text; null before the store is ready.</summary>
    public string? GetPrice(string productId)
    {
        if (m_StoreController == null) return null;
        return m_StoreController.GetProduct(productId)?.localizedPriceString ?? NotInit;
    }

    public void BuyProduct(string productId, Action<bool, string, PurchaseFailureReason>? callback)
    {
        if (m_StoreController == null)
        {
            Debug.Log("InApp: BuyProductID FAIL. Not initialized.");
            return;
        }
        if (m_IsBuying) return;
        m_IsBuying = true;
        var product = m_StoreController.GetProduct(productId);
        if (product != null && product.availableToPurchase)
        {
            OnResult = callback;
            Debug.Log(string.Format("InApp: Purchasing product asychronously: '{0}'", product.id));
            m_StoreController.InitiatePurchase(productId);
            return;
        }
        Debug.Log("InApp: BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
        m_IsBuying = false;
    }

    /// <summary>The profile is loaded: purchases delivered before now are granted (or recognised) at last.</summary>
    public void OnProfileLoaded()
    {
        m_isProfileReady = true;
        var held = m_heldPurchases.ToArray();
        m_heldPurchases.Clear();
        foreach (var (product, tx) in held) ProcessPurchase(product, tx);
    }

    public void ProcessPurchase(StoreProduct product, string transactionId)
    {
        if (!m_isProfileReady)
        {
            m_heldPurchases.Add((product, transactionId));
            return;
        }
        var result = OnResult;
        OnResult = null;
        m_IsBuying = false;
        var data = DataManager.instance;
        var receipts = data.user.inAppReceipts;
        if (receipts.IsGranted(transactionId))
        {
            // Granted and saved before the game could confirm it.
            Debug.Log($"InApp: {transactionId} was granted already; confirming it");
            store.ConfirmPendingPurchase(transactionId);
            return;
        }
        receipts.Add(transactionId);
        if (result != null) result(true, product.id, PurchaseFailureReason.Unknown);
        else GrantPack(product.id, transactionId);
        // Confirmed only once the grant is on the disk; otherwise the store delivers it again at the next start.
        if (data.SaveData()) store.ConfirmPendingPurchase(transactionId);
        else Debug.LogError($"InApp: the grant of {transactionId} could not be saved; the store will deliver it again");
    }

    /// <summary>A purchase with no shop waiting for it (delivered again at start): what the shop grants for a cash pack.</summary>
    static void GrantPack(string productId, string transactionId)
    {
        foreach (var set in TBManager.instance.GetShopRuby().Concat(TBManager.instance.GetShopGold()))
        {
            if (set.inappId != productId || !string.Equals(set.priceType, "cash", StringComparison.OrdinalIgnoreCase)) continue;
            DataManager.instance.user.userInfo.ruby += set.itemCount1;
            Debug.Log($"InApp: granted {set.itemCount1} ruby for the earlier purchase {transactionId} of {productId}");
            return;
        }
        Debug.LogError($"InApp: no cash pack sells {productId}; the purchase {transactionId} grants nothing");
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        Debug.Log(string.Format("Inapp: OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.storeSpecificId, reason));
        var result = OnResult;
        OnResult = null;
        m_IsBuying = false;
        result?.Invoke(false, product.id, reason);
    }
}
