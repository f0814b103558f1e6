/*
 * Paints round 128 by 128 avatars with layered flat shapes. Make seeds a random source from the
 * name and hands it to Draw, which first takes its random choices in a fixed order and then paints
 * from back to front, so later shapes hide parts of earlier ones. MakeDefault uses no randomness
 * and draws a grey figure on the same disc. Both clip to the disc so that shoulders end at its
 * edge.
 */
using SkiaSharp;

namespace Tidecast.Game.Art;

/// <summary>
/// Player pictures: a cartoon angler's face drawn from a name (skin, hair, hat, glasses and background
/// come from the name's hash, so a bot keeps its face), and the default picture for players without one.
/// </summary>
public static class PortraitPainter
{
    /// <summary>
    /// The drawing coordinates are written for this size, with the disc centred at 64, 64; changing
    /// it alone moves the canvas edge but does not scale the face.
    /// </summary>
    public const int Size = 128;
    public const string DefaultName = "user_default";

    /// <summary>
    /// Picked by index within the array's length, so adding, removing or reordering entries can
    /// change the faces of existing names.
    /// </summary>
    static readonly uint[] s_skins = { 0xF8D8C0, 0xF0C8A0, 0xE0A878, 0xC88858, 0x9A6440, 0x6A4428 };
    static readonly uint[] s_hair = { 0x201810, 0x4A3020, 0x8A5A30, 0xD8B060, 0xB84A20, 0x707078, 0x2A2A60 };
    static readonly uint[] s_backs = { 0x5AB0F0, 0x58C8A0, 0xF0A050, 0xE070A0, 0x9A80E8, 0xF0D050, 0x60C8E0 };

    public static ArtImage Make(string name) => Brush.Image(name, Size, Size, c => Draw(c, ArtRandom.FromName(name)));

    /// <summary>The picture shown when a player's own picture cannot be had: a neutral silhouette.</summary>
    public static ArtImage MakeDefault() => Brush.Image(DefaultName, Size, Size, c =>
    {
        using var bg = Brush.Circle(64, 64, 62);
        using var bp = Brush.Vertical(bg.Bounds, Brush.C(0xB8C4D0), Brush.C(0x8A98A8));
        c.DrawPath(bg, bp);
        c.Save();
        c.ClipPath(bg, SKClipOperation.Intersect, true);
        using var fig = Brush.Fill(Brush.C(0xEEF2F6));
        c.DrawCircle(64, 50, 24, fig);
        // The shoulders reach down to y = 150, past the canvas, and the clip rounds them off along
        // the disc.
        c.DrawOval(SKRect.Create(22, 80, 84, 70), fig);
        c.Restore();
    });

    static void Draw(SKCanvas c, ArtRandom rnd)
    {
        // The order of these draws is part of each face: a new draw placed among them would shift
        // the ones after it and change existing portraits. Add new features after the shirt
        // colour.
        var back = Brush.C(s_backs[rnd.Range(0, s_backs.Length)]);
        var skin = Brush.C(s_skins[rnd.Range(0, s_skins.Length)]);
        var hair = Brush.C(s_hair[rnd.Range(0, s_hair.Length)]);
        int hairStyle = rnd.Range(0, 4);
        int hat = rnd.Range(0, 4); // 0 none, 1 cap, 2 bucket hat, 3 beanie
        bool glasses = rnd.Next() < 0.3f;
        bool beard = rnd.Next() < 0.25f;
        // Drawn even when hat is 0, so the shirt colour that follows takes the same place in the
        // sequence with or without a hat.
        var hatColor = ArtColor.Hsv(rnd.Next(), 0.65f, 0.8f);
        var hc = new SKColor((byte)(hatColor.X * 255), (byte)(hatColor.Y * 255), (byte)(hatColor.Z * 255));
        var shirt = ArtColor.Hsv(rnd.Next(), 0.5f, 0.75f);
        var sc = new SKColor((byte)(shirt.X * 255), (byte)(shirt.Y * 255), (byte)(shirt.Z * 255));

        using var bg = Brush.Circle(64, 64, 62);
        using (var bp = Brush.Vertical(bg.Bounds, Brush.Lighten(back, 0.3f), back)) c.DrawPath(bg, bp);
        c.Save();
        c.ClipPath(bg, SKClipOperation.Intersect, true);
        using (var body = Brush.Fill(sc)) c.DrawOval(SKRect.Create(20, 96, 88, 70), body);
        using (var neck = Brush.Fill(Brush.Darken(skin, 0.9f))) c.DrawRect(54, 82, 20, 18, neck);
        // Painted before the face, which spans x 34 to 94, so that only a strip of this 30 to 98
        // block shows on each side.
        if (hairStyle == 3)
            using (var longHair = Brush.Fill(hair)) c.DrawRoundRect(SKRect.Create(30, 40, 68, 62), 20, 20, longHair);
        using (var face = Brush.Fill(skin)) c.DrawOval(SKRect.Create(34, 30, 60, 64), face);
        using (var ear = Brush.Fill(Brush.Darken(skin, 0.92f)))
        {
            c.DrawOval(SKRect.Create(28, 56, 12, 16), ear);
            c.DrawOval(SKRect.Create(88, 56, 12, 16), ear);
        }
        using (var h = Brush.Fill(hair))
        {
            if (hairStyle == 0) c.DrawOval(SKRect.Create(34, 24, 60, 30), h);
            else if (hairStyle == 1) { c.DrawOval(SKRect.Create(32, 22, 64, 34), h); c.DrawCircle(44, 48, 10, h); }
            else if (hairStyle == 2) for (int i = 0; i < 6; i++) c.DrawCircle(40 + i * 10, 34 + (i % 2) * 4, 10, h);
            else c.DrawOval(SKRect.Create(32, 22, 64, 36), h);
        }
        // Eyes, brows, smile.
        using (var eye = Brush.Fill(Brush.C(0x201818)))
        {
            c.DrawCircle(52, 62, 4, eye);
            c.DrawCircle(76, 62, 4, eye);
        }
        using (var glint = Brush.Fill(SKColors.White))
        {
            c.DrawCircle(53.5f, 60.5f, 1.4f, glint);
            c.DrawCircle(77.5f, 60.5f, 1.4f, glint);
        }
        using (var brow = Brush.Stroke(Brush.Darken(hair, 0.9f), 3))
        {
            c.DrawLine(46, 53, 57, 52, brow);
            c.DrawLine(71, 52, 82, 53, brow);
        }
        using (var cheek = Brush.Fill(new SKColor(240, 120, 120, 70)))
        {
            c.DrawCircle(46, 74, 6, cheek);
            c.DrawCircle(82, 74, 6, cheek);
        }
        // Comes before the smile, whose lowest point near y = 80 lies inside the beard and would
        // otherwise be covered.
        if (beard) using (var b = Brush.Fill(hair)) c.DrawOval(SKRect.Create(40, 74, 48, 24), b);
        // Skia angles run clockwise from the right because y points down, so 20 to 160 degrees is
        // the lower part of the oval: a smile.
        using (var smile = Brush.Stroke(Brush.C(0x8A3030), 3)) c.DrawArc(SKRect.Create(54, 66, 20, 14), 20, 140, false, smile);
        if (glasses)
            using (var g = Brush.Stroke(Brush.C(0x202020), 2.5f))
            {
                c.DrawCircle(52, 62, 9, g);
                c.DrawCircle(76, 62, 9, g);
                // Bridges the lenses exactly: 52 + 9 = 61 and 76 - 9 = 67.
                c.DrawLine(61, 62, 67, 62, g);
            }
        using (var hp = Brush.Fill(hc))
        {
            switch (hat)
            {
                case 1:
                    // A sweep of 180 from 180 gives the upper half of the oval, ending flat at y =
                    // 40; the peak, from y = 34 to 42, covers that edge.
                    c.DrawArc(SKRect.Create(32, 18, 64, 44), 180, 180, true, hp);
                    c.DrawRoundRect(SKRect.Create(56, 34, 46, 8), 4, 4, hp);
                    break;
                case 2:
                    c.DrawRoundRect(SKRect.Create(38, 18, 52, 24), 10, 10, hp);
                    c.DrawOval(SKRect.Create(24, 36, 80, 12), hp);
                    break;
                case 3:
                    c.DrawArc(SKRect.Create(32, 16, 64, 48), 180, 180, true, hp);
                    using (var rim = Brush.Fill(Brush.Darken(hc, 0.8f))) c.DrawRect(32, 36, 64, 8, rim);
                    c.DrawCircle(64, 16, 6, hp);
                    break;
            }
        }
        c.Restore();
        // Drawn after the clip is lifted: the stroke spans radii 59.5 to 62.5, so the 62 clip
        // would shave its outer edge.
        using var ring = Brush.Stroke(new SKColor(255, 255, 255, 200), 3);
        c.DrawCircle(64, 64, 61, ring);
    }
}
