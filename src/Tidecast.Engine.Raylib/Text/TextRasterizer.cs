/*
 * Paints a finished text layout in one pass over native Skia objects that live only for the call.
 * Rasterize first turns each line into a glyph blob through BuildBlob, then DrawAll stamps the
 * same blobs up to three times with a different paint, later passes covering earlier ones. Glyph
 * positions inside a blob are relative to the line, and the layout supplies each line's left edge
 * and baseline. The caller owns the returned bitmap; ToSk is also used by TextRasterTarget, so a
 * change there alters both painters.
 */
using SkiaSharp;

namespace Tidecast.Engine.Raylib;

/// <summary>Paints a <see cref="TextLayout"/> into a new premultiplied RGBA bitmap: shadow, then outline, then
/// fill. The cache paints through <see cref="TextRasterTarget"/>, which keeps its objects and must give these pixels.</summary>
public static class TextRasterizer
{
    public static SKBitmap Rasterize(TextLayout layout)
    {
        var style = layout.style;
        var bitmap = new SKBitmap(new SKImageInfo(layout.pixelWidth, layout.pixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        using var canvas = new SKCanvas(bitmap);

        var blobs = new SKTextBlob?[layout.lines.Count];
        try
        {
            // A line without glyphs leaves a null slot, as does a line not reached when building
            // throws; DrawAll and the finally block both accept null.
            for (int i = 0; i < layout.lines.Count; i++) blobs[i] = BuildBlob(layout, i);

            if (style.hasShadow)
            {
                using var shadow = new SKPaint { IsAntialias = true, Color = ToSk(style.shadowColor) };
                if (style.shadowBlur > 0f) shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, style.shadowBlur);
                if (style.hasOutline)
                {
                    // The shadow takes the outlined silhouette, not just the bare glyph, so it
                    // matches what is painted over it.
                    shadow.Style = SKPaintStyle.StrokeAndFill;
                    // Skia centres a stroke on the glyph edge, so an outline of 2 needs a stroke
                    // of 4 to show 2 pixels outside.
                    shadow.StrokeWidth = style.outlineWidth * 2f;
                    shadow.StrokeJoin = SKStrokeJoin.Round;
                }
                DrawAll(canvas, layout, blobs, shadow, style.shadowOffset.X, style.shadowOffset.Y);
            }
            if (style.hasOutline)
            {
                using var outline = new SKPaint
                {
                    IsAntialias = true,
                    Color = ToSk(style.outlineColor),
                    Style = SKPaintStyle.Stroke,
                    StrokeWidth = style.outlineWidth * 2f,
                    StrokeJoin = SKStrokeJoin.Round,
                };
                DrawAll(canvas, layout, blobs, outline, 0f, 0f);
            }
            using var fill = new SKPaint { IsAntialias = true, Color = ToSk(style.color) };
            DrawAll(canvas, layout, blobs, fill, 0f, 0f);
        }
        finally
        {
            foreach (var b in blobs) b?.Dispose();
        }
        canvas.Flush();
        return bitmap;
    }

    static void DrawAll(SKCanvas canvas, TextLayout layout, SKTextBlob?[] blobs, SKPaint paint, float dx, float dy)
    {
        for (int i = 0; i < blobs.Length; i++)
        {
            var blob = blobs[i];
            if (blob == null) continue;
            canvas.DrawText(blob, layout.LineLeft(i) + dx, layout.LineBaseline(i) + dy, paint);
        }
    }

    static SKTextBlob? BuildBlob(TextLayout layout, int lineIndex)
    {
        var line = layout.lines[lineIndex];
        if (line.glyphCount == 0) return null;
        using var builder = new SKTextBlobBuilder();
        int i = line.firstGlyph, end = line.firstGlyph + line.glyphCount;
        while (i < end)
        {
            int font = layout.glyphs[i].fontIndex;
            int j = i;
            while (j < end && layout.glyphs[j].fontIndex == font) j++;
            // A positioned run holds one font, so each stretch of equal fontIndex gets its own:
            // fonts 0, 0, 1, 0 give runs of 2, 1 and 1 glyphs.
            var run = builder.AllocatePositionedRun(layout.fonts[font], j - i);
            var ids = run.Glyphs;
            var pos = run.Positions;
            for (int k = i; k < j; k++)
            {
                var g = layout.glyphs[k];
                ids[k - i] = g.glyph;
                pos[k - i] = new SKPoint(g.x, g.y);
            }
            i = j;
        }
        return builder.Build();
    }

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 becomes 128, and 1.2 is clamped
    /// to 255.
    /// </summary>
    internal static SKColor ToSk(Color c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.g * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.a * 255f + 0.5f, 0f, 255f));
}
