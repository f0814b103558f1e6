using System.Numerics;
using Tidecast.Engine;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Cards;

/// <summary>
/// Colours and shapes of the frame screens: a bright sea palette (deep blue headers, cream cards, warm gold
/// and coral accents) and rounded 9-sliced shapes drawn once in code.
/// </summary>
internal static class ScreenSkin
{
    public enum Shape { None, Panel, Button, Pill, Round, Soft }

    public enum ButtonStyle { Primary, Secondary, Accent, Danger, Dark, Icon }

    public static readonly Color outline = new(0.04f, 0.12f, 0.24f, 0.9f);
    public static readonly Color card = new(0.98f, 0.97f, 0.93f, 1f);
    public static readonly Color cardShade = new(0.90f, 0.92f, 0.94f, 1f);
    public static readonly Color header = new(0.13f, 0.42f, 0.78f, 1f);
    public static readonly Color barBack = new(0.05f, 0.18f, 0.36f, 0.78f);
    public static readonly Color chip = new(0.04f, 0.15f, 0.30f, 0.72f);
    public static readonly Color gaugeTrack = new(0.03f, 0.10f, 0.20f, 0.85f);
    public static readonly Color expFill = new(0.35f, 0.86f, 0.45f, 1f);
    public static readonly Color gold = new(1f, 0.80f, 0.22f, 1f);
    public static readonly Color ruby = new(0.98f, 0.33f, 0.52f, 1f);
    public static readonly Color rankColor = new(0.55f, 0.78f, 1f, 1f);
    public static readonly Color textDark = new(0.10f, 0.17f, 0.28f, 1f);
    public static readonly Color textSoft = new(0.36f, 0.44f, 0.55f, 1f);
    public static readonly Color locked = new(0.20f, 0.24f, 0.30f, 0.82f);
    public static readonly Color select = new(1f, 0.83f, 0.25f, 1f);
    public static readonly Color badge = new(0.93f, 0.20f, 0.25f, 1f);
    public static readonly Color hint = new(1f, 0.96f, 0.62f, 1f);

    public static Color ButtonColor(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => new Color(0.25f, 0.74f, 0.36f, 1f),
        ButtonStyle.Secondary => new Color(0.20f, 0.56f, 0.92f, 1f),
        ButtonStyle.Accent => new Color(1f, 0.70f, 0.18f, 1f),
        ButtonStyle.Danger => new Color(0.93f, 0.35f, 0.32f, 1f),
        ButtonStyle.Dark => new Color(0.10f, 0.24f, 0.42f, 0.92f),
        _ => new Color(1f, 1f, 1f, 0.0f),
    };

    public static Color ButtonTextColor(ButtonStyle style) => Color.white;

    static readonly Dictionary<Shape, Sprite> s_sprites = new();

    /// <summary>The shape's sprite (white, tinted by the image colour); none for <see cref="Shape.None"/>.</summary>
    public static Sprite? Sprite(Shape shape)
    {
        if (shape == Shape.None) return null;
        lock (s_sprites)
        {
            if (s_sprites.TryGetValue(shape, out var s)) return s;
            s = shape switch
            {
                Shape.Panel => MakeRounded("screen_panel", 96, 28f, 0.10f, 0f),
                Shape.Button => MakeRounded("screen_button", 96, 30f, 0.22f, 0.16f),
                Shape.Pill => MakeRounded("screen_pill", 64, 31f, 0f, 0f),
                Shape.Round => MakeRounded("screen_round", 128, 63f, 0.16f, 0.10f),
                _ => MakeRounded("screen_soft", 96, 18f, 0f, 0f),
            };
            s_sprites[shape] = s;
            return s;
        }
    }

    /// <summary>
    /// A white rounded square with a soft light band at the top (<paramref name="gloss"/>) and a darker lip
    /// at the bottom (<paramref name="lip"/>), 9-sliced at the corner radius.
    /// </summary>
    static Sprite MakeRounded(string name, int size, float radius, float gloss, float lip)
    {
        var px = new byte[size * size * 4];
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                float dx = MathF.Max(MathF.Abs(cx - half) - (half - radius), 0f);
                float dy = MathF.Max(MathF.Abs(cy - half) - (half - radius), 0f);
                float d = MathF.Sqrt(dx * dx + dy * dy) - radius;
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                float t = cy / size; // 0 at the top
                float shade = 1f;
                if (gloss > 0f) shade = 1f - (1f - (1f - t) * (1f - t)) * gloss * 0.6f;
                if (lip > 0f && cy > size - radius * 0.45f) shade *= 1f - lip;
                int i = (y * size + x) * 4;
                byte v = (byte)Math.Clamp((int)(shade * 255f), 0, 255);
                px[i] = v; px[i + 1] = v; px[i + 2] = v; px[i + 3] = (byte)(a * 255f);
            }
        }
        var tex = new Texture2D(size, size, px) { name = name };
        int b = (int)MathF.Ceiling(radius) + 1;
        b = Math.Min(b, size / 2 - 1);
        return new Sprite(tex, name) { border = new Vector4(b, b, b, b) };
    }
}
