/*
 * Draws a round badge with a white or coloured glyph for each fish state. ArtSprites strips the
 * prefix from a requested name, matches the rest against States ignoring case and calls Make,
 * which scales the canvas and passes the lower-case state to Draw. Draw picks a case, lays down
 * the disc first and then builds the glyph from the small helpers below it. The coordinates in the
 * helpers and cases assume a 128 by 128 canvas.
 */
using SkiaSharp;

namespace Tidecast.Game.Art;

/// <summary>
/// The fish behaviour icons shown during the fight, one per fish state, named "icon_fishfeel_" +
/// the state's name in lower case. Colour says how dangerous the state is (green calm, amber lively,
/// red dangerous, blue dives), the glyph says what the fish does.
/// </summary>
public static class BehaviourIconPainter
{
    /// <summary>
    /// ArtSprites also uses this to recognise behaviour icons and cut off the state, so it must
    /// stay in step with the names the screens request.
    /// </summary>
    public const string Prefix = "icon_fishfeel_";

    /// <summary>The fish states in their numeric order (0 … 20).</summary>
    public static readonly string[] States =
    {
        "Run", "Crazy", "HardCrazy", "Keep", "Jump", "Stun", "Slow", "SplashWater", "Dive", "Provocation", "Groggy",
        "HardDive", "ReverseDive", "StealHook", "HardSplashWater", "ReverseMotion", "ReverseProvocation", "DiveAndReverseDive",
        "MaxFighting", "Landing", "Fail",
    };

    /// <summary>
    /// The invariant form keeps the name independent of the machine's culture.
    /// </summary>
    public static string NameOf(string state) => Prefix + state.ToLowerInvariant();

    public static ArtImage Make(string state, int size = 128) => Brush.Image(NameOf(state), size, size, c =>
    {
        // Maps the fixed 128 unit drawing space to the wanted size; at size 64 the factor is 0.5
        // and stroke widths shrink along with positions.
        c.Scale(size / 128f);
        Draw(c, state.ToLowerInvariant());
    });

    /// <summary>
    /// Paints the opaque badge, spanning 8 to 120 on both axes, with its gloss. It has to come
    /// before the glyph, which it would otherwise cover.
    /// </summary>
    static void Disc(SKCanvas c, uint color)
    {
        using var p = Brush.Circle(64, 64, 56);
        Brush.Shape(c, p, Brush.C(color), 4);
        Brush.Shine(c, p, 0.22f);
    }

    /// <summary>
    /// Returns a new paint that the caller must dispose.
    /// </summary>
    static SKPaint Line(float w) => Brush.Stroke(SKColors.White, w);

    static void Arrow(SKCanvas c, float x0, float y0, float x1, float y1, float w = 9)
    {
        using var p = Line(w);
        c.DrawLine(x0, y0, x1, y1, p);
        // The head follows the shaft's direction, and a zero-length shaft gives angle 0, pointing
        // right.
        float a = MathF.Atan2(y1 - y0, x1 - x0);
        using var head = Brush.Fill(SKColors.White);
        // The tip lies 12 beyond the given end, and the back corners sit about 9 behind it and 10
        // to each side. An arrow ending at y 90 and pointing down therefore reaches y 102, which
        // needs room inside the disc.
        using var tri = Brush.Polygon(new SKPoint(x1 + MathF.Cos(a) * 12, y1 + MathF.Sin(a) * 12),
            new SKPoint(x1 + MathF.Cos(a + 2.3f) * 14, y1 + MathF.Sin(a + 2.3f) * 14),
            new SKPoint(x1 + MathF.Cos(a - 2.3f) * 14, y1 + MathF.Sin(a - 2.3f) * 14));
        c.DrawPath(tri, head);
    }

    static void Waves(SKCanvas c, float y)
    {
        using var p = Line(5);
        using var path = new SKPathBuilder();
        path.MoveTo(26, y);
        // Four humps, each 19 wide, run from x 26 to 102. A quadratic curve reaches half the
        // height of its control point, so the crests rise 4 above y, not 8.
        for (int i = 0; i < 4; i++) path.QuadTo(26 + i * 19 + 9.5f, y - 8, 26 + (i + 1) * 19, y);
        c.DrawPath(path, p);
    }

    static void Spiral(SKCanvas c, float x, float y, float r, float w)
    {
        using var path = new SKPathBuilder();
        for (int i = 0; i <= 60; i++)
        {
            // The angle and the radius both grow with t, giving 2.2 turns from the centre out to
            // r. The first point is the centre and must open the path.
            float t = i / 60f;
            float a = t * MathF.Tau * 2.2f;
            var pt = new SKPoint(x + MathF.Cos(a) * r * t, y + MathF.Sin(a) * r * t);
            if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        using var p = Line(w);
        c.DrawPath(path, p);
    }

    static void Fish(SKCanvas c, float x, float y, float r) => ItemIconPainter.FishGlyph(c, x, y, r, SKColors.White);

    /// <summary>
    /// Expects the state in lower case, as Make passes it. A state added to States without a case
    /// here gets the grey question mark.
    /// </summary>
    static void Draw(SKCanvas c, string s)
    {
        switch (s)
        {
            case "run": Disc(c, 0x38B060); Fish(c, 70, 64, 22); Arrow(c, 30, 90, 96, 90, 6); break;
            case "crazy": Disc(c, 0xF0A020); Spiral(c, 64, 64, 36, 7); break;
            case "hardcrazy": Disc(c, 0xE03A2A); Spiral(c, 50, 58, 26, 6); Spiral(c, 80, 72, 26, 6); break;
            case "keep": Disc(c, 0x3AA0D0); { using var p = Line(10); c.DrawLine(50, 38, 50, 90, p); c.DrawLine(78, 38, 78, 90, p); } break;
            case "jump":
            {
                Disc(c, 0xF08A20);
                using var arc = new SKPathBuilder();
                arc.MoveTo(28, 92);
                arc.QuadTo(64, 10, 100, 92);
                // Built by hand because Brush.Stroke takes no dash effect and sets round caps.
                // Those would lengthen each 7 unit dash by 2 at both ends and shrink the 6 unit
                // gaps to 2.
                using var p = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 4, PathEffect = SKPathEffect.CreateDash(new[] { 7f, 6f }, 0) };
                c.DrawPath(arc, p);
                Fish(c, 64, 46, 18);
                Waves(c, 98);
                break;
            }
            case "stun":
                Disc(c, 0xA060E0);
                // The stars stand at x 38, 64 and 90, with the middle one 16 lower.
                for (int i = 0; i < 3; i++) Brush.Star(c, 38 + i * 26, 56 + (i % 2) * 16, 13, Brush.C(0xFFF080));
                break;
            case "slow":
            {
                Disc(c, 0x60B8A0);
                using var shell = Brush.Circle(70, 60, 24);
                Brush.Shape(c, shell, SKColors.White, 0, false);
                Spiral(c, 70, 60, 18, 4);
                using var body = Line(10);
                c.DrawLine(30, 88, 96, 88, body);
                c.DrawLine(34, 88, 34, 70, body);
                break;
            }
            case "splashwater": Disc(c, 0x38A8E8); Drops(c, 3); Waves(c, 96); break;
            case "hardsplashwater": Disc(c, 0x1A60D0); Drops(c, 5); Waves(c, 96); break;
            case "dive": Disc(c, 0x2A70C8); Waves(c, 36); Arrow(c, 64, 48, 64, 90); break;
            case "harddive": Disc(c, 0xD03040); Waves(c, 30); Arrow(c, 48, 42, 48, 92); Arrow(c, 80, 42, 80, 92); break;
            case "reversedive": Disc(c, 0x30A0B0); Waves(c, 96); Arrow(c, 64, 84, 64, 40); break;
            case "diveandreversedive": Disc(c, 0x7050D0); Arrow(c, 46, 40, 46, 84); Arrow(c, 82, 88, 82, 44); break;
            case "provocation": Disc(c, 0xE86A20); Anger(c, 64, 62, 1f); break;
            case "reverseprovocation": Disc(c, 0x8A4AD0); Anger(c, 64, 62, -1f); break;
            case "groggy":
                Disc(c, 0x8890A8);
                Brush.Text(c, "Z", 48, 74, 40, SKColors.White, SKColors.Transparent);
                Brush.Text(c, "z", 78, 50, 28, SKColors.White, SKColors.Transparent);
                break;
            case "stealhook":
                Disc(c, 0xE02A3A);
                ItemIconPainter.Hook(c, 58, 30, 1.2f);
                Brush.Text(c, "!", 94, 60, 48, SKColors.White, SKColors.Transparent);
                break;
            case "reversemotion":
            {
                Disc(c, 0xD0A020);
                using var p = Line(9);
                using var path = new SKPathBuilder();
                path.MoveTo(86, 88);
                path.LineTo(86, 56);
                // Sweeps counter-clockwise over the top from (86, 56) to (42, 56). Passing false
                // joins the arc to the line before it instead of starting a new contour, so the
                // bend is one continuous stroke.
                path.ArcTo(SKRect.Create(42, 34, 44, 44), 0, -180, false);
                path.LineTo(42, 70);
                c.DrawPath(path, p);
                Arrow(c, 42, 66, 42, 86);
                break;
            }
            case "maxfighting":
            {
                Disc(c, 0xE0301A);
                using var flame = new SKPathBuilder();
                flame.MoveTo(64, 20);
                flame.CubicTo(96, 50, 96, 100, 64, 104);
                flame.CubicTo(32, 100, 32, 60, 52, 48);
                // The last curve ends at the starting point (64, 20), which closes the flame
                // without a Close call.
                flame.CubicTo(52, 62, 60, 66, 64, 20);
                Brush.Shape(c, flame, Brush.C(0xF8C030), 0, false);
                break;
            }
            case "landing":
            {
                Disc(c, 0x30B050);
                using var net = Line(4);
                c.DrawOval(SKRect.Create(30, 34, 68, 30), net);
                // The strands start 15 apart at the rim and end 7 apart at the bottom, so the net
                // narrows like a bag. The fish is drawn afterwards and lies over them.
                for (int i = 0; i < 5; i++) c.DrawLine(34 + i * 15, 50, 50 + i * 7, 96, net);
                Fish(c, 64, 74, 14);
                break;
            }
            case "fail":
            {
                Disc(c, 0x606878);
                using var p = Line(6);
                // The two strokes leave a gap between (58, 66) and (70, 62), which shows the line
                // as snapped.
                c.DrawLine(30, 40, 58, 66, p);
                c.DrawLine(70, 62, 98, 92, p);
                Brush.Text(c, "×", 64, 66, 40, Brush.C(0xF04040), SKColors.Transparent);
                break;
            }
            default:
                Disc(c, 0x808080);
                Brush.Text(c, "?", 64, 64, 56, SKColors.White, SKColors.Transparent);
                break;
        }
    }

    static void Drops(SKCanvas c, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Centres the row on x 64. The two minus signs cancel, so drops sink by 6 per step
            // from the middle: a count of 3 gives x 46, 64, 82 and y 56, 50, 56.
            float x = 64 + (i - (count - 1) / 2f) * 18, y = 50 - MathF.Abs(i - (count - 1) / 2f) * -6;
            using var drop = new SKPathBuilder();
            drop.MoveTo(x, y - 16);
            drop.CubicTo(x + 10, y, x + 8, y + 10, x, y + 10);
            drop.CubicTo(x - 8, y + 10, x - 10, y, x, y - 16);
            Brush.Shape(c, drop, SKColors.White, 0, false);
        }
    }

    static void Anger(SKCanvas c, float x, float y, float dir)
    {
        // The cartoon anger mark; mirrored for the reverse form.
        using var p = Line(9);
        // Each pair of signs makes one corner, set 16 from the centre on both axes, with two arms
        // of 14 running outwards.
        foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            float cx = x + sx * 16 * dir, cy = y + sy * 16;
            c.DrawLine(cx, cy, cx + sx * 14 * dir, cy, p);
            c.DrawLine(cx, cy, cx, cy + sy * 14, p);
        }
    }
}
