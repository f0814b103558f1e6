/*
 * Maps model names such as Fish_Cobia to complete FishSpecies records, so that a caller holding
 * only a name can get every shape, colour and pattern value for that fish. The first read of Table
 * runs Build, which fetches archetypes through A, converts colours through H and overrides chosen
 * properties of each archetype. The finished dictionary is kept in s_table, and later reads return
 * that same instance without touching the catalog again. FishCatalog therefore has to be able to
 * answer lookups by the time Table is first read.
 */
namespace Tidecast.Game.Art;

/// <summary>
/// The look of every fish model the tables name, each its own: body, head, fins, colours and pattern.
/// Built from the catalog's archetypes with per-species changes.
/// </summary>
public static class FishSpeciesTable
{
    /// <summary>
    /// Looks up the archetype an entry starts from, by its short catalog key such as "cod" or
    /// "shark". The null-forgiving operator only quiets the compiler and checks nothing at run
    /// time. If the lookup yields null, the with expression that follows throws a
    /// NullReferenceException, which ends Build and surfaces at whoever read Table. One misspelt
    /// archetype key therefore costs the whole table and not just its own fish, so check the
    /// spelling against the catalog when adding an entry.
    /// </summary>
    static FishSpecies A(string key) => FishCatalog.ByKey(key)!;
    /// <summary>
    /// Shortens the colour literals in the entries. It hands the number unchanged to ArtColor.Hex,
    /// the same conversion FishSpecies uses for its default colours, so a colour set here and one
    /// left at its default come out in the same form. Change the conversion in ArtColor and not
    /// here, or the two would drift apart.
    /// </summary>
    static System.Numerics.Vector4 H(uint c) => ArtColor.Hex(c);

    /// <summary>
    /// Holds the finished table, or null until Table is first read. It has no initializer on
    /// purpose of timing: giving it one would move the catalog lookups into the type's static
    /// initialization, where a failure is wrapped in a TypeInitializationException and is not
    /// retried. As it stands, the field is assigned only after Build has returned, so a Build that
    /// throws leaves it null and the next read tries again.
    /// </summary>
    static Dictionary<string, FishSpecies>? s_table;

    /// <summary>
    /// Read access to the table, built on demand. The ??= operator calls Build only while s_table
    /// is null, then stores and returns the result. Lookups ignore case, so "fish_cobia" finds
    /// Fish_Cobia. An unknown name makes the indexer throw KeyNotFoundException, so use TryGetValue
    /// where a name may be missing. The records have init-only properties; a caller wanting a
    /// variant should make its own copy using with, which leaves the shared entry as it was.
    /// </summary>
    public static IReadOnlyDictionary<string, FishSpecies> Table => s_table ??= Build();

    /// <summary>
    /// Creates a new dictionary on each call, so callers should go through Table. Each with
    /// expression copies the archetype and replaces just the listed properties; the catalog's
    /// record is not altered. Whatever is not listed comes from the archetype, not from the
    /// FishSpecies defaults: Fish_Stingray sets Spots without a patternCount and so uses the ray's
    /// count, not 6. Editing an archetype reaches each fish derived from it. For "shark" these are
    /// Cobia, BullShark, TigerShark, BelugaSturgeon, GreenlandShark and Chimaera, except where they
    /// override the value.
    /// </summary>
    static Dictionary<string, FishSpecies> Build()
    {
        // The name is written twice per entry, as the index and as key, and both must agree:
        // without the key override the copy would still carry the archetype's key. Index syntax
        // means a repeated name, even in different case, silently replaces the earlier entry
        // instead of throwing. Inherited flags must be switched off explicitly, as whiskers =
        // false does for the cod-based Pollock, Hake and Sablefish. Sizes multiply:
        // Fish_GiantOarfish has length 1.4 and depth 0.09, so it is 1.4 × 0.09 = 0.126 deep, and
        // at width 0.35 about 0.044 wide.
        var t = new Dictionary<string, FishSpecies>(StringComparer.OrdinalIgnoreCase)
        {
            // Bay
            ["Fish_Mackerel"] = A("mackerel") with { key = "Fish_Mackerel" },
            ["Fish_SeaBass"] = A("bass") with { key = "Fish_SeaBass", back = H(0x4A5A6A), side = H(0xB8C4CC), belly = H(0xF4F6F8), fin = H(0x5A6A78), pattern = FishPattern.None, tail = FishTail.Forked },
            ["Fish_Flounder"] = A("flounder") with { key = "Fish_Flounder" },
            ["Fish_RedSeaBream"] = A("seabream") with { key = "Fish_RedSeaBream" },
            ["Fish_BlackSeaBream"] = A("seabream") with { key = "Fish_BlackSeaBream", back = H(0x2A2E34), side = H(0x5A6068), belly = H(0xB8BCC0), fin = H(0x30343A), pattern = FishPattern.VerticalBars, patternColor = H(0x1A1C20), patternCount = 6 },
            ["Fish_Amberjack"] = A("tuna") with { key = "Fish_Amberjack", depth = 0.22f, width = 0.6f, deepestAt = 0.52f, head = FishHead.Pointed, back = H(0x4A5A78), side = H(0xC8C4B4), belly = H(0xF4F2EC), fin = H(0xD8B040), pattern = FishPattern.HorizontalStripes, patternColor = H(0xE8C040), patternCount = 2, tail = FishTail.Forked, tailSize = 0.46f, dorsal = FishFin.Double, finSize = 0.8f },
            ["Fish_Stingray"] = A("ray") with { key = "Fish_Stingray", width = 1.5f, back = H(0x7A6A50), side = H(0x9A8A68), pattern = FishPattern.Spots, patternColor = H(0x4A3A28), tailSize = 0.12f },
            ["Fish_Cobia"] = A("shark") with { key = "Fish_Cobia", body = FishBodyKind.Fusiform, head = FishHead.Flat, depth = 0.15f, width = 0.95f, deepestAt = 0.55f, back = H(0x2E2418), side = H(0xC8BA9A), belly = H(0xF0EADC), fin = H(0x2A2418), pattern = FishPattern.LateralStripe, patternColor = H(0x1E1810), tail = FishTail.Lunate, tailSize = 0.3f, dorsal = FishFin.Split, eyeSize = 0.8f },
            ["Fish_GoliathGrouper"] = A("grouper") with { key = "Fish_GoliathGrouper", depth = 0.42f, width = 0.75f, back = H(0x5A5030), side = H(0x8A7A50), pattern = FishPattern.Patches, patternColor = H(0x3A3018), eyeSize = 0.7f },
            ["Fish_BullShark"] = A("shark") with { key = "Fish_BullShark", depth = 0.24f, head = FishHead.Blunt, back = H(0x6A6A60), side = H(0x9A9A90) },
            // Reef
            ["Fish_Parrotfish"] = A("snapper") with { key = "Fish_Parrotfish", head = FishHead.Blunt, back = H(0x18A0A0), side = H(0x40D0B0), belly = H(0xA8F0D8), fin = H(0xF060B0), pattern = FishPattern.Patches, patternColor = H(0xF080C0), tail = FishTail.Lunate, dorsal = FishFin.Long },
            ["Fish_RedSnapper"] = A("snapper") with { key = "Fish_RedSnapper" },
            ["Fish_Triggerfish"] = A("tang") with { key = "Fish_Triggerfish", back = H(0x3A3A4A), side = H(0x6A6A80), belly = H(0xF0E0A0), fin = H(0xF0C040), pattern = FishPattern.Spots, patternColor = H(0xF8F0C0), patternCount = 5, dorsal = FishFin.Spiny, eyeSize = 1.2f },
            ["Fish_CoralTrout"] = A("grouper") with { key = "Fish_CoralTrout", back = H(0xD83A30), side = H(0xF06A50), belly = H(0xF8C0A8), fin = H(0xE84A3A), pattern = FishPattern.Spots, patternColor = H(0x40A0F0), patternCount = 8, tail = FishTail.Truncate },
            ["Fish_Barracuda"] = A("barracuda") with { key = "Fish_Barracuda" },
            ["Fish_Lionfish"] = A("snapper") with { key = "Fish_Lionfish", depth = 0.34f, back = H(0xC04020), side = H(0xF0E0D0), belly = H(0xFFF4EC), fin = H(0xE06A40), pattern = FishPattern.VerticalBars, patternColor = H(0xA02A18), patternCount = 9, dorsal = FishFin.Sail, pectoralScale = 2.2f, finSize = 1.2f, tail = FishTail.Rounded },
            ["Fish_GiantTrevally"] = A("tuna") with { key = "Fish_GiantTrevally", depth = 0.4f, deepestAt = 0.6f, head = FishHead.Blunt, back = H(0x2A3A4A), side = H(0x9AA8B4), belly = H(0xE4E8EC), fin = H(0x1A2A3A), tail = FishTail.Lunate, dorsal = FishFin.Tall },
            ["Fish_HumpheadWrasse"] = A("grouper") with { key = "Fish_HumpheadWrasse", hump = true, head = FishHead.Blunt, back = H(0x2A7A6A), side = H(0x4AA890), belly = H(0x9AD8C0), fin = H(0x2A8A8A), pattern = FishPattern.Spots, patternColor = H(0x1A4A40), patternCount = 9, tail = FishTail.Rounded },
            ["Fish_MantaRay"] = A("ray") with { key = "Fish_MantaRay", width = 2.4f, horns = true, back = H(0x1A1A24), side = H(0x2A2A34), belly = H(0xF4F4F4), pattern = FishPattern.None, tailSize = 0.1f },
            ["Fish_TigerShark"] = A("shark") with { key = "Fish_TigerShark", back = H(0x6A6048), side = H(0x988E70), pattern = FishPattern.VerticalBars, patternColor = H(0x3A3020), patternCount = 12 },
            // River
            ["Fish_RainbowTrout"] = A("trout") with { key = "Fish_RainbowTrout", side = H(0xE8A0B0), pattern = FishPattern.Spots, patternColor = H(0x2A3020) },
            ["Fish_CommonCarp"] = A("carp") with { key = "Fish_CommonCarp" },
            ["Fish_Perch"] = A("bass") with { key = "Fish_Perch", back = H(0x4A6A2A), side = H(0xC8C860), belly = H(0xF4F0D8), fin = H(0xE0602A), pattern = FishPattern.VerticalBars, patternColor = H(0x2A3A18), patternCount = 6, head = FishHead.Pointed },
            ["Fish_NorthernPike"] = A("pike") with { key = "Fish_NorthernPike" },
            ["Fish_LargemouthBass"] = A("bass") with { key = "Fish_LargemouthBass", pattern = FishPattern.HorizontalStripes, patternColor = H(0x1E2A10), patternCount = 2 },
            ["Fish_Zander"] = A("pike") with { key = "Fish_Zander", depth = 0.2f, head = FishHead.Pointed, back = H(0x5A6050), side = H(0xB0B498), pattern = FishPattern.VerticalBars, patternColor = H(0x3A4030), patternCount = 8, dorsal = FishFin.Double, eyeSize = 1.3f },
            ["Fish_AtlanticSalmon"] = A("salmon") with { key = "Fish_AtlanticSalmon", side = H(0xC0C8D0), pattern = FishPattern.Spots, patternColor = H(0x1A2430), patternCount = 4 },
            ["Fish_BelugaSturgeon"] = A("shark") with { key = "Fish_BelugaSturgeon", body = FishBodyKind.Elongated, depth = 0.16f, head = FishHead.LongSnout, whiskers = true, back = H(0x4A5058), side = H(0x8A9098), belly = H(0xE8E8E0), fin = H(0x3A4048), pattern = FishPattern.Spots, patternColor = H(0xD8D8C8), patternCount = 10, dorsal = FishFin.Low, eyeSize = 0.5f },
            ["Fish_GoldenMahseer"] = A("carp") with { key = "Fish_GoldenMahseer", depth = 0.28f, back = H(0xA07020), side = H(0xF0C040), belly = H(0xFFF0B0), fin = H(0xE08A30), dorsal = FishFin.Tall },
            ["Fish_WelsCatfish"] = A("catfish") with { key = "Fish_WelsCatfish", body = FishBodyKind.Elongated, depth = 0.16f, back = H(0x2A3020), side = H(0x5A6048), pattern = FishPattern.Patches, patternColor = H(0x1A2010) },
            // Fjord
            ["Fish_AtlanticCod"] = A("cod") with { key = "Fish_AtlanticCod" },
            ["Fish_ArcticChar"] = A("trout") with { key = "Fish_ArcticChar", back = H(0x3A5060), side = H(0xB0B8B8), belly = H(0xF06A30), fin = H(0xE85A30), pattern = FishPattern.Spots, patternColor = H(0xF8D0A0), patternCount = 5 },
            ["Fish_Herring"] = A("sardine") with { key = "Fish_Herring", back = H(0x3A6A8A), side = H(0xD8E4EC), pattern = FishPattern.Gradient, patternColor = H(0x6AA0C0) },
            ["Fish_Wolffish"] = A("eel") with { key = "Fish_Wolffish", length = 1f, depth = 0.2f, head = FishHead.Blunt, back = H(0x4A5060), side = H(0x7A8090), belly = H(0xC8C8C8), fin = H(0x4A5060), pattern = FishPattern.VerticalBars, patternColor = H(0x2A303A), patternCount = 10, tail = FishTail.Rounded, tailSize = 0.2f, boss = false, eyeSize = 1f },
            ["Fish_Pollock"] = A("cod") with { key = "Fish_Pollock", whiskers = false, back = H(0x3A4A30), side = H(0xB0B898), pattern = FishPattern.HorizontalStripes, patternColor = H(0xE8E8D0), patternCount = 2, tail = FishTail.Forked },
            ["Fish_GreenlandTurbot"] = A("flounder") with { key = "Fish_GreenlandTurbot", back = H(0x3A3A40), side = H(0x5A5A60), pattern = FishPattern.None },
            ["Fish_AtlanticHalibut"] = A("flounder") with { key = "Fish_AtlanticHalibut", length = 1.1f, back = H(0x5A5040), side = H(0x7A7058), pattern = FishPattern.Patches, patternColor = H(0x3A3428), tail = FishTail.Lunate },
            ["Fish_ChinookSalmon"] = A("salmon") with { key = "Fish_ChinookSalmon", back = H(0x3A5A70), side = H(0xC8A8A8), pattern = FishPattern.Spots, patternColor = H(0x101820), patternCount = 7, depth = 0.27f },
            ["Fish_AntarcticToothfish"] = A("grouper") with { key = "Fish_AntarcticToothfish", depth = 0.26f, head = FishHead.Underbite, back = H(0x30343C), side = H(0x5A606A), belly = H(0xA8ACB4), fin = H(0x2A2E36), pattern = FishPattern.None, dorsal = FishFin.Double, tail = FishTail.Truncate, eyeSize = 1.3f },
            ["Fish_GreenlandShark"] = A("shark") with { key = "Fish_GreenlandShark", depth = 0.22f, head = FishHead.Blunt, back = H(0x4A4A50), side = H(0x6A6A70), belly = H(0x9A9AA0), dorsal = FishFin.Low, tail = FishTail.Heterocercal, eyeSize = 0.5f },
            // Offshore
            ["Fish_SkipjackTuna"] = A("tuna") with { key = "Fish_SkipjackTuna", back = H(0x1A3A6A), side = H(0xB8C0D0), fin = H(0x3A5A8A), pattern = FishPattern.HorizontalStripes, patternColor = H(0x2A3A5A), patternCount = 8 },
            ["Fish_MahiMahi"] = A("mahi") with { key = "Fish_MahiMahi" },
            ["Fish_FlyingFish"] = A("sardine") with { key = "Fish_FlyingFish", back = H(0x1A4A9A), side = H(0xA8C0E8), fin = H(0x8AB0F0), pectoralScale = 3.2f, tail = FishTail.Forked, tailSize = 0.34f },
            ["Fish_Wahoo"] = A("barracuda") with { key = "Fish_Wahoo", head = FishHead.Pointed, back = H(0x1A4A7A), side = H(0x8AB0C8), pattern = FishPattern.VerticalBars, patternColor = H(0x2A4A8A), patternCount = 16, tail = FishTail.Lunate },
            ["Fish_YellowfinTuna"] = A("tuna") with { key = "Fish_YellowfinTuna", pattern = FishPattern.HorizontalStripes, patternColor = H(0xF0C020), patternCount = 2, finSize = 1.3f },
            ["Fish_KingMackerel"] = A("mackerel") with { key = "Fish_KingMackerel", body = FishBodyKind.Elongated, depth = 0.15f, back = H(0x3A4A5A), side = H(0xC0C8D0), pattern = FishPattern.None, tail = FishTail.Lunate },
            ["Fish_Sailfish"] = A("sailfish") with { key = "Fish_Sailfish" },
            ["Fish_Swordfish"] = A("swordfish") with { key = "Fish_Swordfish" },
            ["Fish_Opah"] = A("sunfish") with { key = "Fish_Opah", depth = 0.6f, width = 0.35f, back = H(0x3A4A8A), side = H(0xE06A6A), belly = H(0xF0A0A0), fin = H(0xE02A2A), pattern = FishPattern.Spots, patternColor = H(0xF8F0F0), patternCount = 7, tail = FishTail.Lunate, tailSize = 0.35f },
            ["Fish_BlueMarlin"] = A("marlin") with { key = "Fish_BlueMarlin" },
            // Trench
            ["Fish_Hake"] = A("cod") with { key = "Fish_Hake", whiskers = false, back = H(0x5A6070), side = H(0xC0C4CC), pattern = FishPattern.None, eyeSize = 1.4f, dorsal = FishFin.Double },
            ["Fish_Grenadier"] = A("eel") with { key = "Fish_Grenadier", length = 1f, depth = 0.18f, deepestAt = 0.8f, head = FishHead.Blunt, back = H(0x5A5A60), side = H(0x8A8A90), belly = H(0xB0B0B8), fin = H(0x4A4A50), tail = FishTail.Pointed, eyeSize = 1.8f },
            ["Fish_Alfonsino"] = A("snapper") with { key = "Fish_Alfonsino", back = H(0xE8302A), side = H(0xF8604A), belly = H(0xF8B0A0), fin = H(0xF04030), eyeSize = 1.9f, tail = FishTail.Forked },
            ["Fish_Anglerfish"] = A("puffer") with { key = "Fish_Anglerfish", head = FishHead.Underbite, esca = true, back = H(0x3A2A2A), side = H(0x5A4A40), belly = H(0x7A6A60), fin = H(0x3A2A2A), pattern = FishPattern.Patches, patternColor = H(0x2A1A18), eyeSize = 0.6f },
            ["Fish_Sablefish"] = A("cod") with { key = "Fish_Sablefish", whiskers = false, back = H(0x2A2A30), side = H(0x4A4A52), belly = H(0x8A8A90), fin = H(0x2A2A30), pattern = FishPattern.None, tail = FishTail.Forked },
            ["Fish_Chimaera"] = A("shark") with { key = "Fish_Chimaera", body = FishBodyKind.Fusiform, head = FishHead.Blunt, depth = 0.22f, deepestAt = 0.75f, back = H(0x8A7A9A), side = H(0xB8A8C8), belly = H(0xE0D8E8), fin = H(0x7A6A8A), tail = FishTail.Pointed, dorsal = FishFin.Tall, pectoralScale = 1.8f, eyeSize = 2f },
            ["Fish_FrilledShark"] = A("eel") with { key = "Fish_FrilledShark", length = 1.2f, depth = 0.1f, head = FishHead.Underbite, back = H(0x5A4A40), side = H(0x7A6A5A), belly = H(0x9A8A7A), fin = H(0x4A3A30), tail = FishTail.Heterocercal, dorsal = FishFin.Low },
            ["Fish_GiantOarfish"] = A("eel") with { key = "Fish_GiantOarfish", length = 1.4f, depth = 0.09f, width = 0.35f, head = FishHead.Blunt, back = H(0xC8CCD8), side = H(0xE8ECF4), belly = H(0xF8F8FF), fin = H(0xE83A3A), pattern = FishPattern.Spots, patternColor = H(0x5A6A9A), patternCount = 12, dorsal = FishFin.Long, finSize = 2f },
            ["Fish_Coelacanth"] = A("grouper") with { key = "Fish_Coelacanth", back = H(0x2A3A6A), side = H(0x3A5A8A), belly = H(0x5A7AA0), fin = H(0x2A3A6A), pattern = FishPattern.Spots, patternColor = H(0xE8E8F0), patternCount = 6, tail = FishTail.Rounded, pectoralScale = 1.8f, dorsal = FishFin.Double },
            ["Fish_GiantSquid"] = new FishSpecies { key = "Fish_GiantSquid", body = FishBodyKind.Squid, depth = 0.2f, width = 1f, back = H(0xC04A3A), side = H(0xE07A60), belly = H(0xF0B0A0), fin = H(0xB03A30), eyeSize = 2.2f, pattern = FishPattern.Spots, patternColor = H(0x8A2A20), patternCount = 6 },
        };
        // Fish_GiantSquid, the last entry, is the one fish made with new instead of from an
        // archetype, so what it omits falls back to the FishSpecies defaults: length 1, deepestAt
        // 0.6, a Forked tail of tailSize 0.3, a Low dorsal and finSize 1. Changing those defaults
        // would alter the squid directly, whereas other fish feel it only if their archetype
        // relies on them too. The dictionary leaves this method only here, after all entries have
        // been built, so Table cannot expose a half-filled one.
        return t;
    }
}
