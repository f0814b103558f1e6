/*
 * Runs the options popup: its switches, sign-in and cloud save and load. Opening it copies the
 * switch states from the sound and vibration managers, and each switch click flips the copy,
 * animates the switch and hands the new state back to the manager. The cloud actions check the
 * network, sign in if nobody is, and continue in callbacks, with the busy indicator raised before
 * each request and lowered when it answers. A loaded profile replaces the local one only after the
 * player has answered a question, and the game then restarts through ClearScene.
 */
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Ad;
using Tidecast.Game.PluginManaged.SignIn;
using Tidecast.Game.Sound;
using Tidecast.Game.TutorialGuide;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.Vibration;

namespace Tidecast.Game.UI.Option;

/// <summary>
/// The options popup: the music, effects and vibration switches (with the volumes beside them), the version,
/// sign-in, the cloud save and load with their questions, the privacy page and the advertising privacy
/// options on the first tab, and the desktop's own tabs for controls, the assist mode, the window and
/// accessibility. Every change is stored at once and applied at once.
/// </summary>
public sealed partial class UIOptionPopup : UIView
{
    /// <summary>The sign-in failure toast is a fixed sentence of the build, not a text of the tables.</summary>
    public const string SignInFailText = "Sign-in failed. Please try again later.";

    /// <summary>
    /// BuildGeneral fills the switches, the sign-in button and the privacy options button. ShowView
    /// uses them without a null check, so the page must exist before the first show.
    /// </summary>
    public UIOnOffSwitch bgmAnimator = null!;
    public UIOnOffSwitch sfxAnimator = null!;
    public UIOnOffSwitch vibrationAnimator = null!;
    public GameObject signInButton = null!;
    public Text version = null!;
    public Button gdprBtn = null!;

    /// <summary>
    /// The popup's own copies of the managers' states, read when it opens anew. A click flips the
    /// copy, so a change made elsewhere meanwhile is not noticed until the next opening.
    /// </summary>
    bool m_isBgm;
    bool m_isSfx;
    bool m_isVibration;

    public bool isBgm => m_isBgm;
    public bool isSfx => m_isSfx;
    public bool isVibration => m_isVibration;

    /// <summary>
    /// Reads all states again only for a new opening. With isNew false the switches, volumes and
    /// tabs stay as the player left them.
    /// </summary>
    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        if (isNew)
        {
            m_isBgm = SoundManager.instance.enableBgm;
            m_isSfx = SoundManager.instance.enableSfx;
            m_isVibration = VibrationManager.instance.isVibration;
            // On opening, the switches are put straight into their end state; the animated
            // PlaySwitch is kept for clicks.
            ShowSwitchAtEnd(bgmAnimator, m_isBgm);
            ShowSwitchAtEnd(sfxAnimator, m_isSfx);
            ShowSwitchAtEnd(vibrationAnimator, m_isVibration);
            version.text = "Ver " + Application.version;
            RefreshAccount();
            foreach (var tab in m_tabs) tab.Refresh();
        }
        // Outside the isNew block, so the button follows a changed requirement even when the popup
        // is merely shown again.
        gdprBtn.gameObject.SetActive(AdManager.instance.isPrivacyOptionsRequired);
    }

    static void ShowSwitchAtEnd(UIOnOffSwitch s, bool on) => s.PlayAtEnd(on ? UIOnOffSwitch.StateOn : UIOnOffSwitch.StateOff);

    static void PlaySwitch(UIOnOffSwitch s, bool on) => s.Play(on ? UIOnOffSwitch.StateOn : UIOnOffSwitch.StateOff);

    public void OnCancelClick() => UIManager.instance.RemoveView(this);

    /// <summary>
    /// The flag is flipped first because both the animation and the manager take the new value from
    /// it. The effects and vibration handlers keep the same order.
    /// </summary>
    public void OnBgmClick()
    {
        m_isBgm = !m_isBgm;
        PlaySwitch(bgmAnimator, m_isBgm);
        SoundManager.instance.EnableBgm(m_isBgm);
    }

    public void OnSfxClick()
    {
        m_isSfx = !m_isSfx;
        PlaySwitch(sfxAnimator, m_isSfx);
        SoundManager.instance.EnableSfx(m_isSfx);
    }

    public void OnVibrationClick()
    {
        m_isVibration = !m_isVibration;
        PlaySwitch(vibrationAnimator, m_isVibration);
        VibrationManager.instance.isVibration = m_isVibration;
    }

    /// <summary>
    /// Tells only that some network is reachable, not that the server answers, so every request
    /// still handles failure in its callback.
    /// </summary>
    static bool online => Application.internetReachability != NetworkReachability.NotReachable;

    static void Toast(string text) => UIManager.instance.ShowToast(text);

    public void OnSignInClick()
    {
        if (!online) { Toast(UtilLocal.GetCommon("server_error_default")); return; }
        var signIn = SignInManager.instance;
        // Already signed in: a second login would only put up the indicator for nothing.
        if (signIn.IsAuth) return;
        UIManager.instance.ShowIndicator();
        signIn.Login(ok =>
        {
            UIManager.instance.HideIndicator();
            // The indicator is hidden before this check, because it would otherwise stay up over
            // the game if the popup was closed during the login.
            if (isDestroyed) return;
            if (ok) RefreshAccount();
            else Toast(SignInFailText);
        });
    }

    public void OnPrivacyClick() => Application.OpenURL(OptionSetting.current.privacyPolicyUrl);

    public void OnPrivacyOptionsClick() => ShowPrivacyOptionsForm();

    public void ShowPrivacyOptionsForm() => AdManager.instance.ShowPrivacyOptions();

    // ---- cloud save ----

    public void OnSaveClick()
    {
        if (!online) { Toast(UtilLocal.GetCommon("server_error_default")); return; }
        // A signed-in player's save starts at once. Anyone else is asked first, and the login
        // begins only from the question's callback.
        if (SignInManager.instance.IsAuth) { SaveDataAndroid(); return; }
        UIBasicPopup.Push(UtilLocal.GetCommon("menu_option_popup_button_02"), UtilLocal.GetCommon("data_save_popup"), () =>
        {
            UIManager.instance.ShowIndicator();
            SignInManager.instance.Login(ok =>
            {
                UIManager.instance.HideIndicator();
                // Closing the popup during the login also drops the save that was to follow it.
                if (isDestroyed) return;
                RefreshAccount();
                if (ok) SaveDataAndroid();
                else Toast(SignInFailText);
            });
        }, null);
    }

    /// <summary>
    /// Writes the profile out and sends it with the total played time. It expects a signed-in
    /// player; both callers make sure of that. The indicator goes up before the profile is written,
    /// so the early return has to take it down itself.
    /// </summary>
    public void SaveDataAndroid()
    {
        UIManager.instance.ShowIndicator();
        if (!DataManager.instance.GetUserData(out var data))
        {
            // The profile could not be written out: nothing is sent, and the player is told it failed.
            UIManager.instance.HideIndicator();
            Toast(UtilLocal.GetCommon("data_load_fail"));
            return;
        }
        // The total is kept in ticks of 100 nanoseconds: 36,000,000,000 of them become a TimeSpan
        // of one hour.
        var played = TimeSpan.FromTicks(DataManager.instance.user.plugin.GetTotalPlayedTime());
        SignInManager.instance.SaveGame(data, played, status =>
        {
            // Uses only UIManager and no widget of the popup, so the result is still announced
            // after the popup has been closed.
            Toast(UtilLocal.GetCommon(status == SavedGameStatus.Success ? "data_save_success" : "data_load_fail"));
            UIManager.instance.HideIndicator();
        });
    }

    // ---- cloud load ----

    public void OnLoadClick()
    {
        if (!online) { Toast(UtilLocal.GetCommon("server_error_default")); return; }
        // Unlike saving, loading signs in without asking first; the question comes once the cloud
        // profile has arrived.
        if (SignInManager.instance.IsAuth) { LoadDataAndroid(); return; }
        UIManager.instance.ShowIndicator();
        SignInManager.instance.Login(ok =>
        {
            UIManager.instance.HideIndicator();
            if (isDestroyed) return;
            RefreshAccount();
            if (ok) LoadDataAndroid();
            else Toast(SignInFailText);
        });
    }

    public void LoadDataAndroid()
    {
        UIManager.instance.ShowIndicator();
        SignInManager.instance.LoadGame((status, metadata, data) =>
        {
            UIManager.instance.HideIndicator();
            // A successful answer with no data counts as a failure too, so an empty profile is
            // never offered to the player.
            if (status != SavedGameStatus.Success || string.IsNullOrEmpty(data))
            {
                Toast(UtilLocal.GetCommon("data_load_fail"));
                return;
            }
            var message = UtilLocal.GetCommon("data_load_question", metadata?.description ?? "");
            // Nothing has been replaced up to here: the downloaded text waits in the closure until
            // the player agrees.
            UIBasicPopup.Push(UtilLocal.GetCommon("menu_option_popup_button_03"), message, () => ApplyCloudProfile(data), null);
        });
    }

    /// <summary>Takes the cloud profile and restarts the game with it through the restart scene.</summary>
    static void ApplyCloudProfile(string data)
    {
        // The profile is replaced before the scene is loaded, so the restart already finds the new
        // data. The tutorial is hidden and the lobby shown anew only where they exist; either may
        // be absent.
        DataManager.instance.SetUserData(data);
        if (TutorialManager.hasInstance) TutorialManager.instance.Hide();
        var lobby = UIManager.instance.Find(typeof(UILobby));
        lobby?.ShowView(true);
        SceneManager.LoadScene(ClearScene.SceneName);
    }
}
