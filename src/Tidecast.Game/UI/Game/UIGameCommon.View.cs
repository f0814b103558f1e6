using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Game;

/// <summary>The full-screen effects as drawn: a white strike flash with "!", a pulsing red edge for danger, a golden fever burst and a power slash on either side.</summary>
public sealed partial class UIGameCommon
{
    sealed class Layer
    {
        public Image frame = null!;
        public Text? caption;
    }

    Layer? m_focus, m_warning, m_fever, m_powerLeft, m_powerRight;

    void BuildView()
    {
        m_focus = MakeLayer("focus", new Color(1f, 1f, 1f, 0f), "!", 220f, new Vector2(0.5f, 0.62f));
        // The warning's sign shows only in the palettes that must not rely on the red edge alone.
        m_warning = MakeLayer("warning", new Color(0.95f, 0.1f, 0.1f, 0f), "!", 150f, new Vector2(0.5f, 0.38f), 200f);
        // The bursts' words keep clear of each other (a fever and a power move can fire together), of the fight
        // panel at the top and of the hint above the tension bar: the fever's in the middle, each power's
        // higher up on its own side.
        string fever = Tidecast.Game.Local.UtilLocal.GetCommon("ingame_hud_fever_button");
        string power = Tidecast.Game.Local.UtilLocal.GetCommon("ingame_hud_power_burst");
        m_fever = MakeLayer("fever", new Color(1f, 0.75f, 0.1f, 0f), fever, 150f, new Vector2(0.5f, 0.5f), 760f);
        m_powerLeft = MakeLayer("powerleft", new Color(0.4f, 0.8f, 1f, 0f), power, 120f, new Vector2(0.2f, 0.68f), 560f);
        m_powerRight = MakeLayer("powerright", new Color(0.4f, 0.8f, 1f, 0f), power, 120f, new Vector2(0.8f, 0.68f), 560f);
    }

    Layer MakeLayer(string name, Color color, string? text, float size, Vector2 at, float width = 900f)
    {
        var l = new Layer();
        l.frame = ScreenKit.Panel(this, name + "Effect", color, ScreenSkin.Shape.None);
        l.frame.Stretch();
        if (text != null)
        {
            l.caption = ScreenKit.Title(this, name + "Caption", text, size, Color.white);
            l.caption.rectTransform.anchorMin = l.caption.rectTransform.anchorMax = at;
            l.caption.rectTransform.sizeDelta = new Vector2(width, size * 1.3f);
            l.caption.gameObject.SetActive(false);
        }
        l.frame.gameObject.SetActive(false);
        return l;
    }

    protected override void LateUpdate()
    {
        if (m_focus == null) return;
        // Strike: a flash that fades out over the effect's 1.5 s.
        Pose(m_focus, focusEffect, focusEffect.active ? MathF.Max(0f, 0.55f - focusEffect.time * 0.45f) : 0f, 1f + 0.4f * MathF.Max(0f, 0.3f - focusEffect.time));
        // Danger: the edge pulses while the warning holds.
        Pose(m_warning!, warningEffect, warningEffect.active ? 0.10f + 0.10f * MathF.Sin(warningEffect.time * 10f) : 0f, 1f,
            UIFightHudStyle.current.warningMarked);
        Pose(m_fever!, castFeverEffect, Flash(castFeverEffect, 0.45f), Burst(castFeverEffect));
        Pose(m_powerLeft!, castPowerLeftEffect, Flash(castPowerLeftEffect, 0.3f), Burst(castPowerLeftEffect));
        Pose(m_powerRight!, castPowerRightEffect, Flash(castPowerRightEffect, 0.3f), Burst(castPowerRightEffect));
    }

    /// <summary>In over the first 0.3 s, out again over the backwards part.</summary>
    static float Flash(Effect e, float peak)
    {
        if (!e.active) return 0f;
        float k = e.reverse ? MathF.Max(0f, 1f - e.time / 0.6f) : MathF.Min(1f, e.time / 0.15f);
        return peak * k;
    }

    static float Burst(Effect e) => e.reverse ? 1f + 0.1f * MathF.Min(1f, e.time) : 1.6f - 0.6f * MathF.Min(1f, e.time / 0.3f);

    static void Pose(Layer l, Effect e, float alpha, float scale, bool caption = true)
    {
        bool on = e.active && alpha > 0.001f;
        if (l.frame.gameObject.activeSelf != on) l.frame.gameObject.SetActive(on);
        if (on) { var c = l.frame.color; c.a = alpha; l.frame.color = c; }
        if (l.caption == null) return;
        bool text = caption && e.active && (e.reverse ? e.time < 0.8f : true);
        if (l.caption.gameObject.activeSelf != text) l.caption.gameObject.SetActive(text);
        if (text) l.caption.transform.localScale = new Vector3(scale);
    }
}
