using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineMaterial = Tidecast.Engine.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// Draws every camera's view of the world: sky, opaque meshes, the ocean, transparent meshes back to
/// front, additive meshes, line ribbons and particles, with distance fog. Lists are reused, so a frame
/// allocates nothing once the scene's meshes and textures are on the GPU.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    const int RlQuads = 0x0007;
    const int RlCullFaceFront = 0;
    const int RlCullFaceBack = 1;
    const int GlOne = 1, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    readonly GpuResources m_gpu;
    readonly ShaderProgram m_lit;
    readonly ShaderProgram m_unlit;
    readonly ShaderProgram m_water;
    readonly ShaderProgram m_height;
    readonly ShaderProgram m_sky;
    readonly ShaderProgram m_fx;
    readonly ShaderProgram[] m_sceneShaders;
    readonly WaterRenderer m_waterRenderer = new();
    readonly MeshBatcher m_batcher = new();
    readonly StillViews m_stillViews = new();
    StillViews.SceneLook m_sceneLook;
    readonly MeshBatcher.DrawOne m_drawBatched;
    readonly RlTexture m_particleTexture;

    readonly List<Camera> m_cameras = new();
    readonly List<MeshRenderer> m_meshes = new();
    readonly List<LineRenderer> m_lines = new();
    readonly List<ParticleSystem> m_particles = new();
    readonly List<Light> m_lights = new();
    readonly List<Ocean> m_oceans = new();
    readonly List<SortItem> m_transparent = new();
    readonly List<SortItem> m_additive = new();
    // Delegates, not comparers: sorting a list with an IComparer wraps it in a new delegate on every call.
    static readonly Comparison<SortItem> s_backToFront = static (a, b) =>
        a.order != b.order ? a.order.CompareTo(b.order) : b.distanceSq.CompareTo(a.distanceSq);
    static readonly Comparison<Camera> s_byDepth = static (a, b) => a.depth.CompareTo(b.depth);

    /// <summary>When set, the ocean draws its surface height (this range mapped to 16 bits in red and green) instead of its colour.</summary>
    public Vector2? oceanHeightPass;

    public int drawCalls { get; private set; }

    /// <summary>Draw small opaque meshes that look the same as one (see <see cref="MeshBatcher"/>).</summary>
    public bool batchMeshes = true;

    /// <summary>Draw a camera's picture into its texture only when something it sees has changed.</summary>
    public bool keepStillViews = true;

    /// <summary>Offscreen camera passes left out in the last frame (their picture was unchanged).</summary>
    public int stillViewsKept => m_stillViews.skipped;

    /// <summary>Mesh draws saved by batching in the last frame.</summary>
    public int mergedDraws => m_batcher.mergedDraws;

    /// <summary>Leave out opaque meshes wholly under the sea when the camera is above it (they cannot show).</summary>
    public bool cullUnderSea = true;

    public SceneRenderer(GpuResources gpu)
    {
        m_gpu = gpu;
        m_lit = new ShaderProgram("lit", ShaderSources.MeshVertex, ShaderSources.LitFragment);
        m_unlit = new ShaderProgram("unlit", ShaderSources.MeshVertex, ShaderSources.UnlitFragment);
        m_water = new ShaderProgram("water", ShaderSources.WaterVertex, ShaderSources.WaterFragment);
        m_height = new ShaderProgram("water height", ShaderSources.WaterVertex, ShaderSources.HeightFragment);
        m_sky = new ShaderProgram("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        m_fx = new ShaderProgram("fx", ShaderSources.FxVertex, ShaderSources.FxFragment);
        m_sceneShaders = [m_lit, m_unlit, m_water, m_sky, m_fx];
        m_particleTexture = MakeSoftDisc(64);
        m_waterRenderer.EnsureGrid();
        m_drawBatched = (mesh, mat, world, label) => DrawMesh(mesh, mat, world, label, opaque: true);
    }

    public int waterVertexCount => m_waterRenderer.vertexCount;
    public WaterRenderer water => m_waterRenderer;

    static RlTexture MakeSoftDisc(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3f - 2f * a);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f);
            }
        return GpuResources.UploadStraightRgba(px, size, size, true, false);
    }

    /// <summary>Draws all cameras; cameras with a target texture first, then the screen ones by depth.</summary>
    public void RenderCameras(World world, RenderTargets targets)
    {
        drawCalls = 0;
        m_batcher.BeginFrame();
        m_stillViews.BeginFrame();
        world.ForEachActive(m_cameras);
        world.ForEachActive(m_meshes);
        world.ForEachActive(m_lines);
        world.ForEachActive(m_particles);
        world.ForEachActive(m_lights);
        world.ForEachActive(m_oceans);
        m_cameras.Sort(s_byDepth);

        SetSceneUniforms();
        bool screenDrawn = false;
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var cam in m_cameras)
            {
                bool offscreen = cam.targetTexture != null;
                if (offscreen != (pass == 0)) continue;
                if (offscreen && StillPicture(cam, targets)) continue;
                if (offscreen) targets.Begin(cam.targetTexture!);
                DrawCamera(cam, offscreen ? cam.targetTexture!.width : Screen.width, offscreen ? cam.targetTexture!.height : Screen.height);
                if (offscreen) targets.End(cam.targetTexture!);
                else screenDrawn = true;
            }
        }
        // No camera on the screen (a menu-only frame): start the UI from black, not last frame's leftovers.
        if (!screenDrawn)
        {
            Gfx.Viewport(0, 0, Screen.width, Screen.height);
            Gfx.Clear(new Raylib_cs.Color(0, 0, 0, 255));
        }
        ResetState();
    }

    /// <summary>Whether an offscreen camera's target already holds what it would draw now (it is then left out).</summary>
    bool StillPicture(Camera cam, RenderTargets targets)
    {
        var tex = cam.targetTexture!;
        if (!keepStillViews || oceanHeightPass != null || tex.readbackRequested || !targets.TryGetDrawn(tex, out _))
        {
            m_stillViews.Forget(cam);
            return false;
        }
        // Lines, particles and seas move on their own: a view with any of them is drawn every frame.
        int mask = cam.cullingMask;
        bool moving = false;
        foreach (var o in m_oceans) moving |= ((1 << o.gameObject.layer) & mask) != 0;
        foreach (var l in m_lines) moving |= ((1 << l.gameObject.layer) & mask) != 0;
        foreach (var p in m_particles) moving |= ((1 << p.gameObject.layer) & mask) != 0;
        return m_stillViews.Unchanged(cam, m_sceneLook, m_meshes, moving);
    }

    void SetSceneUniforms()
    {
        var rs = RenderSettings.active;
        Color ambient = rs?.ambientColor ?? new Color(0.45f, 0.5f, 0.6f);
        Color fog = rs?.fogColor ?? new Color(0.72f, 0.83f, 0.92f);
        Color top = rs?.skyTopColor ?? new Color(0.25f, 0.5f, 0.85f);
        Color horizon = rs?.skyHorizonColor ?? new Color(0.75f, 0.87f, 0.95f);
        Color sun = rs?.sunColor ?? new Color(1f, 0.96f, 0.85f);
        var sunTravel = rs?.sunDirection ?? Vector3.Normalize(new Vector3(-0.4f, -0.6f, 0.7f));
        var fogRange = new Vector2(rs?.fogStart ?? 60f, rs?.fogEnd ?? 420f);
        // A directional light overrides the settings' sun.
        foreach (var l in m_lights)
        {
            if (l.type != LightType.Directional) continue;
            sunTravel = l.transform.forward;
            sun = l.color * l.intensity;
            break;
        }
        var toSun = Vector3.Normalize(-sunTravel);
        m_sceneLook = new StillViews.SceneLook(toSun, sun, ambient, top, horizon, fog, fogRange);
        foreach (var s in m_sceneShaders)
        {
            s.Set("sunDir", toSun);
            s.Set("sunColor", sun);
            s.Set("ambientColor", ambient);
            s.Set("skyTopColor", top);
            s.Set("horizonColor", horizon);
            s.Set("fogColor", fog);
            s.Set("fogRange", fogRange);
        }
    }

    void DrawCamera(Camera cam, int targetW, int targetH)
    {
        var r = cam.rect;
        int vx = (int)(r.X * targetW), vy = (int)(r.Y * targetH);
        int vw = Math.Max(1, (int)(r.Z * targetW)), vh = Math.Max(1, (int)(r.W * targetH));
        Gfx.Flush();
        Gfx.Section(DrawSection.Clear);
        Gfx.Viewport(vx, vy, vw, vh);
        Gfx.Scissor(vx, vy, vw, vh);
        var bg = cam.backgroundColor;
        Gfx.Clear(new Raylib_cs.Color((byte)(bg.r * 255), (byte)(bg.g * 255), (byte)(bg.b * 255), (byte)255));
        Gfx.NoScissor();

        var view = cam.worldToCameraMatrix;
        var proj = cam.projectionMatrix;
        var camPos = cam.transform.position;
        foreach (var s in m_sceneShaders) s.Set("viewPos", camPos);
        m_height.Set("viewPos", camPos);

        Gfx.Blend(GlOne, GlOneMinusSrcAlpha, GlFuncAdd);


        Gfx.Matrices(Matrix4x4.Transpose(proj), Matrix4x4.Transpose(view));
        Gfx.DepthTest(true);
        Gfx.DepthMask(true);

        Gfx.Section(DrawSection.OpaqueMeshes);
        // Opaque meshes and the sea write alpha 1: blending them would change nothing but cost a read per pixel.
        Gfx.Blending(false);
        m_transparent.Clear();
        m_additive.Clear();
        int mask = cam.cullingMask;
        float underSea = SeaHidesBelow(cam, camPos, mask);
        foreach (var mr in m_meshes)
        {
            if (mr.material == null || ((1 << mr.gameObject.layer) & mask) == 0) continue;
            var filter = mr.GetComponent<MeshFilter>();
            var mesh = filter?.mesh;
            if (mesh == null) continue;
            var mat = mr.material;
            if (mat.shader == ShaderKind.Water || mat.shader == ShaderKind.Sky) continue;
            if (mat.shader == ShaderKind.Additive || mat.transparent)
            {
                float d = Vector3.DistanceSquared(mr.transform.position, camPos);
                var item = new SortItem(mr, mesh, d, mr.sortingOrder + mat.renderQueue);
                if (mat.shader == ShaderKind.Additive) m_additive.Add(item); else m_transparent.Add(item);
                continue;
            }
            if (!m_gpu.TryGetMesh(mesh, out GpuMesh gpu)) continue;
            // Under the sea, seen from above it: hidden by the (opaque) surface whatever the waves do.
            if (underSea > float.NegativeInfinity && WorldTop(gpu, mr.transform.localToWorldMatrix) < underSea) continue;
            if (batchMeshes && m_batcher.TryAdd(cam, mr, mesh, mat)) continue;
            DrawMesh(gpu.mesh, mat, mr.transform.localToWorldMatrix, mr.gameObject.name, opaque: true);
        }
        m_batcher.DrawAll(cam, m_gpu, m_drawBatched);

        Gfx.Section(DrawSection.Ocean);
        foreach (var ocean in m_oceans)
            if (((1 << ocean.gameObject.layer) & mask) != 0) DrawOcean(ocean, cam, camPos);

        // The sky after the opaque world: depth-tested at the far plane, it shades only what shows.
        if (cam.drawSky && oceanHeightPass == null)
        {
            Gfx.Section(DrawSection.Sky);
            DrawSky(view * proj);
            Gfx.Matrices(Matrix4x4.Transpose(proj), Matrix4x4.Transpose(view));
        }

        Gfx.Section(DrawSection.TransparentMeshes);
        Gfx.Blending(true);
        if (m_transparent.Count > 0)
        {
            m_transparent.Sort(s_backToFront);
            Gfx.DepthMask(false);
            foreach (var it in m_transparent) DrawMesh(it.renderer, it.mesh, it.renderer.material!, opaque: false);
        }
        Gfx.Section(DrawSection.Effects);
        DrawLines(cam, camPos, mask);
        DrawParticles(cam, mask, additive: false);

        // Additive last: glows and sparkles add light over everything.
        Gfx.Flush();
        Gfx.Blend(GlOne, GlOne, GlFuncAdd);
        Gfx.DepthMask(false);
        if (m_additive.Count > 0)
        {
            m_additive.Sort(s_backToFront);
            foreach (var it in m_additive) DrawMesh(it.renderer, it.mesh, it.renderer.material!, opaque: false);
        }
        DrawParticles(cam, mask, additive: true);
        Gfx.Flush();
        Gfx.DepthMask(true);
        Gfx.Blend(GlOne, GlOneMinusSrcAlpha, GlFuncAdd);
    }

    void DrawSky(Matrix4x4 viewProj)
    {
        Matrix4x4.Invert(viewProj, out var inv);
        m_sky.SetMatrix("invViewProj", inv);
        Gfx.Flush();
        Gfx.Matrices(Matrix4x4.Identity, Matrix4x4.Identity);
        Gfx.DepthTest(true);
        Gfx.DepthMask(false);
        Gfx.Cull(false);
        Gfx.BeginShader(m_sky.shader);
        Gfx.Begin(RlQuads);
        Gfx.Vertex(255, 255, 255, 255, 0f, 0f, -1f, -1f, 0f);
        Gfx.Vertex(255, 255, 255, 255, 0f, 0f, 1f, -1f, 0f);
        Gfx.Vertex(255, 255, 255, 255, 0f, 0f, 1f, 1f, 0f);
        Gfx.Vertex(255, 255, 255, 255, 0f, 0f, -1f, 1f, 0f);
        Gfx.End();
        Gfx.EndShader();
        Gfx.Flush();
        Gfx.DepthMask(true);
        drawCalls++;
    }

    /// <summary>
    /// The height below which nothing can be seen from this camera because the sea covers it, or -∞ when that cannot
    /// be said (no sea in this view, or the camera low enough to be among the waves). The sea is one opaque sheet
    /// between its level minus and plus the sum of its wave heights, out past anything near: a ray from above its
    /// highest crest to a point below its lowest trough crosses it.
    /// </summary>
    float SeaHidesBelow(Camera cam, Vector3 camPos, int mask)
    {
        if (!cullUnderSea || oceanHeightPass != null || cam.orthographic) return float.NegativeInfinity;
        Ocean? sea = null;
        foreach (var ocean in m_oceans)
        {
            if (((1 << ocean.gameObject.layer) & mask) == 0) continue;
            if (sea != null) return float.NegativeInfinity;
            sea = ocean;
        }
        if (sea == null) return float.NegativeInfinity;
        float reach = 0f;
        foreach (var w in sea.waves.waves) reach += MathF.Abs(w.amplitude);
        float level = sea.seaLevel;
        // The eye (with its shake) clear of the crests by more than the near plane reaches (its corners lie up to
        // ~3 near distances away at wide lenses), so no sight line starts under the surface or cuts it away.
        float eye = camPos.Y + cam.viewOffset.Y;
        if (eye - 3f * cam.nearClipPlane < level + reach + SeaMargin) return float.NegativeInfinity;
        return level - reach - SeaMargin;
    }

    const float SeaMargin = 0.25f;

    /// <summary>The highest world y of the mesh's box under this transform.</summary>
    static float WorldTop(GpuMesh gpu, Matrix4x4 toWorld)
    {
        var c = (gpu.boundsMin + gpu.boundsMax) * 0.5f;
        var e = (gpu.boundsMax - gpu.boundsMin) * 0.5f;
        float y = c.X * toWorld.M12 + c.Y * toWorld.M22 + c.Z * toWorld.M32 + toWorld.M42;
        return y + MathF.Abs(toWorld.M12) * e.X + MathF.Abs(toWorld.M22) * e.Y + MathF.Abs(toWorld.M32) * e.Z;
    }

    void DrawMesh(MeshRenderer mr, Tidecast.Engine.Mesh mesh, EngineMaterial mat, bool opaque)
    {
        if (!m_gpu.TryGetMesh(mesh, out Raylib_cs.Mesh gpu)) return;
        DrawMesh(gpu, mat, mr.transform.localToWorldMatrix, mr.gameObject.name, opaque);
    }

    void DrawMesh(Raylib_cs.Mesh gpu, EngineMaterial mat, Matrix4x4 toWorld, string label, bool opaque)
    {
        var prog = mat.shader is ShaderKind.Unlit or ShaderKind.Additive ? m_unlit : m_lit;
        bool textured = mat.mainTexture != null;
        var tex = textured ? m_gpu.GetTexture(mat.mainTexture!) : m_gpu.white;
        prog.Set("useTexture", textured ? 1f : 0f);
        prog.Set("opaque", opaque ? 1f : 0f);
        prog.Set("emission", mat.emission);
        if (prog == m_lit)
        {
            prog.Set("rimStrength", mat.rimStrength);
            prog.Set("doubleSided", mat.doubleSided ? 1f : 0f);
        }
        else prog.Set("additive", mat.shader == ShaderKind.Additive ? 1f : 0f);
        if (mat.doubleSided) Gfx.Cull(false);
        else
        {
            // The engine's front faces wind clockwise as seen; GL calls counter-clockwise "front".
            Gfx.Cull(true, RlCullFaceFront);
        }
        Gfx.DrawMesh(gpu, prog.material, tex.Id, Color32.From(mat.color).ToRaylib(), Matrix4x4.Transpose(toWorld), label);
        drawCalls++;
    }

    void DrawOcean(Ocean ocean, Camera cam, Vector3 camPos)
    {
        var prog = oceanHeightPass != null ? m_height : m_water;
        m_waterRenderer.SetWaveUniforms(prog, ocean, camPos, cam);
        if (oceanHeightPass is Vector2 range) prog.Set("heightRange", range);
        else m_waterRenderer.SetLookUniforms(prog, ocean);
        Gfx.Cull(false);
        m_waterRenderer.Draw(prog.material);
        drawCalls++;
    }

    void DrawLines(Camera cam, Vector3 camPos, int mask)
    {
        if (m_lines.Count == 0) return;
        BeginFx(additive: false, m_gpu.white);
        foreach (var lr in m_lines)
        {
            if (((1 << lr.gameObject.layer) & mask) == 0) continue;
            var pts = lr.points;
            if (pts.Length < 2) continue;
            var toWorld = lr.useWorldSpace ? Matrix4x4.Identity : lr.transform.localToWorldMatrix;
            var tint = lr.material?.color ?? Color.white;
            for (int i = 0; i + 1 < pts.Length; i++)
            {
                var a = Vector3.Transform(pts[i], toWorld);
                var b = Vector3.Transform(pts[i + 1], toWorld);
                float ta = (float)i / (pts.Length - 1), tb = (float)(i + 1) / (pts.Length - 1);
                var dir = b - a;
                if (dir.LengthSquared() < 1e-12f) continue;
                // A ribbon facing the camera: widen across the segment, perpendicular to the view ray.
                var side = Vector3.Cross(dir, camPos - (a + b) * 0.5f);
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side);
                float wa = MathUtil.LerpUnclamped(lr.startWidth, lr.endWidth, ta) * 0.5f;
                float wb = MathUtil.LerpUnclamped(lr.startWidth, lr.endWidth, tb) * 0.5f;
                var ca = Color32.Premultiplied(Color.Lerp(lr.startColor, lr.endColor, ta) * tint);
                var cb = Color32.Premultiplied(Color.Lerp(lr.startColor, lr.endColor, tb) * tint);
                Gfx.RoomFor(4);
                Gfx.Begin(RlQuads);
                Quad(a - side * wa, a + side * wa, b + side * wb, b - side * wb, ca, ca, cb, cb);
                Gfx.End();
            }
        }
        EndFx();
    }

    void DrawParticles(Camera cam, int mask, bool additive)
    {
        if (m_particles.Count == 0) return;
        var rot = cam.transform.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        bool begun = false;
        foreach (var ps in m_particles)
        {
            if (ps.particleCount == 0 || ((1 << ps.gameObject.layer) & mask) == 0) continue;
            bool isAdditive = ps.material?.shader == ShaderKind.Additive;
            if (isAdditive != additive) continue;
            var tex = ps.material?.mainTexture != null ? m_gpu.GetTexture(ps.material.mainTexture) : m_particleTexture;
            if (!begun) { BeginFx(additive, tex); begun = true; }
            else Gfx.Texture(tex.Id);
            var tint = ps.material?.color ?? Color.white;
            foreach (ref readonly var p in ps.particles)
            {
                float half = ps.SizeOf(p) * 0.5f;
                if (half <= 0f) continue;
                var c = Color32.Premultiplied(ps.ColorOf(p) * tint);
                var (s, co) = MathF.SinCos(p.rotation * MathUtil.Deg2Rad);
                var rx = (right * co + up * s) * half;
                var ry = (up * co - right * s) * half;
                Gfx.RoomFor(4);
                Gfx.Begin(RlQuads);
                Quad(p.position - rx - ry, p.position + rx - ry, p.position + rx + ry, p.position - rx + ry, c, c, c, c);
                Gfx.End();
            }
        }
        if (begun) EndFx();
    }

    void BeginFx(bool additive, RlTexture texture)
    {
        Gfx.Flush();
        m_fx.Set("additive", additive ? 1f : 0f);
        Gfx.Cull(false);
        Gfx.DepthMask(false);
        Gfx.BeginShader(m_fx.shader);
        Gfx.Texture(texture.Id);
    }

    void EndFx()
    {
        Gfx.Flush();
        Gfx.Texture(0);
        Gfx.EndShader();
        drawCalls++;
    }

    static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 ca, Color32 cb, Color32 cc, Color32 cd)
    {
        Gfx.Vertex(ca.r, ca.g, ca.b, ca.a, 0f, 1f, a.X, a.Y, a.Z);
        Gfx.Vertex(cb.r, cb.g, cb.b, cb.a, 1f, 1f, b.X, b.Y, b.Z);
        Gfx.Vertex(cc.r, cc.g, cc.b, cc.a, 1f, 0f, c.X, c.Y, c.Z);
        Gfx.Vertex(cd.r, cd.g, cd.b, cd.a, 0f, 0f, d.X, d.Y, d.Z);
    }

    static void ResetState()
    {
        Gfx.Flush();
        Gfx.Cull(true, RlCullFaceBack);
        Gfx.DepthMask(true);
        Gfx.DepthTest(false);
    }

    public void Dispose()
    {
        m_waterRenderer.Dispose();
        m_batcher.Dispose();
        foreach (var s in new[] { m_lit, m_unlit, m_water, m_height, m_sky, m_fx }) s.Dispose();
        if (m_particleTexture.Id != 0) Rlgl.UnloadTexture(m_particleTexture.Id);
    }

    readonly record struct SortItem(MeshRenderer renderer, Tidecast.Engine.Mesh mesh, float distanceSq, int order);
}
