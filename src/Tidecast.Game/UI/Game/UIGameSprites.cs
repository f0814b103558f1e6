using SkiaSharp;
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI.Game;

/// <summary>Round shapes of the fight display painted once with Skia: a disc and a ring (for the radial hit-point gauge).</summary>
internal static class UIGameSprites
{
    const int Size = 256;
    static Sprite? s_disc, s_ring;

    public static Sprite disc => s_disc ??= Paint("fight_disc", 0f);
    public static Sprite ring => s_ring ??= Paint("fight_ring", 0.78f);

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
