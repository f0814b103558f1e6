using Raylib_cs;
using SkiaSharp;
using Tidecast.Engine.Raylib;

namespace Tidecast.Window.Tests.Text;

/// <summary>
/// The glyph atlas on small pages, so they fill quickly: when it runs out of room it empties the page used least
/// recently, the glyphs in use keep their texels, no two glyphs share texels, and an emptied page holds nothing
/// an old glyph left behind.
/// </summary>
[Collection("window")]
public sealed unsafe class GlyphAtlasTests
{
    readonly RenderThread m_rt;

    public GlyphAtlasTests(RenderThread rt) => m_rt = rt;

    [Fact]
    public void AFullAtlasEmptiesItsLeastRecentlyUsedPageAndKeepsTheTextInUse()
    {
        m_rt.Run(() =>
        {
            using var fonts = new FontCatalog();
            var tf = fonts.Primary(false);
            int flushes = 0;
            using var atlas = new GlyphAtlas(beforeReset: () => flushes++, pageSize: 256, maxPages: 5);
            // The text on screen: a few glyphs drawn every frame, with outline and shadow.
            var inUse = Glyphs(tf, 18f, "Ten 97%");
            var first = new List<(AtlasGlyph glyph, byte[] texels)>();
            foreach (var (id, role) in Roles(inUse))
            {
                var g = Get(atlas, tf, 18f, id, role);
                if (!g.isEmpty) first.Add((g, Texels(atlas, g)));
            }
            Assert.NotEmpty(first);

            // Other screens' texts, a few new glyph images a frame, until pages have been emptied several times over.
            var other = Glyphs(tf, 30f, "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ");
            for (int frame = 0; atlas.evictions < 6; frame++)
            {
                Assert.True(frame < 400, "the atlas never filled up");
                float size = 20f + frame * 0.25f;
                for (int i = 0; i < 6; i++) Get(atlas, tf, size, other[(frame * 6 + i) % other.Length], GlyphRole.Outline);
                int painted = atlas.rasterCount;
                foreach (var (id, role) in Roles(inUse)) Get(atlas, tf, 18f, id, role);
                Assert.Equal(painted, atlas.rasterCount);
                // Everything this frame drew is still there for the next.
                for (int i = 0; i < 6; i++) Get(atlas, tf, size, other[(frame * 6 + i) % other.Length], GlyphRole.Outline);
                Assert.Equal(painted, atlas.rasterCount);
            }
            Assert.Equal(atlas.evictions, flushes);
            Assert.Equal(5, atlas.pageCount);

            // Still where they were, texel for texel.
            int k = 0;
            foreach (var (id, role) in Roles(inUse))
            {
                var g = Get(atlas, tf, 18f, id, role);
                if (g.isEmpty) continue;
                Assert.Equal(first[k].glyph, g);
                Assert.Equal(first[k].texels, Texels(atlas, g));
                k++;
            }
            AssertPagesHoldOnlyLiveGlyphs(atlas);
        });
    }

    [Fact]
    public void AGlyphLargerThanAShelfClassOrThePageIsHandledAndResetLeavesNothing()
    {
        m_rt.Run(() =>
        {
            using var fonts = new FontCatalog();
            var tf = fonts.Primary(true);
            using var atlas = new GlyphAtlas(pageSize: 128, maxPages: 2);
            var ids = Glyphs(tf, 20f, "Wg!");
            // A glyph as tall as the page is refused (drawn as nothing), not placed over others or looping.
            Assert.True(Get(atlas, tf, 400f, ids[0], GlyphRole.Fill).isEmpty);
            foreach (float size in new[] { 10f, 60f, 11f, 90f, 12f, 61f })
                foreach (var id in ids)
                    Assert.False(Get(atlas, tf, size, id, GlyphRole.Fill).isEmpty);
            AssertPagesHoldOnlyLiveGlyphs(atlas);
            atlas.Reset();
            Assert.Equal(0, atlas.glyphCount);
            AssertPagesHoldOnlyLiveGlyphs(atlas);
        });
    }

    [Fact]
    public void PaintingNewGlyphImagesAllocatesNothingOnceTheAtlasIsSetUp()
    {
        m_rt.Run(() =>
        {
            using var fonts = new FontCatalog();
            var tf = fonts.Primary(false);
            using var atlas = new GlyphAtlas(pageSize: 512, maxPages: 2);
            // Set-up: the font at this size, the blur, the canvas and the upload buffer, met once.
            var warm = Glyphs(tf, 24f, "W@");
            foreach (var (id, role) in Roles(warm)) Get(atlas, tf, 24f, id, role);
            foreach (var (id, role) in Roles(warm)) Get(atlas, tf, 24f, id, role, penX: 10.5f);
            var fresh = Glyphs(tf, 24f, "0123456789%m.,");
            var asked = Roles(fresh).ToArray();
            int painted = atlas.rasterCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var (id, role) in asked) Get(atlas, tf, 24f, id, role);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(atlas.rasterCount - painted >= fresh.Length * 3, "the glyphs were not painted new");
            Assert.True(bytes == 0, $"painting {atlas.rasterCount - painted} new glyph images allocated {bytes} B");
        });
    }

    static AtlasGlyph Get(GlyphAtlas atlas, SKTypeface tf, float size, ushort id, GlyphRole role, float penX) =>
        atlas.Get(tf, size, id, role, role == GlyphRole.Fill ? 0f : 2f, role == GlyphRole.Shadow ? 1.5f : 0f, penX, 20f, out _, out _);

    static AtlasGlyph Get(GlyphAtlas atlas, SKTypeface tf, float size, ushort id, GlyphRole role) =>
        atlas.Get(tf, size, id, role, role == GlyphRole.Fill ? 0f : 2f, role == GlyphRole.Shadow ? 1.5f : 0f, 10.25f, 20f, out _, out _);

    static IEnumerable<(ushort id, GlyphRole role)> Roles(ushort[] ids)
    {
        foreach (var role in new[] { GlyphRole.Shadow, GlyphRole.Outline, GlyphRole.Fill })
            foreach (var id in ids) yield return (id, role);
    }

    static ushort[] Glyphs(SKTypeface tf, float size, string text)
    {
        using var font = new SKFont(tf, size);
        return font.GetGlyphs(text).Distinct().ToArray();
    }

    static byte[] PageTexels(GlyphAtlas atlas, int page)
    {
        var p = (byte*)Rlgl.ReadTexturePixels(atlas.PageTexture(page), atlas.pageSize, atlas.pageSize, PixelFormat.UncompressedR8G8B8A8);
        try { return new Span<byte>(p, atlas.pageSize * atlas.pageSize * 4).ToArray(); }
        finally { Raylib_cs.Raylib.MemFree(p); }
    }

    static byte[] Texels(GlyphAtlas atlas, AtlasGlyph g)
    {
        var page = PageTexels(atlas, g.page);
        var rect = new byte[g.width * g.height * 4];
        for (int row = 0; row < g.height; row++)
            Array.Copy(page, ((g.y + row) * atlas.pageSize + g.x) * 4, rect, row * g.width * 4, g.width * 4);
        return rect;
    }

    /// <summary>No two live glyphs overlap, and every texel outside them is clear (no leftovers of emptied glyphs).</summary>
    static void AssertPagesHoldOnlyLiveGlyphs(GlyphAtlas atlas)
    {
        var live = new AtlasGlyph[atlas.glyphCount];
        int n = atlas.CopyGlyphs(live);
        for (int page = 0; page < atlas.pageCount; page++)
        {
            var owner = new int[atlas.pageSize * atlas.pageSize];
            for (int i = 0; i < n; i++)
            {
                var g = live[i];
                if (g.page != page) continue;
                Assert.True(g.x >= 0 && g.y >= 0 && g.x + g.width <= atlas.pageSize && g.y + g.height <= atlas.pageSize, $"{g} leaves its page");
                for (int y = g.y; y < g.y + g.height; y++)
                    for (int x = g.x; x < g.x + g.width; x++)
                    {
                        int other = owner[y * atlas.pageSize + x];
                        if (other != 0) Assert.Fail($"{g} overlaps {live[other - 1]}");
                        owner[y * atlas.pageSize + x] = i + 1;
                    }
            }
            var texels = PageTexels(atlas, page);
            for (int t = 0; t < owner.Length; t++)
                if (owner[t] == 0 && texels[t * 4 + 3] != 0) Assert.Fail($"page {page} texel ({t % atlas.pageSize}, {t / atlas.pageSize}) holds an old glyph's coverage");
        }
    }
}
