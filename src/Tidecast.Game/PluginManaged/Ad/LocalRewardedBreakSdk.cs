using Tidecast.Engine;

namespace Tidecast.Game.PluginManaged.Ad;

/// <summary>
/// The desktop's rewarded-video provider. Its "advert" is a short break the game makes itself: a 15-second view
/// with a countdown, tips and pictures of the game, loaded and shown through the same calls and notifications as
/// a network advert. Watching to the end earns the reward; closing it early earns nothing. <see cref="mode"/> makes
/// it answer loads with no fill, a load error or no network, so every failure path can be seen. Consent: in the
/// consent region it shows the consent form once before it reports that it is initialised.
/// </summary>
public sealed class LocalRewardedBreakSdk : IRewardedAdSdk
{
    /// <summary>Shows a break of the given length; the view answers once: true when it ran to its end before it closed.</summary>
    public delegate void BreakView(float seconds, Action onCompleted, Action onClosed);

    /// <summary>Shows the privacy form (consent or options); <c>onDone</c> runs when the player closes it.</summary>
    public delegate void PrivacyForm(bool isConsent, Action onDone);

    public const float LoadSeconds = 0.6f;
    public const float BreakSeconds = 15f;

    /// <summary>The game's views; set by the UI at start-up.</summary>
    public static BreakView? breakView;
    public static PrivacyForm? privacyForm;

    bool m_loading;
    bool m_ready;
    bool m_showing;
    int m_generation;

    public LocalRewardedBreakSdk(LocalBreakMode mode = LocalBreakMode.Fill) => this.mode = mode;

    public LocalBreakMode mode { get; set; }

    /// <summary>Loads answered so far (tests and the log read it).</summary>
    public int loadsRequested { get; private set; }

    public int consentGeography => PrivacyConsent.isConsentRegion ? 1 : 0;

    public event Action? onRewardedLoaded;
    public event Action? onRewardedLoadFailed;
    public event Action? onRewardReceived;
    public event Action? onRewardedHidden;
    public event Action? onRewardedDisplayFailed;

    public void Initialize(string sdkKey, Action onInitialized)
    {
        // A new game world: whatever an earlier one had loaded or was showing is gone with it.
        m_generation++;
        m_loading = m_ready = m_showing = false;
        if (mode == LocalBreakMode.NoNetwork) Application.SetReachability(NetworkReachability.NotReachable);
        if (PrivacyConsent.isConsentRequired && privacyForm != null)
        {
            Debug.Log("rewarded break: the consent form comes first");
            privacyForm(true, onInitialized);
            return;
        }
        onInitialized();
    }

    public void LoadRewarded(string unitId)
    {
        if (m_ready || m_loading) return;
        m_loading = true;
        loadsRequested++;
        int generation = m_generation;
        Tweens.DelayedCall(LoadSeconds, () =>
        {
            if (generation != m_generation) return;
            m_loading = false;
            var answer = Application.internetReachability == NetworkReachability.NotReachable ? LocalBreakMode.NoNetwork : mode;
            switch (answer)
            {
                case LocalBreakMode.Fill:
                    m_ready = true;
                    onRewardedLoaded?.Invoke();
                    break;
                case LocalBreakMode.NoFill:
                    Debug.Log("rewarded break: no fill (204): nothing to show right now");
                    onRewardedLoadFailed?.Invoke();
                    break;
                case LocalBreakMode.LoadFail:
                    Debug.Log("rewarded break: load failed (-1009 internal error)");
                    onRewardedLoadFailed?.Invoke();
                    break;
                default:
                    Debug.Log("rewarded break: load failed: no network connection");
                    onRewardedLoadFailed?.Invoke();
                    break;
            }
        }, unscaled: true);
    }

    public bool IsRewardedReady(string unitId) => m_ready && !m_showing;

    public void ShowRewarded(string unitId)
    {
        var view = breakView;
        if (!m_ready || m_showing || view == null)
        {
            onRewardedDisplayFailed?.Invoke();
            return;
        }
        m_ready = false;
        m_showing = true;
        int generation = m_generation;
        bool completed = false, closed = false;
        view(BreakSeconds,
            () =>
            {
                if (generation != m_generation || completed || closed) return;
                completed = true;
                onRewardReceived?.Invoke();
            },
            () =>
            {
                if (generation != m_generation || closed) return;
                closed = true;
                m_showing = false;
                onRewardedHidden?.Invoke();
            });
    }

    public void ShowPrivacyOptionsForm()
    {
        if (privacyForm != null) privacyForm(false, () => { });
        else Debug.LogWarning("rewarded break: no privacy form to show");
    }
}
