using System.Numerics;

namespace Tidecast.Engine;

/// <summary>
/// The look and motion of one map area's sea. The same values drive the CPU wave queries and the GPU
/// surface, so a boat that floats by the queries rides the drawn waves.
/// </summary>
public sealed class OceanSettings
{
    /// <summary>Colour looking straight down into deep water (linear 0..1).</summary>
    public Color deepColor = new(0.02f, 0.16f, 0.30f, 1f);
    /// <summary>Colour at grazing angles and in the troughs' thin parts.</summary>
    public Color shallowColor = new(0.10f, 0.52f, 0.62f, 1f);
    public Color foamColor = new(0.94f, 0.97f, 1f, 1f);
    /// <summary>Multiplies every wave's amplitude and wavelength (1 = the default sea).</summary>
    public float waveScale = 1f;
    /// <summary>Horizontal "chop": scales the crest sharpening of every wave (0 = pure sine, no horizontal motion).</summary>
    public float chopScale = 0.7f;
    /// <summary>Direction the wind blows toward, in degrees around +y (0 = toward +z).</summary>
    public float windAngle = 30f;
    /// <summary>Longest wavelength of the set, before <see cref="waveScale"/>.</summary>
    public float baseWavelength = 14f;
    /// <summary>Height of the longest wave, before <see cref="waveScale"/>.</summary>
    public float baseAmplitude = 0.28f;
    /// <summary>Number of waves in the set (the shader takes at most <see cref="OceanWaves.MaxWaves"/>).</summary>
    public int waveCount = 6;
    /// <summary>How far wave directions spread around the wind, in degrees.</summary>
    public float directionSpread = 70f;
    /// <summary>Global speed multiplier of the waves' motion.</summary>
    public float speed = 1f;
    /// <summary>Crest sharpness above which foam appears (0..1 of the local steepness).</summary>
    public float foamThreshold = 0.55f;
    /// <summary>Seed of the deterministic wave set.</summary>
    public int seed = 7;

    public OceanSettings Clone() => (OceanSettings)MemberwiseClone();
}
