/*
 * Chooses and draws an item icon by searching the lower-cased name for known words. Paint scales
 * the canvas, runs Draw and falls back to Badge when no word matches; TryPaint asks the same
 * question and returns null instead. DrawKnown holds the word list, and its order decides between
 * names with several known words. Small helpers draw the pictures in fixed 128 by 128 coordinates,
 * some of them built from shared glyphs such as the fish, coin and gem. Random placement and
 * fallback colours are seeded from the amount or name, so a name leads to the same picture again.
 */
using SkiaSharp;

namespace Tidecast.Game.Art;

/// <summary>
/// Paints the common item icons by name: currencies, tackle, cards, buffs, chests, shop bundles,
/// packages and ranking medals. The name's words choose the picture; unknown names get a lettered badge.
/// </summary>
public static class ItemIconPainter
{
    public const int Size = 128;

    public static ArtImage Paint(string name) => Paint(name, Size);

    public static ArtImage Paint(string name, int size) => Brush.Image(name, size, size, c =>
    {
        // Lets the drawing code work in 128-unit coordinates whatever the size: at size 64 the
        // scale is 0.5. DrawKnown paints nothing when it finds no word, so Badge starts on an
        // untouched canvas.
        c.Scale(size / 128f);
        if (!Draw(c, name.ToLowerInvariant(), name)) Badge(c, name);
    });

    /// <summary>The icon when the name's words say what it shows; null for a name it would only letter.</summary>
    public static ArtImage? TryPaint(string name)
    {
        // Runs the real drawing code on a one-pixel canvas just to learn whether a word matches,
        // which avoids a second word list. A match is therefore drawn twice, so the picture
        // helpers must have no effect other than on the canvas they are given.
        using var bitmap = new SKBitmap(1, 1);
        using var probe = new SKCanvas(bitmap);
        return Draw(probe, name.ToLowerInvariant(), name) ? Paint(name) : null;
    }

    /// <summary>Draws the icon the name's words ask for; false when no word is known.</summary>
    static bool Draw(SKCanvas c, string n, string original)
    {
        DrawKnown(c, n, original, out bool drawn);
        return drawn;
    }

    /// <summary>
    /// Tests run from specific to general, and the first match returns. The name must arrive in
    /// lower case because Contains is case-sensitive; the original spelling is passed along for
    /// RodColor.
    /// </summary>
    static void DrawKnown(SKCanvas c, string n, string original, out bool drawn)
    {
        // Set at the start so that the branches can simply return; falling through to the end is
        // what sets it to false. A new branch must return, and must stand before that last line.
        drawn = true;
        if (n.Contains("item_chest"))
        {
            // The chest as an item kind: a golden chest in a burst of light, unlike any one grade's icon.
            using (var glow = Brush.Radial(new SKPoint(64, 64), 62, new SKColor(255, 240, 160, 230), new SKColor(255, 240, 160, 0))) c.DrawCircle(64, 64, 62, glow);
            Chest(c, 3);
            return;
        }
        // Chests and medals come before the currencies because their names may contain "gold":
        // "chest_gold" has to become a chest, not a coin.
        if (n.Contains("chest")) { Chest(c, ChestGrade(n)); return; }
        if (n.Contains("medal")) { Medal(c, n); return; }
        // The shop bundles also contain "ruby" or "gold", so they have to be tested before the
        // single gem and coin.
        if (n.Contains("shop_ruby")) { GemPile(c, Number(n)); return; }
        if (n.Contains("shop_gold")) { CoinPile(c, Number(n)); return; }
        if (n.Contains("ruby") || n.Contains("gem")) { Gem(c, 64, 66, 44); return; }
        if (n.Contains("gold") || n.Contains("coin")) { Coin(c, 64, 60, 42); return; }
        if (n.Contains("cash") || n.Contains("money")) { Cash(c); return; }
        // Buff icons paint their disc first and the symbol over it; in reverse the disc would hide
        // the symbol.
        if (n.Contains("fishsizeup")) { Buff(c, 0xFF8A3A); FishGlyph(c, 58, 70, 34, Brush.C(0x4AB8F0)); Arrow(c, 92, 44, true, Brush.C(0x38D048)); return; }
        if (n.Contains("speedup")) { Buff(c, 0x3A8AFF); Stopwatch(c); return; }
        if (n.Contains("sonar")) { Buff(c, 0x18A878); Sonar(c); return; }
        if (n.Contains("lucky")) { Buff(c, 0x38B838); Clover(c); return; }
        if (n.Contains("multihook")) { Buff(c, 0x9A4AE8); Hook(c, 48, 36, 1f); Hook(c, 80, 36, 1f); return; }
        if (n.Contains("maxdistance")) { Buff(c, 0xE8A020); Distance(c); return; }
        // Must precede the next test, since "areacard" and "mapcard" also contain "card".
        if (n.Contains("areacard") || n.Contains("mapcard")) { Card(c, Brush.C(0x38A0D8), area: true); return; }
        if (n.Contains("lurecard") || n.Contains("card")) { Card(c, Brush.C(0xF0A030), area: false); return; }
        if (n.Contains("rod")) { Rod(c, RodColor(original), RodVariant(n)); return; }
        if (n.Contains("boat")) { Boat(c); return; }
        if (n.Contains("package") || n.Contains("singly")) { Gift(c, n.Contains("singly") ? Brush.C(0x38A0E8) : Brush.C(0xE84A6A)); return; }
        if (n.Contains("seasonpass") || n.Contains("pass")) { Ticket(c); return; }
        drawn = false;
    }

    /// <summary>
    /// Joins all digits of the name into one number and limits it to 1 to 6: "shop_gold_3" gives 3,
    /// "a1b2" gives 12 and so 6, and a name without digits gives 1. The pile painters rely on this
    /// range.
    /// </summary>
    static int Number(string n)
    {
        int v = 0;
        foreach (var ch in n) if (char.IsDigit(ch)) v = v * 10 + (ch - '0');
        return Math.Clamp(v, 1, 6);
    }

    /// <summary>
    /// The first word found wins, from highest to lowest, and a name with none of them is grade 1.
    /// These words differ from those GradePainter.GradeOf knows: "gold" means 3 here.
    /// </summary>
    static int ChestGrade(string n) =>
        n.Contains("legend") ? 5 : n.Contains("crystal") ? 4 : n.Contains("gold") ? 3 : n.Contains("silver") ? 2 : 1;

    /// <summary>Rod codes end in the area number and a letter ("icon_rod_03b"): the number picks the blank's hue.</summary>
    static SKColor RodColor(string name)
    {
        int area = Number(name.ToLowerInvariant());
        // The multiplier places neighbouring areas far apart on the colour wheel: area 1 gives
        // 0.618, area 2 about 0.236 and area 3 about 0.854.
        float hue = area > 0 ? (area * 0.61803f) % 1f : ArtRandom.FromName(name).Next();
        var v = ArtColor.Hsv(hue, 0.7f, 0.75f);
        return new SKColor((byte)(v.X * 255), (byte)(v.Y * 255), (byte)(v.Z * 255));
    }

    /// <summary>The rod's letter (a, b, c …) as 1, 2, 3 …: more stars and gold fittings for later letters.</summary>
    static int RodVariant(string n)
    {
        // An empty name counts as 'a' and gives 1. For "icon_rod_03b" the last letter gives 2, and
        // letters after 'e' stay at 5. A name that does not end in a letter gets a variant from
        // its hash.
        char last = n.Length > 0 ? n[^1] : 'a';
        return char.IsLetter(last) ? Math.Clamp(last - 'a' + 1, 1, 5) : 1 + (int)(ArtRandom.Hash(n) % 3);
    }

    /// <summary>
    /// All points are multiples of r around (x, y), reaching r to the sides and below but 0.85 r
    /// above. The lighter facets are painted over the body from large to small, ending with the
    /// glint.
    /// </summary>
    public static void Gem(SKCanvas c, float x, float y, float r, uint color = 0xE0204A)
    {
        var col = Brush.C(color);
        using var outer = Brush.Polygon(new SKPoint(x - r, y - r * 0.35f), new SKPoint(x - r * 0.55f, y - r * 0.85f), new SKPoint(x + r * 0.55f, y - r * 0.85f), new SKPoint(x + r, y - r * 0.35f), new SKPoint(x, y + r));
        Brush.Shape(c, outer, col, 3);
        using var facet = Brush.Polygon(new SKPoint(x - r * 0.55f, y - r * 0.35f), new SKPoint(x, y - r * 0.85f), new SKPoint(x + r * 0.55f, y - r * 0.35f), new SKPoint(x, y + r * 0.9f));
        using var fp = Brush.Fill(Brush.Lighten(col, 0.3f));
        c.DrawPath(facet, fp);
        using var top = Brush.Polygon(new SKPoint(x - r * 0.55f, y - r * 0.35f), new SKPoint(x - r * 0.3f, y - r * 0.85f), new SKPoint(x + r * 0.3f, y - r * 0.85f), new SKPoint(x + r * 0.55f, y - r * 0.35f));
        using var tp = Brush.Fill(Brush.Lighten(col, 0.55f));
        c.DrawPath(top, tp);
        using var glint = Brush.Fill(new SKColor(255, 255, 255, 220));
        c.DrawCircle(x - r * 0.35f, y - r * 0.55f, r * 0.1f, glint);
    }

    public static void Coin(SKCanvas c, float x, float y, float r)
    {
        // The same circle set lower by 0.12 r shows beneath the face as the coin's thickness. The
        // face is drawn without a shadow because it would fall on this edge.
        using var edge = Brush.Circle(x, y + r * 0.12f, r);
        Brush.Shape(c, edge, Brush.C(0xC88A10), 2.5f);
        using var face = Brush.Circle(x, y, r);
        Brush.Shape(c, face, Brush.C(0xF8C830), 2.5f, shadow: false);
        using var inner = Brush.Stroke(Brush.C(0xD89A18), 2.5f);
        c.DrawCircle(x, y, r * 0.72f, inner);
        Brush.Star(c, x, y, r * 0.45f, Brush.C(0xFFE070), 1.5f);
    }

    static void CoinPile(SKCanvas c, int amount)
    {
        // Amounts 1 to 6 give 3 to 13 coins. Seeding with the amount makes the pile the same on
        // every paint.
        int count = 1 + amount * 2;
        var rnd = new ArtRandom((ulong)amount * 977);
        var spots = new List<(float x, float y)>();
        // Later coins sit higher, by 3.5 each plus some jitter. Small piles are narrower: amount 1
        // scales the sideways spread to about 0.63, and from 3 on it is full.
        for (int i = 0; i < count; i++) spots.Add((64 + rnd.Range(-34f, 34f) * MathF.Min(1, amount / 3f + 0.3f), 80 - i * 3.5f + rnd.Range(-6f, 6f)));
        // Puts the lowest coins on the canvas last, so they appear in front of those higher up.
        spots.Sort((a, b) => a.y.CompareTo(b.y));
        foreach (var (x, y) in spots) Coin(c, x, y, 22);
        if (count == 1) return;
    }

    static void GemPile(SKCanvas c, int amount)
    {
        // Amounts 1 to 6 give 2 to 7 gems whose radius shrinks from 24 to 19 as the count grows.
        // The gems are not sorted, so each one overlaps those painted before it.
        int count = 1 + amount;
        var rnd = new ArtRandom((ulong)amount * 131 + 7);
        for (int i = 0; i < count; i++)
            Gem(c, 64 + rnd.Range(-30f, 30f) * MathF.Min(1, amount / 3f + 0.2f), 84 - i * 5 + rnd.Range(-5f, 5f), 26 - count);
    }

    static void Cash(SKCanvas c)
    {
        // Counts down so that the notes furthest to the lower right are painted first and the note
        // at i 0 ends up in front.
        for (int i = 2; i >= 0; i--)
        {
            var r = SKRect.Create(18 + i * 4, 34 + i * 8, 92, 52);
            using var p = Brush.RoundRect(r, 6);
            Brush.Shape(c, p, Brush.C(0x48B860), 2.5f);
            using var inner = Brush.Stroke(Brush.C(0x2E8A44), 2);
            c.DrawRoundRect(SKRect.Inflate(r, -6, -6), 4, 4, inner);
            using var circle = Brush.Fill(Brush.C(0xA8E8B0));
            c.DrawCircle(r.MidX, r.MidY, 14, circle);
            Brush.Text(c, "$", r.MidX, r.MidY, 24, Brush.C(0x2E8A44), SKColors.Transparent);
        }
    }

    static void Buff(SKCanvas c, uint color)
    {
        using var p = Brush.Circle(64, 64, 54);
        Brush.Shape(c, p, Brush.C(color), 3);
        Brush.Shine(c, p, 0.25f);
    }

    /// <summary>
    /// Draws a fish facing right. The body spans r to either side of x, but the tail reaches 1.45 r
    /// to the left, so the whole glyph is not centred on x: with x 58 and r 34 it runs from about
    /// 8.7 to 92.
    /// </summary>
    public static void FishGlyph(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var body = new SKPathBuilder();
        body.MoveTo(x - r, y);
        body.CubicTo(x - r * 0.5f, y - r * 0.75f, x + r * 0.6f, y - r * 0.75f, x + r, y);
        body.CubicTo(x + r * 0.6f, y + r * 0.75f, x - r * 0.5f, y + r * 0.75f, x - r, y);
        body.Close();
        using var tail = Brush.Polygon(new SKPoint(x - r * 0.8f, y), new SKPoint(x - r * 1.45f, y - r * 0.55f), new SKPoint(x - r * 1.3f, y), new SKPoint(x - r * 1.45f, y + r * 0.55f));
        // The tail goes under the body, which hides the joint where the two overlap by 0.2 r.
        Brush.Shape(c, tail, color, 2.5f, false);
        Brush.Shape(c, body, color, 2.5f, false);
        using var eye = Brush.Fill(SKColors.White);
        c.DrawCircle(x + r * 0.55f, y - r * 0.12f, r * 0.16f, eye);
        using var pupil = Brush.Fill(Brush.C(0x101018));
        c.DrawCircle(x + r * 0.6f, y - r * 0.12f, r * 0.08f, pupil);
    }

    static void Arrow(SKCanvas c, float x, float y, bool up, SKColor color)
    {
        // s flips the shape vertically: with up set, the tip lies at y - 22 and the shaft ends at
        // y + 20.
        float s = up ? -1 : 1;
        using var p = Brush.Polygon(new SKPoint(x, y + s * 22), new SKPoint(x + 18, y), new SKPoint(x + 8, y), new SKPoint(x + 8, y - s * 20), new SKPoint(x - 8, y - s * 20), new SKPoint(x - 8, y), new SKPoint(x - 18, y));
        Brush.Shape(c, p, color, 2.5f, false);
    }

    static void Stopwatch(SKCanvas c)
    {
        using var body = Brush.Circle(64, 70, 34);
        Brush.Shape(c, body, SKColors.White, 3, false);
        using var knob = Brush.RoundRect(SKRect.Create(56, 24, 16, 12), 3);
        Brush.Shape(c, knob, Brush.C(0xC8C8D0), 2, false);
        using var hand = Brush.Stroke(Brush.C(0xE03030), 5);
        c.DrawLine(64, 70, 82, 52, hand);
        using var bolt = Brush.Polygon(new SKPoint(40, 74), new SKPoint(52, 56), new SKPoint(50, 68), new SKPoint(60, 66), new SKPoint(48, 88), new SKPoint(50, 76));
        Brush.Shape(c, bolt, Brush.C(0xF8D020), 1.5f, false);
    }

    /// <summary>
    /// Rings of radius 13, 26 and 39 fit the screen of radius 40, and the fish is drawn last so the
    /// sweep does not tint it.
    /// </summary>
    static void Sonar(SKCanvas c)
    {
        using var screen = Brush.Circle(64, 64, 40);
        using var sp = Brush.Radial(new SKPoint(64, 64), 40, Brush.C(0x50F0A0), Brush.C(0x106040));
        c.DrawPath(screen, sp);
        using var ring = Brush.Stroke(new SKColor(200, 255, 220, 180), 2);
        foreach (var r in new[] { 13f, 26f, 39f }) c.DrawCircle(64, 64, r, ring);
        using var sweep = new SKPathBuilder();
        sweep.MoveTo(64, 64);
        // The arc starts straight up and turns 60 degrees clockwise. With the last argument false
        // it is joined to the centre point by a line, and Close adds the other side, which makes a
        // wedge.
        sweep.ArcTo(SKRect.Create(24, 24, 80, 80), -90, 60, false);
        sweep.Close();
        using var swp = Brush.Fill(new SKColor(220, 255, 230, 120));
        c.DrawPath(sweep, swp);
        FishGlyph(c, 78, 76, 10, Brush.C(0xF8F080));
    }

    static void Clover(SKCanvas c)
    {
        var g = Brush.C(0x58E060);
        // Four circles of radius 17 set 18 from the centre. Neighbours are about 25 apart, so they
        // overlap into one leaf shape.
        foreach (var (dx, dy) in new[] { (0f, -18f), (18f, 0f), (0f, 18f), (-18f, 0f) })
        {
            using var leaf = Brush.Circle(64 + dx, 60 + dy, 17);
            Brush.Shape(c, leaf, g, 2.5f, false);
        }
        using var stem = Brush.Stroke(Brush.C(0x2E8A30), 6);
        c.DrawLine(64, 64, 80, 100, stem);
    }

    /// <summary>
    /// (x, y) is the top of the shank and k scales everything. The bend goes to the left, so the
    /// hook takes up x - 22 k to x rather than being centred.
    /// </summary>
    public static void Hook(SKCanvas c, float x, float y, float k)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(x, y);
        path.LineTo(x, y + 40 * k);
        // A half turn clockwise from the right side of the box, passing through its bottom. It
        // begins at y + 40 k, exactly where the shank ends, so moving the box means changing the
        // shank's length too.
        path.ArcTo(SKRect.Create(x - 22 * k, y + 26 * k, 22 * k, 28 * k), 0, 180, false);
        path.LineTo(x - 22 * k, y + 30 * k);
        // The path is stroked twice, wide and dark and then narrower and light, which leaves an
        // outline 2 k thick on both sides.
        using var outline = Brush.Stroke(Brush.C(0x404048), 10 * k);
        c.DrawPath(path, outline);
        using var metal = Brush.Stroke(Brush.C(0xE0E4EA), 6 * k);
        c.DrawPath(path, metal);
        using var eye = Brush.Stroke(Brush.C(0xE0E4EA), 4 * k);
        c.DrawCircle(x, y - 4 * k, 5 * k, eye);
    }

    static void Distance(SKCanvas c)
    {
        using var line = Brush.Stroke(SKColors.White, 5);
        // The line stops inside the arrowheads, whose tips are at 16 and 112, so its blunt ends
        // stay hidden.
        c.DrawLine(24, 64, 104, 64, line);
        using var head = Brush.Fill(SKColors.White);
        using var l = Brush.Polygon(new SKPoint(16, 64), new SKPoint(32, 52), new SKPoint(32, 76));
        using var r = Brush.Polygon(new SKPoint(112, 64), new SKPoint(96, 52), new SKPoint(96, 76));
        c.DrawPath(l, head);
        c.DrawPath(r, head);
        Brush.Text(c, "MAX", 64, 88, 22, SKColors.White, Brush.C(0x905010), 4);
    }

    /// <summary>
    /// Two cards of the same size, the rear one darker and shifted right by 12 and up by 8. The
    /// area flag chooses between an island with a map pin and a fish for the picture.
    /// </summary>
    static void Card(SKCanvas c, SKColor color, bool area)
    {
        using var back = Brush.RoundRect(SKRect.Create(34, 16, 64, 90), 8);
        Brush.Shape(c, back, Brush.Darken(color, 0.8f), 2.5f);
        using var front = Brush.RoundRect(SKRect.Create(22, 24, 64, 90), 8);
        Brush.Shape(c, front, color, 3);
        using var inner = Brush.RoundRect(SKRect.Create(29, 31, 50, 58), 5);
        using var ip = Brush.Vertical(inner.Bounds, Brush.C(0xB8E8FF), Brush.C(0x3A88C8));
        c.DrawPath(inner, ip);
        if (area)
        {
            using var island = Brush.Fill(Brush.C(0x58C058));
            c.DrawOval(SKRect.Create(36, 62, 36, 16), island);
            using var pin = Brush.Fill(Brush.C(0xE03030));
            c.DrawCircle(54, 54, 7, pin);
            using var pinTip = Brush.Polygon(new SKPoint(48, 56), new SKPoint(60, 56), new SKPoint(54, 68));
            c.DrawPath(pinTip, pin);
        }
        else FishGlyph(c, 56, 60, 17, Brush.C(0xF8A040));
        using var strip = Brush.Fill(new SKColor(255, 255, 255, 200));
        c.DrawRoundRect(SKRect.Create(30, 94, 48, 10), 4, 4, strip);
    }

    /// <summary>
    /// The outline, colour, grip and reel are layered in that order, so the grip covers the lower
    /// end of the blank and the reel sits on the grip.
    /// </summary>
    static void Rod(SKCanvas c, SKColor color, int variant)
    {
        using var blank = new SKPathBuilder();
        blank.MoveTo(26, 106);
        blank.QuadTo(70, 70, 108, 18);
        using var outline = Brush.Stroke(Brush.Darken(color, 0.5f), 9);
        c.DrawPath(blank, outline);
        using var fill = Brush.Stroke(color, 5);
        c.DrawPath(blank, fill);
        using var grip = Brush.Stroke(Brush.C(0xC89A60), 11);
        c.DrawLine(18, 114, 34, 98, grip);
        using var reel = Brush.Circle(40, 98, 12);
        // Variant 1 has a grey reel, 2 a light blue one, and 3 and above a gold one. The loop
        // below adds one star per variant step.
        Brush.Shape(c, reel, variant >= 3 ? Brush.C(0xF0C040) : variant == 2 ? Brush.C(0x9AD0F0) : Brush.C(0xC8CCD4), 2.5f, false);
        for (int i = 0; i < variant; i++) Brush.Star(c, 70 + i * 16, 104, 7, Brush.C(0xFFD840), 1.5f);
        using var line = Brush.Stroke(new SKColor(255, 255, 255, 200), 1.5f);
        c.DrawLine(108, 18, 110, 70, line);
    }

    static void Boat(SKCanvas c)
    {
        using var hull = Brush.Polygon(new SKPoint(14, 70), new SKPoint(116, 70), new SKPoint(100, 98), new SKPoint(28, 98));
        Brush.Shape(c, hull, Brush.C(0xF0F0F0), 3);
        using var stripe = Brush.Fill(Brush.C(0x2A6AC8));
        c.DrawRect(SKRect.Create(22, 78, 86, 7), stripe);
        using var cabin = Brush.RoundRect(SKRect.Create(44, 40, 40, 30), 4);
        Brush.Shape(c, cabin, Brush.C(0xFAFAFA), 3, false);
        using var win = Brush.Fill(Brush.C(0x4A7AA8));
        c.DrawRect(SKRect.Create(50, 46, 28, 10), win);
        using var wave = Brush.Stroke(Brush.C(0x38A8E8), 5);
        c.DrawLine(8, 106, 120, 106, wave);
    }

    /// <summary>
    /// The ribbon is painted after box and lid and spans both, from y 40 to 112. The two bow loops
    /// meet at x 64, the middle of the ribbon.
    /// </summary>
    static void Gift(SKCanvas c, SKColor color)
    {
        using var box = Brush.RoundRect(SKRect.Create(22, 52, 84, 60), 6);
        Brush.Shape(c, box, color, 3);
        using var lid = Brush.RoundRect(SKRect.Create(16, 40, 96, 20), 5);
        Brush.Shape(c, lid, Brush.Lighten(color, 0.15f), 3, false);
        using var ribbon = Brush.Fill(Brush.C(0xF8D040));
        c.DrawRect(SKRect.Create(58, 40, 12, 72), ribbon);
        using var bow = Brush.Stroke(Brush.C(0xF8D040), 8);
        c.DrawOval(SKRect.Create(40, 22, 24, 18), bow);
        c.DrawOval(SKRect.Create(64, 22, 24, 18), bow);
    }

    static void Ticket(SKCanvas c)
    {
        using var t = Brush.RoundRect(SKRect.Create(12, 34, 104, 60), 8);
        Brush.Shape(c, t, Brush.C(0xA050E8), 3);
        using var dash = new SKPaint { IsAntialias = true, Color = SKColors.White, StrokeWidth = 3, Style = SKPaintStyle.Stroke, PathEffect = SKPathEffect.CreateDash(new[] { 6f, 5f }, 0) };
        c.DrawLine(40, 38, 40, 90, dash);
        Brush.Star(c, 78, 64, 20, Brush.C(0xF8D040));
    }

    /// <summary>
    /// Indexed by grade; entry 0 is there to keep the index equal to the grade, and Chest clamps to
    /// 1 to 5 before reading.
    /// </summary>
    static readonly uint[] s_chestColors = { 0, 0xA0703A, 0xB8C0CC, 0xF0C030, 0x60D8F0, 0xB050F0 };

    public static void Chest(SKCanvas c, int grade)
    {
        var body = Brush.C(s_chestColors[Math.Clamp(grade, 1, 5)]);
        // Grade 1 has grey bands and grade 3 a darker gold, since the yellow used for the others
        // would hardly show on its golden body.
        var band = grade == 1 ? Brush.C(0x6A6A70) : grade == 3 ? Brush.C(0xB07818) : Brush.C(0xF8D040);
        using var box = Brush.RoundRect(SKRect.Create(18, 58, 92, 52), 6);
        Brush.Shape(c, box, body, 3);
        using var lid = new SKPathBuilder();
        // The lid reaches down to y 62, 4 past the top of the box, so no gap shows between them.
        // Bands and lock follow because they cross both parts.
        lid.MoveTo(18, 62);
        lid.LineTo(18, 46);
        lid.CubicTo(18, 20, 110, 20, 110, 46);
        lid.LineTo(110, 62);
        lid.Close();
        Brush.Shape(c, lid, Brush.Lighten(body, 0.12f), 3, false);
        Brush.Shine(c, lid, 0.3f);
        using var bandP = Brush.Fill(band);
        c.DrawRect(SKRect.Create(28, 30, 10, 80), bandP);
        c.DrawRect(SKRect.Create(90, 30, 10, 80), bandP);
        using var lockP = Brush.RoundRect(SKRect.Create(54, 52, 20, 24), 4);
        Brush.Shape(c, lockP, band, 2.5f, false);
        using var key = Brush.Fill(Brush.C(0x303030));
        c.DrawCircle(64, 62, 3, key);
        if (grade >= 4)
            for (int i = 0; i < 3; i++) Brush.Star(c, 30 + i * 34, 18 + (i % 2) * 6, 7, Brush.C(0xFFF6A0), 1);
    }

    static void Medal(SKCanvas c, string n)
    {
        // A name without any of the three metals gets a blue-grey medal.
        uint col = n.Contains("gold") ? 0xF8C830u : n.Contains("silver") ? 0xC8CCD8u : n.Contains("bronze") ? 0xD08A48u : 0x7A9AB8u;
        using var ribbonL = Brush.Polygon(new SKPoint(40, 10), new SKPoint(58, 10), new SKPoint(70, 60), new SKPoint(52, 60));
        using var ribbonR = Brush.Polygon(new SKPoint(88, 10), new SKPoint(70, 10), new SKPoint(58, 60), new SKPoint(76, 60));
        Brush.Shape(c, ribbonL, Brush.C(0xE04040), 2, false);
        Brush.Shape(c, ribbonR, Brush.C(0x3A6AE0), 2, false);
        // Drawn over the ribbons, whose lower ends cross behind the disc and are covered by it.
        using var disc = Brush.Circle(64, 78, 36);
        Brush.Shape(c, disc, Brush.C(col), 3);
        Brush.Shine(c, disc, 0.3f);
        Brush.Star(c, 64, 78, 18, Brush.Lighten(Brush.C(col), 0.4f), 2);
    }

    /// <summary>Fallback: a round badge with the name's initials in a colour of its hash.</summary>
    public static void Badge(SKCanvas c, string name)
    {
        var rnd = ArtRandom.FromName(name);
        var col = ArtColor.Hsv(rnd.Next(), 0.6f, 0.85f);
        var sk = new SKColor((byte)(col.X * 255), (byte)(col.Y * 255), (byte)(col.Z * 255));
        using var p = Brush.Circle(64, 64, 52);
        Brush.Shape(c, p, sk, 3);
        Brush.Shine(c, p);
        string letters = "";
        // Takes the first character of each part, skipping empty parts, the word "icon" and parts
        // that start with neither letter nor digit.
        foreach (var part in name.Split('_', ' ', '-'))
            if (part.Length > 0 && char.IsLetterOrDigit(part[0]) && !part.Equals("icon", StringComparison.OrdinalIgnoreCase)) letters += char.ToUpperInvariant(part[0]);
        // Keeps the last two initials: "icon_bait_worm_2" gives "BW2" and shows "W2". A name that
        // yields none shows a question mark.
        if (letters.Length > 2) letters = letters[^2..];
        Brush.Text(c, letters.Length == 0 ? "?" : letters, 64, 64, 44, SKColors.White, Brush.Darken(sk, 0.5f), 6);
    }
}
