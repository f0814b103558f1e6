using System.Numerics;

namespace Tidecast.Engine;

/// <summary>
/// Shakes a vector value around its start: it swings by <c>punch</c>, oscillates <c>vibrato</c> times with
/// amplitude falling off linearly, and ends exactly on the start value.
/// </summary>
public sealed class PunchTween : Tween
{
    readonly Func<Vector3> m_getter;
    readonly Action<Vector3> m_setter;
    readonly Vector3 m_punch;
    readonly int m_vibrato;
    readonly float m_elasticity;
    Vector3 m_start;

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        : base(duration)
    {
        m_getter = getter;
        m_setter = setter;
        m_punch = punch;
        m_vibrato = Math.Max(1, vibrato);
        m_elasticity = Math.Clamp(elasticity, 0f, 1f);
        SetEase(Ease.Linear);
    }

    protected override void Begin() => m_start = m_getter();

    protected override void Apply(float eased, int increment)
    {
        if (eased >= 1f) { m_setter(m_start); return; }
        float decay = 1f - eased;
        float wave = MathF.Sin(eased * m_vibrato * MathF.PI);
        // Elasticity 0 only swings outward; 1 swings to both sides.
        if (wave < 0f) wave *= m_elasticity;
        m_setter(m_start + m_punch * (wave * decay));
    }
}
