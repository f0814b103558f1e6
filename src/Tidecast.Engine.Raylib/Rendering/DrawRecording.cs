/*
 * Keeps drawing calls as a flat list of small ops whose int arguments are either plain values or
 * indices into side lists of vertices, floats, matrices and GPU resources. Gfx fills it while a
 * recording is on: matrices, uniform values and resources are stored first, and the indices they
 * return go into the op that uses them. Replay walks the ops in order and turns the indices back
 * into arguments. What an op's ints mean is decided where Gfx records it and relied on again in
 * Replay, so the two must change together.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// A kind added here also needs handling in Replay, whose switch has no default and would pass over
/// it silently.
/// </summary>
internal enum GfxOp : byte
{
    Flush, Viewport, Scissor, NoScissor, Clear, Blend, DepthTest, DepthMask, Cull, Matrices, Texture, Begin, End,
    RoomFor, Vertex, Vertex2, BeginShader, EndShader, Uniform, UniformMatrix, DrawMesh, BeginTarget, EndTarget, Section, Blending, UpdateMesh,
}

/// <summary>
/// One frame's raylib calls as <see cref="Gfx"/> saw them, replayable through plain Raylib-cs calls: the
/// benchmark's measure of what drawing alone costs, with no engine, UI or renderer code in between. The
/// meshes, textures and shaders it names must still be alive when it is replayed.
/// </summary>
public sealed unsafe class DrawRecording
{
    struct Op
    {
        public GfxOp op;
        /// <summary>
        /// Slots an op does not use stay 0. Texture ids and packed colours are held as int and cast
        /// back on replay, which keeps their bits.
        /// </summary>
        public int a, b, c, d, e;
    }

    struct Vert
    {
        public byte r, g, b, a;
        public float u, v, x, y, z;
    }

    readonly List<Op> m_ops = new();
    readonly List<Vert> m_verts = new();
    readonly List<float> m_floats = new();
    readonly List<Matrix4x4> m_matrices = new();
    readonly List<Shader> m_shaders = new();
    readonly List<RlMesh> m_meshes = new();
    readonly List<RlMaterial> m_materials = new();
    readonly List<RenderTexture2D> m_targets = new();

    /// <summary>
    /// Gains one entry per DrawMesh op, in op order, so an entry's index is that draw's place in
    /// the recording.
    /// </summary>
    readonly List<(string? label, int vertices)> m_meshDraws = new();

    public int opCount => m_ops.Count;

    /// <summary>The recorded mesh draws in order: the drawn object's name and the mesh's vertex count.</summary>
    public IReadOnlyList<(string? label, int vertices)> meshDraws => m_meshDraws;

    /// <summary>
    /// Has to come before the DrawMesh op is added: that op takes the label and clears it, so a
    /// name cannot carry over to a later draw.
    /// </summary>
    internal void Label(string? label) => m_pendingLabel = label;
    string? m_pendingLabel;
    public int vertexCount => m_verts.Count;

    /// <summary>
    /// Empties the lists together because the ops hold indices into the others. The list behind
    /// meshDraws is emptied in place, so a reference a caller kept goes empty too.
    /// </summary>
    internal void Clear()
    {
        m_ops.Clear();
        m_verts.Clear();
        m_floats.Clear();
        m_matrices.Clear();
        m_shaders.Clear();
        m_meshes.Clear();
        m_materials.Clear();
        m_targets.Clear();
        m_meshDraws.Clear();
    }

    internal void Add(GfxOp op, int a = 0, int b = 0, int c = 0, int d = 0, int e = 0)
    {
        m_ops.Add(new Op { op = op, a = a, b = b, c = c, d = d, e = e });
        if (op != GfxOp.DrawMesh) return;
        // Reads the mesh through its index, so the mesh must already be in m_meshes; Gfx ensures
        // this by calling Mesh while building the arguments.
        m_meshDraws.Add((m_pendingLabel, m_meshes[a].VertexCount));
        m_pendingLabel = null;
    }

    internal void Vertex(byte r, byte g, byte b, byte a, float u, float v, float x, float y, float z)
    {
        // The count before the append is the index the new vertex will get.
        Add(GfxOp.Vertex, m_verts.Count);
        m_verts.Add(new Vert { r = r, g = g, b = b, a = a, u = u, v = v, x = x, y = y, z = z });
    }

    /// <summary>
    /// Leaves z at 0 and has its own op, so that replay goes through Vertex2f and rlgl supplies the
    /// depth again.
    /// </summary>
    internal void Vertex2(byte r, byte g, byte b, byte a, float u, float v, float x, float y)
    {
        Add(GfxOp.Vertex2, m_verts.Count);
        m_verts.Add(new Vert { r = r, g = g, b = b, a = a, u = u, v = v, x = x, y = y });
    }

    internal int Matrix(Matrix4x4 m)
    {
        m_matrices.Add(m);
        return m_matrices.Count - 1;
    }

    /// <summary>
    /// Returns where the run starts. Runs of 4, 16 and 4 floats start at 0, 4 and 20.
    /// </summary>
    internal int Floats(ReadOnlySpan<float> values)
    {
        int at = m_floats.Count;
        foreach (var f in values) m_floats.Add(f);
        return at;
    }

    internal int Shader(Shader s) => IndexOf(m_shaders, s, static (x, y) => x.Id == y.Id);
    internal int Mesh(RlMesh m) => IndexOf(m_meshes, m, static (x, y) => x.VaoId == y.VaoId);
    /// <summary>
    /// Materials count as the same when they share the Maps pointer. Texture and colour are written
    /// through that pointer for each draw, so they are kept in the op instead.
    /// </summary>
    internal int Material(RlMaterial m) => IndexOf(m_materials, m, static (x, y) => x.Maps == y.Maps);
    internal int Target(RenderTexture2D t) => IndexOf(m_targets, t, static (x, y) => x.Id == y.Id);

    /// <summary>
    /// Linear search that returns the first match or appends, so a resource used many times in a
    /// frame is stored once.
    /// </summary>
    static int IndexOf<T>(List<T> list, T item, Func<T, T, bool> same)
    {
        for (int i = 0; i < list.Count; i++) if (same(list[i], item)) return i;
        list.Add(item);
        return list.Count - 1;
    }

    /// <summary>Issues the recorded calls again, in order, straight to raylib (between BeginDrawing and EndDrawing).
    /// With <paramref name="without"/> set, that part's drawing (its meshes and vertices) is left out and every state change kept,
    /// so the difference to a whole replay is what the part's drawing costs; <paramref name="withoutMeshDraw"/> leaves out one mesh draw (see <see cref="meshDraws"/>).</summary>
    public void Replay(DrawSection without = DrawSection.None, int withoutMeshDraw = -1) => Replay(without, withoutMeshDraw, null);

    /// <summary>As <see cref="Replay(DrawSection, int)"/>, also leaving out the mesh draws (indices into <see cref="meshDraws"/>) marked in <paramref name="withoutMeshDraws"/>.</summary>
    public void Replay(DrawSection without, int withoutMeshDraw, bool[]? withoutMeshDraws)
    {
        var section = DrawSection.None;
        // Starts before the first draw: the increment below makes the first one 0, and the default
        // withoutMeshDraw of -1 matches none.
        int meshDraw = -1;
        // These spans look straight into the lists' arrays, so nothing may be added during a
        // replay. That is why the calls below bypass the recording methods of Gfx.
        var floats = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_floats);
        var verts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_verts);
        foreach (var o in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_ops))
        {
            if (o.op == GfxOp.Section) { section = (DrawSection)o.a; continue; }
            // Drops only geometry. Begin, End, texture and shader ops still run, so later sections
            // start from the same state.
            if (without != DrawSection.None && section == without && o.op is GfxOp.Vertex or GfxOp.Vertex2 or GfxOp.DrawMesh) continue;
            // The increment stands first so that it runs whether or not a skip was asked for.
            // Draws beyond the end of a short withoutMeshDraws are kept.
            if (o.op == GfxOp.DrawMesh && (++meshDraw == withoutMeshDraw || withoutMeshDraws != null && meshDraw < withoutMeshDraws.Length && withoutMeshDraws[meshDraw])) continue;
            switch (o.op)
            {
                case GfxOp.Flush: Rlgl.DrawRenderBatchActive(); break;
                case GfxOp.Viewport: Rlgl.Viewport(o.a, o.b, o.c, o.d); break;
                case GfxOp.Scissor: Rlgl.EnableScissorTest(); Rlgl.Scissor(o.a, o.b, o.c, o.d); break;
                case GfxOp.NoScissor: Rlgl.DisableScissorTest(); break;
                case GfxOp.Clear: RL.ClearBackground(new Raylib_cs.Color((byte)o.a, (byte)o.b, (byte)o.c, (byte)o.d)); break;
                case GfxOp.Blend: Rlgl.SetBlendFactors(o.a, o.b, o.c); Rlgl.SetBlendMode(BlendMode.Custom); break;
                // Needs no flush here, as Gfx.Blending records its own Flush op just before this
                // one.
                case GfxOp.Blending: if (o.a != 0) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend(); break;
                case GfxOp.DepthTest: if (o.a != 0) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest(); break;
                case GfxOp.DepthMask: if (o.a != 0) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); break;
                case GfxOp.Cull:
                    if (o.a == 0) Rlgl.DisableBackfaceCulling();
                    else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(o.b); }
                    break;
                case GfxOp.Matrices:
                    Rlgl.SetMatrixProjection(m_matrices[o.a]);
                    Rlgl.SetMatrixModelView(m_matrices[o.b]);
                    break;
                case GfxOp.Texture: Rlgl.SetTexture((uint)o.a); break;
                case GfxOp.Begin: Rlgl.Begin(o.a); break;
                case GfxOp.End: Rlgl.End(); break;
                case GfxOp.RoomFor: Rlgl.CheckRenderBatchLimit(o.a); break;
                case GfxOp.Vertex:
                {
                    ref readonly var v = ref verts[o.a];
                    Rlgl.Color4ub(v.r, v.g, v.b, v.a);
                    Rlgl.TexCoord2f(v.u, v.v);
                    Rlgl.Vertex3f(v.x, v.y, v.z);
                    break;
                }
                case GfxOp.Vertex2:
                {
                    ref readonly var v = ref verts[o.a];
                    Rlgl.Color4ub(v.r, v.g, v.b, v.a);
                    Rlgl.TexCoord2f(v.u, v.v);
                    Rlgl.Vertex2f(v.x, v.y);
                    break;
                }
                case GfxOp.BeginShader: RL.BeginShaderMode(m_shaders[o.a]); break;
                case GfxOp.EndShader: RL.EndShaderMode(); break;
                case GfxOp.Uniform:
                    // The slice runs to the end of the list; type and count decide how many floats
                    // are read from its start.
                    fixed (float* p = floats.Slice(o.e)) RL.SetShaderValueV(m_shaders[o.a], o.b, p, (ShaderUniformDataType)o.c, o.d);
                    break;
                case GfxOp.UniformMatrix: RL.SetShaderValueMatrix(m_shaders[o.a], o.b, m_matrices[o.c]); break;
                case GfxOp.DrawMesh:
                {
                    var mat = m_materials[o.b];
                    // The struct is a copy but Maps is a pointer, so this changes the live
                    // material's albedo map, which keeps the last values after the replay.
                    ref var map = ref mat.Maps[(int)MaterialMapIndex.Albedo];
                    map.Texture = new Raylib_cs.Texture2D { Id = (uint)o.c, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    // Unpacks red from the low byte up to alpha in the high one: 255, 128, 0, 255
                    // is stored as 0xFF0080FF, and each cast keeps the low eight bits.
                    map.Color = new Raylib_cs.Color((byte)o.d, (byte)(o.d >> 8), (byte)(o.d >> 16), (byte)(o.d >> 24));
                    RL.DrawMesh(m_meshes[o.a], mat, m_matrices[o.e]);
                    break;
                }
                // Copies from the mesh's CPU arrays as they are at replay time; the recording
                // holds only the buffer, byte offset and size.
                case GfxOp.UpdateMesh: Gfx.UpdateMeshBufferNow(m_meshes[o.a], o.b, o.c, o.d); break;
                case GfxOp.BeginTarget: RL.BeginTextureMode(m_targets[o.a]); break;
                case GfxOp.EndTarget: RL.EndTextureMode(); break;
            }
        }
    }
}
