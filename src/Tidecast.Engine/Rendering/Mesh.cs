using System.Numerics;

namespace Tidecast.Engine;

/// <summary>
/// Triangle mesh data on the CPU. The window backend uploads it on first draw and again after
/// <see cref="MarkDirty"/>; the headless backend never looks at it.
/// </summary>
public sealed class Mesh
{
    public string name = "";
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Vector2[] uv = [];
    /// <summary>Per-vertex colour, linear 0..1 RGBA. Empty means white.</summary>
    public Vector4[] colors = [];
    public int[] triangles = [];

    /// <summary>Bumped by <see cref="MarkDirty"/> so the backend knows to re-upload.</summary>
    public int version { get; private set; }

    /// <summary>Backend-owned handle (GPU buffers); never touched by game code.</summary>
    public object? backendHandle;

    public int vertexCount => vertices.Length;

    public void MarkDirty() => version++;

    public Bounds bounds
    {
        get
        {
            if (vertices.Length == 0) return default;
            var min = vertices[0];
            var max = vertices[0];
            foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    /// <summary>Computes smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        MarkDirty();
    }
}

public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents => size * 0.5f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;
}
