/*
 * Turns grades into coloured sprites: ribbon badges, the parts of a lure card and numbered rod
 * shields. Grade text goes through GradeOf to a number and GradeColor turns numbers into the base
 * colour, which the sprites then lighten or darken for their other tones. The card methods take
 * the number directly, while RodLevelNumber first derives a tier from the level. The methods share
 * no state beyond the fixed colour table.
 */
using SkiaSharp;

namespace Tidecast.Game.Art;

/// <summary>
/// Grade sprites ("Grade_" + grade text), lure-card frames per grade (background, name plate and
/// level plate) and the rod level numbers. Grades are numbered 1 (Normal) to 5 (Legend).
/// </summary>
public static class GradePainter
{
    public const string GradePrefix = "Grade_";

    /// <summary>
    /// Indexed by grade number. Entry 0 repeats the colour of grade 1, so a grade of 0 or less
    /// looks Normal.
    /// </summary>
    static readonly uint[] s_gradeColors = { 0x8A96A6, 0x8A96A6, 0x3A9AE8, 0xA050E8, 0xE8407A, 0xF8B020 };

    /// <summary>Grade number of a grade text ("Normal" 1 … "Legend" 5); unknown texts get one from their hash.</summary>
    public static int GradeOf(string text)
    {
        var t = text.ToLowerInvariant();
        // The first match wins and higher grades are tested first, so a text with both "legend"
        // and "rare" gives 5. The hash at the end is taken from the text as passed, not from its
        // lower-case form.
        if (t.Contains("legend")) return 5;
        if (t.Contains("arcana") || t.Contains("mythic")) return 4;
        if (t.Contains("epic")) return 3;
        if (t.Contains("rare")) return 2;
        if (t.Contains("normal") || t.Contains("common")) return 1;
        return 1 + (int)(ArtRandom.Hash(text) % 5);
    }

    /// <summary>
    /// Clamping keeps out-of-range grades paintable: 9 gets the Legend colour.
    /// </summary>
    public static SKColor GradeColor(int grade) => Brush.C(s_gradeColors[Math.Clamp(grade, 0, 5)]);

    /// <summary>A ribbon badge with the grade's name.</summary>
    public static ArtImage Grade(string gradeString) => Brush.Image(GradePrefix + gradeString, 256, 80, c =>
    {
        int g = GradeOf(gradeString);
        var col = GradeColor(g);
        using var tailL = Brush.Polygon(new SKPoint(4, 22), new SKPoint(40, 22), new SKPoint(40, 66), new SKPoint(4, 66), new SKPoint(16, 44));
        using var tailR = Brush.Polygon(new SKPoint(252, 22), new SKPoint(216, 22), new SKPoint(216, 66), new SKPoint(252, 66), new SKPoint(240, 44));
        // The tails go first so that the band covers their inner ends, where they overlap by 16 on
        // either side.
        Brush.Shape(c, tailL, Brush.Darken(col, 0.7f), 3);
        Brush.Shape(c, tailR, Brush.Darken(col, 0.7f), 3);
        using var band = Brush.RoundRect(SKRect.Create(24, 10, 208, 56), 14);
        Brush.Shape(c, band, col, 4);
        Brush.Shine(c, band, 0.3f);
        // One star per grade, 18 apart and centred on x 128: grade 1 gives x 128, grade 3 gives
        // 110, 128 and 146.
        for (int i = 0; i < g; i++) Brush.Star(c, 128 - (g - 1) * 9 + i * 18, 12, 8, Brush.C(0xFFE060), 1.5f);
        Brush.Text(c, gradeString.ToUpperInvariant(), 128, 40, 30, SKColors.White, Brush.Darken(col, 0.45f), 6);
    });

    /// <summary>The frame behind a lure card.</summary>
    public static ArtImage CardBackground(int grade) => Brush.Image("lurecard_bg_" + grade, 200, 260, c =>
    {
        var col = GradeColor(grade);
        using var outer = Brush.RoundRect(SKRect.Create(6, 6, 188, 248), 18);
        Brush.Shape(c, outer, col, 5);
        using var inner = Brush.RoundRect(SKRect.Create(18, 18, 164, 196), 12);
        using var ip = Brush.Vertical(inner.Bounds, Brush.Lighten(col, 0.75f), Brush.Lighten(col, 0.25f));
        c.DrawPath(inner, ip);
        using var rays = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 40) };
        c.Save();
        c.ClipPath(inner);
        // Stepping by 2 fills every other 30-degree sector, giving six rays. At length 200 they
        // pass the farthest panel corner, about 128 from the centre, so the clip decides where
        // they end.
        for (int i = 0; i < 12; i += 2)
        {
            float a0 = i * MathF.PI / 6, a1 = (i + 1) * MathF.PI / 6;
            using var ray = Brush.Polygon(new SKPoint(100, 116), new SKPoint(100 + MathF.Cos(a0) * 200, 116 + MathF.Sin(a0) * 200), new SKPoint(100 + MathF.Cos(a1) * 200, 116 + MathF.Sin(a1) * 200));
            c.DrawPath(ray, rays);
        }
        c.Restore();
        // Grades 4 and 5 get a star in each corner: i picks left or right by parity and top or
        // bottom by half. This comes after Restore because the corners lie outside the inner
        // panel's clip.
        if (grade >= 4)
            for (int i = 0; i < 4; i++) Brush.Star(c, i % 2 == 0 ? 22 : 178, i < 2 ? 22 : 238, 10, Brush.C(0xFFF0A0), 1.5f);
    });

    /// <summary>The plate the fish name sits on.</summary>
    public static ArtImage CardNamePlate(int grade) => Brush.Image("lurecard_name_" + grade, 200, 48, c =>
    {
        var col = GradeColor(grade);
        using var p = Brush.RoundRect(SKRect.Create(4, 4, 192, 40), 12);
        Brush.Shape(c, p, Brush.Darken(col, 0.75f), 3, false);
        Brush.Shine(c, p, 0.2f);
    });

    /// <summary>The round plate the card level sits on.</summary>
    public static ArtImage CardLevelPlate(int grade) => Brush.Image("lurecard_level_" + grade, 64, 64, c =>
    {
        var col = GradeColor(grade);
        using var p = Brush.Circle(32, 32, 28);
        Brush.Shape(c, p, col, 3);
        Brush.Shine(c, p, 0.3f);
    });

    /// <summary>The number of a rod level on a shield.</summary>
    public static ArtImage RodLevelNumber(int level) => Brush.Image("rod_level_" + level, 96, 96, c =>
    {
        // Two levels share a tier: 1 and 2 give 1, 3 and 4 give 2, and everything from 9 up gives
        // 5. The clamp also puts levels of 0 and below in tier 1.
        int tier = Math.Clamp((level - 1) / 2 + 1, 1, 5);
        var col = GradeColor(tier);
        using var shield = new SKPathBuilder();
        shield.MoveTo(48, 6);
        shield.LineTo(88, 18);
        shield.CubicTo(88, 56, 72, 78, 48, 90);
        shield.CubicTo(24, 78, 8, 56, 8, 18);
        shield.Close();
        Brush.Shape(c, shield, col, 4);
        Brush.Shine(c, shield, 0.3f);
        // Two-digit numbers use a smaller font so they fit the shield.
        Brush.Text(c, level.ToString(System.Globalization.CultureInfo.InvariantCulture), 48, 46, level >= 10 ? 38 : 46, SKColors.White, Brush.Darken(col, 0.45f), 6);
    });
}
