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
/// pixel size (outline and shadow padding included). Owns its SKFont objects. A layout can be filled
/// again for another text (<see cref="TextShaper.Layout(string, in TextStyle, TextLayout)"/>): its lists
/// and fonts are kept, so re-laying out a changing label allocates nothing.
/// </summary>
public sealed class TextLayout : IDisposable
{
    public readonly List<ShapedGlyph> glyphs = new(512);
    public readonly List<TextLine> lines = new(32);
    /// <summary>Fonts at the style's size; <see cref="ShapedGlyph.fontIndex"/> points here.</summary>
    public readonly List<SKFont> fonts = new(8);

    // Fonts made for an earlier text, kept for the next one of the same size.
    readonly List<SKFont> m_spare = new(MaxSpareFonts + 8);
    const int MaxSpareFonts = 16;
    /// <summary>Fonts made up front: a text that needs one more font than any before (a fallback script) retunes one of these.</summary>
    const int ReadyFonts = 6;

    public TextLayout()
    {
        for (int i = 0; i < ReadyFonts; i++)
            m_spare.Add(new SKFont(SKTypeface.Default, 12f) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.Slight });
    }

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
            for (int i = 0; i < lines.Count; i++) w = MathF.Max(w, lines[i].width);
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

    /// <summary>Empties the layout for a new text; its fonts wait in reserve for <see cref="UseFont"/>.</summary>
    internal void Reset(in TextStyle newStyle)
    {
        glyphs.Clear();
        lines.Clear();
        m_spare.AddRange(fonts);
        fonts.Clear();
        style = newStyle;
        lineHeight = baselineOffset = topExtra = bottomExtra = 0f;
        padLeft = padTop = padRight = padBottom = 0f;
    }

    /// <summary>Index in <see cref="fonts"/> of the typeface at this size, reusing a spare font when one matches.</summary>
    internal int UseFont(SKTypeface tf, float size)
    {
        for (int i = 0; i < fonts.Count; i++)
            if (ReferenceEquals(fonts[i].Typeface, tf)) return i;
        SKFont? font = null;
        for (int i = 0; i < m_spare.Count; i++)
        {
            var f = m_spare[i];
            if (f.Size == size && ReferenceEquals(f.Typeface, tf))
            {
                font = f;
                m_spare.RemoveAt(i);
                break;
            }
        }
        if (font == null && m_spare.Count > 0)
        {
            // No spare of this face and size (a label in a size animation): retune one rather than make a new font.
            font = m_spare[^1];
            m_spare.RemoveAt(m_spare.Count - 1);
            font.Typeface = tf;
            font.Size = size;
        }
        font ??= new SKFont(tf, size) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.Slight };
        fonts.Add(font);
        // A label that keeps changing size would grow the reserve without end: drop the oldest.
        while (m_spare.Count > MaxSpareFonts)
        {
            m_spare[0].Dispose();
            m_spare.RemoveAt(0);
        }
        return fonts.Count - 1;
    }

    public void Dispose()
    {
        foreach (var f in fonts) f.Dispose();
        fonts.Clear();
        foreach (var f in m_spare) f.Dispose();
        m_spare.Clear();
    }
}
