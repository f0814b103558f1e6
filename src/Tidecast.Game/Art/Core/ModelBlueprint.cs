using System.Numerics;

namespace Tidecast.Game.Art;

/// <summary>A generated model: its node tree and its clips.</summary>
public sealed class ModelBlueprint
{
    public readonly ModelNode root;
    public readonly List<ArtClip> clips = new();

    public ModelBlueprint(ModelNode root) { this.root = root; }

    public ArtClip? Clip(string name)
    {
        foreach (var c in clips) if (c.name == name) return c;
        return null;
    }

    /// <summary>World matrix of a node, given the current (possibly animated) local placements.</summary>
    public Matrix4x4 WorldMatrix(string nodeName)
    {
        var path = root.PathTo(nodeName);
        if (path == null) return Matrix4x4.Identity;
        var m = Matrix4x4.Identity;
        var chain = new List<ModelNode>();
        var n = root;
        foreach (var part in path.Split('/'))
        {
            foreach (var c in n.children) if (c.name == part) { n = c; break; }
            chain.Add(n);
        }
        for (int i = chain.Count - 1; i >= 0; i--) m *= chain[i].LocalMatrix;
        return m;
    }
}
