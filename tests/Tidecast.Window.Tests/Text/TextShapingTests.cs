/*
 * Checks what TextShaper.Layout produces for many scripts: that glyphs are found, that widths are
 * plausible, and that lines break where they should. One FontCatalog and one TextShaper serve the
 * whole class through the Fonts fixture, while each test makes and disposes its own layouts. Most
 * checks read the layout's glyphs, lines and sizes; two tests also pass the layout to
 * TextRasterizer and inspect the bitmap's pixels. Widths are mostly checked as ranges in multiples
 * of the font size, so they do not depend on one font's exact metrics.
 */
using System.Numerics;
using SkiaSharp;
using Tidecast.Desktop.Demo;
using Tidecast.Engine;
using Tidecast.Engine.Raylib;

namespace Tidecast.Window.Tests.Text;

/// <summary>Shaping, fallback and wrapping on the CPU (no window needed).</summary>
public sealed class TextShapingTests : IClassFixture<TextShapingTests.Fonts>
{
    /// <summary>
    /// xUnit creates this once for the class and disposes it after the last test, so tests must not
    /// dispose the shaper they get from it.
    /// </summary>
    public sealed class Fonts : IDisposable
    {
        public readonly FontCatalog catalog = new();
        public readonly TextShaper shaper;
        public Fonts() => shaper = new TextShaper(catalog);
        /// <summary>
        /// The shaper was built on the catalog, so it goes first.
        /// </summary>
        public void Dispose() { shaper.Dispose(); catalog.Dispose(); }
    }

    readonly TextShaper m_shaper;

    public TextShapingTests(Fonts fonts) => m_shaper = fonts.shaper;

    /// <summary>
    /// A wrap width of 0 sets no limit, so only newlines in the text start new lines.
    /// </summary>
    static TextStyle Style(float size = 32f, string? lang = null, float wrap = 0f) =>
        new(size, Vector4.One) { language = lang, wrapWidth = wrap };

    public static IEnumerable<object[]> Labels() => DemoLabels.all.Select(l => new object[] { l.language, l.text });

    [Theory]
    [MemberData(nameof(Labels))]
    public void EveryDemoLanguageShapesWithRealGlyphs(string language, string text)
    {
        using var layout = m_shaper.Layout(text, Style(32f, language));
        Assert.Single(layout.lines);
        Assert.NotEmpty(layout.glyphs);
        // Glyph 0 is .notdef (the empty box): a missing font shows up here.
        Assert.DoesNotContain(layout.glyphs, g => g.glyph == 0);
        // At least three ems and at most one em per UTF-16 code unit: a label of 10 units at size
        // 32 must be 96 to 320 wide. A demo label shorter than three units would leave no valid
        // range.
        Assert.InRange(layout.contentWidth, 32f * 3, 32f * text.Length);
    }

    [Theory]
    // Hindi conjuncts and vowel signs, Thai stacked vowels and tone marks: fewer advancing glyphs than code points.
    [InlineData("hi", "हिन्दी समुद्र", 8)]
    [InlineData("th", "ปลาตัวใหญ่ที่สุด", 10)]
    public void ComplexScriptsFormClustersOfPlausibleWidth(string lang, string text, int maxWidthEms)
    {
        using var layout = m_shaper.Layout(text, Style(40f, lang));
        Assert.DoesNotContain(layout.glyphs, g => g.glyph == 0);
        // Combining marks take no advance: the line is much narrower than one em per code unit.
        Assert.InRange(layout.contentWidth, 40f * 2, 40f * maxWidthEms);
        // This limit grows with the text: the Hindi row has 13 code units, which gives 40 × 0.75 ×
        // 13 = 390.
        Assert.True(layout.contentWidth < 40f * 0.75f * text.Length, $"width {layout.contentWidth} too wide for shaped {lang}");
        using var bitmap = TextRasterizer.Rasterize(layout);
        Assert.Equal(layout.pixelWidth, bitmap.Width);
        Assert.True(CoveredColumns(bitmap) > bitmap.Width / 2, "glyphs should cover most columns");
        // Marks above and below stay inside the bitmap: the top and bottom rows are empty.
        Assert.Equal(0, RowCoverage(bitmap, 0));
        Assert.Equal(0, RowCoverage(bitmap, bitmap.Height - 1));
    }

    [Fact]
    public void DecomposedAndPrecomposedTextShapeTheSame()
    {
        // The combining marks are written as escapes so that they stay separate characters in the
        // source; the other string holds the composed letters.
        using var a = m_shaper.Layout("Tie\u0302\u0301ng Vie\u0323\u0302t", Style());
        using var b = m_shaper.Layout("Tiếng Việt", Style());
        Assert.Equal(b.glyphs.Select(g => g.glyph), a.glyphs.Select(g => g.glyph));
        Assert.Equal(b.contentWidth, a.contentWidth, 3);
    }

    [Fact]
    public void TurkishLettersFallBackPerCharacterInsideJapaneseText()
    {
        // A CJK-preferring style must still find İ ı Ğ ğ Ş ş in some font.
        using var layout = m_shaper.Layout("釣り İıĞğŞş", Style(32f, "ja"));
        Assert.DoesNotContain(layout.glyphs, g => g.glyph == 0);
        Assert.True(layout.fonts.Count >= 2, "Japanese and Latin come from different fonts");
    }

    [Theory]
    [InlineData("Cast the line far out and wait for the bite before you strike", "en")]
    [InlineData("海で釣りをしよう。大きな魚が待っている。", "ja")]
    [InlineData("Pneumonoultramicroscopicsilicovolcanoconiosis", "en")]
    public void WrappedLinesFitTheWidth(string text, string lang)
    {
        const float wrap = 260f;
        using var layout = m_shaper.Layout(text, Style(32f, lang, wrap));
        Assert.True(layout.lines.Count >= 2, $"expected wrapping, got {layout.lines.Count} line(s)");
        // The lower bound of 1 rules out empty lines. The long single word has no space to break
        // at, so it passes only if it is split inside the word.
        Assert.All(layout.lines, l => Assert.InRange(l.width, 1f, wrap));
        // No glyph may be lost or counted twice at a break, so the line counts must add up to the
        // whole list.
        Assert.Equal(layout.glyphs.Count, layout.lines.Sum(l => l.glyphCount));
    }

    [Fact]
    public void ExplicitNewlinesMakeLinesAndBlankLinesKeepTheirHeight()
    {
        using var layout = m_shaper.Layout("one\r\n\nthree", Style());
        // "\r\n" counts as one break, giving "one", an empty line and "three"; counting the two
        // characters separately would give four lines.
        Assert.Equal(3, layout.lines.Count);
        Assert.Equal(0, layout.lines[1].glyphCount);
        Assert.True(layout.pixelHeight >= 3 * layout.lineHeight);
    }

    [Fact]
    public void OutlineAndShadowGrowTheBitmapAndPaintTheirColours()
    {
        var plain = Style(40f);
        // TextStyle is copied by value here, so the changes below leave plain as it was.
        var fancy = plain;
        fancy.outlineWidth = 3f;
        fancy.outlineColor = new Vector4(0, 0, 0, 1);
        fancy.shadowOffset = new Vector2(4, 5);
        fancy.shadowColor = new Vector4(0, 0, 1, 1);
        using var a = m_shaper.Layout("Tide", plain);
        using var b = m_shaper.Layout("Tide", fancy);
        // The outline adds 3 on each side and the shadow offset adds 4 across and 5 down, so the
        // bitmap grows by at least 10 by 11 pixels.
        Assert.True(b.pixelWidth >= a.pixelWidth + 3 * 2 + 4);
        Assert.True(b.pixelHeight >= a.pixelHeight + 3 * 2 + 5);
        using var bmp = TextRasterizer.Rasterize(b);
        bool dark = false, blue = false, white = false;
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
            {
                var c = bmp.GetPixel(x, y);
                // Skips soft edges, where blended colours could be taken for a fill, outline or
                // shadow that was not painted.
                if (c.Alpha < 250) continue;
                if (c.Red > 240 && c.Green > 240) white = true;
                else if (c.Blue > 200 && c.Red < 40) blue = true;
                else if (c.Red < 30 && c.Blue < 30) dark = true;
            }
        Assert.True(white && dark && blue, $"fill {white}, outline {dark}, shadow {blue}");
    }

    static int CoveredColumns(SKBitmap bmp)
    {
        int n = 0;
        // Stops at the first covered pixel, so a column counts once however many glyph parts it
        // crosses.
        for (int x = 0; x < bmp.Width; x++)
            for (int y = 0; y < bmp.Height; y++)
                if (bmp.GetPixel(x, y).Alpha > 64) { n++; break; }
        return n;
    }

    static int RowCoverage(SKBitmap bmp, int y)
    {
        int n = 0;
        // The threshold is lower than in CoveredColumns because this one has to show that a row is
        // empty, where even faint coverage matters.
        for (int x = 0; x < bmp.Width; x++) if (bmp.GetPixel(x, y).Alpha > 16) n++;
        return n;
    }
}
