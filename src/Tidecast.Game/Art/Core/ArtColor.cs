/*
 * Converts colours between packed integers, hex text, HSV and RGBA vectors with alpha in W, using
 * stateless functions.
 */
using System.Numerics;

namespace Tidecast.Game.Art;

/// <summary>Colour helpers for vertex colours (linear-ish 0..1 RGBA) and sprite colours.</summary>
public static class ArtColor
{
    /// <summary>
    /// Bits above the low 24 are masked off, so alpha comes only from the parameter.
    /// </summary>
    public static Vector4 Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>Parses "RRGGBB" or "#RRGGBB[AA]"; white when the text is not a colour.</summary>
    public static Vector4 Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return Vector4.One;
        var s = text.Trim().TrimStart('#');
        // Eight digits carry alpha in the lowest byte, whereas ToArgb packs it in the highest.
        if ((s.Length == 6 || s.Length == 8) && uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
            return s.Length == 6 ? Hex(v) : new Vector4(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return Vector4.One;
    }

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// Alpha passes through unscaled, so shading leaves opacity alone.
    /// </summary>
    public static Vector4 Scale(Vector4 c, float k) => new(Math.Clamp(c.X * k, 0, 1), Math.Clamp(c.Y * k, 0, 1), Math.Clamp(c.Z * k, 0, 1), c.W);

    /// <summary>Hue 0..1, saturation and value 0..1.</summary>
    public static Vector4 Hsv(float h, float s, float v, float a = 1f)
    {
        // The double modulo wraps negative hues too: -0.25 becomes 0.75, then 4.5, giving sector 4
        // with f = 0.5.
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new(v, t, p, a),
            1 => new(q, v, p, a),
            2 => new(p, v, t, a),
            3 => new(p, q, v, a),
            4 => new(t, p, v, a),
            _ => new(v, p, q, a),
        };
    }

    /// <summary>
    /// Clamping first keeps an out-of-range channel from spilling into its neighbour's bits; the
    /// cast truncates, so 0.5 becomes 127.
    /// </summary>
    public static uint ToArgb(Vector4 c) =>
        ((uint)(Math.Clamp(c.W, 0, 1) * 255) << 24) | ((uint)(Math.Clamp(c.X, 0, 1) * 255) << 16) |
        ((uint)(Math.Clamp(c.Y, 0, 1) * 255) << 8) | (uint)(Math.Clamp(c.Z, 0, 1) * 255);
}
