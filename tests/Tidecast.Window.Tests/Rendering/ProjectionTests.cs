/*
 * Draws a small red cube, finds the middle of its red pixels and compares that with
 * Camera.WorldToScreenPoint, once for the window's frame and once for a render texture. Cube
 * builds the mesh, which other rendering tests also use, and RedCentroid measures the picture.
 */
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Window.Tests.Rendering;

/// <summary>What the GPU draws lands where the engine's camera maths says it does, on the screen and in a render texture.</summary>
[Collection("window")]
public sealed class ProjectionTests
{
    readonly RenderThread m_rt;

    public ProjectionTests(RenderThread rt) => m_rt = rt;

    /// <summary>
    /// The corners lie at plus and minus s on each axis, so s is half the edge: Cube(0.15f) is 0.3
    /// wide. Faces share no vertices, 24 in all, so that the recalculated normals stay flat across
    /// each face.
    /// </summary>
    internal static Tidecast.Engine.Mesh Cube(float s)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        // Six faces, each wound clockwise seen from outside (the engine's front side).
        Vector3[] n = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var f in n)
        {
            // The helper axis must not be parallel to f, or the cross product below would be zero
            // and the face would collapse.
            var a = MathF.Abs(f.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var u = Vector3.Cross(a, f);
            var w = Vector3.Cross(f, u);
            int b = v.Count;
            v.Add((f - u - w) * s); v.Add((f - u + w) * s); v.Add((f + u + w) * s); v.Add((f + u - w) * s);
            var tri = (v[b + 1] - v[b], v[b + 2] - v[b]);
            // Picks the corner order whose edge cross product points along f. For +X, u is -Z and
            // w is +Y, the product points to -X, and so the second order is used.
            if (Vector3.Dot(Vector3.Cross(tri.Item1, tri.Item2), f) > 0) t.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
            else t.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        var mesh = new Tidecast.Engine.Mesh { vertices = v.ToArray(), triangles = t.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// Averages pixel centres, hence the 0.5, with y counted down from the top row. With no red
    /// pixel it returns NaN and a count of 0, so the caller checks the count first.
    /// </summary>
    static (double x, double y, int count) RedCentroid(Tidecast.Engine.Texture2D t)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                var p = Pixels.At(t, x, y);
                if (p.r > 200 && p.g < 60 && p.b < 60) { sx += x + 0.5; sy += y + 0.5; n++; }
            }
        return n == 0 ? (double.NaN, double.NaN, 0) : (sx / n, sy / n, n);
    }

    [Theory]
    [InlineData(false, 2.5f, 1.2f, 9f)]
    [InlineData(false, -3f, -1.5f, 14f)]
    [InlineData(true, 2.5f, 1.2f, 9f)]
    [InlineData(true, -1f, 2f, 6f)]
    public void ACubeAppearsWhereWorldToScreenPointPutsIt(bool intoTexture, float x, float y, float z)
    {
        m_rt.Run(() =>
        {
            m_rt.ResetWorld();
            var camGo = new GameObject("camera");
            var cam = camGo.AddComponent<Camera>();
            cam.drawSky = false;
            cam.backgroundColor = new Color(0.1f, 0.1f, 0.1f);
            camGo.transform.position = new Vector3(0.5f, 1f, -2f);
            camGo.transform.rotation = MathUtil.Euler(8f, 12f, 0f);
            RenderTexture? target = null;
            if (intoTexture)
            {
                target = new RenderTexture(320, 200) { readbackRequested = true };
                cam.targetTexture = target;
            }
            var cube = new GameObject("cube");
            cube.AddComponent<MeshFilter>().mesh = Cube(0.15f);
            // Unlit keeps the red free of shading, so that each visible face passes RedCentroid's
            // colour limits.
            cube.AddComponent<MeshRenderer>().material = new Material(ShaderKind.Unlit, new Color(1f, 0f, 0f));
            cube.transform.position = new Vector3(x, y, z);

            var frame = m_rt.CaptureFrame();
            var image = intoTexture ? target!.readback! : frame;
            var (cx, cy, count) = RedCentroid(image);
            Assert.True(count > 20, $"the cube is not drawn ({count} red pixels): culled or off screen");
            var expected = cam.WorldToScreenPoint(cube.transform.position);
            // Screen points count from the bottom; image rows from the top.
            Assert.Equal(expected.X, cx, 1.5);
            // In the 200-high texture, a screen y of 150 is expected at 50 from the top.
            Assert.Equal(image.height - expected.Y, cy, 1.5);
        });
    }
}
