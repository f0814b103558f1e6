using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// The one door from our renderers to raylib's drawing calls (render thread only). Passing through here
/// lets a frame be counted (draw calls as rlgl issues them, texture uploads) and recorded into a
/// <see cref="DrawRecording"/> that replays the same calls with nothing of ours in between.
/// </summary>
internal static unsafe class Gfx
{
    const int RlQuads = 0x0007;
    static DrawRecording? s_recording;
    // Mirrors rlgl's batch: a vertex after a texture or primitive change, or after a flush, opens a new draw.
    static uint s_texture;
    static int s_mode = -1;
    static bool s_drawOpen;
    static DrawSection s_section;

    public static FrameCounters counters;

    /// <summary>Changes when what the shaders' uniforms hold must be forgotten (a recording starts: it must set them all).</summary>
    public static int uniformEpoch { get; private set; }

    public static void StartRecording(DrawRecording recording)
    {
        recording.Clear();
        uniformEpoch++;
        s_recording = recording;
    }

    public static void StopRecording() => s_recording = null;

    public static void BeginFrame()
    {
        counters = default;
        s_drawOpen = false;
        s_section = DrawSection.None;
    }

    public static void CountTextureUpload() => counters.textureUploads++;

    /// <summary>Marks where a part of the frame starts (recorded only: a replay can leave a part out to see what it costs).</summary>
    public static void Section(DrawSection section)
    {
        s_section = section;
        s_recording?.Add(GfxOp.Section, (int)section);
    }

    static void CountDraw()
    {
        counters.drawCalls++;
        if (s_section == DrawSection.UI) counters.uiDrawCalls++;
    }

    public static void Flush()
    {
        s_recording?.Add(GfxOp.Flush);
        Rlgl.DrawRenderBatchActive();
        s_drawOpen = false;
    }

    public static void Viewport(int x, int y, int w, int h)
    {
        s_recording?.Add(GfxOp.Viewport, x, y, w, h);
        Rlgl.Viewport(x, y, w, h);
    }

    public static void Scissor(int x, int y, int w, int h)
    {
        s_recording?.Add(GfxOp.Scissor, x, y, w, h);
        if (s_section == DrawSection.UI) counters.uiScissors++;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
    }

    public static void NoScissor()
    {
        s_recording?.Add(GfxOp.NoScissor);
        Rlgl.DisableScissorTest();
    }

    public static void Clear(Raylib_cs.Color c)
    {
        s_recording?.Add(GfxOp.Clear, c.R, c.G, c.B, c.A);
        RL.ClearBackground(c);
        s_drawOpen = false;
    }

    /// <summary>Blending as factors (GL enums) with the custom blend mode.</summary>
    public static void Blend(int src, int dst, int equation)
    {
        s_recording?.Add(GfxOp.Blend, src, dst, equation);
        Rlgl.SetBlendFactors(src, dst, equation);
        Rlgl.SetBlendMode(BlendMode.Custom);
    }

    /// <summary>Colour blending on or off. Off for what writes opaque colour anyway (alpha 1): the same picture
    /// without reading the target back for every pixel. Flushes first, as the batch draws with the state of its flush.</summary>
    public static void Blending(bool on)
    {
        Flush();
        s_recording?.Add(GfxOp.Blending, on ? 1 : 0);
        if (on) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
    }

    public static void DepthTest(bool on)
    {
        s_recording?.Add(GfxOp.DepthTest, on ? 1 : 0);
        if (on) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
    }

    public static void DepthMask(bool on)
    {
        s_recording?.Add(GfxOp.DepthMask, on ? 1 : 0);
        if (on) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
    }

    /// <summary>Face culling: off, or on for the given rlgl face (0 front, 1 back).</summary>
    public static void Cull(bool on, int face = 1)
    {
        s_recording?.Add(GfxOp.Cull, on ? 1 : 0, face);
        if (!on) { Rlgl.DisableBackfaceCulling(); return; }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(face);
    }

    /// <summary>Projection and model-view in GL's column order (already transposed).</summary>
    public static void Matrices(Matrix4x4 projection, Matrix4x4 modelView)
    {
        if (s_recording != null)
        {
            s_recording.Add(GfxOp.Matrices, s_recording.Matrix(projection), s_recording.Matrix(modelView));
        }
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    public static void Texture(uint id)
    {
        s_recording?.Add(GfxOp.Texture, (int)id);
        Rlgl.SetTexture(id);
        if (id != s_texture) { s_texture = id; s_drawOpen = false; }
    }

    public static void Begin(int mode)
    {
        s_recording?.Add(GfxOp.Begin, mode);
        Rlgl.Begin(mode);
        if (mode != s_mode) { s_mode = mode; s_drawOpen = false; }
    }

    public static void End()
    {
        s_recording?.Add(GfxOp.End);
        Rlgl.End();
    }

    public static void RoomFor(int vertices)
    {
        s_recording?.Add(GfxOp.RoomFor, vertices);
        if (Rlgl.CheckRenderBatchLimit(vertices)) s_drawOpen = false;
    }

    /// <summary>One vertex: colour, texture coordinate, position.</summary>
    public static void Vertex(byte r, byte g, byte b, byte a, float u, float v, float x, float y, float z)
    {
        s_recording?.Vertex(r, g, b, a, u, v, x, y, z);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
        if (!s_drawOpen) { s_drawOpen = true; CountDraw(); }
    }

    /// <summary>One 2D vertex (rlgl keeps its own depth for 2D drawing).</summary>
    public static void Vertex2(byte r, byte g, byte b, byte a, float u, float v, float x, float y)
    {
        s_recording?.Vertex2(r, g, b, a, u, v, x, y);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
        if (!s_drawOpen) { s_drawOpen = true; CountDraw(); }
    }

    public static void BeginShader(Shader shader)
    {
        s_recording?.Add(GfxOp.BeginShader, s_recording.Shader(shader));
        RL.BeginShaderMode(shader);
        s_drawOpen = false;
    }

    public static void EndShader()
    {
        s_recording?.Add(GfxOp.EndShader);
        RL.EndShaderMode();
        s_drawOpen = false;
    }

    public static void Uniform(Shader shader, int loc, ReadOnlySpan<float> values, ShaderUniformDataType type, int count)
    {
        if (loc < 0) return;
        if (s_recording != null) s_recording.Add(GfxOp.Uniform, s_recording.Shader(shader), loc, (int)type, count, s_recording.Floats(values));
        fixed (float* p = values) RL.SetShaderValueV(shader, loc, p, type, count);
    }

    public static void UniformMatrix(Shader shader, int loc, Matrix4x4 m)
    {
        if (loc < 0) return;
        if (s_recording != null) s_recording.Add(GfxOp.UniformMatrix, s_recording.Shader(shader), loc, s_recording.Matrix(m));
        RL.SetShaderValueMatrix(shader, loc, m);
    }

    /// <summary>Draws a mesh with the material's shader, its albedo map set to this texture and colour.</summary>
    public static void DrawMesh(RlMesh mesh, RlMaterial material, uint texture, Raylib_cs.Color color, Matrix4x4 transform, string? label = null)
    {
        if (s_recording != null)
        {
            s_recording.Label(label);
            s_recording.Add(GfxOp.DrawMesh, s_recording.Mesh(mesh), s_recording.Material(material), (int)texture,
                color.R | color.G << 8 | color.B << 16 | color.A << 24, s_recording.Matrix(transform));
        }
        SetAlbedo(material, texture, color);
        RL.DrawMesh(mesh, material, transform);
        CountDraw();
        s_drawOpen = false;
    }

    /// <summary>Rewrites part of a kept mesh's vertex buffer (0 positions, 2 normals) from its own CPU copy.</summary>
    public static void UpdateMeshBuffer(RlMesh mesh, int buffer, int offset, int size)
    {
        s_recording?.Add(GfxOp.UpdateMesh, s_recording.Mesh(mesh), buffer, offset, size);
        UpdateMeshBufferNow(mesh, buffer, offset, size);
    }

    internal static void UpdateMeshBufferNow(RlMesh mesh, int buffer, int offset, int size)
    {
        byte* data = buffer == 0 ? (byte*)mesh.Vertices : (byte*)mesh.Normals;
        RL.UpdateMeshBuffer(mesh, buffer, data + offset, size, offset);
    }

    internal static void SetAlbedo(RlMaterial material, uint texture, Raylib_cs.Color color)
    {
        ref var map = ref material.Maps[(int)MaterialMapIndex.Albedo];
        map.Texture = new Raylib_cs.Texture2D { Id = texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        map.Color = color;
    }

    public static void BeginTarget(RenderTexture2D target)
    {
        s_recording?.Add(GfxOp.BeginTarget, s_recording.Target(target));
        RL.BeginTextureMode(target);
        s_drawOpen = false;
    }

    public static void EndTarget()
    {
        s_recording?.Add(GfxOp.EndTarget);
        RL.EndTextureMode();
        s_drawOpen = false;
    }
}

/// <summary>The parts of a frame, as a recording names them.</summary>
public enum DrawSection
{
    None, Clear, OpaqueMeshes, Ocean, Sky, TransparentMeshes, Effects, UI,
}

/// <summary>What one frame's renderers asked of raylib.</summary>
public struct FrameCounters
{
    /// <summary>GL draw calls: meshes, plus one per run of batched vertices that share texture, primitive and shader.</summary>
    public int drawCalls;
    /// <summary>Of those, the UI's; and the clipping rectangles it set (each ends a batch).</summary>
    public int uiDrawCalls, uiScissors;
    /// <summary>Texture uploads and rewrites (new textures, text, glyph atlas updates).</summary>
    public int textureUploads;
    /// <summary>Managed bytes the drawing itself allocated (the rest of a frame's allocations are the game's).</summary>
    public long drawBytes;
}
