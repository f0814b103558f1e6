using System.Numerics;

namespace Tidecast.Engine;

/// <summary>
/// A perspective camera looking along its transform's +Z with +Y up. Camera space has x right, y up and
/// z forward (distance in front of the camera). Viewport coordinates run 0..1 from the bottom left; screen
/// coordinates are pixels from the bottom left of the target (the window or <see cref="targetTexture"/>).
/// The projection produces OpenGL clip space (x, y, z in -1..1 after the divide).
/// </summary>
public sealed class Camera : Behaviour
{
    static readonly List<Camera> s_all = new();

    public float fieldOfView = 50f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 1500f;
    public Color backgroundColor = new(0.55f, 0.75f, 0.92f);
    /// <summary>Clears to the sky (true) or to <see cref="backgroundColor"/>.</summary>
    public bool drawSky = true;
    /// <summary>Cameras draw in ascending depth order.</summary>
    public float depth;
    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int cullingMask = -1;
    public RenderTexture? targetTexture;
    /// <summary>Normalised viewport rectangle on the target (x, y, width, height).</summary>
    public Vector4 rect = new(0, 0, 1, 1);
    public bool orthographic;
    /// <summary>A world-space offset applied when drawing only (a screen shake); the transform stays put.</summary>
    public Vector3 viewOffset;
    public float orthographicSize = 5f;

    /// <summary>The camera tagged main: the first enabled camera without a target texture.</summary>
    public static Camera? main
    {
        get
        {
            s_all.RemoveAll(static c => c.isDestroyed);
            Camera? best = null;
            foreach (var c in s_all)
                if (c.targetTexture == null && c.isActiveAndEnabled && (best == null || c.depth < best.depth)) best = c;
            return best;
        }
    }

    /// <summary>All cameras attached to live objects (enabled or not).</summary>
    public static IReadOnlyList<Camera> all
    {
        get { s_all.RemoveAll(static c => c.isDestroyed); return s_all; }
    }

    public Camera() => s_all.Add(this);

    protected internal override void OnCloned(Component original) => s_all.Add(this);

    public int pixelWidth => (int)MathF.Max(1, (targetTexture?.width ?? Screen.width) * rect.Z);
    public int pixelHeight => (int)MathF.Max(1, (targetTexture?.height ?? Screen.height) * rect.W);
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>World to camera space (x right, y up, z forward).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var pos = t.position + viewOffset;
            var rot = t.rotation;
            var r = Vector3.Transform(Vector3.UnitX, rot);
            var u = Vector3.Transform(Vector3.UnitY, rot);
            var f = Vector3.Transform(Vector3.UnitZ, rot);
            // Row-vector convention: p_cam = p_world * M.
            return new Matrix4x4(
                r.X, u.X, f.X, 0,
                r.Y, u.Y, f.Y, 0,
                r.Z, u.Z, f.Z, 0,
                -Vector3.Dot(r, pos), -Vector3.Dot(u, pos), -Vector3.Dot(f, pos), 1);
        }
    }

    /// <summary>Camera space to OpenGL clip space.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, fa = farClipPlane;
            if (orthographic)
            {
                float h = orthographicSize, w = h * aspect;
                return new Matrix4x4(
                    1 / w, 0, 0, 0,
                    0, 1 / h, 0, 0,
                    0, 0, 2 / (fa - n), 0,
                    0, 0, -(fa + n) / (fa - n), 1);
            }
            float fy = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
            float fx = fy / aspect;
            return new Matrix4x4(
                fx, 0, 0, 0,
                0, fy, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2 * fa * n / (fa - n), 0);
        }
    }

    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>x, y in 0..1 from the bottom left; z = distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(cam, 1), projectionMatrix);
        if (MathF.Abs(clip.W) < 1e-9f) clip.W = 1e-9f;
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, cam.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return ViewportToScreen(v);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        if (orthographic) return OrthoOrigin(viewport.X, viewport.Y) + transform.forward * viewport.Z;
        var dir = ViewportDirection(viewport.X, viewport.Y);
        // z is the depth along the forward axis, so scale the ray to reach that depth.
        var fwd = transform.forward;
        float along = Vector3.Dot(dir, fwd);
        return transform.position + dir * (viewport.Z / MathF.Max(along, 1e-6f));
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewport(screen));

    public Ray ViewportPointToRay(Vector3 viewport) => orthographic
        ? new Ray(OrthoOrigin(viewport.X, viewport.Y), transform.forward)
        : new Ray(transform.position, ViewportDirection(viewport.X, viewport.Y));

    /// <summary>The point on the camera plane under viewport (x, y) of an orthographic camera.</summary>
    Vector3 OrthoOrigin(float vx, float vy)
    {
        var t = transform;
        return t.position + t.right * ((vx * 2f - 1f) * orthographicSize * aspect) + t.up * ((vy * 2f - 1f) * orthographicSize);
    }
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewport(screen));

    public Vector3 ViewportToScreen(Vector3 v)
    {
        float tw = targetTexture?.width ?? Screen.width, th = targetTexture?.height ?? Screen.height;
        return new Vector3((rect.X + v.X * rect.Z) * tw, (rect.Y + v.Y * rect.W) * th, v.Z);
    }

    public Vector3 ScreenToViewport(Vector3 s)
    {
        float tw = targetTexture?.width ?? Screen.width, th = targetTexture?.height ?? Screen.height;
        return new Vector3((s.X / tw - rect.X) / rect.Z, (s.Y / th - rect.Y) / rect.W, s.Z);
    }

    Vector3 ViewportDirection(float vx, float vy)
    {
        if (orthographic) return transform.forward;
        float fy = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float x = (vx * 2f - 1f) * fy * aspect;
        float y = (vy * 2f - 1f) * fy;
        var rot = transform.rotation;
        return Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), rot));
    }
}

public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;

    /// <summary>Distance along the ray to the horizontal plane y = <paramref name="height"/>, or null when parallel or behind.</summary>
    public float? IntersectPlaneY(float height)
    {
        if (MathF.Abs(direction.Y) < 1e-9f) return null;
        float d = (height - origin.Y) / direction.Y;
        return d >= 0 ? d : null;
    }
}
