using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.Art;

public enum SceneryKind { Islands, Reef, RiverBanks, Cliffs, Ice, OpenSea, Abyss, CityLights }

/// <summary>The look of one map area's scene: sky, sun, fog, sea and far scenery.</summary>
public sealed record AreaLook
{
    public string name { get; init; } = "";
    public Vector4 skyTop { get; init; } = ArtColor.Hex(0x3A8AE0);
    public Vector4 skyHorizon { get; init; } = ArtColor.Hex(0xC8E8FF);
    public Vector4 sunColor { get; init; } = ArtColor.Hex(0xFFF4D0);
    /// <summary>Direction the sunlight travels (normalised when used).</summary>
    public Vector3 sunDirection { get; init; } = new(-0.3f, -0.8f, 0.5f);
    public Vector4 ambient { get; init; } = ArtColor.Hex(0x7890A8);
    public Vector4 fogColor { get; init; } = ArtColor.Hex(0xC0DCF0);
    /// <summary>Distance where the fog starts and where it is full.</summary>
    public float fogStart { get; init; } = 40;
    public float fogEnd { get; init; } = 160;
    public OceanSettings ocean { get; init; } = new();
    public SceneryKind[] features { get; init; } = { SceneryKind.Islands };
}
