using System.Numerics;

namespace Tidecast.Game.Art;

/// <summary>
/// Colours and proportions of a rod set drawn from a model or texture name, so every rod level of the
/// tables looks its own and the same name always looks the same.
/// </summary>
public sealed record TackleStyle(Vector4 primary, Vector4 secondary, Vector4 metal, float length, float thickness, int wraps)
{
    static readonly uint[] s_palette = { 0x1E3A8A, 0xB91C1C, 0x0F766E, 0x7C3AED, 0x111827, 0xD97706, 0x047857, 0x9D174D, 0x334155, 0x1D4ED8 };

    public static TackleStyle FromName(string name)
    {
        var rnd = ArtRandom.FromName(name);
        var p = ArtColor.Hex(s_palette[rnd.Range(0, s_palette.Length)]);
        var s = ArtColor.Hex(s_palette[rnd.Range(0, s_palette.Length)]);
        var metals = new[] { ArtColor.Hex(0xD1D5DB), ArtColor.Hex(0xE5C16B), ArtColor.Hex(0x9CA3AF) };
        return new TackleStyle(p, s, metals[rnd.Range(0, metals.Length)], rnd.Range(1.7f, 2.1f), rnd.Range(0.9f, 1.15f), rnd.Range(3, 7));
    }
}
