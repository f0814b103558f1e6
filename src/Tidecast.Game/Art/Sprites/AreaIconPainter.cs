/*
 * Paints the 160 by 160 postcard for a map area from the look that AreaLooks resolves for the icon
 * name. Make gets its bitmap from Brush.Image, and Draw fills it back to front: card shadow, sky,
 * sun, the look's features, sea, foam and last the white edge. That order matters, because the
 * opaque sea hides the lower halves of hills and islands below the horizon at y 96. ArtSprites
 * keeps the result as a cached texture.
 */
using SkiaSharp;

namespace Tidecast.Game.Art;

/// <summary>Map-area icons: a little postcard of the area's place, painted from its scene look.</summary>
public static class AreaIconPainter
{
    public const int Size = 160;

    public static ArtImage Make(string iconName)
    {
        var look = AreaLooks.Resolve(iconName);
        return Brush.Image(iconName, Size, Size, c => Draw(c, look));
    }

    /// <summary>
    /// Clamps each channel before scaling, since the byte cast does not limit its input. The
    /// fraction is cut off, so 0.5 gives 127. W is ignored and the colour comes out opaque.
    /// </summary>
    static SKColor Sk(System.Numerics.Vector4 v) => new((byte)(Math.Clamp(v.X, 0, 1) * 255), (byte)(Math.Clamp(v.Y, 0, 1) * 255), (byte)(Math.Clamp(v.Z, 0, 1) * 255));

    static void Draw(SKCanvas c, AreaLook look)
    {
        var frame = SKRect.Create(6, 6, 148, 148);
        using var clip = Brush.RoundRect(frame, 22);
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
        {
            // Drawn before the clip is set, so the blurred shadow can spill out below the card.
            c.Save(); c.Translate(0, 4); c.DrawPath(clip, sh); c.Restore();
        }
        c.Save();
        // Keeps the scene inside the rounded card, which lets features run past its sides; the
        // left river hill starts at x -30.
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var sky = Brush.Vertical(frame, Sk(look.skyTop), Sk(look.skyHorizon))) c.DrawRect(frame, sky);
        // The gradient reaches zero alpha at the circle's own radius, so the sun has no hard rim.
        using (var sun = Brush.Radial(new SKPoint(112, 46), 30, Sk(look.sunColor), new SKColor(255, 255, 255, 0))) c.DrawCircle(112, 46, 30, sun);
        float horizon = 96;
        var rnd = ArtRandom.FromName(look.name);
        // Features are painted in list order, later ones over earlier ones. Passing rnd by ref
        // carries its state from one feature to the next.
        foreach (var f in look.features)
            DrawFeature(c, f, horizon, look, ref rnd);
        using (var sea = Brush.Vertical(SKRect.Create(0, horizon, Size, Size - horizon), Sk(look.ocean.shallowColor), Sk(look.ocean.deepColor))) c.DrawRect(0, horizon, Size, Size - horizon, sea);
        using var foam = Brush.Stroke(new SKColor(255, 255, 255, 150), 2);
        for (int i = 0; i < 5; i++)
        {
            // Foam rows lie 11 apart from y 106 to 150. The remainder staggers the 40 wide dashes
            // without a random draw: they start at x 20, 57, 34, 71 and 48.
            float y = horizon + 10 + i * 11;
            c.DrawLine(20 + (i * 37) % 60, y, 60 + (i * 37) % 60, y, foam);
        }
        c.Restore();
        // Stroked after Restore, because the clip would cut away the outer half of the 5 wide
        // line.
        using var edge = Brush.Stroke(SKColors.White, 5);
        c.DrawPath(clip, edge);
    }

    /// <summary>
    /// Adds one kind of scenery, placed relative to the horizon. A kind without a case draws
    /// nothing.
    /// </summary>
    static void DrawFeature(SKCanvas c, SceneryKind kind, float horizon, AreaLook look, ref ArtRandom rnd)
    {
        switch (kind)
        {
            case SceneryKind.Islands:
            {
                using var land = Brush.Fill(Brush.C(0x4AA858));
                using var sand = Brush.Fill(Brush.C(0xF0DCA0));
                c.DrawOval(SKRect.Create(18, horizon - 18, 70, 30), land);
                // This oval spans y 91 to 101, so the sea leaves a beach 5 high.
                c.DrawOval(SKRect.Create(14, horizon - 5, 80, 10), sand);
                using var trunk = Brush.Stroke(Brush.C(0x8A5A30), 3);
                c.DrawLine(50, horizon - 12, 56, horizon - 40, trunk);
                using var leaf = Brush.Fill(Brush.C(0x2E9A40));
                for (int i = 0; i < 5; i++) c.DrawOval(SKRect.Create(42 + i * 4 - 8, horizon - 46 + (i % 2) * 4, 18, 7), leaf);
                break;
            }
            case SceneryKind.Reef:
            {
                using var coral = Brush.Fill(Brush.C(0xF07A7A));
                for (int i = 0; i < 4; i++) c.DrawCircle(30 + i * 30, horizon + 30 + (i % 2) * 8, 8, coral);
                using var atoll = Brush.Fill(Brush.C(0xF6E6B0));
                c.DrawOval(SKRect.Create(70, horizon - 6, 70, 10), atoll);
                break;
            }
            case SceneryKind.RiverBanks:
            {
                using var hill = Brush.Fill(Brush.C(0x3A8A40));
                c.DrawOval(SKRect.Create(-30, horizon - 40, 110, 70), hill);
                c.DrawOval(SKRect.Create(90, horizon - 30, 100, 60), hill);
                using var pine = Brush.Fill(Brush.C(0x1E6030));
                for (int i = 0; i < 5; i++)
                {
                    float x = 14 + i * 14;
                    using var t = Brush.Polygon(new SKPoint(x, horizon - 50 + (i % 2) * 6), new SKPoint(x + 8, horizon - 20), new SKPoint(x - 8, horizon - 20));
                    c.DrawPath(t, pine);
                }
                break;
            }
            case SceneryKind.Cliffs:
            {
                // The gradient starts at y 26; the peak at y 22 lies above it and takes the
                // clamped top colour.
                using var rock = Brush.Vertical(SKRect.Create(0, horizon - 70, Size, 70), Brush.C(0x8A949E), Brush.C(0x4A545E));
                using var p = Brush.Polygon(new SKPoint(0, horizon), new SKPoint(0, horizon - 60), new SKPoint(30, horizon - 74), new SKPoint(56, horizon - 40), new SKPoint(80, horizon - 66), new SKPoint(104, horizon - 20), new SKPoint(104, horizon));
                c.DrawPath(p, rock);
                using var snow = Brush.Fill(SKColors.White);
                // The lower corners sit just inside the rock's two slopes, so the cap follows the
                // ridge without overhanging it.
                using var s1 = Brush.Polygon(new SKPoint(22, horizon - 70), new SKPoint(30, horizon - 74), new SKPoint(40, horizon - 60));
                c.DrawPath(s1, snow);
                break;
            }
            case SceneryKind.Ice:
            {
                // Both bergs share this gradient, so the small one, which starts at y 80, shows
                // just the darker lower half.
                using var ice = Brush.Vertical(SKRect.Create(0, horizon - 40, Size, 40), Brush.C(0xF4FAFF), Brush.C(0xA8D0F0));
                using var p1 = Brush.Polygon(new SKPoint(90, horizon), new SKPoint(100, horizon - 30), new SKPoint(120, horizon - 36), new SKPoint(138, horizon - 10), new SKPoint(146, horizon));
                c.DrawPath(p1, ice);
                using var p2 = Brush.Polygon(new SKPoint(10, horizon), new SKPoint(20, horizon - 14), new SKPoint(40, horizon - 16), new SKPoint(50, horizon));
                c.DrawPath(p2, ice);
                break;
            }
            case SceneryKind.OpenSea:
            {
                using var cloud = Brush.Fill(new SKColor(255, 255, 255, 220));
                c.DrawOval(SKRect.Create(16, 30, 50, 16), cloud);
                c.DrawOval(SKRect.Create(30, 22, 30, 18), cloud);
                using var ship = Brush.Fill(Brush.C(0x404850));
                c.DrawRect(110, horizon - 6, 20, 5, ship);
                break;
            }
            case SceneryKind.Abyss:
            {
                using var glow = Brush.Fill(new SKColor(120, 220, 255, 200));
                for (int i = 0; i < 12; i++) c.DrawCircle(rnd.Range(10f, 150f), rnd.Range(horizon + 8, 150f), rnd.Range(1f, 3f), glow);
                using var star = Brush.Fill(new SKColor(255, 255, 255, 200));
                // Each circle takes three values in the order x, y, radius, so changing a count or
                // the order here shifts every later draw.
                for (int i = 0; i < 14; i++) c.DrawCircle(rnd.Range(10f, 150f), rnd.Range(10f, horizon - 10), rnd.Range(0.6f, 1.6f), star);
                break;
            }
            case SceneryKind.CityLights:
            {
                using var city = Brush.Fill(Brush.C(0x30384A));
                using var win = Brush.Fill(Brush.C(0xF8E080));
                for (int i = 0; i < 8; i++)
                {
                    // The remainder gives a fixed uneven skyline, with heights 16, 29, 42, 55, 28,
                    // 41, 54 and 27.
                    float w = 14, h = 16 + (i * 53 % 40);
                    float x = 6 + i * 19;
                    c.DrawRect(x, horizon - h, w, h, city);
                    // h is a float, so the row count rounds up: height 29 gives 3.625 and four
                    // windows. The last one ends 2 below the horizon, where the sea covers it.
                    for (int k = 0; k < h / 8; k++) c.DrawRect(x + 3, horizon - h + 4 + k * 8, 3, 3, win);
                }
                break;
            }
        }
    }
}
