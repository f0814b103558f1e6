/*
 * Acts as the clock for its child tweens: Apply turns the eased progress into a time on the
 * timeline, then advances each child by the part it has not yet played and fires the callbacks
 * passed on the way. Adding items stretches m_duration, which starts at 0.
 */
namespace Tidecast.Engine;

/// <summary>Tweens placed on one timeline: appended one after another, joined to run together, or inserted at a time.</summary>
public sealed class Sequence : Tween
{
    readonly List<(float at, Tween tween)> m_items = new();
    readonly List<(float at, Action callback)> m_callbacks = new();
    float m_lastStart;
    float m_time;

    public Sequence() : base(0f) => SetEase(Ease.Linear);

    /// <summary>
    /// Join reuses this start: after appending 2 s and then 1 s, a joined tween starts at 2.
    /// </summary>
    public Sequence Append(Tween t) { m_lastStart = m_duration; return Insert(m_duration, t); }
    public Sequence Join(Tween t) => Insert(m_lastStart, t);
    public Sequence AppendInterval(float seconds) { m_duration += MathF.Max(0f, seconds); return this; }
    public Sequence AppendCallback(Action a) { m_callbacks.Add((m_duration, a)); return this; }
    public Sequence InsertCallback(float at, Action a) { m_callbacks.Add((at, a)); m_duration = MathF.Max(m_duration, at); return this; }

    public Sequence Insert(float at, Tween t)
    {
        Tweens.Detach(t);
        t.m_nested = true;
        m_items.Add((at, t));
        // Delay and loops are read here, so set them first: at 1, delay 0.5, duration 2 and 3
        // loops end at 7.5.
        m_duration = MathF.Max(m_duration, at + t.m_delay + t.duration * Math.Max(1, t.loops));
        return this;
    }

    protected override void Begin() => m_time = 0f;

    protected override void OnLoopStarted()
    {
        m_time = 0f;
        foreach (var (_, t) in m_items) t.Restart();
    }

    protected override void Apply(float eased, int increment)
    {
        float now = eased * m_duration;
        float prev = m_time;
        m_time = now;
        foreach (var (at, t) in m_items)
        {
            if (now < at) continue;
            float local = now - at;
            // From 1.0 to 1.5, a child at 1.2 advances by 0.3.
            float done = MathF.Max(0f, prev - at);
            if (local > done) t.Advance(local - done);
        }
        // A callback exactly at prev already fired in the previous step, except at time 0, which
        // has no step before it.
        foreach (var (at, cb) in m_callbacks)
            if (at >= prev && at <= now && !(at == prev && prev > 0f)) cb();
    }
}
