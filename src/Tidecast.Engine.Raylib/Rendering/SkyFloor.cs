using System.Numerics;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// How far down the screen the sky can show over a sea that covers the view's lower part. The sky is drawn after the
/// sea and depth-tested, so wherever the sea is it shades nothing; but its quad is still rasterised and tested over the
/// whole screen. A sight line from an eye above every crest that reaches the sea's lowest trough while still over the
/// drawn sea must cross the surface: no sky there. That holds for a convex set of directions, so when the four corners
/// of a screen-wide strip along the bottom hold it, the whole strip does, and the sky's quad can stop above it.
/// </summary>
internal static class SkyFloor
{
    /// <summary>Strip heights tried (in NDC, from the top down).</summary>
    const int Steps = 32;

    /// <summary>
    /// The NDC y (−1 at the bottom) below which every pixel is sea: −1 when nothing can be said.
    /// <paramref name="eye"/> is the projection's centre (world), <paramref name="centre"/> the sea's centre under it (x/z),
    /// <paramref name="radius"/> how far round it the drawn sea surely reaches, <paramref name="low"/> below its lowest trough,
    /// <paramref name="reach"/> how far from the eye anything is drawn at all (the far plane cuts the sea there).
    /// </summary>
    public static float NdcBottom(Matrix4x4 invViewProj, Vector3 eye, Vector2 centre, float radius, float low, float reach)
    {
        if (!(eye.Y > low) || !(radius > 0f) || !(reach > 0f)) return -1f;
        if (!Covered(invViewProj, eye, centre, radius, low, reach, -1f) || !Covered(invViewProj, eye, centre, radius, low, reach, 1f)) return -1f;
        for (int i = 1; i < Steps; i++)
        {
            float y = 1f - 2f * i / Steps;
            if (Covered(invViewProj, eye, centre, radius, low, reach, -1f, y) && Covered(invViewProj, eye, centre, radius, low, reach, 1f, y)) return y;
        }
        return -1f;
    }

    // Both conditions (the hit over the drawn sea, and nearer than the far plane) are a norm under a linear bound in
    // the direction, so each holds on a convex set of directions.
    static bool Covered(Matrix4x4 invViewProj, Vector3 eye, Vector2 centre, float radius, float low, float reach, float x, float y = -1f)
    {
        var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), invViewProj);
        if (!(MathF.Abs(far.W) > 1e-12f)) return false;
        var d = new Vector3(far.X, far.Y, far.Z) / far.W - eye;
        if (!(d.Y < 0f)) return false;
        float s = (eye.Y - low) / -d.Y;
        if ((d * s).LengthSquared() > reach * reach) return false;
        var hit = new Vector2(eye.X + d.X * s, eye.Z + d.Z * s) - centre;
        return hit.LengthSquared() <= radius * radius;
    }
}
