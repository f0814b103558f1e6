using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Option;

/// <summary>
/// A horizontal slider from 0 to 1: press or drag on the track to set it; the pad's left and right (through
/// the menu navigation) step it by <see cref="step"/>. The percentage shows beside the track.
/// </summary>
public sealed class UIOptionSlider : Selectable, IDragHandler, INavigationHandler
{
    public float step = 0.1f;
    public Action<float>? onValueChanged;
    /// <summary>Called once the finger lifts (the value is stored then, not on every drag step).</summary>
    public Action<float>? onCommit;

    Image m_fill = null!;
    RectTransform m_knob = null!;
    RectTransform m_track = null!;
    Text m_percent = null!;
    float m_value;

    public float value => m_value;

    public static UIOptionSlider Create(Component parent, string name, float width)
    {
        var root = ScreenKit.Node(parent, name, new Vector2(0f, 0.5f), new Vector2(width, 70f), Vector2.Zero);
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        hit.raycastTarget = true;
        var s = root.gameObject.AddComponent<UIOptionSlider>();
        s.pressedScale = 1f;
        s.targetGraphic = null;
        var fill = ScreenKit.Gauge(root, "track", UIPalette.sea);
        var track = ScreenKit.Track(fill);
        track.Place(new Vector2(0f, 0.5f), new Vector2(width - 130f, 26f), new Vector2(16f, 0f));
        s.m_fill = fill;
        s.m_track = track;
        var knob = ScreenKit.Panel(track, "knob", Color.white, ScreenSkin.Shape.Round);
        knob.Place(new Vector2(0f, 0.5f), new Vector2(50f, 50f), Vector2.Zero);
        knob.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        ScreenKit.Panel(knob.transform, "dot", UIPalette.sea, ScreenSkin.Shape.Round).Stretch(14f, 14f, 14f, 14f);
        s.m_knob = knob.rectTransform;
        s.m_percent = ScreenKit.Label(root, "percent", "", 30f, ScreenSkin.textDark, TextAnchor.MiddleRight, bold: true);
        s.m_percent.Place(new Vector2(1f, 0.5f), new Vector2(100f, 60f), Vector2.Zero);
        return s;
    }

    /// <summary>Shows a value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float v)
    {
        m_value = Math.Clamp(v, 0f, 1f);
        m_fill.fillAmount = m_value;
        float w = m_track.size.X;
        m_knob.anchoredPosition = new Vector2(m_value * w, 0f);
        m_percent.text = (int)MathF.Round(m_value * 100f) + "%";
    }

    public void SetValue(float v, bool commit)
    {
        float before = m_value;
        SetValueWithoutNotify(v);
        if (m_value != before) onValueChanged?.Invoke(m_value);
        if (commit) onCommit?.Invoke(m_value);
    }

    /// <summary>One step up (+1) or down (-1), as the pad's left and right do.</summary>
    public void Step(int direction) => SetValue(MathF.Round((m_value + direction * step) / step) * step, commit: true);

    void FromPointer(PointerEventData e, bool commit)
    {
        if (!m_track.ScreenToLocal(e.position, out var local)) return;
        float w = m_track.size.X;
        if (w <= 0f) return;
        SetValue((local.X - m_track.rect.x) / w, commit);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        FromPointer(eventData, false);
    }

    public void OnDrag(PointerEventData eventData) => FromPointer(eventData, false);

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        FromPointer(eventData, true);
    }

    public bool OnNavigate(Vector2 direction)
    {
        if (direction.X == 0f) return false;
        Step(direction.X > 0f ? 1 : -1);
        return true;
    }
}
