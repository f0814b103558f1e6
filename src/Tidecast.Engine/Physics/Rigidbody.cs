/*
 * Continuous forces gather in m_force until Step, run by each Update, turns their sum into
 * velocity, moves the transform and empties the store; impulses and velocity changes alter
 * velocity at once.
 */
using System.Numerics;

namespace Tidecast.Engine;

/// <summary>
/// A minimal rigid body: forces and gravity integrate velocity each frame on scaled time; kinematic bodies are
/// moved by code and ignore forces.
/// </summary>
public sealed class Rigidbody : MonoBehaviour
{
    public static Vector3 gravity = new(0, -9.81f, 0);

    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;
    public float drag;
    public Vector3 velocity;
    Vector3 m_force;

    public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: m_force += f; break;
            // Step divides by mass, so this cancels out: 3 at mass 2 is stored as 6 and comes back
            // as 3.
            case ForceMode.Acceleration: m_force += f * mass; break;
            case ForceMode.Impulse: velocity += f / MathF.Max(mass, 1e-6f); break;
            case ForceMode.VelocityChange: velocity += f; break;
        }
    }

    protected override void Update() => Step(Time.deltaTime);

    public void Step(float dt)
    {
        // Pending forces are dropped, not kept for the next moving step.
        if (isKinematic || dt <= 0f) { m_force = Vector3.Zero; return; }
        var a = m_force / MathF.Max(mass, 1e-6f);
        if (useGravity) a += gravity;
        velocity += a * dt;
        // The floor stops the body instead of reversing it: drag 20 at dt 0.1 gives -1, taken as
        // 0.
        if (drag > 0) velocity *= MathF.Max(0f, 1f - drag * dt);
        // Uses the velocity just updated, so this step's forces already move the body.
        transform.position += velocity * dt;
        m_force = Vector3.Zero;
    }
}
