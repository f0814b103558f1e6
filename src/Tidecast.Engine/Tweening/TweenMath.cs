/*
 * Supplies the arithmetic ValueTween<T> uses to animate floats, doubles, vectors, colors and
 * rotations. The static constructor picks three delegates once per closed T, so later calls need
 * no type test. Subtract and Add must stay a matching pair, with Add(start, Subtract(end, start))
 * giving end, because a tween stores a change and rebuilds its end from it. Rotations interpolate
 * through QuaternionMath, which also handles progress outside 0..1.
 */
using System.Numerics;

namespace Tidecast.Engine;

/// <summary>Interpolation and addition for the value types tweens animate.</summary>
internal static class TweenMath<T>
{
    /// <summary>
    /// Progress is not clamped here, so easing overshoot carries past the end: 10 to 20 at t = 1.1
    /// gives 21.
    /// </summary>
    public static readonly Func<T, T, float, T> Lerp;
    public static readonly Func<T, T, T> Add;
    public static readonly Func<T, T, T> Subtract;

    static TweenMath()
    {
        // Held as object because C# has no direct cast from a Func over float to a Func over T;
        // the casts at the end succeed since the branch taken has matched T. An unsupported T
        // throws, surfacing as a TypeInitializationException on first use of the class.
        object lerp, add, sub;
        if (typeof(T) == typeof(float))
        {
            lerp = (Func<float, float, float, float>)((a, b, t) => a + (b - a) * t);
            add = (Func<float, float, float>)((a, b) => a + b);
            sub = (Func<float, float, float>)((a, b) => a - b);
        }
        else if (typeof(T) == typeof(Vector2))
        {
            lerp = (Func<Vector2, Vector2, float, Vector2>)((a, b, t) => a + (b - a) * t);
            add = (Func<Vector2, Vector2, Vector2>)((a, b) => a + b);
            sub = (Func<Vector2, Vector2, Vector2>)((a, b) => a - b);
        }
        else if (typeof(T) == typeof(Vector3))
        {
            lerp = (Func<Vector3, Vector3, float, Vector3>)((a, b, t) => a + (b - a) * t);
            add = (Func<Vector3, Vector3, Vector3>)((a, b) => a + b);
            sub = (Func<Vector3, Vector3, Vector3>)((a, b) => a - b);
        }
        else if (typeof(T) == typeof(Quaternion))
        {
            lerp = (Func<Quaternion, Quaternion, float, Quaternion>)((a, b, t) => QuaternionMath.SlerpUnclampedSafe(a, b, t));
            // A change is a rotation applied after the start (world frame): add(start, change) = change·start, so the
            // change from b to a is a·b⁻¹. (b⁻¹·a, the change in b's own frame, only agrees for turns about one axis.)
            add = (Func<Quaternion, Quaternion, Quaternion>)((a, b) => b * a);
            sub = (Func<Quaternion, Quaternion, Quaternion>)((a, b) => a * Quaternion.Inverse(b));
        }
        else if (typeof(T) == typeof(Color))
        {
            lerp = (Func<Color, Color, float, Color>)((a, b, t) => new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t));
            add = (Func<Color, Color, Color>)((a, b) => a + b);
            sub = (Func<Color, Color, Color>)((a, b) => new Color(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a));
        }
        else if (typeof(T) == typeof(double))
        {
            lerp = (Func<double, double, float, double>)((a, b, t) => a + (b - a) * t);
            add = (Func<double, double, double>)((a, b) => a + b);
            sub = (Func<double, double, double>)((a, b) => a - b);
        }
        else throw new NotSupportedException($"tweens cannot animate {typeof(T).Name}");
        Lerp = (Func<T, T, float, T>)lerp;
        Add = (Func<T, T, T>)add;
        Subtract = (Func<T, T, T>)sub;
    }
}

internal static class QuaternionMath
{
        /// <summary>Slerp that accepts overshoot (back and elastic eases) without flipping.</summary>
        public static Quaternion SlerpUnclampedSafe(Quaternion a, Quaternion b, float t)
        {
            if (t is >= 0f and <= 1f) return Quaternion.Slerp(a, b, t);
            // Outside [0,1]: extrapolate through the axis-angle of the difference.
            var delta = Quaternion.Normalize(Quaternion.Inverse(a) * b);
            // q and -q are the same rotation, and a non-negative W picks the shorter way round: W
            // = -0.5 would mean 240 degrees, negated it means 120.
            if (delta.W < 0) delta = Quaternion.Negate(delta);
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
            // s is the sine of the half angle; near zero there is no axis to divide out, so a is
            // returned.
            if (s < 1e-6f) return a;
            var axis = new Vector3(delta.X, delta.Y, delta.Z) / s;
            return Quaternion.Normalize(a * Quaternion.CreateFromAxisAngle(axis, angle * t));
        }
    }
