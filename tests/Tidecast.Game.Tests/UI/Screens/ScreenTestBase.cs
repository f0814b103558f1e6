using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Ad;
using Tidecast.Game.Tests.Data;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Top;
using Application = Tidecast.Engine.Application;

namespace Tidecast.Game.Tests.UI.Screens;

/// <summary>
/// A fresh world with the game's own tables and texts, a new player's profile saved to a temporary folder,
/// the view stack with the frame screens registered, and the advertising service over a chosen SDK.
/// Shares the engine world and the global services, so it runs in the UI collection (alone).
/// </summary>
[Collection(UITestCollection.Name)]
public abstract class ScreenTestBase : IDisposable
{
    protected readonly HeadlessHost host = new(60f);
    protected readonly TempFolder dir = new();
    protected readonly UIManager ui;
    protected User user => DataManager.instance.user;
    readonly IRewardedAdSdk m_sdk = AdManager.sdk;

    protected ScreenTestBase()
    {
        World.Reset();
        Debug.ConsoleEnabled = false;
        Screen.SetSize(1920, 1080);
        UIDrawList.matchWidthOrHeight = null;
        Time.timeScale = 1f;
        Application.SetReachability(NetworkReachability.ReachableViaLocalAreaNetwork);
        TBManager.instance.Load(new TableContainer(true));
        LocalManager.instance.Init(false, LocalManager.Language.En);
        DataManager.instance.SetUser(StartingProfile.Create("device-1"));
        DataManager.instance.store = new SaveStore(dir.File("zzzz_True.txt"), true);
        UITop.ResetDisplayedAmounts();
        ScreenFlow.checkUserLevelUpgrade = null;
        ui = UIManager.instance;
        ui.Init();
        UIScreens.Register(ui);
    }

    /// <summary>Installs an advertising SDK and starts the advertising service over it.</summary>
    protected void UseAds(IRewardedAdSdk sdk)
    {
        AdManager.sdk = sdk;
        AdManager.instance.Init(null);
    }

    /// <summary>The profile as saved on disk (what a restart would load).</summary>
    protected User Saved() => DataManager.instance.store.Load().user ?? throw new InvalidOperationException("nothing saved");

    protected void Run(float seconds) => host.RunSeconds(seconds);

    public virtual void Dispose()
    {
        AdManager.sdk = m_sdk;
        Application.SetReachability(null);
        ScreenFlow.checkUserLevelUpgrade = null;
        UITop.ResetDisplayedAmounts();
        World.Reset();
        DataManager.instance.ForceDestroy();
        dir.Dispose();
    }
}

/// <summary>An advertising SDK that always has a video and plays it to the end (or stops it early).</summary>
public sealed class ScriptedAdSdk : IRewardedAdSdk
{
    public bool watchToEnd = true;
    public int shown;
    public int consentGeography => 0;
    public void Initialize(string sdkKey, Action onInitialized) => onInitialized();
    public void LoadRewarded(string unitId) { }
    public bool IsRewardedReady(string unitId) => true;

    public void ShowRewarded(string unitId)
    {
        shown++;
        if (watchToEnd) onRewardReceived?.Invoke();
        onRewardedHidden?.Invoke();
    }

    public void ShowPrivacyOptionsForm() { }
    public event Action? onRewardedLoadFailed { add { } remove { } }
    public event Action? onRewardReceived;
    public event Action? onRewardedHidden;
}
