using SkiaSharp;
using Tidecast.Engine;
using Tidecast.Game.Art;

namespace Tidecast.Game.UI.Intro;

/// <summary>
/// The title picture behind the intro: a morning sky, the sun rising with its glow, the sea with rows of
/// crests and a little boat on the horizon. Painted once with Skia at a quarter of the reference size.
/// </summary>
public static class IntroBackdrop
{
    const int W = 480, H = 270;
    // Painted on a worker thread at launch (see the desktop program), waited for by the first frame.
    static readonly Lazy<Sprite> s_sprite = new(Paint, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Sprite sprite => s_sprite.Value;

    /// <summary>The picture itself (CPU pixels only: safe to make off the window's thread).</summary>
    public static Texture2D texture => sprite.texture;

    static Sprite Paint()
    {
        using var bmp = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var c = new SKCanvas(bmp))
        {
            float horizon = H * 0.58f;
            using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, horizon),
                       [new SKColor(92, 176, 240), new SKColor(176, 222, 252), new SKColor(255, 226, 190)], [0f, 0.7f, 1f], SKShaderTileMode.Clamp) })
                c.DrawRect(0, 0, W, horizon, sky);
            using (var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(W * 0.5f, horizon), 150,
                       [new SKColor(255, 240, 180, 200), new SKColor(255, 240, 180, 0)], null, SKShaderTileMode.Clamp) })
                c.DrawCircle(W * 0.5f, horizon, 150, glow);
            using (var sun = new SKPaint { IsAntialias = true, Color = new SKColor(255, 236, 150) })
                c.DrawCircle(W * 0.5f, horizon + 6, 46, sun);
            using (var sea = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon), new SKPoint(0, H),
                       [new SKColor(58, 150, 222), new SKColor(22, 96, 180), new SKColor(10, 52, 118)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp) })
                c.DrawRect(0, horizon, W, H - horizon, sea);
            // Sun path on the water.
            using (var path = new SKPaint { IsAntialias = true, Color = new SKColor(255, 236, 170, 120), StrokeCap = SKStrokeCap.Round, StrokeWidth = 3 })
                for (int i = 0; i < 9; i++)
                {
                    float y = horizon + 6 + i * 7f, half = 34f - i * 2.6f;
                    c.DrawLine(W * 0.5f - half, y, W * 0.5f + half, y, path);
                }
            // Rows of crests, larger towards the viewer.
            using (var crest = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round })
                for (int row = 0; row < 7; row++)
                {
                    float t = row / 6f;
                    float y = horizon + 14 + t * t * (H - horizon - 10);
                    float size = 6 + t * 22;
                    crest.StrokeWidth = 1.2f + t * 2.4f;
                    crest.Color = new SKColor(255, 255, 255, (byte)(60 + t * 90));
                    for (float x = -size + (row % 2) * size; x < W + size; x += size * 3.2f)
                        c.DrawArc(new SKRect(x, y - size * 0.3f, x + size * 1.6f, y + size * 0.3f), 200, 140, false, crest);
                }
            // A small boat on the horizon.
            using (var boat = new SKPaint { IsAntialias = true, Color = new SKColor(30, 50, 80) })
            {
                float bx = W * 0.72f, by = horizon - 1;
                using var hull = new SKPathBuilder();
                hull.MoveTo(bx - 16, by - 4); hull.LineTo(bx + 16, by - 4); hull.LineTo(bx + 11, by + 2); hull.LineTo(bx - 11, by + 2); hull.Close();
                c.DrawPath(hull, boat);
                c.DrawRect(bx - 1, by - 24, 2, 20, boat);
                using var sail = new SKPathBuilder();
                sail.MoveTo(bx + 2, by - 23); sail.LineTo(bx + 14, by - 6); sail.LineTo(bx + 2, by - 6); sail.Close();
                c.DrawPath(sail, boat);
            }
        }
        var px = new byte[W * H * 4];
        System.Runtime.InteropServices.Marshal.Copy(bmp.GetPixels(), px, 0, px.Length);
        var tex = new Texture2D(W, H, px) { name = "intro_backdrop" };
        return new Sprite(tex, tex.name);
    }
}
