using System.Numerics;

namespace Tidecast.Engine.UI;

/// <summary>
/// A text label. Sizes are canvas units. With <see cref="wrap"/> lines break at the rectangle's width; with
/// <see cref="bestFit"/> the largest size from <see cref="minSize"/> to <see cref="maxSize"/> that fits the
/// rectangle is used (found again only when the text, the style or the rectangle changes). Measuring goes
/// through <see cref="UIDrawList.textMeasurer"/>: the real shaper in a window, a deterministic estimate headless.
/// </summary>
public sealed class Text : Graphic
{
    string m_text = "";
    float m_fontSize = 36f;
    TextAnchor m_alignment = TextAnchor.MiddleCenter;
    bool m_wrap = true;
    bool m_bestFit;
    float m_minSize = 12f;
    float m_maxSize = -1f;
    bool m_bold;
    float m_lineSpacing = 1f;
    float m_outlineWidth;
    Color m_outlineColor = Color.black;
    Vector2 m_shadowOffset;
    Color m_shadowColor = Color.clear;
    float m_shadowBlur;
    string? m_language;

    // Best-fit cache: valid while text, style version and rectangle size are unchanged.
    int m_styleVersion;
    int m_fitStyleVersion = -1;
    string? m_fitText;
    Vector2 m_fitRect = new(-1, -1);
    float m_fitSize;
    internal bool m_affectsLayout;

    public string text
    {
        get => m_text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, m_text) || value == m_text) return;
            if (value.Length > TextLimit.MaxLabelLength)
            {
                // A huge text (a hostile name) would keep the shaper busy for seconds; the same one set again costs nothing.
                if (TextLimit.IsCutOf(m_text, value, TextLimit.MaxLabelLength)) return;
                value = TextLimit.Cut(value, TextLimit.MaxLabelLength);
            }
            m_text = value;
            if (m_affectsLayout) UISystem.MarkLayoutDirty();
        }
    }

    public float fontSize { get => m_fontSize; set => Set(ref m_fontSize, value); }
    public TextAnchor alignment { get => m_alignment; set { if (m_alignment != value) { m_alignment = value; Changed(); } } }
    public bool wrap { get => m_wrap; set { if (m_wrap != value) { m_wrap = value; Changed(); } } }
    public bool bestFit { get => m_bestFit; set { if (m_bestFit != value) { m_bestFit = value; Changed(); } } }
    public float minSize { get => m_minSize; set => Set(ref m_minSize, value); }
    /// <summary>Largest best-fit size; negative = <see cref="fontSize"/>.</summary>
    public float maxSize { get => m_maxSize < 0f ? m_fontSize : m_maxSize; set => Set(ref m_maxSize, value); }
    public bool bold { get => m_bold; set { if (m_bold != value) { m_bold = value; Changed(); } } }
    public float lineSpacing { get => m_lineSpacing; set => Set(ref m_lineSpacing, value); }
    public float outlineWidth { get => m_outlineWidth; set => Set(ref m_outlineWidth, value); }
    public Color outlineColor { get => m_outlineColor; set { m_outlineColor = value; m_styleVersion++; } }
    public Vector2 shadowOffset { get => m_shadowOffset; set { if (m_shadowOffset != value) { m_shadowOffset = value; Changed(); } } }
    public Color shadowColor { get => m_shadowColor; set { m_shadowColor = value; m_styleVersion++; } }
    public float shadowBlur { get => m_shadowBlur; set => Set(ref m_shadowBlur, value); }
    /// <summary>Language tag of the text ("ko", "ja", "th" …) so shared characters take the right forms.</summary>
    public string? language { get => m_language; set { if (m_language != value) { m_language = value; Changed(); } } }

    static string? s_defaultLanguage;
    static int s_defaultLanguageVersion;
    static float s_sizeScale = 1f;

    /// <summary>
    /// The player's text size over every label (1 = as designed, 1.5 = half again as large). A best-fit label
    /// grows up to its largest size times this and still shrinks to fit its rectangle, down to its unscaled
    /// smallest size; a fixed-size label is drawn at its size times this.
    /// </summary>
    public static float sizeScale
    {
        get => s_sizeScale;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
            if (v == s_sizeScale) return;
            s_sizeScale = v;
            s_defaultLanguageVersion++;
            UISystem.MarkLayoutDirty();
        }
    }

    /// <summary>Language tag of labels that set none (the game sets it to the current text language).</summary>
    public static string? defaultLanguage
    {
        get => s_defaultLanguage;
        set
        {
            if (s_defaultLanguage == value) return;
            s_defaultLanguage = value;
            s_defaultLanguageVersion++;
        }
    }

    /// <summary>The size used in the last draw (after best fit).</summary>
    public float resolvedFontSize => m_fitSize > 0f ? m_fitSize : m_fontSize * s_sizeScale;

    void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        Changed();
    }

    void Changed()
    {
        m_styleVersion++;
        if (m_affectsLayout) UISystem.MarkLayoutDirty();
    }

    /// <summary>Outline around the glyphs (canvas units).</summary>
    public void SetOutline(float width, Color color) { outlineWidth = width; outlineColor = color; }

    /// <summary>A drop shadow (offset x right, y down).</summary>
    public void SetShadow(Vector2 offset, Color color, float blur = 0f) { shadowOffset = offset; shadowColor = color; shadowBlur = blur; }

    /// <summary>The style at a given size, without wrapping.</summary>
    public TextStyle BuildStyle(float size)
    {
        var s = new TextStyle(size, Color.white)
        {
            bold = m_bold,
            alignment = (TextAlignment)((int)m_alignment % 3),
            lineSpacing = m_lineSpacing,
            outlineWidth = m_outlineWidth,
            outlineColor = m_outlineColor,
            shadowOffset = m_shadowOffset,
            shadowColor = m_shadowColor,
            shadowBlur = m_shadowBlur,
            language = m_language ?? s_defaultLanguage,
        };
        return s;
    }

    /// <summary>Unwrapped width and, when wrapping, the height at <paramref name="width"/>.</summary>
    public Vector2 GetPreferredSize(float width)
    {
        m_affectsLayout = true;
        if (m_text.Length == 0) return Vector2.Zero;
        var style = BuildStyle(m_fontSize * s_sizeScale);
        var m = UIDrawList.textMeasurer.Measure(m_text, style);
        if (m_wrap && width > 0f && m.width > width)
        {
            style.wrapWidth = width;
            var w = UIDrawList.textMeasurer.Measure(m_text, style);
            return new Vector2(m.width, w.height);
        }
        return new Vector2(m.width, m.height);
    }

    /// <summary>The font size the label uses inside a rectangle of this size.</summary>
    public float FitSize(Vector2 rectSize)
    {
        if (!m_bestFit) return m_fontSize * s_sizeScale;
        int version = m_styleVersion + (s_defaultLanguageVersion << 20);
        if (ReferenceEquals(m_fitText, m_text) && m_fitStyleVersion == version && m_fitRect == rectSize) return m_fitSize;
        m_fitText = m_text;
        m_fitStyleVersion = version;
        m_fitRect = rectSize;
        m_fitSize = SearchFit(rectSize);
        return m_fitSize;
    }

    float SearchFit(Vector2 rectSize)
    {
        float top = maxSize * s_sizeScale;
        int hi = (int)MathF.Floor(top), lo = (int)MathF.Ceiling(MathF.Min(m_minSize, top));
        if (m_text.Length == 0 || hi <= lo) return MathF.Max(1f, MathF.Min(m_minSize, top));
        if (Fits(hi, rectSize)) return hi;
        // The largest size that fits; the smallest allowed size when none does.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (Fits(mid, rectSize)) lo = mid; else hi = mid;
        }
        return lo;
    }

    bool Fits(float size, Vector2 rectSize)
    {
        var style = BuildStyle(size);
        if (m_wrap) style.wrapWidth = rectSize.X;
        var m = UIDrawList.textMeasurer.Measure(m_text, style);
        return m.width <= rectSize.X + 0.5f && m.height <= rectSize.Y + 0.5f;
    }

    internal override void Emit(RectTransform rt, in UIRect rect, float rotation, Vector2 pivot, float alphaInHierarchy)
    {
        if (m_text.Length == 0) return;
        var color = FinalColor(alphaInHierarchy);
        if (color.a <= 0f) return;
        float size = FitSize(rt.m_size);
        var scale = rt.m_affine.scale;
        float k = scale.Y;
        var style = BuildStyle(size * k);
        style.color = color;
        style.outlineWidth *= k;
        style.shadowOffset *= k;
        style.shadowBlur *= k;
        if (alphaInHierarchy < 1f)
        {
            Color oc = style.outlineColor; oc.a *= alphaInHierarchy; style.outlineColor = oc;
            Color sc = style.shadowColor; sc.a *= alphaInHierarchy; style.shadowColor = sc;
        }
        if (m_wrap) style.wrapWidth = rect.width;
        UIDrawList.DrawText(rect, m_text, style, m_alignment, m_wrap);
        if (rotation != 0f) UIDrawList.RotateLast(rotation, pivot);
    }
}
