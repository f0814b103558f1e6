/*
 * Builds a squid's blueprint in one pass, with each dimension a multiple of the species length L
 * so the shape scales with it. The animal lies along z: the mantle tip at -0.55 L, the head near
 * 0.1 L, the arms reaching towards +z. Geometry goes into three meshes (body, eyes, tail) on a
 * tree where eyes, tail and mouth hang under the body node. FishModelBuilder supplies the shared
 * node names, the skin colouring and, once the tree is complete, the clips.
 */
using System.Numerics;

namespace Tidecast.Game.Art;

/// <summary>
/// A squid: a tapering mantle with fins at its tip (they take the tail's swing), big eyes, eight arms
/// and two long tentacles reaching forward. The mouth sits where the arms meet.
/// </summary>
public static class SquidBuilder
{
    public static ModelBlueprint Build(string modelName, FishSpecies s)
    {
        float L = s.length;
        var root = new ModelNode(modelName);
        var body = root.AddChild(FishModelBuilder.BodyName, Vector3.Zero);
        var mb = new MeshBuilder();
        const int rings = 20, seg = 16;
        float z0 = -0.55f * L, z1 = 0.05f * L;
        var loops = new List<Vector3[]>();
        var us = new float[rings];
        for (int r = 0; r < rings; r++)
        {
            float u = r / (float)(rings - 1);
            us[r] = u;
            // The radius starts at 0.004 L, so the tip ring never shrinks to a point. The clamp
            // reaches 1 at u = 0.87, so the last three rings keep the full 0.114 L instead of
            // narrowing again.
            float rad = 0.11f * L * MathF.Pow(MathF.Sin(MathF.PI * 0.5f * Math.Clamp(u * 1.15f, 0, 1)), 0.8f) + 0.004f * L;
            var ring = new Vector3[seg];
            for (int i = 0; i < seg; i++)
            {
                float a = MathF.Tau * i / seg;
                ring[i] = new Vector3(MathF.Cos(a) * rad, MathF.Sin(a) * rad + 0.02f * L, z0 + (z1 - z0) * u);
            }
            loops.Add(ring);
        }
        mb.AddLoft(loops, (r, i) => FishModelBuilder.BodyColor(s, us[r], MathF.Tau * i / seg), true, false);
        // Head.
        mb.AddEllipsoid(new Vector3(0, 0.015f * L, 0.1f * L), new Vector3(0.1f * L, 0.09f * L, 0.08f * L), 14, 8, s.side);
        // Arms: eight short ones in a ring, two long tentacles.
        for (int k = 0; k < 10; k++)
        {
            float a = MathF.Tau * k / 8;
            bool tentacle = k >= 8;
            var start = new Vector3(MathF.Cos(a) * 0.04f * L, MathF.Sin(a) * 0.04f * L + 0.01f * L, 0.16f * L);
            // For k = 8 and 9 the ring angle only wraps round to arms 0 and 1, so the start is
            // replaced by a point left or right of centre.
            if (tentacle) start = new Vector3((k == 8 ? -1 : 1) * 0.02f * L, 0, 0.16f * L);
            float len = tentacle ? 0.75f * L : 0.34f * L;
            // Dividing by L takes the size back out, so the spread is the same for a species of
            // any length: a start at x = 0.04 L gives 0.1 sideways per unit forward.
            var dir = Vector3.Normalize(new Vector3(start.X * 2.5f / L, start.Y * 2.5f / L, 1));
            // The limb drops 0.02 L over its first half and 0.03 L over its second, so it bends
            // downwards. Both cylinders use radius 0.011 L here, which keeps the joint even.
            var mid = start + dir * len * 0.5f + new Vector3(0, -0.02f * L, 0);
            var end = start + dir * len + new Vector3(0, -0.05f * L, 0);
            var col = ArtColor.Lerp(s.side, s.back, 0.3f);
            mb.AddCylinder(start, mid, 0.018f * L, 0.011f * L, 6, col, caps: false);
            mb.AddCylinder(mid, end, 0.011f * L, 0.002f * L, 6, col, caps: true);
            if (tentacle) mb.AddEllipsoid(end, new Vector3(0.02f * L, 0.01f * L, 0.05f * L), 6, 4, col);
        }
        body.mesh = mb.ToMesh(modelName + "_body");
        body.material = new ArtMaterial(Vector4.One);

        var eyes = body.AddChild("eyes", Vector3.Zero);
        var eb = new MeshBuilder();
        float er = 0.035f * L * s.eyeSize * (s.boss ? 1.2f : 1f);
        for (int sgn = -1; sgn <= 1; sgn += 2)
        {
            var p = new Vector3(sgn * 0.085f * L, 0.03f * L, 0.1f * L);
            eb.AddEllipsoid(p, new Vector3(er * 0.5f, er, er), 10, 6, s.boss ? s.glow : ArtColor.Hex(0xF8F0E0));
            // The pupil is smaller than the white on each axis, so it must be shifted outwards or
            // it would be buried inside.
            eb.AddEllipsoid(p + new Vector3(sgn * er * 0.4f, 0, 0), new Vector3(er * 0.3f, er * 0.6f, er * 0.6f), 8, 5, s.boss ? ArtColor.Hex(0xFFF080) : ArtColor.Hex(0x101018));
        }
        eyes.mesh = eb.ToMesh(modelName + "_eyes");
        eyes.material = new ArtMaterial(Vector4.One, s.boss ? ArtShader.Glow : ArtShader.Lit);

        // The fins at the mantle tip swing like a tail.
        var tail = body.AddChild(FishModelBuilder.TailName, new Vector3(0, 0.02f * L, z0 + 0.1f * L));
        var tb = new MeshBuilder();
        for (int sgn = -1; sgn <= 1; sgn += 2)
            tb.AddFlatTriangle(new Vector3(0, 0, 0.08f * L), new Vector3(sgn * 0.16f * L, 0, -0.02f * L), new Vector3(0, 0, -0.12f * L), s.fin, doubleSided: true);
        tail.mesh = tb.ToMesh(modelName + "_tail");
        tail.material = new ArtMaterial(Vector4.One);

        body.AddChild(FishModelBuilder.MouthName, new Vector3(0, 0, 0.17f * L));
        var bp = new ModelBlueprint(root);
        FishModelBuilder.AddClips(bp, s, tail.position);
        return bp;
    }
}
