using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineTexture = Tidecast.Engine.Texture2D;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// The UI's small pictures (skin shapes, icons, bars) packed onto shared pages, so quads of different pictures
/// can go out in one draw. Each picture keeps a border of its own edge texels, so filtering at its edge reads what
/// clamping its own texture would have: the same pixels on screen. Pictures too big, repeating or unfiltered keep
/// their own textures. When the pages are full they are emptied and filled again from what is drawn next.
/// </summary>
internal sealed unsafe class UISpriteAtlas : IDisposable
{
    public const int MaxSide = 256;
    const int Pad = 2;
    const int WhiteSide = 4;

    sealed class Slot
    {
        public int page, x, y, version = -1, generation;
    }

    sealed class Page
    {
        public uint texture;
        // Shelves: each a row of the page with its height, the next free x on it and its top.
        public readonly List<(int top, int height, int nextX)> shelves = new();
        public int bottom;
    }

    readonly int m_pageSize;
    readonly int m_maxPages;
    readonly List<Page> m_pages = new();
    readonly ConditionalWeakTable<EngineTexture, Slot> m_slots = new();
    readonly Action m_beforeReset;
    int m_generation;
    byte[] m_scratch = [];

    /// <summary>Times the pages were emptied to make room.</summary>
    public int resets { get; private set; }
    public int pageCount => m_pages.Count;

    /// <param name="beforeReset">Draws whatever waits to be drawn from the pages before they are emptied.</param>
    public UISpriteAtlas(Action beforeReset, int pageSize = 1024, int maxPages = 4)
    {
        m_beforeReset = beforeReset;
        m_pageSize = pageSize;
        m_maxPages = maxPages;
    }

    public int pageSize => m_pageSize;

    /// <summary>Off: every picture is drawn from its own texture (tests compare the two).</summary>
    public bool enabled = true;

    public bool Fits(EngineTexture tex) => enabled &&
        tex.width <= MaxSide && tex.height <= MaxSide && tex.wrapMode == TextureWrap.Clamp && tex.filterMode == FilterMode.Bilinear;

    /// <summary>The page holding a white square and the uv of its middle: solid colour that batches with the pictures.</summary>
    public uint White(out Vector2 uv)
    {
        if (m_pages.Count == 0) NewPage();
        float c = (Pad + WhiteSide * 0.5f) / m_pageSize;
        uv = new Vector2(c, c);
        return m_pages[0].texture;
    }

    /// <summary>
    /// The page <paramref name="tex"/> is on (placed and uploaded now if it is new, changed or was emptied away), and how its
    /// own uv maps there: page uv = <c>map.xy + uv * map.zw</c>. False when it does not go on a page.
    /// </summary>
    public bool TryGet(EngineTexture tex, out uint page, out Vector4 map)
    {
        page = 0;
        map = default;
        if (!Fits(tex)) return false;
        if (!m_slots.TryGetValue(tex, out var slot))
        {
            slot = new Slot { generation = -1 };
            m_slots.Add(tex, slot);
        }
        if (slot.generation != m_generation && !Place(tex, slot)) return false;
        if (slot.version != tex.version) Upload(tex, slot);
        float inv = 1f / m_pageSize;
        map = new Vector4(slot.x * inv, slot.y * inv, tex.width * inv, tex.height * inv);
        page = m_pages[slot.page].texture;
        return true;
    }

    bool Place(EngineTexture tex, Slot slot)
    {
        if (FindRoom(tex.width + 2 * Pad, tex.height + 2 * Pad, out int p, out int x, out int y)) { }
        else
        {
            // Full: start the pages over (what is on screen comes back as it is drawn).
            m_beforeReset();
            foreach (var page in m_pages) { page.shelves.Clear(); page.bottom = 0; ReserveWhite(page); }
            m_generation++;
            resets++;
            if (!FindRoom(tex.width + 2 * Pad, tex.height + 2 * Pad, out p, out x, out y)) return false;
        }
        slot.page = p;
        slot.x = x + Pad;
        slot.y = y + Pad;
        slot.generation = m_generation;
        slot.version = -1;
        return true;
    }

    bool FindRoom(int w, int h, out int page, out int x, out int y)
    {
        if (m_pages.Count == 0) NewPage();
        for (page = 0; ; page++)
        {
            if (page == m_pages.Count)
            {
                if (m_pages.Count >= m_maxPages) break;
                NewPage();
            }
            var pg = m_pages[page];
            for (int i = 0; i < pg.shelves.Count; i++)
            {
                var (top, height, nextX) = pg.shelves[i];
                // A shelf takes pictures up to its height and no more than a quarter shorter (little waste).
                if (h > height || h < height * 3 / 4 || nextX + w > m_pageSize) continue;
                x = nextX;
                y = top;
                pg.shelves[i] = (top, height, nextX + w);
                return true;
            }
            if (pg.bottom + h <= m_pageSize && w <= m_pageSize)
            {
                x = 0;
                y = pg.bottom;
                pg.shelves.Add((pg.bottom, h, w));
                pg.bottom += h;
                return true;
            }
        }
        page = x = y = 0;
        return false;
    }

    void NewPage()
    {
        var zero = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(m_pageSize * m_pageSize * 4));
        try
        {
            var t = GpuResources.UploadPremultiplied(zero, m_pageSize, m_pageSize, bilinear: true, repeat: false);
            var page = new Page { texture = t.Id };
            m_pages.Add(page);
            ReserveWhite(page);
        }
        finally { System.Runtime.InteropServices.NativeMemory.Free(zero); }
    }

    /// <summary>The white square sits at the top left of every page (only page 0's is used).</summary>
    void ReserveWhite(Page page)
    {
        int side = WhiteSide + 2 * Pad;
        page.shelves.Add((0, side, side));
        page.bottom = side;
        var white = new byte[side * side * 4];
        Array.Fill(white, (byte)255);
        fixed (byte* p = white) Rlgl.UpdateTexture(page.texture, 0, 0, side, side, PixelFormat.UncompressedR8G8B8A8, p);
        Gfx.CountTextureUpload();
    }

    /// <summary>Premultiplies the picture into its place, with its edge texels repeated into the border around it.</summary>
    void Upload(EngineTexture tex, Slot slot)
    {
        int w = tex.width, h = tex.height, pw = w + 2 * Pad, ph = h + 2 * Pad;
        int n = pw * ph * 4;
        if (m_scratch.Length < n) m_scratch = new byte[n];
        var src = tex.pixels;
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - Pad, 0, h - 1);
            for (int x = 0; x < pw; x++)
            {
                int sx = Math.Clamp(x - Pad, 0, w - 1);
                int s = (sy * w + sx) * 4, d = (y * pw + x) * 4;
                int a = src[s + 3];
                m_scratch[d] = (byte)((src[s] * a + 127) / 255);
                m_scratch[d + 1] = (byte)((src[s + 1] * a + 127) / 255);
                m_scratch[d + 2] = (byte)((src[s + 2] * a + 127) / 255);
                m_scratch[d + 3] = (byte)a;
            }
        }
        fixed (byte* p = m_scratch)
            Rlgl.UpdateTexture(m_pages[slot.page].texture, slot.x - Pad, slot.y - Pad, pw, ph, PixelFormat.UncompressedR8G8B8A8, p);
        Gfx.CountTextureUpload();
        slot.version = tex.version;
    }

    public void Dispose()
    {
        foreach (var p in m_pages) Rlgl.UnloadTexture(p.texture);
        m_pages.Clear();
    }
}
