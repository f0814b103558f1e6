/*
 * Lists the game actions with their key and pad buttons and lets the player rebind the keys.
 * Clicking a key starts a capture: m_capturing holds the action, and GameInput.captureActive is
 * set. Tick, which the popup calls each frame for the page shown, then looks for a key press and
 * hands it to Bind. Each way out of a capture (a key bound or refused, a second click, the
 * timeout, a reset, leaving the page) goes through StopCapture, which ends the capture in
 * GameInput and restores the captions.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Controls;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Option;

/// <summary>
/// Every key of the game with its pad buttons. Clicking a key waits for the next key press and binds it;
/// a key another action holds is refused and the clash is shown; reset puts every key back.
/// </summary>
public sealed class UIOptionControlsTab : UIOptionTab
{
    /// <summary>
    /// Seconds of unscaled time, so the capture also runs out while the game's time scale is zero.
    /// </summary>
    public const float CaptureTimeout = 8f;
    const float KeyRow = 76f;

    /// <summary>
    /// Indexed by GameAction, for the row labels and for naming the other action in a clash. It
    /// needs one code for each action below Count, in enum order.
    /// </summary>
    public static readonly string[] ActionCodes =
    [
        "option_text_action_reel", "option_text_action_fever", "option_text_action_power_left", "option_text_action_power_right",
        "option_text_action_back", "option_text_action_fullscreen", "option_text_action_screenshot",
    ];

    /// <summary>
    /// The three lists are filled in step by Build, one entry per action, so the action's number is
    /// the index in each.
    /// </summary>
    readonly List<Button> m_keyButtons = new();
    readonly List<Text> m_keyTexts = new();
    readonly List<Text> m_padTexts = new();
    Text m_message = null!;
    /// <summary>
    /// Count doubles as "no capture running", since no row has that value.
    /// </summary>
    GameAction m_capturing = GameAction.Count;
    float m_captureStart;

    public override string titleCode => "option_tab_controls";

    /// <summary>The action waiting for its key, or Count.</summary>
    public GameAction capturing => m_capturing;
    /// <summary>The last clash or note shown beside the table ("" when none).</summary>
    public string message => m_message.text;
    public Button KeyButton(GameAction a) => m_keyButtons[(int)a];
    public string KeyText(GameAction a) => m_keyTexts[(int)a].text;

    public override void Build(RectTransform page)
    {
        var table = ScreenKit.Node(page, "keys", new Vector2(0f, 1f), new Vector2(1120f, 640f), Vector2.Zero);
        Header(table, "keyboardHead", "option_text_keyboard", LabelWidth);
        Header(table, "padHead", "option_text_gamepad", LabelWidth + 330f);
        for (int i = 0; i < (int)GameAction.Count; i++)
        {
            // Declared inside the loop so that each row's click handler keeps its own action.
            var action = (GameAction)i;
            var row = ScreenKit.Panel(table, "row" + i, i % 2 == 0 ? ScreenSkin.cardShade : Color.clear, ScreenSkin.Shape.Pill);
            // Rows start 52 below the top, under the 44-high headings, and follow every 76 units:
            // row 0 is at -52 and row 6 at -508.
            row.Place(new Vector2(0f, 1f), new Vector2(1120f, KeyRow - 6f), new Vector2(0f, -52f - i * KeyRow));
            var label = ScreenKit.Label(row.transform, "label", UtilLocal.GetCommon(ActionCodes[i]), 32f, ScreenSkin.textDark, TextAnchor.MiddleLeft, bold: true);
            label.Place(new Vector2(0f, 0.5f), new Vector2(LabelWidth - 40f, KeyRow - 12f), new Vector2(28f, 0f));
            var key = ScreenKit.Button(row.transform, "key_" + action, "", ScreenSkin.ButtonStyle.Secondary, () => OnKeyClick(action), 32f);
            key.Place(new Vector2(0f, 0.5f), new Vector2(300f, KeyRow - 14f), new Vector2(LabelWidth, 0f));
            m_keyButtons.Add(key);
            m_keyTexts.Add(ScreenKit.Caption(key)!);
            // The pad text is set once here; Refresh rewrites only the key captions.
            var pad = ScreenKit.Label(row.transform, "pad", PadText(action), 32f, ScreenSkin.textDark, TextAnchor.MiddleLeft, bold: true);
            pad.Place(new Vector2(0f, 0.5f), new Vector2(330f, KeyRow - 12f), new Vector2(LabelWidth + 330f, 0f));
            m_padTexts.Add(pad);
        }

        var side = ScreenKit.Panel(page, "side", ScreenSkin.cardShade, ScreenSkin.Shape.Panel);
        side.Place(new Vector2(1f, 1f), new Vector2(450f, 640f), Vector2.Zero);
        var reset = ScreenKit.Button(side.transform, "resetKeysBtn", UtilLocal.GetCommon("option_button_reset_keys"), ScreenSkin.ButtonStyle.Primary, OnResetClick, 34f);
        reset.Place(new Vector2(0.5f, 1f), new Vector2(390f, 92f), new Vector2(0f, -24f));
        m_message = ScreenKit.Label(side.transform, "message", "", 30f, UIPalette.red, TextAnchor.UpperLeft, bold: true);
        m_message.Place(new Vector2(0.5f, 1f), new Vector2(390f, 200f), new Vector2(0f, -140f));
        m_message.wrap = true;
        Note(side.transform, "padMenus", UtilLocal.GetCommon("option_text_pad_menus"), new Vector2(0.5f, 0f), new Vector2(390f, 230f), new Vector2(0f, 20f));
    }

    static void Header(Component parent, string name, string code, float x)
    {
        var t = ScreenKit.Label(parent, name, UtilLocal.GetCommon(code), 28f, ScreenSkin.textSoft, TextAnchor.MiddleLeft, bold: true);
        t.Place(new Vector2(0f, 1f), new Vector2(300f, 44f), new Vector2(x + 12f, 0f));
    }

    static string PadText(GameAction action)
    {
        var buttons = GameInput.PadButtons(action);
        // An action without a pad button shows a dash; several buttons are joined with " / ".
        if (buttons.Count == 0) return "—";
        var names = new string[buttons.Count];
        for (int i = 0; i < buttons.Count; i++) names[i] = GameInput.PadGlyph(buttons[i]);
        return string.Join(" / ", names);
    }

    public override void Refresh()
    {
        // The row being captured shows the prompt in place of its key name, so a change of
        // m_capturing must be followed by Refresh.
        for (int i = 0; i < m_keyTexts.Count; i++)
            m_keyTexts[i].text = (GameAction)i == m_capturing ? UtilLocal.GetCommon("option_text_press_key") : GameInput.KeyName(KeyBindings.Get((GameAction)i));
    }

    public void OnKeyClick(GameAction action)
    {
        // A second click on the waiting key cancels. A click on another key moves the capture
        // there and restarts the timeout, and Refresh gives the first row its name back.
        if (m_capturing == action) { StopCapture(); return; }
        m_capturing = action;
        m_captureStart = Time.unscaledTime;
        GameInput.captureActive = true;
        m_message.text = "";
        Refresh();
    }

    public void OnResetClick()
    {
        // Ends a running capture first. StopCapture does nothing when none is running, so the
        // Refresh below is still needed to show the default keys.
        StopCapture();
        KeyBindings.ResetToDefaults();
        m_message.text = "";
        Refresh();
    }

    public override void Tick()
    {
        if (m_capturing == GameAction.Count) return;
        if (Time.unscaledTime - m_captureStart > CaptureTimeout) { StopCapture(); return; }
        // Scans the codes between None and Mouse0, both excluded, so the click that picks a row is
        // not taken as its key. If several keys go down in one frame, the lowest code wins.
        for (var k = KeyCode.None + 1; k < KeyCode.Mouse0; k++)
        {
            if (!Input.GetKeyDown(k)) continue;
            Bind(m_capturing, k);
            return;
        }
    }

    /// <summary>Binds a key to the action being captured (the key press the capture waited for).</summary>
    public bool Bind(GameAction action, KeyCode key)
    {
        // On refusal, conflict names the action that holds the key, or is Count when no clash is
        // to be reported; the message then stays as it was.
        bool ok = KeyBindings.TryBind(action, key, out var conflict);
        if (ok) m_message.text = "";
        else if (conflict != GameAction.Count)
            m_message.text = UtilLocal.GetCommon("option_text_key_conflict", GameInput.KeyName(key), UtilLocal.GetCommon(ActionCodes[(int)conflict]));
        // Runs after a refusal too, so another try needs a new click. The captions are redrawn
        // through StopCapture, which relies on a capture being in progress.
        StopCapture();
        return ok;
    }

    void StopCapture()
    {
        if (m_capturing == GameAction.Count) return;
        // Cleared before Refresh, which would otherwise draw the prompt again.
        m_capturing = GameAction.Count;
        // The key that ended the capture must not also act when it is let go (Esc closing the popup).
        GameInput.EndCapture();
        Refresh();
    }

    public override void Leave() => StopCapture();
}
