/*
 * Builds the node tree and ring animation of each water effect, chosen by name. Build hands the
 * three one-shot effects to Splash, with numbers that set their force and size, and the looping
 * one to Wake. Both hang particle emitters and a flat ring from RingMesh under a new root node.
 * Each also adds a clip under RingClip, the name EffectReplay plays when its object is enabled, so
 * a clip under another name would not be restarted.
 */
using System.Numerics;

namespace Tidecast.Game.Art;

/// <summary>
/// The water effects of a fishing game: "water_jump" (a fish breaking the surface), "water_move" (the
/// wake where the line cuts the water), "water_plop" (the lure landing) and "water_landing" (the fish
/// hauled out). Each is spray particles plus a foam ring that spreads and fades.
/// </summary>
public static class EffectBuilder
{
    public const string RingClip = "ring";
    /// <summary>
    /// Build matches these exact strings, so a new effect needs an entry here and a case there.
    /// </summary>
    public static readonly string[] Names = { "water_jump", "water_move", "water_plop", "water_landing" };

    /// <summary>
    /// The match is case-sensitive, and a name without a case gives null, which the caller has to
    /// handle.
    /// </summary>
    public static ModelBlueprint? Build(string name)
    {
        return name switch
        {
            "water_jump" => Splash(name, burst: 40, speed: 4.5f, size: 0.18f, ring: 1.6f, lifetime: 1.1f),
            "water_plop" => Splash(name, burst: 14, speed: 2.2f, size: 0.06f, ring: 0.5f, lifetime: 0.7f),
            "water_landing" => Splash(name, burst: 60, speed: 5.5f, size: 0.22f, ring: 2.2f, lifetime: 1.3f),
            "water_move" => Wake(name),
            _ => null,
        };
    }

    static ModelBlueprint Splash(string name, int burst, float speed, float size, float ring, float lifetime)
    {
        var root = new ModelNode(name);
        var spray = root.AddChild("spray", Vector3.Zero);
        // With rate 0 the whole spray comes from one burst.
        spray.particles = new ArtParticles
        {
            shape = ArtParticleShape.Cone, burst = burst, rate = 0, lifetime = lifetime, speedMin = speed * 0.5f, speedMax = speed,
            sizeStart = size, sizeEnd = size * 2.2f, spread = 0.45f, radius = size, gravity = 9f, loop = false, duration = lifetime,
            colorStart = new Vector4(1, 1, 1, 0.95f), colorEnd = new Vector4(0.8f, 0.92f, 1, 0), maxParticles = burst + 8,
        };
        // The halving is integer division, so water_plop with burst 14 gives 7 mist particles.
        var mist = root.AddChild("mist", Vector3.Zero);
        mist.particles = new ArtParticles
        {
            shape = ArtParticleShape.Ring, burst = burst / 2, lifetime = lifetime * 0.8f, speedMin = 0.3f, speedMax = 0.9f,
            sizeStart = size * 2, sizeEnd = size * 5, spread = 1.4f, radius = ring * 0.3f, gravity = 0.3f, loop = false, duration = lifetime,
            colorStart = new Vector4(1, 1, 1, 0.5f), colorEnd = new Vector4(1, 1, 1, 0), maxParticles = burst,
        };
        var foam = root.AddChild("foam_ring", new Vector3(0, 0.03f, 0));
        foam.mesh = RingMesh(name, 1f, 0.72f);
        foam.material = new ArtMaterial(new Vector4(1, 1, 1, 0.8f), ArtShader.Unlit);
        var bp = new ModelBlueprint(root);
        // The ring runs 20% longer than the spray particles live: 1.1 s of spray in water_jump
        // gives a 1.32 s clip.
        float len = lifetime * 1.2f;
        bp.clips.Add(new ArtClip(RingClip, len, loop: false).Track("foam_ring", t =>
        {
            float u = Math.Clamp(t / len, 0, 1);
            // The radius eases out, fast at first and slow at the end. With ring 1.6 it is 0.32 at
            // the start, 1.28 at half time and 1.6 at the end.
            float r = ring * (0.2f + 0.8f * (1 - (1 - u) * (1 - u)));
            // Only the scale changes, not the colour: the ring keeps its full size until u reaches
            // 0.95, then shrinks away, with half the size left at u 0.975. The 0.001 floor keeps
            // the scale above zero.
            float fade = 1 - u;
            return new ArtPose(new Vector3(0, 0.03f, 0), Quaternion.Identity, new Vector3(r, 1, r) * MathF.Max(0.001f, fade > 0.05f ? 1 : fade * 20));
        }));
        return bp;
    }

    static ModelBlueprint Wake(string name)
    {
        var root = new ModelNode(name);
        var ripples = root.AddChild("ripples", Vector3.Zero);
        ripples.particles = new ArtParticles
        {
            shape = ArtParticleShape.Ring, rate = 12, lifetime = 1.2f, speedMin = 0.1f, speedMax = 0.4f, sizeStart = 0.12f, sizeEnd = 0.5f,
            spread = 1.5f, radius = 0.05f, gravity = 0, loop = true, duration = 1f, colorStart = new Vector4(1, 1, 1, 0.7f), colorEnd = new Vector4(1, 1, 1, 0), maxParticles = 30,
        };
        var spray = root.AddChild("spray", Vector3.Zero);
        spray.particles = new ArtParticles
        {
            shape = ArtParticleShape.Cone, rate = 18, lifetime = 0.4f, speedMin = 0.6f, speedMax = 1.4f, sizeStart = 0.04f, sizeEnd = 0.08f,
            spread = 0.6f, radius = 0.02f, gravity = 6f, loop = true, duration = 1f, colorStart = new Vector4(1, 1, 1, 0.9f), colorEnd = new Vector4(1, 1, 1, 0), maxParticles = 20,
        };
        var foam = root.AddChild("foam_ring", new Vector3(0, 0.02f, 0));
        // This ring has its real size in the mesh, unlike the unit ring in Splash that the clip
        // scales up.
        foam.mesh = RingMesh(name, 0.35f, 0.2f);
        foam.material = new ArtMaterial(new Vector4(1, 1, 1, 0.6f), ArtShader.Unlit);
        var bp = new ModelBlueprint(root);
        bp.clips.Add(new ArtClip(RingClip, 0.8f, loop: true).Track("foam_ring", t =>
        {
            // The sine's period equals the clip length, so the loop closes without a jump. The
            // outer radius swings between about 0.30 and 0.40.
            float k = 1 + 0.15f * MathF.Sin(MathF.Tau * t / 0.8f);
            return new ArtPose(new Vector3(0, 0.02f, 0), Quaternion.Identity, new Vector3(k, 1, k));
        }));
        return bp;
    }

    static Tidecast.Engine.Mesh RingMesh(string name, float outer, float inner)
    {
        var mb = new MeshBuilder();
        const int n = 32;
        for (int i = 0; i < n; i++)
        {
            // The last segment ends at i + 1 = 32, a full turn, which closes the ring.
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            var o0 = new Vector3(MathF.Cos(a0) * outer, 0, MathF.Sin(a0) * outer);
            var o1 = new Vector3(MathF.Cos(a1) * outer, 0, MathF.Sin(a1) * outer);
            var i0 = new Vector3(MathF.Cos(a0) * inner, 0, MathF.Sin(a0) * inner);
            var i1 = new Vector3(MathF.Cos(a1) * inner, 0, MathF.Sin(a1) * inner);
            var white = new Vector4(1, 1, 1, 1);
            var clear = new Vector4(1, 1, 1, 0);
            // Clear outer and white inner corners make the foam fade outwards. Segments share no
            // vertices.
            int a = mb.AddVertex(o0, clear, default, Vector3.UnitY), b = mb.AddVertex(o1, clear, default, Vector3.UnitY);
            int c = mb.AddVertex(i1, white, default, Vector3.UnitY), d = mb.AddVertex(i0, white, default, Vector3.UnitY);
            // This corner order makes the face point up, as its normals do.
            mb.AddQuad(a, d, c, b);
        }
        return mb.ToMesh(name + "_ring");
    }
}
