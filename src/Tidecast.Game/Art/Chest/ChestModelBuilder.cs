using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.Art;

/// <summary>
/// The treasure chest of the opening popup, one look per chest grade (1 Wooden … 5 Legendary): a body and a
/// rounded lid of the grade's wood or metal, bands and corner caps, a lock plate, and a glow inside that
/// grows with the grade. The lid hangs from a hinge node at its back edge ("lidHinge"), so turning that node
/// about x opens it.
/// </summary>
public static class ChestModelBuilder
{
    public const string LidHinge = "lidHinge", Glow = "glow", Sparkles = "sparkles", Body = "body";
    public const float Width = 1.2f, Depth = 0.8f, BodyHeight = 0.55f, LidHeight = 0.32f;

    /// <summary>Body, band, lock and glow colours by grade.</summary>
    static readonly (uint body, uint band, uint lockPlate, uint glow)[] s_looks =
    {
        (0x8A5A32, 0x4A4A50, 0xB8B8C0, 0xFFE8A0),   // Wooden: brown planks, iron bands
        (0x6E7F95, 0xD8DEE8, 0xF4F6FA, 0xE0F0FF),   // Silver
        (0x8A1A18, 0xF2C230, 0xFFE070, 0xFFD860),   // Golden: red lacquer, gold
        (0x2A6AA8, 0x8CE8FF, 0xC8F8FF, 0x90F0FF),   // Crystal
        (0x4A2070, 0xF0B0FF, 0xFFE0FF, 0xF090FF),   // Legendary
    };

    public static int LookIndex(int grade) => Math.Clamp(grade, 1, s_looks.Length) - 1;

    public static ModelBlueprint Blueprint(int grade)
    {
        var look = s_looks[LookIndex(grade)];
        var body = ArtColor.Hex(look.body);
        var band = ArtColor.Hex(look.band);
        var plate = ArtColor.Hex(look.lockPlate);
        var root = new ModelNode("Chest_" + grade);

        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0, BodyHeight / 2, 0), new Vector3(Width, BodyHeight, Depth), body);
        // Planks: darker grooves across the front and back.
        var groove = ArtColor.Scale(body, 0.7f);
        for (int i = 1; i < 3; i++)
        {
            float y = BodyHeight * i / 3f;
            mb.AddBox(new Vector3(0, y, Depth / 2 + 0.004f), new Vector3(Width * 0.98f, 0.015f, 0.01f), groove);
            mb.AddBox(new Vector3(0, y, -Depth / 2 - 0.004f), new Vector3(Width * 0.98f, 0.015f, 0.01f), groove);
        }
        // Two bands around the body and metal caps on the four corners.
        foreach (float x in new[] { -Width * 0.3f, Width * 0.3f })
            mb.AddBox(new Vector3(x, BodyHeight / 2, 0), new Vector3(0.09f, BodyHeight + 0.01f, Depth + 0.03f), band);
        foreach (float x in new[] { -1f, 1f })
        foreach (float z in new[] { -1f, 1f })
            mb.AddBox(new Vector3(x * (Width / 2 - 0.03f), BodyHeight / 2, z * (Depth / 2 - 0.03f)), new Vector3(0.09f, BodyHeight + 0.02f, 0.09f), band);
        // The lock plate on the front, with its keyhole.
        mb.AddBox(new Vector3(0, BodyHeight - 0.1f, Depth / 2 + 0.02f), new Vector3(0.22f, 0.24f, 0.04f), plate);
        mb.AddBox(new Vector3(0, BodyHeight - 0.12f, Depth / 2 + 0.045f), new Vector3(0.04f, 0.09f, 0.01f), ArtColor.Hex(0x202020));
        root.Add(new ModelNode(Body) { mesh = mb.ToMesh("chest_body"), material = new ArtMaterial(Vector4.One) });

        // The glow inside: a bright dome at the rim and a beam of light, seen when the lid opens; bigger for better grades.
        var glowColor = ArtColor.Hex(look.glow, 0.8f);
        var glow = new MeshBuilder();
        glow.AddEllipsoid(Vector3.Zero, new Vector3(Width * 0.44f, 0.1f, Depth * 0.4f), 16, 8, glowColor);
        glow.AddCylinder(Vector3.Zero, new Vector3(0, 0.9f + 0.25f * grade, 0), Width * 0.4f, Width * (0.5f + 0.06f * grade), 16, ArtColor.Hex(look.glow, 0.28f), caps: false);
        root.Add(new ModelNode(Glow) { position = new Vector3(0, BodyHeight - 0.02f, 0), scale = new Vector3(1, 0.05f, 1), mesh = glow.ToMesh("chest_glow"), material = new ArtMaterial(glowColor, ArtShader.Glow) });

        // The lid: a half-rounded top built from boxes around the hinge at the back top edge.
        var hinge = root.Add(new ModelNode(LidHinge) { position = new Vector3(0, BodyHeight, -Depth / 2) });
        var lid = new MeshBuilder();
        const int steps = 7;
        for (int i = 0; i < steps; i++)
        {
            float a0 = MathF.PI * i / steps, a1 = MathF.PI * (i + 1) / steps;
            float am = (a0 + a1) / 2;
            // Around the lid's long axis (x): z from front to back, y up.
            var c = new Vector3(0, MathF.Sin(am) * LidHeight, Depth / 2 + MathF.Cos(am) * Depth / 2);
            float chord = 2 * MathF.Sin((a1 - a0) / 2) * MathF.Max(Depth / 2, LidHeight) + 0.01f;
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(am - MathF.PI / 2));
            lid.AddBox(c, new Vector3(Width, 0.05f, chord), body, q);
            foreach (float x in new[] { -Width * 0.3f, Width * 0.3f })
                lid.AddBox(c + Vector3.Transform(new Vector3(0, 0.02f, 0), q), new Vector3(0.095f, 0.06f, chord), band, q);
        }
        // Side walls of the lid.
        foreach (float x in new[] { -Width / 2, Width / 2 })
            lid.AddEllipsoid(new Vector3(x, 0, Depth / 2), new Vector3(0.03f, LidHeight, Depth / 2), 12, 6, ArtColor.Scale(body, 0.85f));
        lid.AddBox(new Vector3(0, 0.02f, Depth + 0.015f), new Vector3(0.2f, 0.1f, 0.04f), plate);
        hinge.Add(new ModelNode("lid") { mesh = lid.ToMesh("chest_lid"), material = new ArtMaterial(Vector4.One) });

        // Sparkles that rise from the open chest.
        root.Add(new ModelNode(Sparkles)
        {
            position = new Vector3(0, BodyHeight, 0),
            particles = new ArtParticles
            {
                shape = ArtParticleShape.Cone, rate = 10 + 8 * grade, lifetime = 1.4f, speedMin = 0.6f, speedMax = 1.6f,
                sizeStart = 0.05f, sizeEnd = 0.01f, spread = 0.5f, radius = 0.3f, gravity = -0.4f,
                colorStart = ArtColor.Hex(look.glow), colorEnd = ArtColor.Hex(look.glow, 0f), maxParticles = 80,
            },
        });
        return new ModelBlueprint(root);
    }

    /// <summary>The chest of a grade as an engine object with its opening animation component.</summary>
    public static GameObject Build(int grade)
    {
        var go = TemplateFactory.Build(Blueprint(grade));
        go.AddComponent<ChestOpenAnimation>();
        return go;
    }
}
