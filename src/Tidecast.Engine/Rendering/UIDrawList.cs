using System.Numerics;

namespace Tidecast.Engine;

public enum UIDrawKind : byte { Image, NineSlice, Filled, Text, PushClip, PopClip }

/// <summary>How a filled image reveals itself as <see cref="UIDrawCommand.fillAmount"/> goes from 0 to 1.</summary>
public enum FillMethod : byte { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Where a filled image starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
/// Radial360: 0 bottom, 1 right, 2 top, 3 left. Radial180 (pivot on that edge's middle): 0 bottom, 1 left,
/// 2 top, 3 right. Radial90 (pivot on that corner): 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
public enum FillOrigin : byte { Origin0, Origin1, Origin2, Origin3 }

/// <summary>Nine-way placement of a text block inside its rectangle.</summary>
public enum TextAnchor : byte { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A rectangle on the UI canvas: origin at the bottom left, y up, in canvas (reference) units.</summary>
public readonly record struct UIRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public static UIRect Intersect(UIRect a, UIRect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new UIRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>One UI drawing operation. Plain data: the list of them is reused frame after frame.</summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;
    public UIRect rect;
    /// <summary>Tint, multiplied with the image (straight alpha, linear 0..1).</summary>
    public Color color;
    public Sprite? sprite;
    /// <summary>Used when <see cref="sprite"/> is null: the whole texture. Null with no sprite = solid colour.</summary>
    public Texture2D? texture;
    /// <summary>Used when <see cref="sprite"/> and <see cref="texture"/> are null: what a camera drew into this target, shown straight from the GPU.</summary>
    public RenderTexture? renderTexture;
    public FillMethod fillMethod;
    public FillOrigin fillOrigin;
    public float fillAmount;
    public bool fillClockwise;
    public string? text;
    public TextStyle textStyle;
    public TextAnchor textAnchor;
    /// <summary>Rotation in degrees (counter-clockwise) around <see cref="pivot"/>, in canvas units.</summary>
    public float rotation;
    public Vector2 pivot;
}

/// <summary>
/// The UI of one frame, in draw order. The frame loop empties it just before <see cref="FrameLoop.beforeRender"/>;
/// the UI toolkit (and anything else drawing 2D) fills it from that event; the window backend then draws it
/// over the 3D view. It stays filled after the frame, so headless UI tests can inspect <see cref="commands"/>.
/// <para>Canvas units: a reference resolution of <see cref="referenceWidth"/>×<see cref="referenceHeight"/>
/// scaled to the window by width or by height (<see cref="matchWidthOrHeight"/>: 0 = width, 1 = height),
/// origin at the bottom left, y up. <see cref="canvasSize"/> is the visible canvas in those units.</para>
/// </summary>
public static class UIDrawList
{
    static readonly List<UIDrawCommand> s_commands = new(256);

    public static float referenceWidth { get; set; } = 1920f;
    public static float referenceHeight { get; set; } = 1080f;

    /// <summary>0 = match width, 1 = match height; null = decide from the screen's shape each frame
    /// (height ÷ width ≥ 0.6 matches width, otherwise height).</summary>
    public static float? matchWidthOrHeight { get; set; }

    /// <summary>Measures text for layout; the window backend installs the real shaper. The default
    /// guesses from the character count so headless layout still works.</summary>
    public static ITextMeasurer textMeasurer { get; set; } = ApproximateTextMeasurer.instance;

    public static IReadOnlyList<UIDrawCommand> commands => s_commands;
    public static int count => s_commands.Count;

    /// <summary>Height ÷ width at or above 0.6 matches width (0), otherwise height (1).</summary>
    public static float AutoMatch(int screenWidth, int screenHeight) =>
        (float)screenHeight / Math.Max(1, screenWidth) >= 0.6f ? 0f : 1f;

    /// <summary>Screen pixels per canvas unit for a screen of this size.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight)
    {
        float match = Math.Clamp(matchWidthOrHeight ?? AutoMatch(screenWidth, screenHeight), 0f, 1f);
        // Blend in log space like a canvas scaler, so 0.5 is the geometric mean of the two scales.
        float lw = MathF.Log2(Math.Max(1, screenWidth) / referenceWidth);
        float lh = MathF.Log2(Math.Max(1, screenHeight) / referenceHeight);
        return MathF.Pow(2f, lw + (lh - lw) * match);
    }

    public static float scale => ScaleFor(Screen.width, Screen.height);

    /// <summary>The visible canvas in canvas units.</summary>
    public static Vector2 canvasSize
    {
        get { float s = scale; return new Vector2(Screen.width / s, Screen.height / s); }
    }

    /// <summary>Screen pixels (bottom-left origin, as <see cref="Input.mousePosition"/>) to canvas units.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen) => screen / scale;

    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas * scale;

    /// <summary>The pointer in canvas units.</summary>
    public static Vector2 pointerPosition => ScreenToCanvas(Input.mousePosition);

    public static void Add(in UIDrawCommand command) => s_commands.Add(command);

    public static void DrawImage(UIRect rect, Sprite? sprite, Color color) =>
        s_commands.Add(new UIDrawCommand { kind = UIDrawKind.Image, rect = rect, sprite = sprite, color = color });

    public static void DrawTexture(UIRect rect, Texture2D texture, Color color) =>
        s_commands.Add(new UIDrawCommand { kind = UIDrawKind.Image, rect = rect, texture = texture, color = color });

    /// <summary>What a camera drew into <paramref name="target"/> this frame (nothing until it has drawn).</summary>
    public static void DrawRenderTexture(UIRect rect, RenderTexture target, Color color) =>
        s_commands.Add(new UIDrawCommand { kind = UIDrawKind.Image, rect = rect, renderTexture = target, color = color });

    public static void DrawRect(UIRect rect, Color color) =>
        s_commands.Add(new UIDrawCommand { kind = UIDrawKind.Image, rect = rect, color = color });

    /// <summary>9-slice: the sprite's <see cref="Sprite.border"/> corners keep their size, edges and centre stretch.</summary>
    public static void DrawNineSlice(UIRect rect, Sprite sprite, Color color) =>
        s_commands.Add(new UIDrawCommand { kind = UIDrawKind.NineSlice, rect = rect, sprite = sprite, color = color });

    public static void DrawFilled(UIRect rect, Sprite? sprite, Color color, FillMethod method, float amount,
        FillOrigin origin = FillOrigin.Origin0, bool clockwise = true) =>
        s_commands.Add(new UIDrawCommand
        {
            kind = UIDrawKind.Filled, rect = rect, sprite = sprite, color = color,
            fillMethod = method, fillAmount = Math.Clamp(amount, 0f, 1f), fillOrigin = origin, fillClockwise = clockwise,
        });

    /// <summary>Text placed inside <paramref name="rect"/>; wraps at the rect's width when the style's wrap width is 0
    /// and <paramref name="wrap"/> is set. The style's sizes are in canvas units.</summary>
    public static void DrawText(UIRect rect, string text, in TextStyle style, TextAnchor anchor = TextAnchor.MiddleCenter, bool wrap = false)
    {
        var s = style;
        if (wrap && s.wrapWidth <= 0f) s.wrapWidth = rect.width;
        s_commands.Add(new UIDrawCommand { kind = UIDrawKind.Text, rect = rect, text = text, textStyle = s, textAnchor = anchor, color = Color.white });
    }

    /// <summary>Only what lies inside <paramref name="rect"/> (intersected with any outer clip) is drawn until the matching <see cref="PopClip"/>.</summary>
    public static void PushClip(UIRect rect) => s_commands.Add(new UIDrawCommand { kind = UIDrawKind.PushClip, rect = rect });

    public static void PopClip() => s_commands.Add(new UIDrawCommand { kind = UIDrawKind.PopClip });

    /// <summary>Sets the rotation of the most recently added command (for spinning icons, tilted badges).</summary>
    public static void RotateLast(float degrees, Vector2 pivot)
    {
        if (s_commands.Count == 0) return;
        var c = s_commands[^1];
        c.rotation = degrees;
        c.pivot = pivot;
        s_commands[^1] = c;
    }

    /// <summary>Empties the list (the frame loop does this before <see cref="FrameLoop.beforeRender"/>).</summary>
    public static void Clear() => s_commands.Clear();
}

/// <summary>Text measurement for UI layout.</summary>
public interface ITextMeasurer
{
    TextMetrics Measure(string text, in TextStyle style);
}

/// <summary>Measurement without fonts: about half an em per character, one line per '\n' (headless only).</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer instance = new();

    public TextMetrics Measure(string text, in TextStyle style)
    {
        int lines = 1, longest = 0, current = 0;
        foreach (char c in text)
        {
            if (c == '\n') { lines++; current = 0; continue; }
            current++;
            if (current > longest) longest = current;
        }
        float em = MathF.Max(style.fontSize, 1f);
        float width = longest * em * 0.55f;
        if (style.wrapWidth > 0f && width > style.wrapWidth)
        {
            lines += (int)(width / style.wrapWidth);
            width = style.wrapWidth;
        }
        float spacing = style.lineSpacing > 0f ? style.lineSpacing : 1f;
        return new TextMetrics(width, lines * em * 1.36f * spacing, lines);
    }
}
