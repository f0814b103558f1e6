using SkiaSharp;

namespace Tidecast.Engine.Raylib;

/// <summary>One glyph of a shaped text, at its pen position in the text's block (pixels, y down from the top).</summary>
public readonly record struct PlacedGlyph(SKTypeface typeface, float size, ushort glyph, float x, float y);

/// <summary>A text shaped and laid out once: its glyphs and its block's pixel size (padding for outline and shadow included).</summary>
public sealed class ShapedText
{
    public readonly List<PlacedGlyph> glyphs = new(48);
    public int pixelWidth, pixelHeight, lineCount;
}

/// <summary>
/// Shaped texts by (text, style), least recently used first out. Colours are not part of the key (they tint
/// the atlas glyphs when drawn), so a label that fades or flashes is shaped once. Evicted entries are reused,
/// so a label whose text changes every frame allocates nothing once warm.
/// </summary>
public sealed class ShapedTextCache
{
    readonly TextShaper m_shaper;
    readonly TextLayout m_layout = new();
    readonly Dictionary<Key, LinkedListNode<Entry>> m_map = new();
    readonly LinkedList<Entry> m_lru = new();
    readonly Stack<LinkedListNode<Entry>> m_free = new();

    public int maxEntries { get; }
    public int count => m_map.Count;
    /// <summary>Texts shaped so far (misses).</summary>
    public int shapeCount { get; private set; }

    public ShapedTextCache(TextShaper shaper, int maxEntries = 384)
    {
        m_shaper = shaper;
        this.maxEntries = Math.Max(1, maxEntries);
        // Every entry made up front: a label whose text changes every frame takes one from here, never new memory.
        m_map.EnsureCapacity(this.maxEntries + 1);
        for (int i = 0; i < this.maxEntries; i++) m_free.Push(new LinkedListNode<Entry>(new Entry(default, new ShapedText())));
    }

    public ShapedText Get(string text, in TextStyle style)
    {
        var key = new Key(text, LayoutOnly(style));
        if (m_map.TryGetValue(key, out var node))
        {
            if (node != m_lru.First)
            {
                m_lru.Remove(node);
                m_lru.AddFirst(node);
            }
            return node.Value.shaped;
        }
        if (m_map.Count >= maxEntries)
        {
            var last = m_lru.Last!;
            m_lru.RemoveLast();
            m_map.Remove(last.Value.key);
            m_free.Push(last);
        }
        ShapedText shaped;
        if (m_free.TryPop(out var free))
        {
            shaped = free.Value.shaped;
            free.Value = new Entry(key, shaped);
            m_lru.AddFirst(free);
        }
        else
        {
            shaped = new ShapedText();
            free = m_lru.AddFirst(new Entry(key, shaped));
        }
        m_map[key] = free;
        Fill(shaped, text, key.style);
        return shaped;
    }

    void Fill(ShapedText shaped, string text, in TextStyle style)
    {
        shapeCount++;
        var layout = m_layout;
        m_shaper.Layout(text, style, layout);
        shaped.glyphs.Clear();
        shaped.pixelWidth = layout.pixelWidth;
        shaped.pixelHeight = layout.pixelHeight;
        shaped.lineCount = layout.lines.Count;
        for (int li = 0; li < layout.lines.Count; li++)
        {
            var line = layout.lines[li];
            float x = layout.LineLeft(li), y = layout.LineBaseline(li);
            for (int k = line.firstGlyph; k < line.firstGlyph + line.glyphCount; k++)
            {
                var g = layout.glyphs[k];
                var font = layout.fonts[g.fontIndex];
                shaped.glyphs.Add(new PlacedGlyph(font.Typeface, font.Size, g.glyph, x + g.x, y + g.y));
            }
        }
    }

    /// <summary>The style with its colours reduced to whether outline and shadow are drawn: all that shaping sees.</summary>
    static TextStyle LayoutOnly(in TextStyle style)
    {
        var s = style;
        s.color = Color.white;
        s.outlineColor = style.hasOutline ? Color.white : Color.clear;
        s.shadowColor = style.hasShadow ? Color.white : Color.clear;
        return s;
    }

    public void Clear()
    {
        while (m_lru.Last is { } last)
        {
            m_lru.RemoveLast();
            m_free.Push(last);
        }
        m_map.Clear();
    }

    readonly record struct Key(string text, TextStyle style);

    readonly record struct Entry(Key key, ShapedText shaped);
}
