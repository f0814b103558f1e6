using System.Numerics;

namespace Tidecast.Game.Art;

/// <summary>Flat is a ray (flattened top to bottom); Flatfish a flounder (flattened side to side, both eyes on
/// its right side, fringed all round by its fins).</summary>
public enum FishBodyKind { Fusiform, Deep, Elongated, Flat, Shark, Round, Squid, Flatfish }
/// <summary>Flat: a broad, low head, wider than it is deep (cobia).</summary>
public enum FishHead { Pointed, Blunt, LongSnout, Bill, Hammer, Underbite, Flat }
public enum FishTail { Forked, Lunate, Rounded, Truncate, Pointed, Heterocercal }
/// <summary>Split: a row of short free spines behind the head, then a long soft dorsal and anal fin (cobia).</summary>
public enum FishFin { None, Low, Tall, Sail, Spiny, Double, Long, Split }
/// <summary>LateralStripe: one dark band from snout to tail along the middle of each side, edged pale.</summary>
public enum FishPattern { None, VerticalBars, HorizontalStripes, Spots, Gradient, Patches, Bands, LateralStripe }

/// <summary>
/// The parametric description one fish model is built from. Lengths are fractions of the body length
/// (the model is 1 unit long at scale 1 before <see cref="length"/>).
/// </summary>
public sealed record FishSpecies
{
    public string key { get; init; } = "";
    public FishBodyKind body { get; init; } = FishBodyKind.Fusiform;
    /// <summary>Model length along z at scale 1.</summary>
    public float length { get; init; } = 1f;
    /// <summary>Greatest body depth (height) over length.</summary>
    public float depth { get; init; } = 0.28f;
    /// <summary>Greatest body width over depth (small for laterally flattened fish).</summary>
    public float width { get; init; } = 0.5f;
    /// <summary>Where along the body (0 tail, 1 snout) the body is deepest.</summary>
    public float deepestAt { get; init; } = 0.6f;
    public FishHead head { get; init; } = FishHead.Pointed;
    public FishTail tail { get; init; } = FishTail.Forked;
    public FishFin dorsal { get; init; } = FishFin.Low;
    /// <summary>Tail fin height over length.</summary>
    public float tailSize { get; init; } = 0.3f;
    public float finSize { get; init; } = 1f;
    public float eyeSize { get; init; } = 1f;
    public Vector4 back { get; init; } = ArtColor.Hex(0x2E5A88);
    public Vector4 side { get; init; } = ArtColor.Hex(0x9FB8C8);
    public Vector4 belly { get; init; } = ArtColor.Hex(0xF2F2EC);
    public Vector4 fin { get; init; } = ArtColor.Hex(0x3A6E9A);
    public FishPattern pattern { get; init; } = FishPattern.None;
    public Vector4 patternColor { get; init; } = ArtColor.Hex(0x1A2A3A);
    /// <summary>Count of bars, stripes or spots.</summary>
    public int patternCount { get; init; } = 6;
    /// <summary>Barbels at the mouth (catfish, carp).</summary>
    public bool whiskers { get; init; }
    /// <summary>Pectoral fin size (flying fish wings are large).</summary>
    public float pectoralScale { get; init; } = 1f;
    /// <summary>A bulging forehead (wrasse, some breams).</summary>
    public bool hump { get; init; }
    /// <summary>A glowing lure on a stalk above the mouth (anglerfish).</summary>
    public bool esca { get; init; }
    /// <summary>Horn-like head fins (manta).</summary>
    public bool horns { get; init; }
    /// <summary>Spikes along the back, glowing eyes, jaw with teeth: the boss look.</summary>
    public bool boss { get; init; }
    /// <summary>Emissive tint of a boss's eyes and spikes.</summary>
    public Vector4 glow { get; init; } = ArtColor.Hex(0xFF3020);
}
