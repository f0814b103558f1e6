using System.Numerics;

namespace Tidecast.Engine;

/// <summary>
/// A sum of Gerstner waves: the one wave model behind both the CPU queries (buoyancy, camera) and the
/// GPU water surface. A rest point (x0, z0) on the calm sea moves to
/// <c>(x0 + Σ cᵢ·Dxᵢ·cos θᵢ, Σ Aᵢ·sin θᵢ, z0 + Σ cᵢ·Dzᵢ·cos θᵢ)</c> with
/// <c>θᵢ = kᵢ·(Dᵢ·(x0,z0)) − ωᵢ·t + φᵢ</c> (the time term kept in double and wrapped). Because water moves sideways, the height over a world point
/// is found by inverting the horizontal motion (<see cref="FindRestPoint"/>).
/// </summary>
public sealed class OceanWaves
{
    /// <summary>Most waves the water shader evaluates.</summary>
    public const int MaxWaves = 8;

    /// <summary>The horizontal motion must stay a contraction so that the surface never folds over
    /// and the inverse converges; this bounds Σ cᵢ·kᵢ.</summary>
    public const float MaxTotalChop = 0.9f;

    readonly GerstnerWave[] m_waves = new GerstnerWave[MaxWaves];
    // Horizontal displacement amplitude of each wave (cᵢ), derived from steepness and chop scale.
    readonly float[] m_chop = new float[MaxWaves];
    // −ωᵢ·t + φᵢ wrapped to one turn, computed in double so long sessions keep their precision;
    // the shader receives exactly these values.
    readonly float[] m_phaseNow = new float[MaxWaves];
    double m_phaseTime = double.NaN;
    int m_count;

    public int count => m_count;
    public ReadOnlySpan<GerstnerWave> waves => m_waves.AsSpan(0, m_count);
    /// <summary>Horizontal amplitude cᵢ of each wave (what the shader receives as its chop term).</summary>
    public ReadOnlySpan<float> chop => m_chop.AsSpan(0, m_count);

    /// <summary>Σ cᵢ·kᵢ: the largest horizontal stretch the waves can cause (below 1).</summary>
    public float totalChop { get; private set; }

    public OceanWaves() { }

    public OceanWaves(OceanSettings settings) => Build(settings);

    /// <summary>Rebuilds the deterministic wave set of these settings.</summary>
    public void Build(OceanSettings settings)
    {
        int n = Math.Clamp(settings.waveCount, 0, MaxWaves);
        var rng = new SplitMix(settings.seed);
        float scale = MathF.Max(settings.waveScale, 0f);
        float windRad = settings.windAngle * (MathF.PI / 180f);
        m_count = 0;
        for (int i = 0; i < n; i++)
        {
            // Wavelengths fall off geometrically; shorter waves are lower (constant-ish steepness).
            float fall = MathF.Pow(0.68f, i);
            float jitter = 0.85f + 0.3f * rng.NextFloat();
            float wavelength = MathF.Max(settings.baseWavelength * fall * jitter * MathF.Max(scale, 0.05f), 0.05f);
            float amplitude = settings.baseAmplitude * fall * scale * (0.8f + 0.4f * rng.NextFloat());
            float spread = (rng.NextFloat() * 2f - 1f) * settings.directionSpread * 0.5f * (MathF.PI / 180f);
            float a = windRad + spread;
            m_waves[i] = new GerstnerWave
            {
                // Angle 0 travels toward +z, 90° toward +x.
                direction = new Vector2(MathF.Sin(a), MathF.Cos(a)),
                amplitude = amplitude,
                wavelength = wavelength,
                steepness = 0.6f + 0.4f * rng.NextFloat(),
                speed = settings.speed,
                phase = rng.NextFloat() * MathF.Tau,
            };
            m_count++;
        }
        SetChopScale(settings.chopScale);
    }

    /// <summary>Replaces the wave set by hand (tests, special areas).</summary>
    public void SetWaves(ReadOnlySpan<GerstnerWave> waves, float chopScale)
    {
        m_count = Math.Min(waves.Length, MaxWaves);
        for (int i = 0; i < m_count; i++)
        {
            var w = waves[i];
            if (w.direction.LengthSquared() > 1e-12f) w.direction = Vector2.Normalize(w.direction);
            w.wavelength = MathF.Max(w.wavelength, 0.01f);
            m_waves[i] = w;
        }
        SetChopScale(chopScale);
    }

    /// <summary>Each wave's phase term −ωᵢ·t + φᵢ at time t, wrapped into [−π, π).</summary>
    public ReadOnlySpan<float> PhasesAt(double t)
    {
        UpdatePhases(t);
        return m_phaseNow.AsSpan(0, m_count);
    }

    void UpdatePhases(double t)
    {
        if (t == m_phaseTime) return;
        for (int i = 0; i < m_count; i++)
        {
            double ph = m_waves[i].phase - (double)m_waves[i].omega * t;
            ph -= Math.Floor((ph + Math.PI) / (2 * Math.PI)) * (2 * Math.PI);
            m_phaseNow[i] = (float)ph;
        }
        m_phaseTime = t;
    }

    void SetChopScale(float chopScale)
    {
        m_phaseTime = double.NaN;
        // cᵢ = chop·steepᵢ / (kᵢ·N): each wave gets an equal share of the stretch budget.
        float chopClamped = Math.Clamp(chopScale, 0f, 1f);
        float total = 0f;
        for (int i = 0; i < m_count; i++)
        {
            var w = m_waves[i];
            // Never more sideways than up and down: deep-water orbits are at most circles.
            float limit = chopClamped * Math.Clamp(w.steepness, 0f, 1f) * MaxTotalChop / (w.k * m_count);
            m_chop[i] = MathF.Min(limit, chopClamped * MathF.Max(w.amplitude, 0f));
            total += m_chop[i] * w.k;
        }
        totalChop = total;
    }

    /// <summary>Where the rest point (x0, z0) is at time t: world position of that bit of water.</summary>
    public Vector3 Displace(float x0, float z0, double t)
    {
        UpdatePhases(t);
        float dx = 0f, y = 0f, dz = 0f;
        for (int i = 0; i < m_count; i++)
        {
            ref readonly var w = ref m_waves[i];
            float k = w.k;
            float theta = k * (w.direction.X * x0 + w.direction.Y * z0) + m_phaseNow[i];
            var (s, c) = MathF.SinCos(theta);
            float h = m_chop[i] * c;
            dx += h * w.direction.X;
            dz += h * w.direction.Y;
            y += w.amplitude * s;
        }
        return new Vector3(x0 + dx, y, z0 + dz);
    }

    /// <summary>
    /// The rest point whose water lies over world (x, z) at time t. Fixed-point iteration
    /// p ← (x, z) − D(p); it converges because the horizontal motion is a contraction (<see cref="totalChop"/> &lt; 1).
    /// </summary>
    public Vector2 FindRestPoint(float x, float z, double t)
    {
        float px = x, pz = z;
        for (int iter = 0; iter < 24; iter++)
        {
            var d = Displace(px, pz, t);
            float ex = d.X - x, ez = d.Z - z;
            px -= ex;
            pz -= ez;
            if (ex * ex + ez * ez < 1e-12f) break;
        }
        return new Vector2(px, pz);
    }

    /// <summary>Height of the water surface over world (x, z) at time t.</summary>
    public float GetWaveHeight(float x, float z, double t)
    {
        var rest = FindRestPoint(x, z, t);
        return Displace(rest.X, rest.Y, t).Y;
    }

    /// <summary>Sideways (x) motion of the water over world (x, z) at time t: the horizontal chop.</summary>
    public float GetChop(float x, float z, double t)
    {
        var rest = FindRestPoint(x, z, t);
        return x - rest.X;
    }

    /// <summary>Unit surface normal over world (x, z) at time t.</summary>
    public Vector3 GetNormal(float x, float z, double t)
    {
        var rest = FindRestPoint(x, z, t);
        return NormalAtRest(rest.X, rest.Y, t);
    }

    /// <summary>Unit normal of the water that rests at (x0, z0), from the analytic tangents.</summary>
    public Vector3 NormalAtRest(float x0, float z0, double t)
    {
        UpdatePhases(t);
        float txx = 1f, txy = 0f, txz = 0f, tzx = 0f, tzy = 0f, tzz = 1f;
        for (int i = 0; i < m_count; i++)
        {
            ref readonly var w = ref m_waves[i];
            float k = w.k;
            float theta = k * (w.direction.X * x0 + w.direction.Y * z0) + m_phaseNow[i];
            var (s, c) = MathF.SinCos(theta);
            float dX = w.direction.X, dZ = w.direction.Y;
            float ck = m_chop[i] * k * s;
            float ak = w.amplitude * k * c;
            txx -= ck * dX * dX; txy += ak * dX; txz -= ck * dX * dZ;
            tzx -= ck * dX * dZ; tzy += ak * dZ; tzz -= ck * dZ * dZ;
        }
        var n = Vector3.Cross(new Vector3(tzx, tzy, tzz), new Vector3(txx, txy, txz));
        return Vector3.Normalize(n);
    }

    // Small deterministic generator so the wave set never depends on the game's global random state.
    struct SplitMix(int seed)
    {
        ulong m_state = (ulong)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

        public float NextFloat()
        {
            ulong z = m_state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            return (z >> 40) / (float)(1UL << 24);
        }
    }
}
