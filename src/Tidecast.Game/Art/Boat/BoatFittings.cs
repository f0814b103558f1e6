using System.Numerics;

namespace Tidecast.Game.Art;

/// <summary>
/// What the angler sees of the boat over the bow: a capped gunwale on each side meeting at the stem, the
/// planked or moulded floor between them, ribs or a fish box, a thwart or a bench, a bow cleat and a coil of
/// anchor rope. Everything follows the hull's own stations, in the boat's own colours.
/// </summary>
internal static class BoatFittings
{
    const int Steps = 14;

    /// <summary>From the angler's spot forward: the part of the boat that is in view.</summary>
    static float FirstStation(BoatDesign d) => BoatModelBuilder.StationAt(d, d.length * 0.5f - BoatModelBuilder.BowReach - 0.6f);

    // The scene's sun and sky light add up to well over one on a floor facing up: the floor's paint is kept
    // deeper than the hull's so that it keeps its colour instead of washing out to grey.
    const float FloorShade = 0.62f;

    public static void Add(MeshBuilder mb, BoatDesign d)
    {
        bool wooden = d.kind == BoatKind.Dinghy;
        var floorA = ArtColor.Scale(wooden ? d.deck : ArtColor.Lerp(d.deck, d.hull, 0.25f), FloorShade);
        var floorB = ArtColor.Scale(floorA, wooden ? 0.86f : 0.94f);
        float u0 = FirstStation(d);
        Floor(mb, d, u0, 0.985f, wooden ? 7 : 5, floorA, floorB);
        GunwaleCaps(mb, d, u0, d.trim);
        Stem(mb, d);
        if (wooden) Ribs(mb, d, u0, ArtColor.Scale(d.trim, 1.15f));
        else FishBox(mb, d);
        Thwart(mb, d, ArtColor.Scale(wooden ? d.deck : ArtColor.Lerp(d.hull, d.trim, 0.2f), 0.75f));
        Cleat(mb, d);
        RopeCoil(mb, d);
    }

    /// <summary>The catamaran's trampoline already fills the view; it gets caps on both bows and a cleat.</summary>
    public static void AddNetFittings(MeshBuilder mb, BoatDesign d)
    {
        var side = d with { beam = d.beam * 0.3f };
        for (int sgn = -1; sgn <= 1; sgn += 2)
        {
            var x = new Vector3(sgn * d.beam * 0.36f, 0, 0);
            for (int i = 0; i < Steps; i++)
            {
                float ua = 0.45f + 0.54f * i / Steps, ub = 0.45f + 0.54f * (i + 1) / Steps;
                var a = BoatModelBuilder.Station(side, ua);
                var b = BoatModelBuilder.Station(side, ub);
                Bar(mb, x + new Vector3(0, a.top + 0.02f, a.z), x + new Vector3(0, b.top + 0.02f, b.z), 0.09f, 0.04f, d.trim);
            }
        }
        RopeCoil(mb, d with { beam = d.beam * 0.5f });
    }

    // Planks (or moulded panels) across the floor, each following the hull's inner width, with dark seams.
    static void Floor(MeshBuilder mb, BoatDesign d, float u0, float u1, int planks, Vector4 a, Vector4 b)
    {
        var seam = ArtColor.Scale(a, 0.6f);
        for (int p = 0; p < planks; p++)
        {
            float f0 = -1f + 2f * p / planks, f1 = -1f + 2f * (p + 1) / planks;
            var col = p % 2 == 0 ? a : b;
            int prevL = -1, prevR = -1;
            for (int i = 0; i <= Steps; i++)
            {
                float u = u0 + (u1 - u0) * i / Steps;
                var s = BoatModelBuilder.Station(d, u);
                float w = MathF.Max(s.halfBeam - s.inset, 0.005f);
                float y = s.deck + 0.012f;
                // A narrow gap between planks shows the seam colour of the floor below.
                float g = 0.012f;
                int l = mb.AddVertex(new Vector3(w * f0 + g, y, s.z), col, default, Vector3.UnitY);
                int r = mb.AddVertex(new Vector3(w * f1 - g, y, s.z), col, default, Vector3.UnitY);
                if (prevL >= 0) mb.AddQuad(prevL, l, r, prevR);
                prevL = l; prevR = r;
            }
        }
        // The seam colour: one sheet under the planks.
        int sl = -1, sr = -1;
        for (int i = 0; i <= Steps; i++)
        {
            float u = u0 + (u1 - u0) * i / Steps;
            var s = BoatModelBuilder.Station(d, u);
            float w = MathF.Max(s.halfBeam - s.inset, 0.005f);
            int l = mb.AddVertex(new Vector3(-w, s.deck + 0.006f, s.z), seam, default, Vector3.UnitY);
            int r = mb.AddVertex(new Vector3(w, s.deck + 0.006f, s.z), seam, default, Vector3.UnitY);
            if (sl >= 0) mb.AddQuad(sl, l, r, sr);
            sl = l; sr = r;
        }
    }

    // A rounded rail along the top of each side, a little wider than the bulwark, meeting at the stem.
    static void GunwaleCaps(MeshBuilder mb, BoatDesign d, float u0, Vector4 color)
    {
        float width = MathF.Max(0.07f, d.beam * 0.045f), height = 0.045f;
        for (int sgn = -1; sgn <= 1; sgn += 2)
            for (int i = 0; i < Steps; i++)
            {
                float ua = u0 + (0.995f - u0) * i / Steps, ub = u0 + (0.995f - u0) * (i + 1) / Steps;
                var a = BoatModelBuilder.Station(d, ua);
                var b = BoatModelBuilder.Station(d, ub);
                float xa = sgn * (a.halfBeam - width * 0.35f), xb = sgn * (b.halfBeam - width * 0.35f);
                Bar(mb, new Vector3(xa, a.top + height * 0.5f, a.z), new Vector3(xb, b.top + height * 0.5f, b.z), width, height, color);
            }
    }

    // The stem: a post at the bow's tip rising a little over the gunwale, in the rail's colour.
    static void Stem(MeshBuilder mb, BoatDesign d)
    {
        var tip = BoatModelBuilder.Station(d, 0.995f);
        var back = BoatModelBuilder.Station(d, 0.94f);
        Bar(mb, new Vector3(0, back.top + 0.04f, back.z), new Vector3(0, tip.top + 0.07f, tip.z + 0.03f), 0.09f, 0.09f, ArtColor.Scale(d.trim, 0.9f));
    }

    // Wooden boats: ribs up the inside of each side, between the floor and the gunwale.
    static void Ribs(MeshBuilder mb, BoatDesign d, float u0, Vector4 color)
    {
        for (float u = u0 + 0.03f; u < 0.93f; u += 0.08f)
        {
            var s = BoatModelBuilder.Station(d, u);
            for (int sgn = -1; sgn <= 1; sgn += 2)
            {
                float x = sgn * (s.halfBeam - s.inset - 0.02f);
                Bar(mb, new Vector3(x * 0.9f, s.deck + 0.02f, s.z), new Vector3(x, s.top - 0.01f, s.z), 0.05f, 0.04f, color);
            }
        }
    }

    // A seat across the boat ahead of the angler, resting on the inner sides.
    static void Thwart(MeshBuilder mb, BoatDesign d, Vector4 color)
    {
        var s = BoatModelBuilder.Station(d, BoatModelBuilder.StationAt(d, d.length * 0.5f - BoatModelBuilder.BowReach + 0.55f));
        float w = (s.halfBeam - s.inset) * 2f;
        float y = s.deck + MathF.Min(0.26f, (s.top - s.deck) * 0.75f);
        mb.AddBox(new Vector3(0, y, s.z), new Vector3(w, 0.045f, 0.24f), color);
        mb.AddBox(new Vector3(0, (y + s.deck) * 0.5f, s.z), new Vector3(0.06f, y - s.deck, 0.06f), ArtColor.Scale(color, 0.75f));
    }

    // Moulded boats: a lidded fish box on the floor, to one side.
    static void FishBox(MeshBuilder mb, BoatDesign d)
    {
        var s = BoatModelBuilder.Station(d, BoatModelBuilder.StationAt(d, d.length * 0.5f - BoatModelBuilder.BowReach + 0.95f));
        float x = -(s.halfBeam - s.inset) * 0.45f;
        var box = ArtColor.Hex(0xE8EEF0);
        mb.AddBox(new Vector3(x, s.deck + 0.14f, s.z), new Vector3(0.42f, 0.26f, 0.3f), box);
        mb.AddBox(new Vector3(x, s.deck + 0.285f, s.z), new Vector3(0.45f, 0.04f, 0.33f), ArtColor.Lerp(d.stripe, box, 0.2f));
    }

    // A mooring cleat on the foredeck, just behind the stem.
    static void Cleat(MeshBuilder mb, BoatDesign d)
    {
        var s = BoatModelBuilder.Station(d, 0.9f);
        var metal = ArtColor.Hex(0xC8CCD0);
        float y = s.deck + 0.03f;
        mb.AddBox(new Vector3(0, y, s.z), new Vector3(0.05f, 0.05f, 0.05f), metal);
        mb.AddBox(new Vector3(0, y + 0.035f, s.z), new Vector3(0.05f, 0.025f, 0.2f), metal);
    }

    // Anchor rope coiled on the floor in front of the thwart.
    static void RopeCoil(MeshBuilder mb, BoatDesign d)
    {
        var s = BoatModelBuilder.Station(d, 0.8f);
        var rope = ArtColor.Hex(0xD8C8A0);
        float x = (s.halfBeam - s.inset) * 0.35f;
        const int n = 12;
        for (int turn = 0; turn < 2; turn++)
        {
            float r = 0.13f - turn * 0.035f, y = s.deck + 0.03f + turn * 0.02f;
            for (int i = 0; i < n; i++)
            {
                float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
                mb.AddCylinder(new Vector3(x + r * MathF.Cos(a0), y, s.z + r * MathF.Sin(a0)),
                    new Vector3(x + r * MathF.Cos(a1), y, s.z + r * MathF.Sin(a1)), 0.018f, 0.018f, 5, rope, caps: false);
            }
        }
    }

    /// <summary>A box of the given cross-section from a to b (a plank, a rail, a rib).</summary>
    static void Bar(MeshBuilder mb, Vector3 a, Vector3 b, float width, float height, Vector4 color)
    {
        var dir = b - a;
        float len = dir.Length();
        if (len < 1e-5f) return;
        var fwd = dir / len;
        var rot = RotationTo(fwd);
        mb.AddBox((a + b) * 0.5f, new Vector3(width, height, len + 0.01f), color, rot);
    }

    // The rotation taking +z to dir, keeping the box's up as close to +y as the direction allows.
    static Quaternion RotationTo(Vector3 dir)
    {
        var up = MathF.Abs(dir.Y) > 0.98f ? Vector3.UnitZ : Vector3.UnitY;
        var x = Vector3.Normalize(Vector3.Cross(up, dir));
        var y = Vector3.Cross(dir, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, dir.X, dir.Y, dir.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
