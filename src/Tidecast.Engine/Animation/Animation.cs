using System.Numerics;

namespace Tidecast.Engine;

/// <summary>
/// Plays code-made clips on its object's hierarchy: play, cross-fade, speed, normalized time, wrap modes and
/// events. Several clips blend by weight during a cross-fade. Float channels are published through
/// <see cref="GetFloat"/> for components that read them (a rod's bend, a shader value).
/// Sampled in LateUpdate on scaled time.
/// </summary>
public sealed class Animation : MonoBehaviour
{
    Dictionary<string, AnimationState> m_states = new(StringComparer.Ordinal);
    List<AnimationState> m_order = new();
    Dictionary<AnimationClip.Curve, Transform?> m_bindings = new(ReferenceEqualityComparer.Instance);
    Dictionary<string, float> m_floats = new(StringComparer.Ordinal);

    /// <summary>The clip played on wake when <see cref="playAutomatically"/> is set.</summary>
    public AnimationClip? clip;
    public bool playAutomatically = true;
    /// <summary>Keep sampling when not visible (always true on the desktop; kept for the game's calls).</summary>
    public bool animateOffscreen = true;

    public int clipCount => m_order.Count;

    public void AddClip(AnimationClip c)
    {
        var s = new AnimationState(c);
        if (!m_states.TryAdd(c.name, s)) { m_states[c.name] = s; m_order.RemoveAll(x => x.name == c.name); }
        m_order.Add(s);
        clip ??= c;
    }

    public AnimationState? this[string name] => m_states.GetValueOrDefault(name);
    public AnimationClip? GetClip(string name) => m_states.GetValueOrDefault(name)?.m_clip;
    public bool HasClip(string name) => m_states.ContainsKey(name);
    public IReadOnlyList<AnimationState> states => m_order;

    public bool isPlaying
    {
        get
        {
            foreach (var s in m_order) if (s.m_enabled) return true;
            return false;
        }
    }

    public bool IsPlaying(string name) => m_states.TryGetValue(name, out var s) && s.m_enabled;

    protected override void Start()
    {
        if (playAutomatically && clip != null && !isPlaying) Play(clip.name);
    }

    /// <summary>Plays the clip from its start at full weight and stops the others.</summary>
    public bool Play(string name)
    {
        if (!m_states.TryGetValue(name, out var s)) return false;
        foreach (var o in m_order) if (o != s) { o.m_enabled = false; o.m_weight = 0; o.m_targetWeight = 0; }
        s.m_enabled = true;
        s.time = s.speed < 0 ? s.length : 0f;
        s.m_weight = s.m_targetWeight = 1f;
        s.m_fadeSpeed = 0;
        Sample();
        return true;
    }

    public bool Play() => clip != null && Play(clip.name);

    /// <summary>Fades the clip in over <paramref name="fadeLength"/> seconds while the others fade out.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        if (!m_states.TryGetValue(name, out var s)) return false;
        if (fadeLength <= 0f) return Play(name);
        float speed = 1f / fadeLength;
        foreach (var o in m_order)
        {
            if (o == s || !o.m_enabled) continue;
            o.m_targetWeight = 0f;
            o.m_fadeSpeed = speed;
        }
        if (!s.m_enabled) { s.time = 0f; s.m_weight = 0f; }
        s.m_enabled = true;
        s.m_targetWeight = 1f;
        s.m_fadeSpeed = speed;
        return true;
    }

    public void Stop()
    {
        foreach (var s in m_order) { s.m_enabled = false; s.time = 0f; }
    }

    public void Stop(string name)
    {
        if (m_states.TryGetValue(name, out var s)) { s.m_enabled = false; s.time = 0f; }
    }

    /// <summary>Poses the hierarchy at the current times without advancing them.</summary>
    public void Sample()
    {
        float total = 0f;
        foreach (var s in m_order) if (s.m_enabled) total += s.m_weight;
        if (total <= 1e-6f) return;
        ApplyBlend(total);
    }

    /// <summary>The value of a float channel from the last sample (0 when none was sampled).</summary>
    public float GetFloat(string channel) => m_floats.GetValueOrDefault(channel);

    protected override void LateUpdate() => Advance(Time.deltaTime);

    /// <summary>Moves every playing clip on by <paramref name="dt"/> seconds, fires events and samples.</summary>
    public void Advance(float dt)
    {
        for (int i = 0; i < m_order.Count; i++)
        {
            var s = m_order[i];
            if (!s.m_enabled) continue;
            float before = s.time;
            s.time += dt * s.speed;
            FireEvents(s, before, s.time);
            if (s.m_fadeSpeed > 0f)
            {
                s.m_weight = MathUtil.MoveTowards(s.m_weight, s.m_targetWeight, s.m_fadeSpeed * dt);
                if (s.m_weight <= 0f && s.m_targetWeight <= 0f) { s.m_enabled = false; continue; }
            }
            if (s.wrapMode == WrapMode.Once && (s.time >= s.length || s.time < 0f))
            {
                s.time = Math.Clamp(s.time, 0f, s.length);
                Sample();
                s.m_enabled = false;
            }
        }
        Sample();
    }

    void FireEvents(AnimationState s, float from, float to)
    {
        var events = s.m_clip.events;
        if (events.Count == 0 || to <= from) return;
        float len = s.length;
        for (int e = 0; e < events.Count; e++)
        {
            float et = events[e].time;
            // Loops can cross an event time in any cycle.
            float k0 = MathF.Floor((from - et) / len) + 1;
            float k1 = MathF.Floor((to - et) / len);
            bool crossed = s.wrapMode is WrapMode.Loop or WrapMode.PingPong ? k1 >= k0 : (from < et && to >= et) || (from == 0 && et == 0 && to > 0);
            if (crossed) events[e].action(gameObject);
        }
    }

    void ApplyBlend(float total)
    {
        // Blend per curve key (path + channel): the first state writes, later states lerp in by weight share.
        float accumulated = 0f;
        for (int i = 0; i < m_order.Count; i++)
        {
            var s = m_order[i];
            if (!s.m_enabled || s.m_weight <= 0f) continue;
            float w = s.m_weight / total;
            accumulated += w;
            float blend = accumulated <= 1e-6f ? 1f : w / accumulated;   // share of this state in what is written so far
            float t = s.WrappedTime();
            foreach (var c in s.m_clip.curves) ApplyCurve(c, t, blend);
        }
    }

    void ApplyCurve(AnimationClip.Curve c, float t, float blend)
    {
        if (c.channel == AnimationClip.Channel.Float)
        {
            float v = c.scalar!(t);
            m_floats[c.floatName] = blend >= 1f ? v : MathUtil.LerpUnclamped(m_floats.GetValueOrDefault(c.floatName), v, blend);
            return;
        }
        if (!m_bindings.TryGetValue(c, out var target))
        {
            target = c.path.Length == 0 ? transform : transform.Find(c.path);
            m_bindings[c] = target;
        }
        if (target == null) return;
        switch (c.channel)
        {
            case AnimationClip.Channel.Position:
                target.localPosition = blend >= 1f ? c.vector!(t) : Vector3.Lerp(target.localPosition, c.vector!(t), blend);
                break;
            case AnimationClip.Channel.Rotation:
                target.localRotation = blend >= 1f ? c.rotation!(t) : Quaternion.Slerp(target.localRotation, c.rotation!(t), blend);
                break;
            case AnimationClip.Channel.Scale:
                target.localScale = blend >= 1f ? c.vector!(t) : Vector3.Lerp(target.localScale, c.vector!(t), blend);
                break;
        }
    }

    protected internal override void OnCloned(Component original)
    {
        var src = (Animation)original;
        m_states = new(StringComparer.Ordinal);
        m_order = new();
        m_bindings = new(ReferenceEqualityComparer.Instance);
        m_floats = new(StringComparer.Ordinal);
        foreach (var s in src.m_order) AddClip(s.m_clip);
        clip = src.clip;
    }
}
