using SkiaSharp;
using Tidecast.Engine;

namespace Tidecast.Game.UI;

/// <summary>Plain shapes the shared overlays draw with (a rounded panel, a soft circle), painted once.</summary>
public static class CommonSprites
{
    static Sprite? s_panel, s_circle;

    /// <summary>A white rounded rectangle, 9-sliced; tint it with the image colour.</summary>
    public static Sprite panel => s_panel ??= Paint("common_panel", 64, 64, c =>
    {
        using var p = new SKPaint { Color = SKColors.White, IsAntialias = true };
        c.DrawRoundRect(new SKRect(0, 0, 64, 64), 20, 20, p);
    }, border: 22);

    public static Sprite circle => s_circle ??= Paint("common_circle", 64, 64, c =>
    {
        using var p = new SKPaint { Color = SKColors.White, IsAntialias = true };
        c.DrawCircle(32, 32, 31, p);
    }, border: 0);

    static Sprite Paint(string name, int w, int h, Action<SKCanvas> draw, float border)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        var tex = new Texture2D(w, h, bmp.Bytes.ToArray()) { name = name };
        return new Sprite(tex, name) { border = new System.Numerics.Vector4(border, border, border, border) };
    }
}
