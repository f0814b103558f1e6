/*
 * Edits two privacy switches in memory and writes them to PrivacyConsent only when the view is
 * removed. Present pushes the popup and then hands it the consent flag and the callback through
 * SetUp; ShowView loads the stored choices into the two flags. A switch click flips its flag and
 * Refresh repaints both buttons from the flags. Save, Accept All and other removals meet in
 * RemoveView, which stores the flags first and then runs the callback.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Ad;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Privacy;

/// <summary>
/// The player's privacy choices: personalised content and analytics, each switched on or off, kept in the
/// preferences. Asked once as the consent form in the consent region before adverts start, and offered again at
/// any time as the privacy options (the options popup opens it; it can also be pushed on its own). Closing it in
/// any way keeps the switches as shown.
/// </summary>
public sealed class UIPrivacyOptionsPopup : UIView
{
    public Text message = null!;
    public Button personalizedSwitch = null!;
    public Button analyticsSwitch = null!;
    public Button acceptAllBtn = null!;
    bool m_personalized;
    bool m_analytics;
    /// <summary>
    /// Stays false when the popup is pushed without Present, which hides the consent message.
    /// </summary>
    bool m_isConsent;
    /// <summary>
    /// Set by the first RemoveView, so a repeated call neither saves again nor runs the callback
    /// twice.
    /// </summary>
    bool m_saved;
    Action? m_onDone;

    public bool personalized => m_personalized;
    public bool analytics => m_analytics;

    /// <summary>Pushes the popup; <paramref name="onDone"/> runs once it is closed (the choices are saved by then).</summary>
    public static void Present(bool isConsent, Action onDone)
    {
        // The consent form comes before the lobby scene starts the text service: load the texts now.
        if (UtilLocal.GetCommon("privacy_popup_title") == LocalManager.NoText) LocalManager.instance.Init();
        // If the push yields no popup of this type, the callback runs at once, so that a caller
        // waiting for it can go on. Nothing is saved in that case.
        if (UIManager.instance.PushView(typeof(UIPrivacyOptionsPopup), null, null) is not UIPrivacyOptionsPopup popup)
        {
            onDone();
            return;
        }
        popup.SetUp(isConsent, onDone);
    }

    public override void InitView()
    {
        base.InitView();
        var body = ScreenKit.PopupWindow(transform, new Vector2(1300f, 880f), UtilLocal.GetCommon("privacy_popup_title"), out _);
        message = ScreenKit.Label(body, "message", UtilLocal.GetCommon("privacy_consent_text"), 34f, ScreenSkin.textDark);
        message.Place(new Vector2(0.5f, 1f), new Vector2(1200f, 110f), new Vector2(0f, 0f));
        // The click handler changes only the flag and the look; nothing is stored until the popup
        // is removed. The rows are 180 high and placed 200 apart, which leaves a gap of 20.
        personalizedSwitch = Row(body, "personalized", "privacy_personalized", "privacy_personalized_desc", -130f, () => { m_personalized = !m_personalized; Refresh(); });
        analyticsSwitch = Row(body, "analytics", "privacy_analytics", "privacy_analytics_desc", -330f, () => { m_analytics = !m_analytics; Refresh(); });
        var save = ScreenKit.Button(body, "saveBtn", UtilLocal.GetCommon("privacy_button_save"), ScreenSkin.ButtonStyle.Secondary, OnSaveClick);
        save.gameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(440f, 116f), new Vector2(-250f, 4f));
        acceptAllBtn = ScreenKit.Button(body, "acceptAllBtn", UtilLocal.GetCommon("privacy_button_accept_all"), ScreenSkin.ButtonStyle.Primary, OnAcceptAllClick);
        acceptAllBtn.gameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(440f, 116f), new Vector2(250f, 4f));
    }

    /// <summary>
    /// Builds one choice: title and description on the left, switch on the right. The switch starts
    /// with an empty caption because Paint writes on or off into it, and it is returned so that
    /// Refresh can reach it.
    /// </summary>
    Button Row(RectTransform body, string name, string titleCode, string descCode, float y, Action onClick)
    {
        var row = ScreenKit.Panel(body, name + "Row", ScreenSkin.cardShade, ScreenSkin.Shape.Panel);
        row.Place(new Vector2(0.5f, 1f), new Vector2(1200f, 180f), new Vector2(0f, y));
        var t = ScreenKit.Label(row.transform, "title", UtilLocal.GetCommon(titleCode), 38f, ScreenSkin.textDark, TextAnchor.MiddleLeft, bold: true);
        t.Place(new Vector2(0f, 1f), new Vector2(880f, 70f), new Vector2(30f, -14f));
        var d = ScreenKit.Label(row.transform, "desc", UtilLocal.GetCommon(descCode), 28f, ScreenSkin.textSoft, TextAnchor.UpperLeft);
        d.Place(new Vector2(0f, 1f), new Vector2(880f, 80f), new Vector2(30f, -86f));
        var sw = ScreenKit.Button(row.transform, name + "Switch", "", ScreenSkin.ButtonStyle.Secondary, onClick, 38f);
        sw.gameObject.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(220f, 100f), new Vector2(-30f, 0f));
        return sw;
    }

    void SetUp(bool isConsent, Action onDone)
    {
        m_isConsent = isConsent;
        m_onDone = onDone;
        // Applied here as well as in ShowView, so the message is right whether the view is first
        // shown before or after SetUp has stored the flag.
        ScreenKit.SetActive(message, isConsent);
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        if (!isNew) return;
        // Starts from the stored choices, so closing without touching a switch saves the same
        // values again. A repeat show returns above and keeps the player's unsaved flips.
        m_personalized = PrivacyConsent.isPersonalizedAllowed;
        m_analytics = PrivacyConsent.isAnalyticsAllowed;
        ScreenKit.SetActive(message, m_isConsent);
        Refresh();
    }

    void Refresh()
    {
        Paint(personalizedSwitch, m_personalized);
        Paint(analyticsSwitch, m_analytics);
    }

    /// <summary>
    /// The flag drives both colour and caption: the primary button colour with the "on" text, or
    /// grey with the "off" text. A button without a caption changes only its colour.
    /// </summary>
    static void Paint(Button sw, bool on)
    {
        sw.gameObject.GetComponent<Image>()!.color = on ? ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Primary) : new Color(0.55f, 0.60f, 0.66f, 1f);
        var caption = ScreenKit.Caption(sw);
        if (caption != null) caption.text = UtilLocal.GetCommon(on ? "option_text_on" : "option_text_off");
    }

    public void OnSaveClick() => UIManager.instance.RemoveView(this);

    public void OnAcceptAllClick()
    {
        // Both flags must be set before the view is removed, because RemoveView saves whatever
        // they hold at that moment.
        m_personalized = m_analytics = true;
        Refresh();
        UIManager.instance.RemoveView(this);
    }

    public override void RemoveView()
    {
        base.RemoveView();
        if (m_saved) return;
        m_saved = true;
        // Saved before the callback, so that code run by it already reads the new choices.
        PrivacyConsent.Save(m_personalized, m_analytics);
        var done = m_onDone;
        // Cleared before the call, so the popup no longer holds the callback while it runs. It is
        // null when the popup was pushed without Present, and then nothing is called.
        m_onDone = null;
        done?.Invoke();
    }
}
