using System.Numerics;

namespace Tidecast.Engine;

public enum TextAlignment { Left = 0, Center = 1, Right = 2 }

/// <summary>
/// How a piece of UI or world text looks. Text is rasterised once per distinct (text, style) and kept
/// as a texture until either changes, so keep styles stable rather than rebuilding them every frame.
/// Sizes are in pixels of the texture (UI reference pixels for UI text).
/// </summary>
public struct TextStyle : IEquatable<TextStyle>
{
    public float fontSize;
    /// <summary>Fill colour, linear 0..1 RGBA.</summary>
    public Color color;
    public bool bold;
    public TextAlignment alignment;
    /// <summary>Wrap lines longer than this many pixels; 0 = no wrapping (only explicit '\n').</summary>
    public float wrapWidth;
    /// <summary>Line height as a multiple of the font's natural line height.</summary>
    public float lineSpacing;
    /// <summary>Outline thickness in pixels around each glyph; 0 = none.</summary>
    public float outlineWidth;
    public Color outlineColor;
    /// <summary>Shadow offset in pixels (x right, y down); zero with a transparent colour = none.</summary>
    public Vector2 shadowOffset;
    public Color shadowColor;
    public float shadowBlur;
    /// <summary>BCP-47 language of the text ("ja", "zh-Hans", "zh-Hant", "ko" …). Picks the right
    /// regional glyph forms for shared Han characters; null = no preference.</summary>
    public string? language;

    public TextStyle(float fontSize, Color color)
    {
        this.fontSize = fontSize;
        this.color = color;
        lineSpacing = 1f;
    }

    public static TextStyle Default(float fontSize) => new(fontSize, Color.white);

    public readonly bool hasOutline => outlineWidth > 0f && outlineColor.a > 0f;
    public readonly bool hasShadow => shadowColor.a > 0f && (shadowOffset != Vector2.Zero || shadowBlur > 0f);

    public readonly bool Equals(TextStyle o) =>
        fontSize == o.fontSize && color == o.color && bold == o.bold && alignment == o.alignment &&
        wrapWidth == o.wrapWidth && lineSpacing == o.lineSpacing && outlineWidth == o.outlineWidth &&
        outlineColor == o.outlineColor && shadowOffset == o.shadowOffset && shadowColor == o.shadowColor &&
        shadowBlur == o.shadowBlur && string.Equals(language, o.language, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is TextStyle s && Equals(s);

    public override readonly int GetHashCode()
    {
        var h = new HashCode();
        h.Add(fontSize); h.Add(color); h.Add(bold); h.Add(alignment); h.Add(wrapWidth); h.Add(lineSpacing);
        h.Add(outlineWidth); h.Add(outlineColor); h.Add(shadowOffset); h.Add(shadowColor); h.Add(shadowBlur);
        h.Add(language, StringComparer.Ordinal);
        return h.ToHashCode();
    }

    public static bool operator ==(TextStyle a, TextStyle b) => a.Equals(b);
    public static bool operator !=(TextStyle a, TextStyle b) => !a.Equals(b);
}

/// <summary>Size of a laid-out text block in pixels, including outline and shadow padding.</summary>
public readonly record struct TextMetrics(float width, float height, int lineCount);
