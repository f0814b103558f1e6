/*
 * Builds a live object tree from a ModelBlueprint. Build walks the nodes depth first through
 * BuildNode, which attaches mesh, material and particles, then puts the clips on the root once the
 * whole tree exists. ToMaterial and ToClip translate the blueprint's own material and clip types
 * into engine ones, and named textures come from the shared cache in TextureLibrary.
 */
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.Art;

/// <summary>
/// Turns generated blueprints into engine objects: one object per node with its mesh, material,
/// particle system, and an <see cref="Animation"/> on the root holding the clips.
/// </summary>
public static class TemplateFactory
{
    public static GameObject Build(ModelBlueprint bp)
    {
        var root = BuildNode(bp.root, null);
        if (bp.clips.Count > 0)
        {
            var anim = root.AddComponent<Animation>();
            anim.playAutomatically = false;
            foreach (var c in bp.clips) anim.AddClip(ToClip(c));
        }
        return root;
    }

    /// <summary>
    /// A node without both mesh and material gets no renderer, but still carries its transform for
    /// its children. The parent is set first, so the local pose is relative to it.
    /// </summary>
    static GameObject BuildNode(ModelNode n, Transform? parent)
    {
        var go = new GameObject(n.name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = n.position;
        go.transform.localRotation = n.rotation;
        go.transform.localScale = n.scale;
        if (n.mesh != null && n.material != null)
        {
            go.AddComponent<MeshFilter>().mesh = n.mesh;
            go.AddComponent<MeshRenderer>().material = ToMaterial(n.name, n.material);
        }
        if (n.particles != null) AddParticles(go, n.particles);
        foreach (var c in n.children) BuildNode(c, go.transform);
        return go;
    }

    public static Material ToMaterial(string nodeName, ArtMaterial m)
    {
        // Unlit and Water win over a texture name; a Glow or lit material that has one becomes
        // Textured.
        var shader = m.shader switch
        {
            ArtShader.Unlit => ShaderKind.Unlit,
            ArtShader.Water => ShaderKind.Water,
            _ => m.textureName.Length > 0 ? ShaderKind.Textured : ShaderKind.Lit,
        };
        var mat = new Material(shader, (Color)m.color, nodeName);
        // The added 0.6 keeps dark colours glowing: a channel of 0.5 gives 0.5 * 0.8 + 0.6 = 1.0,
        // and black still gives 0.6.
        if (m.shader == ArtShader.Glow) mat.emission = (Color)(m.color * 0.8f) + new Color(0.6f, 0.6f, 0.6f, 0);
        // Unlit materials get the flag set either way; other opaque ones keep the constructor's
        // value.
        if (m.color.W < 0.999f || m.shader == ArtShader.Unlit) mat.transparent = m.color.W < 0.999f;
        if (m.textureName.Length > 0) mat.mainTexture = TextureLibrary.Get(m.textureName);
        mat.doubleSided = true; // fins, sails and foam are single sheets
        return mat;
    }

    static void AddParticles(GameObject go, ArtParticles p)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = p.loop;
        ps.duration = p.duration;
        ps.emissionRate = p.rate;
        ps.burstCount = p.burst;
        ps.maxParticles = p.maxParticles;
        ps.startLifetimeMin = p.lifetime * 0.8f;
        ps.startLifetimeMax = p.lifetime;
        ps.startSpeedMin = p.speedMin;
        ps.startSpeedMax = p.speedMax;
        ps.startSizeMin = p.sizeStart * 0.8f;
        ps.startSizeMax = p.sizeStart * 1.2f;
        // The end size is a factor of the start size: 0.2 growing to 0.5 gives 2.5. A zero start
        // size would divide by zero, so it uses 1.
        ps.endSizeMultiplier = p.sizeStart > 0 ? p.sizeEnd / p.sizeStart : 1f;
        ps.startColor = p.colorStart;
        ps.endColor = p.colorEnd;
        ps.gravity = new Vector3(0, -p.gravity, 0);
        ps.gravityModifier = 1f;
        ps.shape = p.shape switch
        {
            ArtParticleShape.Point => ParticleShape.Point,
            ArtParticleShape.Ring => ParticleShape.Circle,
            _ => ParticleShape.Cone,
        };
        // Spread is in radians and 57.2958 is 180/π, so 0.5 becomes about 28.6 degrees.
        ps.shapeAngle = p.spread * 57.2958f;
        ps.shapeRadius = p.radius;
        ps.material = new Material(ShaderKind.Unlit, Color.white, go.name + "_particles") { transparent = true };
    }

    public static AnimationClip ToClip(ArtClip c)
    {
        var clip = new AnimationClip(c.name, c.length, c.loop ? WrapMode.Loop : WrapMode.Once);
        foreach (var t in c.tracks)
        {
            // Position, rotation and scale each call the sampler separately, so it must return the
            // same pose for the same time.
            var sample = t.sample;
            clip.Position(t.path, x => sample(x).position);
            clip.Rotation(t.path, x => sample(x).rotation);
            clip.Scale(t.path, x => sample(x).scale);
        }
        return clip;
    }
}
