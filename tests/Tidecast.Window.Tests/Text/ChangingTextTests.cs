/*
 * Checks that text drawn through reused layouts, bitmaps and textures equals a fresh render, at
 * three stages: raster bytes on the CPU, glyph positions against SKShaper, and pixels in captured
 * frames. The CPU tests build their own FontCatalog and TextShaper. The others run inside m_rt.Run
 * and share the host's textCache, whose contents outlast a test, so they clear it or warm it
 * before they compare or measure. Draw puts one label into a frame, and Coverage reduces the
 * captured frame to three numbers that can be compared exactly.
 */
using System.Numerics;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Tidecast.Engine;
using Tidecast.Engine.Raylib;

namespace Tidecast.Window.Tests.Text;

/// <summary>
/// Text that changes every frame goes through reused layouts, bitmaps, glyph blobs and GL textures:
/// it must look exactly as a fresh render and allocate nothing once warm.
/// </summary>
[Collection("window")]
public sealed class ChangingTextTests
{
    readonly RenderThread m_rt;

    public ChangingTextTests(RenderThread rt) => m_rt = rt;

    static TextStyle Plain(float size = 32f) => new(size, Color.white);

    static TextStyle Fancy(float size = 30f) => new(size, new Color(1f, 0.9f, 0.3f, 1f))
    {
        outlineWidth = 2f,
        outlineColor = Color.black,
        shadowOffset = new Vector2(1.5f, 2f),
        shadowColor = new Color(0f, 0f, 0f, 0.6f),
        shadowBlur = 1.5f,
    };

    /// <summary>
    /// Each row is text, language and wrap width, in the order of the test's parameters. The rows
    /// differ in script, line count and wrapping, because each of these changes the bitmap size
    /// that the reused target has to cope with.
    /// </summary>
    public static IEnumerable<object[]> Texts() =>
    [
        ["12.3m", null!, 0f],
        ["88.8m", null!, 0f],
        ["-1,250", null!, 0f],
        ["Tension 97%", null!, 0f],
        ["釣り 12m", "ja", 0f],
        ["ปลาตัวใหญ่", "th", 0f],
        ["two lines\nof damage", null!, 0f],
        ["a long line that wraps onto more lines", null!, 120f],
    ];

    [Theory]
    [MemberData(nameof(Texts))]
    public void ReusedRasterMatchesAFreshRenderByteForByte(string text, string? language, float wrap)
    {
        using var fonts = new FontCatalog();
        using var shaper = new TextShaper(fonts);
        using var target = new TextRasterTarget();
        using var reused = new TextLayout();
        // Both styles go through the same layout and target, so the outlined pass starts with
        // whatever the plain pass left in them.
        foreach (var baseStyle in new[] { Plain(), Fancy() })
        {
            // Fields of a foreach variable cannot be assigned, so the style is copied to a local
            // before the language and wrap width are set.
            var style = baseStyle;
            style.language = language;
            style.wrapWidth = wrap;
            // Paint other texts first so leftovers of earlier labels would show.
            foreach (var other in new[] { "88.8m", "Ⅷ 888 ██", text + "!" })
            {
                shaper.Layout(other, style, reused);
                target.Rasterize(reused);
            }
            shaper.Layout(text, style, reused);
            var got = target.Rasterize(reused);
            using var freshLayout = shaper.Layout(text, style);
            using var fresh = TextRasterizer.Rasterize(freshLayout);
            // Sizes are compared before pixels, so a wrong bitmap size is reported as such and not
            // as a general pixel mismatch.
            Assert.Equal(fresh.Width, got.Width);
            Assert.Equal(fresh.Height, got.Height);
            Assert.Equal(freshLayout.glyphs.Count, reused.glyphs.Count);
            Assert.True(fresh.GetPixelSpan().SequenceEqual(got.GetPixelSpan()), $"\"{text}\" ({(style.hasOutline ? "outlined" : "plain")}) differs from a fresh render");
        }
    }

    [Theory]
    [InlineData("Tide 12.3m", null)]
    [InlineData("ไปตกปลา", "th")]
    [InlineData("हिन्दी", "hi")]
    public void ShapingMatchesSkiaSharpsShaper(string text, string? language)
    {
        using var fonts = new FontCatalog();
        using var shaper = new TextShaper(fonts);
        var style = Plain(36f);
        style.language = language;
        using var layout = shaper.Layout(text, style);
        // One font serves each of these texts, so the whole line is one run for SKShaper too.
        var font = layout.fonts[layout.glyphs[0].fontIndex];
        Assert.All(layout.glyphs, g => Assert.Equal(layout.glyphs[0].fontIndex, g.fontIndex));
        using var reference = new SKShaper(font.Typeface);
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(text);
        // The language has to be set before GuessSegmentProperties, which fills in only the
        // properties still unset and would otherwise take the language from the process locale.
        if (language != null) buffer.Language = new Language(language);
        buffer.GuessSegmentProperties();
        var r = reference.Shape(buffer, 0f, 0f, font);
        // The counts must agree first, since the loop uses one index for both results.
        Assert.Equal(r.Codepoints.Length, layout.glyphs.Count);
        for (int i = 0; i < r.Codepoints.Length; i++)
        {
            // After shaping, Codepoints holds glyph ids of the font, not Unicode values, so it
            // compares directly with the layout's glyph field.
            Assert.Equal(r.Codepoints[i], layout.glyphs[i].glyph);
            Assert.Equal(r.Points[i].X, layout.glyphs[i].x, 3);
            Assert.Equal(r.Points[i].Y, layout.glyphs[i].y, 3);
        }
        Assert.Equal(r.Width, layout.lines[0].width, 2);
        // A later run starts where the earlier ones ended: Width is the run's own advance, not the pen.
        buffer.ClearContents();
        buffer.AddUtf16(text);
        // ClearContents also drops the buffer's language, script and direction, so they are set
        // again; without this the second shaping could differ for reasons other than the start
        // position.
        if (language != null) buffer.Language = new Language(language);
        buffer.GuessSegmentProperties();
        Assert.Equal(r.Width, reference.Shape(buffer, 100f, 0f, font).Width, 2);
    }

    [Fact]
    public void AChangingLabelDrawsItsCurrentTextLikeAFreshRender()
    {
        m_rt.Run(() =>
        {
            var cache = m_rt.host.backend.textCache;
            var rect = new UIRect(100f, 300f, 800f, 150f);
            // A size no other test uses, so these first textures are new GL textures.
            var style = Fancy(61f);
            cache.Clear();
            var fresh1 = Coverage(Draw(rect, "1.0m", style)!, rect);
            var fresh88 = Coverage(Draw(rect, "88.8m", style)!, rect);
            // Guards the equalities at the end: if both labels covered about the same area, a
            // stale texture could pass for the right one. The sum is in integers, so 1000 lit
            // pixels for "1.0m" require more than 1500 for "88.8m".
            Assert.True(fresh88.lit > fresh1.lit * 3 / 2, $"\"88.8m\" should cover clearly more than \"1.0m\": {fresh88.lit} vs {fresh1.lit}");

            // Texts of the same two sizes (digits share one width), released into the texture pool, so the
            // labels below are written into textures that held other numbers.
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            // Makes 16 short labels, "4.4m" to "7.7m", and 16 long ones, "44.4m" to "77.7m". None
            // of them is drawn again below, so a leftover digit would show as a difference.
            for (int a = 4; a <= 7; a++)
                for (int b = 4; b <= 7; b++)
                {
                    Draw(rect, a.ToString(inv) + "." + b.ToString(inv) + "m", style, capture: false);
                    Draw(rect, (a * 11).ToString(inv) + "." + b.ToString(inv) + "m", style, capture: false);
                }
            cache.Clear();
            var changing = new[] { "2.0m", "88.8m", "3.0m", "1.0m", "88.8m" };
            var seen = new (int lit, int left, int right)[changing.Length];
            for (int i = 0; i < changing.Length; i++) seen[i] = Coverage(Draw(rect, changing[i], style)!, rect);
            // The tuples must match in lit count, left edge and right edge. Only indexes 1, 3 and
            // 4 have a fresh reference; "2.0m" and "3.0m" are there to change the label in
            // between.
            Assert.Equal(fresh88, seen[1]);
            Assert.Equal(fresh1, seen[3]);
            Assert.Equal(fresh88, seen[4]);
        });
    }

    [Theory]
    [InlineData("m", 0f)]
    [InlineData(" damage\nCRITICAL", 0f)]
    [InlineData(" metres to the boat, keep the line tight", 160f)]
    public void ChangingTextAllocatesNothingOnceWarm(string suffix, float wrap)
    {
        m_rt.Run(() =>
        {
            var cache = m_rt.host.backend.textCache;
            var style = Fancy(28f);
            style.wrapWidth = wrap;
            // The strings, "0.0" to "69.9" plus the suffix, are all different and are built before
            // measuring, so their own allocations are not counted.
            var texts = new string[700];
            for (int i = 0; i < texts.Length; i++) texts[i] = (i / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + suffix;
            // Twice round: the cache fills, evicts and pools its textures before measuring.
            for (int i = 0; i < texts.Length * 2; i++)
            {
                cache.Get(texts[i % texts.Length], style);
                cache.shaper.Measure(texts[i % texts.Length], style);
            }
            int misses = cache.rasterCount;
            // The counter belongs to the current thread, so both readings must be taken inside
            // this lambda, on the thread that does the work.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < texts.Length; i++)
            {
                cache.Get(texts[i], style);
                // Layout measures changing labels too, on the shaper's own scratch layout.
                Assert.True(cache.shaper.Measure(texts[i], style).width > 0);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Proves that all 700 lookups painted anew; cache hits would make the zero below
            // meaningless. It relies on the cache having dropped each text before its turn comes
            // round again, so a cache able to hold all 700 would fail here.
            Assert.Equal(texts.Length, cache.rasterCount - misses);
            Assert.Equal(0, allocated);
        });
    }

    /// <summary>
    /// Draws one label in one frame of a reset world. Returns the captured frame, or null when
    /// capture is false and the frame is only stepped.
    /// </summary>
    Tidecast.Engine.Texture2D? Draw(UIRect rect, string text, TextStyle style, bool capture = true)
    {
        m_rt.ResetWorld();
        UIDrawList.matchWidthOrHeight = 1f;
        // Kept in a variable so that the finally block removes the same delegate it added; a
        // handler left behind would draw this label into later frames.
        Action draw = () => UIDrawList.DrawText(rect, text, style, TextAnchor.MiddleLeft);
        FrameLoop.beforeRender += draw;
        try
        {
            if (capture) return m_rt.CaptureFrame();
            m_rt.host.Step();
            return null;
        }
        finally { FrameLoop.beforeRender -= draw; }
    }

    /// <summary>Bright text pixels in the label's box and the leftmost and rightmost columns they reach.</summary>
    static (int lit, int left, int right) Coverage(Tidecast.Engine.Texture2D t, UIRect rect)
    {
        // The rect is in UI units from the top, while texture rows are counted here from the
        // bottom, so y is flipped. With scale 0.5 and height 360, y 300 to 450 becomes 150 to 225
        // from the top, which is rows 135 to 210.
        float s = UIDrawList.scale;
        int x0 = (int)(rect.x * s), x1 = (int)(rect.xMax * s);
        int y0 = t.height - (int)(rect.yMax * s), y1 = t.height - (int)(rect.y * s);
        // If no pixel passes, the result stays (0, int.MaxValue, -1).
        int lit = 0, left = int.MaxValue, right = -1;
        for (int y = Math.Max(0, y0); y < Math.Min(t.height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(t.width, x1); x++)
            {
                var p = Pixels.At(t, x, y);
                // The yellow fill of Fancy has red 255 and green about 230 and passes; the black
                // outline, the shadow and faint edge pixels do not.
                if (p.r < 180 || p.g < 160) continue;
                lit++;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        return (lit, left, right);
    }
}
