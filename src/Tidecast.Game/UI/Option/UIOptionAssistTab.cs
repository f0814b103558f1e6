/*
 * Shows the assist switch and a text that compares assisted values with the normal ones. A click
 * flips AssistSettings.enabled and animates the switch, while Refresh puts the switch straight
 * into its stored state and rewrites the text from FightAssist.current.
 */
using System.Globalization;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Local;
using Tidecast.Game.Settings;
using Tidecast.Game.UI.Cards;

namespace Tidecast.Game.UI.Option;

/// <summary>The assist mode's switch, what it changes (with this build's numbers) and where it applies.</summary>
public sealed class UIOptionAssistTab : UIOptionTab
{
    public UIOnOffSwitch assistSwitch = null!;
    Text m_explain = null!;

    public override string titleCode => "option_tab_assist";
    public string explanation => m_explain.text;

    public override void Build(RectTransform page)
    {
        var row = Row(page, "assist", "option_text_assist_mode", 0);
        assistSwitch = InRow(UIOnOffSwitch.Create(row, "assistAnimator"));
        assistSwitch.onClick = OnAssistClick;
        // Left empty here; Refresh writes the text, so explanation returns "" until then.
        m_explain = Note(page, "explain", "", new Vector2(0f, 1f), new Vector2(1560f, 380f), new Vector2(28f, -RowHeight - 20f), 32f);
        m_explain.color = ScreenSkin.textDark;
        var scope = Note(page, "scope", UtilLocal.GetCommon("option_text_assist_scope"), new Vector2(0f, 0f), new Vector2(1560f, 110f), new Vector2(28f, 20f), 32f);
        scope.fontSize = 32f;
    }

    public override void Refresh()
    {
        // PlayAtEnd skips the slide, so opening the page does not look like a change of the
        // setting.
        assistSwitch.PlayAtEnd(AssistSettings.enabled ? UIOnOffSwitch.StateOn : UIOnOffSwitch.StateOff);
        m_explain.text = Explain(FightAssist.current);
    }

    /// <summary>The explanation with the numbers of <paramref name="a"/> beside the normal ones.</summary>
    public static string Explain(FightAssist a)
    {
        // Gives at most one decimal, with a dot in every language: 3 becomes "3" and 2.5 becomes
        // "2.5".
        static string N(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
        // The argument order is bound to the numbered places in the localized text. The widening
        // is a fraction shown times 100, so 0.1 reads as 10.
        return UtilLocal.GetCommon("option_text_assist_explain",
            N(a.safeBandWiden * 100f),
            N(a.tensionLimitTime), N(BaseGameController.TensionLimitFailTime),
            N(a.strikeTime), N(BaseGameController.HookLimitFailTime),
            N(a.powerWindowTime), N(BaseGameController.PowerWindowTime));
    }

    public void OnAssistClick()
    {
        // The new state comes from the stored setting, not from the switch, which does not flip
        // itself.
        bool on = !AssistSettings.enabled;
        AssistSettings.enabled = on;
        assistSwitch.Play(on ? UIOnOffSwitch.StateOn : UIOnOffSwitch.StateOff);
    }
}
