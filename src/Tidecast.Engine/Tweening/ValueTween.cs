/*
 * Animates a T by taking its start from a getter or a given value and handing interpolated results
 * to a setter. Tween drives it: Begin fixes start and change, then Apply writes from those two.
 */
namespace Tidecast.Engine;

/// <summary>Tweens any supported value through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T> m_getter;
    readonly Action<T> m_setter;
    /// <summary>
    /// The absolute end, or the change itself if isRelative is set when Begin runs.
    /// </summary>
    readonly T m_endOrChange;
    readonly bool m_hasFrom;
    T m_from;
    T m_start = default!;
    T m_change = default!;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        m_getter = getter;
        m_setter = setter;
        m_endOrChange = end;
        m_from = default!;
    }

    public ValueTween(Func<T> getter, Action<T> setter, T from, T end, float duration) : this(getter, setter, end, duration)
    {
        m_from = from;
        m_hasFrom = true;
    }

    public T startValue => m_start;
    public T endValue => TweenMath<T>.Add(m_start, m_change);

    protected override void Begin()
    {
        m_start = m_hasFrom ? m_from : m_getter();
        m_change = isRelative ? m_endOrChange : TweenMath<T>.Subtract(m_endOrChange, m_start);
    }

    protected override void Apply(float eased, int increment)
    {
        var start = m_start;
        // Incremental loops start where the previous one ended: start 2, change 3, increment 2
        // runs from 8 to 11.
        for (int i = 0; i < increment; i++) start = TweenMath<T>.Add(start, m_change);
        m_setter(TweenMath<T>.Lerp(start, TweenMath<T>.Add(start, m_change), eased));
    }
}
