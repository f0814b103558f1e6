/*
 * Describes a boat by kind, size in metres and colours, as an immutable record that callers vary
 * through with expressions.
 */
using System.Numerics;

namespace Tidecast.Game.Art;

/// <summary>
/// A new kind needs a BoatCatalog design and its own cases in BoatModelBuilder; it also shifts the
/// draws for unknown names.
/// </summary>
public enum BoatKind { Dinghy, FishingBoat, Speedboat, Trawler, Yacht, Sailboat, Catamaran }

/// <summary>The parametric description of one boat model.</summary>
public sealed record BoatDesign
{
    public BoatKind kind { get; init; } = BoatKind.FishingBoat;
    /// <summary>
    /// Must be above zero: StationAt divides by it.
    /// </summary>
    public float length { get; init; } = 4.5f;
    public float beam { get; init; } = 1.6f;
    /// <summary>Height of the gunwale above the waterline.</summary>
    public float freeboard { get; init; } = 0.45f;
    /// <summary>
    /// Greatest keel depth below the waterline; AddHull reduces it toward the bow.
    /// </summary>
    public float draft { get; init; } = 0.35f;
    public Vector4 hull { get; init; } = ArtColor.Hex(0xF4F4F0);
    public Vector4 stripe { get; init; } = ArtColor.Hex(0x1E5AA8);
    public Vector4 deck { get; init; } = ArtColor.Hex(0xC89A64);
    public Vector4 cabin { get; init; } = ArtColor.Hex(0xFFFFFF);
    public Vector4 trim { get; init; } = ArtColor.Hex(0x2A3A4A);
    public Vector4 bottom { get; init; } = ArtColor.Hex(0xB03A2E);
}
