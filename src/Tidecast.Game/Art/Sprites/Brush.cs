/*
 * Supplies the colours, paints, paths and finished strokes that the sprite painters build on.
 * Image is the entry point: it opens a transparent canvas, runs the painter's callback and
 * converts the result to an ArtImage. Paint and path factories return new native objects that the
 * caller must dispose, while Shape, Shine, Text and Star draw straight away and dispose of their
 * own. Nothing is shared between calls.
 */
using SkiaSharp;

namespace Tidecast.Game.Art;

/// <summary>Drawing helpers shared by the sprite painters: soft gradients, outlines, shines and shadows.</summary>
public static class Brush
{
    /// <summary>
    /// Values up to 0xFFFFFF are read as RGB and made opaque, so 0x4AA858 becomes 0xFF4AA858. Zero
    /// alpha therefore cannot be expressed here.
    /// </summary>
    public static SKColor C(uint argbOrRgb) => argbOrRgb <= 0xFFFFFF ? new SKColor(argbOrRgb | 0xFF000000) : new SKColor(argbOrRgb);

    /// <summary>
    /// k must stay within 0 to 1, because the byte casts do not clamp. Alpha is kept.
    /// </summary>
    public static SKColor Darken(SKColor c, float k) => new((byte)(c.Red * k), (byte)(c.Green * k), (byte)(c.Blue * k), c.Alpha);

    /// <summary>
    /// Moves each channel the fraction k of the way to white: 100 with k 0.25 gives 138.
    /// </summary>
    public static SKColor Lighten(SKColor c, float k) =>
        new((byte)(c.Red + (255 - c.Red) * k), (byte)(c.Green + (255 - c.Green) * k), (byte)(c.Blue + (255 - c.Blue) * k), c.Alpha);

    /// <summary>Paints a picture of the given size and returns it as RGBA bytes.</summary>
    public static ArtImage Image(string name, int w, int h, Action<SKCanvas> draw)
    {
        // Drawing happens in premultiplied alpha; FromBitmap then converts the pixels to the
        // straight alpha that ArtImage holds.
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        return ArtImage.FromBitmap(name, bmp);
    }

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps add half the width at each end, so a 10 wide line from y 38 to 90 covers 33 to
    /// 95.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// The gradient is fixed to r in canvas coordinates, not to the shape drawn with it; beyond r
    /// the end colours continue.
    /// </summary>
    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), new[] { top, bottom }, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint center, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(center, radius, new[] { inner, outer }, SKShaderTileMode.Clamp),
    };

    /// <summary>A filled path with a gradient, a darker outline and a soft drop shadow: the house style.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor color, float outline = 3f, bool shadow = true)
    {
        var b = path.Bounds;
        if (shadow)
        {
            // Blur and offset grow with the path's bounds, and the added 1 keeps both above zero
            // for tiny shapes. A 112 wide disc gets a blur of about 4.4 and a drop of about 5.5.
            using var sh = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, b.Width * 0.03f + 1) };
            c.Save();
            c.Translate(0, b.Height * 0.04f + 1);
            c.DrawPath(path, sh);
            c.Restore();
        }
        using var fill = Vertical(b, Lighten(color, 0.25f), Darken(color, 0.8f));
        c.DrawPath(path, fill);
        // Zero has to skip the stroke, since Skia draws a zero-width stroke as a hairline.
        if (outline > 0)
        {
            using var st = Stroke(Darken(color, 0.55f), outline);
            c.DrawPath(path, st);
        }
    }

    /// <summary>A white gloss across the top half of a shape.</summary>
    public static void Shape(SKCanvas c, SKPathBuilder path, SKColor color, float outline = 3f, bool shadow = true)
    {
        // Snapshot leaves the builder usable for the caller, unlike Detach, which empties it.
        using var snapshot = path.Snapshot();
        Shape(c, snapshot, color, outline, shadow);
    }

    public static void Shine(SKCanvas c, SKPathBuilder path, float amount = 0.35f)
    {
        using var snapshot = path.Snapshot();
        Shine(c, snapshot, amount);
    }

    public static void Shine(SKCanvas c, SKPath path, float amount = 0.35f)
    {
        var b = path.Bounds;
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, (byte)(255 * amount)) };
        // The oval is wider than the shape and ends 5% of the height above its middle; the clip
        // trims it to the outline, leaving a gently curved lower edge.
        c.DrawOval(new SKRect(b.Left - b.Width * 0.2f, b.Top - b.Height * 0.55f, b.Right + b.Width * 0.2f, b.MidY - b.Height * 0.05f), p);
        c.Restore();
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPathBuilder();
        p.AddRoundRect(r, radius, radius);
        return p.Detach();
    }

    public static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPathBuilder();
        p.AddCircle(x, y, r);
        return p.Detach();
    }

    /// <summary>
    /// Points must be given in order around the outline; the last is joined to the first.
    /// </summary>
    public static SKPath Polygon(params SKPoint[] pts)
    {
        var p = new SKPathBuilder();
        p.AddPoly(pts, true);
        return p.Detach();
    }

    /// <summary>Bold centred text with an outline (digits and short labels; the default face covers Latin).</summary>
    public static void Text(SKCanvas c, string text, float x, float y, float size, SKColor color, SKColor outline, float outlineWidth = 0)
    {
        // No family is named, so the face comes from the system and text pixels can differ between
        // machines.
        using var face = SKTypeface.FromFamilyName(null, SKFontStyleWeight.Black, SKFontStyleWidth.Normal, SKFontStyleSlant.Upright) ?? SKTypeface.Default;
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias };
        float w = font.MeasureText(text);
        var m = font.Metrics;
        // Ascent is negative in Skia. With ascent -30 and descent 8 the baseline lands 11 below y,
        // which centres the font's line height, not the glyph's ink, on y.
        float baseline = y - (m.Ascent + m.Descent) / 2;
        if (outlineWidth > 0)
        {
            using var op = new SKPaint { IsAntialias = true, Color = outline, Style = SKPaintStyle.Stroke, StrokeWidth = outlineWidth, StrokeJoin = SKStrokeJoin.Round };
            c.DrawText(text, x - w / 2, baseline, SKTextAlign.Left, font, op);
        }
        using var tp = new SKPaint { IsAntialias = true, Color = color };
        c.DrawText(text, x - w / 2, baseline, SKTextAlign.Left, font, tp);
    }

    public static void Star(SKCanvas c, float x, float y, float r, SKColor color, float outline = 2f)
    {
        var pts = new SKPoint[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points at 36 degree steps start straight up and alternate between r and 0.45 r,
            // giving five tips.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = new SKPoint(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr);
        }
        using var p = Polygon(pts);
        Shape(c, p, color, outline, shadow: false);
    }
}
