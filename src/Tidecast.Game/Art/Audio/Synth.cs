namespace Tidecast.Game.Art;

/// <summary>
/// Small synthesis kit shared by the effects and the music: oscillators, envelopes, filters, noise,
/// mixing and loudness matching. Everything is deterministic (the noise is a seeded generator).
/// </summary>
public static class Synth
{
    public const int Rate = PcmClip.SampleRate;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static float Sine(float phase) => MathF.Sin(MathF.Tau * phase);
    public static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));
    public static float Square(float phase, float duty = 0.5f) => phase - MathF.Floor(phase) < duty ? 1f : -1f;
    public static float Triangle(float phase) { float p = phase - MathF.Floor(phase); return 4f * MathF.Abs(p - 0.5f) - 1f; }

    /// <summary>Attack-decay-sustain-release gain at time t for a note held for <paramref name="hold"/> seconds.</summary>
    public static float Adsr(float t, float hold, float a, float d, float s, float r)
    {
        if (t < 0) return 0;
        if (t < a) return t / a;
        if (t < a + d) return 1 - (1 - s) * (t - a) / d;
        if (t < hold) return s;
        float rt = t - MathF.Max(hold, a + d);
        return rt < r ? s * (1 - rt / r) : 0;
    }

    /// <summary>Exponential decay envelope with a short attack to avoid clicks.</summary>
    public static float Perc(float t, float decay, float attack = 0.002f) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Deterministic white noise.</summary>
    public struct Noise
    {
        uint m_s;
        public Noise(uint seed) { m_s = seed == 0 ? 1u : seed; }
        public float Next()
        {
            m_s ^= m_s << 13; m_s ^= m_s >> 17; m_s ^= m_s << 5;
            return (m_s & 0xFFFFFF) / (float)0x800000 - 1f;
        }
    }

    /// <summary>State-variable filter (Chamberlin): low, band and high outputs.</summary>
    public struct Svf
    {
        float m_low, m_band;
        public float low, band, high;
        public void Process(float input, float cutoff, float q)
        {
            float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoff, 10f, Rate * 0.2f) / Rate);
            float damp = 1f / MathF.Max(0.5f, q);
            m_low += f * m_band;
            float h = input - m_low - damp * m_band;
            m_band += f * h;
            low = m_low; band = m_band; high = h;
        }
    }

    public struct OnePole
    {
        float m_y;
        public float Low(float x, float cutoff)
        {
            float a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
            m_y += a * (x - m_y);
            return m_y;
        }
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at a start time, scaled by gain.</summary>
    public static void Mix(float[] dst, float[] src, float startSeconds, float gain)
    {
        int o = (int)(startSeconds * Rate);
        for (int i = 0; i < src.Length; i++)
        {
            int j = o + i;
            if (j >= 0 && j < dst.Length) dst[j] += src[i] * gain;
        }
    }

    /// <summary>Adds into a looping buffer: samples past the end wrap to the start, so loops have no seam.</summary>
    public static void MixWrapped(float[] dst, float[] src, int start, float gain)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = (start + i) % dst.Length;
            if (j < 0) j += dst.Length;
            dst[j] += src[i] * gain;
        }
    }

    /// <summary>A simple feedback echo for space (wraps when the buffer loops).</summary>
    public static void Echo(float[] buf, float delaySeconds, float feedback, float mix, bool wrap)
    {
        int d = Math.Max(1, (int)(delaySeconds * Rate));
        var wet = new float[buf.Length];
        for (int pass = 0; pass < (wrap ? 2 : 1); pass++)
            for (int i = 0; i < buf.Length; i++)
            {
                int j = i - d;
                float prev = j >= 0 ? wet[j] : wrap ? wet[j + buf.Length] : 0;
                wet[i] = buf[i] + prev * feedback;
            }
        for (int i = 0; i < buf.Length; i++) buf[i] += (wet[i] - buf[i]) * mix;
    }

    /// <summary>
    /// Loudness matching: scales to a target RMS (in dBFS), then a soft limiter keeps peaks under -1 dBFS.
    /// Every clip goes through this so effects and music sit at matched levels.
    /// </summary>
    public static void Normalize(float[] buf, float targetRmsDb)
    {
        double sum = 0;
        int active = 0;
        foreach (var s in buf) { sum += s * s; if (MathF.Abs(s) > 1e-4f) active++; }
        if (active == 0) return;
        float rms = (float)Math.Sqrt(sum / active); // RMS over the sounding part, so short blips are not over-boosted
        float gain = MathF.Pow(10, targetRmsDb / 20f) / MathF.Max(rms, 1e-6f);
        const float ceiling = 0.89f; // -1 dBFS
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i] * gain;
            buf[i] = ceiling * MathF.Tanh(x / ceiling);
        }
    }

    /// <summary>Short fades at both ends so one-shots never click.</summary>
    public static void Fade(float[] buf, float inSeconds, float outSeconds)
    {
        int fi = Math.Min(buf.Length, (int)(inSeconds * Rate));
        int fo = Math.Min(buf.Length, (int)(outSeconds * Rate));
        for (int i = 0; i < fi; i++) buf[i] *= i / (float)fi;
        for (int i = 0; i < fo; i++) buf[buf.Length - 1 - i] *= i / (float)fo;
    }
}
