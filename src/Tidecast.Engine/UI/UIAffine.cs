using System.Numerics;

namespace Tidecast.Engine.UI;

/// <summary>
/// A 2D placement in canvas units: a point in an element's local frame maps to
/// <c>origin + x * axisX + y * axisY</c>. Local frames have their origin at the element's pivot.
/// </summary>
public readonly struct UIAffine
{
    public readonly Vector2 origin;
    public readonly Vector2 axisX;
    public readonly Vector2 axisY;

    public UIAffine(Vector2 origin, Vector2 axisX, Vector2 axisY)
    {
        this.origin = origin;
        this.axisX = axisX;
        this.axisY = axisY;
    }

    public static UIAffine identity => new(Vector2.Zero, Vector2.UnitX, Vector2.UnitY);

    public Vector2 Apply(Vector2 p) => origin + p.X * axisX + p.Y * axisY;

    public Vector2 ApplyVector(Vector2 v) => v.X * axisX + v.Y * axisY;

    /// <summary>The frame of a child placed at <paramref name="localPosition"/> with its own scale and rotation.</summary>
    public UIAffine Child(Vector2 localPosition, Vector2 scale, float rotationDegrees)
    {
        Vector2 ax, ay;
        if (rotationDegrees == 0f)
        {
            ax = new Vector2(scale.X, 0f);
            ay = new Vector2(0f, scale.Y);
        }
        else
        {
            float r = rotationDegrees * (MathF.PI / 180f);
            float c = MathF.Cos(r), s = MathF.Sin(r);
            ax = new Vector2(c * scale.X, s * scale.X);
            ay = new Vector2(-s * scale.Y, c * scale.Y);
        }
        return new UIAffine(Apply(localPosition), ApplyVector(ax), ApplyVector(ay));
    }

    /// <summary>Canvas point to local point; false when the frame is degenerate (zero scale).</summary>
    public bool TryInverse(Vector2 p, out Vector2 local)
    {
        float det = axisX.X * axisY.Y - axisY.X * axisX.Y;
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        var d = p - origin;
        local = new Vector2((d.X * axisY.Y - d.Y * axisY.X) / det, (axisX.X * d.Y - axisX.Y * d.X) / det);
        return true;
    }

    public Vector2 scale => new(axisX.Length(), axisY.Length());

    /// <summary>Counter-clockwise rotation in degrees.</summary>
    public float rotation => MathF.Atan2(axisX.Y, axisX.X) * (180f / MathF.PI);
}
