/*
 * Turns a fish model name into the description that its model is built from. Resolve tries four
 * sources in order: FishSpeciesTable.Table, the names registered through Map, the longest species
 * key found inside the name, and a description that FromHash draws from the name itself. The first
 * three end in Finish and the last in FromHash, and both apply MakeBoss when a boss is wanted. Map
 * changes shared static state, so a mapping affects only the Resolve calls made after it. The
 * random draws are seeded from the name, so the same name gives the same fish.
 */
using System.Numerics;

namespace Tidecast.Game.Art;

/// <summary>
/// The species descriptions, keyed by species key, and the lookup from a fish model name (the fish
/// table's assetFile) to a description. Names are matched exactly in <see cref="s_byModel"/> first,
/// then by a species key contained in the name, and anything else gets a stable description drawn
/// from the name's hash, so every name always has a model.
/// </summary>
public static class FishCatalog
{
    static Vector4 H(uint rgb) => ArtColor.Hex(rgb);

    /// <summary>
    /// Order and count matter here. FromHash picks an entry by index, so adding, removing or moving
    /// one changes the look of fish whose names match nothing, and Resolve keeps the earlier entry
    /// when two matching keys are equally long. Keys must be lower case, because Resolve searches
    /// for them in a lower-cased name. A field left out of an entry keeps the default that
    /// FishSpecies gives it.
    /// </summary>
    static readonly FishSpecies[] s_species =
    {
        new() { key = "sardine", length = 0.8f, depth = 0.2f, width = 0.55f, back = H(0x2B5F8F), side = H(0xC8D8E4), belly = H(0xF4F6F8), fin = H(0x9DB3C6), pattern = FishPattern.Spots, patternColor = H(0x233A55), patternCount = 3, tailSize = 0.28f },
        new() { key = "mackerel", depth = 0.2f, width = 0.6f, back = H(0x1F6E6A), side = H(0xB8C8C8), belly = H(0xF2F4F0), fin = H(0x4B6B70), pattern = FishPattern.VerticalBars, patternColor = H(0x0E2A30), patternCount = 11, dorsal = FishFin.Double, tailSize = 0.3f },
        new() { key = "tuna", depth = 0.3f, width = 0.7f, deepestAt = 0.55f, tail = FishTail.Lunate, tailSize = 0.45f, back = H(0x142A5C), side = H(0x8C9CB0), belly = H(0xE8ECF0), fin = H(0xE8C020), dorsal = FishFin.Double, finSize = 0.9f },
        new() { key = "bonito", depth = 0.27f, width = 0.7f, tail = FishTail.Lunate, tailSize = 0.4f, back = H(0x26406E), side = H(0xA8B4C4), belly = H(0xF0F2F4), fin = H(0x5A6E8E), pattern = FishPattern.HorizontalStripes, patternColor = H(0x3A4A6A), patternCount = 8, dorsal = FishFin.Double },
        new() { key = "salmon", depth = 0.25f, width = 0.55f, back = H(0x4E6A7E), side = H(0xD8A8A0), belly = H(0xF4ECE8), fin = H(0x6A7A88), pattern = FishPattern.Spots, patternColor = H(0x2A3440), patternCount = 5, tail = FishTail.Truncate, tailSize = 0.3f },
        new() { key = "trout", depth = 0.25f, width = 0.55f, back = H(0x5A6E3A), side = H(0xD0C890), belly = H(0xF0E8D8), fin = H(0x8A8A5A), pattern = FishPattern.Spots, patternColor = H(0xC03A3A), patternCount = 6, tail = FishTail.Truncate, tailSize = 0.3f },
        new() { key = "bass", depth = 0.32f, width = 0.5f, head = FishHead.Underbite, back = H(0x3E5A2A), side = H(0x90A860), belly = H(0xEEF0D8), fin = H(0x5E7040), pattern = FishPattern.Patches, patternColor = H(0x2A3A1A), dorsal = FishFin.Spiny, tail = FishTail.Truncate, tailSize = 0.3f },
        new() { key = "snapper", depth = 0.36f, width = 0.45f, back = H(0xC8302A), side = H(0xF07A60), belly = H(0xFCE0D0), fin = H(0xE04A3A), dorsal = FishFin.Spiny, tail = FishTail.Forked, tailSize = 0.32f },
        new() { key = "seabream", depth = 0.42f, width = 0.4f, deepestAt = 0.55f, head = FishHead.Blunt, back = H(0xE06A7A), side = H(0xF4B8B8), belly = H(0xFFF0F0), fin = H(0xE88A94), pattern = FishPattern.Spots, patternColor = H(0x4A9AE0), patternCount = 5, dorsal = FishFin.Spiny },
        new() { key = "grouper", depth = 0.36f, width = 0.6f, head = FishHead.Underbite, back = H(0x6A4A2A), side = H(0xA8784A), belly = H(0xE8D0B0), fin = H(0x7A5A3A), pattern = FishPattern.Spots, patternColor = H(0x3A2410), patternCount = 7, tail = FishTail.Rounded, dorsal = FishFin.Spiny, eyeSize = 0.9f },
        new() { key = "cod", depth = 0.27f, width = 0.6f, head = FishHead.Blunt, whiskers = true, back = H(0x6A6A40), side = H(0xB8B088), belly = H(0xF0ECDC), fin = H(0x8A8460), pattern = FishPattern.Spots, patternColor = H(0x4A4426), patternCount = 8, dorsal = FishFin.Double, tail = FishTail.Truncate },
        new() { key = "carp", depth = 0.34f, width = 0.55f, head = FishHead.Blunt, whiskers = true, back = H(0x6A5020), side = H(0xC89A40), belly = H(0xF4E4B0), fin = H(0x9A7030), tail = FishTail.Forked, dorsal = FishFin.Long, tailSize = 0.3f },
        new() { key = "koi", depth = 0.32f, width = 0.55f, head = FishHead.Blunt, whiskers = true, back = H(0xF4F0E8), side = H(0xF4F0E8), belly = H(0xFFFFFF), fin = H(0xF8E8E0), pattern = FishPattern.Patches, patternColor = H(0xE04A18), tail = FishTail.Forked, tailSize = 0.34f },
        new() { key = "goldfish", length = 0.8f, depth = 0.42f, width = 0.7f, head = FishHead.Blunt, body = FishBodyKind.Round, back = H(0xF07010), side = H(0xF89830), belly = H(0xFFD890), fin = H(0xF8A040), tail = FishTail.Lunate, tailSize = 0.6f, eyeSize = 1.4f },
        new() { key = "catfish", depth = 0.22f, width = 0.9f, head = FishHead.Blunt, whiskers = true, back = H(0x3A3A30), side = H(0x7A7460), belly = H(0xD8D0B8), fin = H(0x4A463A), tail = FishTail.Truncate, dorsal = FishFin.Low, eyeSize = 0.6f },
        new() { key = "pike", body = FishBodyKind.Elongated, depth = 0.16f, width = 0.7f, deepestAt = 0.4f, head = FishHead.LongSnout, back = H(0x3A5A2A), side = H(0x8AA05A), belly = H(0xF0F0D8), fin = H(0x7A6A3A), pattern = FishPattern.Spots, patternColor = H(0xE8E8A8), patternCount = 7, tail = FishTail.Forked, dorsal = FishFin.Low },
        new() { key = "barracuda", body = FishBodyKind.Elongated, depth = 0.13f, width = 0.7f, head = FishHead.LongSnout, back = H(0x4A5A6A), side = H(0xC0CCD4), belly = H(0xF4F6F8), fin = H(0x5A6A7A), pattern = FishPattern.VerticalBars, patternColor = H(0x3A4650), patternCount = 14, dorsal = FishFin.Double, tail = FishTail.Forked, tailSize = 0.3f },
        new() { key = "marlin", depth = 0.22f, width = 0.55f, head = FishHead.Bill, tail = FishTail.Lunate, tailSize = 0.5f, back = H(0x102A5A), side = H(0x5A80B8), belly = H(0xF0F4F8), fin = H(0x1A3A7A), pattern = FishPattern.VerticalBars, patternColor = H(0x7AB8F0), patternCount = 10, dorsal = FishFin.Tall },
        new() { key = "sailfish", depth = 0.2f, width = 0.5f, head = FishHead.Bill, tail = FishTail.Lunate, tailSize = 0.45f, back = H(0x1A2A6A), side = H(0x6A8AC0), belly = H(0xF0F2F8), fin = H(0x2A5AC0), pattern = FishPattern.Spots, patternColor = H(0x9AC8F8), patternCount = 6, dorsal = FishFin.Sail },
        new() { key = "swordfish", depth = 0.22f, width = 0.65f, head = FishHead.Bill, tail = FishTail.Lunate, tailSize = 0.45f, back = H(0x3A2A3A), side = H(0x8A7A8A), belly = H(0xE0D8E0), fin = H(0x4A3A4A), dorsal = FishFin.Tall },
        new() { key = "mahi", depth = 0.32f, width = 0.45f, deepestAt = 0.75f, head = FishHead.Blunt, back = H(0x1A9A5A), side = H(0x8ACA4A), belly = H(0xF8E040), fin = H(0x2A8ACA), pattern = FishPattern.Spots, patternColor = H(0x2060C0), patternCount = 6, dorsal = FishFin.Long, tail = FishTail.Forked, tailSize = 0.38f },
        new() { key = "shark", body = FishBodyKind.Shark, depth = 0.2f, width = 0.85f, deepestAt = 0.6f, head = FishHead.Pointed, tail = FishTail.Heterocercal, tailSize = 0.45f, back = H(0x5A6A78), side = H(0x8A98A4), belly = H(0xF4F4F4), fin = H(0x5A6A78), dorsal = FishFin.Tall, finSize = 1.2f, eyeSize = 0.7f },
        new() { key = "hammerhead", body = FishBodyKind.Shark, depth = 0.19f, width = 0.85f, head = FishHead.Hammer, tail = FishTail.Heterocercal, tailSize = 0.45f, back = H(0x7A7060), side = H(0xA09888), belly = H(0xF0EEE8), fin = H(0x7A7060), dorsal = FishFin.Tall, finSize = 1.3f },
        new() { key = "ray", body = FishBodyKind.Flat, depth = 0.1f, width = 1.9f, deepestAt = 0.55f, head = FishHead.Blunt, tail = FishTail.Pointed, tailSize = 0.15f, dorsal = FishFin.None, back = H(0x3A3A4A), side = H(0x5A5A6A), belly = H(0xF4F4F4), fin = H(0x3A3A4A), pattern = FishPattern.Spots, patternColor = H(0xE8E8F0), patternCount = 5 },
        new() { key = "eel", body = FishBodyKind.Elongated, length = 1.2f, depth = 0.08f, width = 0.9f, deepestAt = 0.6f, head = FishHead.Blunt, tail = FishTail.Pointed, tailSize = 0.12f, dorsal = FishFin.Long, back = H(0x3A4A20), side = H(0x7A8A40), belly = H(0xD8D8A0), fin = H(0x5A6A30), eyeSize = 0.8f },
        new() { key = "flounder", body = FishBodyKind.Flatfish, depth = 0.5f, width = 0.16f, deepestAt = 0.5f, head = FishHead.Blunt, tail = FishTail.Rounded, tailSize = 0.24f, dorsal = FishFin.Long, back = H(0x7A5A3A), side = H(0x9A7A52), belly = H(0xF4EEE0), fin = H(0x7A5C3C), pattern = FishPattern.Spots, patternColor = H(0x4A2E18), patternCount = 8, eyeSize = 0.8f },
        new() { key = "clownfish", length = 0.7f, depth = 0.36f, width = 0.5f, head = FishHead.Blunt, tail = FishTail.Rounded, tailSize = 0.28f, back = H(0xF06A10), side = H(0xF88020), belly = H(0xF8A040), fin = H(0xF07010), pattern = FishPattern.Bands, patternColor = H(0xFFFFFF), dorsal = FishFin.Spiny, eyeSize = 1.3f },
        new() { key = "angelfish", length = 0.7f, body = FishBodyKind.Deep, depth = 0.7f, width = 0.25f, deepestAt = 0.5f, head = FishHead.Blunt, tail = FishTail.Truncate, tailSize = 0.35f, dorsal = FishFin.Tall, finSize = 1.3f, back = H(0xF8D020), side = H(0x3A7AE0), belly = H(0x3A7AE0), fin = H(0xF8D020), pattern = FishPattern.VerticalBars, patternColor = H(0x1A2A80), patternCount = 4 },
        new() { key = "tang", length = 0.7f, body = FishBodyKind.Deep, depth = 0.5f, width = 0.3f, head = FishHead.Blunt, tail = FishTail.Lunate, tailSize = 0.35f, back = H(0x1A4AE0), side = H(0x2A6AF0), belly = H(0x3A7AF0), fin = H(0xF8D820), pattern = FishPattern.HorizontalStripes, patternColor = H(0x101838), patternCount = 3, dorsal = FishFin.Long },
        new() { key = "puffer", body = FishBodyKind.Round, length = 0.7f, depth = 0.6f, width = 0.95f, deepestAt = 0.5f, head = FishHead.Blunt, tail = FishTail.Rounded, tailSize = 0.25f, dorsal = FishFin.Low, back = H(0x8A7A3A), side = H(0xD8C880), belly = H(0xFAF6E8), fin = H(0xC8B060), pattern = FishPattern.Spots, patternColor = H(0x3A2A10), patternCount = 7, eyeSize = 1.5f },
        new() { key = "sunfish", body = FishBodyKind.Deep, depth = 0.85f, width = 0.3f, deepestAt = 0.45f, head = FishHead.Blunt, tail = FishTail.Truncate, tailSize = 0.55f, dorsal = FishFin.Tall, finSize = 1.5f, back = H(0x6A7A88), side = H(0xA8B4C0), belly = H(0xE8ECF0), fin = H(0x7A8896) },
        new() { key = "piranha", length = 0.7f, depth = 0.45f, width = 0.45f, head = FishHead.Underbite, back = H(0x5A6A70), side = H(0xA0A8A8), belly = H(0xE04A2A), fin = H(0x8A3A2A), pattern = FishPattern.Spots, patternColor = H(0x3A4048), patternCount = 6, eyeSize = 1.2f },
        new() { key = "arowana", body = FishBodyKind.Elongated, depth = 0.22f, width = 0.45f, deepestAt = 0.45f, head = FishHead.Underbite, whiskers = true, back = H(0x4A6A3A), side = H(0xC8B060), belly = H(0xE8D8A0), fin = H(0xD89030), tail = FishTail.Rounded, dorsal = FishFin.Low },
        new() { key = "tilapia", depth = 0.38f, width = 0.45f, head = FishHead.Blunt, back = H(0x4A5A5A), side = H(0x8AA0A0), belly = H(0xE0E8E0), fin = H(0x7A4A4A), pattern = FishPattern.VerticalBars, patternColor = H(0x3A4A4A), patternCount = 7, dorsal = FishFin.Spiny, tail = FishTail.Truncate },
        new() { key = "squidfish", body = FishBodyKind.Elongated, depth = 0.2f, width = 0.9f, head = FishHead.Blunt, tail = FishTail.Truncate, back = H(0xE0A0C8), side = H(0xF0C8E0), belly = H(0xFFF0F8), fin = H(0xE8B0D8), pattern = FishPattern.Spots, patternColor = H(0xA03A7A), patternCount = 9 },
    };

    /// <summary>Exact model names of the fish table mapped to a species key (and optionally a boss look).</summary>
    static readonly Dictionary<string, (string key, bool boss)> s_byModel = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// This is a view of the table itself, not a copy, so its order is the order FromHash indexes.
    /// </summary>
    public static IReadOnlyList<FishSpecies> Species => s_species;

    /// <summary>
    /// Scans for an exact, case-sensitive key and gives null when there is none. Keys made by
    /// FromHash start with "hash:" and are not in the table, so they give null too. MakeBoss leaves
    /// the key alone, so looking up the key of a boss made from an entry here finds the plain
    /// species.
    /// </summary>
    public static FishSpecies? ByKey(string key)
    {
        foreach (var s in s_species) if (s.key == key) return s;
        return null;
    }

    /// <summary>Ties a model name to a species; used by the fish table mapping.</summary>
    public static void Map(string modelName, string speciesKey, bool boss = false) => s_byModel[modelName] = (speciesKey, boss);

    /// <summary>The description a model name is built from. Never fails.</summary>
    public static FishSpecies Resolve(string modelName, bool boss = false)
    {
        // A name listed in this table wins over the steps below. Words such as "king" in the name
        // are not looked at here, so only the boss argument can turn such a fish into a boss.
        if (FishSpeciesTable.Table.TryGetValue(modelName, out var named)) return Finish(named, modelName, boss);
        // The lookup ignores case, and a later Map call for the same name replaces the earlier
        // one. Either the caller or the mapping can ask for a boss. A mapping whose species key is
        // not in the table is passed over, and the search goes on with the name itself.
        if (s_byModel.TryGetValue(modelName, out var m) && ByKey(m.key) is { } mapped)
            return Finish(mapped, modelName, boss || m.boss);
        var lower = modelName.ToLowerInvariant();
        // The three words count anywhere in the name, so "King_Tuna_02" becomes a boss tuna even
        // with boss false. This flag serves only the two steps below.
        bool namedBoss = boss || lower.Contains("boss") || lower.Contains("king") || lower.Contains("giant");
        // Longest key first so "hammerhead" wins over "shark"-like shorter matches.
        FishSpecies? best = null;
        // For "hammerhead_shark" both keys match, and the 10 letters of "hammerhead" beat the 5 of
        // "shark". The comparison is strict, so on a tie the earlier entry stays: "ray_eel" gives
        // the ray, which stands before the eel.
        foreach (var s in s_species)
            if (lower.Contains(s.key) && (best == null || s.key.Length > best.key.Length)) best = s;
        if (best != null) return Finish(best, modelName, namedBoss);
        // The name goes on in its given letter case, not lower-cased, since it becomes both the
        // seed and part of the new key.
        return FromHash(modelName, namedBoss);
    }

    /// <summary>
    /// The with expression looks idle but makes a copy, so a caller that changes the result does
    /// not change the shared entry that other names resolve to. MakeBoss returns a copy as well.
    /// </summary>
    static FishSpecies Finish(FishSpecies s, string modelName, bool boss) => boss ? MakeBoss(s, modelName) : s with { key = s.key };

    /// <summary>The boss look of a species: darker, armoured, spiked, glowing eyes, a bigger tail.</summary>
    public static FishSpecies MakeBoss(FishSpecies s, string modelName)
    {
        // The "#boss" suffix gives this draw its own seed, apart from the one FromHash uses for
        // the same name. Only the glow depends on the name; the other boss changes follow from the
        // species.
        var rnd = ArtRandom.FromName(modelName + "#boss");
        var glows = new[] { H(0xFF3020), H(0x40F0FF), H(0xFFD020), H(0xC040FF) };
        // The right-hand sides read the untouched s, so the side colour mixes in the original back
        // and not the one darkened just above. Body, head, tail kind and pattern stay as they
        // were. A tuna's tailSize goes from 0.45 to about 0.52 and its finSize from 0.9 to 1.08.
        // Applying this twice would darken and enlarge twice. The spikes, teeth and ridges come
        // from FishModelBuilder, which checks the boss flag.
        return s with
        {
            boss = true,
            back = ArtColor.Scale(s.back, 0.55f),
            side = ArtColor.Lerp(s.side, ArtColor.Scale(s.back, 0.6f), 0.4f),
            fin = ArtColor.Lerp(s.fin, H(0x200810), 0.5f),
            tailSize = s.tailSize * 1.15f,
            finSize = s.finSize * 1.2f,
            glow = glows[rnd.Range(0, glows.Length)],
        };
    }

    /// <summary>A stable description for an unknown name: an archetype from the hash with its own colours.</summary>
    public static FishSpecies FromHash(string modelName, bool boss)
    {
        // One generator feeds the draws below in the order they are written. Adding, removing or
        // moving a draw shifts the later ones and so changes the fish of names that reach this
        // method.
        var rnd = ArtRandom.FromName(modelName);
        // The archetype supplies what is not replaced below: body kind, head, tail, fins, length,
        // width and eye size.
        var baseSpecies = s_species[rnd.Range(0, s_species.Length)];
        // A single hue drives the five colours through fixed offsets, so they stay related: side
        // and belly lie close to the back, while fin and pattern lie about half a turn away.
        float hue = rnd.Next();
        // This takes in the patterns the enum defines, including ones the table above does not
        // use. A new enum value changes the length and with it the pattern an existing name may
        // get.
        var patterns = Enum.GetValues<FishPattern>();
        // The initialisers run from top to bottom, so the draws go pattern, brightness of the
        // pattern colour, pattern count, then depth. Depth varies by up to 15% around the
        // archetype: a tuna's 0.3 ends up between 0.255 and 0.345.
        var s = baseSpecies with
        {
            key = "hash:" + modelName,
            back = ArtColor.Hsv(hue, 0.6f, 0.45f),
            side = ArtColor.Hsv(hue + 0.05f, 0.35f, 0.8f),
            belly = ArtColor.Hsv(hue + 0.1f, 0.08f, 0.97f),
            fin = ArtColor.Hsv(hue + 0.5f, 0.55f, 0.75f),
            pattern = patterns[rnd.Range(0, patterns.Length)],
            patternColor = ArtColor.Hsv(hue + 0.45f, 0.7f, rnd.Next() < 0.5f ? 0.25f : 0.9f),
            patternCount = rnd.Range(3, 10),
            depth = baseSpecies.depth * rnd.Range(0.85f, 1.15f),
        };
        // The boss look comes last so that it darkens the colours drawn here and not those of the
        // archetype.
        return boss ? MakeBoss(s, modelName) : s;
    }
}
