using Tidecast.Engine;

namespace Tidecast.Game.PluginManaged.Store;

/// <summary>The platform store for consumable products, as the game uses it.</summary>
public interface IStoreService
{
    bool isAvailable { get; }
    string GetPrice(string productId);
    void Buy(string productId, Action<bool> onResult);
}

/// <summary>A desktop build has no store: nothing can be bought and prices read as unavailable.</summary>
public sealed class UnavailableStoreService : IStoreService
{
    public bool isAvailable => false;
    public string GetPrice(string productId) => "-";
    public void Buy(string productId, Action<bool> onResult) => onResult(false);
}

/// <summary>The game's front to the store; every call goes through <see cref="store"/>.</summary>
public sealed class InAppManager : SceneSingleton<InAppManager>
{
    public static IStoreService store { get; set; } = new UnavailableStoreService();
    bool m_isInit;

    public override void Init()
    {
        if (m_isInit) return;
        m_isInit = true;
        if (!store.isAvailable) Debug.Log("store: not available on this build; purchases are switched off");
    }

    public string GetPrice(string productId) => store.GetPrice(productId);

    public void BuyProduct(string productId, Action<bool>? callback)
    {
        try { store.Buy(productId, ok => callback?.Invoke(ok)); }
        catch (Exception e)
        {
            Debug.LogError($"store purchase of {productId} failed: {e.Message}");
            callback?.Invoke(false);
        }
    }
}
