using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.UI.Cards;

namespace Tidecast.Game.UI.ToolCollection;

/// <summary>
/// The skill slot machine: three panels in a window that scroll downward past the centre while spinning and
/// come to rest with the middle panel (the rolled skill) centred, at least 1.5 s after the spin began.
/// The two outer panels show decoys.
/// </summary>
public sealed class UIRodSkillSlotMachine : UIBehaviour
{
    public enum State { Idle = 0, Spin = 1, Stop = 2 }

    const float SpinSpeed = 800f;
    const float SpinTime = 1.5f;
    static float Step => UIRodSkillSlotMachineItem.Size.Y + 16f;

    public readonly List<UIRodSkillSlotMachineItem> panels = new();
    State m_fsm = State.Idle;
    bool m_started;
    Action? m_stopCallback;
    float m_stopTime;
    /// <summary>Scroll offset in canvas units; 0 puts panel 1 in the centre.</summary>
    float m_offset;
    Tween? m_snap;

    public State state => m_fsm;

    protected override void Update()
    {
        if (!m_started)
        {
            // The first frame settles the machine in Idle, unless a spin was asked for before it.
            m_started = true;
            if (m_fsm == State.Idle) ChangeState(State.Idle);
        }
        if (m_fsm != State.Spin) return;
        m_offset -= SpinSpeed * Time.deltaTime;
        float span = Step * panels.Count;
        if (m_offset < -span / 2f) m_offset += span;
        Layout();
        if (Time.time >= m_stopTime && NearestToCentre() == 1) ChangeState(State.Stop);
    }

    int NearestToCentre()
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < panels.Count; i++)
        {
            float d = MathF.Abs(PanelY(i));
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    float PanelY(int i)
    {
        // Panel 0 above the middle, 2 below; wrapped so the row repeats while it scrolls.
        float span = Step * panels.Count;
        float y = (1 - i) * Step + m_offset;
        while (y > span / 2f) y -= span;
        while (y < -span / 2f) y += span;
        return y;
    }

    void Layout()
    {
        for (int i = 0; i < panels.Count; i++) panels[i].rectTransform.anchoredPosition = new Vector2(0f, PanelY(i));
    }

    void ChangeState(State next)
    {
        m_fsm = next;
        switch (next)
        {
            case State.Idle:
                // Before the first spin the middle stays empty.
                if (panels.Count > 1) ScreenKit.SetActive(panels[1].desc, false);
                break;
            case State.Stop:
                m_snap?.Kill();
                // Settle exactly on the middle panel.
                m_snap = Tweens.To(() => m_offset, v => { m_offset = v; Layout(); }, 0f, 0.15f).SetEase(Ease.OutQuad).SetTarget(this);
                var callback = m_stopCallback;
                m_stopCallback = null;
                callback?.Invoke();
                break;
        }
    }

    public void Init(string other1, string other2)
    {
        panels[0].desc.text = other1;
        panels[2].desc.text = other2;
    }

    public void Spin(string pickDesc, string other1, string other2, Action stopCallback)
    {
        m_snap?.Kill();
        m_stopCallback = stopCallback;
        m_stopTime = Time.time + SpinTime;
        panels[1].desc.text = pickDesc;
        ScreenKit.SetActive(panels[1].desc, true);
        Init(other1, other2);
        ChangeState(State.Spin);
    }

    /// <summary>The text of the middle panel (the roll once stopped).</summary>
    public string middleText => panels[1].desc.text;

    protected override void OnDestroy()
    {
        m_snap?.Kill();
        base.OnDestroy();
    }

    public static UIRodSkillSlotMachine Create(Component parent, string name)
    {
        var window = ScreenKit.Panel(parent, name, ScreenSkin.header, ScreenSkin.Shape.Panel);
        window.rectTransform.sizeDelta = new Vector2(UIRodSkillSlotMachineItem.Size.X + 40f, Step * 3f + 10f);
        window.gameObject.AddComponent<RectMask>();
        var machine = window.gameObject.AddComponent<UIRodSkillSlotMachine>();
        for (int i = 0; i < 3; i++) machine.panels.Add(UIRodSkillSlotMachineItem.Create(window, i));
        // The pay line across the middle.
        var line = ScreenKit.Panel(window.transform, "payLine", ScreenSkin.gold.WithAlpha(0.9f), ScreenSkin.Shape.Panel);
        line.Place(new Vector2(0.5f, 0.5f), new Vector2(UIRodSkillSlotMachineItem.Size.X + 30f, UIRodSkillSlotMachineItem.Size.Y + 14f), Vector2.Zero);
        line.transform.SetAsFirstSibling();
        machine.Layout();
        return machine;
    }
}
