/*
 * Runs TextTextureCache with real shaping but a fake texture sink, so uploads and releases can be
 * counted without a GPU. xUnit makes a new instance of the class for each test, so every test
 * starts with an empty sink. Each test owns its cache and disposes it before Dispose releases the
 * shaper and the fonts that the cache works with.
 */
using SkiaSharp;
using Tidecast.Engine;
using Tidecast.Engine.Raylib;

namespace Tidecast.Window.Tests.Text;

/// <summary>The text texture cache with a fake GPU: reuse, eviction order, bounds and release.</summary>
public sealed class TextTextureCacheTests : IDisposable
{
    sealed class FakeSink : ITextureSink
    {
        /// <summary>
        /// Ids start at 1 and are not reused, so a texture released twice cannot be mistaken for a
        /// newer one.
        /// </summary>
        uint m_next = 1;
        public readonly HashSet<uint> live = new();
        public int uploads;
        public uint Upload(SKBitmap bitmap) { uploads++; live.Add(m_next); return m_next++; }
        /// <summary>
        /// Remove returns false for an id that is not live, so a wrong release fails at the moment
        /// the cache makes it.
        /// </summary>
        public void Release(uint id) => Assert.True(live.Remove(id), $"texture {id} released twice or never made");
    }

    readonly FontCatalog m_fonts = new();
    readonly TextShaper m_shaper;
    readonly FakeSink m_sink = new();

    public TextTextureCacheTests() => m_shaper = new TextShaper(m_fonts);

    public void Dispose()
    {
        m_shaper.Dispose();
        m_fonts.Dispose();
    }

    static TextStyle Style(float size = 24f) => new(size, Color.white);

    [Fact]
    public void SameTextAndStyleIsRasterisedOnceAndHitsAllocateNothing()
    {
        using var cache = new TextTextureCache(m_shaper, m_sink);
        var a = cache.Get("Gold", Style());
        var b = cache.Get("Gold", Style());
        Assert.Equal(a, b);
        Assert.Equal(1, m_sink.uploads);
        // A change of text or of any style field makes a new texture.
        cache.Get("Gold!", Style());
        cache.Get("Gold", Style(25f));
        var outlined = Style();
        outlined.outlineWidth = 2f;
        outlined.outlineColor = Color.black;
        cache.Get("Gold", outlined);
        // One upload for the first "Gold" and one for each of the three variants; the repeated
        // "Gold" adds none.
        Assert.Equal(4, m_sink.uploads);

        var style = Style();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) cache.Get("Gold", style);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheLeastRecentlyUsedGoFirstAndTheirTexturesAreReleased()
    {
        using var cache = new TextTextureCache(m_shaper, m_sink, maxEntries: 3);
        cache.Get("one", Style());
        cache.Get("two", Style());
        cache.Get("three", Style());
        cache.Get("one", Style());   // now the most recent
        cache.Get("four", Style());  // evicts "two"
        Assert.Equal(3, cache.count);
        Assert.True(cache.Contains("one", Style()));
        Assert.False(cache.Contains("two", Style()));
        Assert.True(cache.Contains("three", Style()));
        // The sink agrees with the cache's own count, so the texture of "two" was released and not
        // just forgotten.
        Assert.Equal(3, m_sink.live.Count);
        cache.Clear();
        Assert.Empty(m_sink.live);
    }

    [Fact]
    public void TheByteBudgetBoundsTheCacheButKeepsTheNewestEntry()
    {
        using var cache = new TextTextureCache(m_shaper, m_sink, maxEntries: 100, maxBytes: 200_000);
        // Every label is different, so each of the 30 calls adds an entry and pushes on the byte
        // budget.
        for (int i = 0; i < 30; i++) cache.Get("label number " + i, Style(32f));
        Assert.InRange(cache.bytes, 1, 200_000);
        Assert.True(cache.count < 30);
        Assert.Equal(cache.count, m_sink.live.Count);
        // One texture bigger than the whole budget still draws.
        var big = cache.Get(new string('W', 400), Style(64f));
        Assert.True(big.isValid);
        // The oversized entry drives out all the others but is itself kept, so the count is 1 and
        // not 0, and the returned texture is still usable.
        Assert.Equal(1, cache.count);
    }
}
