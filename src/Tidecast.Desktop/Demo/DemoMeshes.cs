/*
 * Builds the demo's two models from hand-set numbers. Boat joins neighbouring hull sections into
 * sides, bottom and deck, closes the stern and adds boxes on top, while Buoy passes a radius
 * profile to Lathe. Each call fills its own DemoMeshBuilder, which works out the triangle facing
 * from the inside points given here, and returns a new mesh.
 */
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Desktop.Demo;

/// <summary>The demo's placeholder models: a small fishing boat and a marker buoy.</summary>
internal static class DemoMeshes
{
    static readonly Color HullTop = new(0.96f, 0.96f, 0.94f);
    static readonly Color HullBottom = new(0.78f, 0.18f, 0.16f);
    static readonly Color Deck = new(0.62f, 0.45f, 0.28f);
    static readonly Color Cabin = new(0.93f, 0.93f, 0.9f);
    static readonly Color Roof = new(0.16f, 0.42f, 0.7f);
    static readonly Color Metal = new(0.55f, 0.58f, 0.62f);

    /// <summary>About 4 m long, bow toward +z, waterline at y = 0.</summary>
    public static Tidecast.Engine.Mesh Boat()
    {
        var b = new DemoMeshBuilder();
        // Cross-sections from stern to bow: z, half-width at the deck, deck height, keel depth.
        ReadOnlySpan<(float z, float w, float deck, float keel)> s =
        [
            (-2.0f, 0.78f, 0.55f, -0.22f),
            (-1.0f, 0.92f, 0.52f, -0.32f),
            (0.0f, 0.95f, 0.52f, -0.36f),
            (1.0f, 0.78f, 0.56f, -0.34f),
            (1.7f, 0.42f, 0.62f, -0.25f),
            (2.15f, 0.02f, 0.7f, -0.05f),
        ];
        // One point on the centre line, above the keel and below the deck, serves as the inside
        // for the sides and bottom of the whole hull.
        var inside = new Vector3(0, 0.15f, 0);
        for (int i = 0; i + 1 < s.Length; i++)
        {
            var (z0, w0, d0, k0) = s[i];
            var (z1, w1, d1, k1) = s[i + 1];
            for (int sideIndex = 0; sideIndex < 2; sideIndex++)
            {
                // Mirroring x reverses the winding on one side; Triangle turns it back using the
                // inside point.
                float side = sideIndex == 0 ? -1f : 1f;
                var top0 = new Vector3(side * w0, d0, z0);
                var top1 = new Vector3(side * w1, d1, z1);
                // The hull narrows to 82% of the deck's half-width just above the waterline: at
                // the stern, 0.78 becomes about 0.64.
                var chine0 = new Vector3(side * w0 * 0.82f, 0.02f, z0);
                var chine1 = new Vector3(side * w1 * 0.82f, 0.02f, z1);
                var keel0 = new Vector3(0, k0, z0);
                var keel1 = new Vector3(0, k1, z1);
                b.Quad(top0, top1, chine1, chine0, HullTop, inside);
                b.Quad(chine0, chine1, keel1, keel0, HullBottom, inside);
            }
            // The deck sits 0.06 below the hull's top edge, which leaves a low rim. Its inside
            // point is far below it, so it faces up.
            b.Quad(new Vector3(-w0, d0 - 0.06f, z0), new Vector3(w0, d0 - 0.06f, z0), new Vector3(w1, d1 - 0.06f, z1), new Vector3(-w1, d1 - 0.06f, z1), Deck, new Vector3(0, -1, (z0 + z1) / 2));
        }
        // Transom.
        var (zs, ws, ds, ks) = s[0];
        // Lies one unit forward of the stern, so the flat end faces backward.
        var transomInside = new Vector3(0, 0.15f, zs + 1f);
        b.Quad(new Vector3(-ws, ds, zs), new Vector3(ws, ds, zs), new Vector3(ws * 0.82f, 0.02f, zs), new Vector3(-ws * 0.82f, 0.02f, zs), HullTop, transomInside);
        b.Triangle(new Vector3(-ws * 0.82f, 0.02f, zs), new Vector3(ws * 0.82f, 0.02f, zs), new Vector3(0, ks, zs), HullBottom, transomInside);
        // Wheelhouse, roof, mast.
        b.Box(new Vector3(-0.5f, 0.46f, -1.1f), new Vector3(0.5f, 1.25f, -0.1f), Cabin, Cabin);
        b.Box(new Vector3(-0.6f, 1.25f, -1.2f), new Vector3(0.6f, 1.35f, 0.0f), Roof, Roof);
        // Stands 0.01 proud of the cabin walls in x, so the surfaces don't coincide and flicker,
        // and stays within the cabin in z, so the dark band shows only at the sides.
        b.Box(new Vector3(-0.51f, 0.85f, -0.95f), new Vector3(0.51f, 1.1f, -0.25f), new Color(0.2f, 0.3f, 0.4f), Cabin);
        b.Box(new Vector3(-0.04f, 1.35f, -0.7f), new Vector3(0.04f, 2.6f, -0.62f), Metal, Metal);
        return b.Build("demo boat");
    }

    /// <summary>A red and white marker buoy about 1 m tall, waterline at y = 0.</summary>
    public static Tidecast.Engine.Mesh Buoy()
    {
        var b = new DemoMeshBuilder();
        var red = new Color(0.9f, 0.22f, 0.15f);
        var white = new Color(0.96f, 0.96f, 0.96f);
        // Listed from bottom to top, as Lathe's caps need. The bands are red up to 0.2, white to
        // 0.45, red to 0.75 and white to 0.95; the last red colours only the top cap.
        ReadOnlySpan<(float y, float r, Color color)> profile =
        [
            (-0.3f, 0.18f, red),
            (0.0f, 0.34f, red),
            (0.2f, 0.34f, white),
            (0.45f, 0.2f, red),
            (0.75f, 0.08f, white),
            (0.95f, 0.05f, red),
        ];
        b.Lathe(profile, 10, Vector3.Zero);
        return b.Build("demo buoy");
    }
}
