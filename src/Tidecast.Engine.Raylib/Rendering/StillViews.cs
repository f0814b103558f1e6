using System.Numerics;
using EngineMaterial = Tidecast.Engine.Material;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// Remembers what each camera that draws into a texture drew last (its view, the scene's light, and every
/// mesh it drew with its matrix, mesh version and material), so that a picture nothing in has changed is
/// not drawn again: its target still holds it. A model on a result card stands still most of the time, and
/// its pass cost a full scene draw per frame. Anything animated on its own (lines, particles, a sea) in the
/// view means drawing every frame, as before.
/// </summary>
internal sealed class StillViews
{
    struct Drawn
    {
        public MeshRenderer renderer;
        public Mesh mesh;
        public int meshVersion;
        public EngineMaterial material;
        public Color color, emission;
        public float rim;
        public int flags;
        public Texture2D? texture;
        public int textureVersion;
        public Matrix4x4 world;
    }

    sealed class View
    {
        public Camera camera = null!;
        public Matrix4x4 view, projection;
        public Vector4 rect;
        public Color background;
        public int mask;
        public bool sky;
        public SceneLook scene;
        public readonly List<Drawn> drawn = new();
        public readonly List<Drawn> now = new();
        public int lastFrame;
    }

    /// <summary>The scene-wide values every scene shader takes (sun, sky, fog).</summary>
    public record struct SceneLook(Vector3 toSun, Color sun, Color ambient, Color top, Color horizon, Color fog, Vector2 fogRange);

    const int IdleFrames = 120;
    readonly List<View> m_views = new();
    int m_frame;

    /// <summary>Offscreen camera passes left out in the last frame because their picture had not changed.</summary>
    public int skipped { get; private set; }

    public void BeginFrame()
    {
        m_frame++;
        skipped = 0;
        for (int i = m_views.Count - 1; i >= 0; i--)
        {
            if (m_frame - m_views[i].lastFrame <= IdleFrames) continue;
            m_views[i] = m_views[^1];
            m_views.RemoveAt(m_views.Count - 1);
        }
    }

    /// <summary>
    /// Whether this camera would draw exactly what it drew last time (then the caller leaves it out); when not,
    /// what it draws now is remembered. <paramref name="moving"/>: something in its view changes on its own.
    /// </summary>
    public bool Unchanged(Camera cam, in SceneLook scene, List<MeshRenderer> meshes, bool moving)
    {
        View? v = null;
        foreach (var x in m_views) if (x.camera == cam) { v = x; break; }
        bool known = v != null;
        if (v == null) { v = new View { camera = cam }; m_views.Add(v); }
        v.lastFrame = m_frame;

        var view = cam.worldToCameraMatrix;
        var proj = cam.projectionMatrix;
        bool same = known && !moving && v.view == view && v.projection == proj && v.rect == cam.rect && v.background == cam.backgroundColor &&
            v.mask == cam.cullingMask && v.sky == cam.drawSky && v.scene == scene;
        v.view = view;
        v.projection = proj;
        v.rect = cam.rect;
        v.background = cam.backgroundColor;
        v.mask = cam.cullingMask;
        v.sky = cam.drawSky;
        v.scene = scene;

        v.now.Clear();
        int mask = cam.cullingMask;
        foreach (var mr in meshes)
        {
            if (mr.material == null || ((1 << mr.gameObject.layer) & mask) == 0) continue;
            var mesh = mr.GetComponent<MeshFilter>()?.mesh;
            if (mesh == null) continue;
            var mat = mr.material;
            var tex = mat.mainTexture;
            v.now.Add(new Drawn
            {
                renderer = mr, mesh = mesh, meshVersion = mesh.version, material = mat, color = mat.color, emission = mat.emission,
                rim = mat.rimStrength, flags = (int)mat.shader | (mat.transparent ? 1 << 8 : 0) | (mat.doubleSided ? 1 << 9 : 0) | (mr.sortingOrder + mat.renderQueue) << 10,
                texture = tex, textureVersion = tex?.version ?? 0, world = mr.transform.localToWorldMatrix,
            });
        }
        if (same && v.now.Count == v.drawn.Count)
        {
            for (int i = 0; i < v.now.Count && same; i++) same = Same(v.now[i], v.drawn[i]);
        }
        else same = false;
        if (same)
        {
            skipped++;
            return true;
        }
        v.drawn.Clear();
        v.drawn.AddRange(v.now);
        return false;
    }

    /// <summary>Forgets a camera's last picture (its target was made anew, so it holds nothing yet).</summary>
    public void Forget(Camera cam)
    {
        foreach (var v in m_views) if (v.camera == cam) v.drawn.Clear();
    }

    static bool Same(in Drawn a, in Drawn b) =>
        ReferenceEquals(a.renderer, b.renderer) && ReferenceEquals(a.mesh, b.mesh) && a.meshVersion == b.meshVersion &&
        ReferenceEquals(a.material, b.material) && a.color == b.color && a.emission == b.emission && a.rim == b.rim && a.flags == b.flags &&
        ReferenceEquals(a.texture, b.texture) && a.textureVersion == b.textureVersion && a.world == b.world;
}
