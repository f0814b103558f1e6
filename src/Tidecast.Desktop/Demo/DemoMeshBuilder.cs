/*
 * Gathers triangles into lists and turns them into a mesh. Every shape ends in Triangle, the one
 * method that writes the lists: Quad splits into two triangles, Box into six quads, and Lathe into
 * quads and end caps. Callers pass a point inside the solid instead of minding the winding, and
 * call Build last to copy the lists out.
 */
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Desktop.Demo;

/// <summary>Flat-shaded low-poly meshes for the demo: each face its own vertices, colour and normal.</summary>
internal sealed class DemoMeshBuilder
{
    /// <summary>
    /// Vertices, normals and colours grow in step, so one index names the same corner in all three;
    /// m_t holds those indices, three per triangle.
    /// </summary>
    readonly List<Vector3> m_v = new();
    readonly List<Vector3> m_n = new();
    readonly List<Vector4> m_c = new();
    readonly List<int> m_t = new();

    /// <summary>Adds a triangle whose front faces away from <paramref name="inside"/> (the engine's front side
    /// is the one cross(b − a, c − a) points to).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        // A triangle with almost no area has no usable normal, and normalizing a zero vector gives
        // NaN. This also drops the collapsed half of a Lathe quad where a ring has radius 0.
        if (n.LengthSquared() < 1e-12f) return;
        // A negative dot product means the normal points toward the inside, so the winding and the
        // normal are reversed together to stay in agreement.
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) { (b, c) = (c, b); n = -n; }
        n = Vector3.Normalize(n);
        int i = m_v.Count;
        m_v.Add(a); m_v.Add(b); m_v.Add(c);
        m_n.Add(n); m_n.Add(n); m_n.Add(n);
        Vector4 col = color;
        m_c.Add(col); m_c.Add(col); m_c.Add(col);
        m_t.Add(i); m_t.Add(i + 1); m_t.Add(i + 2);
    }

    /// <summary>
    /// The corners must run around the outline, because the split follows the a–c diagonal.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 inside)
    {
        Triangle(a, b, c, color, inside);
        Triangle(a, c, d, color, inside);
    }

    public void Box(Vector3 min, Vector3 max, Color sides, Color top)
    {
        var ctr = (min + max) * 0.5f;
        // Picks a corner, 0 for min and 1 for max on each axis: P(0, 1, 0) is (min.X, max.Y,
        // min.Z).
        Vector3 P(int x, int y, int z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        Quad(P(0, 1, 0), P(1, 1, 0), P(1, 1, 1), P(0, 1, 1), top, ctr);
        Quad(P(0, 0, 0), P(1, 0, 0), P(1, 0, 1), P(0, 0, 1), sides, ctr);
        Quad(P(0, 0, 0), P(1, 0, 0), P(1, 1, 0), P(0, 1, 0), sides, ctr);
        Quad(P(0, 0, 1), P(1, 0, 1), P(1, 1, 1), P(0, 1, 1), sides, ctr);
        Quad(P(0, 0, 0), P(0, 1, 0), P(0, 1, 1), P(0, 0, 1), sides, ctr);
        Quad(P(1, 0, 0), P(1, 1, 0), P(1, 1, 1), P(1, 0, 1), sides, ctr);
    }

    /// <summary>A vertical ring-stack: radii at heights, closed at both ends.</summary>
    public void Lathe(ReadOnlySpan<(float y, float r, Color color)> profile, int segments, Vector3 offset)
    {
        // Each band takes the colour of its first ring, so the last entry's colour shows only on
        // the end cap.
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            var (y0, r0, c) = profile[k];
            var (y1, r1, _) = profile[k + 1];
            var inside = offset + new Vector3(0, (y0 + y1) * 0.5f, 0);
            for (int s = 0; s < segments; s++)
            {
                float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
                var p00 = offset + new Vector3(MathF.Cos(a0) * r0, y0, MathF.Sin(a0) * r0);
                var p01 = offset + new Vector3(MathF.Cos(a1) * r0, y0, MathF.Sin(a1) * r0);
                var p10 = offset + new Vector3(MathF.Cos(a0) * r1, y1, MathF.Sin(a0) * r1);
                var p11 = offset + new Vector3(MathF.Cos(a1) * r1, y1, MathF.Sin(a1) * r1);
                Quad(p00, p01, p11, p10, c, inside);
            }
        }
        // The profile needs at least one entry and must run upward: the caps face down at the
        // first ring and up at the last. A ring of radius 0 is already closed and gets no cap.
        var bottom = profile[0];
        var topRing = profile[^1];
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            if (bottom.r > 0f)
                Triangle(offset + new Vector3(0, bottom.y, 0), offset + new Vector3(MathF.Cos(a0) * bottom.r, bottom.y, MathF.Sin(a0) * bottom.r),
                    offset + new Vector3(MathF.Cos(a1) * bottom.r, bottom.y, MathF.Sin(a1) * bottom.r), bottom.color, offset + new Vector3(0, bottom.y + 1, 0));
            if (topRing.r > 0f)
                Triangle(offset + new Vector3(0, topRing.y, 0), offset + new Vector3(MathF.Cos(a0) * topRing.r, topRing.y, MathF.Sin(a0) * topRing.r),
                    offset + new Vector3(MathF.Cos(a1) * topRing.r, topRing.y, MathF.Sin(a1) * topRing.r), topRing.color, offset + new Vector3(0, topRing.y - 1, 0));
        }
    }

    public Tidecast.Engine.Mesh Build(string name) => new()
    {
        name = name,
        vertices = m_v.ToArray(),
        normals = m_n.ToArray(),
        colors = m_c.ToArray(),
        uv = new Vector2[m_v.Count],
        triangles = m_t.ToArray(),
    };
}
