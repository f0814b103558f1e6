/*
 * Turns a boat design into a tree of nodes whose root is the angler's spot, with the hull shifted
 * so that the bow tip lies BowReach ahead. Build lofts the hull, adds superstructure and fittings
 * to the same mesh, then hangs glass, rod, particle emitters and foam on their own nodes. Hull
 * parts are placed in hull space, where z = 0 is mid-length, while rod, emitters and foam are
 * placed in root space and so add the shift themselves. Station gives BoatFittings the same
 * cross-section that AddHull draws, so the formulas in the two must stay equal.
 */
using System.Numerics;

namespace Tidecast.Game.Art;

/// <summary>
/// Builds a boat model: a lofted hull with deck, bulwark, stripe and antifouling, the superstructure
/// of its kind, the placeholder rod spot, the wake and spray emitters that play while it sails in, and
/// the foam trails that slide away once it has arrived. Bow toward +z, waterline at height 0.
/// </summary>
public static class BoatModelBuilder
{
    public const string HullName = "hull";
    public const string RodPlaceholderName = "rod_placeholder";
    public const string WakeName = "wake_particles";
    public const string SprayName = "spray_particles";

    /// <summary>
    /// Number of cross-sections lofted from stern to bow, both ends included, so neighbours are
    /// 1/17 of the length apart.
    /// </summary>
    const int Stations = 18;

    /// <summary>How far (in metres) the bow's tip lies ahead of the angler's spot, on every boat: far enough that
    /// the angler sees the foredeck and both gunwales meet at the stem at the bottom of the view.</summary>
    public const float BowReach = 1.5f;

    public static ModelBlueprint Build(string modelName, BoatDesign d)
    {
        var root = new ModelNode(modelName);
        // The root is the angler's spot on the foredeck: every boat puts its fishing position at the same
        // place, so an area's camera frames any boat. The hull sits behind it with the bow a little ahead.
        float shift = BowReach - d.length * 0.5f;
        // For the 7.0 m trawler the shift is 1.5 - 3.5 = -2.0, which puts the bow tip at 3.5 - 2.0
        // = 1.5 ahead of the root.
        var hull = root.AddChild(HullName, new Vector3(0, 0, shift));
        var mb = new MeshBuilder();
        if (d.kind == BoatKind.Catamaran)
        {
            // Each hull takes 0.3 of the whole beam and keeps the kind, so it still gets the
            // pointed stern. With beam 3.0 the hulls are 0.9 wide and centred at 1.08 to either
            // side, leaving 1.26 of open water between them for the net to span.
            var side = d with { beam = d.beam * 0.3f };
            AddHull(mb, side, new Vector3(-d.beam * 0.36f, 0, 0));
            AddHull(mb, side, new Vector3(d.beam * 0.36f, 0, 0));
            // The bridge deck fills from freeboard to freeboard + 0.1; the catamaran's cabin
            // stands on that upper face.
            mb.AddBox(new Vector3(0, d.freeboard + 0.05f, -d.length * 0.2f), new Vector3(d.beam * 0.95f, 0.1f, d.length * 0.5f), d.deck);
            // A net trampoline between the bows carries the angler's spot: from behind it to near the bows.
            float netBack = d.length * 0.5f - BowReach - 0.6f, netFront = d.length * 0.5f - 0.45f;
            // In hull space the angler stands at length / 2 - BowReach. For length 6 that is 1.5,
            // and the net runs from 0.9 to 2.55. Its length is 1.65 whatever the boat's length, as
            // the half lengths cancel out.
            var net = new Vector3(0, d.freeboard + 0.02f, (netBack + netFront) * 0.5f);
            mb.AddBox(net, new Vector3(d.beam * 0.6f, 0.04f, netFront - netBack), ArtColor.Hex(0x2A3440));
            // Its mesh, a few cords each way a shade lighter.
            var cord = ArtColor.Hex(0x5A6878);
            // Starting at 1 and stopping before 6 leaves five cords inside the net and none on its
            // edges. At 0.025 above the net's centre, their lower faces rest on its top face.
            for (int i = 1; i < 6; i++)
                mb.AddBox(net + new Vector3(d.beam * 0.6f * (i / 6f - 0.5f), 0.025f, 0), new Vector3(0.02f, 0.01f, netFront - netBack), cord);
            for (float z = netBack + 0.3f; z < netFront; z += 0.3f)
                mb.AddBox(new Vector3(0, net.Y + 0.025f, z), new Vector3(d.beam * 0.6f, 0.01f, 0.02f), cord);
        }
        else
        {
            AddHull(mb, d, Vector3.Zero);
        }
        // Superstructure and fittings go into the hull's builder, so they end up in one mesh under
        // one material, with colours carried by the vertices.
        AddSuperstructure(mb, d);
        if (d.kind == BoatKind.Catamaran) BoatFittings.AddNetFittings(mb, d);
        else BoatFittings.Add(mb, d);
        hull.mesh = mb.ToMesh(modelName + "_hull");
        hull.material = new ArtMaterial(Vector4.One);

        // Windows glow a little at night scenes; a separate node so the backend can shade it unlit.
        var glass = hull.AddChild("glass", Vector3.Zero);
        // The glass node sits at the hull's origin, so AddGlass can use the same hull-space
        // coordinates as AddSuperstructure.
        var gb = new MeshBuilder();
        AddGlass(gb, d);
        glass.mesh = gb.ToMesh(modelName + "_glass");
        glass.material = new ArtMaterial(Vector4.One, ArtShader.Unlit);

        // The sideways offset grows with the beam up to 0.3: the 1.25 m dinghy gets 0.1875, and
        // boats of beam 2 or more get the full 0.3.
        var rodSpot = root.AddChild(RodPlaceholderName, new Vector3(MathF.Min(0.3f, d.beam * 0.15f), RodHeight(d, shift), 0));
        // A negative pitch lifts +z, the direction the rod is built along. At 0.45 radians the 1.6
        // m rod reaches about 1.44 forward and 0.70 up.
        rodSpot.rotation = Quaternion.CreateFromYawPitchRoll(0, -0.45f, 0);
        var rb = new MeshBuilder();
        rb.AddCylinder(Vector3.Zero, new Vector3(0, 0, 1.6f), 0.025f, 0.008f, 6, ArtColor.Hex(0x303030));
        rodSpot.mesh = rb.ToMesh(modelName + "_rod_placeholder");
        rodSpot.material = new ArtMaterial(Vector4.One);

        // The stern in root space: the hull's shift minus half its length.
        var wake = root.AddChild(WakeName, new Vector3(0, 0.05f, shift - d.length * 0.5f));
        wake.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.2f);
        // Rate times lifetime gives about 48 particles alive at once, under the cap of 80. Raising
        // either one may need a higher cap.
        wake.particles = new ArtParticles
        {
            shape = ArtParticleShape.Cone, rate = 40, lifetime = 1.2f, speedMin = 1.5f, speedMax = 3f, sizeStart = 0.15f, sizeEnd = 0.7f,
            spread = 0.6f, radius = d.beam * 0.3f, gravity = 2f, colorStart = new Vector4(1, 1, 1, 0.9f), colorEnd = new Vector4(0.85f, 0.95f, 1, 0), maxParticles = 80,
        };
        // Placed 0.08 of the length behind the bow tip. About 25 x 0.6 = 15 particles live at
        // once, well under the cap of 40.
        var spray = root.AddChild(SprayName, new Vector3(0, 0.1f, shift + d.length * 0.42f));
        spray.particles = new ArtParticles
        {
            shape = ArtParticleShape.Cone, rate = 25, lifetime = 0.6f, speedMin = 1f, speedMax = 2.2f, sizeStart = 0.08f, sizeEnd = 0.3f,
            spread = 1.1f, radius = 0.2f, gravity = 6f, colorStart = new Vector4(1, 1, 1, 0.85f), colorEnd = new Vector4(1, 1, 1, 0), maxParticles = 40,
        };

        // Foam trails on the water: they trail the boat while it sails in, then slide away.
        var foam = root.AddChild("wake_foam", new Vector3(0, 0.02f, shift - d.length * 0.5f));
        foam.idleDisable = true;
        var fb = new MeshBuilder();
        // The two outer strips start inside the hull's width and spread to 1.1 beams either side
        // at 1.2 lengths astern, forming a V; the fainter strip after them fills its middle.
        for (int sgn = -1; sgn <= 1; sgn += 2)
            FoamStrip(fb, new Vector3(sgn * d.beam * 0.25f, 0, 0), new Vector3(sgn * d.beam * 1.1f, 0, -d.length * 1.2f), d.beam * 0.18f, d.beam * 0.5f, 0.7f);
        FoamStrip(fb, Vector3.Zero, new Vector3(0, 0, -d.length * 0.9f), d.beam * 0.3f, d.beam * 0.5f, 0.45f);
        foam.mesh = fb.ToMesh(modelName + "_foam");
        foam.material = new ArtMaterial(new Vector4(1, 1, 1, 0.99f), ArtShader.Unlit);

        var bow = root.AddChild("bow_foam", new Vector3(0, 0.02f, shift + d.length * 0.45f));
        bow.idleDisable = true;
        var bb = new MeshBuilder();
        // Both strips start at one point near the bow and open backward along the sides. On the
        // yacht they end 2.08 out and 4.25 back.
        for (int sgn = -1; sgn <= 1; sgn += 2)
            FoamStrip(bb, Vector3.Zero, new Vector3(sgn * d.beam * 0.8f, 0, -d.length * 0.5f), 0.05f, d.beam * 0.2f, 0.8f);
        bow.mesh = bb.ToMesh(modelName + "_bow_foam");
        bow.material = new ArtMaterial(new Vector4(1, 1, 1, 0.99f), ArtShader.Unlit);

        return new ModelBlueprint(root);
    }

    /// <summary>A flat band of foam on the water from a to b, widening and fading out toward b.</summary>
    static void FoamStrip(MeshBuilder mb, Vector3 a, Vector3 b, float widthA, float widthB, float alpha)
    {
        const int n = 6;
        var dir = b - a;
        // Needs a and b apart and not straight above one another; otherwise the cross product is
        // zero and normalizing it gives NaN. The callers pass level, non-zero spans.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        int prevL = -1, prevR = -1;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            var c = a + dir * t;
            float w = widthA + (widthB - widthA) * t;
            // Opacity falls to zero at b, and the first row is dimmed so that the band has no hard
            // front edge. With alpha 0.7 the rows start 0.42, 0.58, 0.47 and end at 0.
            var col = new Vector4(1, 1, 1, alpha * (1 - t) * (i == 0 ? 0.6f : 1f));
            int l = mb.AddVertex(c - side * w * 0.5f, col, default, Vector3.UnitY);
            int r = mb.AddVertex(c + side * w * 0.5f, col, default, Vector3.UnitY);
            if (prevL >= 0)
            {
                // The same quad is added in both windings, so the band shows whichever way it runs
                // and from either side when back faces are culled.
                mb.AddQuad(prevL, prevR, r, l);
                mb.AddQuad(prevL, l, r, prevR);
            }
            prevL = l; prevR = r;
        }
    }

    /// <summary>The station (0 stern .. 1 bow) at <paramref name="z"/> metres from the hull's middle.</summary>
    internal static float StationAt(BoatDesign d, float z) => Math.Clamp(z / d.length + 0.5f, 0f, 1f);

    /// <summary>The hull's cross-section at station <paramref name="u"/> (0 stern .. 1 bow), in hull space: z, the
    /// outer half beam, the gunwale's height, the inner deck's height and the bulwark's thickness.</summary>
    internal static (float z, float halfBeam, float top, float deck, float inset) Station(BoatDesign d, float u)
    {
        // Mirrors the per-ring arithmetic in AddHull. If only one of them changes, the fittings
        // float above the hull or sink into it.
        float L = d.length, B = d.beam * 0.5f;
        bool pointyStern = d.kind == BoatKind.Dinghy || d.kind == BoatKind.Catamaran;
        float bw = MathF.Max(B * HalfBeam(u, pointyStern), 0.01f);
        // The gunwale sweeps up with the square of u: 1.35 times the freeboard at the bow, or 1.56
        // times on the trawler, whose 0.8 becomes about 1.25.
        float h = d.freeboard * (1 + 0.35f * u * u * (d.kind == BoatKind.Trawler ? 1.6f : 1f));
        float hd = d.freeboard - (d.kind == BoatKind.Dinghy ? 0.3f : 0.22f) + 0.1f * u * u;
        // The bulwark takes at most half of the half beam, so the inner walls cannot cross where
        // the bow narrows. At the dinghy's tip the half beam is 0.0125 and the inset 0.00625.
        float ti = MathF.Min(MathF.Min(0.08f, B * 0.08f), bw * 0.5f);
        return (-L * 0.5f + L * u, bw, h, hd, ti);
    }

    /// <summary>
    /// The rod's butt above the water. On a monohull it is held at the angler's hip over the deck, which puts it a
    /// little above the gunwale or the rails beside it. The catamaran's angler stands on the net, well above the
    /// water but between hulls far to each side: at hip height over the net the rod hung in the air high above
    /// everything near it, so there it rests as high over the hulls' rails as the monohulls' rods over theirs.
    /// </summary>
    static float RodHeight(BoatDesign d, float shift)
    {
        // Deck height, plus 0.07, plus 0.85 up to the hip.
        float hip = DeckHeight(d) + 0.07f + 0.85f;
        if (d.kind != BoatKind.Catamaran) return hip;
        var side = d with { beam = d.beam * 0.3f };
        // The hull is placed at shift, so the angler's spot is at -shift in hull space. For length
        // 6 that is 1.5, or station 0.75, where the rail is about 0.72 high; the rod then sits at
        // 1.22 instead of the hip's 1.56.
        float rail = Station(side, StationAt(side, -shift)).top;
        return MathF.Min(hip, rail + 0.5f);
    }

    /// <summary>
    /// One flat height for placing superstructure. It leaves out the 0.1 * u * u rise toward the
    /// bow that Station includes, which is only 0.004 at u = 0.2. On the catamaran it is the top
    /// face of the net.
    /// </summary>
    static float DeckHeight(BoatDesign d) =>
        d.kind == BoatKind.Catamaran ? d.freeboard + 0.04f : d.freeboard - (d.kind == BoatKind.Dinghy ? 0.3f : 0.22f);

    /// <summary>
    /// Lofts one hull from 18 closed cross-sections, stern to bow. The offset moves the whole hull
    /// sideways, which lets the catamaran call this twice.
    /// </summary>
    static void AddHull(MeshBuilder mb, BoatDesign d, Vector3 offset)
    {
        float L = d.length, B = d.beam * 0.5f;
        float t = MathF.Min(0.08f, B * 0.08f);
        var rings = new List<Vector3[]>();
        var colors = new List<Vector4[]>();
        bool pointyStern = d.kind == BoatKind.Dinghy || d.kind == BoatKind.Catamaran;
        for (int r = 0; r < Stations; r++)
        {
            float u = r / (float)(Stations - 1);
            float z = -L * 0.5f + L * u;
            float bw = B * HalfBeam(u, pointyStern);
            float h = d.freeboard * (1 + 0.35f * u * u * (d.kind == BoatKind.Trawler ? 1.6f : 1f));
            // The keel gets shallower toward the bow, down to a quarter of the draft, and the
            // first ring is raised to shape the transom. The trawler's 0.6 gives 0.42 at the
            // stern, about 0.6 at the next ring and 0.15 at the bow.
            float k = d.draft * (1 - 0.75f * u * u) * (r == 0 ? 0.7f : 1f);
            float hd = d.freeboard - (d.kind == BoatKind.Dinghy ? 0.3f : 0.22f) + 0.1f * u * u;
            // Keeps the cross-section from collapsing to a line at the bow.
            bw = MathF.Max(bw, 0.01f);
            float ti = MathF.Min(t, bw * 0.5f);
            // The stripe's lower edge follows the gunwale's sweep, while the bottom paint ends at
            // a level 0.04 above the waterline along the whole hull.
            float stripeY = h * 0.72f, water = 0.04f;
            // The points run from the +x gunwale across the inner deck to -x, down that side,
            // under the keel and back up. Places listed twice with two colours give a sharp paint
            // edge instead of a blend. The loft joins points by index, so the rings need the same
            // count and order.
            var pts = new (float x, float y, Vector4 c)[]
            {
                (bw, h, d.trim),
                (bw - ti, h, d.trim),
                (bw - ti, hd, Darker(d.hull)),
                (bw - ti, hd, d.deck),
                (-bw + ti, hd, d.deck),
                (-bw + ti, hd, Darker(d.hull)),
                (-bw + ti, h, d.trim),
                (-bw, h, d.trim),
                (-bw * 0.995f, stripeY, d.stripe),
                (-bw * 0.995f, stripeY, d.hull),
                (-bw * 0.96f, water, d.hull),
                (-bw * 0.96f, water, d.bottom),
                (-bw * 0.55f, -k * 0.75f, d.bottom),
                (0, -k, d.bottom),
                (bw * 0.55f, -k * 0.75f, d.bottom),
                (bw * 0.96f, water, d.bottom),
                (bw * 0.96f, water, d.hull),
                (bw * 0.995f, stripeY, d.hull),
                (bw * 0.995f, stripeY, d.stripe),
            };
            var ring = new Vector3[pts.Length];
            var col = new Vector4[pts.Length];
            for (int i = 0; i < pts.Length; i++)
            {
                ring[i] = offset + new Vector3(pts[i].x, pts[i].y, z);
                col[i] = pts[i].c;
            }
            rings.Add(ring);
            colors.Add(col);
        }
        // The caps close the transom and the bow tip; without them the hull would be open at both
        // ends.
        mb.AddLoft(rings, (r, i) => colors[r][i], capStart: true, capEnd: true);
    }

    static Vector4 Darker(Vector4 c) => ArtColor.Scale(c, 0.82f);

    /// <summary>
    /// Gives the hull's half width at station u as a fraction of its greatest half width, from 0.02
    /// at the bow tip to 1 at u = 0.4.
    /// </summary>
    static float HalfBeam(float u, bool pointyStern)
    {
        // Widest a little behind the middle, a fine bow and (for most boats) a square transom.
        float stern = pointyStern ? 0.55f : 0.88f;
        // A quarter sine from the stern's fraction up to 1. The bow curve starts from 1 as well,
        // and both are level there, so the sides show no kink at u = 0.4.
        if (u < 0.4f) return stern + (1 - stern) * MathF.Sin(MathF.PI * 0.5f * u / 0.4f);
        float v = (u - 0.4f) / 0.6f;
        // Rounding can leave the cosine just below zero at the tip, and a fractional power of a
        // negative number is NaN, so it is clamped first. The outer limit keeps some width at the
        // tip. Halfway along the bow, at u = 0.7, the result is about 0.745.
        return MathF.Max(0.02f, MathF.Pow(MathF.Max(0, MathF.Cos(MathF.PI * 0.5f * Math.Min(v, 1f))), 0.85f));
    }

    /// <summary>
    /// Adds what stands on the deck for the boat's kind. Positions along the boat are mostly
    /// fractions of its length, measured from the middle, with negative values toward the stern;
    /// heights start from DeckHeight. AddGlass repeats many of these numbers to lay windows on the
    /// walls, so a cabin moved or resized here needs its panes changed there.
    /// </summary>
    static void AddSuperstructure(MeshBuilder mb, BoatDesign d)
    {
        float L = d.length, B = d.beam, y = DeckHeight(d);
        var metal = ArtColor.Hex(0xC8CCD0);
        var dark = ArtColor.Hex(0x30343A);
        switch (d.kind)
        {
            case BoatKind.Dinghy:
                mb.AddBox(new Vector3(0, y + 0.12f, -L * 0.05f), new Vector3(B * 0.85f, 0.05f, 0.28f), d.deck);
                mb.AddBox(new Vector3(0, y + 0.12f, -L * 0.32f), new Vector3(B * 0.75f, 0.05f, 0.3f), d.deck);
                // One oar per side, mirrored by sgn, from inside the boat to just above the water
                // outboard, with a flat blade at its outer end.
                for (int sgn = -1; sgn <= 1; sgn += 2)
                {
                    var a = new Vector3(sgn * B * 0.2f, y + 0.25f, -L * 0.15f);
                    var b = new Vector3(sgn * B * 0.9f, 0.1f, L * 0.05f);
                    mb.AddCylinder(a, b, 0.025f, 0.025f, 6, d.deck);
                    mb.AddBox(b + new Vector3(sgn * 0.18f, -0.04f, 0.07f), new Vector3(0.4f, 0.02f, 0.14f), d.deck, Quaternion.CreateFromAxisAngle(Vector3.UnitY, sgn * 0.3f));
                }
                mb.AddBox(new Vector3(0, y + 0.35f, -L * 0.46f), new Vector3(0.22f, 0.3f, 0.25f), dark); // small outboard
                // The motor's leg ends 0.3 under the waterline, deeper than the dinghy's 0.2
                // draft.
                mb.AddCylinder(new Vector3(0, y + 0.2f, -L * 0.5f), new Vector3(0, -0.3f, -L * 0.52f), 0.04f, 0.04f, 6, dark);
                break;
            case BoatKind.FishingBoat:
                Cabin(mb, new Vector3(0, y, -L * 0.3f), new Vector3(B * 0.72f, 1.1f, L * 0.22f), d.cabin, d.trim);
                // The mast starts at 1.15, within the roof slab that Cabin lays from 1.1 to 1.18,
                // so no gap shows at its foot.
                mb.AddCylinder(new Vector3(0, y + 1.15f, -L * 0.34f), new Vector3(0, y + 2.0f, -L * 0.34f), 0.03f, 0.02f, 6, metal);
                mb.AddEllipsoid(new Vector3(0, y + 2.02f, -L * 0.34f), new Vector3(0.06f), 6, 4, ArtColor.Hex(0xFFE070));
                for (int i = 0; i < 3; i++)
                    mb.AddCylinder(new Vector3(B * 0.42f, y + 0.2f, -L * 0.05f + i * 0.3f), new Vector3(B * 0.46f, y + 0.55f, -L * 0.07f + i * 0.3f), 0.025f, 0.025f, 6, metal);
                Outboard(mb, new Vector3(0, y, -L * 0.5f), dark);
                break;
            case BoatKind.Speedboat:
            {
                var ws = new Vector3(0, y + 0.25f, L * 0.05f);
                mb.AddBox(ws + new Vector3(0, 0.18f, 0), new Vector3(B * 0.82f, 0.04f, 0.04f), metal);
                for (int i = 0; i < 2; i++)
                    mb.AddBox(new Vector3((i == 0 ? -1 : 1) * B * 0.18f, y + 0.2f, -L * 0.12f), new Vector3(0.42f, 0.35f, 0.45f), ArtColor.Hex(0xF0ECE4));
                mb.AddBox(new Vector3(0, y + 0.18f, -L * 0.34f), new Vector3(B * 0.8f, 0.3f, 0.45f), ArtColor.Hex(0xF0ECE4));
                // The motors sit 0.36 either side of the centre on the 1.8 m beam; their covers
                // are 0.3 wide, so they stay clear of each other.
                Outboard(mb, new Vector3(-B * 0.2f, y, -L * 0.5f), dark);
                Outboard(mb, new Vector3(B * 0.2f, y, -L * 0.5f), dark);
                break;
            }
            case BoatKind.Trawler:
                // Wheelhouse aft of the angler's spot so the view over the bow stays open.
                Cabin(mb, new Vector3(0, y, -L * 0.2f), new Vector3(B * 0.7f, 1.5f, L * 0.2f), d.cabin, d.trim);
                // The upper house starts at the lower cabin's wall height of 1.5 and ends at 2.4,
                // where the mast begins.
                mb.AddBox(new Vector3(0, y + 1.5f + 0.45f, -L * 0.22f), new Vector3(B * 0.45f, 0.9f, L * 0.12f), d.cabin);
                mb.AddCylinder(new Vector3(0, y + 2.4f, -L * 0.22f), new Vector3(0, y + 4.0f, -L * 0.22f), 0.05f, 0.04f, 6, d.trim);
                mb.AddCylinder(new Vector3(0, y + 3.2f, -L * 0.22f), new Vector3(0, y + 1.2f, -L * 0.47f), 0.04f, 0.03f, 6, d.trim); // boom
                for (int sgn = -1; sgn <= 1; sgn += 2)
                    mb.AddCylinder(new Vector3(sgn * B * 0.42f, y, -L * 0.47f), new Vector3(sgn * B * 0.2f, y + 1.9f, -L * 0.47f), 0.05f, 0.05f, 6, d.trim); // A-frame
                mb.AddBox(new Vector3(0, y + 1.9f, -L * 0.47f), new Vector3(B * 0.5f, 0.08f, 0.08f), d.trim);
                // The radius of 0.3 with the axis 0.35 above the deck leaves 0.05 under the drum.
                mb.AddCylinder(new Vector3(-B * 0.3f, y + 0.35f, -L * 0.38f), new Vector3(B * 0.3f, y + 0.35f, -L * 0.38f), 0.3f, 0.3f, 12, ArtColor.Hex(0x3A6A3A)); // net drum
                for (int i = 0; i < 4; i++)
                    mb.AddEllipsoid(new Vector3(B * (0.25f - i * 0.16f), y + 0.15f, -L * 0.44f), new Vector3(0.12f), 8, 5, ArtColor.Hex(0xF06A20));
                break;
            case BoatKind.Yacht:
                // The tiers stack by height above the deck: the lower house ends at 0.9, the upper
                // one runs from 0.9 to 1.5, and the roof slab is centred at 1.55.
                mb.AddBox(new Vector3(0, y + 0.45f, -L * 0.15f), new Vector3(B * 0.8f, 0.9f, L * 0.4f), d.cabin);
                mb.AddBox(new Vector3(0, y + 1.2f, -L * 0.22f), new Vector3(B * 0.62f, 0.6f, L * 0.26f), d.cabin);
                mb.AddBox(new Vector3(0, y + 1.55f, -L * 0.24f), new Vector3(B * 0.66f, 0.06f, L * 0.3f), d.trim);
                for (int sgn = -1; sgn <= 1; sgn += 2)
                    mb.AddCylinder(new Vector3(sgn * B * 0.3f, y + 1.55f, -L * 0.3f), new Vector3(sgn * B * 0.1f, y + 2.3f, -L * 0.32f), 0.04f, 0.04f, 6, metal);
                mb.AddBox(new Vector3(0, y + 2.3f, -L * 0.32f), new Vector3(B * 0.3f, 0.06f, 0.1f), metal);
                mb.AddCylinder(new Vector3(0, y + 2.35f, -L * 0.32f), new Vector3(0, y + 2.45f, -L * 0.32f), 0.2f, 0.2f, 10, ArtColor.Hex(0xF0F0F0));
                mb.AddBox(new Vector3(0, y + 0.05f, -L * 0.47f), new Vector3(B * 0.8f, 0.06f, 0.5f), d.deck); // swim platform
                break;
            case BoatKind.Sailboat:
                mb.AddBox(new Vector3(0, y + 0.3f, -L * 0.08f), new Vector3(B * 0.55f, 0.45f, L * 0.35f), d.cabin);
                mb.AddCylinder(new Vector3(0, y, L * 0.08f), new Vector3(0, y + 5.2f, L * 0.08f), 0.06f, 0.04f, 8, metal);
                mb.AddCylinder(new Vector3(0, y + 0.9f, L * 0.08f), new Vector3(0, y + 0.95f, -L * 0.38f), 0.04f, 0.04f, 6, metal);
                // A flat triangle has no thickness, so both sails are made double-sided to be
                // visible from port and starboard. The foot at 1.0 lies just above the boom.
                mb.AddFlatTriangle(new Vector3(0, y + 1.0f, L * 0.07f), new Vector3(0, y + 1.0f, -L * 0.36f), new Vector3(0, y + 5.0f, L * 0.07f), ArtColor.Hex(0xFAFAF4), doubleSided: true);
                mb.AddFlatTriangle(new Vector3(0, y + 0.6f, L * 0.1f), new Vector3(0, y + 4.6f, L * 0.09f), new Vector3(0, y + 0.5f, L * 0.46f), ArtColor.Hex(0xE8F0F8), doubleSided: true);
                break;
            case BoatKind.Catamaran:
                // Stands on the bridge deck's upper face at freeboard + 0.1, not on DeckHeight,
                // which here is the net.
                Cabin(mb, new Vector3(0, d.freeboard + 0.1f, -L * 0.3f), new Vector3(B * 0.6f, 0.9f, L * 0.3f), d.cabin, d.trim);
                mb.AddBox(new Vector3(0, d.freeboard + 1.05f, -L * 0.34f), new Vector3(B * 0.7f, 0.06f, L * 0.3f), d.trim);
                break;
        }
        // Railings along the foredeck for the bigger boats.
        if (d.kind is BoatKind.FishingBoat or BoatKind.Trawler or BoatKind.Yacht or BoatKind.Sailboat)
            for (int sgn = -1; sgn <= 1; sgn += 2)
                for (int i = 0; i < 5; i++)
                {
                    // Posts stand at stations 0.55 to 0.87 in steps of 0.08, past the widest
                    // point, so the stern shape passed to HalfBeam makes no difference to them.
                    float u = 0.55f + i * 0.08f;
                    float z = -L * 0.5f + L * u;
                    // HalfBeam scales half of the full beam; the 0.06 then sets the post inboard
                    // of the hull's outer edge.
                    float x = sgn * (B * 0.5f * HalfBeam(u, false) - 0.06f);
                    float h = d.freeboard * (1 + 0.35f * u * u);
                    mb.AddCylinder(new Vector3(x, h, z), new Vector3(x, h + 0.35f, z), 0.015f, 0.015f, 5, metal, caps: false);
                }
    }

    /// <summary>
    /// The floor point is the centre of the cabin's base and size covers the walls only. The roof
    /// adds 0.08 on top and overhangs them by a tenth in width and a fifth in length, set slightly
    /// forward.
    /// </summary>
    static void Cabin(MeshBuilder mb, Vector3 floor, Vector3 size, Vector4 wall, Vector4 roof)
    {
        mb.AddBox(floor + new Vector3(0, size.Y * 0.5f, 0), size, wall);
        mb.AddBox(floor + new Vector3(0, size.Y + 0.04f, 0.05f), new Vector3(size.X * 1.1f, 0.08f, size.Z * 1.2f), roof);
    }

    /// <summary>
    /// The transom point is at deck height on the stern. The cover reaches 0.025 forward of it, so
    /// the motor joins the hull, and the leg goes down 0.4: on the fishing boat, with its deck at
    /// 0.28, that is 0.12 under water.
    /// </summary>
    static void Outboard(MeshBuilder mb, Vector3 transom, Vector4 color)
    {
        mb.AddBox(transom + new Vector3(0, 0.25f, -0.15f), new Vector3(0.3f, 0.4f, 0.35f), color);
        mb.AddBox(transom + new Vector3(0, -0.15f, -0.18f), new Vector3(0.1f, 0.5f, 0.14f), color);
    }

    /// <summary>
    /// Wall panes are 0.02 thick and centred 0.01 outside the wall, so the back face meets the wall
    /// and the front stands proud of it. A pane centred on the wall's own plane would be half
    /// buried.
    /// </summary>
    static void AddGlass(MeshBuilder mb, BoatDesign d)
    {
        float L = d.length, B = d.beam, y = DeckHeight(d);
        var glass = ArtColor.Hex(0x3A5A7A);
        switch (d.kind)
        {
            case BoatKind.FishingBoat:
                // The cabin is centred at -0.3 L and is 0.22 L deep, so adding 0.11 L reaches its
                // front wall.
                mb.AddBox(new Vector3(0, y + 0.8f, -L * 0.3f + L * 0.11f + 0.01f), new Vector3(B * 0.6f, 0.35f, 0.02f), glass);
                for (int sgn = -1; sgn <= 1; sgn += 2)
                    mb.AddBox(new Vector3(sgn * (B * 0.36f + 0.01f), y + 0.8f, -L * 0.3f), new Vector3(0.02f, 0.3f, L * 0.16f), glass);
                break;
            case BoatKind.Speedboat:
                // The turn about x leans the top edge toward the stern. Half the height, 0.17,
                // times cos 0.7 puts that edge at about y + 0.43, level with the metal bar in
                // AddSuperstructure.
                mb.AddBox(new Vector3(0, y + 0.3f, L * 0.05f), new Vector3(B * 0.8f, 0.34f, 0.03f), glass, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.7f));
                break;
            case BoatKind.Trawler:
                mb.AddBox(new Vector3(0, y + 1.1f, -L * 0.2f + L * 0.1f + 0.01f), new Vector3(B * 0.6f, 0.45f, 0.02f), glass);
                // The upper house is 0.12 L deep around -0.22 L, hence the 0.06 L to its front
                // wall.
                mb.AddBox(new Vector3(0, y + 2.0f, -L * 0.22f + L * 0.06f + 0.01f), new Vector3(B * 0.4f, 0.35f, 0.02f), glass);
                break;
            case BoatKind.Yacht:
                for (int sgn = -1; sgn <= 1; sgn += 2)
                {
                    mb.AddBox(new Vector3(sgn * (B * 0.4f + 0.01f), y + 0.5f, -L * 0.15f), new Vector3(0.02f, 0.3f, L * 0.34f), glass);
                    mb.AddBox(new Vector3(sgn * (B * 0.31f + 0.01f), y + 1.2f, -L * 0.22f), new Vector3(0.02f, 0.3f, L * 0.2f), glass);
                }
                mb.AddBox(new Vector3(0, y + 1.2f, -L * 0.22f + L * 0.13f + 0.01f), new Vector3(B * 0.55f, 0.35f, 0.02f), glass);
                break;
            case BoatKind.Sailboat:
                for (int sgn = -1; sgn <= 1; sgn += 2)
                    mb.AddBox(new Vector3(sgn * (B * 0.275f + 0.01f), y + 0.35f, -L * 0.08f), new Vector3(0.02f, 0.12f, L * 0.22f), glass);
                break;
            case BoatKind.Catamaran:
                mb.AddBox(new Vector3(0, d.freeboard + 0.6f, -L * 0.3f + L * 0.15f + 0.01f), new Vector3(B * 0.5f, 0.4f, 0.02f), glass);
                break;
            // Reached by the dinghy, which has no windows: a small light plate lies on the front
            // face of its motor, 0.125 ahead of the motor's centre. It also keeps the glass mesh
            // from being empty.
            default:
                mb.AddBox(new Vector3(0, y + 0.36f, -L * 0.46f + 0.13f), new Vector3(0.12f, 0.05f, 0.01f), ArtColor.Hex(0xE0E0E0));
                break;
        }
    }
}
