using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using EngineMesh = Tidecast.Engine.Mesh;
using EngineMaterial = Tidecast.Engine.Material;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// Opaque meshes whose materials look the same to the shader (kind, texture, colour, emission, rim, sidedness)
/// are drawn as one: their vertices, moved into world space on the CPU, live in one kept GPU mesh per look and
/// camera. On llvmpipe a mesh draw costs ~40 µs whatever its size, and a rod is a dozen small pieces.
/// Only what moved is moved again: a member whose mesh and matrix are as last frame keeps its vertices, so the
/// still scenery in a batch costs nothing after its first frame and a bending rod moves its own ~1 500 vertices.
/// Opaque draws with depth testing give the same picture in any order, so merging them changes nothing seen.
/// </summary>
internal sealed unsafe class MeshBatcher : IDisposable
{
    /// <summary>Bigger meshes are drawn on their own: copying them would cost more than the draw it saves.</summary>
    public const int MaxMemberVertices = 4096;
    const int MaxBatchVertices = 65535;
    /// <summary>A batch not drawn for this many frames gives its GPU mesh back (its camera or look has gone).</summary>
    const int IdleFrames = 120;

    struct Member
    {
        public EngineMesh mesh;
        public int version;
        public Matrix4x4 world;
        public int firstVertex;
        public string name;
    }

    sealed class Batch
    {
        public Camera camera = null!;
        public EngineMaterial look = null!;
        public readonly List<Member> pending = new();
        public readonly List<Member> built = new();
        public int pendingVertices;
        public RlMesh mesh;
        public bool valid;
        public int lastFrame;
    }

    readonly List<Batch> m_batches = new();
    int m_frame;

    /// <summary>Mesh draws merged away in the last frame (for the tests and the profile).</summary>
    public int mergedDraws { get; private set; }

    public void BeginFrame()
    {
        m_frame++;
        mergedDraws = 0;
        for (int i = m_batches.Count - 1; i >= 0; i--)
        {
            var b = m_batches[i];
            if (m_frame - b.lastFrame <= IdleFrames) continue;
            Release(b);
            m_batches[i] = m_batches[^1];
            m_batches.RemoveAt(m_batches.Count - 1);
        }
    }

    /// <summary>Takes an opaque mesh into this camera's batch for its look; false when it must be drawn on its own.</summary>
    public bool TryAdd(Camera cam, MeshRenderer mr, EngineMesh mesh, EngineMaterial mat)
    {
        int n = mesh.vertices.Length;
        if (n > MaxMemberVertices || mesh.triangles.Length < 3) return false;
        Batch? batch = null;
        foreach (var b in m_batches)
            if (b.camera == cam && SameLook(b.look, mat)) { batch = b; break; }
        if (batch == null)
        {
            batch = new Batch { camera = cam, look = mat };
            m_batches.Add(batch);
        }
        if (batch.pendingVertices + n > MaxBatchVertices) return false;
        if (batch.pending.Count == 0) batch.look = mat;
        batch.pending.Add(new Member { mesh = mesh, version = mesh.version, world = mr.transform.localToWorldMatrix, name = mr.gameObject.name });
        batch.pendingVertices += n;
        batch.lastFrame = m_frame;
        return true;
    }

    /// <summary>
    /// Draws this camera's batches: a batch of one is drawn as that mesh (nothing to merge), the others from
    /// their kept GPU mesh, brought up to date first. <paramref name="draw"/> draws a mesh with a material and matrix.
    /// </summary>
    public void DrawAll(Camera cam, GpuResources gpu, DrawOne draw)
    {
        foreach (var b in m_batches)
        {
            if (b.camera != cam || b.pending.Count == 0) continue;
            if (b.pending.Count == 1)
            {
                var only = b.pending[0];
                if (gpu.TryGetMesh(only.mesh, out RlMesh own)) draw(own, b.look, only.world, only.name);
            }
            else
            {
                Update(b);
                if (b.valid) draw(b.mesh, b.look, Matrix4x4.Identity, b.pending[0].name);
                mergedDraws += b.pending.Count - 1;
            }
            b.pending.Clear();
            b.pendingVertices = 0;
        }
    }

    public delegate void DrawOne(RlMesh mesh, EngineMaterial material, Matrix4x4 world, string label);

    static bool SameLook(EngineMaterial a, EngineMaterial b) =>
        ReferenceEquals(a, b) ||
        a.shader == b.shader && ReferenceEquals(a.mainTexture, b.mainTexture) && a.color == b.color && a.emission == b.emission &&
        a.rimStrength == b.rimStrength && a.doubleSided == b.doubleSided && a.transparent == b.transparent;

    /// <summary>Brings the batch's GPU mesh to this frame's members: rebuilt when they differ, else only the moved ones.</summary>
    void Update(Batch b)
    {
        if (!SameMembers(b))
        {
            Rebuild(b);
            return;
        }
        int lo = int.MaxValue, hi = -1;
        var positions = (Vector3*)b.mesh.Vertices;
        var normals = (Vector3*)b.mesh.Normals;
        for (int i = 0; i < b.pending.Count; i++)
        {
            var now = b.pending[i];
            var was = b.built[i];
            if (now.world == was.world) continue;
            was.world = now.world;
            b.built[i] = was;
            Place(was, positions, normals);
            lo = Math.Min(lo, was.firstVertex);
            hi = Math.Max(hi, was.firstVertex + was.mesh.vertices.Length);
        }
        if (hi < 0) return;
        int offset = lo * sizeof(Vector3), size = (hi - lo) * sizeof(Vector3);
        Gfx.UpdateMeshBuffer(b.mesh, 0, offset, size);
        Gfx.UpdateMeshBuffer(b.mesh, 2, offset, size);
    }

    static bool SameMembers(Batch b)
    {
        if (!b.valid || b.built.Count != b.pending.Count) return false;
        for (int i = 0; i < b.pending.Count; i++)
        {
            var now = b.pending[i];
            var was = b.built[i];
            if (!ReferenceEquals(now.mesh, was.mesh) || now.version != was.version || now.mesh.vertices.Length != was.mesh.vertices.Length) return false;
        }
        return true;
    }

    void Rebuild(Batch b)
    {
        Release(b);
        b.built.Clear();
        int vertices = 0, triangles = 0;
        foreach (var m in b.pending)
        {
            vertices += m.mesh.vertices.Length;
            triangles += m.mesh.triangles.Length / 3;
        }
        var mesh = new RlMesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var uv = (Vector2*)mesh.TexCoords;
        var col = (Color32*)mesh.Colors;
        var idx = mesh.Indices;
        int at = 0, ti = 0;
        foreach (var p in b.pending)
        {
            var m = p;
            m.firstVertex = at;
            var src = m.mesh;
            int n = src.vertices.Length;
            bool hasUv = src.uv.Length == n, hasColors = src.colors.Length == n;
            for (int i = 0; i < n; i++)
            {
                uv[at + i] = hasUv ? src.uv[i] : Vector2.Zero;
                col[at + i] = hasColors ? Color32.From(src.colors[i]) : Color32.white;
            }
            int count = src.triangles.Length / 3 * 3;
            for (int i = 0; i < count; i++)
            {
                int t = src.triangles[i];
                idx[ti++] = (ushort)(at + (t < 0 || t >= n ? 0 : t));
            }
            Place(m, (Vector3*)mesh.Vertices, (Vector3*)mesh.Normals);
            b.built.Add(m);
            at += n;
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, true);
        b.mesh = mesh;
        b.valid = true;
    }

    /// <summary>The member's vertices and normals in world space, at its place in the batch.</summary>
    static void Place(in Member m, Vector3* positions, Vector3* normals)
    {
        var src = m.mesh;
        int n = src.vertices.Length;
        bool hasNormals = src.normals.Length == n;
        // Normals go through the inverse transpose (what the shader's normal matrix is), then unit length again.
        if (!Matrix4x4.Invert(m.world, out var inverse)) inverse = Matrix4x4.Identity;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < n; i++)
        {
            positions[m.firstVertex + i] = Vector3.Transform(src.vertices[i], m.world);
            var nr = Vector3.TransformNormal(hasNormals ? src.normals[i] : Vector3.UnitY, normalMatrix);
            float len = nr.Length();
            normals[m.firstVertex + i] = len > 1e-12f ? nr / len : Vector3.UnitY;
        }
    }

    static void Release(Batch b)
    {
        if (!b.valid) return;
        Raylib_cs.Raylib.UnloadMesh(b.mesh);
        b.mesh = default;
        b.valid = false;
    }

    public void Dispose()
    {
        foreach (var b in m_batches) Release(b);
        m_batches.Clear();
    }
}
