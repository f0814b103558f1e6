using System.Numerics;

namespace Tidecast.Game.Art;

/// <summary>
/// Builds the rod, grip, reel and lure models with the attachment points and clips the tackle code
/// looks up. The rod lies along +z from its butt; it bends through a chain of blank sections, and the
/// guide rings ("Ring_Dummy_01" at the tip … "Ring_Dummy_010" by the reel) ride on those sections.
/// </summary>
public static class TackleBuilder
{
    public const string GripDummy = "grip_p_dummy";
    public const string ReelDummy = "reel_p_dummy_r";
    public const string LineLeft = "L_Line_Dummy";
    public const string LineRight = "R_Line_Dummy";
    public const string Gut = "FishingGut";
    public const string LureModel = "L00A";
    public const int RingCount = 10;
    const int Sections = 6;

    public static readonly string[] RodClips = { "idle01", "throw", "hook", "fighting", "landing" };
    public static readonly string[] ReelClips = { "idle01", "fight_def" };

    public static string RingName(int i) => "Ring_Dummy_0" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static string SectionName(int i) => "blank_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Path of blank section <paramref name="i"/> below the rod root ("blank_0/blank_1/…").</summary>
    static string SectionPath(int i)
    {
        var parts = new string[i + 1];
        for (int k = 0; k <= i; k++) parts[k] = SectionName(k);
        return string.Join('/', parts);
    }

    public static ModelBlueprint BuildRod(string modelName)
    {
        var st = TackleStyle.FromName(modelName);
        var root = new ModelNode(modelName);
        float L = st.length;
        float butt = 0.45f; // the grip covers the first part
        float sectionLen = (L - butt) / Sections;
        var buttNode = root.AddChild("butt", Vector3.Zero);
        var bb = new MeshBuilder();
        bb.AddCylinder(new Vector3(0, 0, -0.05f), new Vector3(0, 0, butt), 0.022f * st.thickness, 0.018f * st.thickness, 10, Vector4.One);
        buttNode.mesh = bb.ToMesh(modelName + "_butt");
        // The rod's first renderer takes the rod texture ("Rod/Texture/…").
        buttNode.material = new ArtMaterial(Vector4.One, ArtShader.Lit, modelName + "_tex");

        root.AddChild(GripDummy, new Vector3(0, 0, 0));

        ModelNode parent = root;
        var sections = new List<ModelNode>();
        // The tip top and the guide rings never move on their section, so their shapes go into the section's mesh
        // (one draw per section instead of one per part); the ring nodes stay as the points the line runs through.
        var sectionShapes = new List<MeshBuilder>();
        for (int i = 0; i < Sections; i++)
        {
            var sec = parent.AddChild(SectionName(i), new Vector3(0, 0, i == 0 ? butt : sectionLen));
            float r0 = 0.018f * st.thickness * (1 - i / (float)Sections * 0.85f);
            float r1 = 0.018f * st.thickness * (1 - (i + 1) / (float)Sections * 0.85f);
            var mb = new MeshBuilder();
            var col = i % 2 == 0 ? st.primary : ArtColor.Lerp(st.primary, st.secondary, 0.35f);
            mb.AddCylinder(Vector3.Zero, new Vector3(0, 0, sectionLen), r0, r1, 8, col);
            // Thread wraps at the section joint.
            mb.AddCylinder(new Vector3(0, 0, -0.01f), new Vector3(0, 0, 0.02f), r0 * 1.25f, r0 * 1.25f, 8, st.secondary);
            sectionShapes.Add(mb);
            sections.Add(sec);
            parent = sec;
        }
        // Tip top cap.
        sectionShapes[^1].AddEllipsoid(new Vector3(0, 0, sectionLen), new Vector3(0.006f), 6, 4, st.metal);

        // Rings: 01 at the tip, then down the blank toward the reel; placed under the section they sit on.
        for (int i = 1; i <= RingCount; i++)
        {
            float along = (L - butt) * (1 - (i - 1) / (float)RingCount * 0.92f); // distance from the butt end of the blank
            int secIndex = Math.Min(Sections - 1, (int)(along / sectionLen));
            if (i == 1) secIndex = Sections - 1;
            float local = along - secIndex * sectionLen;
            float ringSize = 0.008f + 0.018f * (i - 1) / (RingCount - 1);
            var at = new Vector3(0, -(0.02f + ringSize), local);
            sections[secIndex].AddChild(RingName(i), at);
            var rb = new MeshBuilder();
            AddRing(rb, ringSize, st.metal);
            rb.AddCylinder(new Vector3(0, ringSize, 0), new Vector3(0, 0.02f + ringSize, 0), 0.002f, 0.002f, 4, st.metal, caps: false);
            sectionShapes[secIndex].Append(rb, Matrix4x4.CreateTranslation(at));
        }
        for (int i = 0; i < Sections; i++)
        {
            sections[i].mesh = sectionShapes[i].ToMesh(modelName + "_" + SectionName(i));
            sections[i].material = new ArtMaterial(Vector4.One);
        }

        var bp = new ModelBlueprint(root);
        AddRodClips(bp, sections);
        return bp;
    }

    static void AddRing(MeshBuilder mb, float r, Vector4 color)
    {
        const int n = 10;
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            var p0 = new Vector3(MathF.Cos(a0) * r, MathF.Sin(a0) * r, 0);
            var p1 = new Vector3(MathF.Cos(a1) * r, MathF.Sin(a1) * r, 0);
            mb.AddCylinder(p0, p1, 0.0018f, 0.0018f, 4, color, caps: false);
        }
    }

    static void AddRodClips(ModelBlueprint bp, List<ModelNode> sections)
    {
        var rest = new ArtPose[sections.Count];
        for (int i = 0; i < sections.Count; i++) rest[i] = ArtPose.Of(sections[i]);

        // A clip bends every section by the same pitch (positive = tip down), so the rod curves evenly.
        ArtClip Bend(string name, float length, bool loop, Func<float, float> pitchPerSection)
        {
            var clip = new ArtClip(name, length, loop);
            for (int i = 0; i < sections.Count; i++)
            {
                int k = i;
                float weight = 0.4f + 0.6f * k / (sections.Count - 1); // the tip bends most
                clip.Track(SectionPath(k), t => new ArtPose(rest[k].position, Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchPerSection(t) * weight), Vector3.One));
            }
            return clip;
        }

        bp.clips.Add(Bend("idle01", 2.0f, true, t => 0.025f + 0.012f * MathF.Sin(MathF.Tau * t / 2.0f)));
        // Throw: load the rod backward (tip up and back), then whip forward and settle.
        bp.clips.Add(Bend("throw", 0.9f, false, t =>
        {
            if (t < 0.35f) return -0.12f * MathF.Sin(MathF.PI * t / 0.35f);
            float u = (t - 0.35f) / 0.55f;
            return 0.18f * MathF.Sin(MathF.PI * Math.Min(u * 1.4f, 1f)) * MathF.Exp(-2 * u) + 0.025f * u;
        }));
        // Strike: a hard snap upward with a bend from the weight on the line.
        bp.clips.Add(Bend("hook", 0.6f, false, t => 0.16f * MathF.Sin(MathF.PI * Math.Min(t / 0.3f, 1f)) * (t < 0.3f ? 1f : MathF.Exp(-(t - 0.3f) * 6)) + 0.05f));
        // Fighting: played at a chosen time, 0 straight, the end fully bent.
        bp.clips.Add(Bend("fighting", 1.0f, false, t => 0.03f + 0.17f * Math.Clamp(t, 0, 1)));
        bp.clips.Add(Bend("landing", 1.2f, false, t => 0.18f * MathF.Sin(MathF.PI * Math.Clamp(t / 1.2f, 0, 1)) + 0.03f));
    }

    public static ModelBlueprint BuildGrip(string modelName)
    {
        var st = TackleStyle.FromName(modelName);
        var root = new ModelNode(modelName);
        var body = root.AddChild("grip", Vector3.Zero);
        var mb = new MeshBuilder();
        var cork = ArtColor.Hex(0xC8A070);
        var foam = ArtColor.Scale(st.secondary, 0.6f);
        bool corkGrip = (ArtRandom.Hash(modelName) & 1) == 0;
        var handle = corkGrip ? cork : foam;
        // Butt knob, rear handle, reel seat, fore grip.
        mb.AddEllipsoid(new Vector3(0, 0, -0.02f), new Vector3(0.032f, 0.032f, 0.03f), 10, 6, st.metal);
        mb.AddCylinder(new Vector3(0, 0, 0), new Vector3(0, 0, 0.2f), 0.03f, 0.027f, 12, handle);
        mb.AddCylinder(new Vector3(0, 0, 0.2f), new Vector3(0, 0, 0.3f), 0.024f, 0.024f, 12, st.metal);
        mb.AddCylinder(new Vector3(0, 0, 0.3f), new Vector3(0, 0, 0.42f), 0.027f, 0.022f, 12, handle);
        mb.AddCylinder(new Vector3(0, 0, 0.42f), new Vector3(0, 0, 0.44f), 0.024f, 0.02f, 10, st.primary);
        body.mesh = mb.ToMesh(modelName + "_grip");
        body.material = new ArtMaterial(Vector4.One, ArtShader.Lit, modelName + "_tex");
        // The reel hangs under the seat.
        root.AddChild(ReelDummy, new Vector3(0, -0.028f, 0.25f));
        return new ModelBlueprint(root);
    }

    public static ModelBlueprint BuildReel(string modelName)
    {
        var st = TackleStyle.FromName(modelName);
        var root = new ModelNode(modelName);
        // Spinning reel: foot up to the seat, body below, spool facing the tip (+z), crank on the right.
        var body = root.AddChild("reel_body", Vector3.Zero);
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0, -0.01f, 0), new Vector3(0.012f, 0.012f, 0.05f), Vector4.One);
        mb.AddCylinder(new Vector3(0, -0.01f, 0), new Vector3(0, -0.06f, 0), 0.006f, 0.008f, 8, Vector4.One);
        mb.AddEllipsoid(new Vector3(0, -0.085f, -0.01f), new Vector3(0.03f, 0.032f, 0.04f), 12, 8, Vector4.One);
        mb.AddCylinder(new Vector3(0, -0.085f, 0.02f), new Vector3(0, -0.085f, 0.045f), 0.03f, 0.034f, 14, ArtColor.Scale(Vector4.One, 0.85f));
        mb.AddCylinder(new Vector3(0, -0.085f, 0.045f), new Vector3(0, -0.085f, 0.085f), 0.024f, 0.024f, 14, Vector4.One);
        mb.AddCylinder(new Vector3(0, -0.085f, 0.085f), new Vector3(0, -0.085f, 0.09f), 0.032f, 0.03f, 14, Vector4.One);
        body.mesh = mb.ToMesh(modelName + "_body");
        body.material = new ArtMaterial(Vector4.One, ArtShader.Lit, modelName + "_b");

        var gut = root.AddChild(Gut, Vector3.Zero);
        var gb = new MeshBuilder();
        gb.AddCylinder(new Vector3(0, -0.085f, 0.048f), new Vector3(0, -0.085f, 0.082f), 0.027f, 0.027f, 14, Vector4.One);
        gut.mesh = gb.ToMesh(modelName + "_gut");
        gut.material = new ArtMaterial(Vector4.One);

        // Line winding points at the spool's two ends.
        root.AddChild(LineLeft, new Vector3(0, -0.058f, 0.05f));
        root.AddChild(LineRight, new Vector3(0, -0.058f, 0.08f));

        var handle = root.AddChild("handle", new Vector3(0.032f, -0.085f, -0.01f));
        var hb = new MeshBuilder();
        hb.AddCylinder(Vector3.Zero, new Vector3(0.02f, 0, 0), 0.005f, 0.005f, 6, Vector4.One);
        hb.AddBox(new Vector3(0.022f, -0.025f, 0), new Vector3(0.006f, 0.05f, 0.008f), Vector4.One);
        hb.AddCylinder(new Vector3(0.022f, -0.05f, 0), new Vector3(0.045f, -0.05f, 0), 0.008f, 0.008f, 8, Vector4.One);
        handle.mesh = hb.ToMesh(modelName + "_handle");
        handle.material = new ArtMaterial(Vector4.One, ArtShader.Lit, modelName + "_h");

        var bp = new ModelBlueprint(root);
        var rest = ArtPose.Of(handle);
        bp.clips.Add(new ArtClip("idle01", 1f, true).Track("handle", _ => rest));
        // One turn of the crank over the clip; the reel plays it at a chosen position.
        bp.clips.Add(new ArtClip("fight_def", 1f, true).Track("handle", t =>
            new ArtPose(rest.position, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Tau * (t - MathF.Floor(t))), Vector3.One)));
        return bp;
    }

    public static ModelBlueprint BuildLure(string modelName)
    {
        var root = new ModelNode(modelName);
        var body = root.AddChild("lure_body", Vector3.Zero);
        var mb = new MeshBuilder();
        // A small minnow plug hanging nose up from the tip: eye ring at the origin, body below.
        var back = ArtColor.Hex(0x1F7A4A);
        var belly = ArtColor.Hex(0xF8F0D0);
        var rings = new List<Vector3[]>();
        const int seg = 10, n = 10;
        for (int r = 0; r < n; r++)
        {
            float u = r / (float)(n - 1);
            float rad = 0.012f * MathF.Sin(MathF.PI * Math.Clamp(0.08f + u * 0.9f, 0, 1)) + 0.001f;
            var ring = new Vector3[seg];
            for (int i = 0; i < seg; i++)
            {
                float a = MathF.Tau * i / seg;
                ring[i] = new Vector3(MathF.Cos(a) * rad * 0.7f, -0.015f - u * 0.06f, MathF.Sin(a) * rad);
            }
            rings.Add(ring);
        }
        // Rings run downward (-y); reverse the angle so the surface faces out.
        foreach (var ring in rings) Array.Reverse(ring);
        mb.AddLoft(rings, (r, i) => i < seg / 2 ? back : belly, true, true);
        mb.AddFlatTriangle(new Vector3(0, -0.02f, 0.008f), new Vector3(0, -0.02f, -0.008f), new Vector3(0, -0.005f, 0.018f), ArtColor.Hex(0xE8E8F0), doubleSided: true); // lip
        mb.AddEllipsoid(new Vector3(0.006f, -0.025f, 0.004f), new Vector3(0.003f), 6, 4, ArtColor.Hex(0xE02020));
        mb.AddEllipsoid(new Vector3(-0.006f, -0.025f, 0.004f), new Vector3(0.003f), 6, 4, ArtColor.Hex(0xE02020));
        var metal = ArtColor.Hex(0xC0C4C8);
        mb.AddCylinder(Vector3.Zero, new Vector3(0, -0.015f, 0), 0.0015f, 0.0015f, 4, metal, caps: false);
        // A treble under the belly and one at the tail, each on a short hanger from the body.
        foreach (var h in new[] { new Vector3(0, -0.04f, -0.011f), new Vector3(0, -0.076f, 0) })
        {
            mb.AddCylinder(h, h + new Vector3(0, -0.012f, -0.004f), 0.0012f, 0.0012f, 4, metal, caps: false);
            for (int k = 0; k < 3; k++)
            {
                float a = MathF.Tau * k / 3;
                var tip = h + new Vector3(MathF.Cos(a) * 0.006f, -0.016f, -0.004f + MathF.Sin(a) * 0.006f);
                mb.AddCylinder(h + new Vector3(0, -0.012f, -0.004f), tip, 0.001f, 0.0005f, 3, metal, caps: false);
            }
        }
        body.mesh = mb.ToMesh(modelName + "_lure");
        body.material = new ArtMaterial(Vector4.One);
        return new ModelBlueprint(root);
    }
}
