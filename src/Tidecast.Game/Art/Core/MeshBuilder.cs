using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.Art;

/// <summary>
/// Accumulates coloured triangles and turns them into an engine <see cref="Mesh"/>.
/// Every shape the art code makes goes through here, so normals and winding are handled once.
/// Triangles are counter-clockwise seen from outside.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> m_vertices = new();
    readonly List<Vector3> m_normals = new();
    readonly List<Vector2> m_uv = new();
    readonly List<Vector4> m_colors = new();
    readonly List<int> m_triangles = new();

    public int VertexCount => m_vertices.Count;

    public int AddVertex(Vector3 position, Vector4 color, Vector2 uv = default, Vector3 normal = default)
    {
        m_vertices.Add(position);
        m_colors.Add(color);
        m_uv.Add(uv);
        m_normals.Add(normal);
        return m_vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        m_triangles.Add(a);
        m_triangles.Add(b);
        m_triangles.Add(c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A triangle with its own vertices (a flat facet, or a thin fin seen from both sides).</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector4 color, bool doubleSided = false)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        AddTriangle(AddVertex(a, color, default, n), AddVertex(b, color, default, n), AddVertex(c, color, default, n));
        if (doubleSided)
            AddTriangle(AddVertex(a, color, default, -n), AddVertex(c, color, default, -n), AddVertex(b, color, default, -n));
    }

    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 color, bool doubleSided = false)
    {
        AddFlatTriangle(a, b, c, color, doubleSided);
        AddFlatTriangle(a, c, d, color, doubleSided);
    }

    /// <summary>
    /// A tube through a list of rings. Each ring is a closed loop of points (same count for every ring),
    /// counter-clockwise seen from the end the tube runs toward, so the surface faces outward;
    /// the colour function gets (ring index, point index). Ends are closed with fans when asked.
    /// </summary>
    public void AddLoft(IReadOnlyList<Vector3[]> rings, Func<int, int, Vector4> color, bool capStart, bool capEnd)
    {
        if (rings.Count < 2) return;
        int seg = rings[0].Length;
        int first = m_vertices.Count;
        for (int r = 0; r < rings.Count; r++)
            for (int i = 0; i < seg; i++)
                AddVertex(rings[r][i], color(r, i), new Vector2(i / (float)seg, r / (float)(rings.Count - 1)));
        for (int r = 0; r + 1 < rings.Count; r++)
            for (int i = 0; i < seg; i++)
            {
                int i2 = (i + 1) % seg;
                int a = first + r * seg + i, b = first + r * seg + i2;
                int c = first + (r + 1) * seg + i2, d = first + (r + 1) * seg + i;
                AddQuad(a, b, c, d);
            }
        if (capStart) AddCap(rings[0], color(0, 0), reverse: false);
        if (capEnd) AddCap(rings[^1], color(rings.Count - 1, 0), reverse: true);
    }

    void AddCap(Vector3[] ring, Vector4 color, bool reverse)
    {
        var center = Vector3.Zero;
        foreach (var p in ring) center += p;
        center /= ring.Length;
        int c = AddVertex(center, color);
        int start = m_vertices.Count;
        foreach (var p in ring) AddVertex(p, color);
        for (int i = 0; i < ring.Length; i++)
        {
            int a = start + i, b = start + (i + 1) % ring.Length;
            if (reverse) AddTriangle(c, a, b); else AddTriangle(c, b, a);
        }
    }

    /// <summary>A box centred on <paramref name="center"/>, optionally rotated.</summary>
    public void AddBox(Vector3 center, Vector3 size, Vector4 color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        AddFlatQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);    // front (+z)
        AddFlatQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color); // back
        AddFlatQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);     // top
        AddFlatQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color); // bottom
        AddFlatQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);     // right
        AddFlatQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color); // left
    }

    /// <summary>A cylinder (or cone when radii differ) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void AddCylinder(Vector3 a, Vector3 b, float radiusA, float radiusB, int segments, Vector4 color, bool caps = true)
    {
        var axis = b - a;
        if (axis.LengthSquared() < 1e-12f) return;
        var dir = Vector3.Normalize(axis);
        var side = MathF.Abs(dir.Y) < 0.95f ? Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(dir, side);
        var ringA = new Vector3[segments];
        var ringB = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float t = i / (float)segments * MathF.Tau;
            var o = side * MathF.Cos(t) + up * MathF.Sin(t);
            ringA[i] = a + o * radiusA;
            ringB[i] = b + o * radiusB;
        }
        AddLoft(new[] { ringA, ringB }, (_, _) => color, caps, caps);
    }

    /// <summary>A UV sphere squashed to <paramref name="radii"/>.</summary>
    public void AddEllipsoid(Vector3 center, Vector3 radii, int segments, int rings, Vector4 color)
    {
        var loops = new List<Vector3[]>();
        for (int r = 1; r < rings; r++)
        {
            float phi = MathF.PI * r / rings;
            var loop = new Vector3[segments];
            for (int i = 0; i < segments; i++)
            {
                float th = MathF.Tau * i / segments;
                loop[i] = center + new Vector3(MathF.Sin(phi) * MathF.Cos(th) * radii.X, MathF.Cos(phi) * radii.Y, MathF.Sin(phi) * MathF.Sin(th) * radii.Z);
            }
            loops.Add(loop);
        }
        AddLoft(loops, (_, _) => color, true, true);
    }

    /// <summary>Appends another builder's triangles, moved by a transform.</summary>
    public void Append(MeshBuilder other, Matrix4x4 transform)
    {
        int offset = m_vertices.Count;
        for (int i = 0; i < other.m_vertices.Count; i++)
        {
            var n = other.m_normals[i];
            AddVertex(Vector3.Transform(other.m_vertices[i], transform), other.m_colors[i], other.m_uv[i],
                n == default ? default : Vector3.Normalize(Vector3.TransformNormal(n, transform)));
        }
        foreach (var t in other.m_triangles) m_triangles.Add(t + offset);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            name = name,
            vertices = m_vertices.ToArray(),
            uv = m_uv.ToArray(),
            colors = m_colors.ToArray(),
            triangles = m_triangles.ToArray(),
        };
        // Smooth normals for lofted surfaces; facets keep the normals they were given.
        var given = m_normals.ToArray();
        mesh.RecalculateNormals();
        var n = mesh.normals;
        for (int i = 0; i < n.Length; i++)
            if (given[i] != default) n[i] = given[i];
        mesh.normals = n;
        return mesh;
    }
}
