using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI;

/// <summary>
/// Shows an object by scaling it from a few times its size down to its size with a small overshoot, in its
/// own update (a screen that pops its parts in turn makes no tween or closure per pop).
/// </summary>
public sealed class UIPopScale : UIBehaviour
{
    float m_from = 1f;
    float m_duration;
    float m_time = -1f;

    /// <summary>Gives each object its pop up front, while the screen is built.</summary>
    public static void Prepare(GameObject target)
    {
        if (target.GetComponent<UIPopScale>() == null) target.AddComponent<UIPopScale>();
    }

    /// <summary>Shows <paramref name="target"/> and pops it from <paramref name="fromScale"/> to 1.</summary>
    public static void Pop(GameObject target, float fromScale, float duration)
    {
        target.SetActive(true);
        var t = target.transform;
        t.KillTweens();
        var pop = target.GetComponent<UIPopScale>() ?? target.AddComponent<UIPopScale>();
        pop.m_from = fromScale;
        pop.m_duration = MathF.Max(duration, 1e-4f);
        pop.m_time = 0f;
        t.localScale = new Vector3(fromScale);
    }

    protected override void Update()
    {
        if (m_time < 0f) return;
        m_time += Time.deltaTime;
        float k = Math.Min(1f, m_time / m_duration);
        float s = k >= 1f ? 1f : m_from + (1f - m_from) * EaseCurves.Evaluate(Ease.OutBack, k);
        transform.localScale = new Vector3(s);
        if (k >= 1f) m_time = -1f;
    }

    // Hidden halfway, it comes back at its size.
    protected override void OnDisable()
    {
        if (m_time >= 0f) { transform.localScale = Vector3.One; m_time = -1f; }
        base.OnDisable();
    }
}
