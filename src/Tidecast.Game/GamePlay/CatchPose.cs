using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.GamePlay;

/// <summary>
/// Where the landed fish hangs for the catch screen: head up on the line from the rod tip, its mouth at the top
/// of the part of the screen the catch screen keeps free (<see cref="FishArea"/>: under the title, left of the
/// catch card, above the buttons), and far enough from the camera that the whole fish fits in that part on any
/// screen shape. A fish too long for that (one that would have to hang so far off that its tail is in the sea)
/// is shown smaller, as a trophy picture would; the catch card gives its real size.
/// </summary>
public static class CatchPose
{
    /// <summary>The free part of the catch screen, in viewport units (0..1, y up): x0, y0, x1, y1.</summary>
    public static readonly Vector4 FishArea = new(0.3f, 0.22f, 0.62f, 0.74f);

    /// <summary>The fish's rotation at rest: nose up, the side its icon shows (a flounder's eyed side) to the camera.</summary>
    public static readonly Vector3 HangingAngles = new(-90f, -90f, 0f);

    /// <summary>A fish is never brought closer to the camera than this (metres): the rod and the boat's bow are there.</summary>
    public const float NearestDepth = 2.2f;

    /// <summary>The fish's lowest point stays this far above the sea (metres).</summary>
    public const float AboveSea = 0.15f;

    /// <summary>
    /// Where the mouth of a fish <paramref name="length"/> metres long hangs, and the scale it is shown at (1, or
    /// less for a fish too long to fit), seen by a camera at <paramref name="camPosition"/>/<paramref name="camRotation"/>
    /// with a vertical field of view of <paramref name="fovDegrees"/> and the given aspect (width over height).
    /// </summary>
    public static (Vector3 mouth, float scale) Fit(Vector3 camPosition, Quaternion camRotation, float fovDegrees, float aspect, float length)
    {
        float tan = MathF.Tan(fovDegrees * MathUtil.Deg2Rad * 0.5f);
        float cx = (FishArea.X + FishArea.Z) * 0.5f;
        // The mouth a little under the top edge: the struggling fish swings about it.
        float top = FishArea.W - 0.03f;
        Vector3 Ray(float vy) => Vector3.Transform(new Vector3((cx * 2f - 1f) * tan * aspect, (vy * 2f - 1f) * tan, 1f), camRotation);
        // Metres of height the area spans per metre of depth along the view (with room for the tail's swing).
        float span = (top - FishArea.Y) * 2f * tan * 0.9f;
        float depth = MathF.Max(NearestDepth, length / MathF.Max(span, 1e-3f));
        // No deeper than where the area's lower edge meets the sea: beyond it the tail would be under water.
        var low = Ray(FishArea.Y + 0.02f);
        if (low.Y < -1e-4f) depth = MathF.Min(depth, MathF.Max(NearestDepth, (camPosition.Y - AboveSea) / -low.Y));
        float scale = MathF.Min(1f, depth * span / MathF.Max(length, 1e-3f));
        return (camPosition + Ray(top) * depth, scale);
    }

    /// <summary>The length of a fish as it is drawn: the longest side of its meshes, in world metres.</summary>
    public static float DrawnLength(GameObject fish)
    {
        float length = 0f;
        foreach (var f in fish.GetComponentsInChildren<MeshFilter>(true))
        {
            if (f.mesh == null) continue;
            var size = f.mesh.bounds.size * f.transform.lossyScale;
            length = MathF.Max(length, MathF.Max(size.Z, MathF.Max(size.X, size.Y)));
        }
        // The tail is a mesh of its own behind the body.
        return length * 1.2f;
    }
}
