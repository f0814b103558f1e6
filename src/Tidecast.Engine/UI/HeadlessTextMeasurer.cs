namespace Tidecast.Engine.UI;

/// <summary>
/// Measures text without fonts, deterministically, close enough to the real shaper for layout and best fit:
/// Latin about 0.55 em a character, CJK, kana and Hangul a full em, combining marks (Thai, Devanagari …)
/// nothing; lines break at spaces (anywhere between CJK characters) at the wrap width.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer instance = new();

    public const float LineHeightEm = 1.36f;

    public static float Advance(char c)
    {
        if (c == ' ') return 0.28f;
        if (c < 0x80) return c is 'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' ? 0.3f : c is 'm' or 'w' or 'M' or 'W' ? 0.85f : 0.56f;
        var cat = char.GetUnicodeCategory(c);
        if (cat is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark) return 0f;
        if (IsWide(c)) return 1f;
        if (c >= 0x0900 && c <= 0x0DFF) return 0.62f;   // Indic letters
        if (c >= 0x0E00 && c <= 0x0E7F) return 0.58f;   // Thai
        return 0.6f;
    }

    /// <summary>Characters drawn a full em wide, between which a line may break.</summary>
    public static bool IsWide(char c) =>
        (c >= 0x1100 && c <= 0x11FF) || (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xAC00 && c <= 0xD7AF) ||
        (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFF00 && c <= 0xFF60) || (c >= 0x3000 && c <= 0x303F);

    public TextMetrics Measure(string text, in TextStyle style)
    {
        float em = MathF.Max(style.fontSize, 1f) * (style.bold ? 1.04f : 1f);
        float wrap = style.wrapWidth > 0f ? style.wrapWidth : float.PositiveInfinity;
        int lines = 1;
        float longest = 0f, line = 0f;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n') { longest = MathF.Max(longest, line); line = 0f; lines++; i++; continue; }
            // A word: a run without spaces, or a single wide character.
            int j = i;
            float w = 0f;
            if (IsWide(c)) { w = Advance(c) * em; j = i + 1; }
            else
            {
                while (j < text.Length && text[j] != ' ' && text[j] != '\n' && !IsWide(text[j])) { w += Advance(text[j]) * em; j++; }
                if (j == i) { w = Advance(c) * em; j = i + 1; }
            }
            bool isSpace = c == ' ';
            if (!isSpace && line > 0f && line + w > wrap)
            {
                longest = MathF.Max(longest, line);
                lines++;
                line = 0f;
            }
            if (!(isSpace && line == 0f && lines > 1)) line += w;
            i = j;
        }
        longest = MathF.Max(longest, line);
        float pad = style.outlineWidth > 0f ? style.outlineWidth * 2f : 0f;
        float spacing = style.lineSpacing > 0f ? style.lineSpacing : 1f;
        float height = em * LineHeightEm * (1 + (lines - 1) * spacing);
        float sx = MathF.Abs(style.shadowOffset.X), sy = MathF.Abs(style.shadowOffset.Y);
        return new TextMetrics(longest + pad + sx, height + pad + sy, lines);
    }
}
