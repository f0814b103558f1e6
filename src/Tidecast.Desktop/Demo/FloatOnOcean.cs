using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Desktop.Demo;

/// <summary>
/// Keeps an object on the water by the ocean's CPU wave queries, after all updates (as the game's boat
/// does), so what floats is exactly where the drawn surface is. Tilts gently with the surface normal.
/// </summary>
public sealed class FloatOnOcean : MonoBehaviour
{
    public Ocean? ocean;
    /// <summary>Height of the object's origin above the surface.</summary>
    public float offset;
    /// <summary>0 = stay upright, 1 = lie fully along the surface.</summary>
    public float tilt = 0.6f;
    public float yaw;

    Vector3 m_smoothedUp = Vector3.UnitY;

    protected override void Start()
    {
        ocean ??= Ocean.active;
    }

    protected override void OnAfterAllUpdates()
    {
        if (ocean == null || !ocean.canAnswerThisFrame) return;
        var p = transform.position;
        float h = ocean.GetWaveHeight(p.X, p.Z);
        transform.position = new Vector3(p.X, h + offset, p.Z);
        var n = ocean.GetNormal(p.X, p.Z);
        var up = Vector3.Normalize(Vector3.Lerp(Vector3.UnitY, n, tilt));
        m_smoothedUp = Vector3.Normalize(Vector3.Lerp(m_smoothedUp, up, MathUtil.Clamp01(Time.deltaTime * 6f)));
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
        // Forward kept horizontal-ish, up from the water.
        var f = Vector3.Normalize(forward - m_smoothedUp * Vector3.Dot(forward, m_smoothedUp));
        transform.rotation = MathUtil.LookRotation(f, m_smoothedUp);
    }
}
