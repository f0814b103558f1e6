/*
 * Steers a particle burst to a target point and reports the first arrival. StartEffect stores
 * target and callback, clears the arrival flag and restarts the system; OnAfterAllUpdates then
 * moves the live particles and switches the object off once the system has stopped and is empty.
 */
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.Unit;

/// <summary>A particle burst whose particles fly home to a target point (coins into the gold counter).</summary>
public sealed class ParticleMoveTarget : MonoBehaviour
{
    public ParticleSystem? m_ParticleSystem;
    public float homingDelay = 0.2f;
    /// <summary>
    /// Used in two ways: as acceleration while a particle is far from the target, as plain speed
    /// within 0.3 of it.
    /// </summary>
    public float homingSpeed = 10f;

    bool m_CollistionStart;
    Vector3 m_desPos;
    Vector3 m_curPos;
    Action? m_CollisonEnterCallback;

    public bool arrived => m_CollistionStart;

    protected override void Awake() => m_ParticleSystem = GetComponent<ParticleSystem>();

    public void StartEffect(int particleCount, Vector3 curPos, Vector3 desPos, Action? collisionEnterCallback)
    {
        m_ParticleSystem ??= GetComponent<ParticleSystem>();
        m_CollisonEnterCallback = collisionEnterCallback;
        m_CollistionStart = false;
        gameObject.SetActive(true);
        if (m_ParticleSystem != null)
        {
            m_ParticleSystem.maxParticles = particleCount;
            m_ParticleSystem.Stop(true);
            m_ParticleSystem.Play();
        }
        transform.position = curPos;
        m_desPos = desPos;
        m_curPos = curPos;
    }

    protected override void OnAfterAllUpdates()
    {
        var ps = m_ParticleSystem;
        if (ps == null) return;
        var particles = ps.liveParticles;
        float dt = Time.deltaTime;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.age <= homingDelay) continue;
            // The engine simulates particles in world space already.
            var world = p.position;
            var toTarget = m_desPos - world;
            // Close in, the velocity is zeroed and the position stepped directly, so the particle
            // cannot overshoot or circle. At speed 10 and a 0.02 s frame the step is 0.2, so 0.3
            // takes two frames.
            if (toTarget.Length() <= 0.3f)
            {
                p.velocity = Vector3.Zero;
                var moved = MathUtil.MoveTowards(world, m_desPos, homingSpeed * dt);
                p.position = moved;
                if ((m_desPos - moved).Length() <= 0.0001f)
                {
                    p.age = p.lifetime;
                    if (!m_CollistionStart)
                    {
                        // Set before the callback runs, so a callback that calls StartEffect
                        // leaves the flag cleared for the new burst.
                        m_CollistionStart = true;
                        m_CollisonEnterCallback?.Invoke();
                    }
                }
            }
            else
            {
                // The distance exceeds 0.3 here, so Normalize never divides by zero.
                p.velocity += Vector3.Normalize(toTarget) * homingSpeed * dt;
            }
        }
        if (!ps.isPlaying && ps.particleCount == 0) gameObject.SetActive(false);
    }
}
