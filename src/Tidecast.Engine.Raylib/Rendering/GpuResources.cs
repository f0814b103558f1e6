using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using EngineMesh = Tidecast.Engine.Mesh;
using EngineTexture = Tidecast.Engine.Texture2D;

namespace Tidecast.Engine.Raylib;

/// <summary>GPU copy of an engine mesh; re-uploaded when the mesh's version moves on.</summary>
internal sealed class GpuMesh
{
    public RlMesh mesh;
    public int version = -1;
    public bool valid;
    /// <summary>The mesh's box in its own space, as uploaded.</summary>
    public Vector3 boundsMin, boundsMax;
    /// <summary>The engine mesh this copies; once the game has let go of it, the copy goes too.</summary>
    public WeakReference<EngineMesh> owner = null!;
}

/// <summary>GPU copy of an engine texture (premultiplied RGBA8).</summary>
internal sealed class GpuTexture
{
    public RlTexture texture;
    public int version = -1;
    public bool bilinear, repeat;
    /// <summary>The engine texture this copies; once the game has let go of it, the copy goes too.</summary>
    public WeakReference<EngineTexture> owner = null!;
}

/// <summary>
/// Uploads engine meshes and textures on first use and after they change; all on the render thread.
/// The GPU objects hang off the engine objects' <c>backendHandle</c>; <see cref="ReleaseCollected"/> frees the
/// copies of engine objects the game no longer holds (a screen's generated picture or model, gone with it).
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    readonly List<GpuMesh> m_meshes = new();
    readonly List<GpuTexture> m_textures = new();
    RlTexture m_white;
    byte[] m_scratch = [];

    /// <summary>GPU copies made so far (each kept until the backend closes), for the memory log.</summary>
    public int meshCount => m_meshes.Count;
    public int textureCount => m_textures.Count;

    public RlTexture white
    {
        get
        {
            if (m_white.Id == 0)
            {
                uint px = 0xFFFFFFFF;
                m_white = new RlTexture { Id = Rlgl.LoadTexture(&px, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            return m_white;
        }
    }

    public bool TryGetMesh(EngineMesh mesh, out RlMesh gpu)
    {
        bool ok = TryGetMesh(mesh, out GpuMesh handle);
        gpu = handle.mesh;
        return ok;
    }

    /// <summary>The mesh's GPU copy (uploaded now if it changed), with its box; false when it has nothing to draw.</summary>
    public bool TryGetMesh(EngineMesh mesh, out GpuMesh handle)
    {
        var held = mesh.backendHandle as GpuMesh;
        handle = held!;
        if (held == null)
        {
            handle = new GpuMesh { owner = new WeakReference<EngineMesh>(mesh) };
            mesh.backendHandle = handle;
            m_meshes.Add(handle);
        }
        if (handle.version != mesh.version)
        {
            Upload(mesh, handle);
            handle.version = mesh.version;
        }
        return handle.valid;
    }

    static void Upload(EngineMesh src, GpuMesh dst)
    {
        if (dst.valid)
        {
            Raylib_cs.Raylib.UnloadMesh(dst.mesh);
            dst.valid = false;
        }
        int n = src.vertices.Length;
        if (n == 0 || src.triangles.Length < 3) return;
        if (n > 65535)
        {
            Debug.LogError($"render: mesh \"{src.name}\" has {n} vertices; raylib meshes take at most 65535");
            return;
        }
        var m = new RlMesh(n, src.triangles.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        var v = m.VerticesAs<Vector3>();
        var nr = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var col = m.ColorsAs<Color32>();
        var idx = m.IndicesAs<ushort>();
        Vector3 min = src.vertices[0], max = src.vertices[0];
        bool hasNormals = src.normals.Length == n, hasUv = src.uv.Length == n, hasColors = src.colors.Length == n;
        for (int i = 0; i < n; i++)
        {
            v[i] = src.vertices[i];
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
            nr[i] = hasNormals ? src.normals[i] : Vector3.UnitY;
            uv[i] = hasUv ? src.uv[i] : Vector2.Zero;
            col[i] = hasColors ? Color32.From(src.colors[i]) : Color32.white;
        }
        int triCount = src.triangles.Length / 3 * 3;
        for (int i = 0; i < triCount; i++)
        {
            int t = src.triangles[i];
            idx[i] = (ushort)(t < 0 || t >= n ? 0 : t);
        }
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        dst.mesh = m;
        dst.boundsMin = min;
        dst.boundsMax = max;
        dst.valid = true;
    }

    public RlTexture GetTexture(EngineTexture tex)
    {
        var handle = tex.backendHandle as GpuTexture;
        if (handle == null)
        {
            handle = new GpuTexture { owner = new WeakReference<EngineTexture>(tex) };
            tex.backendHandle = handle;
            m_textures.Add(handle);
        }
        if (handle.version != tex.version)
        {
            var t = handle.texture;
            bool bilinear = tex.filterMode == FilterMode.Bilinear, repeat = tex.wrapMode == TextureWrap.Repeat;
            // Premultiplied through one scratch buffer, kept at the largest size seen: a picture made while a screen
            // opens (an icon, a card) allocates nothing here once a texture of its size has gone up before.
            int n = tex.width * tex.height * 4;
            if (m_scratch.Length < n) m_scratch = new byte[n];
            Premultiply(tex.pixels, m_scratch.AsSpan(0, n));
            if (t.Id != 0 && t.Width == tex.width && t.Height == tex.height && handle.bilinear == bilinear && handle.repeat == repeat)
            {
                // The same size again (a read-back image kept current): rewrite it in place.
                fixed (byte* p = m_scratch) Rlgl.UpdateTexture(t.Id, 0, 0, tex.width, tex.height, PixelFormat.UncompressedR8G8B8A8, p);
                Gfx.CountTextureUpload();
            }
            else
            {
                if (t.Id != 0) Rlgl.UnloadTexture(t.Id);
                fixed (byte* p = m_scratch) handle.texture = UploadPremultiplied(p, tex.width, tex.height, bilinear, repeat);
                handle.bilinear = bilinear;
                handle.repeat = repeat;
            }
            handle.version = tex.version;
        }
        return handle.texture;
    }

    static void Premultiply(ReadOnlySpan<byte> pixels, Span<byte> premul)
    {
        for (int i = 0; i + 3 < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            premul[i] = (byte)((pixels[i] * a + 127) / 255);
            premul[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
            premul[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
            premul[i + 3] = (byte)a;
        }
    }

    /// <summary>Uploads straight-alpha RGBA rows (top first), premultiplying on the way so filtering has no dark fringes.</summary>
    public static RlTexture UploadStraightRgba(byte[] pixels, int width, int height, bool bilinear, bool repeat)
    {
        var premul = new byte[width * height * 4];
        Premultiply(pixels, premul);
        fixed (byte* p = premul) return UploadPremultiplied(p, width, height, bilinear, repeat);
    }

    public static RlTexture UploadPremultiplied(byte* rgba, int width, int height, bool bilinear, bool repeat)
    {
        uint id = Rlgl.LoadTexture(rgba, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Gfx.CountTextureUpload();
        var t = new RlTexture { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.SetTextureFilter(t, bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(t, repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        return t;
    }

    /// <summary>Frees the GPU copies whose engine mesh or texture has been collected; the number freed.</summary>
    public int ReleaseCollected()
    {
        int freed = 0;
        for (int i = m_meshes.Count - 1; i >= 0; i--)
        {
            var m = m_meshes[i];
            if (m.owner.TryGetTarget(out _)) continue;
            if (m.valid) { Raylib_cs.Raylib.UnloadMesh(m.mesh); m.valid = false; }
            m_meshes[i] = m_meshes[^1];
            m_meshes.RemoveAt(m_meshes.Count - 1);
            freed++;
        }
        for (int i = m_textures.Count - 1; i >= 0; i--)
        {
            var t = m_textures[i];
            if (t.owner.TryGetTarget(out _)) continue;
            if (t.texture.Id != 0) { Rlgl.UnloadTexture(t.texture.Id); t.texture = default; }
            m_textures[i] = m_textures[^1];
            m_textures.RemoveAt(m_textures.Count - 1);
            freed++;
        }
        return freed;
    }

    public void Dispose()
    {
        foreach (var m in m_meshes) if (m.valid) { Raylib_cs.Raylib.UnloadMesh(m.mesh); m.valid = false; }
        foreach (var t in m_textures) if (t.texture.Id != 0) { Rlgl.UnloadTexture(t.texture.Id); t.texture = default; t.version = -1; }
        m_meshes.Clear();
        m_textures.Clear();
        if (m_white.Id != 0) Rlgl.UnloadTexture(m_white.Id);
        m_white = default;
    }
}

/// <summary>An RGBA8 colour as the GPU takes it.</summary>
internal struct Color32
{
    public byte r, g, b, a;

    public static readonly Color32 white = new() { r = 255, g = 255, b = 255, a = 255 };

    public static Color32 From(Vector4 c) => new()
    {
        r = ToByte(c.X), g = ToByte(c.Y), b = ToByte(c.Z), a = ToByte(c.W),
    };

    public static Color32 From(Color c) => new() { r = ToByte(c.r), g = ToByte(c.g), b = ToByte(c.b), a = ToByte(c.a) };

    /// <summary>Premultiplied: what the UI and transparent passes blend with (ONE, ONE_MINUS_SRC_ALPHA).</summary>
    public static Color32 Premultiplied(Color c) => new()
    {
        r = ToByte(c.r * c.a), g = ToByte(c.g * c.a), b = ToByte(c.b * c.a), a = ToByte(c.a),
    };

    public Raylib_cs.Color ToRaylib() => new(r, g, b, a);

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
