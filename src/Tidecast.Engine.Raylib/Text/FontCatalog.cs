using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// Picks a typeface for every character: the primary UI family when it has the glyph, otherwise the
/// system's best match through Skia's font manager (fontconfig on Linux), honouring the text's language
/// so shared Han characters get Japanese, Korean, simplified or traditional forms. Logs once which
/// family served each script, so a missing font package shows up in the log.
/// </summary>
public sealed class FontCatalog : IDisposable
{
    public const string PrimaryFamily = "Noto Sans";

    readonly SKFontManager m_manager;
    readonly SKTypeface m_regular;
    readonly SKTypeface m_bold;
    readonly Dictionary<FallbackKey, SKTypeface?> m_fallback = new();
    readonly Dictionary<string, string[]> m_languageArrays = new(StringComparer.Ordinal);
    readonly HashSet<string> m_loggedScripts = new(StringComparer.Ordinal);
    readonly List<SKTypeface> m_owned = new();
    readonly object m_lock = new();

    public FontCatalog()
    {
        m_manager = SKFontManager.Default;
        m_regular = Match(PrimaryFamily, SKFontStyle.Normal);
        m_bold = Match(PrimaryFamily, SKFontStyle.Bold);
        if (!string.Equals(m_regular.FamilyName, PrimaryFamily, StringComparison.OrdinalIgnoreCase))
            Debug.LogWarning($"text: font family \"{PrimaryFamily}\" not found; using \"{m_regular.FamilyName}\" (install fonts-noto-core)");
        else Debug.Log($"text: Latin served by \"{m_regular.FamilyName}\"");
    }

    public SKTypeface Primary(bool bold) => bold ? m_bold : m_regular;

    SKTypeface Match(string family, SKFontStyle style)
    {
        var tf = m_manager.MatchFamily(family, style) ?? SKTypeface.FromFamilyName(family, style);
        if (tf == null) return SKTypeface.Default;
        m_owned.Add(tf);
        return tf;
    }

    /// <summary>The typeface that draws this code point, or the primary one when nothing on the system has it.</summary>
    public SKTypeface Resolve(int codepoint, string? language, bool bold)
    {
        var primary = Primary(bold);
        // Han ideographs differ by region: let the language pick even when the primary has them.
        bool regional = language != null && IsHan(codepoint);
        if (!regional && HasGlyph(primary, codepoint)) return primary;

        var key = new FallbackKey(codepoint, language, bold);
        lock (m_lock)
        {
            if (m_fallback.TryGetValue(key, out var cached)) return cached ?? primary;
            string[]? langs = null;
            if (language != null && !m_languageArrays.TryGetValue(language, out langs))
                m_languageArrays[language] = langs = [FontconfigLanguage(language)];
            var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
            var found = m_manager.MatchCharacter(null, style, langs ?? [], codepoint);
            if (found != null && !HasGlyph(found, codepoint)) found = null;
            if (found != null) m_owned.Add(found);
            m_fallback[key] = found;
            string script = ScriptOf(codepoint);
            string logKey = language == null ? script : script + "/" + language;
            if (m_loggedScripts.Add(logKey))
            {
                if (found != null) Debug.Log($"text: {logKey} served by \"{found.FamilyName}\"");
                else Debug.LogWarning($"text: no installed font has {logKey} (U+{codepoint:X4}); it draws as boxes");
            }
            return found ?? primary;
        }
    }

    readonly Dictionary<SKTypeface, SKFont> m_probe = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether the typeface maps this code point to a real glyph.</summary>
    public bool HasGlyph(SKTypeface tf, int codepoint)
    {
        lock (m_lock)
        {
            if (!m_probe.TryGetValue(tf, out var font)) m_probe[tf] = font = new SKFont(tf, 12f);
            return font.ContainsGlyph(codepoint);
        }
    }

    // fontconfig knows regional Chinese by country, not by script subtag.
    static string FontconfigLanguage(string tag) => tag switch
    {
        _ when tag.StartsWith("zh-Hans", StringComparison.OrdinalIgnoreCase) => "zh-CN",
        _ when tag.StartsWith("zh-Hant", StringComparison.OrdinalIgnoreCase) => "zh-TW",
        _ => tag,
    };

    static bool IsHan(int cp) =>
        (cp >= 0x4E00 && cp <= 0x9FFF) || (cp >= 0x3400 && cp <= 0x4DBF) || (cp >= 0x20000 && cp <= 0x2FA1F) ||
        (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0x3000 && cp <= 0x303F);

    /// <summary>A coarse script name for the log line (not used for shaping).</summary>
    public static string ScriptOf(int cp) => cp switch
    {
        < 0x0250 => "Latin",
        >= 0x1E00 and < 0x1F00 => "Latin",
        >= 0x0370 and < 0x0400 => "Greek",
        >= 0x0400 and < 0x0530 => "Cyrillic",
        >= 0x0590 and < 0x0600 => "Hebrew",
        >= 0x0600 and < 0x0700 => "Arabic",
        >= 0x0900 and < 0x0980 => "Devanagari",
        >= 0x0E00 and < 0x0E80 => "Thai",
        >= 0x1000 and < 0x10A0 => "Myanmar",
        >= 0x1100 and < 0x1200 => "Hangul",
        >= 0x3130 and < 0x3190 => "Hangul",
        >= 0xAC00 and < 0xD7B0 => "Hangul",
        >= 0x3040 and < 0x3100 => "Kana",
        >= 0x3000 and < 0x3040 => "CJK punctuation",
        >= 0x3400 and < 0xA000 => "Han",
        >= 0xF900 and < 0xFB00 => "Han",
        >= 0xFF00 and < 0xFFF0 => "Fullwidth",
        >= 0x1F000 and < 0x1FB00 => "Emoji",
        _ => "U+" + (cp >> 8).ToString("X2", CultureInfo.InvariantCulture) + "xx",
    };

    public void Dispose()
    {
        lock (m_lock)
        {
            foreach (var f in m_probe.Values) f.Dispose();
            m_probe.Clear();
            foreach (var tf in m_owned) tf.Dispose();
            m_owned.Clear();
            m_fallback.Clear();
        }
    }

    readonly record struct FallbackKey(int codepoint, string? language, bool bold);
}
