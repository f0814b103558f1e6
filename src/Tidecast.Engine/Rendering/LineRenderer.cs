using System.Numerics;

namespace Tidecast.Engine;

/// <summary>A strip through a list of points, drawn as a camera-facing ribbon.</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] m_points = new Vector3[2];
    int m_count = 2;

    public float startWidth = 0.02f;
    public float endWidth = 0.02f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    /// <summary>Points are in world space (true) or in this object's local space.</summary>
    public bool useWorldSpace = true;

    public int positionCount
    {
        get => m_count;
        set
        {
            value = Math.Max(0, value);
            if (value > m_points.Length) Array.Resize(ref m_points, Math.Max(value, m_points.Length * 2));
            m_count = value;
        }
    }

    public float widthMultiplier { get => startWidth; set { startWidth = value; endWidth = value; } }

    public void SetPosition(int index, Vector3 p) => m_points[index] = p;
    public Vector3 GetPosition(int index) => m_points[index];

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positionCount = points.Length;
        points.CopyTo(m_points);
    }

    /// <summary>The live points (the first <see cref="positionCount"/> are used).</summary>
    public ReadOnlySpan<Vector3> points => m_points.AsSpan(0, m_count);

    protected internal override void OnCloned(Component original) => m_points = (Vector3[])m_points.Clone();
}
