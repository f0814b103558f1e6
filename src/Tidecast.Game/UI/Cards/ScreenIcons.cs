/*
 * Paints the frame screens' glyphs on first request and keeps each as a sprite for later calls.
 * Get looks in the shared cache under a lock; on a miss Paint makes a transparent square bitmap,
 * Draw fills it using the Fill, Stroke and StarPath helpers, and the pixels are copied into a
 * texture. Draw works in pixels with y growing downwards, and later shapes cover earlier ones, so
 * the order of calls within a glyph matters. Nothing removes a cached sprite, so callers share one
 * instance per glyph.
 */
using SkiaSharp;
using Tidecast.Engine;
using Tidecast.Game.Art;

namespace Tidecast.Game.UI.Cards;

/// <summary>
/// The small glyphs of the frame screens (star, lock, plus, back arrow, gear, trophy, play, coin) painted
/// once with Skia in white or their own colours; images tint them.
/// </summary>
internal static class ScreenIcons
{
    /// <summary>
    /// A new value needs its own case in Draw: the switch has no default, so a missing one would be
    /// cached as a fully transparent sprite.
    /// </summary>
    public enum Glyph { Star, StarEmpty, Lock, Plus, Back, Gear, Trophy, Play, Coin, Video, Info, Book, Bag, Cart, Gift, Hand }

    /// <summary>
    /// Side of the square in pixels. Draw's coordinates are literals for a 128 box, so changing
    /// this alone would crop the glyphs or leave them in the upper left corner.
    /// </summary>
    const int Size = 128;
    /// <summary>
    /// Doubles as the lock object for its own reads and writes.
    /// </summary>
    static readonly Dictionary<Glyph, Sprite> s_sprites = new();

    /// <summary>
    /// Painting happens inside the lock, so two threads asking for the same new glyph cannot both
    /// paint it. The sprite is stored only after Paint returns; if that throws, the next call tries
    /// again.
    /// </summary>
    public static Sprite Get(Glyph glyph)
    {
        lock (s_sprites)
        {
            if (s_sprites.TryGetValue(glyph, out var s)) return s;
            s = Paint(glyph);
            s_sprites[glyph] = s;
            return s;
        }
    }

    static Sprite Paint(Glyph glyph)
    {
        using var bmp = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // The canvas is disposed before the pixels are read, so drawing has ended by the time of
        // the copy.
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            Draw(c, glyph);
        }
        // Four bytes per pixel, 128 * 128 * 4 = 65536 in all. The copy is needed because the
        // bitmap's own memory is released when this method returns.
        var px = new byte[Size * Size * 4];
        System.Runtime.InteropServices.Marshal.Copy(bmp.GetPixels(), px, 0, px.Length);
        var tex = new Texture2D(Size, Size, px) { name = "screen_icon_" + glyph };
        return new Sprite(tex, tex.name);
    }

    static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps reach half the width past each end: the plus, 22 wide and drawn from 24 to 104,
    /// covers 13 to 115. The caller disposes the paint.
    /// </summary>
    static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Ten corners, 36 degrees apart, alternate between the outer and inner radius. The first angle
    /// is -90 degrees, which points up because y grows downwards: with centre (64, 68) and radii 58
    /// and 26 the path starts at (64, 10), then goes to about (79, 47). The caller owns the
    /// returned path.
    /// </summary>
    static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        var p = new SKPathBuilder();
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p.Detach();
    }

    static void Draw(SKCanvas c, Glyph glyph)
    {
        var white = SKColors.White;
        switch (glyph)
        {
            case Glyph.Star:
            {
                using var path = StarPath(64, 68, 58, 26);
                using var shadow = Fill(new SKColor(150, 80, 0, 255));
                // Save and Restore keep the 5 pixel shift to the shadow, so the gold face and rim
                // drawn next stay in place and leave the shadow showing below.
                c.Save(); c.Translate(0, 5); c.DrawPath(path, shadow); c.Restore();
                using var gold = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, 120), [new SKColor(255, 236, 120), new SKColor(255, 170, 20)], SKShaderTileMode.Clamp) };
                c.DrawPath(path, gold);
                using var rim = Stroke(new SKColor(190, 110, 0), 4);
                c.DrawPath(path, rim);
                break;
            }
            case Glyph.StarEmpty:
            {
                using var path = StarPath(64, 68, 58, 26);
                using var fill = Fill(new SKColor(20, 40, 70, 150));
                c.DrawPath(path, fill);
                using var rim = Stroke(new SKColor(255, 255, 255, 110), 4);
                c.DrawPath(path, rim);
                break;
            }
            case Glyph.Lock:
            {
                using var body = Fill(white);
                c.DrawRoundRect(new SKRect(26, 58, 102, 118), 12, 12, body);
                using var shackle = Stroke(white, 13);
                // The arc runs from the left over the top and ends at y 48, the middle of its
                // oval. The two lines carry it down to 62, into the body that starts at 58.
                c.DrawArc(new SKRect(38, 16, 90, 80), 180, 180, false, shackle);
                c.DrawLine(38, 48, 38, 62, shackle);
                c.DrawLine(90, 48, 90, 62, shackle);
                using var hole = Fill(new SKColor(40, 50, 70));
                c.DrawCircle(64, 84, 9, hole);
                c.DrawRect(60, 86, 8, 18, hole);
                break;
            }
            case Glyph.Plus:
            {
                using var p = Stroke(white, 22);
                c.DrawLine(64, 24, 64, 104, p);
                c.DrawLine(24, 64, 104, 64, p);
                break;
            }
            case Glyph.Back:
            {
                using var p = Stroke(white, 18);
                using var path = new SKPathBuilder();
                path.MoveTo(78, 22); path.LineTo(36, 64); path.LineTo(78, 106);
                c.DrawPath(path, p);
                break;
            }
            case Glyph.Gear:
            {
                using var f = Fill(white);
                using var path = new SKPathBuilder();
                // One tooth at the top is turned about the centre in 45 degree steps. Its inner
                // end at y 40 lies under the disc, whose top is at 24, so no gap shows.
                for (int i = 0; i < 8; i++)
                {
                    c.Save();
                    c.RotateDegrees(i * 45f, 64, 64);
                    c.DrawRoundRect(new SKRect(52, 8, 76, 40), 5, 5, f);
                    c.Restore();
                }
                c.DrawCircle(64, 64, 40, f);
                // Clear erases to transparency instead of painting a colour, so the background
                // shows through the hub. It has to follow the disc and teeth.
                using var hole = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
                c.DrawCircle(64, 64, 17, hole);
                break;
            }
            case Glyph.Trophy:
            {
                using var f = Fill(white);
                using var cup = new SKPathBuilder();
                cup.MoveTo(30, 18); cup.LineTo(98, 18); cup.CubicTo(98, 70, 80, 84, 64, 84); cup.CubicTo(48, 84, 30, 70, 30, 18); cup.Close();
                c.DrawPath(cup, f);
                using var s = Stroke(white, 9);
                c.DrawArc(new SKRect(10, 24, 46, 62), 90, 180, false, s);
                c.DrawArc(new SKRect(82, 24, 118, 62), 270, 180, false, s);
                c.DrawRect(56, 82, 16, 18, f);
                c.DrawRoundRect(new SKRect(36, 98, 92, 114), 5, 5, f);
                break;
            }
            case Glyph.Play:
            {
                using var f = Fill(white);
                using var path = new SKPathBuilder();
                path.MoveTo(38, 20); path.LineTo(108, 64); path.LineTo(38, 108); path.Close();
                // Stroking the same triangle rounds its corners and grows it by 7 pixels on each
                // side.
                using var round = Stroke(white, 14);
                c.DrawPath(path, f);
                c.DrawPath(path, round);
                break;
            }
            case Glyph.Coin:
            {
                using var edge = Fill(new SKColor(205, 130, 10));
                // The edge reaches down to y 122 and the face only to 114, which leaves a darker
                // rim along the bottom; at the top the face covers it.
                c.DrawCircle(64, 68, 54, edge);
                using var face = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, 118), [new SKColor(255, 238, 130), new SKColor(255, 184, 30)], SKShaderTileMode.Clamp) };
                c.DrawCircle(64, 62, 52, face);
                using var ring = Stroke(new SKColor(220, 140, 10), 5);
                c.DrawCircle(64, 62, 38, ring);
                break;
            }
            case Glyph.Video:
            {
                using var f = Fill(white);
                c.DrawRoundRect(new SKRect(10, 30, 88, 98), 14, 14, f);
                using var path = new SKPathBuilder();
                path.MoveTo(92, 56); path.LineTo(120, 36); path.LineTo(120, 92); path.LineTo(92, 72); path.Close();
                c.DrawPath(path, f);
                break;
            }
            case Glyph.Info:
            {
                using var f = Fill(white);
                c.DrawCircle(64, 30, 12, f);
                c.DrawRoundRect(new SKRect(52, 50, 76, 112), 8, 8, f);
                break;
            }
            case Glyph.Book:
            {
                using var f = Fill(white);
                c.DrawRoundRect(new SKRect(14, 22, 60, 108), 8, 8, f);
                c.DrawRoundRect(new SKRect(68, 22, 114, 108), 8, 8, f);
                break;
            }
            case Glyph.Bag:
            {
                using var f = Fill(white);
                c.DrawRoundRect(new SKRect(18, 44, 110, 114), 14, 14, f);
                using var s = Stroke(white, 10);
                // The handle ends at y 39; its 5 pixel round caps bring it to the bag's top edge
                // at 44.
                c.DrawArc(new SKRect(40, 14, 88, 64), 180, 180, false, s);
                break;
            }
            case Glyph.Cart:
            {
                using var s = Stroke(white, 10);
                using var path = new SKPathBuilder();
                path.MoveTo(10, 24); path.LineTo(28, 24); path.LineTo(42, 84); path.LineTo(104, 84); path.LineTo(114, 40); path.LineTo(34, 40);
                c.DrawPath(path, s);
                using var f = Fill(white);
                c.DrawCircle(48, 104, 10, f);
                c.DrawCircle(98, 104, 10, f);
                break;
            }
            case Glyph.Gift:
            {
                using var f = Fill(white);
                c.DrawRoundRect(new SKRect(18, 52, 110, 114), 8, 8, f);
                c.DrawRoundRect(new SKRect(12, 34, 116, 54), 6, 6, f);
                using var s = Stroke(white, 9);
                c.DrawOval(new SKRect(34, 12, 64, 36), s);
                c.DrawOval(new SKRect(64, 12, 94, 36), s);
                break;
            }
            case Glyph.Hand:
            {
                using var f = Fill(white);
                c.DrawRoundRect(new SKRect(48, 10, 70, 76), 11, 11, f);
                c.DrawRoundRect(new SKRect(30, 56, 104, 118), 22, 22, f);
                c.DrawRoundRect(new SKRect(72, 44, 92, 84), 10, 10, f);
                c.DrawRoundRect(new SKRect(90, 50, 110, 90), 10, 10, f);
                // Drawn last, so the finger's outline stays visible where it overlaps the white
                // palm.
                using var s = Stroke(new SKColor(30, 50, 80), 5);
                c.DrawRoundRect(new SKRect(48, 10, 70, 76), 11, 11, s);
                break;
            }
        }
    }
}
