using System.Numerics;

namespace Tidecast.Engine;

/// <summary>Creates tweens and runs them once per frame in the tween phase.</summary>
public static class Tweens
{
    static readonly List<Tween> s_active = new(256);

    public static int activeCount => s_active.Count;

    internal static void Add(Tween t)
    {
        if (t.m_managed || t.m_nested) return;
        t.m_managed = true;
        s_active.Add(t);
    }

    /// <summary>Takes a tween out of the manager (a sequence drives it from now on).</summary>
    internal static void Detach(Tween t)
    {
        if (!t.m_managed) return;
        s_active.Remove(t);
        t.m_managed = false;
    }

    internal static void Tick(float scaledDelta, float unscaledDelta)
    {
        int count = s_active.Count;   // tweens created during this phase start next frame
        for (int i = 0; i < count; i++) s_active[i].Tick(scaledDelta, unscaledDelta);
        int w = 0;
        for (int i = 0; i < s_active.Count; i++)
        {
            var t = s_active[i];
            if (t.isKilled) t.m_managed = false;
            else s_active[w++] = t;
        }
        if (w < s_active.Count) s_active.RemoveRange(w, s_active.Count - w);
    }

    internal static void Clear()
    {
        foreach (var t in s_active) t.m_managed = false;
        s_active.Clear();
    }

    static T Run<T>(T t) where T : Tween { Add(t); return t; }

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) => Run(new ValueTween<float>(getter, setter, end, duration));
    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Run(new ValueTween<Vector2>(getter, setter, end, duration));
    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Run(new ValueTween<Vector3>(getter, setter, end, duration));
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Run(new ValueTween<Color>(getter, setter, end, duration));
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Run(new ValueTween<Quaternion>(getter, setter, end, duration));

    /// <summary>A value animated from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/>.</summary>
    public static ValueTween<float> Value(float from, float to, float duration, Action<float> setter)
        => Run(new ValueTween<float>(() => from, setter, from, to, duration));

    public static PunchTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Run(new PunchTween(getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>A tween that only waits, then calls back: a delayed call on tween time.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false)
        => Run(new ValueTween<float>(() => 0f, static _ => { }, 0f, 1f, delay)).SetUpdate(unscaled).OnComplete(callback);

    public static Sequence Sequence() => Run(new Sequence());

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < s_active.Count; i++)
        {
            var t = s_active[i];
            if (!t.isKilled && ReferenceEquals(t.target, target)) { t.Kill(complete); n++; }
        }
        return n;
    }

    public static bool IsTweening(object target)
    {
        foreach (var t in s_active)
            if (!t.isKilled && ReferenceEquals(t.target, target) && t.IsPlaying()) return true;
        return false;
    }

    public static void KillAll()
    {
        foreach (var t in s_active) t.Kill();
        Clear();
    }
}
