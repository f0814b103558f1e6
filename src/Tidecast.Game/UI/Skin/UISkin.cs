using System.Numerics;
using SkiaSharp;
using Tidecast.Engine;
using Tidecast.Game.Art;

namespace Tidecast.Game.UI;

/// <summary>
/// The sprites every screen is made of, painted once with Skia and shared: rounded panels with their soft
/// shadows, tintable buttons (painted in greys so a colour multiplies into them), capsules for gauges and
/// toasts, rings for radial gauges, a badge, check boxes, a busy spinner and a few currency icons.
/// Sizes are canvas units; 9-slice borders keep the corners round at any size. Deterministic: the same
/// build paints the same pixels.
/// </summary>
public static class UISkin
{
    /// <summary>How far a panel's shadow reaches beyond the panel (canvas units).</summary>
    public const float ShadowMargin = 18f;

    static Sprite? s_panel, s_panelShadow, s_button, s_capsule, s_capsuleFill, s_ring, s_ringTrack, s_badge,
        s_circle, s_checkBox, s_checkMark, s_spinner, s_coin, s_ruby, s_star, s_background, s_glow, s_switchKnob;

    /// <summary>White rounded panel with a faint top-to-bottom gradient and a thin rim.</summary>
    public static Sprite panel => s_panel ??= Paint("ui_panel", 96, 96, 34, c =>
    {
        var r = new SKRect(1, 1, 95, 95);
        using var fill = Gradient(r, new SKColor(255, 255, 255), new SKColor(236, 245, 255));
        c.DrawRoundRect(r, 28, 28, fill);
        using var rim = Stroke(new SKColor(170, 200, 230), 2f);
        c.DrawRoundRect(Inset(r, 1), 27, 27, rim);
        using var hi = Stroke(new SKColor(255, 255, 255, 200), 2f);
        c.DrawRoundRect(Inset(r, 4), 24, 24, hi);
    });

    /// <summary>A blurred dark rounded rectangle; stretch it <see cref="ShadowMargin"/> beyond the panel, offset down.</summary>
    public static Sprite panelShadow => s_panelShadow ??= Paint("ui_panel_shadow", 128, 128, 52, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(10, 40, 80, 80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7f) };
        c.DrawRoundRect(new SKRect(18, 18, 110, 110), 28, 28, p);
    });

    /// <summary>Button in greys (tint it): light top, darker bottom lip, a soft gloss.</summary>
    public static Sprite button => s_button ??= Paint("ui_button", 96, 96, 36, c =>
    {
        var outer = new SKRect(1, 1, 95, 95);
        using var lip = Fill(new SKColor(150, 150, 150));
        c.DrawRoundRect(outer, 30, 30, lip);
        var face = new SKRect(1, 1, 95, 88);
        using var body = Gradient(face, new SKColor(255, 255, 255), new SKColor(205, 205, 205));
        c.DrawRoundRect(face, 30, 30, body);
        using var gloss = Gradient(new SKRect(8, 5, 88, 40), new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0));
        c.DrawRoundRect(new SKRect(8, 5, 88, 42), 22, 22, gloss);
    });

    /// <summary>A capsule (gauge track, toast, tag); tint it.</summary>
    public static Sprite capsule => s_capsule ??= Paint("ui_capsule", 64, 64, 31, c =>
    {
        using var p = Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(1, 1, 63, 63), 31, 31, p);
    });

    /// <summary>A capsule with a top highlight, for gauge fills; tint it.</summary>
    public static Sprite capsuleFill => s_capsuleFill ??= Paint("ui_capsule_fill", 64, 64, 31, c =>
    {
        var r = new SKRect(1, 1, 63, 63);
        using var p = Gradient(r, new SKColor(255, 255, 255), new SKColor(200, 200, 200));
        c.DrawRoundRect(r, 31, 31, p);
        using var hi = Fill(new SKColor(255, 255, 255, 140));
        c.DrawRoundRect(new SKRect(8, 6, 56, 22), 8, 8, hi);
    });

    /// <summary>A ring for radial gauges (fill it radially); tint it.</summary>
    public static Sprite ring => s_ring ??= Paint("ui_ring", 256, 256, 0, c =>
    {
        using var p = Stroke(SKColors.White, 30f);
        c.DrawCircle(128, 128, 110, p);
    });

    /// <summary>The ring's track, drawn under a radial gauge.</summary>
    public static Sprite ringTrack => s_ringTrack ??= Paint("ui_ring_track", 256, 256, 0, c =>
    {
        using var p = Stroke(new SKColor(255, 255, 255, 255), 38f);
        c.DrawCircle(128, 128, 110, p);
    });

    /// <summary>Red badge with a white rim (not for tinting).</summary>
    public static Sprite badge => s_badge ??= Paint("ui_badge", 64, 64, 30, c =>
    {
        using var rim = Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(1, 1, 63, 63), 31, 31, rim);
        using var fill = Gradient(new SKRect(5, 5, 59, 59), new SKColor(255, 92, 92), new SKColor(214, 40, 52));
        c.DrawRoundRect(new SKRect(5, 5, 59, 59), 27, 27, fill);
    });

    public static Sprite circle => s_circle ??= Paint("ui_circle", 128, 128, 0, c =>
    {
        using var p = Fill(SKColors.White);
        c.DrawCircle(64, 64, 63, p);
    });

    public static Sprite checkBox => s_checkBox ??= Paint("ui_checkbox", 64, 64, 0, c =>
    {
        using var fill = Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(2, 2, 62, 62), 14, 14, fill);
        using var rim = Stroke(new SKColor(120, 160, 200), 4f);
        c.DrawRoundRect(new SKRect(4, 4, 60, 60), 12, 12, rim);
    });

    public static Sprite checkMark => s_checkMark ??= Paint("ui_checkmark", 64, 64, 0, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 9f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var path = new SKPathBuilder();
        path.MoveTo(14, 33);
        path.LineTo(27, 46);
        path.LineTo(50, 18);
        c.DrawPath(path, p);
    });

    /// <summary>A ring that fades around its circle: spin it for the busy indicator.</summary>
    public static Sprite spinner => s_spinner ??= Paint("ui_spinner", 128, 128, 0, c =>
    {
        for (int i = 0; i < 12; i++)
        {
            double a = i * Math.PI / 6;
            byte alpha = (byte)(40 + i * 18);
            using var p = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, alpha), Style = SKPaintStyle.Stroke, StrokeWidth = 11f, StrokeCap = SKStrokeCap.Round };
            float x0 = 64 + (float)Math.Cos(a) * 34, y0 = 64 - (float)Math.Sin(a) * 34;
            float x1 = 64 + (float)Math.Cos(a) * 54, y1 = 64 - (float)Math.Sin(a) * 54;
            c.DrawLine(x0, y0, x1, y1, p);
        }
    });

    public static Sprite coin => s_coin ??= Paint("ui_coin", 64, 64, 0, c =>
    {
        using var edge = Fill(new SKColor(214, 140, 10));
        c.DrawCircle(32, 33, 29, edge);
        using var face = Gradient(new SKRect(5, 3, 59, 57), new SKColor(255, 230, 90), new SKColor(250, 176, 20));
        c.DrawCircle(32, 30, 26, face);
        using var ring = Stroke(new SKColor(220, 150, 20), 3f);
        c.DrawCircle(32, 30, 18, ring);
        using var hi = Fill(new SKColor(255, 255, 255, 170));
        c.DrawOval(new SKRect(17, 12, 31, 20), hi);
    });

    public static Sprite ruby => s_ruby ??= Paint("ui_ruby", 64, 64, 0, c =>
    {
        using var body = Gradient(new SKRect(4, 8, 60, 58), new SKColor(255, 90, 140), new SKColor(190, 10, 70));
        using var path = new SKPathBuilder();
        path.MoveTo(14, 10); path.LineTo(50, 10); path.LineTo(60, 24); path.LineTo(32, 58); path.LineTo(4, 24); path.Close();
        c.DrawPath(path, body);
        using var facet = Fill(new SKColor(255, 255, 255, 90));
        using var top = new SKPathBuilder();
        top.MoveTo(14, 10); top.LineTo(50, 10); top.LineTo(42, 24); top.LineTo(22, 24); top.Close();
        c.DrawPath(top, facet);
    });

    public static Sprite star => s_star ??= Paint("ui_star", 64, 64, 0, c =>
    {
        using var path = new SKPathBuilder();
        for (int i = 0; i < 10; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? 29f : 13f;
            float x = 32 + (float)Math.Cos(a) * r, y = 34 + (float)Math.Sin(a) * r;
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
        using var fill = Gradient(new SKRect(3, 4, 61, 62), new SKColor(255, 236, 110), new SKColor(255, 170, 0));
        c.DrawPath(path, fill);
        using var rim = Stroke(new SKColor(210, 130, 0), 2.5f);
        c.DrawPath(path, rim);
    });

    /// <summary>Sky-to-sea vertical wash for screen backgrounds (stretch it).</summary>
    public static Sprite background => s_background ??= Paint("ui_background", 32, 256, 0, c =>
    {
        using var p = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256),
                new[] { new SKColor(124, 200, 248), new SKColor(200, 236, 255), new SKColor(90, 170, 230) },
                new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(new SKRect(0, 0, 32, 256), p);
    });

    /// <summary>A soft round glow (behind rewards and highlighted icons); tint it.</summary>
    public static Sprite glow => s_glow ??= Paint("ui_glow", 128, 128, 0, c =>
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 63, new[] { new SKColor(255, 255, 255, 230), new SKColor(255, 255, 255, 0) }, null, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(64, 64, 63, p);
    });

    public static Sprite switchKnob => s_switchKnob ??= Paint("ui_switch_knob", 64, 64, 0, c =>
    {
        using var sh = new SKPaint { IsAntialias = true, Color = new SKColor(0, 30, 60, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) };
        c.DrawCircle(32, 34, 26, sh);
        using var p = Gradient(new SKRect(6, 4, 58, 58), SKColors.White, new SKColor(228, 236, 245));
        c.DrawCircle(32, 31, 26, p);
    });

    // ---------------------------------------------------------------- painting

    static Sprite Paint(string name, int w, int h, float border, Action<SKCanvas> draw)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        var img = ArtImage.FromBitmap(name, bmp);
        var tex = new Texture2D(w, h, img.rgba) { name = name };
        return new Sprite(tex, name) { border = new Vector4(border, border, border, border) };
    }

    static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    static SKPaint Stroke(SKColor c, float width) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width };

    static SKPaint Gradient(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { top, bottom }, null, SKShaderTileMode.Clamp),
    };
}
