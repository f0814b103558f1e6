using SkiaSharp;

namespace Tidecast.Engine.Raylib;

/// <summary>Where rasterised text goes: the GPU in the window, a fake in tests.</summary>
public interface ITextureSink
{
    /// <summary>Uploads a premultiplied RGBA bitmap and returns a texture id (never 0). The bitmap is
    /// lent for the call only: the cache paints the next text into it.</summary>
    uint Upload(SKBitmap bitmap);
    void Release(uint textureId);
}

/// <summary>A cached text texture: its id and size in pixels.</summary>
public readonly record struct TextTexture(uint id, int width, int height, int lineCount)
{
    public bool isValid => id != 0;
}

/// <summary>
/// Text shaped and rasterised once and kept as a texture until its text or style changes. Bounded by
/// entry count and by pixel memory; the least recently used entries go first. A lookup that hits
/// allocates nothing, so a UI that draws the same labels every frame costs one dictionary probe each;
/// a miss (a label whose text changes every frame) reuses the layout, raster bitmaps, list nodes and, in
/// the window, GL textures, so once warm it allocates nothing either.
/// </summary>
public sealed class TextTextureCache : IDisposable
{
    readonly TextShaper m_shaper;
    readonly ITextureSink m_sink;
    readonly Dictionary<Key, LinkedListNode<Entry>> m_map = new();
    readonly LinkedList<Entry> m_lru = new();
    // Reused for every miss: the layout, the raster bitmaps and the list nodes of evicted entries.
    readonly TextLayout m_layout = new();
    readonly TextRasterTarget m_raster = new();
    readonly Stack<LinkedListNode<Entry>> m_freeNodes = new();

    public int maxEntries { get; }
    public long maxBytes { get; }
    public long bytes { get; private set; }
    public int count => m_map.Count;
    /// <summary>How many textures were made (misses); tests and the frame benchmark read it.</summary>
    public int rasterCount { get; private set; }

    public TextTextureCache(TextShaper shaper, ITextureSink sink, int maxEntries = 512, long maxBytes = 64L << 20)
    {
        m_shaper = shaper;
        m_sink = sink;
        this.maxEntries = Math.Max(1, maxEntries);
        this.maxBytes = Math.Max(1, maxBytes);
    }

    public TextShaper shaper => m_shaper;

    public TextTexture Get(string text, in TextStyle style)
    {
        var key = new Key(text, style);
        if (m_map.TryGetValue(key, out var node))
        {
            if (node != m_lru.First)
            {
                m_lru.Remove(node);
                m_lru.AddFirst(node);
            }
            return node.Value.texture;
        }

        m_shaper.Layout(text, style, m_layout);
        var bitmap = m_raster.Rasterize(m_layout);
        uint id = m_sink.Upload(bitmap);
        var tex = new TextTexture(id, bitmap.Width, bitmap.Height, m_layout.lines.Count);
        long size = (long)bitmap.Width * bitmap.Height * 4;
        rasterCount++;
        var entry = new Entry(key, tex, size);
        if (m_freeNodes.TryPop(out var free))
        {
            free.Value = entry;
            m_lru.AddFirst(free);
        }
        else free = m_lru.AddFirst(entry);
        m_map[key] = free;
        bytes += size;
        Trim();
        return tex;
    }

    void Trim()
    {
        // Keep at least the newest entry even when it alone exceeds the byte budget.
        while (m_lru.Count > 1 && (m_map.Count > maxEntries || bytes > maxBytes))
        {
            var last = m_lru.Last!;
            m_lru.RemoveLast();
            m_map.Remove(last.Value.key);
            bytes -= last.Value.bytes;
            m_sink.Release(last.Value.texture.id);
            last.Value = default;
            m_freeNodes.Push(last);
        }
    }

    public bool Contains(string text, in TextStyle style) => m_map.ContainsKey(new Key(text, style));

    public void Clear()
    {
        foreach (var e in m_lru) m_sink.Release(e.texture.id);
        m_lru.Clear();
        m_map.Clear();
        bytes = 0;
    }

    public void Dispose()
    {
        Clear();
        m_freeNodes.Clear();
        m_layout.Dispose();
        m_raster.Dispose();
        // A sink that pools textures (the GPU one) lets them go once the cache is done with it.
        (m_sink as IDisposable)?.Dispose();
    }

    readonly record struct Key(string text, TextStyle style);

    readonly record struct Entry(Key key, TextTexture texture, long bytes);
}
