using SkiaSharp;
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI.Game;

/// <summary>Round shapes of the fight display painted once with Skia: a disc and a ring (for the radial hit-point gauge).</summary>
internal static class UIGameSprites
{
    const int Size = 256;
    static Sprite? s_disc, s_ring, s_stripes;

    public static Sprite disc => s_disc ??= Paint("fight_disc", 0f);
    public static Sprite ring => s_ring ??= Paint("fight_ring", 0.78f);

    /// <summary>White diagonal stripes on clear, stretched over a zone that must read without colour.</summary>
    public static Sprite stripes => s_stripes ??= PaintStripes();

    static Sprite PaintStripes()
    {
        const int w = 256, h = 64;
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9f };
            for (int x = -h; x < w + h; x += 28) c.DrawLine(x, h, x + h, 0, paint);
        }
        return ToSprite(bmp, "fight_stripes", w, h);
    }

    static Sprite ToSprite(SKBitmap bmp, string name, int w, int h)
    {
        var px = new byte[w * h * 4];
        System.Runtime.InteropServices.Marshal.Copy(bmp.GetPixels(), px, 0, px.Length);
        return new Sprite(new Texture2D(w, h, px) { name = name }, name);
    }

    /// <summary>A white disc, or a ring whose hole is <paramref name="hole"/> of the radius.</summary>
    static Sprite Paint(string name, float hole)
    {
        using var bmp = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill };
            float r = Size / 2f - 2f;
            if (hole <= 0f) c.DrawCircle(Size / 2f, Size / 2f, r, paint);
            else
            {
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = r * (1f - hole);
                c.DrawCircle(Size / 2f, Size / 2f, r - paint.StrokeWidth / 2f, paint);
            }
        }
        var px = new byte[Size * Size * 4];
        System.Runtime.InteropServices.Marshal.Copy(bmp.GetPixels(), px, 0, px.Length);
        var tex = new Texture2D(Size, Size, px) { name = name };
        return new Sprite(tex, name);
    }
}
