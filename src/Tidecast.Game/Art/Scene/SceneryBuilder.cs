/*
 * Builds an area's far scenery as one node per feature of its look. Build seeds a random sequence
 * from the look's name and passes it by reference through the feature methods, which append their
 * shapes to a shared MeshBuilder; the layout thus repeats for a name but depends on the order of
 * features and draws. Shapes that shine go into a second builder, which becomes a child node with
 * the glow shader. The nodes all sit at the origin, so vertex positions are already scene
 * positions, with y = 0 as the sea's base level.
 */
using System.Numerics;

namespace Tidecast.Game.Art;

/// <summary>
/// The far scenery of an area, as model nodes placed around the fishing spot (which looks along +z):
/// islands with palms, reef atolls, wooded river banks, fjord cliffs, icebergs, a city shore with lit
/// windows, ships on the open sea, and dark spires with glowing motes over the trench.
/// </summary>
public static class SceneryBuilder
{
    public static ModelNode Build(AreaLook look)
    {
        var root = new ModelNode("scenery");
        // The suffix gives scenery its own sequence, separate from the one AreaLooks seeds with
        // the bare name.
        var rnd = ArtRandom.FromName(look.name + "#scenery");
        foreach (var f in look.features)
        {
            var node = root.AddChild(f.ToString(), Vector3.Zero);
            var mb = new MeshBuilder();
            var glow = new MeshBuilder();
            switch (f)
            {
                case SceneryKind.Islands: Islands(mb, ref rnd); break;
                case SceneryKind.Reef: Reef(mb, ref rnd); break;
                case SceneryKind.RiverBanks: RiverBanks(mb, ref rnd); break;
                case SceneryKind.Cliffs: Cliffs(mb, ref rnd); break;
                case SceneryKind.Ice: Ice(mb, ref rnd); break;
                case SceneryKind.OpenSea: OpenSea(mb, ref rnd); break;
                case SceneryKind.Abyss: Abyss(mb, glow, ref rnd); break;
                case SceneryKind.CityLights: City(mb, glow, ref rnd); break;
            }
            node.mesh = mb.ToMesh(look.name + "_" + f);
            node.material = new ArtMaterial(Vector4.One);
            // Only the abyss and the city fill this builder; other features get no lights node.
            if (glow.VertexCount > 0)
            {
                var g = node.AddChild("lights", Vector3.Zero);
                g.mesh = glow.ToMesh(look.name + "_" + f + "_lights");
                g.material = new ArtMaterial(Vector4.One, ArtShader.Glow);
            }
        }
        return root;
    }

    static Vector4 H(uint c) => ArtColor.Hex(c);

    /// <summary>A mound: a flattened dome with a sandy rim.</summary>
    static void Mound(MeshBuilder mb, Vector3 at, float radius, float height, Vector4 top, Vector4 rim, ref ArtRandom rnd)
    {
        const int seg = 18, rings = 6;
        var loops = new List<Vector3[]>();
        var wobble = new float[seg];
        // One factor per direction, reused on each ring, so bulges run from rim to top instead of
        // making the surface jagged.
        for (int i = 0; i < seg; i++) wobble[i] = rnd.Range(0.8f, 1.15f);
        for (int r = 0; r <= rings; r++)
        {
            float u = r / (float)rings;
            var loop = new Vector3[seg];
            for (int i = 0; i < seg; i++)
            {
                // The angle runs backwards so that the ring turns right-handed about +y, the
                // direction of the loft. A positive angle would flip the winding of the faces.
                float a = -MathF.Tau * i / seg;
                float rr = radius * (1 - u * u) * wobble[i] + 0.01f;
                loop[i] = at + new Vector3(MathF.Cos(a) * rr, height * MathF.Sin(MathF.PI * 0.5f * u) - 0.3f, MathF.Sin(a) * rr);
            }
            loops.Add(loop);
        }
        // The rim colour stays on the lowest ring; ring 1 is halfway to the top colour and ring 2
        // reaches it.
        mb.AddLoft(loops, (r, _) => r == 0 ? rim : ArtColor.Lerp(rim, top, r / 2f), false, true);
    }

    /// <summary>
    /// Uses no random draws: all sizes follow from the height h, and the trunk leans 0.15 h towards
    /// +x. Callers vary only the place and height.
    /// </summary>
    static void Palm(MeshBuilder mb, Vector3 at, float h)
    {
        var top = at + new Vector3(h * 0.15f, h, 0);
        mb.AddCylinder(at, top, h * 0.05f, h * 0.03f, 6, H(0x8A6A40));
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.Tau / 6;
            var dir = new Vector3(MathF.Cos(a), -0.35f, MathF.Sin(a));
            // A level vector across the frond, giving its base a width. The frond itself is a
            // single triangle, so it has to be double-sided to show from above and below.
            var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) * h * 0.12f;
            mb.AddFlatTriangle(top - side * 0.3f, top + side * 0.3f, top + dir * h * 0.6f, H(0x2E9A40), doubleSided: true);
        }
    }

    static void Islands(MeshBuilder mb, ref ArtRandom rnd)
    {
        var spots = new[] { new Vector3(-45, 0, 90), new Vector3(38, 0, 120), new Vector3(-90, 0, 40), new Vector3(80, 0, 60) };
        foreach (var p in spots)
        {
            float r = rnd.Range(10f, 22f);
            Mound(mb, p, r, r * 0.5f, H(0x3E9A48), H(0xEAD8A0), ref rnd);
            // Palms stay within half the radius of the centre on each axis. Near the centre the
            // dome is about 0.5 r high, so a trunk starting at 0.3 r is rooted inside the hill.
            for (int k = 0; k < 4; k++)
                Palm(mb, p + new Vector3(rnd.Range(-r, r) * 0.5f, r * 0.3f, rnd.Range(-r, r) * 0.5f), rnd.Range(4f, 7f));
        }
        // A lighthouse on the nearest island.
        var lh = spots[0] + new Vector3(4, 4, -4);
        mb.AddCylinder(lh, lh + new Vector3(0, 12, 0), 1.4f, 1f, 10, H(0xF4F4F4));
        // The band is slightly wider than the tower, which has narrowed to 1.27 at this height
        // against the band's 1.3; with equal radii the two surfaces would flicker.
        mb.AddCylinder(lh + new Vector3(0, 4, 0), lh + new Vector3(0, 6, 0), 1.3f, 1.25f, 10, H(0xD83A30));
        mb.AddCylinder(lh + new Vector3(0, 12, 0), lh + new Vector3(0, 14, 0), 1.1f, 0.4f, 10, H(0xD83A30));
    }

    static void Reef(MeshBuilder mb, ref ArtRandom rnd)
    {
        for (int i = 0; i < 7; i++)
        {
            var p = new Vector3(rnd.Range(-80f, 80f), 0, rnd.Range(30f, 140f));
            float r = rnd.Range(6f, 16f);
            // The height less the mound's 0.3 sink leaves this disc only 0.25 above y = 0. The
            // sand mound that follows is narrower and rises to 0.9, so it stands out of the
            // middle.
            Mound(mb, p, r * 1.6f, 0.55f, H(0x7FE8D8), H(0xB8F4EC), ref rnd); // shallow turquoise water over sand
            Mound(mb, p, r * 0.7f, 1.2f, H(0xF4E4B0), H(0xF8ECC8), ref rnd);
            for (int k = 0; k < 3; k++)
            {
                var c = p + new Vector3(rnd.Range(-r, r), 0.2f, rnd.Range(-r, r));
                mb.AddEllipsoid(c, new Vector3(1.2f, 0.7f, 1.2f), 8, 5, rnd.Next() < 0.5f ? H(0xF07A7A) : H(0xF0A040));
            }
        }
    }

    static void RiverBanks(MeshBuilder mb, ref ArtRandom rnd)
    {
        // Two wooded banks converging toward the horizon.
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 8; i++)
            {
                // Centres step 22 along z, from -20 beside and behind the boat to 134, while radii
                // are 14 to 20, so neighbouring mounds tend to run together into a bank.
                var p = new Vector3(side * rnd.Range(34f, 48f), 0, -20 + i * 22);
                Mound(mb, p, rnd.Range(14f, 20f), rnd.Range(6f, 12f), H(0x3E8A3A), H(0x7A6A48), ref rnd);
                for (int k = 0; k < 5; k++)
                {
                    var t = p + new Vector3(rnd.Range(-8f, 8f), rnd.Range(2f, 5f), rnd.Range(-8f, 8f));
                    float h = rnd.Range(6f, 10f);
                    mb.AddCylinder(t, t + new Vector3(0, h * 0.3f, 0), 0.4f, 0.35f, 5, H(0x5A4028));
                    // The crown starts at 0.25 h, below the trunk's top at 0.3 h, so the two
                    // overlap without a gap.
                    mb.AddCylinder(t + new Vector3(0, h * 0.25f, 0), t + new Vector3(0, h, 0), h * 0.25f, 0.05f, 7, H(0x1E6A34));
                }
            }
    }

    static void Cliffs(MeshBuilder mb, ref ArtRandom rnd)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // A jagged ridge along each side of the fjord.
            var loops = new List<Vector3[]>();
            for (int i = 0; i < 14; i++)
            {
                float z = 10 + i * 18;
                // The ridge moves 2 further out with each step, plus up to 10 of jitter, so the
                // fjord opens from about 46 to 72 either side over z = 10 to 244.
                float x = side * (46 + i * 2 + rnd.Range(0f, 10f));
                float h = rnd.Range(28f, 55f);
                // Each cross-section is a triangle: a foot 8 towards the water, a foot 30 away
                // from it, and a crest 12 back, so the face leans away from the boat. The feet lie
                // at -1 to stay under the waves.
                var ring = side > 0
                    ? new[] { new Vector3(x - 8, -1, z), new Vector3(x + 30, -1, z), new Vector3(x + 12, h, z) }
                    : new[] { new Vector3(x - 30, -1, z), new Vector3(x + 8, -1, z), new Vector3(x - 12, h, z) };
                if (side < 0) Array.Reverse(ring);
                loops.Add(ring);
            }
            // The snow colour belongs to the crest, which is point 2 on the right side but point 0
            // on the left, where the array was reversed. Changing the point order means changing
            // this test too. The rock shade cycles over three sections.
            mb.AddLoft(loops, (r, i) => i == (side > 0 ? 2 : 0) ? H(0xF4F8FF) : ArtColor.Lerp(H(0x3A444E), H(0x5A646E), (r % 3) / 2f), true, true);
        }
    }

    static void Ice(MeshBuilder mb, ref ArtRandom rnd)
    {
        for (int i = 0; i < 9; i++)
        {
            var p = new Vector3(rnd.Range(-70f, 70f), 0, rnd.Range(25f, 130f));
            float r = rnd.Range(2f, 7f);
            Mound(mb, p, r * 1.3f, r * 1.1f, H(0xF4FAFF), H(0xB8DCF4), ref rnd);
            // A narrower, taller peak set off-centre in the first mound, so the berg gets a
            // shoulder rather than a plain dome.
            Mound(mb, p + new Vector3(r * 0.4f, 0, r * 0.2f), r * 0.7f, r * 1.9f, H(0xFFFFFF), H(0xD4ECFA), ref rnd);
        }
    }

    static void OpenSea(MeshBuilder mb, ref ArtRandom rnd)
    {
        // A freighter on the horizon and a pair of marker buoys.
        var ship = new Vector3(-60, 0, 170);
        // Boxes are given by centre and full size: the hull spans y 0 to 4 and the bridge stands
        // on it from 4 to 10.
        mb.AddBox(ship + new Vector3(0, 2, 0), new Vector3(40, 4, 7), H(0x2A3A4A));
        mb.AddBox(ship + new Vector3(-14, 7, 0), new Vector3(8, 6, 6), H(0xF0F0F0));
        // Containers are 4 long and 5 apart, leaving gaps of 1. They start at y = 3.75, slightly
        // inside the hull, so no slit shows at the deck.
        for (int k = 0; k < 5; k++) mb.AddBox(ship + new Vector3(-4 + k * 5, 5, 0), new Vector3(4, 2.5f, 6), k % 2 == 0 ? H(0xD84A30) : H(0x3A7AC8));
        foreach (var b in new[] { new Vector3(14, 0, 40), new Vector3(-18, 0, 55) })
        {
            mb.AddCylinder(b - new Vector3(0, 0.3f, 0), b + new Vector3(0, 1.2f, 0), 0.6f, 0.4f, 8, H(0xF06A20));
            mb.AddCylinder(b + new Vector3(0, 1.2f, 0), b + new Vector3(0, 2.2f, 0), 0.08f, 0.08f, 5, H(0x404040));
        }
    }

    static void Abyss(MeshBuilder mb, MeshBuilder glow, ref ArtRandom rnd)
    {
        for (int i = 0; i < 10; i++)
        {
            var p = new Vector3(rnd.Range(-90f, 90f), -1, rnd.Range(40f, 160f));
            float h = rnd.Range(12f, 35f);
            mb.AddCylinder(p, p + new Vector3(rnd.Range(-3f, 3f), h, 0), rnd.Range(3f, 7f), 0.3f, 7, H(0x1A1A2E));
            // Each orb goes into the glow builder, 1.2 above the height of its spire's tip.
            glow.AddEllipsoid(p + new Vector3(0, h + 1.2f, 0), new Vector3(0.7f), 6, 4, H(0x60E0FF));
        }
        for (int i = 0; i < 40; i++)
            glow.AddEllipsoid(new Vector3(rnd.Range(-60f, 60f), rnd.Range(0.3f, 6f), rnd.Range(12f, 90f)), new Vector3(rnd.Range(0.1f, 0.3f)), 5, 3, rnd.Next() < 0.5f ? H(0x60E0FF) : H(0xB080FF));
    }

    /// <summary>A lit window: the pane facing the fishing spot, just proud of the wall (a fifth of a pixel deep
    /// from the boat, so it is one face, not a box: the city has thousands of them).</summary>
    static void Window(MeshBuilder glow, Vector3 at, float halfWidth, float halfHeight)
    {
        Vector3 P(float x, float y) => at + new Vector3(x * halfWidth, y * halfHeight, 0f);
        // The corners start on the +x side so that the face points to -z, towards the boat. The
        // quad is one-sided, and another order would turn it away.
        glow.AddFlatQuad(P(1, -1), P(-1, -1), P(-1, 1), P(1, 1), H(0xFFE890));
    }

    static void City(MeshBuilder mb, MeshBuilder glow, ref ArtRandom rnd)
    {
        float x = -160;
        while (x < 160)
        {
            // The last factor shapes the skyline: 1.3 at x = 0 falling to about 0.57 at the ends,
            // so the tallest buildings, up to about 20.8, stand in the middle.
            float w = rnd.Range(5f, 11f), h = rnd.Range(5f, 16f) * (1.3f - MathF.Abs(x) / 220f), z = 210 + rnd.Range(-8f, 8f);
            mb.AddBox(new Vector3(x, h / 2 - 0.5f, z), new Vector3(w, h, 6), ArtColor.Lerp(H(0x3A4458), H(0x5A6478), rnd.Next()));
            // Rows start at y = 2 and stop 1 below h, so a building with h of 3 or less gets no
            // windows. A width of 5 gives two columns, at -1.3 and 0.7.
            for (float wy = 2; wy < h - 1; wy += 2.6f)
                for (float wx = -w / 2 + 1.2f; wx < w / 2 - 0.8f; wx += 2f)
                    if (rnd.Next() < 0.55f) Window(glow, new Vector3(x + wx, wy, z - 3.075f), 0.45f, 0.55f);
            // The step is at least 5.5, so the loop ends after at most 59 buildings.
            x += w + rnd.Range(0.5f, 3f);
        }
    }
}
