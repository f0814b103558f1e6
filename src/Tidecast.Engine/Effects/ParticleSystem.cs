/*
 * Emits, moves and ages particles on the CPU and exposes the live ones for drawing. LateUpdate
 * calls Simulate, which turns time and distance travelled into a count for Emit, then ages and
 * moves the particles and drops those whose life is over. Live particles fill the front of one
 * array up to m_count, and emission, removal and the public spans all rely on that packing. Play
 * and Stop switch emission only, so particles already in the air live on unless they are cleared.
 */
using System.Numerics;

namespace Tidecast.Engine;

/// <summary>
/// Point and Circle emit straight along the direction, Cone spreads around it and Sphere emits all
/// round. Point starts at the origin; the others add an offset scaled by shapeRadius.
/// </summary>
public enum ParticleShape { Point, Sphere, Circle, Cone }

/// <summary>
/// A simple CPU particle system: emission rate and bursts, lifetime, start speed and direction spread, gravity,
/// size and colour over life. Particles live in world space. Simulated in LateUpdate on scaled time; the
/// backend draws <see cref="particles"/> as camera-facing quads.
/// </summary>
public sealed class ParticleSystem : MonoBehaviour
{
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float startSize;
        public float rotation;
        public Color startColor;
        /// <summary>
        /// Fraction of life used up, which drives colour and size. A lifetime of zero gives 1
        /// instead of a division by zero.
        /// </summary>
        public float size01 => lifetime > 0 ? age / lifetime : 1f;
    }

    Particle[] m_particles = new Particle[64];
    int m_count;
    /// <summary>
    /// Carries the fraction of a particle between steps: at 10 per second and 60 steps per second
    /// each step adds about 0.17, so one appears roughly every sixth step.
    /// </summary>
    float m_emitAccumulator;
    bool m_playing;
    float m_playTime;

    // ---- settings ----
    public int maxParticles = 200;
    public float emissionRate = 10f;
    /// <summary>Particles emitted at once when the system starts playing.</summary>
    public int burstCount;
    /// <summary>
    /// Seconds of emission, which count only when loop is off.
    /// </summary>
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float startLifetimeMin = 1f, startLifetimeMax = 1.5f;
    public float startSpeedMin = 1f, startSpeedMax = 2f;
    public float startSizeMin = 0.2f, startSizeMax = 0.3f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Size multiplier at the end of life (1 = constant).</summary>
    public float endSizeMultiplier = 1f;
    public Vector3 gravity = new(0, -9.81f, 0);
    /// <summary>
    /// Scales gravity; at the default 0 particles feel none.
    /// </summary>
    public float gravityModifier = 0f;
    public float drag = 0f;
    public ParticleShape shape = ParticleShape.Cone;
    /// <summary>Cone half angle in degrees, or sphere/circle radius in metres.</summary>
    public float shapeAngle = 25f;
    /// <summary>
    /// Scales the start offset for Sphere, Circle and Cone, while shapeAngle is read for Cone
    /// alone.
    /// </summary>
    public float shapeRadius = 0.1f;
    /// <summary>Emission direction in the object's local space.</summary>
    public Vector3 direction = Vector3.UnitY;
    /// <summary>Metres emitted per metre moved (a wake behind a moving boat).</summary>
    public float emissionPerDistance;
    public Material? material;
    Vector3 m_lastPosition;
    bool m_hasLastPosition;

    public bool isPlaying => m_playing;
    public bool isAlive => m_playing || m_count > 0;
    public int particleCount => m_count;
    /// <summary>
    /// A view into the buffer: Emit may replace the array and Simulate repacks it, so take the span
    /// again after either.
    /// </summary>
    public ReadOnlySpan<Particle> particles => m_particles.AsSpan(0, m_count);
    /// <summary>The live particles, writable (for effects that steer them).</summary>
    public Span<Particle> liveParticles => m_particles.AsSpan(0, m_count);

    protected override void Awake() { if (playOnAwake) Play(); }

    public void Play()
    {
        m_playing = true;
        m_playTime = 0f;
        // Forgets the last position, so a move made while stopped does not emit a trail on the
        // next step.
        m_hasLastPosition = false;
        if (burstCount > 0) Emit(burstCount);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> removes live particles too.</summary>
    public void Stop(bool clear = false)
    {
        m_playing = false;
        if (clear) m_count = 0;
    }

    public void Clear() => m_count = 0;

    /// <summary>
    /// Works whether or not the system is playing. Once maxParticles are alive the rest of the
    /// count is dropped.
    /// </summary>
    public void Emit(int count)
    {
        var t = transform;
        var origin = t.position;
        var rot = t.rotation;
        for (int i = 0; i < count && m_count < maxParticles; i++)
        {
            // Doubles up to the cap: with the default 200 the array grows from 64 to 128 and then
            // 200.
            if (m_count == m_particles.Length) Array.Resize(ref m_particles, Math.Min(maxParticles, m_particles.Length * 2));
            var dir = EmitDirection();
            float speed = GameRandom.Range(startSpeedMin, startSpeedMax);
            var offset = shape switch
            {
                ParticleShape.Sphere => RandomInSphere() * shapeRadius,
                ParticleShape.Circle => new Vector3(GameRandom.insideUnitCircle.X, 0, GameRandom.insideUnitCircle.Y) * shapeRadius,
                ParticleShape.Cone => new Vector3(GameRandom.insideUnitCircle.X, 0, GameRandom.insideUnitCircle.Y) * shapeRadius,
                _ => Vector3.Zero,
            };
            // Offset and direction are turned by the object's rotation once, here; later movement
            // of the object does not carry the particle along.
            m_particles[m_count++] = new Particle
            {
                position = origin + Vector3.Transform(offset, rot),
                velocity = Vector3.Transform(dir, rot) * speed,
                lifetime = GameRandom.Range(startLifetimeMin, startLifetimeMax),
                startSize = GameRandom.Range(startSizeMin, startSizeMax),
                rotation = GameRandom.Range(0f, 360f),
                startColor = startColor,
            };
        }
    }

    /// <summary>
    /// Returns a unit vector in local space, which Emit rotates into the world.
    /// </summary>
    Vector3 EmitDirection()
    {
        var d = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitY;
        switch (shape)
        {
            case ParticleShape.Sphere: return RandomInSphere() is var v && v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : d;
            case ParticleShape.Cone:
            {
                // The square root keeps directions from crowding round the axis: a random value of
                // 0.25 gives half the cone angle, 12.5 of 25 degrees.
                float a = shapeAngle * MathUtil.Deg2Rad * MathF.Sqrt(GameRandom.value);
                float phi = GameRandom.Range(0f, MathF.PI * 2f);
                // Needs an axis across d. Near vertical the cross product with Y shrinks towards
                // zero and cannot be normalised, so X is used.
                var side = MathF.Abs(d.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(d, Vector3.UnitY)) : Vector3.UnitX;
                var up = Vector3.Cross(side, d);
                return Vector3.Normalize(d * MathF.Cos(a) + (side * MathF.Cos(phi) + up * MathF.Sin(phi)) * MathF.Sin(a));
            }
            default: return d;
        }
    }

    /// <summary>
    /// Combines a disc point with a separate height, which makes a cylinder of radius 0.8 from -0.8
    /// to 0.8 in Y.
    /// </summary>
    static Vector3 RandomInSphere()
    {
        var c = GameRandom.insideUnitCircle;
        float y = GameRandom.Range(-1f, 1f);
        return new Vector3(c.X, y, c.Y) * 0.8f;
    }

    /// <summary>
    /// Runs after the Updates, so emission starts from where the object has moved to this frame.
    /// </summary>
    protected override void LateUpdate() => Simulate(Time.deltaTime);

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (m_playing)
        {
            m_playTime += dt;
            m_emitAccumulator += emissionRate * dt;
            if (emissionPerDistance > 0f)
            {
                var p = transform.position;
                // At 2 per metre, a move of 0.75 m adds 1.5: one particle is emitted and 0.5 is
                // kept.
                if (m_hasLastPosition) m_emitAccumulator += Vector3.Distance(p, m_lastPosition) * emissionPerDistance;
                m_lastPosition = p;
                m_hasLastPosition = true;
            }
            int n = (int)m_emitAccumulator;
            if (n > 0) { m_emitAccumulator -= n; Emit(n); }
            if (!loop && m_playTime >= duration) m_playing = false;
        }
        var g = gravity * gravityModifier;
        // With drag 2 a step of 0.1 s keeps 0.8 of the velocity. The floor at 0 stops a long step
        // from reversing it.
        float damp = drag > 0 ? MathF.Max(0f, 1f - drag * dt) : 1f;
        int w = 0;
        // Survivors are copied down over the dead in their old order. Particles emitted in this
        // step are already included and advance by the full dt.
        for (int i = 0; i < m_count; i++)
        {
            ref var p = ref m_particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity = (p.velocity + g * dt) * damp;
            p.position += p.velocity * dt;
            m_particles[w++] = p;
        }
        m_count = w;
    }

    /// <summary>Colour of a particle at its age (start to end colour over life).</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(p.startColor, endColor, p.size01);

    /// <summary>
    /// Size 0.2 with an end multiplier of 3 is 0.4 at half life, where the factor is 2.
    /// </summary>
    public float SizeOf(in Particle p) => p.startSize * MathUtil.LerpUnclamped(1f, endSizeMultiplier, p.size01);

    protected internal override void OnCloned(Component original)
    {
        // Gives the clone an empty buffer of its own, so the two systems do not write into one
        // array.
        m_particles = new Particle[64];
        m_count = 0;
    }
}
