namespace Tidecast.Game.PluginManaged.Ad;

/// <summary>
/// The rewarded-video advertising SDK as the game uses it. The desktop's SDK is
/// <see cref="LocalRewardedBreakSdk"/>; <see cref="OfflineRewardedAdSdk"/> never has an advert.
/// </summary>
public interface IRewardedAdSdk
{
    /// <summary>Starts the SDK (with its consent flow); <paramref name="onInitialized"/> runs on the main thread when it is ready.</summary>
    void Initialize(string sdkKey, Action onInitialized);
    void LoadRewarded(string unitId);
    bool IsRewardedReady(string unitId);
    void ShowRewarded(string unitId);
    /// <summary>1 when the player is in the GDPR consent region.</summary>
    int consentGeography { get; }
    void ShowPrivacyOptionsForm();

    event Action? onRewardedLoadFailed;
    event Action? onRewardReceived;
    event Action? onRewardedHidden;
}

/// <summary>An SDK with no advert network: it starts at once and never has an advert to show.</summary>
public sealed class OfflineRewardedAdSdk : IRewardedAdSdk
{
    public int consentGeography => 0;
    public void Initialize(string sdkKey, Action onInitialized) => onInitialized();
    public void LoadRewarded(string unitId) => onRewardedLoadFailed?.Invoke();
    public bool IsRewardedReady(string unitId) => false;
    public void ShowRewarded(string unitId) { }
    public void ShowPrivacyOptionsForm() { }
    public event Action? onRewardedLoadFailed;
#pragma warning disable CS0067 // raised by SDKs that have adverts
    public event Action? onRewardReceived;
    public event Action? onRewardedHidden;
#pragma warning restore CS0067
}
