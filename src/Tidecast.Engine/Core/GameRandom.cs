namespace Tidecast.Engine;

/// <summary>
/// The single global random generator. Integer draws are in [min, max) (min when max ≤ min);
/// real draws are in [min, max] with both ends included. Reseed with <see cref="InitState"/>.
/// </summary>
public static class GameRandom
{
    // xorshift128+: fast, good enough for games, and reproducible across platforms for a given seed.
    static ulong s_a, s_b;

    static GameRandom() => InitState(Environment.TickCount);

    public static void InitState(int seed)
    {
        // SplitMix64 spreads the seed over the whole state so neighbouring seeds give unrelated streams.
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s_a = Mix(ref z);
        s_b = Mix(ref z);
        if (s_a == 0 && s_b == 0) s_b = 1;
    }

    static ulong Mix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong x = z;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    static ulong Next()
    {
        ulong x = s_a, y = s_b;
        s_a = y;
        x ^= x << 23;
        s_b = x ^ y ^ (x >> 17) ^ (y >> 26);
        return s_b + y;
    }

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>A real in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        // 24 random bits over 2^24 - 1 steps reach both 0 and 1 exactly.
        float t = (float)(Next() >> 40) / 16777215f;
        return min + (max - min) * t;
    }

    /// <summary>A real in [0, 1], both ends included.</summary>
    public static float value => Range(0f, 1f);

    /// <summary>A point on the unit circle's disc.</summary>
    public static System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(value);
            return new System.Numerics.Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
