using Tidecast.Engine;

namespace Tidecast.Game.PluginManaged.Ad;

/// <summary>
/// The game's only contact with the rewarded-video SDK: starts it, keeps one advert loading or loaded, shows
/// it on request and reports whether the player earned the reward.
/// </summary>
public sealed class AdManager : SceneSingleton<AdManager>
{
    public enum RewardError { NoNetwork = 0, UnKnown = 1 }

    /// <summary>The SDK in use; replace before <see cref="Init(Action?)"/> to plug in another (the desktop boot installs the local break provider).</summary>
    public static IRewardedAdSdk sdk { get; set; } = new OfflineRewardedAdSdk();

    bool m_isInit;
    bool m_isInitProgress;
    public Action<string>? onRewardShowTag;
    string m_rewardUnitId = "";
    bool m_rewardShowSuccess;
    bool m_rewardLoadFail;
    string m_rewardTag = "";
    Action<bool>? m_rewardCallback;
    bool m_handlersRegistered;
    IRewardedAdSdk? m_registeredSdk;

    public bool isInit => m_isInit;

    public void Init(Action? callback)
    {
        if (m_isInit || m_isInitProgress) return;
        Debug.LogVerbose("adverts: plug-in " + AdPluginInfo.Versoin);
        m_isInitProgress = true;
        var setting = AdSetting.Load();
        sdk.Initialize(setting.sdkKey, () =>
        {
            InitializeRewardedAds();
            m_isInit = true;
            m_isInitProgress = false;
            callback?.Invoke();
        });
    }

    public void InitializeRewardedAds()
    {
        m_rewardUnitId = AdSetting.Load().androidRewardUnitId;
        if (!m_handlersRegistered)
        {
            m_handlersRegistered = true;
            m_registeredSdk = sdk;
            sdk.onRewardedLoadFailed += OnRewardedLoadFailed;
            sdk.onRewardReceived += OnRewardReceived;
            sdk.onRewardedHidden += OnRewardedHidden;
        }
        Load();
    }

    void OnRewardedLoadFailed() => m_rewardLoadFail = true;
    void OnRewardReceived() => m_rewardShowSuccess = true;

    protected override void OnDestroy()
    {
        // The SDK outlives this service (a restart makes a new one): a destroyed service must not hear it any more.
        if (m_registeredSdk != null)
        {
            m_registeredSdk.onRewardedLoadFailed -= OnRewardedLoadFailed;
            m_registeredSdk.onRewardReceived -= OnRewardReceived;
            m_registeredSdk.onRewardedHidden -= OnRewardedHidden;
            m_registeredSdk = null;
        }
        base.OnDestroy();
    }

    void Load()
    {
        m_rewardLoadFail = false;
        sdk.LoadRewarded(m_rewardUnitId);
    }

    public bool IsRewardVideoLoaded() => m_isInit && sdk.IsRewardedReady(m_rewardUnitId);

    public void ShowRewardVideo(Action<bool>? callback, string tag)
    {
        if (!m_isInit) { callback?.Invoke(false); return; }
        if (sdk.IsRewardedReady(m_rewardUnitId))
        {
            m_rewardShowSuccess = false;
            m_rewardCallback = callback;
            m_rewardTag = tag;
            sdk.ShowRewarded(m_rewardUnitId);
            return;
        }
        callback?.Invoke(false);
        if (m_rewardLoadFail) Load();
    }

    void OnRewardedHidden()
    {
        Load();
        if (!m_rewardShowSuccess) return;
        m_rewardShowSuccess = false;
        var cb = m_rewardCallback;
        m_rewardCallback = null;
        cb?.Invoke(true);
        onRewardShowTag?.Invoke(m_rewardTag);
    }

    public RewardError GetRewardError()
        => Application.internetReachability != NetworkReachability.NotReachable ? RewardError.UnKnown : RewardError.NoNetwork;

    /// <summary>The options popup shows its privacy button only in the GDPR region.</summary>
    public bool isPrivacyOptionsRequired => sdk.consentGeography == 1;

    public void ShowPrivacyOptions()
    {
        Debug.Log("Showing privacy options form.");
        sdk.ShowPrivacyOptionsForm();
    }
}
