using SkiaSharp;
using Tidecast.Engine;

namespace Tidecast.Desktop.Demo;

/// <summary>2D art painted with Skia at start-up, the way the game paints its sprites.</summary>
public static class DemoSprites
{
    /// <summary>A white rounded rectangle with a soft inner edge, 9-sliced with 24 px corners.</summary>
    public static Sprite RoundedPanel()
    {
        const int size = 64, radius = 22;
        using var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
            canvas.DrawRoundRect(new SKRect(1, 1, size - 1, size - 1), radius, radius, fill);
            using var edge = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 120), Style = SKPaintStyle.Stroke, StrokeWidth = 2 };
            canvas.DrawRoundRect(new SKRect(3, 3, size - 3, size - 3), radius - 2, radius - 2, edge);
        }
        var tex = new Texture2D(size, size, Unpremultiply(bmp.Bytes)) { name = "panel" };
        return new Sprite(tex, "panel") { border = new System.Numerics.Vector4(24, 24, 24, 24) };
    }

    // Skia paints premultiplied; engine textures hold straight alpha.
    static byte[] Unpremultiply(byte[] px)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 0 || a == 255) continue;
            px[i] = (byte)Math.Min(255, px[i] * 255 / a);
            px[i + 1] = (byte)Math.Min(255, px[i + 1] * 255 / a);
            px[i + 2] = (byte)Math.Min(255, px[i + 2] * 255 / a);
        }
        return px;
    }
}
