using System.Numerics;

namespace Tidecast.Game.VerletPhysics;

/// <summary>
/// A set of particles and constraints advanced with position-based steps: integrate, then relax every
/// distance constraint and then every pin, sixty times. Per frame it allocates nothing.
/// </summary>
public sealed class VerletComposite
{
    const int RelaxPasses = 60;

    public readonly List<VerletParticle> particles = new();
    public readonly List<Constraint> constraints = new();

    // The constraint list split by kind, in list order, so the 60 passes walk no type tests.
    DistanceConstraint[] m_distances = [];
    PinConstraint[] m_pins = [];
    int m_distanceCount, m_pinCount, m_splitCount = -1;
    Constraint? m_splitFirst, m_splitLast;

    Vector3 m_gravity = new(0f, 0.2f, 0f);
    float m_friction = 0.99f;

    public Vector3 Gravity { get => m_gravity; set => m_gravity = value; }
    public float Friction { get => m_friction; set => m_friction = value; }

    public void SetStiffness(float stiffness)
    {
        for (int i = 0; i < constraints.Count; i++)
            if (constraints[i].GetType() == typeof(DistanceConstraint)) ((DistanceConstraint)constraints[i]).stiffness = stiffness;
    }

    /// <summary>Shortens every spacing to a fifth of its current value (twice: a twenty-fifth).</summary>
    public void SetTightDistance()
    {
        for (int i = 0; i < constraints.Count; i++)
            if (constraints[i].GetType() == typeof(DistanceConstraint)) ((DistanceConstraint)constraints[i]).distance /= 5f;
    }

    public void SetRollBackDistance()
    {
        for (int i = 0; i < constraints.Count; i++)
            if (constraints[i].GetType() == typeof(DistanceConstraint))
            {
                var d = (DistanceConstraint)constraints[i];
                d.distance = d.originalDistance;
            }
    }

    void SplitConstraints()
    {
        int n = constraints.Count;
        // A changed list (added, removed or replaced ends) is split again; this costs nothing per frame otherwise.
        if (n == m_splitCount && (n == 0 || (ReferenceEquals(constraints[0], m_splitFirst) && ReferenceEquals(constraints[n - 1], m_splitLast)))) return;
        if (m_distances.Length < n) m_distances = new DistanceConstraint[n];
        if (m_pins.Length < n) m_pins = new PinConstraint[n];
        m_distanceCount = m_pinCount = 0;
        for (int i = 0; i < n; i++)
        {
            if (constraints[i] is DistanceConstraint d) m_distances[m_distanceCount++] = d;
            else if (constraints[i] is PinConstraint p) m_pins[m_pinCount++] = p;
        }
        m_splitCount = n;
        m_splitFirst = n > 0 ? constraints[0] : null;
        m_splitLast = n > 0 ? constraints[n - 1] : null;
    }

    public void ForceUpdate(float deltaTime)
    {
        // The carried motion and gravity are both scaled by the frame time once; the line's feel was tuned so.
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var v = (p.pos - p.lastPos) * m_friction * deltaTime;
            p.lastPos = p.pos;
            p.pos = p.pos + m_gravity * deltaTime + v;
        }

        const float stepCoef = 1f / RelaxPasses;
        SplitConstraints();
        var distances = m_distances;
        var pins = m_pins;
        for (int pass = 0; pass < RelaxPasses; pass++)
        {
            for (int i = 0; i < m_distanceCount; i++) distances[i].Relax(deltaTime, stepCoef);
            for (int i = 0; i < m_pinCount; i++) pins[i].Relax(deltaTime, stepCoef);
        }
    }
}
