/*
 * Turns a scene name into an AreaLook. Resolve first searches the lower-cased name for the key
 * words of a fixed table, and otherwise derives a look from a random sequence seeded by the name,
 * so the same name gives the same look again. Either way the result carries the full scene name,
 * which SceneryBuilder uses as its own seed: two bay scenes share colours but not their island
 * layout. The table's looks and their ocean settings are shared, so code that changes them must
 * work on a clone.
 */
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.Art;

/// <summary>Area looks by scene name; unknown names get a look from their hash.</summary>
public static class AreaLooks
{
    static Vector4 H(uint c) => ArtColor.Hex(c);

    static OceanSettings Sea(uint deep, uint shallow, float waves, float chop, float wind, int seed) => new()
    {
        deepColor = H(deep), shallowColor = H(shallow), waveScale = waves, chopScale = chop, windAngle = wind, seed = seed,
    };

    /// <summary>
    /// Order matters twice. The first word found in a name wins, so "Reef Bay" gets the bay look,
    /// and the position of an entry decides which base look an unknown name draws. Words must be
    /// lower case to match. Properties an entry leaves out keep the AreaLook defaults, such as the
    /// sun direction of bay, reef and river.
    /// </summary>
    static readonly (string word, AreaLook look)[] s_looks =
    {
        ("bay", new AreaLook { name = "bay", skyTop = H(0x3A90E8), skyHorizon = H(0xCFEAFF), sunColor = H(0xFFF2C8), fogColor = H(0xCDE6F6), fogStart = 50, fogEnd = 180,
            ocean = Sea(0x0A4A7A, 0x2AA8C0, 0.8f, 0.5f, 20, 3), features = new[] { SceneryKind.Islands, SceneryKind.CityLights } }),
        ("reef", new AreaLook { name = "reef", skyTop = H(0x28A0F0), skyHorizon = H(0xD8F6FF), sunColor = H(0xFFFBE0), fogColor = H(0xD8F4FA), fogStart = 60, fogEnd = 200,
            ocean = Sea(0x0878A0, 0x38E0D0, 0.6f, 0.4f, 60, 5), features = new[] { SceneryKind.Reef, SceneryKind.Islands } }),
        ("river", new AreaLook { name = "river", skyTop = H(0x5A9AD8), skyHorizon = H(0xE0EEE0), sunColor = H(0xFFF0C0), ambient = H(0x80987A), fogColor = H(0xD0E0D0), fogStart = 30, fogEnd = 120,
            ocean = Sea(0x1E4A3A, 0x4A8A6A, 0.35f, 0.2f, 0, 11), features = new[] { SceneryKind.RiverBanks } }),
        ("fjord", new AreaLook { name = "fjord", skyTop = H(0x4A6A98), skyHorizon = H(0xD8E4F0), sunColor = H(0xF0F4FF), sunDirection = new(-0.6f, -0.5f, 0.4f), ambient = H(0x8090A8), fogColor = H(0xB8C8DC), fogStart = 60, fogEnd = 260,
            ocean = Sea(0x0E2A44, 0x3A6A88, 0.7f, 0.6f, 300, 13), features = new[] { SceneryKind.Cliffs, SceneryKind.Ice } }),
        ("offshore", new AreaLook { name = "offshore", skyTop = H(0x1A6AD0), skyHorizon = H(0xB8D8F8), sunColor = H(0xFFF8E0), fogColor = H(0xB0D0F0), fogStart = 70, fogEnd = 240,
            ocean = Sea(0x021C4A, 0x1A5AA0, 1.5f, 0.9f, 45, 17), features = new[] { SceneryKind.OpenSea } }),
        ("trench", new AreaLook { name = "trench", skyTop = H(0x0A0A28), skyHorizon = H(0x3A2A5A), sunColor = H(0xB0C0FF), sunDirection = new(0.4f, -0.6f, 0.5f), ambient = H(0x30305A), fogColor = H(0x201A3A), fogStart = 20, fogEnd = 100,
            ocean = Sea(0x02061A, 0x10306A, 1.1f, 0.8f, 200, 19), features = new[] { SceneryKind.Abyss } }),
        ("city", new AreaLook { name = "city", skyTop = H(0x2A2A5A), skyHorizon = H(0xF0A070), sunColor = H(0xFFB070), sunDirection = new(0.7f, -0.3f, 0.6f), ambient = H(0x705A6A), fogColor = H(0xD89A80), fogStart = 40, fogEnd = 160,
            ocean = Sea(0x102040, 0x3A5A8A, 0.6f, 0.5f, 90, 23), features = new[] { SceneryKind.CityLights } }),
    };

    /// <summary>
    /// Each read builds a new list, so callers may change the list, but the looks in it are the
    /// table's own instances.
    /// </summary>
    public static IReadOnlyList<AreaLook> Known
    {
        get
        {
            var list = new List<AreaLook>();
            foreach (var (_, look) in s_looks) list.Add(look);
            return list;
        }
    }

    public static AreaLook Resolve(string sceneName)
    {
        var lower = sceneName.ToLowerInvariant();
        // The copy made by "with" is shallow: only the name differs, while the ocean settings and
        // features are still the table's objects.
        foreach (var (word, look) in s_looks)
            if (lower.Contains(word)) return look with { name = sceneName };
        // The draws below run in a fixed order (base look, hue, seed, wave scale). Adding or
        // moving one changes the look of the unknown names.
        var rnd = ArtRandom.FromName(sceneName);
        var baseLook = s_looks[rnd.Range(0, s_looks.Length)].look;
        float hue = rnd.Next();
        // Cloned before it is written to, or the new seed and wave scale would also alter the
        // table's entry. Sun, fog and features stay those of the base look.
        var ocean = baseLook.ocean.Clone();
        ocean.seed = rnd.Range(1, 1000);
        ocean.waveScale = rnd.Range(0.4f, 1.4f);
        return baseLook with
        {
            name = sceneName,
            skyTop = ArtColor.Hsv(hue, 0.6f, 0.85f),
            skyHorizon = ArtColor.Hsv(hue + 0.05f, 0.2f, 1f),
            ocean = ocean,
        };
    }
}
