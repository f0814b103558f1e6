/*
 * Refills a LineRenderer after each frame's updates with a curve from a point fixed to the boat
 * down to the sea.
 */
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Desktop.Demo;

/// <summary>A sagging line from the boat's rod tip to a point on the water, recomputed each frame without allocating.</summary>
public sealed class DemoFishingLine : MonoBehaviour
{
    const int Points = 16;
    public Transform? boat;
    public LineRenderer? line;
    public Vector3 rodTipLocal = new(0.7f, 2.2f, 1.2f);
    public Vector3 floatOffset = new(3.5f, 0f, 5f);

    protected override void OnAfterAllUpdates()
    {
        if (boat == null || line == null) return;
        var ocean = Ocean.active;
        var tip = boat.TransformPoint(rodTipLocal);
        var end = boat.position + floatOffset;
        // If no ocean can answer, the end stays level with the boat's origin under the default
        // floatOffset.
        if (ocean != null && ocean.canAnswerThisFrame) end.Y = ocean.GetWaveHeight(end.X, end.Z);
        line.positionCount = Points;
        for (int i = 0; i < Points; i++)
        {
            float t = i / (float)(Points - 1);
            var p = Vector3.Lerp(tip, end, t);
            // The sine is 0 at both ends, which keeps them pinned; at i = 5, t is 1/3 and the drop
            // about 0.52.
            p.Y -= MathF.Sin(t * MathF.PI) * 0.6f;
            line.SetPosition(i, p);
        }
    }
}
