/*
 * Shapes text paragraph by paragraph and records glyphs, lines and padding in a layout. Layout
 * splits the string at newlines; for each piece LayoutParagraph calls Itemize to cut it into
 * same-typeface runs, shapes them on one endless line, and notes in m_penAt where each UTF-16 unit
 * starts. BreakLines then picks line ends from those positions, and EmitLine moves the glyphs to
 * line-relative x. The run, break and pen scratch is overwritten by each paragraph, so nothing may
 * hold on to it. Glyph clusters are indexes into the normalised paragraph, not into the caller's
 * string.
 */
using System.Globalization;
using System.Text;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// Turns a string into a <see cref="TextLayout"/>: NFC normalisation, a typeface per character
/// (<see cref="FontCatalog"/>), HarfBuzz shaping of each same-font run with its paragraph as context,
/// then greedy wrapping at spaces, between CJK characters, and — for a word wider than the line —
/// between grapheme clusters. Left-to-right scripts only (none of the game's languages is right-to-left).
/// Not thread-safe; the cache calls it from one thread.
/// </summary>
public sealed class TextShaper : IDisposable
{
    readonly FontCatalog m_fonts;
    // HarfBuzz fonts at a fixed scale (as SkiaSharp's SKShaper makes them); positions are scaled to the size.
    const int HbScale = 512;
    /// <summary>
    /// Keyed by object identity, so two typeface objects for the same family get separate entries.
    /// The fonts are native and live until Dispose.
    /// </summary>
    readonly Dictionary<SKTypeface, HarfBuzzSharp.Font> m_hbFonts = new(ReferenceEqualityComparer.Instance);
    readonly HarfBuzzSharp.Buffer m_buffer = new();
    readonly TextLayout m_measureLayout = new();
    readonly Dictionary<string, Language> m_languages = new(StringComparer.Ordinal);

    // Scratch, reused between calls; sized for long paragraphs up front, so the first long text met in a
    // fight does not grow them mid-frame.
    readonly List<Run> m_runs = new(64);
    readonly List<int> m_breaks = new(256);
    /// <summary>
    /// x of each UTF-16 unit on the unwrapped paragraph, plus one entry for its end. The array may
    /// be longer than the paragraph; entries past p.Length are stale.
    /// </summary>
    float[] m_penAt = new float[1024];

    public TextShaper(FontCatalog fonts) => m_fonts = fonts;

    public FontCatalog fonts => m_fonts;

    public TextLayout Layout(string text, in TextStyle style)
    {
        var layout = new TextLayout();
        Layout(text, style, layout);
        return layout;
    }

    /// <summary>Lays the text out into an existing layout, reusing its lists and fonts: a label whose
    /// text changes every frame shapes without allocating.</summary>
    public void Layout(string text, in TextStyle style, TextLayout layout)
    {
        layout.Reset(style);
        float size = MathF.Max(style.fontSize, 1f);
        string s = text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC);

        var primary = m_fonts.Primary(style.bold);
        // The primary font is registered before any text, so its metrics set the line height even
        // when fallback fonts supply all the glyphs.
        int primaryIndex = layout.UseFont(primary, size);
        var pm = layout.fonts[primaryIndex].Metrics;
        float spacing = style.lineSpacing > 0f ? style.lineSpacing : 1f;
        // Skia's ascent is negative (up), hence the subtraction: ascent -15, descent 4, leading 2
        // and spacing 1 give a height of 21 and a baseline at 16.
        layout.lineHeight = (pm.Descent - pm.Ascent + pm.Leading) * spacing;
        layout.baselineOffset = -pm.Ascent + pm.Leading * 0.5f;

        int start = 0;
        // The test is <= so that an empty string still gives one empty line, and "a\n" gives two.
        while (start <= s.Length)
        {
            int nl = s.IndexOf('\n', start);
            int end = nl < 0 ? s.Length : nl;
            int len = end - start;
            if (len > 0 && s[end - 1] == '\r') len--;
            LayoutParagraph(layout, s.AsSpan(start, len), style, size);
            if (nl < 0) break;
            start = nl + 1;
        }

        // Fallback fonts (Thai, Devanagari) reach higher and lower than the primary: keep them inside.
        float maxAscent = -pm.Ascent, maxDescent = pm.Descent;
        for (int i = 0; i < layout.fonts.Count; i++)
        {
            var m = layout.fonts[i].Metrics;
            maxAscent = MathF.Max(maxAscent, -m.Ascent);
            maxDescent = MathF.Max(maxDescent, m.Descent);
        }
        // Only the excess over the primary font counts: ascents of 15 and 18 give 3 extra pixels
        // on top, without changing the line height.
        layout.topExtra = MathF.Max(0f, maxAscent - (-pm.Ascent));
        layout.bottomExtra = MathF.Max(0f, maxDescent - pm.Descent);

        float outline = style.hasOutline ? style.outlineWidth : 0f;
        float blur = style.hasShadow ? style.shadowBlur * 2f : 0f;
        float sx = style.hasShadow ? style.shadowOffset.X : 0f;
        float sy = style.hasShadow ? style.shadowOffset.Y : 0f;
        // Room for effects outside the glyphs, with two sigmas kept for the blur. Outline 2, blur
        // 1.5 and shadow offset (3, -1) give a base of 6, then left 6, right 9, top 7, bottom 6.
        float basePad = MathF.Ceiling(outline + blur) + 1f;
        layout.padLeft = basePad + MathF.Max(0f, -sx);
        layout.padRight = basePad + MathF.Max(0f, sx);
        layout.padTop = basePad + MathF.Max(0f, -sy);
        layout.padBottom = basePad + MathF.Max(0f, sy);
    }

    /// <summary>Size the text would take, without keeping the layout.</summary>
    public TextMetrics Measure(string text, in TextStyle style)
    {
        // Overwrites the shaper's private layout, so measuring leaves the caller's layouts alone.
        Layout(text, style, m_measureLayout);
        return m_measureLayout.metrics;
    }

    void LayoutParagraph(TextLayout layout, ReadOnlySpan<char> p, in TextStyle style, float size)
    {
        int firstGlyph = layout.glyphs.Count;
        if (p.Length == 0)
        {
            layout.lines.Add(new TextLine(firstGlyph, 0, 0f));
            return;
        }

        Itemize(p, style);
        // Contents need no copying because the used part is refilled below; at least doubling
        // keeps regrowth rare.
        if (m_penAt.Length < p.Length + 1) m_penAt = new float[Math.Max(p.Length + 1, m_penAt.Length * 2)];
        var penAt = m_penAt;
        // NaN marks a unit where no cluster starts; zero would not do, being a real position.
        for (int i = 0; i <= p.Length; i++) penAt[i] = float.NaN;

        float pen = 0f;
        var buffer = m_buffer;
        for (int r = 0; r < m_runs.Count; r++)
        {
            var run = m_runs[r];
            int fontIndex = layout.UseFont(run.typeface, size);
            var font = layout.fonts[fontIndex];
            buffer.ClearContents();
            // Passing the whole paragraph with a range lets HarfBuzz see the neighbouring text,
            // and makes cluster values paragraph indexes rather than run indexes.
            buffer.AddUtf16(p, run.start, run.length);
            // ClearContents also drops the language, so it is set again for each run, and before
            // the guess, which fills in only what is still unset.
            if (style.language != null) buffer.Language = LanguageOf(style.language);
            buffer.GuessSegmentProperties();
            HbFont(run.typeface).Shape(buffer);
            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            // Converts HarfBuzz units to pixels: at size 32 the factor is 32 / 512 = 0.0625, so an
            // advance of 256 is 16 pixels.
            float scaleY = font.Size / HbScale, scaleX = scaleY * font.ScaleX;
            float x = pen, y = 0f;
            for (int g = 0; g < infos.Length; g++)
            {
                int c = (int)infos[g].Cluster;
                var hp = positions[g];
                // HarfBuzz offsets point up while canvas y grows downwards, so YOffset is
                // subtracted.
                float gx = x + hp.XOffset * scaleX, gy = y - hp.YOffset * scaleY;
                // The first glyph of a cluster sets its position; a mark sharing the cluster must
                // not move it.
                if (c >= 0 && c < p.Length && float.IsNaN(penAt[c])) penAt[c] = gx;
                layout.glyphs.Add(new ShapedGlyph { glyph = (ushort)infos[g].Codepoint, x = gx, y = gy, fontIndex = fontIndex, cluster = c });
                x += hp.XAdvance * scaleX;
                y += hp.YAdvance * scaleY;
            }
            pen += RunWidth(positions, scaleX);
        }
        // Must be set before the backward fill, which reads i + 1. A two-letter ligature 12 pixels
        // wide goes from 0, NaN, 12 to 0, 12, 12.
        penAt[p.Length] = pen;
        // Code units inside a cluster take the start of the next cluster.
        for (int i = p.Length - 1; i >= 0; i--)
            if (float.IsNaN(penAt[i])) penAt[i] = penAt[i + 1];

        BreakLines(layout, p, style, firstGlyph, penAt);
    }

    /// <summary>
    /// Greedy wrapping: lastFit is the latest break that fitted on the current line, or -1. With a
    /// wrap of 100, words of 40 and spaces of 10, "aaa bbb ccc" has breaks 4, 8 and 11; 8 fits at
    /// 90, 11 would need 140, so the line ends at 8 and break 11 is retried from there.
    /// </summary>
    void BreakLines(TextLayout layout, ReadOnlySpan<char> p, in TextStyle style, int firstGlyph, float[] penAt)
    {
        FindBreaks(p);
        float wrap = style.wrapWidth;
        int lineStart = 0;
        int lastFit = -1;
        int glyphCursor = firstGlyph;
        for (int bi = 0; bi < m_breaks.Count; bi++)
        {
            int b = m_breaks[bi];
            // A wrapWidth of zero or less turns wrapping off, leaving one line per paragraph.
            if (wrap > 0f && Width(p, penAt, lineStart, b) > wrap)
            {
                if (lastFit > lineStart)
                {
                    EmitLine(layout, p, penAt, lineStart, lastFit, ref glyphCursor);
                    lineStart = lastFit;
                    lastFit = -1;
                    bi--; // try this break again on the new line
                    continue;
                }
                // One word wider than the line: split it between grapheme clusters.
                int cut = lineStart + StringInfo.GetNextTextElementLength(p[lineStart..]);
                // The first cluster is taken without a width test, so each split makes progress
                // even when the wrap width is narrower than one glyph.
                while (cut < b)
                {
                    int next = cut + StringInfo.GetNextTextElementLength(p[cut..]);
                    if (Width(p, penAt, lineStart, next) > wrap) break;
                    cut = next;
                }
                // When the clusters reach the break there is nothing to split, and the text is
                // accepted even if a lone cluster is too wide.
                if (cut < b)
                {
                    EmitLine(layout, p, penAt, lineStart, cut, ref glyphCursor);
                    lineStart = cut;
                    bi--;
                    continue;
                }
            }
            lastFit = b;
        }
        // The loop emits a line only on overflow, so the remaining text is written here.
        EmitLine(layout, p, penAt, lineStart, p.Length, ref glyphCursor);
    }

    static float Width(ReadOnlySpan<char> p, float[] penAt, int start, int end)
    {
        // Trailing spaces don't count, so they can hang past the wrap width without forcing a
        // break; an all-space range measures 0.
        int e = end;
        while (e > start && char.IsWhiteSpace(p[e - 1])) e--;
        return penAt[e] - penAt[start];
    }

    static void EmitLine(TextLayout layout, ReadOnlySpan<char> p, float[] penAt, int start, int end, ref int glyphCursor)
    {
        // Glyphs come in logical order for left-to-right text, so a line's glyphs follow on from the last line's.
        float left = penAt[start];
        int first = glyphCursor;
        // Takes glyphs up to the line's end, including those of trailing spaces. The cursor
        // carries on into the next line, so lines must be emitted in order.
        while (glyphCursor < layout.glyphs.Count && layout.glyphs[glyphCursor].cluster < end)
        {
            var g = layout.glyphs[glyphCursor];
            // Makes x line-relative: a glyph at 57 on a line starting at 50 moves to 7.
            g.x -= left;
            layout.glyphs[glyphCursor] = g;
            glyphCursor++;
        }
        layout.lines.Add(new TextLine(first, glyphCursor - first, Width(p, penAt, start, end)));
    }

    /// <summary>
    /// Lists the indexes where a new line may start, in rising order: "ab cd" gives 3 and 5, and
    /// "漢字、か" gives 1, 3 and 4 because the comma can't start a line.
    /// </summary>
    void FindBreaks(ReadOnlySpan<char> p)
    {
        m_breaks.Clear();
        for (int i = 1; i < p.Length; i++)
        {
            char prev = p[i - 1], cur = p[i];
            // Breaking before a low surrogate would cut a character in half.
            if (char.IsLowSurrogate(cur)) continue;
            bool brk = char.IsWhiteSpace(prev) && !char.IsWhiteSpace(cur);
            if (!brk && (IsCjk(prev) || IsCjk(cur)) && !char.IsWhiteSpace(cur) && !IsNoBreakBefore(cur) && !IsNoBreakAfter(prev))
                brk = CharUnicodeInfo.GetUnicodeCategory(cur) is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark);
            if (brk) m_breaks.Add(i);
        }
        // The paragraph end is always the last entry, so BreakLines also tests the final word
        // against the width.
        m_breaks.Add(p.Length);
    }

    /// <summary>
    /// Hangul syllables lie outside these ranges, so Korean text breaks at its spaces.
    /// </summary>
    static bool IsCjk(char c) =>
        (c >= 0x3040 && c <= 0x30FF) || (c >= 0x3400 && c <= 0x4DBF) || (c >= 0x4E00 && c <= 0x9FFF) ||
        (c >= 0xF900 && c <= 0xFAFF) || (c >= 0x3000 && c <= 0x303F) || (c >= 0xFF00 && c <= 0xFFEF);

    // Closing punctuation never starts a line; opening punctuation never ends one.
    static bool IsNoBreakBefore(char c) => "、。，．・：；？！）」』】〕〉》ー々ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ!?,.:;)]}%".IndexOf(c) >= 0;
    static bool IsNoBreakAfter(char c) => "（「『【〔〈《([{".IndexOf(c) >= 0;

    /// <summary>
    /// Fills m_runs with back-to-back runs that cover the paragraph, each starting where the
    /// resolved typeface changes. Starts and lengths count UTF-16 units, so a surrogate pair adds
    /// 2.
    /// </summary>
    void Itemize(ReadOnlySpan<char> p, in TextStyle style)
    {
        m_runs.Clear();
        SKTypeface? current = null;
        int runStart = 0;
        for (int i = 0; i < p.Length;)
        {
            int cp;
            int width;
            if (char.IsHighSurrogate(p[i]) && i + 1 < p.Length && char.IsLowSurrogate(p[i + 1]))
            {
                cp = char.ConvertToUtf32(p[i], p[i + 1]);
                width = 2;
            }
            else
            {
                cp = p[i];
                width = 1;
            }
            SKTypeface tf;
            if (current != null && SticksToRun(cp))
                tf = current;
            else
                tf = m_fonts.Resolve(cp, style.language, style.bold);
            // Compares instances, so runs stay whole only while the catalog hands back the same
            // object for the same typeface.
            if (!ReferenceEquals(tf, current))
            {
                if (current != null) m_runs.Add(new Run(runStart, i - runStart, current));
                current = tf;
                runStart = i;
            }
            i += width;
        }
        // The loop closes a run only when the next begins, so the last one is closed here.
        if (current != null) m_runs.Add(new Run(runStart, p.Length - runStart, current));
    }

    // Marks, joiners, selectors and spaces stay in the surrounding run so clusters are never split across fonts.
    static bool SticksToRun(int cp)
    {
        // 200C and 200D are the zero-width non-joiner and joiner, FE00 to FE0F the variation
        // selectors; resolving them alone could pick another font and break up an emoji sequence.
        if (cp == ' ' || cp == 0x200C || cp == 0x200D || (cp >= 0xFE00 && cp <= 0xFE0F)) return true;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format;
    }

    static float RunWidth(ReadOnlySpan<GlyphPosition> positions, float scaleX)
    {
        float w = 0f;
        // Sums advances only, since offsets shift a glyph's drawing but not the pen.
        for (int i = 0; i < positions.Length; i++) w += positions[i].XAdvance * scaleX;
        return w;
    }

    HarfBuzzSharp.Font HbFont(SKTypeface tf)
    {
        if (m_hbFonts.TryGetValue(tf, out var font)) return font;
        // The blob and face can be disposed once the font exists, because HarfBuzz counts
        // references and the font keeps its face alive.
        using (var blob = tf.OpenStream(out int index).ToHarfBuzzBlob())
        using (var face = new Face(blob, index))
        {
            face.Index = index;
            face.UnitsPerEm = tf.UnitsPerEm;
            font = new HarfBuzzSharp.Font(face);
        }
        // Must match the divisor in LayoutParagraph, or glyph positions would no longer scale to
        // the font size.
        font.SetScale(HbScale, HbScale);
        font.SetFunctionsOpenType();
        m_hbFonts[tf] = font;
        return font;
    }

    Language LanguageOf(string tag)
    {
        if (!m_languages.TryGetValue(tag, out var lang))
            m_languages[tag] = lang = new Language(tag);
        return lang;
    }

    /// <summary>
    /// The font catalog came from the caller and is left open.
    /// </summary>
    public void Dispose()
    {
        foreach (var f in m_hbFonts.Values) f.Dispose();
        m_hbFonts.Clear();
        m_buffer.Dispose();
        m_measureLayout.Dispose();
    }

    readonly record struct Run(int start, int length, SKTypeface typeface);
}
