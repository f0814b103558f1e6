using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.Art;

/// <summary>How a part is shaded by the window backend.</summary>
public enum ArtShader { Lit, Unlit, Water, Glow }

/// <summary>Material of one model part: a tint, the shading and the main texture's name.</summary>
public sealed record ArtMaterial(Vector4 color, ArtShader shader = ArtShader.Lit, string textureName = "");

/// <summary>
/// One object of a generated model before it becomes engine objects: a name, a local placement,
/// an optional mesh with its material, and children. Attachment points are nodes without a mesh.
/// </summary>
public sealed class ModelNode
{
    public string name;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 scale = Vector3.One;
    public Mesh? mesh;
    public ArtMaterial? material;
    /// <summary>A particle emitter on this node (wake, spray, splash), or null.</summary>
    public ArtParticles? particles;
    /// <summary>Boat parts that slide away once the boat has arrived (the boat's idleDisableObjects).</summary>
    public bool idleDisable;
    public readonly List<ModelNode> children = new();

    public ModelNode(string name) { this.name = name; }

    public ModelNode Add(ModelNode child) { children.Add(child); return child; }

    public ModelNode AddChild(string childName, Vector3 localPosition)
    {
        var n = new ModelNode(childName) { position = localPosition };
        children.Add(n);
        return n;
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>First node in this subtree (itself included) named exactly <paramref name="target"/>.</summary>
    public ModelNode? Find(string target)
    {
        if (name == target) return this;
        foreach (var c in children)
        {
            var f = c.Find(target);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Slash-separated path from this node to a descendant ("body/fish_mouth_dummy"), or null.</summary>
    public string? PathTo(string target)
    {
        foreach (var c in children)
        {
            if (c.name == target) return c.name;
            var sub = c.PathTo(target);
            if (sub != null) return c.name + "/" + sub;
        }
        return null;
    }

    public ModelNode? FindPath(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            ModelNode? next = null;
            foreach (var c in node.children) if (c.name == part) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    public IEnumerable<ModelNode> Descendants()
    {
        foreach (var c in children)
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    /// <summary>World-space bounds of every mesh in the subtree, with this node at the origin.</summary>
    public Bounds MeshBounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Accumulate(this, Matrix4x4.Identity, ref min, ref max, isRoot: true);
        return min.X > max.X ? default : new Bounds((min + max) * 0.5f, max - min);
    }

    static void Accumulate(ModelNode n, Matrix4x4 parent, ref Vector3 min, ref Vector3 max, bool isRoot)
    {
        var m = isRoot ? Matrix4x4.Identity : n.LocalMatrix * parent;
        if (n.mesh != null)
            foreach (var v in n.mesh.vertices)
            {
                var w = Vector3.Transform(v, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        foreach (var c in n.children) Accumulate(c, m, ref min, ref max, false);
    }
}
