using Raylib_cs;
using SkiaSharp;

namespace Tidecast.Engine.Raylib;

/// <summary>How a glyph is painted into the atlas: its fill, its outline stroke or its (blurred) shadow.</summary>
public enum GlyphRole : byte { Fill, Outline, Shadow }

/// <summary>One glyph image in the atlas: its page, texel rectangle and where its top-left sits from the pen (pixels, y down).</summary>
public readonly record struct AtlasGlyph(int page, int x, int y, int width, int height, int offsetX, int offsetY)
{
    public bool isEmpty => width == 0;
}

/// <summary>
/// Glyph images shared by all text, packed into a few large textures: a glyph is painted once per font, size,
/// quarter-pixel position and role (fill, outline of a given width, shadow of a given width and blur) as a
/// white coverage mask, and every label draws its glyphs as quads tinted with its colours. Texts of any size
/// share the pages; when they are full the atlas starts over (the caller's frame has flushed what it drew).
/// Render thread only.
/// </summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    public const int MaxPages = 6;
    /// <summary>Horizontal pen positions are kept to this fraction of a pixel; vertical ones to whole pixels, as Skia rounds a horizontal line's baseline.</summary>
    public const int PhasesX = 4, PhasesY = 1;
    const int Gap = 1;

    sealed class Page
    {
        public uint texture;
        public int shelfY, shelfHeight, cursorX;
    }

    readonly List<Page> m_pages = new();
    /// <summary>More glyph images than this and the atlas starts over (the dictionary never grows past it).</summary>
    public const int MaxGlyphs = 6000;
    readonly Dictionary<GlyphKey, AtlasGlyph> m_glyphs = new(MaxGlyphs + 1);
    readonly Dictionary<(SKTypeface, float), SKFont> m_fonts = new();
    readonly Dictionary<float, SKMaskFilter> m_blurs = new();
    readonly SKPaint m_paint = new();
    readonly SKTextBlobBuilder m_builder = new();
    SKBitmap? m_scratch;
    SKCanvas? m_canvas;
    byte[] m_upload = new byte[64 * 64 * 4];
    readonly Action? m_beforeReset;

    /// <summary>Glyph images painted so far (misses); tests and benchmarks read it.</summary>
    public int rasterCount { get; private set; }
    /// <summary>How many times the atlas filled up and started over.</summary>
    public int resets { get; private set; }
    public int pageCount => m_pages.Count;
    public int glyphCount => m_glyphs.Count;

    /// <param name="beforeReset">Called before the pages are reused, to draw whatever still samples them.</param>
    public GlyphAtlas(Action? beforeReset = null)
    {
        m_beforeReset = beforeReset;
        m_pages.Add(NewPage());
    }

    public uint PageTexture(int page) => m_pages[page].texture;

    /// <summary>The glyph's image for a pen at <paramref name="penX"/>, <paramref name="penY"/> (pixels); the
    /// whole-pixel part of the pen is the caller's, the fraction picks the image. Paints it on first use.</summary>
    public AtlasGlyph Get(SKTypeface typeface, float size, ushort glyph, GlyphRole role, float stroke, float blur, float penX, float penY,
        out int wholeX, out int wholeY)
    {
        float fx = MathF.Floor(penX), fy = MathF.Floor(penY);
        int px = (int)((penX - fx) * PhasesX + 0.5f), py = (int)((penY - fy) * PhasesY + 0.5f);
        if (px == PhasesX) { px = 0; fx += 1f; }
        if (py == PhasesY) { py = 0; fy += 1f; }
        wholeX = (int)fx;
        wholeY = (int)fy;
        var key = new GlyphKey(typeface, size, glyph, (byte)px, (byte)py, role, role == GlyphRole.Fill ? 0f : stroke, role == GlyphRole.Shadow ? blur : 0f);
        if (m_glyphs.TryGetValue(key, out var g)) return g;
        if (m_glyphs.Count + PhasesX >= MaxGlyphs) Reset();
        // Every horizontal phase at once: a label that moves or changes its digits then finds them all painted.
        // The one asked for goes last, so the atlas starting over while the others are placed cannot take its place.
        for (int phase = 0; phase < PhasesX; phase++)
        {
            if (phase == px) continue;
            var k = key with { phaseX = (byte)phase };
            if (!m_glyphs.ContainsKey(k)) m_glyphs[k] = Paint(k);
        }
        g = Paint(key);
        m_glyphs[key] = g;
        return g;
    }

    /// <summary>
    /// For text whose size keeps changing (a label that grows or shrinks in an animation): the glyph painted at the
    /// nearest size of a ladder 2% apart, whole-pixel pen, to be drawn scaled by <paramref name="scale"/> (= size ÷
    /// painted size). Such text would otherwise paint new glyphs every frame without end.
    /// </summary>
    public AtlasGlyph GetScaled(SKTypeface typeface, float size, ushort glyph, GlyphRole role, float stroke, float blur, out float scale)
    {
        float q = MathF.Pow(2f, MathF.Round(MathF.Log2(MathF.Max(size, 1f)) * LadderSteps) / LadderSteps);
        scale = size / q;
        float qs = role == GlyphRole.Fill ? 0f : MathF.Round(stroke / scale * 8f) / 8f;
        float qb = role == GlyphRole.Shadow ? MathF.Round(blur / scale * 8f) / 8f : 0f;
        var key = new GlyphKey(typeface, q, glyph, 0, 0, role, qs, qb);
        if (m_glyphs.TryGetValue(key, out var g)) return g;
        if (m_glyphs.Count >= MaxGlyphs) Reset();
        g = Paint(key);
        m_glyphs[key] = g;
        return g;
    }

    const float LadderSteps = 36f;

    AtlasGlyph Paint(in GlyphKey key)
    {
        rasterCount++;
        var font = Font(key.typeface, key.size);
        Span<ushort> ids = [key.glyph];
        Span<float> widths = stackalloc float[1];
        Span<SKRect> bounds = stackalloc SKRect[1];
        font.GetGlyphWidths(ids, widths, bounds, null);
        var b = bounds[0];
        if (b.Width <= 0f || b.Height <= 0f) return default;
        // Room for the stroke's reach and the blur's tail.
        float reach = key.stroke + key.blur * 3f + 1f;
        int left = (int)MathF.Floor(b.Left - reach), top = (int)MathF.Floor(b.Top - reach);
        int w = (int)MathF.Ceiling(b.Right + reach + 1f) - left, h = (int)MathF.Ceiling(b.Bottom + reach + 1f) - top;
        if (w > PageSize || h > PageSize) return default;

        var canvas = Canvas(w, h);
        canvas.Clear(SKColors.Transparent);
        var paint = m_paint;
        paint.IsAntialias = true;
        paint.Color = SKColors.White;
        paint.MaskFilter = key.blur > 0f ? Blur(key.blur) : null;
        paint.StrokeJoin = key.role == GlyphRole.Fill ? SKStrokeJoin.Miter : SKStrokeJoin.Round;
        paint.StrokeWidth = key.role == GlyphRole.Fill ? 0f : key.stroke * 2f;
        paint.Style = key.role switch
        {
            GlyphRole.Outline => SKPaintStyle.Stroke,
            GlyphRole.Shadow when key.stroke > 0f => SKPaintStyle.StrokeAndFill,
            _ => SKPaintStyle.Fill,
        };
        float ox = -left + (float)key.phaseX / PhasesX, oy = -top + (float)key.phaseY / PhasesY;
        var run = m_builder.AllocatePositionedRun(font, 1);
        run.Glyphs[0] = key.glyph;
        run.Positions[0] = new SKPoint(0f, 0f);
        using (var blob = m_builder.Build()!) canvas.DrawText(blob, ox, oy, paint);
        canvas.Flush();

        if (!Place(w, h, out int page, out int x, out int y)) return default;
        Upload(page, x, y, w, h);
        return new AtlasGlyph(page, x, y, w, h, left, top);
    }

    bool Place(int w, int h, out int page, out int x, out int y)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            for (int i = 0; i < m_pages.Count; i++)
            {
                if (TryShelf(m_pages[i], w, h, out x, out y)) { page = i; return true; }
            }
            if (m_pages.Count < MaxPages)
            {
                m_pages.Add(NewPage());
                page = m_pages.Count - 1;
                if (TryShelf(m_pages[page], w, h, out x, out y)) return true;
            }
            Reset();
        }
        page = x = y = 0;
        return false;
    }

    static bool TryShelf(Page p, int w, int h, out int x, out int y)
    {
        x = y = 0;
        // An empty shelf takes the height of its first glyph; a full or too low one gives way to a new shelf below.
        if (p.cursorX == 0 && h > p.shelfHeight && p.shelfY + h <= PageSize) p.shelfHeight = h;
        if (p.cursorX + w > PageSize || h > p.shelfHeight)
        {
            int nextY = p.shelfY + p.shelfHeight + Gap;
            if (nextY + h > PageSize) return false;
            p.shelfY = nextY;
            p.shelfHeight = h;
            p.cursorX = 0;
        }
        x = p.cursorX;
        y = p.shelfY;
        p.cursorX += w + Gap;
        return true;
    }

    Page NewPage()
    {
        // Cleared native memory: a page made mid-game must not put 4 MB on the managed heap.
        var zero = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(PageSize * PageSize * 4));
        try
        {
            var t = GpuResources.UploadPremultiplied(zero, PageSize, PageSize, bilinear: true, repeat: false);
            return new Page { texture = t.Id };
        }
        finally { System.Runtime.InteropServices.NativeMemory.Free(zero); }
    }

    void Upload(int page, int x, int y, int w, int h)
    {
        int bytes = w * h * 4;
        if (m_upload.Length < bytes) m_upload = new byte[Math.Max(bytes, m_upload.Length * 2)];
        var src = (byte*)m_scratch!.GetPixels();
        int srcRow = m_scratch.RowBytes;
        fixed (byte* dst = m_upload)
        {
            for (int row = 0; row < h; row++) Buffer.MemoryCopy(src + row * srcRow, dst + row * w * 4, w * 4, w * 4);
            Rlgl.UpdateTexture(m_pages[page].texture, x, y, w, h, PixelFormat.UncompressedR8G8B8A8, dst);
        }
        Gfx.CountTextureUpload();
    }

    /// <summary>Forgets every glyph and reuses the pages from the top.</summary>
    public void Reset()
    {
        m_beforeReset?.Invoke();
        m_glyphs.Clear();
        foreach (var p in m_pages) { p.shelfY = p.shelfHeight = p.cursorX = 0; }
        resets++;
    }

    SKCanvas Canvas(int w, int h)
    {
        if (m_scratch == null || m_scratch.Width < w || m_scratch.Height < h)
        {
            int sw = Math.Max(w, m_scratch?.Width ?? 0), sh = Math.Max(h, m_scratch?.Height ?? 0);
            m_canvas?.Dispose();
            m_scratch?.Dispose();
            m_scratch = new SKBitmap(new SKImageInfo(Math.Max(64, sw), Math.Max(64, sh), SKColorType.Rgba8888, SKAlphaType.Premul));
            m_canvas = new SKCanvas(m_scratch);
        }
        return m_canvas!;
    }

    SKFont Font(SKTypeface tf, float size)
    {
        if (m_fonts.TryGetValue((tf, size), out var f)) return f;
        if (m_fonts.Count >= 256) ClearFonts();
        // The same settings as the shaper's fonts, so glyphs look as they did when whole labels were painted.
        f = new SKFont(tf, size) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.Slight };
        m_fonts[(tf, size)] = f;
        return f;
    }

    SKMaskFilter Blur(float sigma)
    {
        if (!m_blurs.TryGetValue(sigma, out var filter))
        {
            if (m_blurs.Count >= 64)
            {
                m_paint.MaskFilter = null;
                foreach (var b in m_blurs.Values) b.Dispose();
                m_blurs.Clear();
            }
            m_blurs[sigma] = filter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        }
        return filter;
    }

    void ClearFonts()
    {
        foreach (var f in m_fonts.Values) f.Dispose();
        m_fonts.Clear();
    }

    public void Dispose()
    {
        foreach (var p in m_pages) if (p.texture != 0) Rlgl.UnloadTexture(p.texture);
        m_pages.Clear();
        m_glyphs.Clear();
        ClearFonts();
        m_paint.MaskFilter = null;
        foreach (var b in m_blurs.Values) b.Dispose();
        m_blurs.Clear();
        m_paint.Dispose();
        m_builder.Dispose();
        m_canvas?.Dispose();
        m_scratch?.Dispose();
    }

    readonly record struct GlyphKey(SKTypeface typeface, float size, ushort glyph, byte phaseX, byte phaseY, GlyphRole role, float stroke, float blur);
}
