using SkiaSharp;

namespace Tidecast.Engine.Raylib;

/// <summary>One positioned glyph of a laid-out text: <see cref="x"/> is relative to its line's left edge,
/// <see cref="y"/> to the baseline (Skia's y-down).</summary>
public struct ShapedGlyph
{
    public ushort glyph;
    public float x;
    public float y;
    public int fontIndex;
    /// <summary>UTF-16 index of the glyph's cluster in its paragraph.</summary>
    public int cluster;
}

/// <summary>One line: a slice of <see cref="TextLayout.glyphs"/> and its width without trailing spaces.</summary>
public readonly record struct TextLine(int firstGlyph, int glyphCount, float width);

/// <summary>
/// Shaped, wrapped text ready to rasterise: glyph ids per font with positions, lines, and the block's
/// pixel size (outline and shadow padding included). Owns its SKFont objects.
/// </summary>
public sealed class TextLayout : IDisposable
{
    public readonly List<ShapedGlyph> glyphs = new();
    public readonly List<TextLine> lines = new();
    /// <summary>Fonts at the style's size; <see cref="ShapedGlyph.fontIndex"/> points here.</summary>
    public readonly List<SKFont> fonts = new();

    public TextStyle style;
    public float lineHeight;
    /// <summary>Distance from a line's top to its baseline.</summary>
    public float baselineOffset;
    /// <summary>Extra room above the first and below the last line for fallback fonts with taller marks.</summary>
    public float topExtra, bottomExtra;
    public float padLeft, padTop, padRight, padBottom;

    public float contentWidth
    {
        get
        {
            float w = 0f;
            foreach (var l in lines) w = MathF.Max(w, l.width);
            return w;
        }
    }

    public float contentHeight => lines.Count * lineHeight + topExtra + bottomExtra;

    public int pixelWidth => Math.Max(1, (int)MathF.Ceiling(contentWidth + padLeft + padRight));
    public int pixelHeight => Math.Max(1, (int)MathF.Ceiling(contentHeight + padTop + padBottom));

    public TextMetrics metrics => new(pixelWidth, pixelHeight, lines.Count);

    /// <summary>Left edge of a line inside the block, after alignment.</summary>
    public float LineLeft(int line)
    {
        float slack = contentWidth - lines[line].width;
        return padLeft + style.alignment switch
        {
            TextAlignment.Center => slack * 0.5f,
            TextAlignment.Right => slack,
            _ => 0f,
        };
    }

    public float LineBaseline(int line) => padTop + topExtra + line * lineHeight + baselineOffset;

    public void Dispose()
    {
        foreach (var f in fonts) f.Dispose();
        fonts.Clear();
    }
}
