/*
 * Turns a FishSpecies into a complete fish model with its animation clips. Build makes the nodes,
 * fills one mesh for the body with its fins and head parts, one for the eyes and one for the tail,
 * then adds the clips. The shape comes from Profile, HalfDepth, HalfWidth and CenterY, which take
 * u from 0 at the tail joint to 1 at the snout; Surface turns u into a point for placing parts, so
 * they follow when the body shape changes. BodyColor paints the body vertices. FishJumpMeasure
 * later plays the jump clip and reads the mouth node.
 */
using System.Numerics;

namespace Tidecast.Game.Art;

/// <summary>
/// Builds a fish model from a <see cref="FishSpecies"/>: a lofted body with painted vertex colours,
/// fins, eyes, a swinging tail and the "fish_mouth_dummy" at the snout, plus the clips the fish
/// behaviour plays ("move_slow", "struggle", "jump", "idle_catch").
/// The model faces +z, its mouth at height 0 so that the root the game hangs on the mouth keeps the
/// body level.
/// </summary>
public static class FishModelBuilder
{
    /// <summary>
    /// FishJumpMeasure looks the mouth up by this name. WorldMatrix gives the identity matrix for
    /// an unknown name, so a node named differently would not fail but would measure as a mouth
    /// that stays at height 0.
    /// </summary>
    public const string MouthName = "fish_mouth_dummy";
    public const string BodyName = "body";
    public const string TailName = "tail";
    public const string ClipMove = "move_slow";
    public const string ClipStruggle = "struggle";
    public const string ClipJump = "jump";
    public const string ClipIdleCatch = "idle_catch";

    const int Rings = 44;
    const int Segments = 28;

    /// <summary>
    /// Lengths below are fractions of s.length, so a species scales as a whole. The body spans 0.92
    /// of it, from -0.42 to 0.5; the tail fin and a bill reach beyond that.
    /// </summary>
    public static ModelBlueprint Build(string modelName, FishSpecies s)
    {
        float L = s.length;
        float zTail = -0.42f * L;  // peduncle
        float zNose = 0.5f * L;
        var root = new ModelNode(modelName);
        var body = root.AddChild(BodyName, Vector3.Zero);
        var mb = new MeshBuilder();

        // A squid gets its whole model from SquidBuilder, and the nodes made above are dropped.
        if (s.body == FishBodyKind.Squid) return SquidBuilder.Build(modelName, s);
        BuildBody(mb, s, zTail, zNose);
        BuildFins(mb, s, zTail, zNose);
        BuildHeadExtras(mb, s, zTail, zNose);
        body.mesh = mb.ToMesh(modelName + "_body");
        body.material = new ArtMaterial(Vector4.One);

        // The eyes have their own node because a material belongs to a node, and a boss needs the
        // glow shader on its eyes but not on its body.
        var eyes = body.AddChild("eyes", Vector3.Zero);
        var eb = new MeshBuilder();
        BuildEyes(eb, s, zTail, zNose);
        eyes.mesh = eb.ToMesh(modelName + "_eyes");
        eyes.material = new ArtMaterial(Vector4.One, s.boss ? ArtShader.Glow : ArtShader.Lit);

        // The node sits at the tail joint and the fin's vertices start at z 0, so turning the node
        // swings the fin about the joint.
        var tail = body.AddChild(TailName, new Vector3(0, CenterY(s, 0f) , zTail));
        var tb = new MeshBuilder();
        BuildTailFin(tb, s);
        tail.mesh = tb.ToMesh(modelName + "_tail");
        tail.material = new ArtMaterial(Vector4.One);

        // As a child of the body, the mouth follows its pitch and rise. Height 0 fits the snout
        // because CenterY is 0 at u = 1.
        body.AddChild(MouthName, new Vector3(0, 0, MouthZ(s, zNose)));

        var bp = new ModelBlueprint(root);
        // The clips need the tail's rest position because a pose holds a full placement; without
        // it the tail would be posed away from its joint.
        AddClips(bp, s, tail.position);
        return bp;
    }

    /// <summary>
    /// The mouth stays at the snout for a Bill head too, although the bill runs 0.38 of the length
    /// further.
    /// </summary>
    static float MouthZ(FishSpecies s, float zNose) => zNose;

    // Half depth of the body at u (0 = peduncle, 1 = snout), before the species depth.
    static float Profile(FishSpecies s, float u)
    {
        // The clamp keeps both divisions below, by a and by 1 - a, away from zero.
        float a = Math.Clamp(s.deepestAt, 0.2f, 0.85f);
        // This is the thickness left at the tail joint, as a share of the deepest point.
        float ped = s.body switch { FishBodyKind.Elongated => 0.45f, FishBodyKind.Flat => 0.1f, FishBodyKind.Round => 0.3f, FishBodyKind.Flatfish => 0.12f, _ => 0.18f };
        if (u < a)
        {
            float t = u / a;
            // Rises along a sine from ped to 1 at the deepest point. With deepestAt 0.5 and ped
            // 0.18, u = 0.25 gives about 0.78.
            return ped + (1 - ped) * MathF.Pow(MathF.Sin(MathF.PI * 0.5f * t), 0.9f);
        }
        // A small exponent holds the depth almost to the snout, a large one thins the head early.
        // Halfway from the deepest point to the snout, Blunt still has about 0.90 of the depth and
        // LongSnout about 0.62.
        float k = s.head switch
        {
            FishHead.Blunt => 0.3f,
            FishHead.Underbite => 0.4f,
            FishHead.LongSnout => 1.4f,
            FishHead.Hammer => 0.5f,
            FishHead.Flat => 1.1f,
            _ => 0.7f,
        };
        // A round body overrides whatever the head kind chose.
        if (s.body == FishBodyKind.Round) k = 0.35f;
        float h = (u - a) / (1 - a);
        // The cosine is 1 at the deepest point, so this half joins the rear half without a step.
        // Stopping at 0.999 matters: at 1 the float cosine comes out slightly negative, and a
        // fractional power of that is NaN.
        float c = MathF.Cos(MathF.PI * 0.5f * Math.Min(h, 0.999f));
        return MathF.Max(0.02f, MathF.Pow(c, k));
    }

    // The body's midline rises toward the back so the mouth sits at height 0 and the belly hangs.
    static float CenterY(FishSpecies s, float u)
    {
        float d = s.depth * s.length;
        // Each case ends in 1 - u, which makes the midline 0 at the snout. The mouth node relies
        // on that.
        return s.body switch
        {
            FishBodyKind.Deep => d * 0.08f * (1 - u),
            FishBodyKind.Shark => d * 0.1f * (1 - u),
            _ => d * 0.04f * (1 - u),
        };
    }

    /// <summary>
    /// At the deepest point this is exactly half of depth times length.
    /// </summary>
    internal static float HalfDepth(FishSpecies s, float u) => 0.5f * s.depth * s.length * Profile(s, u);

    internal static float HalfWidth(FishSpecies s, float u)
    {
        // Width follows the depth profile, scaled by s.width; rays and flat heads replace or widen
        // it below.
        float w = HalfDepth(s, u) * s.width;
        if (s.body == FishBodyKind.Flat)
        {
            // Rays: a wide disc that thins to a whip at the tail.
            float disc = MathF.Max(0, MathF.Sin(MathF.PI * Math.Clamp((u - 0.1f) / 0.9f, 0, 1)));
            // A ray's width ignores its depth. The disc is widest at u = 0.55, where width 1.9
            // gives about 0.485 of the length on each side, and the tail keeps 0.01. Max guards
            // the power against the tiny negative sine at u = 1, which would give NaN.
            w = 0.5f * s.length * s.width * 0.5f * MathF.Pow(disc, 0.7f) + 0.01f * s.length;
        }
        if (s.head == FishHead.Flat && u > 0.6f)
        {
            // A shovel head: as wide as the shoulders almost to the snout, then rounded off.
            float t = (u - 0.6f) / 0.4f;
            // The head is never narrower than the normal body. The root falls slowly, to 0.94 at t
            // = 0.5, and reaches 0 at the snout.
            w = MathF.Max(w, HalfDepth(s, 0.6f) * s.width * 1.25f * MathF.Sqrt(MathF.Max(0f, 1f - t * t * t)));
        }
        return w;
    }

    static void BuildBody(MeshBuilder mb, FishSpecies s, float zTail, float zNose)
    {
        var rings = new List<Vector3[]>();
        // Keeps each ring's u for the colour callback, which receives only the ring and point
        // numbers.
        var us = new float[Rings];
        for (int r = 0; r < Rings; r++)
        {
            float u = r / (float)(Rings - 1);
            us[r] = u;
            float z = zTail + (zNose - zTail) * u;
            float hd = HalfDepth(s, u), hw = HalfWidth(s, u), cy = CenterY(s, u);
            // The last ring shrinks to 15%, so the snout ends small instead of as a wide flat
            // face.
            if (r == Rings - 1) { hd *= 0.15f; hw *= 0.15f; }
            var ring = new Vector3[Segments];
            for (int i = 0; i < Segments; i++)
            {
                // i stops one short of a full turn, so no point is doubled at the seam. The colour
                // callback below must use the same angle formula, or the paint would turn against
                // the shape.
                float th = MathF.Tau * i / Segments;
                float cx = MathF.Cos(th), sy = MathF.Sin(th);
                // Superellipse: squarer for flat and deep bodies, round for sharks.
                float e = s.body == FishBodyKind.Shark ? 0.9f : 0.8f;
                // The power is taken of the absolute value and the sign put back, since a negative
                // base with a fractional exponent gives NaN. An exponent below 1 pushes points
                // outwards: at 45 degrees 0.8 gives 0.76 instead of 0.71.
                float x = MathF.Sign(cx) * MathF.Pow(MathF.Abs(cx), e) * hw;
                float y = MathF.Sign(sy) * MathF.Pow(MathF.Abs(sy), e) * hd;
                if (sy < 0) y *= s.body == FishBodyKind.Flat ? 0.6f : 1.05f; // the belly is fuller
                ring[i] = new Vector3(x, cy + y, z);
            }
            rings.Add(ring);
        }
        mb.AddLoft(rings, (r, i) => BodyColor(s, us[r], MathF.Tau * i / Segments), true, true);
    }

    /// <summary>The painted colour of the body surface at length fraction u and angle th (0 = right side, pi/2 = back).</summary>
    public static Vector4 BodyColor(FishSpecies s, float u, float th)
    {
        // 0 belly, 1 back; a flatfish's "back" is its eyed side (-x, the side the icons show), which faces up
        // as it lies on the sea floor.
        float v = s.body == FishBodyKind.Flatfish ? (1 - MathF.Cos(th)) * 0.5f : (MathF.Sin(th) + 1) * 0.5f;
        // Pure belly up to v 0.22, then a blend to the side colour at 0.5, then to the back colour
        // at 0.8. Both branches give the side colour at 0.5, so no line shows there.
        var c = v < 0.5f
            ? ArtColor.Lerp(s.belly, s.side, Smooth((v - 0.22f) / 0.28f))
            : ArtColor.Lerp(s.side, s.back, Smooth((v - 0.5f) / 0.3f));
        float around = th / MathF.Tau;
        switch (s.pattern)
        {
            case FishPattern.VerticalBars:
            {
                // A bar is centred where f is 0.5. With a count of 10 the centres lie at u 0.025,
                // 0.125, 0.225 and so on.
                float f = Frac(u * s.patternCount + 0.25f);
                // The three factors are the bar itself, 0.2 of a period to each side, a mask that
                // clears the belly below v 0.2, and one that fades the bars out towards the head
                // between u 0.84 and 0.92.
                float m = Smooth(1 - MathF.Abs(f - 0.5f) / 0.2f) * Smooth((v - 0.2f) / 0.2f) * Smooth((0.92f - u) / 0.08f);
                c = ArtColor.Lerp(c, s.patternColor, m);
                break;
            }
            case FishPattern.HorizontalStripes:
            {
                // v runs over half the girth, so both flanks match. A count of 8 makes 4 stripes
                // per flank, centred at v 0.125, 0.375, 0.625 and 0.875, before the mask removes
                // those below v 0.3.
                float f = Frac(v * s.patternCount * 0.5f);
                float m = Smooth(1 - MathF.Abs(f - 0.5f) / 0.22f) * Smooth((v - 0.3f) / 0.15f) * Smooth((0.9f - u) / 0.1f) * Smooth(u / 0.1f);
                c = ArtColor.Lerp(c, s.patternColor, m);
                break;
            }
            case FishPattern.Spots:
            {
                // Round spots on a jittered grid over the body (length by girth), each a soft disc.
                float gu = u * s.patternCount * 1.6f, ga = around * s.patternCount * 2.4f;
                int cu = (int)MathF.Floor(gu), ca = (int)MathF.Floor(ga);
                float m = 0;
                // Checking the neighbouring cells is enough: a spot's centre lies at most 0.8 into
                // its cell and its soft edge ends within 0.475, so it reaches no further than the
                // next cell.
                for (int du = -1; du <= 1; du++)
                    for (int da = -1; da <= 1; da++)
                    {
                        int iu = cu + du, ia = ca + da;
                        // The seed depends on the cell alone, so each vertex near a spot computes
                        // the same centre and radius. A seed taken from the vertex would break the
                        // spots into noise.
                        var rnd = new ArtRandom((ulong)(iu * 7349 + ia * 131 + 17) * 2654435761UL + 1);
                        // Cells that draw above 0.55 stay empty, which makes the spots look
                        // scattered.
                        if (rnd.Next() > 0.55f) continue;
                        float px = iu + rnd.Range(0.2f, 0.8f), py = ia + rnd.Range(0.2f, 0.8f);
                        float r = rnd.Range(0.22f, 0.38f);
                        float d = MathF.Sqrt((gu - px) * (gu - px) + (ga - py) * (ga - py));
                        // Full colour up to 0.75 of the radius, half at the radius, none from
                        // 1.25. Taking the maximum keeps overlapping spots from adding up.
                        m = MathF.Max(m, Smooth((r - d) / (r * 0.5f) + 0.5f));
                    }
                m *= Smooth((v - 0.3f) / 0.1f) * Smooth((0.94f - u) / 0.05f);
                c = ArtColor.Lerp(c, s.patternColor, m);
                break;
            }
            case FishPattern.Gradient:
                // The pattern colour is strongest at the tail and gone from about u 0.77. The next
                // line puts the belly colour back, fully below v 0.15.
                c = ArtColor.Lerp(s.patternColor, c, Smooth(u * 1.3f)) * new Vector4(1, 1, 1, 1);
                c = ArtColor.Lerp(c, s.belly, Smooth((0.35f - v) / 0.2f));
                break;
            case FishPattern.Patches:
            {
                // Two crossed waves make irregular blotches where their sum passes 0.3. They use
                // no seed and no patternCount, so these blotches lie in the same places on each
                // fish.
                float n = MathF.Sin(u * 9.1f + around * 3.7f) + MathF.Sin(u * 5.3f - around * 8.9f + 1.7f);
                c = ArtColor.Lerp(c, s.patternColor, Smooth((n - 0.3f) / 0.3f) * Smooth((v - 0.25f) / 0.15f));
                break;
            }
            case FishPattern.LateralStripe:
            {
                // Distance from the stripe's centre line, slightly above mid-flank. The stripe is
                // solid to 0.036 and gone at 0.096; the pale edges are centred at 0.13. They are
                // painted first so that the stripe covers them where they meet.
                float dv = MathF.Abs(v - 0.52f);
                float along = Smooth(u / 0.06f) * Smooth((0.985f - u) / 0.03f);
                float edge = Smooth(1 - MathF.Abs(dv - 0.13f) / 0.04f) * along;
                c = ArtColor.Lerp(c, ArtColor.Lerp(s.belly, s.side, 0.2f), edge * 0.9f);
                c = ArtColor.Lerp(c, s.patternColor, Smooth(1.6f - dv / 0.06f) * along);
                break;
            }
            case FishPattern.Bands:
            {
                float m = 0;
                // The three bands have fixed places, so patternCount does not matter here. The
                // same list is used again below for the dark rims, 0.08 from each centre; the two
                // lists must stay equal.
                foreach (var b in new[] { 0.12f, 0.5f, 0.82f })
                    m = MathF.Max(m, Smooth(1 - MathF.Abs(u - b) / 0.07f));
                float edge = 0;
                foreach (var b in new[] { 0.12f, 0.5f, 0.82f })
                    edge = MathF.Max(edge, Smooth(1 - MathF.Abs(MathF.Abs(u - b) - 0.08f) / 0.025f));
                c = ArtColor.Lerp(c, s.patternColor, m);
                c = ArtColor.Lerp(c, ArtColor.Hex(0x101010), edge * 0.9f);
                break;
            }
        }
        if (s.boss)
        {
            // Armour ridges: darker scutes along the back.
            float ridge = Smooth((v - 0.8f) / 0.1f) * (0.5f + 0.5f * MathF.Sin(u * 40f));
            // The ridges show only above v 0.8 and cover at most 60%. The sine gives between six
            // and seven of them along the body.
            c = ArtColor.Lerp(c, ArtColor.Scale(s.back, 0.45f), ridge * 0.6f);
        }
        // A darker snout tip gives every fish a readable face.
        c = ArtColor.Lerp(c, ArtColor.Scale(c, 0.7f), Smooth((u - 0.95f) / 0.05f));
        return c;
    }

    static float Smooth(float t)
    {
        // Callers pass ramps that run far outside 0 to 1, and the clamp turns these into plain off
        // and on. Inside, 0.25 gives about 0.16 and 0.5 stays 0.5.
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// Floor keeps the result from 0 up to 1 for negative input too: -0.25 gives 0.75.
    /// </summary>
    static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>
    /// side and up are shares of the half width and half depth, so side 0 with up 1 is the top of
    /// the back. Both are applied independently, like a box, so a point with both large can lie
    /// outside the rounded body. Fins use values a little under 1 to sink their roots, and flat
    /// marks use values over 1 to stay visible.
    /// </summary>
    static Vector3 Surface(FishSpecies s, float zTail, float zNose, float u, float side, float up)
    {
        float z = zTail + (zNose - zTail) * u;
        return new Vector3(side * HalfWidth(s, u), CenterY(s, u) + up * HalfDepth(s, u), z);
    }

    static float ZAt(float zTail, float zNose, float u) => zTail + (zNose - zTail) * u;

    static void BuildFins(MeshBuilder mb, FishSpecies s, float zTail, float zNose)
    {
        // Fin heights are measured in D, the body depth times finSize, so one value enlarges them
        // together.
        float L = s.length, D = s.depth * L * s.finSize;
        var fc = s.fin;
        var dark = ArtColor.Scale(fc, 0.75f);

        // Dorsal fin(s) on the back.
        void Dorsal(float u0, float u1, float height, float sweep)
        {
            // u0 is the tail end of the fin, so a small sweep leans the tip backwards: Low, from
            // 0.38 to 0.68 with sweep 0.25, has its tip at 0.455.
            var a = Surface(s, zTail, zNose, u0, 0, 0.92f);
            var b = Surface(s, zTail, zNose, u1, 0, 0.92f);
            var tip = new Vector3(0, MathF.Max(a.Y, b.Y) + height, ZAt(zTail, zNose, u0 + (u1 - u0) * sweep));
            mb.AddFlatTriangle(b, a, tip, fc, doubleSided: true);
        }
        if (s.body == FishBodyKind.Flatfish)
        {
            // A flatfish gets its fins and gill mark from FlatfishFins alone, and its dorsal
            // setting is not read.
            FlatfishFins(mb, s, zTail, zNose);
            return;
        }
        // A kind without a case, such as None, adds no dorsal fin.
        switch (s.dorsal)
        {
            case FishFin.Low: Dorsal(0.38f, 0.68f, D * 0.35f, 0.25f); break;
            case FishFin.Tall: Dorsal(0.4f, 0.66f, D * 0.8f, 0.15f); break;
            case FishFin.Double: Dorsal(0.52f, 0.7f, D * 0.4f, 0.2f); Dorsal(0.25f, 0.38f, D * 0.3f, 0.2f); break;
            case FishFin.Sail:
            {
                const int n = 8;
                for (int i = 0; i < n; i++)
                {
                    float u0 = 0.2f + 0.62f * i / n, u1 = 0.2f + 0.62f * (i + 1) / n;
                    // The second height of a strip uses the same formula as the first height of
                    // the next, so the strips meet without gaps. The sail starts at about 0.68 D
                    // and peaks near 1.4 D.
                    float h0 = D * (0.5f + 0.9f * MathF.Sin(MathF.PI * (i / (float)n) * 0.9f + 0.2f));
                    float h1 = D * (0.5f + 0.9f * MathF.Sin(MathF.PI * ((i + 1) / (float)n) * 0.9f + 0.2f));
                    var a = Surface(s, zTail, zNose, u0, 0, 0.9f);
                    var b = Surface(s, zTail, zNose, u1, 0, 0.9f);
                    var col = i % 2 == 0 ? fc : dark;
                    mb.AddFlatQuad(b, a, a + new Vector3(0, h0, 0), b + new Vector3(0, h1, 0), col, doubleSided: true);
                }
                break;
            }
            case FishFin.Spiny:
            {
                // Six touching triangles cover u 0.3 to 0.72, and each is lower than the one
                // behind it, from 0.55 D down to 0.35 D.
                for (int i = 0; i < 6; i++)
                {
                    float u = 0.3f + i * 0.07f;
                    Dorsal(u, u + 0.07f, D * (0.55f - i * 0.04f), 0.2f);
                }
                break;
            }
            case FishFin.Split:
            {
                // Short free spines behind the head, then a long soft fin with a raised front lobe, mirrored below.
                for (int i = 0; i < 7; i++)
                {
                    // Each spine is 0.018 long in steps of 0.025, so gaps remain and they stand
                    // free.
                    float u = 0.62f + i * 0.025f;
                    Dorsal(u, u + 0.018f, D * 0.22f, 0.1f);
                }
                const int n = 8;
                for (int i = 0; i < n; i++)
                {
                    float u0 = 0.16f + 0.42f * i / n, u1 = 0.16f + 0.42f * (i + 1) / n;
                    float t0 = i / (float)n, t1 = (i + 1) / (float)n;
                    // The cube keeps the fin low along the rear, 0.16 D, and lifts it only near
                    // the front, to 0.71 D.
                    float h0 = D * (0.16f + 0.55f * t0 * t0 * t0), h1 = D * (0.16f + 0.55f * t1 * t1 * t1);
                    var a = Surface(s, zTail, zNose, u0, 0, 0.92f);
                    var b = Surface(s, zTail, zNose, u1, 0, 0.92f);
                    mb.AddFlatQuad(b, a, a + new Vector3(0, h0, -0.02f * L), b + new Vector3(0, h1, -0.02f * L), i % 2 == 0 ? fc : dark, doubleSided: true);
                    // Only the five rearmost strips are mirrored below; further forward the fin
                    // exists on the back alone.
                    if (u1 > 0.46f) continue;
                    var c = Surface(s, zTail, zNose, u0, 0, -0.92f);
                    var d = Surface(s, zTail, zNose, u1, 0, -0.92f);
                    mb.AddFlatQuad(c, d, d - new Vector3(0, h1 * 0.8f, 0.02f * L), c - new Vector3(0, h0 * 0.8f, 0.02f * L), i % 2 == 0 ? fc : dark, doubleSided: true);
                }
                break;
            }
            case FishFin.Long:
            {
                for (int i = 0; i < 10; i++)
                {
                    // Ten strips run from u 0.05 to 0.8. The lower side gets the first six, up to
                    // 0.5.
                    float u0 = 0.05f + i * 0.075f, u1 = u0 + 0.075f;
                    var a = Surface(s, zTail, zNose, u0, 0, 0.9f);
                    var b = Surface(s, zTail, zNose, u1, 0, 0.9f);
                    float h = D * 0.25f;
                    mb.AddFlatQuad(b, a, a + new Vector3(0, h, 0), b + new Vector3(0, h, 0), fc, doubleSided: true);
                    var c = Surface(s, zTail, zNose, u0, 0, -0.9f);
                    var d = Surface(s, zTail, zNose, u1, 0, -0.9f);
                    if (u1 < 0.55f) mb.AddFlatQuad(c, d, d - new Vector3(0, h, 0), c - new Vector3(0, h, 0), fc, doubleSided: true);
                }
                break;
            }
        }

        // The return comes after the dorsal switch, so a ray can still have a dorsal fin but gets
        // no gill line.
        if (s.body == FishBodyKind.Flat) return; // a ray's wings are its fins

        // Anal fin under the rear body.
        {
            var a = Surface(s, zTail, zNose, 0.16f, 0, -0.95f);
            var b = Surface(s, zTail, zNose, 0.34f, 0, -0.95f);
            var tip = new Vector3(0, MathF.Min(a.Y, b.Y) - D * 0.3f, ZAt(zTail, zNose, 0.14f));
            mb.AddFlatTriangle(a, b, tip, fc, doubleSided: true);
        }
        // Pelvic fins under the belly.
        for (int sgn = -1; sgn <= 1; sgn += 2)
        {
            var a = Surface(s, zTail, zNose, 0.55f, sgn * 0.4f, -0.9f);
            var b = Surface(s, zTail, zNose, 0.63f, sgn * 0.4f, -0.9f);
            var tip = a + new Vector3(sgn * 0.03f * L, -D * 0.25f, -0.06f * L);
            mb.AddFlatTriangle(a, b, tip, dark, doubleSided: true);
        }
        // Pectoral fins behind the gills, swept back and out.
        float pect = (s.body == FishBodyKind.Shark ? 1.8f : 1f) * s.pectoralScale;
        for (int sgn = -1; sgn <= 1; sgn += 2)
        {
            var a = Surface(s, zTail, zNose, 0.72f, sgn * 0.9f, -0.2f);
            var b = Surface(s, zTail, zNose, 0.77f, sgn * 0.9f, -0.35f);
            // finSize stretches the fin outwards and backwards but not its drop. A shark with
            // pectoralScale 1 and finSize 1.2 reaches about 0.26 of its length to each side.
            var tip = a + new Vector3(sgn * 0.12f * L * pect * s.finSize, -0.05f * L * pect, -0.13f * L * pect * s.finSize);
            mb.AddFlatTriangle(a, b, tip, dark, doubleSided: true);
        }
        // Gill line.
        for (int sgn = -1; sgn <= 1; sgn += 2)
        {
            // The factor 1.01 puts the mark just outside the body's half width, so the flank does
            // not hide it.
            var a = Surface(s, zTail, zNose, 0.79f, sgn * 1.01f, 0.5f);
            var b = Surface(s, zTail, zNose, 0.78f, sgn * 1.01f, -0.6f);
            var c = b + new Vector3(0, 0, 0.012f * L);
            mb.AddFlatTriangle(a, b, c, ArtColor.Scale(s.side, 0.55f), doubleSided: true);
        }
    }

    // A flounder's dorsal fin runs from over its eyes to the tail, its anal fin from behind the belly: a fringe
    // that follows the outline all round, with rays marked in two shades. One small pectoral on the eyed side (-x).
    static void FlatfishFins(MeshBuilder mb, FishSpecies s, float zTail, float zNose)
    {
        float L = s.length, D = s.depth * L * s.finSize;
        var fc = s.fin;
        var ray = ArtColor.Scale(fc, 0.78f);
        void Fringe(float u0, float u1, float up, int n)
        {
            for (int i = 0; i < n; i++)
            {
                float a0 = u0 + (u1 - u0) * i / n, a1 = u0 + (u1 - u0) * (i + 1) / n;
                // Tallest in the middle, tapering to nothing at both ends.
                float h0 = D * 0.2f * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * i / n)), 0.6f);
                // Same formula as h0 one step on, so neighbouring strips share an edge. At the
                // last step the float sine is slightly negative, and Max stops the power from
                // turning it into NaN.
                float h1 = D * 0.2f * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * (i + 1) / n)), 0.6f);
                var a = Surface(s, zTail, zNose, a0, 0, up * 0.97f);
                var b = Surface(s, zTail, zNose, a1, 0, up * 0.97f);
                var na = a + new Vector3(0, up * h0, 0);
                var nb = b + new Vector3(0, up * h1, 0);
                // Mirroring the strip downwards reverses its winding, so the corner order is
                // swapped to compensate.
                if (up > 0) mb.AddFlatQuad(b, a, na, nb, i % 2 == 0 ? fc : ray, doubleSided: true);
                else mb.AddFlatQuad(a, b, nb, na, i % 2 == 0 ? fc : ray, doubleSided: true);
            }
        }
        // The counts of 22 and 16 make the strips above and below almost equally long, about 0.04
        // in u.
        Fringe(0.04f, 0.93f, 1f, 22);
        Fringe(0.04f, 0.7f, -1f, 16);
        // Side -1 puts the fin on the eyed side; the other side gets none.
        var p = Surface(s, zTail, zNose, 0.74f, -1f, -0.1f);
        mb.AddFlatTriangle(p, p + new Vector3(-0.01f * L, 0.04f * L, 0), p + new Vector3(-0.02f * L, 0, -0.09f * L), ray, doubleSided: true);
        var g0 = Surface(s, zTail, zNose, 0.78f, -1.02f, 0.45f);
        var g1 = Surface(s, zTail, zNose, 0.77f, -1.02f, -0.5f);
        mb.AddFlatTriangle(g0, g1, g1 + new Vector3(0, 0, 0.012f * L), ArtColor.Scale(s.side, 0.55f), doubleSided: true);
    }

    static void BuildHeadExtras(MeshBuilder mb, FishSpecies s, float zTail, float zNose)
    {
        float L = s.length;
        var nose = new Vector3(0, CenterY(s, 1f), zNose);
        // The bill starts 0.02 of the length inside the snout so that no gap shows where they
        // join.
        if (s.head == FishHead.Bill)
            mb.AddCylinder(nose - new Vector3(0, 0, 0.02f * L), nose + new Vector3(0, 0.01f * L, 0.38f * L), 0.025f * L, 0.003f * L, 8, ArtColor.Scale(s.back, 0.8f));
        if (s.head == FishHead.Hammer)
        {
            float z = zNose - 0.05f * L;
            // BuildEyes places hammer eyes at the same height and z, with x at half of this 0.34.
            // Change both together, or the eyes leave the head.
            mb.AddBox(new Vector3(0, CenterY(s, 0.95f), z), new Vector3(0.34f * L, 0.035f * L, 0.07f * L), s.back);
        }
        // Mouth line: a dark wedge on both sides of the snout.
        for (int sgn = -1; sgn <= 1; sgn += 2)
        {
            var a = Surface(s, zTail, zNose, 0.985f, sgn * 1.05f, -0.1f);
            var b = Surface(s, zTail, zNose, 0.93f, sgn * 1.05f, -0.25f);
            mb.AddFlatTriangle(a, b, b + new Vector3(0, 0.012f * L, 0), ArtColor.Hex(0x3A1E1E), doubleSided: true);
        }
        if (s.hump)
            mb.AddEllipsoid(Surface(s, zTail, zNose, 0.86f, 0, 0.75f), new Vector3(HalfWidth(s, 0.86f) * 0.8f, 0.09f * L, 0.11f * L), 12, 6, ArtColor.Lerp(s.side, s.back, 0.5f));
        if (s.horns)
            for (int sgn = -1; sgn <= 1; sgn += 2)
            {
                var a = Surface(s, zTail, zNose, 0.97f, sgn * 0.5f, 0);
                mb.AddFlatQuad(a, a + new Vector3(sgn * 0.02f * L, 0, 0), a + new Vector3(sgn * 0.05f * L, -0.02f * L, 0.14f * L), a + new Vector3(sgn * 0.01f * L, -0.02f * L, 0.12f * L), s.back, doubleSided: true);
            }
        // This is only the stalk. Its end lies 0.16 of the length up and 0.18 forward from the
        // base, and BuildEyes puts a bulb over that point, so the two sets of offsets must move
        // together.
        if (s.esca)
        {
            var baseP = Surface(s, zTail, zNose, 0.9f, 0, 0.95f);
            var top = baseP + new Vector3(0, 0.14f * L, 0.1f * L);
            mb.AddCylinder(baseP, top, 0.006f * L, 0.004f * L, 5, ArtColor.Scale(s.back, 1.2f), caps: false);
            mb.AddCylinder(top, top + new Vector3(0, 0.02f * L, 0.08f * L), 0.004f * L, 0.003f * L, 5, ArtColor.Scale(s.back, 1.2f), caps: false);
        }
        if (s.whiskers)
            for (int sgn = -1; sgn <= 1; sgn += 2)
            {
                var a = Surface(s, zTail, zNose, 0.97f, sgn * 0.9f, -0.3f);
                mb.AddCylinder(a, a + new Vector3(sgn * 0.14f * L, -0.05f * L, -0.12f * L), 0.006f * L, 0.002f * L, 5, ArtColor.Scale(s.side, 0.6f), caps: false);
                mb.AddCylinder(a, a + new Vector3(sgn * 0.09f * L, -0.09f * L, -0.03f * L), 0.005f * L, 0.002f * L, 5, ArtColor.Scale(s.side, 0.6f), caps: false);
            }
        if (s.boss)
        {
            // Spikes along the back and teeth at the mouth.
            for (int i = 0; i < 7; i++)
            {
                // Seven spikes stand from u 0.25 to 0.79, with roots sunk at 0.95 of the half
                // depth. The sine varies their height between 0.02 and 0.08 of the length.
                float u = 0.25f + i * 0.09f;
                var baseP = Surface(s, zTail, zNose, u, 0, 0.95f);
                float h = (0.05f + 0.03f * MathF.Sin(i * 1.3f)) * L;
                mb.AddCylinder(baseP, baseP + new Vector3(0, h, -0.03f * L), 0.018f * L, 0.001f * L, 6, ArtColor.Scale(s.glow, 0.9f), caps: true);
            }
            for (int i = 0; i < 5; i++)
                for (int sgn = -1; sgn <= 1; sgn += 2)
                {
                    // Five teeth on each side cover u 0.93 to about 0.98, where the mouth line is.
                    float u = 0.93f + i * 0.012f;
                    var p = Surface(s, zTail, zNose, u, sgn * 0.95f, -0.05f);
                    mb.AddFlatTriangle(p, p + new Vector3(0, 0, 0.012f * L), p + new Vector3(0, -0.025f * L, 0.006f * L), ArtColor.Hex(0xFFFFF0), doubleSided: true);
                }
        }
    }

    static void BuildEyes(MeshBuilder mb, FishSpecies s, float zTail, float zNose)
    {
        float L = s.length;
        float ue = s.head == FishHead.LongSnout ? 0.86f : s.head == FishHead.Hammer ? 0.94f : 0.9f;
        float r = 0.032f * L * s.eyeSize * (s.boss ? 1.3f : 1f);
        for (int sgn = -1; sgn <= 1; sgn += 2)
        {
            Vector3 p;
            int look = sgn;
            // look decides which way the pupil faces. It follows the side of the fish except on a
            // flatfish, where both eyes sit on -x and must look that way.
            if (s.body == FishBodyKind.Flatfish)
            {
                // Both eyes on the eyed side, one above and behind the other.
                look = -1;
                p = sgn < 0 ? Surface(s, zTail, zNose, 0.88f, -1f, 0.45f) : Surface(s, zTail, zNose, 0.84f, -1f, 0.05f);
            }
            else if (s.head == FishHead.Hammer)
                p = new Vector3(sgn * 0.17f * L, CenterY(s, 0.95f), zNose - 0.05f * L);
            else if (s.body == FishBodyKind.Flat)
                p = Surface(s, zTail, zNose, ue, sgn * 0.25f, 0.9f);
            else
                p = Surface(s, zTail, zNose, ue, sgn * 0.8f, 0.3f);
            // The loop runs once per side, so this check adds the bulb only once. It belongs to
            // the eyes mesh and shares the eyes' material, glow shader included.
            if (s.esca && sgn == 1)
        {
            var bulb = Surface(s, zTail, zNose, 0.9f, 0, 0.95f) + new Vector3(0, 0.16f * L, 0.19f * L);
            mb.AddEllipsoid(bulb, new Vector3(0.03f * L), 8, 6, ArtColor.Hex(0xB0FFF0));
        }
        var sclera = s.boss ? s.glow : ArtColor.Hex(0xF8F8F0);
            mb.AddEllipsoid(p, new Vector3(r * 0.6f, r, r), 10, 6, sclera);
            var pupil = s.boss ? ArtColor.Hex(0xFFF080) : ArtColor.Hex(0x101018);
            // The pupil's centre is 0.45 r out and its half width 0.3 r, so it reaches 0.75 r and
            // shows in front of the eyeball, which ends at 0.6 r.
            mb.AddEllipsoid(p + new Vector3(look * r * 0.45f, 0, r * 0.1f), new Vector3(r * 0.3f, r * 0.55f, r * 0.55f), 8, 5, pupil);
        }
    }

    static void BuildTailFin(MeshBuilder mb, FishSpecies s)
    {
        float L = s.length;
        // h is half the fin's height and len its reach backwards. A tailSize of 0.3 on a fish of
        // length 1 gives 0.15 and 0.21. z 0 is the joint, and the fins grow towards -z.
        float h = s.tailSize * L * 0.5f, len = s.tailSize * L * 0.7f;
        var c = s.fin;
        var d = ArtColor.Scale(s.fin, 0.8f);
        Vector3 P(float z, float y) => new(0, y, z);
        switch (s.tail)
        {
            case FishTail.Forked:
                // The two lobes meet at a notch halfway back, and the darker triangle fills the
                // root between them.
                mb.AddFlatTriangle(P(0, 0.12f * h), P(-len, h), P(-len * 0.5f, 0), c, true);
                mb.AddFlatTriangle(P(0, -0.12f * h), P(-len * 0.5f, 0), P(-len, -h), c, true);
                mb.AddFlatTriangle(P(0, 0.12f * h), P(-len * 0.5f, 0), P(0, -0.12f * h), d, true);
                break;
            case FishTail.Lunate:
                // The tips go beyond the nominal size, 1.1 len back and 1.15 h out, while the
                // notch at 0.35 len leaves a thin crescent.
                mb.AddFlatTriangle(P(0, 0.1f * h), P(-len * 1.1f, h * 1.15f), P(-len * 0.75f, h * 0.4f), c, true);
                mb.AddFlatTriangle(P(0, 0.1f * h), P(-len * 0.75f, h * 0.4f), P(-len * 0.35f, 0), c, true);
                mb.AddFlatTriangle(P(0, -0.1f * h), P(-len * 0.35f, 0), P(-len * 0.75f, -h * 0.4f), c, true);
                mb.AddFlatTriangle(P(0, -0.1f * h), P(-len * 0.75f, -h * 0.4f), P(-len * 1.1f, -h * 1.15f), c, true);
                mb.AddFlatTriangle(P(0, 0.1f * h), P(-len * 0.35f, 0), P(0, -0.1f * h), d, true);
                break;
            case FishTail.Rounded:
            {
                const int n = 7;
                for (int i = 0; i < n; i++)
                {
                    // A fan of seven triangles from -1 to 1 radian around the joint, each starting
                    // at the angle where the last one ended.
                    float a0 = -1.0f + 2.0f * i / n, a1 = -1.0f + 2.0f * (i + 1) / n;
                    mb.AddFlatTriangle(P(0, 0), P(-len * MathF.Cos(a0), h * 0.9f * MathF.Sin(a0)), P(-len * MathF.Cos(a1), h * 0.9f * MathF.Sin(a1)), i % 2 == 0 ? c : d, true);
                }
                break;
            }
            case FishTail.Truncate:
                mb.AddFlatQuad(P(0, -0.2f * h), P(0, 0.2f * h), P(-len, 0.8f * h), P(-len, -0.8f * h), c, true);
                break;
            case FishTail.Pointed:
                mb.AddFlatTriangle(P(0, 0.25f * h), P(-len * 1.3f, 0), P(0, -0.25f * h), c, true);
                // Only a ray gets the long whip, 0.6 of its length, in the colour of its back.
                if (s.body == FishBodyKind.Flat)
                    mb.AddCylinder(Vector3.Zero, new Vector3(0, 0, -0.6f * L), 0.012f * L, 0.002f * L, 5, s.back, caps: false);
                break;
            case FishTail.Heterocercal:
                // The upper lobe reaches twice as high and twice as far back as the lower one, 1.2
                // against 0.6.
                mb.AddFlatTriangle(P(0, 0.15f * h), P(-len * 1.2f, h * 1.2f), P(-len * 0.4f, 0), c, true);
                mb.AddFlatTriangle(P(0, -0.15f * h), P(-len * 0.4f, 0), P(-len * 0.6f, -h * 0.6f), c, true);
                mb.AddFlatTriangle(P(0, 0.15f * h), P(-len * 0.4f, 0), P(0, -0.15f * h), d, true);
                break;
        }
    }

    /// <summary>
    /// Adds the clips to a blueprint whose nodes exist. The track paths must match the node tree,
    /// with the tail below the body. tailRest must be the tail's own position, since each tail pose
    /// repeats it.
    /// </summary>
    internal static void AddClips(ModelBlueprint bp, FishSpecies s, Vector3 tailRest)
    {
        float L = s.length;
        // A ray swings its tail less than other bodies do, and it also rolls in the move clip
        // below.
        float swing = s.body == FishBodyKind.Flat ? 0.25f : 0.45f;

        ArtPose Tail(float yaw) => new(tailRest, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), Vector3.One);
        ArtPose Body(Vector3 p, float yaw, float pitch, float roll) =>
            new(p, Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll), Vector3.One);

        const float moveLen = 1.2f;
        // The body turns against the tail, as a swimming fish does. The sines complete whole
        // cycles within the clip, so the loop joins without a jerk.
        bp.clips.Add(new ArtClip(ClipMove, moveLen, loop: true)
            .Track(BodyName + "/" + TailName, t => Tail(swing * MathF.Sin(MathF.Tau * t / moveLen)))
            .Track(BodyName, t => Body(Vector3.Zero, -0.06f * MathF.Sin(MathF.Tau * t / moveLen), 0,
                s.body == FishBodyKind.Flat ? 0.15f * MathF.Sin(MathF.Tau * t / moveLen) : 0)));

        const float struggleLen = 0.4f;
        // Pitch shakes twice per cycle and roll is shifted by 1 radian, so the thrashing looks
        // irregular while the clip still loops cleanly.
        bp.clips.Add(new ArtClip(ClipStruggle, struggleLen, loop: true)
            .Track(BodyName + "/" + TailName, t => Tail(0.8f * MathF.Sin(MathF.Tau * t / struggleLen)))
            .Track(BodyName, t => Body(Vector3.Zero, -0.25f * MathF.Sin(MathF.Tau * t / struggleLen), 0.1f * MathF.Sin(MathF.Tau * 2 * t / struggleLen), 0.2f * MathF.Sin(MathF.Tau * t / struggleLen + 1))));

        const float catchLen = 1.0f;
        bp.clips.Add(new ArtClip(ClipIdleCatch, catchLen, loop: true)
            .Track(BodyName + "/" + TailName, t => Tail(0.35f * MathF.Sin(MathF.Tau * t / catchLen)))
            .Track(BodyName, t => Body(Vector3.Zero, 0, 0, 0.12f * MathF.Sin(MathF.Tau * t / catchLen))));

        // The jump: rise nose first, level at the top, fall nose first; starts and ends at rest.
        // The height clears the dive depth the fish waits at (0.6 of its depth) plus its body.
        float jumpLen = JumpLength(s);
        // For depth 0.25 and length 1 the peak is 0.15 + 0.45 + 0.35 = 0.95. FishJumpMeasure waits
        // for the mouth to rise 0.6 of the measured height, fins included; a jump too low for that
        // is recorded as starting at its peak.
        float height = 0.6f * s.depth * L + 0.45f * L + 0.35f;
        bp.clips.Add(new ArtClip(ClipJump, jumpLen, loop: false)
            .Track(BodyName + "/" + TailName, t => Tail(0.6f * MathF.Sin(MathF.Tau * 3 * t / jumpLen)))
            .Track(BodyName, t =>
            {
                float u = Math.Clamp(t / jumpLen, 0, 1);
                // Height and roll peak at half time and are 0 at both ends; pitch is -1 at a
                // quarter, 0 at the top and 1 at three quarters. The raised nose adds to the
                // mouth's height, so the mouth peaks before the body does: with the numbers above
                // it is at about 1.09 at a quarter but 0.95 at half time.
                float y = height * MathF.Sin(MathF.PI * u);
                float pitch = -1.0f * MathF.Sin(MathF.Tau * u); // negative pitch lifts the nose
                float roll = 0.5f * MathF.Sin(MathF.PI * u);
                return Body(new Vector3(0, y, 0), 0, pitch, roll);
            }));
    }

    /// <summary>
    /// A boss takes longer over the same height, so its jump looks heavier.
    /// </summary>
    static float JumpLength(FishSpecies s) => s.boss ? 1.8f : 1.4f;
}
