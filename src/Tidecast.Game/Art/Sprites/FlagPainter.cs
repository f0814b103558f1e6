/*
 * Paints country flags from a static table that maps a lower-case code to a layout kind, its
 * colours and an optional extra drawing step. Make looks the code up and gives Brush.Image a
 * callback that runs Draw; MakeDefault does the same with the "world" entry under another name.
 * Draw clips to a rounded frame, paints the background for the kind, runs the extra step over it,
 * then adds gloss and border. The country methods are such extra steps, so they rely on that clip
 * and background being in place already.
 */
using SkiaSharp;

namespace Tidecast.Game.Art;

/// <summary>
/// Simple vector country flags keyed by lower-case ISO country code, plus the neutral flag used for
/// codes without one (a globe). Flags are 3:2, drawn flat with a thin frame and a soft gloss.
/// </summary>
public static class FlagPainter
{
    /// <summary>
    /// The painters below use literals such as 48, 32 and 72 that assume this size. Changing a
    /// constant here would move the stripes and the frame but leave emblems placed by literals
    /// where they were.
    /// </summary>
    public const int Width = 96, Height = 64;
    public const string DefaultName = "flag_default";

    /// <summary>
    /// Selects the background Draw paints: H stacks horizontal bands, V sets bands side by side,
    /// Nordic is an off-centre cross, Disc a centred circle, and Custom a plain fill that the extra
    /// step draws over.
    /// </summary>
    enum Kind { H, V, Nordic, Disc, Custom }

    /// <summary>
    /// H and V take any number of colours and share the space equally among them. Nordic and Disc
    /// need at least two, Custom at least one, or Draw indexes past the end of the array. A null
    /// extra means the background is the whole flag.
    /// </summary>
    sealed record Flag(Kind kind, uint[] colors, Action<SKCanvas>? extra = null);

    /// <summary>
    /// Colours are written 0xRRGGBB, without alpha. K is a little lighter than pure black.
    /// </summary>
    const uint R = 0xD52B1E, W = 0xFFFFFF, G = 0x009A44, Y = 0xFCD116, K = 0x111111;

    /// <summary>
    /// Bands have equal size, so a wider one is made by repeating its colour: "es" lists yellow
    /// twice among four entries, giving heights 16, 32 and 16. Keys must be lower case because
    /// lookups lower the code first. The u suffix matters in arrays made up of literals alone,
    /// which would otherwise be int[] and not convert to uint[].
    /// </summary>
    static readonly Dictionary<string, Flag> s_flags = new()
    {
        ["us"] = new(Kind.Custom, new[] { R, W }, c => Us(c)),
        ["gb"] = new(Kind.Custom, new[] { 0x012169u }, c => Union(c, 0, 0, Width, Height)),
        ["uk"] = new(Kind.Custom, new[] { 0x012169u }, c => Union(c, 0, 0, Width, Height)),
        ["kr"] = new(Kind.Custom, new[] { W }, c => Korea(c)),
        ["jp"] = new(Kind.Disc, new[] { W, 0xBC002Du }),
        ["bd"] = new(Kind.Disc, new[] { 0x006A4Eu, 0xF42A41u }),
        ["de"] = new(Kind.H, new[] { K, 0xDD0000u, 0xFFCE00u }),
        ["fr"] = new(Kind.V, new[] { 0x0055A4u, W, 0xEF4135u }),
        ["it"] = new(Kind.V, new[] { G, W, 0xCE2B37u }),
        ["ie"] = new(Kind.V, new[] { 0x169B62u, W, 0xFF883Eu }),
        ["be"] = new(Kind.V, new[] { K, 0xFDDA24u, 0xEF3340u }),
        ["es"] = new(Kind.H, new[] { 0xAA151Bu, 0xF1BF00u, 0xF1BF00u, 0xAA151Bu }),
        ["nl"] = new(Kind.H, new[] { 0xAE1C28u, W, 0x21468Bu }),
        ["ru"] = new(Kind.H, new[] { W, 0x0039A6u, 0xD52B1Eu }),
        ["at"] = new(Kind.H, new[] { 0xED2939u, W, 0xED2939u }),
        ["ae"] = new(Kind.H, new[] { 0x00732Fu, W, K }, c => { using var r = Brush.Fill(Brush.C(0xFF0000)); c.DrawRect(0, 0, 26, Height, r); }),
        ["hu"] = new(Kind.H, new[] { 0xCD2A3Eu, W, 0x436F4Du }),
        ["id"] = new(Kind.H, new[] { 0xFF0000u, W }),
        ["pl"] = new(Kind.H, new[] { W, 0xDC143Cu }),
        ["ua"] = new(Kind.H, new[] { 0x0057B7u, 0xFFD700u }),
        ["th"] = new(Kind.H, new[] { 0xA51931u, W, 0x2D2A4Au, 0x2D2A4Au, W, 0xA51931u }),
        ["co"] = new(Kind.H, new[] { Y, Y, 0x003893u, 0xCE1126u }),
        ["ar"] = new(Kind.H, new[] { 0x74ACDFu, W, 0x74ACDFu }, c => Sun(c, Width / 2f, Height / 2f, 7, 0xF6B40Eu)),
        ["in"] = new(Kind.H, new[] { 0xFF9933u, W, 0x138808u }, c => Wheel(c)),
        ["se"] = new(Kind.Nordic, new[] { 0x006AA7u, 0xFECC00u }),
        ["no"] = new(Kind.Nordic, new[] { 0xBA0C2Fu, W, 0x00205Bu }),
        ["dk"] = new(Kind.Nordic, new[] { 0xC8102Eu, W }),
        ["fi"] = new(Kind.Nordic, new[] { W, 0x002F6Cu }),
        ["is"] = new(Kind.Nordic, new[] { 0x02529Cu, W, 0xDC1E35u }),
        ["ch"] = new(Kind.Custom, new[] { 0xDA291Cu }, c => SwissCross(c)),
        ["tr"] = new(Kind.Custom, new[] { 0xE30A17u }, c => Crescent(c, 38, 32, W)),
        ["vn"] = new(Kind.Custom, new[] { 0xDA251Du }, c => BigStar(c, 48, 32, 18, 0xFFFF00u)),
        ["cn"] = new(Kind.Custom, new[] { 0xEE1C25u }, c => { BigStar(c, 20, 18, 10, 0xFFFF00u); for (int i = 0; i < 4; i++) BigStar(c, 36 + (i % 2) * 4, 8 + i * 7, 3, 0xFFFF00u); }),
        ["br"] = new(Kind.Custom, new[] { G }, c => Brazil(c)),
        ["mx"] = new(Kind.V, new[] { 0x006847u, W, 0xCE1126u }, c => { using var p = Brush.Fill(Brush.C(0x8C5A2B)); c.DrawCircle(48, 32, 7, p); }),
        ["ca"] = new(Kind.Custom, new[] { W }, c => Canada(c)),
        ["au"] = new(Kind.Custom, new[] { 0x012169u }, c => { Union(c, 0, 0, 48, 32); BigStar(c, 24, 48, 8, W); BigStar(c, 72, 20, 5, W); BigStar(c, 80, 40, 5, W); BigStar(c, 66, 52, 5, W); }),
        ["nz"] = new(Kind.Custom, new[] { 0x012169u }, c => { Union(c, 0, 0, 48, 32); BigStar(c, 72, 18, 5, R); BigStar(c, 80, 36, 5, R); BigStar(c, 66, 50, 5, R); }),
        ["ph"] = new(Kind.Custom, new[] { 0x0038A8u, 0xCE1126u }, c => Philippines(c)),
        ["my"] = new(Kind.Custom, new[] { 0xCC0001u, W }, c => Malaysia(c)),
        ["sg"] = new(Kind.H, new[] { 0xEF3340u, W }, c => Crescent(c, 20, 16, W)),
        ["sa"] = new(Kind.Custom, new[] { 0x006C35u }, c => { using var p = Brush.Stroke(SKColors.White, 3); c.DrawLine(24, 44, 72, 44, p); }),
        ["eg"] = new(Kind.H, new[] { 0xCE1126u, W, K }, c => { using var p = Brush.Fill(Brush.C(0xC09300)); c.DrawCircle(48, 32, 6, p); }),
        ["pt"] = new(Kind.Custom, new[] { 0x006600u, 0xFF0000u }, c => { using var g = Brush.Fill(Brush.C(0x006600)); c.DrawRect(0, 0, 38, Height, g); using var y = Brush.Fill(Brush.C(0xFFCC00)); c.DrawCircle(38, 32, 11, y); }),
        ["tw"] = new(Kind.Custom, new[] { 0xFE0000u }, c => { using var b = Brush.Fill(Brush.C(0x000095)); c.DrawRect(0, 0, 48, 32, b); Sun(c, 24, 16, 7, W); }),
        ["hk"] = new(Kind.Custom, new[] { 0xDE2910u }, c => { for (int i = 0; i < 5; i++) { float a = i * MathF.Tau / 5; using var p = Brush.Fill(SKColors.White); c.DrawOval(48 + MathF.Cos(a) * 9, 32 + MathF.Sin(a) * 9, 6, 4, p); } }),
        ["cl"] = new(Kind.Custom, new[] { W, 0xD52B1Eu }, c => { using var r = Brush.Fill(Brush.C(0xD52B1E)); c.DrawRect(0, 32, Width, 32, r); using var b = Brush.Fill(Brush.C(0x0039A6)); c.DrawRect(0, 0, 32, 32, b); BigStar(c, 16, 16, 7, W); }),
        ["pe"] = new(Kind.V, new[] { 0xD91023u, W, 0xD91023u }),
        ["za"] = new(Kind.Custom, new[] { 0x007A4Du }, c => SouthAfrica(c)),
        ["ng"] = new(Kind.V, new[] { 0x008751u, W, 0x008751u }),
        ["gr"] = new(Kind.Custom, new[] { 0x0D5EAFu, W }, c => Greece(c)),
        ["il"] = new(Kind.Custom, new[] { W }, c => { using var b = Brush.Fill(Brush.C(0x0038B8)); c.DrawRect(0, 8, Width, 8, b); c.DrawRect(0, 48, Width, 8, b); using var s = Brush.Stroke(Brush.C(0x0038B8), 2.5f); Triangle(c, 48, 32, 12, s, true); Triangle(c, 48, 32, 12, s, false); }),
        ["world"] = new(Kind.Custom, new[] { 0x3A8AD8u }, c => Globe(c)),
    };

    /// <summary>
    /// Includes "world", which is no country, and both "gb" and "uk", two keys with the same
    /// drawing.
    /// </summary>
    public static IEnumerable<string> Codes => s_flags.Keys;

    public static bool Has(string code) => s_flags.ContainsKey(code.ToLowerInvariant());

    /// <summary>The flag of a country code, or null when the game has no flag for it.</summary>
    public static ArtImage? Make(string code)
    {
        // The same lowering serves as lookup key and image name, so "KR" and "kr" both give an
        // image named "kr".
        if (!s_flags.TryGetValue(code.ToLowerInvariant(), out var f)) return null;
        return Brush.Image(code.ToLowerInvariant(), Width, Height, c => Draw(c, f));
    }

    /// <summary>The neutral flag shown for a country without a flag of its own.</summary>
    public static ArtImage MakeDefault() => Brush.Image(DefaultName, Width, Height, c => Draw(c, s_flags["world"]));

    /// <summary>
    /// The order of the layers matters: background, extra, gloss, then border. The gloss has to
    /// follow the extra step so that emblems are shaded together with the field.
    /// </summary>
    static void Draw(SKCanvas c, Flag f)
    {
        var frame = SKRect.Create(0, 0, Width, Height);
        // The clip set next rounds the corners of everything painted up to the matching Restore.
        // Extra steps that clip for themselves must balance their own Save and Restore, or this
        // Restore would undo the wrong state.
        c.Save();
        using (var clip = Brush.RoundRect(frame, 6)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        switch (f.kind)
        {
            case Kind.H:
                for (int i = 0; i < f.colors.Length; i++)
                {
                    using var p = Brush.Fill(Brush.C(f.colors[i]));
                    // The bands are one unit taller than their share, so no seam shows where
                    // fractional edges meet; the next band paints over the excess. With three
                    // colours the second starts at 64 * 1 / 3, about 21.3, while the first reaches
                    // 22.3. The last band's excess falls outside the canvas.
                    c.DrawRect(0, Height * i / (float)f.colors.Length, Width, Height / (float)f.colors.Length + 1, p);
                }
                break;
            case Kind.V:
                for (int i = 0; i < f.colors.Length; i++)
                {
                    using var p = Brush.Fill(Brush.C(f.colors[i]));
                    // Same overlap as for the horizontal bands, here in width: three colours give
                    // bands 33 wide at x 0, 32 and 64.
                    c.DrawRect(Width * i / (float)f.colors.Length, 0, Width / (float)f.colors.Length + 1, Height, p);
                }
                break;
            case Kind.Nordic:
            {
                using var bg = Brush.Fill(Brush.C(f.colors[0]));
                c.DrawRect(frame, bg);
                using var cross = Brush.Fill(Brush.C(f.colors[1]));
                // The upright covers x 26 to 40, left of the middle, and the bar covers y 25 to
                // 39, centred on the height.
                c.DrawRect(26, 0, 14, Height, cross);
                c.DrawRect(0, 25, Width, 14, cross);
                // A third colour adds a narrower cross inside the first. At 8 wide inside 14 it
                // leaves a border of 3 on either side, as in "no" and "is"; two-colour flags skip
                // this.
                if (f.colors.Length > 2)
                {
                    using var inner = Brush.Fill(Brush.C(f.colors[2]));
                    c.DrawRect(29, 0, 8, Height, inner);
                    c.DrawRect(0, 28, Width, 8, inner);
                }
                break;
            }
            case Kind.Disc:
            {
                using var bg = Brush.Fill(Brush.C(f.colors[0]));
                c.DrawRect(frame, bg);
                using var d = Brush.Fill(Brush.C(f.colors[1]));
                c.DrawCircle(Width / 2f, Height / 2f, 18, d);
                break;
            }
            case Kind.Custom:
            {
                // Just the first colour is used here; whatever else the flag shows must come from
                // its extra step.
                using var bg = Brush.Fill(Brush.C(f.colors[0]));
                c.DrawRect(frame, bg);
                break;
            }
        }
        f.extra?.Invoke(c);
        using (var gloss = Brush.Vertical(frame, new SKColor(255, 255, 255, 70), new SKColor(0, 0, 0, 30))) c.DrawRect(frame, gloss);
        c.Restore();
        // Drawn after Restore, so the rounded clip does not trim the border. The rectangle is
        // inset by 1 and the stroke is 2 wide, which keeps the line within the image, from 0 to 2
        // at each side.
        using var edge = Brush.Stroke(new SKColor(0, 0, 0, 90), 2);
        c.DrawRoundRect(SKRect.Inflate(frame, -1, -1), 6, 6, edge);
    }

    /// <summary>
    /// Builds a five-pointed star as a ten-point polygon around (x, y), where r is the distance to
    /// the outer tips.
    /// </summary>
    static void BigStar(SKCanvas c, float x, float y, float r, uint color)
    {
        var pts = new SKPoint[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is straight up because y grows downwards, and steps by
            // 36 degrees. Even points lie at r and odd ones at 0.4 r: with r 10 the first is (x, y
            // - 10) and the second about (x + 2.4, y - 3.2).
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? r : r * 0.4f;
            pts[i] = new SKPoint(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr);
        }
        using var p = Brush.Polygon(pts);
        using var f = Brush.Fill(Brush.C(color));
        c.DrawPath(p, f);
    }

    static void Us(SKCanvas c)
    {
        using var red = Brush.Fill(Brush.C(0xB22234));
        for (int i = 0; i < 13; i += 2) c.DrawRect(0, i * Height / 13f, Width, Height / 13f, red);
        using var blue = Brush.Fill(Brush.C(0x3C3B6E));
        c.DrawRect(0, 0, 40, Height * 7 / 13f, blue);
        // The stars are dots in five rows of six, with odd rows shifted right by 3. The last row
        // lies at y 30, inside the canton, which ends at 64 * 7 / 13, about 34.5.
        using var star = Brush.Fill(SKColors.White);
        for (int r = 0; r < 5; r++)
            for (int k = 0; k < 6; k++) c.DrawCircle(4 + k * 6.4f + (r % 2) * 3, 4 + r * 6.5f, 1.3f, star);
    }

    /// <summary>
    /// Draws the design into any rectangle, so it serves as a whole flag and as the 48 by 32 canton
    /// of "au" and "nz". Stroke and bar widths are fractions of h, so they shrink with it: the
    /// white bars are 21.8 wide at h 64 and 10.9 at h 32.
    /// </summary>
    static void Union(SKCanvas c, float x, float y, float w, float h)
    {
        c.Save();
        // Thick diagonals reach past the corners they run to; without this clip they would spill
        // from a canton onto the rest of the flag.
        c.ClipRect(SKRect.Create(x, y, w, h));
        using var blue = Brush.Fill(Brush.C(0x012169));
        c.DrawRect(x, y, w, h, blue);
        using var wd = Brush.Stroke(SKColors.White, h * 0.2f);
        c.DrawLine(x, y, x + w, y + h, wd);
        c.DrawLine(x + w, y, x, y + h, wd);
        using var rd = Brush.Stroke(Brush.C(0xC8102E), h * 0.07f);
        c.DrawLine(x, y, x + w, y + h, rd);
        c.DrawLine(x + w, y, x, y + h, rd);
        using var white = Brush.Fill(SKColors.White);
        // The upright cross goes over both pairs of diagonals, white before red, so that a white
        // edge of 0.07 h remains on either side of the red bars.
        c.DrawRect(x + w / 2 - h * 0.17f, y, h * 0.34f, h, white);
        c.DrawRect(x, y + h / 2 - h * 0.17f, w, h * 0.34f, white);
        using var red = Brush.Fill(Brush.C(0xC8102E));
        c.DrawRect(x + w / 2 - h * 0.1f, y, h * 0.2f, h, red);
        c.DrawRect(x, y + h / 2 - h * 0.1f, w, h * 0.2f, red);
        c.Restore();
    }

    /// <summary>
    /// The centre disc is made from overlapping circles: full blue, upper half red, then two
    /// half-size circles that bend the straight dividing line into an S.
    /// </summary>
    static void Korea(SKCanvas c)
    {
        using var red = Brush.Fill(Brush.C(0xCD2E3A));
        using var blue = Brush.Fill(Brush.C(0x0047A0));
        c.DrawCircle(48, 32, 14, blue);
        c.Save();
        // Limits the red circle to y below 32, so the lower half stays blue. The small circles
        // that follow cross this line and therefore need the clip removed first.
        c.ClipRect(SKRect.Create(0, 0, Width, 32));
        c.DrawCircle(48, 32, 14, red);
        c.Restore();
        c.DrawCircle(41, 32, 7, red);
        c.DrawCircle(55, 32, 7, blue);
        using var bars = Brush.Stroke(Brush.C(0x111111), 2.5f);
        // Each tuple is the centre of a bar group and its tilt in radians. Diagonally opposite
        // corners share a tilt.
        foreach (var (x, y, a) in new[] { (18f, 14f, 0.6f), (78f, 14f, -0.6f), (18f, 50f, -0.6f), (78f, 50f, 0.6f) })
            for (int i = 0; i < 3; i++)
            {
                // Moves the three bars along the tilt direction by -4, 0 and 4. The bars
                // themselves run at right angles to it, 7 to each side of their centre.
                float ox = MathF.Cos(a) * (i - 1) * 4, oy = MathF.Sin(a) * (i - 1) * 4;
                c.DrawLine(x + ox - MathF.Sin(a) * 7, y + oy + MathF.Cos(a) * -7 * -1, x + ox + MathF.Sin(a) * 7, y + oy - MathF.Cos(a) * 7, bars);
            }
    }

    /// <summary>
    /// Ring and spokes have radius 8 and reach y 24 to 40, which keeps them within the middle
    /// stripe of "in", about 21.3 to 42.7.
    /// </summary>
    static void Wheel(SKCanvas c)
    {
        using var p = Brush.Stroke(Brush.C(0x000080), 1.5f);
        c.DrawCircle(48, 32, 8, p);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            c.DrawLine(48, 32, 48 + MathF.Cos(a) * 8, 32 + MathF.Sin(a) * 8, p);
        }
    }

    /// <summary>
    /// The disc has radius 0.6 r and the twelve rays run from 0.7 r to 1.3 r, so the figure is
    /// larger than r suggests: with r 7 it reaches 9.1 from the centre.
    /// </summary>
    static void Sun(SKCanvas c, float x, float y, float r, uint color)
    {
        using var p = Brush.Fill(Brush.C(color));
        c.DrawCircle(x, y, r * 0.6f, p);
        using var s = Brush.Stroke(Brush.C(color), 1.5f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            c.DrawLine(x + MathF.Cos(a) * r * 0.7f, y + MathF.Sin(a) * r * 0.7f, x + MathF.Cos(a) * r * 1.3f, y + MathF.Sin(a) * r * 1.3f, s);
        }
    }

    static void SwissCross(SKCanvas c)
    {
        using var w = Brush.Fill(SKColors.White);
        c.DrawRect(42, 14, 12, 36, w);
        c.DrawRect(30, 26, 36, 12, w);
    }

    /// <summary>
    /// Cuts a smaller circle, shifted right by 4, out of a disc of radius 14 by painting red over
    /// it, then sets a star 18 to the right of the centre.
    /// </summary>
    static void Crescent(SKCanvas c, float x, float y, uint color)
    {
        using var w = Brush.Fill(Brush.C(color));
        c.DrawCircle(x, y, 14, w);
        using var cut = new SKPathBuilder();
        cut.AddCircle(x + 4, y, 11.5f);
        c.Save();
        c.ClipPath(cut);
        // DrawColor fills the whole current clip, so the clip to the cut circle is what confines
        // it; Save and Restore keep that clip off the star.
        c.DrawColor(Brush.C(0xE30A17), SKBlendMode.Src);
        c.Restore();
        BigStar(c, x + 18, y, 6, color);
    }

    static void Brazil(SKCanvas c)
    {
        using var y = Brush.Polygon(new SKPoint(48, 6), new SKPoint(90, 32), new SKPoint(48, 58), new SKPoint(6, 32));
        using var yp = Brush.Fill(Brush.C(0xFFDF00));
        c.DrawPath(y, yp);
        using var b = Brush.Fill(Brush.C(0x002776));
        c.DrawCircle(48, 32, 13, b);
        using var band = Brush.Stroke(SKColors.White, 2);
        // Angles run clockwise from the right, so 200 to 340 degrees is the upper part of the
        // oval, with its highest point at y 26.
        c.DrawArc(SKRect.Create(30, 26, 36, 24), 200, 140, false, band);
    }

    static void Canada(SKCanvas c)
    {
        using var r = Brush.Fill(Brush.C(0xFF0000));
        c.DrawRect(0, 0, 24, Height, r);
        c.DrawRect(72, 0, 24, Height, r);
        // The points mirror each other about x 48; moving one means moving its twin, for example
        // (60, 18) and (36, 18).
        using var leaf = Brush.Polygon(new SKPoint(48, 12), new SKPoint(52, 22), new SKPoint(60, 18), new SKPoint(57, 30), new SKPoint(64, 28), new SKPoint(58, 38), new SKPoint(50, 38), new SKPoint(50, 50), new SKPoint(46, 50), new SKPoint(46, 38), new SKPoint(38, 38), new SKPoint(32, 28), new SKPoint(39, 30), new SKPoint(36, 18), new SKPoint(44, 22));
        c.DrawPath(leaf, r);
    }

    static void Philippines(SKCanvas c)
    {
        using var r = Brush.Fill(Brush.C(0xCE1126));
        c.DrawRect(0, 32, Width, 32, r);
        using var tri = Brush.Polygon(new SKPoint(0, 0), new SKPoint(44, 32), new SKPoint(0, 64));
        using var w = Brush.Fill(SKColors.White);
        c.DrawPath(tri, w);
        Sun(c, 14, 32, 7, 0xFCD116);
    }

    static void Malaysia(SKCanvas c)
    {
        using var w = Brush.Fill(SKColors.White);
        // Paints the odd ones of 14 equal stripes white and leaves the background showing as the
        // even ones. The canton then covers the first eight stripes.
        for (int i = 1; i < 14; i += 2) c.DrawRect(0, i * Height / 14f, Width, Height / 14f, w);
        using var b = Brush.Fill(Brush.C(0x010066));
        c.DrawRect(0, 0, 48, Height * 8 / 14f, b);
        using var y = Brush.Fill(Brush.C(0xFFCC00));
        c.DrawCircle(20, 18, 10, y);
        using var cut = Brush.Fill(Brush.C(0x010066));
        // The crescent is the yellow disc overpainted by a smaller one in the canton's blue, so
        // this colour must match the canton's.
        c.DrawCircle(24, 18, 8.5f, cut);
        BigStar(c, 36, 18, 7, 0xFFCC00);
    }

    static void SouthAfrica(SKCanvas c)
    {
        using var red = Brush.Fill(Brush.C(0xDE3831));
        c.DrawRect(0, 0, Width, 21, red);
        using var blue = Brush.Fill(Brush.C(0x002395));
        c.DrawRect(0, 43, Width, 21, blue);
        // White, green and black shapes are stacked from large to small. The green arm spans y 28
        // to 36 inside the white 24 to 40, which leaves white edges of 4; another order would hide
        // the smaller shapes.
        using var w = Brush.Polygon(new SKPoint(0, 0), new SKPoint(40, 24), new SKPoint(Width, 24), new SKPoint(Width, 40), new SKPoint(40, 40), new SKPoint(0, 64));
        using var wp = Brush.Fill(SKColors.White);
        c.DrawPath(w, wp);
        using var g = Brush.Polygon(new SKPoint(0, 6), new SKPoint(36, 28), new SKPoint(Width, 28), new SKPoint(Width, 36), new SKPoint(36, 36), new SKPoint(0, 58));
        using var gp = Brush.Fill(Brush.C(0x007A4D));
        c.DrawPath(g, gp);
        using var k = Brush.Polygon(new SKPoint(0, 14), new SKPoint(26, 32), new SKPoint(0, 50));
        using var kp = Brush.Fill(SKColors.Black);
        c.DrawPath(k, kp);
    }

    static void Greece(SKCanvas c)
    {
        using var w = Brush.Fill(SKColors.White);
        // Four white stripes over the blue background make nine in all. The canton covers five of
        // them, and its cross is centred at 18 both ways.
        for (int i = 1; i < 9; i += 2) c.DrawRect(0, i * Height / 9f, Width, Height / 9f, w);
        using var b = Brush.Fill(Brush.C(0x0D5EAF));
        c.DrawRect(0, 0, 36, Height * 5 / 9f, b);
        c.DrawRect(14, 0, 8, Height * 5 / 9f, w);
        c.DrawRect(0, 14, 36, 8, w);
    }

    /// <summary>
    /// An equilateral triangle with its corners at distance r from (x, y). With r 12 and up set,
    /// the tip is at y - 12 and the base at y + 6; the "il" entry overlays both directions to form
    /// a star.
    /// </summary>
    static void Triangle(SKCanvas c, float x, float y, float r, SKPaint p, bool up)
    {
        float s = up ? -1 : 1;
        using var t = Brush.Polygon(new SKPoint(x, y + s * r), new SKPoint(x + r * 0.87f, y - s * r * 0.5f), new SKPoint(x - r * 0.87f, y - s * r * 0.5f));
        c.DrawPath(t, p);
    }

    /// <summary>
    /// The gradient hides the flat background colour. Outline, meridian oval and both lines all end
    /// on the same circle of radius 20 around (48, 32).
    /// </summary>
    static void Globe(SKCanvas c)
    {
        using var bg = Brush.Vertical(SKRect.Create(0, 0, Width, Height), Brush.C(0x5AB0F0), Brush.C(0x2A70C0));
        c.DrawRect(0, 0, Width, Height, bg);
        using var ring = Brush.Stroke(SKColors.White, 2.5f);
        c.DrawCircle(48, 32, 20, ring);
        c.DrawOval(SKRect.Create(38, 12, 20, 40), ring);
        c.DrawLine(28, 32, 68, 32, ring);
        c.DrawLine(48, 12, 48, 52, ring);
    }
}
