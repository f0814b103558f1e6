using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI;

/// <summary>
/// Menus on a gamepad: the left stick or the pad's arrows move a glowing focus through the front view's
/// buttons, the south button presses the focused one (the east button is the game's back action). A widget
/// that steps a value (a slider) takes left and right itself. Idle while no pad is in use, and in views that
/// leave the pad to the game.
/// </summary>
public sealed class UIPadNavigator : MonoBehaviour
{
    const float StickThreshold = 0.5f;
    const float RepeatDelay = 0.4f, RepeatRate = 0.13f;

    readonly List<Selectable> m_candidates = new();
    Selectable? m_focus;
    Image? m_highlight;
    UIView? m_view;
    Vector2 m_heldDirection;
    float m_nextRepeat;

    public Selectable? focus => m_focus;

    public static UIPadNavigator Build(UINode overlay)
    {
        var go = new GameObject("PadNavigator");
        go.transform.SetParent(overlay.transform, false);
        return go.AddComponent<UIPadNavigator>();
    }

    protected override void Update()
    {
        if (!Input.gamepadConnected || !UIManager.hasInstance) { ClearFocus(); m_view = null; return; }
        var view = UIManager.instance.GetFrontView();
        if (view == null || view.isDestroyed || !view.padNavigation) { ClearFocus(); m_view = null; return; }
        if (!ReferenceEquals(view, m_view)) { ClearFocus(); m_view = view; }
        if (m_focus != null && (m_focus.isDestroyed || !m_focus.IsInteractable())) ClearFocus();

        var dir = ReadDirection();
        if (dir != Vector2.Zero) Navigate(view, dir);
        if (m_focus != null && Input.GetGamepadButtonDown(GamepadButton.South)) Submit(m_focus);
        if (m_highlight != null && !m_highlight.isDestroyed)
            m_highlight.color = UIPalette.gold.WithAlpha(0.3f + 0.15f * MathF.Sin(Time.unscaledTime * 6f));
    }

    // A new press moves once; a held direction repeats after a pause.
    Vector2 ReadDirection()
    {
        var d = Vector2.Zero;
        if (Input.GetGamepadButton(GamepadButton.DpadUp)) d.Y += 1f;
        if (Input.GetGamepadButton(GamepadButton.DpadDown)) d.Y -= 1f;
        if (Input.GetGamepadButton(GamepadButton.DpadRight)) d.X += 1f;
        if (Input.GetGamepadButton(GamepadButton.DpadLeft)) d.X -= 1f;
        float sx = Input.GetGamepadAxis(GamepadAxis.LeftX), sy = Input.GetGamepadAxis(GamepadAxis.LeftY);
        if (d == Vector2.Zero && MathF.Max(MathF.Abs(sx), MathF.Abs(sy)) > StickThreshold)
            d = MathF.Abs(sx) > MathF.Abs(sy) ? new Vector2(MathF.Sign(sx), 0f) : new Vector2(0f, MathF.Sign(sy));
        if (d == Vector2.Zero) { m_heldDirection = Vector2.Zero; return Vector2.Zero; }
        float now = Time.unscaledTime;
        if (d != m_heldDirection) { m_heldDirection = d; m_nextRepeat = now + RepeatDelay; return d; }
        if (now < m_nextRepeat) return Vector2.Zero;
        m_nextRepeat = now + RepeatRate;
        return d;
    }

    /// <summary>Moves the focus (or lets the focused widget use the move); the first move only places it.</summary>
    public void Navigate(UIView view, Vector2 dir)
    {
        if (m_focus != null && dir.Y == 0f && m_focus.gameObject.GetComponent<INavigationHandler>() is { } handler && handler.OnNavigate(dir)) return;
        UINavigation.Collect(view.transform, m_candidates);
        var next = m_focus == null ? UINavigation.First(m_candidates) : UINavigation.FindNext(m_focus, dir, m_candidates);
        m_candidates.Clear();
        if (next != null) SetFocus(next);
    }

    static void Submit(Selectable s)
    {
        switch (s)
        {
            case Button b: b.Click(); break;
            case Toggle t: t.isOn = !t.isOn; break;
            case InputField f: f.ActivateInputField(); break;
        }
    }

    void SetFocus(Selectable s)
    {
        ClearFocus();
        m_focus = s;
        var rt = RectTransform.Create("padFocus", s.transform);
        rt.Stretch(-8f, -8f, -8f, -8f);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UISkin.panel;
        img.type = img.sprite != null ? ImageType.Sliced : ImageType.Simple;
        img.color = UIPalette.gold.WithAlpha(0.4f);
        img.raycastTarget = false;
        m_highlight = img;
    }

    void ClearFocus()
    {
        if (m_highlight != null && !m_highlight.isDestroyed) Destroy(m_highlight.gameObject);
        m_highlight = null;
        m_focus = null;
    }
}
