using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Option;

/// <summary>
/// An on/off switch drawn as a pill with a sliding knob, and its animator: the two states
/// "OnOffToggleOn" and "OnOffToggleOff" slide the knob and blend the track's colour over
/// <see cref="AnimTime"/> seconds of real time. <see cref="Play"/> runs a state from its start,
/// <see cref="PlayAtEnd"/> shows its last frame at once (a popup opening with the stored value).
/// The switch does not flip itself: a click calls <see cref="onClick"/> and the owner decides.
/// </summary>
public sealed class UIOnOffSwitch : MonoBehaviour
{
    public const string StateOn = "OnOffToggleOn";
    public const string StateOff = "OnOffToggleOff";
    public const float AnimTime = 0.2f;
    const float Width = 170f, Height = 76f, Knob = 62f;

    static readonly Color OnColor = UIPalette.green;
    static readonly Color OffColor = new(0.45f, 0.50f, 0.58f, 1f);

    public Button button = null!;
    Image m_track = null!;
    RectTransform m_knob = null!;
    Text m_label = null!;
    Tween? m_tween;
    float m_t;
    string m_state = StateOff;

    public Action? onClick;

    /// <summary>The state last played ("OnOffToggleOn" or "OnOffToggleOff").</summary>
    public string currentState => m_state;
    /// <summary>True while a state's animation runs.</summary>
    public bool isPlaying => m_tween != null && m_tween.IsPlaying();
    /// <summary>0 = knob left (off), 1 = right (on).</summary>
    public float knobPosition => m_t;

    public static UIOnOffSwitch Create(Component parent, string name)
    {
        var track = ScreenKit.Panel(parent, name, OffColor, ScreenSkin.Shape.Pill);
        track.raycastTarget = true;
        track.rectTransform.sizeDelta = new Vector2(Width, Height);
        var s = track.gameObject.AddComponent<UIOnOffSwitch>();
        s.m_track = track;
        s.button = track.gameObject.AddComponent<Button>();
        s.button.targetGraphic = track;
        s.button.onClick.AddListener(() => s.onClick?.Invoke());
        s.m_label = ScreenKit.Title(track.transform, "state", "", 26f, Color.white);
        s.m_label.Stretch(14f, 4f, 14f, 4f);
        var knob = ScreenKit.Panel(track.transform, "knob", Color.white, ScreenSkin.Shape.Round);
        knob.Place(new Vector2(0f, 0.5f), new Vector2(Knob, Knob), Vector2.Zero);
        s.m_knob = knob.rectTransform;
        s.Apply(0f);
        return s;
    }

    public void Play(string state)
    {
        m_state = state;
        float target = state == StateOn ? 1f : 0f;
        float from = state == StateOn ? 0f : 1f;
        m_tween?.Kill();
        Apply(from);
        m_tween = Tweens.Value(from, target, AnimTime, Apply).SetEase(Ease.OutQuad).SetUpdate(true).SetTarget(this);
    }

    public void PlayAtEnd(string state)
    {
        m_state = state;
        m_tween?.Kill();
        m_tween = null;
        Apply(state == StateOn ? 1f : 0f);
    }

    void Apply(float t)
    {
        m_t = t;
        float inset = (Height - Knob) * 0.5f;
        m_knob.anchoredPosition = new Vector2(inset + t * (Width - Knob - 2f * inset), 0f);
        m_track.color = Color.Lerp(OffColor, OnColor, t);
        bool on = t >= 0.5f;
        m_label.text = UtilLocal.GetCommon(on ? "option_text_on" : "option_text_off");
        m_label.alignment = on ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
    }

    protected override void OnDestroy()
    {
        m_tween?.Kill();
        base.OnDestroy();
    }
}
