namespace Tidecast.Game.Art;

/// <summary>
/// Stable hashing and a small seeded generator for art. string.GetHashCode is randomised per process,
/// so names are hashed with FNV-1a to make the same name draw the same thing in every run.
/// </summary>
public struct ArtRandom
{
    ulong m_state;

    public ArtRandom(ulong seed) { m_state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed; }

    public static ArtRandom FromName(string name) => new(Hash(name));

    public static ulong Hash(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text) { h ^= c; h *= 1099511628211UL; }
        return h;
    }

    public ulong NextULong()
    {
        // xorshift64*
        m_state ^= m_state >> 12;
        m_state ^= m_state << 25;
        m_state ^= m_state >> 27;
        return m_state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>Integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
