/*
 * Wraps the general Tweens.To and Tweens.Punch in extension methods, each supplying a getter and a
 * setter for one transform property. The setters write through to the transform on every step, so
 * two tweens on the same property overwrite each other, while the single-axis ones leave the other
 * axes as they find them. The tween is returned for further chaining or for yielding in a routine.
 */
using System.Numerics;

namespace Tidecast.Engine;

/// <summary>Tweens on transforms. Each tween targets its transform, so <c>Tweens.Kill(transform)</c> stops them.</summary>
public static class TransformTweens
{
    public static Tween TweenMove(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.position, v => t.position = v, to, duration).SetTarget(t);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.localPosition, v => t.localPosition = v, to, duration).SetTarget(t);

    /// <summary>
    /// The setter reads the position again each time and replaces only X, so Y and Z may be changed
    /// by something else meanwhile.
    /// </summary>
    public static Tween TweenMoveX(this Transform t, float to, float duration)
        => Tweens.To(() => t.position.X, v => { var p = t.position; p.X = v; t.position = p; }, to, duration).SetTarget(t);

    public static Tween TweenMoveY(this Transform t, float to, float duration)
        => Tweens.To(() => t.position.Y, v => { var p = t.position; p.Y = v; t.position = p; }, to, duration).SetTarget(t);

    public static Tween TweenLocalMoveY(this Transform t, float to, float duration)
        => Tweens.To(() => t.localPosition.Y, v => { var p = t.localPosition; p.Y = v; t.localPosition = p; }, to, duration).SetTarget(t);

    /// <summary>Rotates to Euler angles in degrees (world space).</summary>
    public static Tween TweenRotate(this Transform t, Vector3 toEuler, float duration)
        => Tweens.To(() => t.rotation, q => t.rotation = q, MathUtil.Euler(toEuler), duration).SetTarget(t);

    /// <summary>
    /// The target becomes a quaternion, which keeps no count of whole turns: 360° ends at the same
    /// rotation as 0°.
    /// </summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 toEuler, float duration)
        => Tweens.To(() => t.localRotation, q => t.localRotation = q, MathUtil.Euler(toEuler), duration).SetTarget(t);

    /// <summary>Rotates by interpolating Euler angles, so turns of more than 180° (spins) keep their direction.</summary>
    public static Tween TweenLocalRotateEuler(this Transform t, Vector3 toEuler, float duration)
    {
        Vector3 current = Vector3.Zero;
        // The target is an absolute angle, not an amount to turn: from 90° to 360° is a turn of
        // 270°.
        return Tweens.To(() => current = t.localEulerAngles, v => t.localEulerAngles = v, toEuler, duration)
            .SetTarget(t);
    }

    public static Tween TweenScale(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.localScale, v => t.localScale = v, to, duration).SetTarget(t);

    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>
    /// The punch is an offset added to the starting scale. With scale 1, punch 0.2 and vibrato 10,
    /// progress 0.05 gives a full wave times 0.95 decay, so about 1.19.
    /// </summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    public static Tween TweenPunchRotation(this Transform t, Vector3 punchEuler, float duration, int vibrato = 10, float elasticity = 1f)
    {
        // Filled in when the getter runs as the tween begins. The shake itself is an Euler offset
        // around zero applied on top of this rotation, so the closing zero offset restores it.
        Quaternion rest = Quaternion.Identity;
        return Tweens.Punch(() => { rest = t.localRotation; return Vector3.Zero; },
            e => t.localRotation = rest * MathUtil.Euler(e), punchEuler, duration, vibrato, elasticity).SetTarget(t);
    }

    /// <summary>
    /// Finds tweens by target, so a helper added to this class must also call SetTarget(t) to be
    /// reached from here.
    /// </summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);
}
