/*
 * Builds the first page of the options popup and handles its volume sliders and recovery code.
 * BuildGeneral creates the widgets and fills the fields, and RefreshAccount later writes the
 * sign-in state and stored volumes into them, so the page has to be built before anything
 * refreshes it. Both sliders go through ApplyVolume, which changes the live audio sources during a
 * drag and writes the setting only on release. OnRecoveryClick signs in with the typed code and
 * comes back through RefreshAccount, so the account panel is redrawn from SignInManager and not
 * patched by hand.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.SignIn;
using Tidecast.Game.Settings;
using Tidecast.Game.Sound;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Option;

public sealed partial class UIOptionPopup
{
    public UIOptionSlider bgmVolume = null!;
    public UIOptionSlider sfxVolume = null!;
    public Text accountStatus = null!;
    public Text recoveryCode = null!;
    public InputField recoveryInput = null!;
    public Button saveButton = null!;
    public Button loadButton = null!;

    // Left: the three switches (music and effects with their volumes); right: the account and the cloud copy.
    void BuildGeneral(RectTransform page)
    {
        // Anchored to the page's top left corner, so the rows inside count downwards with negative
        // y.
        var left = ScreenKit.Node(page, "switches", new Vector2(0f, 1f), new Vector2(900f, 640f), Vector2.Zero);
        var bgmRow = SwitchRow(left, "bgm", "option_text_bgm", 0, OnBgmClick, out bgmAnimator);
        bgmVolume = Volume(bgmRow, "bgmVolume", AudioSettings.BgmVolumeKey);
        var sfxRow = SwitchRow(left, "sfx", "option_text_sfx", 1, OnSfxClick, out sfxAnimator);
        sfxVolume = Volume(sfxRow, "sfxVolume", AudioSettings.SfxVolumeKey);
        SwitchRow(left, "vibration", "option_text_vibration", 2, OnVibrationClick, out vibrationAnimator);

        // The links go under the switch rows: with a RowHeight of 104, -3 * 104 - 30 puts them at
        // y = -342. The 3 has to follow the number of SwitchRow calls above, or the links overlap
        // the last row or leave a gap.
        var links = ScreenKit.Node(left, "links", new Vector2(0f, 1f), new Vector2(900f, 100f), new Vector2(0f, -3 * UIOptionTab.RowHeight - 30f));
        var privacy = ScreenKit.Button(links, "privacyBtn", UtilLocal.GetCommon("option_button_privacy_policy"), ScreenSkin.ButtonStyle.Secondary, OnPrivacyClick, 32f);
        privacy.Place(new Vector2(0f, 0.5f), new Vector2(430f, 92f), Vector2.Zero);
        // Kept in a field because ShowView hides it when no privacy options are required; the
        // policy button beside it needs no later access.
        gdprBtn = ScreenKit.Button(links, "gdprBtn", UtilLocal.GetCommon("option_button_privacy_options"), ScreenSkin.ButtonStyle.Secondary, OnPrivacyOptionsClick, 32f);
        gdprBtn.Place(new Vector2(0f, 0.5f), new Vector2(430f, 92f), new Vector2(450f, 0f));

        var account = ScreenKit.Panel(page, "account", ScreenSkin.cardShade, ScreenSkin.Shape.Panel);
        account.Place(new Vector2(1f, 1f), new Vector2(660f, 680f), Vector2.Zero);
        var head = ScreenKit.Label(account.transform, "title", UtilLocal.GetCommon("option_text_account"), 38f, ScreenSkin.textDark, TextAnchor.MiddleLeft, bold: true);
        head.Place(new Vector2(0f, 1f), new Vector2(600f, 56f), new Vector2(30f, -16f));
        accountStatus = ScreenKit.Label(account.transform, "status", "", 30f, ScreenSkin.textSoft, TextAnchor.MiddleLeft);
        accountStatus.Place(new Vector2(0f, 1f), new Vector2(600f, 50f), new Vector2(30f, -74f));

        var signIn = ScreenKit.Button(account.transform, "signInBtn", UtilLocal.GetCommon("option_button_sign_in"), ScreenSkin.ButtonStyle.Accent, OnSignInClick, 36f);
        signIn.Place(new Vector2(0.5f, 1f), new Vector2(600f, 92f), new Vector2(0f, -136f));
        // RefreshAccount switches the whole object on and off, so the GameObject is kept and not
        // the Button.
        signInButton = signIn.gameObject;
        saveButton = ScreenKit.Button(account.transform, "saveBtn", UtilLocal.GetCommon("menu_option_popup_button_02"), ScreenSkin.ButtonStyle.Primary, OnSaveClick, 34f);
        // Save hangs from the left edge and load from the right: 30 + 292 on each side of the 660
        // wide panel leaves 16 between them.
        saveButton.Place(new Vector2(0f, 1f), new Vector2(292f, 92f), new Vector2(30f, -244f));
        loadButton = ScreenKit.Button(account.transform, "loadBtn", UtilLocal.GetCommon("menu_option_popup_button_03"), ScreenSkin.ButtonStyle.Primary, OnLoadClick, 34f);
        loadButton.Place(new Vector2(1f, 1f), new Vector2(292f, 92f), new Vector2(-30f, -244f));

        recoveryCode = ScreenKit.Label(account.transform, "recoveryCode", "", 26f, ScreenSkin.textDark, TextAnchor.UpperLeft);
        recoveryCode.Place(new Vector2(0f, 1f), new Vector2(600f, 150f), new Vector2(30f, -352f));
        // The sentence with the code may be longer than the 600 wide line, so it wraps within the
        // 150 high box.
        recoveryCode.wrap = true;

        recoveryInput = RecoveryField(account.transform);
        var use = ScreenKit.Button(account.transform, "recoveryBtn", UtilLocal.GetCommon("option_button_recovery_enter"), ScreenSkin.ButtonStyle.Secondary, OnRecoveryClick, 30f);
        use.Place(new Vector2(0.5f, 0f), new Vector2(600f, 80f), new Vector2(0f, 24f));
    }

    /// <summary>
    /// The index sets both the place and the stripe of a row: index 2 gives y = -208 and, being
    /// even, the shaded background. The panel is 8 lower than RowHeight, which leaves the gap
    /// between rows. The switch is handed out through sw so that the popup can animate it later,
    /// and the returned row lets the caller add a volume slider.
    /// </summary>
    RectTransform SwitchRow(Component parent, string name, string labelCode, int index, Action click, out UIOnOffSwitch sw)
    {
        var row = ScreenKit.Panel(parent, name + "Row", index % 2 == 0 ? ScreenSkin.cardShade : Color.clear, ScreenSkin.Shape.Pill);
        row.Place(new Vector2(0f, 1f), new Vector2(900f, UIOptionTab.RowHeight - 8f), new Vector2(0f, -index * UIOptionTab.RowHeight));
        var label = ScreenKit.Label(row.transform, "label", UtilLocal.GetCommon(labelCode), 34f, ScreenSkin.textDark, TextAnchor.MiddleLeft, bold: true);
        label.Place(new Vector2(0f, 0.5f), new Vector2(250f, 80f), new Vector2(28f, 0f));
        sw = UIOnOffSwitch.Create(row.transform, name + "Animator");
        sw.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(170f, 76f), new Vector2(290f, 0f));
        sw.onClick = click;
        return row.rectTransform;
    }

    /// <summary>
    /// Adds a slider to the right of the switch, from x = 480 to 880 in the 900 wide row. The key
    /// is only compared to choose the channel: any key but BgmVolumeKey means effects. No value is
    /// set here; RefreshAccount does that.
    /// </summary>
    static UIOptionSlider Volume(RectTransform row, string name, string key)
    {
        var s = UIOptionSlider.Create(row, name, 400f);
        s.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(400f, 70f), new Vector2(480f, 0f));
        bool music = key == AudioSettings.BgmVolumeKey;
        // Heard while dragging; stored when the finger lifts.
        s.onValueChanged = v => ApplyVolume(music, v, store: false);
        s.onCommit = v => ApplyVolume(music, v, store: true);
        return s;
    }

    /// <summary>
    /// Sets the volume of one channel on the playing sources, and with store also in AudioSettings.
    /// Dragging passes store: false, so the setting is written once per release and not at every
    /// movement.
    /// </summary>
    static void ApplyVolume(bool music, float v, bool store)
    {
        var sound = SoundManager.instance;
        // Effects play through a one-shot source and a set of looping ones. The loops need the new
        // volume too, or a loop already running would stay at the old loudness.
        if (music) sound.bgmAudio.volume = v; else { sound.oneShotAudio.volume = v; foreach (var l in sound.loopEffectAudios) l.volume = v; }
        if (!store) return;
        if (music) AudioSettings.bgmVolume = v; else AudioSettings.sfxVolume = v;
    }

    /// <summary>
    /// Makes the input out of a white panel, a text and a hint. Text and hint share the same
    /// margins, so typed characters start where the hint stood.
    /// </summary>
    static InputField RecoveryField(Transform parent)
    {
        var back = ScreenKit.Panel(parent, "recoveryInput", Color.white, ScreenSkin.Shape.Pill);
        back.Place(new Vector2(0.5f, 0f), new Vector2(600f, 80f), new Vector2(0f, 116f));
        // The panel is the field's touch area, so it has to take pointer hits for a tap to reach
        // the InputField.
        back.raycastTarget = true;
        var field = back.gameObject.AddComponent<InputField>();
        field.targetGraphic = back;
        field.characterLimit = 40;
        var text = ScreenKit.Label(back.transform, "text", "", 30f, ScreenSkin.textDark, TextAnchor.MiddleLeft);
        text.Stretch(28f, 4f, 28f, 4f);
        // Keeps the typed code at one font size however long it gets.
        text.bestFit = false;
        field.textComponent = text;
        var hint = ScreenKit.Label(back.transform, "placeholder", UtilLocal.GetCommon("option_text_recovery_hint"), 28f, ScreenSkin.textSoft, TextAnchor.MiddleLeft);
        hint.Stretch(28f, 4f, 28f, 4f);
        field.placeholder = hint;
        return field;
    }

    /// <summary>Shows who is signed in, the sign-in button while nobody is, and a new recovery code once.</summary>
    void RefreshAccount()
    {
        var signIn = SignInManager.instance;
        bool auth = signIn.IsAuth;
        signInButton.SetActive(!auth);
        // An account without a name of its own goes by the profile's.
        var name = signIn.GetUserName();
        if (name.Length == 0) name = Data.DataManager.instance.user.userInfo.userName;
        accountStatus.text = auth ? UtilLocal.GetCommon("option_text_signed_in", name) : UtilLocal.GetCommon("option_text_signed_out");
        // TakeNewRecoveryCode gives null when there is nothing new. The label is then left alone,
        // so a code shown earlier stays readable when a later refresh runs while the popup is
        // open.
        var code = signIn.TakeNewRecoveryCode();
        if (code != null) recoveryCode.text = UtilLocal.GetCommon("option_text_recovery_code", code);
        // Set without notifying, so that a refresh neither touches the audio sources nor writes
        // the settings back.
        bgmVolume.SetValueWithoutNotify(AudioSettings.bgmVolume);
        sfxVolume.SetValueWithoutNotify(AudioSettings.sfxVolume);
    }

    /// <summary>
    /// Signs in with the typed recovery code. A blank field is ignored without a message, and a
    /// missing network is reported before the indicator appears, so the indicator is only up while
    /// a login is running.
    /// </summary>
    public void OnRecoveryClick()
    {
        var code = recoveryInput.text.Trim();
        if (code.Length == 0) return;
        if (!online) { Toast(UtilLocal.GetCommon("server_error_default")); return; }
        UIManager.instance.ShowIndicator();
        SignInManager.instance.LoginWithRecoveryCode(code, ok =>
        {
            UIManager.instance.HideIndicator();
            // The popup can be closed while the login runs. The indicator belongs to UIManager and
            // is taken down before this check; the widgets below belong to the popup and must not
            // be touched once it is destroyed.
            if (isDestroyed) return;
            // A failed code stays in the field, so the player can correct it instead of typing it
            // again.
            if (ok) recoveryInput.text = "";
            RefreshAccount();
            Toast(UtilLocal.GetCommon(ok ? "option_text_recovery_done" : "option_text_recovery_fail"));
        });
    }
}
