using System.Numerics;

namespace Tidecast.Game.Art;

public enum ArtParticleShape { Point, Cone, Ring, Line }

/// <summary>
/// Description of a particle emitter, turned into the engine's particle system by the templates.
/// Speeds in units per second along the emitter's local up (cone and ring spread outward too).
/// </summary>
public sealed record ArtParticles
{
    public ArtParticleShape shape { get; init; } = ArtParticleShape.Cone;
    /// <summary>Particles per second while playing; 0 for a burst effect.</summary>
    public float rate { get; init; }
    /// <summary>Particles emitted at once when the system starts.</summary>
    public int burst { get; init; }
    public float lifetime { get; init; } = 1f;
    public float speedMin { get; init; } = 1f;
    public float speedMax { get; init; } = 2f;
    public float sizeStart { get; init; } = 0.1f;
    public float sizeEnd { get; init; } = 0.3f;
    public float spread { get; init; } = 0.5f;
    public float radius { get; init; } = 0.1f;
    public float gravity { get; init; } = 4f;
    public Vector4 colorStart { get; init; } = Vector4.One;
    public Vector4 colorEnd { get; init; } = new(1, 1, 1, 0);
    public bool loop { get; init; } = true;
    /// <summary>How long one cycle lasts (the effect's own lifetime for bursts).</summary>
    public float duration { get; init; } = 1f;
    public int maxParticles { get; init; } = 64;
}
