/*
 * Keeps a clip's running time, wrap mode and weights, and folds the time into the clip's range
 * only when WrappedTime is called, leaving the stored time unwrapped.
 */
namespace Tidecast.Engine;

/// <summary>The playback state of one clip in an <see cref="Animation"/> component.</summary>
public sealed class AnimationState
{
    internal readonly AnimationClip m_clip;
    internal bool m_enabled;
    internal float m_weight;
    internal float m_targetWeight;
    internal float m_fadeSpeed;

    public string name => m_clip.name;
    public AnimationClip clip => m_clip;
    /// <summary>Clip time in seconds (not wrapped).</summary>
    public float time;
    public float speed = 1f;
    public WrapMode wrapMode;
    public float length => m_clip.length;
    public bool enabled { get => m_enabled; set => m_enabled = value; }
    /// <summary>
    /// Setting the weight moves the target too, so the two start out equal.
    /// </summary>
    public float weight { get => m_weight; set => m_weight = m_targetWeight = value; }

    public float normalizedTime
    {
        get => time / m_clip.length;
        set => time = value * m_clip.length;
    }

    internal AnimationState(AnimationClip clip)
    {
        m_clip = clip;
        // Copied here, so later changes to the clip's mode do not reach this state.
        wrapMode = clip.wrapMode == WrapMode.Default ? WrapMode.Once : clip.wrapMode;
    }

    /// <summary>The time within the clip after wrapping.</summary>
    internal float WrappedTime()
    {
        float len = m_clip.length;
        switch (wrapMode)
        {
            case WrapMode.Loop:
                float t = time % len;
                // The remainder keeps the sign of time: -0.5 in a 2 s clip becomes 1.5.
                return t < 0 ? t + len : t;
            case WrapMode.PingPong:
                float p = time % (2 * len);
                if (p < 0) p += 2 * len;
                // Past the end it runs backwards: 3 s in a 2 s clip gives 1.
                return p <= len ? p : 2 * len - p;
            default:
                // Once and ClampForever both hold at the ends.
                return Math.Clamp(time, 0f, len);
        }
    }
}
