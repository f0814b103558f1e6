/*
 * Holds one fixed design per boat kind and turns a model name into one of them. Resolve tries
 * three sources in order: names registered through Map, then the first boat word found in the
 * name, then a pick drawn from a generator seeded with the name. IsKnown repeats the first two
 * tests without building anything, so the two methods must change together. The mapping table is
 * shared static state, so a Map call only affects lookups made after it.
 */
using System.Numerics;

namespace Tidecast.Game.Art;

/// <summary>Boat designs by kind, and the lookup from a boat model name (the boat table's assetFile).</summary>
public static class BoatCatalog
{
    static Vector4 H(uint c) => ArtColor.Hex(c);

    /// <summary>
    /// Resolve can draw any BoatKind value and indexes this table directly, so a kind without an
    /// entry would throw there. Properties left out of an entry take the BoatDesign defaults:
    /// FishingBoat gets draft 0.35 that way.
    /// </summary>
    static readonly Dictionary<BoatKind, BoatDesign> s_designs = new()
    {
        [BoatKind.Dinghy] = new() { kind = BoatKind.Dinghy, length = 2.8f, beam = 1.25f, freeboard = 0.38f, draft = 0.2f, hull = H(0x9A6A3A), stripe = H(0xE8E0D0), deck = H(0xB88A5A), trim = H(0x6A4A2A), bottom = H(0x5A3A20) },
        [BoatKind.FishingBoat] = new() { kind = BoatKind.FishingBoat, length = 4.6f, beam = 1.7f, freeboard = 0.5f, hull = H(0xF4F4F0), stripe = H(0x1E5AA8), cabin = H(0xF8F8F8), trim = H(0x1E5AA8) },
        [BoatKind.Speedboat] = new() { kind = BoatKind.Speedboat, length = 5.2f, beam = 1.8f, freeboard = 0.55f, draft = 0.3f, hull = H(0xFAFAFA), stripe = H(0xD8282A), deck = H(0xE8E4DC), cabin = H(0x2A2A30), trim = H(0x20242A), bottom = H(0x202428) },
        [BoatKind.Trawler] = new() { kind = BoatKind.Trawler, length = 7.0f, beam = 2.4f, freeboard = 0.8f, draft = 0.6f, hull = H(0x2A4A6A), stripe = H(0xE8A020), deck = H(0x8A8070), cabin = H(0xF0ECE0), trim = H(0xD8502A), bottom = H(0x8A2A20) },
        [BoatKind.Yacht] = new() { kind = BoatKind.Yacht, length = 8.5f, beam = 2.6f, freeboard = 0.9f, draft = 0.5f, hull = H(0xFFFFFF), stripe = H(0x1A2A4A), deck = H(0xD8B888), cabin = H(0xFFFFFF), trim = H(0x1A2A4A), bottom = H(0x1A2A4A) },
        [BoatKind.Sailboat] = new() { kind = BoatKind.Sailboat, length = 6.0f, beam = 2.0f, freeboard = 0.6f, draft = 0.45f, hull = H(0x1A5A8A), stripe = H(0xFFFFFF), deck = H(0xE0D0B0), cabin = H(0xF4F0E8), trim = H(0xC8C8C8), bottom = H(0xB03A2E) },
        [BoatKind.Catamaran] = new() { kind = BoatKind.Catamaran, length = 6.0f, beam = 3.0f, freeboard = 0.6f, draft = 0.35f, hull = H(0xF8F8F8), stripe = H(0x18A8B8), deck = H(0xE8E4DC), cabin = H(0xF0F0F0), trim = H(0x18A8B8), bottom = H(0x2A3A4A) },
    };

    /// <summary>
    /// Ignores case, in line with the word search, which lower-cases the name first.
    /// </summary>
    static readonly Dictionary<string, BoatKind> s_byModel = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Order decides when a name holds several words: "motor_yacht" meets "motor" first and becomes
    /// a Speedboat. Words must be lower case and match anywhere in the name, so "crown" counts as
    /// "row".
    /// </summary>
    static readonly (string word, BoatKind kind)[] s_words =
    {
        ("dinghy", BoatKind.Dinghy), ("row", BoatKind.Dinghy), ("wood", BoatKind.Dinghy),
        ("fishing", BoatKind.FishingBoat), ("speed", BoatKind.Speedboat), ("motor", BoatKind.Speedboat),
        ("trawler", BoatKind.Trawler), ("yacht", BoatKind.Yacht), ("cruiser", BoatKind.Speedboat), ("skiff", BoatKind.FishingBoat),
        ("sail", BoatKind.Sailboat), ("catamaran", BoatKind.Catamaran),
    };

    public static IReadOnlyDictionary<BoatKind, BoatDesign> Designs => s_designs;

    /// <summary>
    /// A second call for the same name replaces the first kind. A mapping also overrides any boat
    /// word in the name.
    /// </summary>
    public static void Map(string modelName, BoatKind kind) => s_byModel[modelName] = kind;

    /// <summary>True when the name maps to a design on purpose (mapped, or holding a boat word), not by its hash.</summary>
    public static bool IsKnown(string modelName)
    {
        if (s_byModel.ContainsKey(modelName)) return true;
        var lower = modelName.ToLowerInvariant();
        foreach (var (word, _) in s_words)
            if (lower.Contains(word)) return true;
        return false;
    }

    /// <summary>The design a boat model name is built from. Never fails; unknown names get a kind and colours from their hash.</summary>
    public static BoatDesign Resolve(string modelName)
    {
        if (s_byModel.TryGetValue(modelName, out var k)) return s_designs[k];
        var lower = modelName.ToLowerInvariant();
        foreach (var (word, kind) in s_words)
            if (lower.Contains(word)) return s_designs[kind];
        // The kind is drawn before the hue from the same generator; swapping or adding draws would
        // change the look of names that reach this point.
        var rnd = ArtRandom.FromName(modelName);
        var kinds = Enum.GetValues<BoatKind>();
        var d = s_designs[kinds[rnd.Range(0, kinds.Length)]];
        float hue = rnd.Next();
        // The with expression makes a copy, so the shared design in the table keeps its own
        // colours. Stripe and trim use one hue, the trim darker and less saturated.
        return d with { stripe = ArtColor.Hsv(hue, 0.75f, 0.75f), trim = ArtColor.Hsv(hue, 0.6f, 0.45f) };
    }
}
