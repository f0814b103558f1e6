using System.Numerics;

namespace Tidecast.Engine;

/// <summary>
/// One travelling Gerstner wave. The GPU water shader evaluates exactly the same formula from these
/// fields, so keep <see cref="OceanWaves"/> and the shader in step when changing it.
/// </summary>
public struct GerstnerWave
{
    /// <summary>Unit direction of travel on the x/z plane.</summary>
    public Vector2 direction;
    /// <summary>Crest height above rest level, in world units.</summary>
    public float amplitude;
    /// <summary>Crest-to-crest distance, in world units.</summary>
    public float wavelength;
    /// <summary>0 = pure sine, 1 = sharpest crest this wave may have on its own.</summary>
    public float steepness;
    /// <summary>Phase speed multiplier over deep-water dispersion.</summary>
    public float speed;
    /// <summary>Phase offset in radians.</summary>
    public float phase;

    public readonly float k => MathF.Tau / wavelength;
    /// <summary>Angular frequency: deep-water dispersion ω = √(g·k), scaled by <see cref="speed"/>.</summary>
    public readonly float omega => MathF.Sqrt(9.81f * k) * speed;
}
