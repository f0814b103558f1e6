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
/// share the pages, on shelves by height class; when every page is full the one used least recently is emptied
/// (the glyphs of screens left behind), so the text on screen keeps its images. Render thread only.
/// </summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    public const int DefaultPageSize = 1024;
    public const int DefaultMaxPages = 8;
    /// <summary>More glyph images than this and the least recently used page is emptied (the dictionary never grows past it).</summary>
    public const int DefaultMaxGlyphs = 16384;
    /// <summary>Horizontal pen positions are kept to this fraction of a pixel; vertical ones to whole pixels, as Skia rounds a horizontal line's baseline.</summary>
    public const int PhasesX = 4, PhasesY = 1;
    const int Gap = 1;
    const int MaxShelvesPerPage = 256;

    struct Shelf
    {
        public int y, height, cursorX;
    }

    sealed class Page(uint texture)
    {
        public readonly uint texture = texture;
        public readonly List<Shelf> shelves = new(MaxShelvesPerPage);
        public int bottom;
        /// <summary>The atlas's use count when a glyph on this page was last handed out.</summary>
        public long lastUse;
    }

    readonly List<Page> m_pages;
    readonly Dictionary<GlyphKey, AtlasGlyph> m_glyphs;
    readonly Dictionary<(SKTypeface, float), SKFont> m_fonts = new();
    readonly Dictionary<float, SKMaskFilter> m_blurs = new();
    readonly SKPaint m_paint = new();
    readonly SKTextBlobBuilder m_builder = new();
    SKBitmap? m_scratch;
    SKCanvas? m_canvas;
    byte[] m_upload = new byte[64 * 64 * 4];
    readonly Action? m_beforeReset;
    long m_uses;

    public int pageSize { get; }
    public int maxPages { get; }
    public int maxGlyphs { get; }
    /// <summary>Glyph images painted so far (misses); tests and benchmarks read it.</summary>
    public int rasterCount { get; private set; }
    /// <summary>How many times a full page was emptied for new glyphs.</summary>
    public int evictions { get; private set; }
    /// <summary>How many times the whole atlas was started over.</summary>
    public int resets { get; private set; }
    public int pageCount => m_pages.Count;
    public int glyphCount => m_glyphs.Count;

    /// <param name="beforeReset">Called before a page is reused, to draw whatever still samples it.</param>
    public GlyphAtlas(Action? beforeReset = null, int pageSize = DefaultPageSize, int maxPages = DefaultMaxPages, int maxGlyphs = DefaultMaxGlyphs)
    {
        m_beforeReset = beforeReset;
        this.pageSize = Math.Clamp(pageSize, 64, 8192);
        this.maxPages = Math.Max(1, maxPages);
        this.maxGlyphs = Math.Max(PhasesX * 4, maxGlyphs);
        m_pages = new List<Page>(this.maxPages);
        m_glyphs = new Dictionary<GlyphKey, AtlasGlyph>(this.maxGlyphs + PhasesX);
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
        if (m_glyphs.TryGetValue(key, out var g)) return Used(g);
        return Used(PaintWithPhases(key));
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
        if (m_glyphs.TryGetValue(key, out var g)) return Used(g);
        return Used(PaintWithPhases(key, siblings: false));
    }

    const float LadderSteps = 36f;

    AtlasGlyph Used(in AtlasGlyph g)
    {
        if (!g.isEmpty) m_pages[g.page].lastUse = ++m_uses;
        return g;
    }

    /// <summary>
    /// Paints the glyph, and with <paramref name="siblings"/> every other horizontal phase of it too (a label that
    /// moves or changes its digits then finds them painted), all from one text blob. The one asked for goes last, so
    /// a page emptied while the others are placed cannot take it away.
    /// </summary>
    AtlasGlyph PaintWithPhases(in GlyphKey key, bool siblings = true)
    {
        while (m_glyphs.Count + PhasesX > maxGlyphs && EvictLeastRecentlyUsed()) { }
        var font = Font(key.typeface, key.size);
        if (!Measure(font, key, out int left, out int top, out int w, out int h))
        {
            m_glyphs[key] = default;
            return default;
        }
        var run = m_builder.AllocateRawPositionedRun(font, 1);
        run.Glyphs[0] = key.glyph;
        run.Positions[0] = new SKPoint(0f, 0f);
        // The blob stays a native handle: SkiaSharp's managed wrapper for it was the one object each painted glyph made.
        var blob = SkiaText.MakeBlob(m_builder);
        if (blob == IntPtr.Zero)
        {
            m_glyphs[key] = default;
            return default;
        }
        try
        {
            if (siblings)
            {
                for (int phase = 0; phase < PhasesX; phase++)
                {
                    if (phase == key.phaseX) continue;
                    var k = key with { phaseX = (byte)phase };
                    if (!m_glyphs.ContainsKey(k)) m_glyphs[k] = Paint(k, blob, left, top, w, h);
                }
            }
            var g = Paint(key, blob, left, top, w, h);
            m_glyphs[key] = g;
            return g;
        }
        finally { SkiaText.Release(blob); }
    }

    /// <summary>The glyph's image rectangle, pen-relative, with room for the stroke's reach and the blur's tail.</summary>
    bool Measure(SKFont font, in GlyphKey key, out int left, out int top, out int w, out int h)
    {
        Span<ushort> ids = [key.glyph];
        Span<float> widths = stackalloc float[1];
        Span<SKRect> bounds = stackalloc SKRect[1];
        font.GetGlyphWidths(ids, widths, bounds, null);
        var b = bounds[0];
        left = top = w = h = 0;
        if (b.Width <= 0f || b.Height <= 0f) return false;
        float reach = key.stroke + key.blur * 3f + 1f;
        left = (int)MathF.Floor(b.Left - reach);
        top = (int)MathF.Floor(b.Top - reach);
        w = (int)MathF.Ceiling(b.Right + reach + 1f) - left;
        h = (int)MathF.Ceiling(b.Bottom + reach + 1f) - top;
        return w <= pageSize && h <= pageSize;
    }

    AtlasGlyph Paint(in GlyphKey key, IntPtr blob, int left, int top, int w, int h)
    {
        rasterCount++;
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
        SkiaText.Draw(canvas, blob, ox, oy, paint);
        canvas.Flush();

        if (!Place(w, h, out int page, out int x, out int y)) return default;
        Upload(page, x, y, w, h);
        return new AtlasGlyph(page, x, y, w, h, left, top);
    }

    /// <summary>Shelf heights come in classes, so short glyphs do not sit on a tall glyph's shelf.</summary>
    static int ShelfClass(int h) => h <= 64 ? (h + 3) & ~3 : (h + 15) & ~15;

    bool Place(int w, int h, out int page, out int x, out int y)
    {
        int shelfHeight = Math.Min(ShelfClass(h), pageSize);
        // A shelf of its class with room, on any page...
        for (int i = 0; i < m_pages.Count; i++)
            if (TryShelf(m_pages[i], w, shelfHeight, out x, out y)) { page = i; return true; }
        // ...else a new shelf where a page has room below, a new page, or the least recently used page emptied.
        for (int i = 0; i < m_pages.Count; i++)
            if (TryNewShelf(m_pages[i], w, shelfHeight, out x, out y)) { page = i; return true; }
        if (m_pages.Count < maxPages) m_pages.Add(NewPage());
        else EvictLeastRecentlyUsed();
        for (int i = 0; i < m_pages.Count; i++)
            if (TryNewShelf(m_pages[i], w, shelfHeight, out x, out y)) { page = i; return true; }
        page = x = y = 0;
        return false;
    }

    bool TryShelf(Page p, int w, int shelfHeight, out int x, out int y)
    {
        var shelves = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(p.shelves);
        for (int i = shelves.Length - 1; i >= 0; i--)
        {
            ref var s = ref shelves[i];
            if (s.height != shelfHeight || s.cursorX + w > pageSize) continue;
            x = s.cursorX;
            y = s.y;
            s.cursorX += w + Gap;
            return true;
        }
        x = y = 0;
        return false;
    }

    bool TryNewShelf(Page p, int w, int shelfHeight, out int x, out int y)
    {
        x = y = 0;
        if (p.bottom + shelfHeight > pageSize || p.shelves.Count >= MaxShelvesPerPage || w > pageSize) return false;
        p.shelves.Add(new Shelf { y = p.bottom, height = shelfHeight, cursorX = w + Gap });
        y = p.bottom;
        p.bottom += shelfHeight + Gap;
        return true;
    }

    /// <summary>Empties the page whose glyphs were used longest ago; false when there is nothing to empty.</summary>
    bool EvictLeastRecentlyUsed()
    {
        int oldest = -1;
        for (int i = 0; i < m_pages.Count; i++)
        {
            var p = m_pages[i];
            if (p.shelves.Count == 0) continue;
            if (oldest < 0 || p.lastUse < m_pages[oldest].lastUse) oldest = i;
        }
        if (oldest < 0) return false;
        m_beforeReset?.Invoke();
        foreach (var (key, g) in m_glyphs)
            if (g.page == oldest && !g.isEmpty) m_glyphs.Remove(key);
        Clear(m_pages[oldest]);
        evictions++;
        return true;
    }

    void Clear(Page p)
    {
        p.shelves.Clear();
        p.bottom = 0;
        p.lastUse = 0;
        // Transparent again, so a scaled glyph's edge never samples what an old one left in the gaps.
        var zero = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(pageSize * pageSize * 4));
        try { Rlgl.UpdateTexture(p.texture, 0, 0, pageSize, pageSize, PixelFormat.UncompressedR8G8B8A8, zero); }
        finally { System.Runtime.InteropServices.NativeMemory.Free(zero); }
        Gfx.CountTextureUpload();
    }

    Page NewPage()
    {
        // Cleared native memory: a page made mid-game must not put megabytes on the managed heap.
        var zero = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(pageSize * pageSize * 4));
        try
        {
            var t = GpuResources.UploadPremultiplied(zero, pageSize, pageSize, bilinear: true, repeat: false);
            return new Page(t.Id);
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
        foreach (var p in m_pages) Clear(p);
        resets++;
    }

    /// <summary>Every glyph image held, with its key's role (tests check that no two share texels).</summary>
    public int CopyGlyphs(Span<AtlasGlyph> into)
    {
        int n = 0;
        foreach (var g in m_glyphs.Values)
            if (!g.isEmpty && n < into.Length) into[n++] = g;
        return n;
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
