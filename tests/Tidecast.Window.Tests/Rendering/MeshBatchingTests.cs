using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Window.Tests.Rendering;

/// <summary>
/// Small opaque meshes that look the same are drawn as one, and the picture is the one their own draws make:
/// turned, stretched and mirrored pieces (their normals and winding), a piece of another colour kept apart,
/// and after pieces move or a mesh is rebuilt, only their part of the batch moved on.
/// </summary>
[Collection("window")]
public sealed class MeshBatchingTests
{
    readonly RenderThread m_rt;

    public MeshBatchingTests(RenderThread rt) => m_rt = rt;

    sealed class Scene
    {
        public readonly List<GameObject> same = new();
        public GameObject other = null!;
    }

    [Fact]
    public void Pieces_that_look_the_same_draw_once_and_the_picture_stays_as_they_drew_it_after_moving()
    {
        m_rt.Run(() =>
        {
            m_rt.ResetWorld();
            var backend = m_rt.host.backend;
            var scene = Build();
            float? step = m_rt.host.fixedDeltaTime;
            m_rt.host.fixedDeltaTime = 0f;
            try
            {
                var (batched, batchedDraws) = Capture(true);
                var (own, ownDraws) = Capture(false);
                // Five pieces of one look: one draw for them all; the red one draws on its own.
                Assert.Equal(ownDraws - 4, batchedDraws);
                Assert.Equal(4, CaptureMerged());
                AssertSamePicture(own, batched, "as first built");

                // One piece moves and turns, another's mesh is made anew: the batch follows without being rebuilt wrong.
                scene.same[1].transform.position += new Vector3(0.3f, 0.2f, 0f);
                scene.same[1].transform.rotation = MathUtil.Euler(30f, 50f, 10f);
                var rebuilt = scene.same[3].GetComponent<MeshFilter>()!;
                rebuilt.mesh = ProjectionTests.Cube(0.22f);
                var (movedBatched, _) = Capture(true);
                // Moving again with the same members (only the matrix changes) takes the in-place path.
                scene.same[0].transform.position += new Vector3(0f, -0.25f, 0.1f);
                (movedBatched, _) = Capture(true);
                var (movedOwn, _) = Capture(false);
                AssertSamePicture(movedOwn, movedBatched, "after moving");
                Assert.True(Pixels.Differences(batched, movedBatched, 0, 0, batched.width, batched.height) > 200, "the moves did not change the picture");
            }
            finally
            {
                backend.batchMeshes = true;
                m_rt.host.fixedDeltaTime = step;
            }
        });
    }

    (Texture2D pixels, int draws) Capture(bool batch)
    {
        m_rt.host.backend.batchMeshes = batch;
        m_rt.host.Step();
        var frame = m_rt.CaptureFrame();
        var copy = new Texture2D(frame.width, frame.height);
        frame.pixels.AsSpan().CopyTo(copy.pixels);
        return (copy, m_rt.host.backend.lastDrawCalls);
    }

    int CaptureMerged()
    {
        m_rt.host.backend.batchMeshes = true;
        m_rt.host.Step();
        return m_rt.host.backend.lastMergedDraws;
    }

    static Scene Build()
    {
        var camGo = new GameObject("camera");
        var cam = camGo.AddComponent<Camera>();
        cam.drawSky = false;
        cam.backgroundColor = new Color(0.1f, 0.1f, 0.15f);
        camGo.transform.position = new Vector3(0f, 0.6f, -3f);
        camGo.transform.rotation = MathUtil.Euler(10f, 0f, 0f);
        var scene = new Scene();
        (Vector3 at, Vector3 euler, Vector3 scale)[] places =
        [
            (new(-1.1f, 0.3f, 0f), new(0f, 0f, 0f), Vector3.One),
            (new(-0.4f, 0.5f, 0.4f), new(20f, 35f, 0f), Vector3.One),
            // Stretched: its normals must go through the inverse transpose, not the matrix itself.
            (new(0.35f, 0.2f, 0.2f), new(0f, 40f, 25f), new(2.5f, 0.6f, 1f)),
            // Mirrored: its faces wind the other way in the world, as they do when the GPU moves them.
            (new(1.1f, 0.4f, 0f), new(10f, -30f, 0f), new(-1f, 1f, 1f)),
            (new(0f, -0.35f, 0.6f), new(45f, 45f, 0f), new(1f, 1f, 1.5f)),
        ];
        for (int i = 0; i < places.Length; i++)
        {
            var (at, euler, scale) = places[i];
            // Each piece has its own material object with the same values (as a rod's sections have); the stretched
            // one has slanted faces, whose normals a plain matrix would turn the wrong way.
            var go = Piece("piece", new Color(0.9f, 0.8f, 0.3f), i == 2 ? Octahedron(0.3f) : null);
            go.transform.position = at;
            go.transform.rotation = MathUtil.Euler(euler.X, euler.Y, euler.Z);
            go.transform.localScale = scale;
            scene.same.Add(go);
        }
        scene.other = Piece("red", new Color(0.9f, 0.1f, 0.1f));
        scene.other.transform.position = new Vector3(0.6f, 0.9f, 0.5f);
        var light = new GameObject("sun").AddComponent<Light>();
        light.type = LightType.Directional;
        light.transform.rotation = MathUtil.Euler(50f, 30f, 0f);
        return scene;
    }

    static GameObject Piece(string name, Color color, Mesh? mesh = null)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().mesh = mesh ?? ProjectionTests.Cube(0.18f);
        go.AddComponent<MeshRenderer>().material = new Material(ShaderKind.Lit, color);
        return go;
    }

    /// <summary>Eight flat faces, each with its own three vertices, facing out along the diagonals.</summary>
    static Mesh Octahedron(float r)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        foreach (int sx in new[] { -1, 1 })
            foreach (int sy in new[] { -1, 1 })
                foreach (int sz in new[] { -1, 1 })
                {
                    Vector3 a = new(sx * r, 0, 0), b = new(0, sy * r, 0), c = new(0, 0, sz * r);
                    int k = v.Count;
                    v.AddRange([a, b, c]);
                    var outward = new Vector3(sx, sy, sz);
                    // Clockwise seen from outside (the engine's front side), as the cube's faces are.
                    if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0) t.AddRange([k, k + 1, k + 2]);
                    else t.AddRange([k, k + 2, k + 1]);
                }
        var mesh = new Mesh { vertices = v.ToArray(), triangles = t.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// The same picture up to float rounding: the batch moves vertices on the CPU, the GPU moved them with the matrix,
    /// so a channel may differ by a step of shading and a pixel whose centre lies on an edge may fall either way.
    /// </summary>
    static void AssertSamePicture(Texture2D expected, Texture2D actual, string when)
    {
        int far = 0, maxDiff = 0;
        for (int i = 0; i < expected.pixels.Length; i++)
        {
            int d = Math.Abs(expected.pixels[i] - actual.pixels[i]);
            if (d > 2) far++;
            maxDiff = Math.Max(maxDiff, d);
        }
        Assert.True(far <= 12, $"{when}: {far} bytes differ by more than 2 (largest {maxDiff})");
    }
}
