using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.Unit.FishingTackle;

/// <summary>Projectile formulas of the throw (angles in degrees, gravity from the physics settings).</summary>
public static class HelperTrajectory
{
    static readonly List<Vector3> s_path = new();

    static float g => Rigidbody.gravity.Length();

    /// <summary>The launch velocity along the transform's forward that reaches <paramref name="destinationPos"/> at <paramref name="angle"/> degrees.</summary>
    public static Vector3 GetVelocityWithAngleAndTarget(Transform initialTransform, Vector3 destinationPos, float angle)
    {
        var start = initialTransform.position;
        float d = new Vector2(destinationPos.X - start.X, destinationPos.Z - start.Z).Length();
        float h = destinationPos.Y - start.Y;
        float tan = MathF.Tan(angle * MathUtil.Deg2Rad);
        float speed = MathF.Sqrt(d * d * g / 2f * (tan * tan + 1f) / (d * tan - h));
        return initialTransform.forward * speed;
    }

    /// <summary>Flight time from a start height to a target height for a launch at <paramref name="launchAngle"/> degrees.</summary>
    public static float TimeToReachTarget(Vector3 initialVelocity, float launchAngle, float startingYHeight, float targetYHeight)
    {
        float a = MathF.Sin(launchAngle * MathUtil.Deg2Rad) * initialVelocity.Length();
        return (a + MathF.Sqrt(a * a + 2f * g * (startingYHeight - targetYHeight))) / g;
    }

    /// <summary><paramref name="numOfPoints"/> points of the flight at even times; the list is shared and replaced by each call.</summary>
    public static List<Vector3> GetTrajectoryPath(Vector3 initialVelocity, Vector3 startPos, int numOfPoints, float totalTime)
    {
        s_path.Clear();
        float gy = Rigidbody.gravity.Y;
        for (int i = 0; i < numOfPoints; i++)
        {
            float t = numOfPoints > 1 ? i / (float)(numOfPoints - 1) * totalTime : 0f;
            s_path.Add(new Vector3(
                startPos.X + initialVelocity.X * t,
                startPos.Y + initialVelocity.Y * t + 0.5f * gy * t * t,
                startPos.Z + initialVelocity.Z * t));
        }
        return s_path;
    }
}
