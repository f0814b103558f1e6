using SkiaSharp;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// Paints layouts like <see cref="TextRasterizer"/> (shadow, then outline, then fill; the same pixels),
/// but into bitmaps, paints and glyph blobs it keeps: a label whose text changes every frame rasterises
/// without allocating once its sizes and glyphs have been seen. Glyphs are drawn one by one from a blob
/// per (typeface, size, glyph) at their own positions, which Skia composites exactly as one blob per line.
/// The bitmap returned is borrowed: valid until the next call. Not thread-safe.
/// </summary>
public sealed class TextRasterTarget : IDisposable
{
    // A handful of label sizes are live at once; more than this and the oldest set starts over.
    const int MaxBitmaps = 32;
    const int MaxBlobs = 4096;

    readonly Dictionary<(int width, int height), Target> m_targets = new();
    readonly Dictionary<GlyphKey, SKTextBlob> m_blobs = new();
    readonly Dictionary<float, SKMaskFilter> m_blurs = new();
    readonly SKTextBlobBuilder m_builder = new();
    readonly SKPaint m_shadow = new();
    readonly SKPaint m_outline = new();
    readonly SKPaint m_fill = new();

    public SKBitmap Rasterize(TextLayout layout)
    {
        var style = layout.style;
        var target = TargetFor(layout.pixelWidth, layout.pixelHeight);
        target.bitmap.Erase(SKColors.Transparent);
        var canvas = target.canvas;

        if (style.hasShadow)
        {
            var shadow = Reset(m_shadow, style.shadowColor);
            shadow.MaskFilter = style.shadowBlur > 0f ? Blur(style.shadowBlur) : null;
            if (style.hasOutline)
            {
                shadow.Style = SKPaintStyle.StrokeAndFill;
                shadow.StrokeWidth = style.outlineWidth * 2f;
                shadow.StrokeJoin = SKStrokeJoin.Round;
            }
            DrawAll(canvas, layout, shadow, style.shadowOffset.X, style.shadowOffset.Y);
        }
        if (style.hasOutline)
        {
            var outline = Reset(m_outline, style.outlineColor);
            outline.Style = SKPaintStyle.Stroke;
            outline.StrokeWidth = style.outlineWidth * 2f;
            outline.StrokeJoin = SKStrokeJoin.Round;
            DrawAll(canvas, layout, outline, 0f, 0f);
        }
        DrawAll(canvas, layout, Reset(m_fill, style.color), 0f, 0f);
        canvas.Flush();
        return target.bitmap;
    }

    // Every property a fresh paint would have, so one role's settings never leak into the next text.
    static SKPaint Reset(SKPaint paint, Color color)
    {
        paint.IsAntialias = true;
        paint.Color = TextRasterizer.ToSk(color);
        paint.Style = SKPaintStyle.Fill;
        paint.StrokeWidth = 0f;
        paint.StrokeJoin = SKStrokeJoin.Miter;
        paint.MaskFilter = null;
        return paint;
    }

    void DrawAll(SKCanvas canvas, TextLayout layout, SKPaint paint, float dx, float dy)
    {
        for (int li = 0; li < layout.lines.Count; li++)
        {
            var line = layout.lines[li];
            float x = layout.LineLeft(li) + dx, y = layout.LineBaseline(li) + dy;
            for (int k = line.firstGlyph; k < line.firstGlyph + line.glyphCount; k++)
            {
                var g = layout.glyphs[k];
                canvas.DrawText(Blob(layout.fonts[g.fontIndex], g.glyph), x + g.x, y + g.y, paint);
            }
        }
    }

    SKTextBlob Blob(SKFont font, ushort glyph)
    {
        var key = new GlyphKey(font.Typeface, font.Size, glyph);
        if (m_blobs.TryGetValue(key, out var blob)) return blob;
        if (m_blobs.Count >= MaxBlobs) ClearBlobs();
        var run = m_builder.AllocatePositionedRun(font, 1);
        run.Glyphs[0] = glyph;
        run.Positions[0] = new SKPoint(0f, 0f);
        blob = m_builder.Build()!;
        m_blobs[key] = blob;
        return blob;
    }

    SKMaskFilter Blur(float sigma)
    {
        if (!m_blurs.TryGetValue(sigma, out var filter))
        {
            if (m_blurs.Count >= 64) ClearBlurs();
            m_blurs[sigma] = filter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        }
        return filter;
    }

    Target TargetFor(int width, int height)
    {
        if (m_targets.TryGetValue((width, height), out var t)) return t;
        if (m_targets.Count >= MaxBitmaps) ClearTargets();
        t = new Target(new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul)));
        m_targets[(width, height)] = t;
        return t;
    }

    void ClearTargets()
    {
        foreach (var t in m_targets.Values) t.Dispose();
        m_targets.Clear();
    }

    void ClearBlobs()
    {
        foreach (var b in m_blobs.Values) b.Dispose();
        m_blobs.Clear();
    }

    void ClearBlurs()
    {
        m_shadow.MaskFilter = null;
        foreach (var f in m_blurs.Values) f.Dispose();
        m_blurs.Clear();
    }

    public void Dispose()
    {
        ClearTargets();
        ClearBlobs();
        ClearBlurs();
        m_builder.Dispose();
        m_shadow.Dispose();
        m_outline.Dispose();
        m_fill.Dispose();
    }

    sealed class Target : IDisposable
    {
        public readonly SKBitmap bitmap;
        public readonly SKCanvas canvas;

        public Target(SKBitmap bitmap)
        {
            this.bitmap = bitmap;
            canvas = new SKCanvas(bitmap);
        }

        public void Dispose()
        {
            canvas.Dispose();
            bitmap.Dispose();
        }
    }

    readonly record struct GlyphKey(SKTypeface typeface, float size, ushort glyph);
}
