namespace Tidecast.Engine;

/// <summary>
/// An animation of a value over time. Tweens start on the next tween phase, wait out their delay, take their
/// start value then, and run their loops. Configure with the fluent setters right after creation.
/// A routine can <c>yield return tween</c> (or <see cref="WaitForCompletion"/>) to wait for its end.
/// </summary>
public abstract class Tween
{
    internal float m_duration;
    internal float m_delay;
    float m_delayLeft;
    float m_loopTime;
    int m_loops = 1;
    int m_loopIndex;
    bool m_begun;
    bool m_complete;
    bool m_killed;
    bool m_paused;
    internal bool m_managed;
    /// <summary>True when a sequence drives this tween instead of the manager.</summary>
    internal bool m_nested;

    public Ease ease { get; private set; } = Ease.OutQuad;
    public LoopType loopType { get; private set; } = LoopType.Restart;
    public bool isRelative { get; private set; }
    public bool isUnscaled { get; private set; }
    public bool autoKill { get; private set; } = true;
    public object? target { get; private set; }
    public float duration => m_duration;
    public int loops => m_loops;
    public int completedLoops => m_loopIndex;

    public Action? onComplete;
    public Action? onUpdate;
    public Action? onStart;
    public Action? onKill;

    protected Tween(float duration)
    {
        m_duration = MathF.Max(0f, duration);
    }

    // ---- fluent setup ----
    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetDelay(float seconds) { m_delay = MathF.Max(0f, seconds); m_delayLeft = m_delay; return this; }
    /// <summary>Loops in all; -1 loops forever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { m_loops = count == 0 ? 1 : count; loopType = type; return this; }
    public Tween SetRelative(bool relative = true) { isRelative = relative; return this; }
    /// <summary>Run on real time, unaffected by the time scale.</summary>
    public Tween SetUpdate(bool unscaled) { isUnscaled = unscaled; return this; }
    public Tween SetAutoKill(bool kill) { autoKill = kill; return this; }
    public Tween SetTarget(object? t) { target = t; return this; }
    public Tween OnComplete(Action a) { onComplete = a; return this; }
    public Tween OnUpdate(Action a) { onUpdate = a; return this; }
    public Tween OnStart(Action a) { onStart = a; return this; }
    public Tween OnKill(Action a) { onKill = a; return this; }

    // ---- control ----
    public bool IsActive() => !m_killed;
    public bool IsPlaying() => !m_killed && !m_paused && !m_complete;
    public bool IsComplete() => m_complete;
    internal bool IsActiveAndIncomplete() => !m_killed && !m_complete;

    public Tween Pause() { m_paused = true; return this; }
    public Tween Play()
    {
        m_paused = false;
        if (m_killed) return this;
        if (!m_managed && !m_nested) Tweens.Add(this);
        return this;
    }
    public void TogglePause() { if (m_paused) Play(); else Pause(); }

    /// <summary>Back to the start value and playing again from the first loop (the delay is not waited again).</summary>
    public Tween Restart(bool includeDelay = false)
    {
        if (m_killed) return this;
        if (!m_begun) { Begin(); m_begun = true; }
        m_loopIndex = 0;
        m_loopTime = 0f;
        m_complete = false;
        m_delayLeft = includeDelay ? m_delay : 0f;
        ApplyAt(0f);
        Play();
        return this;
    }

    /// <summary>Jumps to the end value and fires the completion callback.</summary>
    public void Complete()
    {
        if (m_killed || m_complete) return;
        if (!m_begun) { Begin(); m_begun = true; onStart?.Invoke(); }
        if (m_loops < 0) m_loopIndex = 0;
        else m_loopIndex = m_loops - 1;
        ApplyAt(1f);
        Finish();
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (m_killed) return;
        if (complete) Complete();
        m_killed = true;
        onKill?.Invoke();
    }

    /// <summary>Returns the tween itself, to be yielded by a routine.</summary>
    public Tween WaitForCompletion() => this;

    /// <summary>Elapsed time in the current loop, 0..duration.</summary>
    public float elapsedInLoop => m_loopTime;

    // ---- running ----
    internal bool isKilled => m_killed;

    /// <summary>Advances by the frame's time. Returns false once the tween is killed.</summary>
    internal bool Tick(float scaledDelta, float unscaledDelta)
    {
        if (m_killed) return false;
        if (target is EngineObject eo && eo.isDestroyed) { m_killed = true; return false; }
        if (m_paused || m_complete) return true;
        float dt = isUnscaled ? unscaledDelta : scaledDelta;
        Advance(dt);
        return !m_killed;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds (used by sequences too).</summary>
    internal void Advance(float dt)
    {
        if (m_killed || m_complete) return;
        if (m_delayLeft > 0f)
        {
            m_delayLeft -= dt;
            if (m_delayLeft > 0f) return;
            dt = -m_delayLeft;
            m_delayLeft = 0f;
        }
        if (!m_begun)
        {
            Begin();
            m_begun = true;
            onStart?.Invoke();
        }

        if (m_duration <= 0f)
        {
            ApplyAt(1f);
            onUpdate?.Invoke();
            if (m_loops < 0) return;   // a zero-length endless loop just holds its end value
            m_loopIndex = m_loops - 1;
            Finish();
            return;
        }

        m_loopTime += dt;
        while (m_loopTime >= m_duration)
        {
            bool last = m_loops >= 0 && m_loopIndex >= m_loops - 1;
            if (last)
            {
                m_loopTime = m_duration;
                ApplyAt(1f);
                onUpdate?.Invoke();
                Finish();
                return;
            }
            m_loopTime -= m_duration;
            m_loopIndex++;
            OnLoopStarted();
        }
        ApplyAt(m_loopTime / m_duration);
        onUpdate?.Invoke();
    }

    void Finish()
    {
        m_complete = true;
        onComplete?.Invoke();
        if (autoKill && !m_nested) Kill();
    }

    void ApplyAt(float linear)
    {
        bool backwards = loopType == LoopType.Yoyo && (m_loopIndex & 1) == 1;
        float t = backwards ? 1f - linear : linear;
        float eased = backwards ? 1f - EaseCurves.Evaluate(ease, linear) : EaseCurves.Evaluate(ease, t);
        Apply(eased, loopType == LoopType.Incremental ? m_loopIndex : 0);
    }

    /// <summary>Takes the start value (called once, when the delay is over).</summary>
    protected abstract void Begin();

    /// <summary>Writes the value at eased progress <paramref name="eased"/>; <paramref name="increment"/> is the
    /// number of whole changes to add for incremental loops.</summary>
    protected abstract void Apply(float eased, int increment);

    protected virtual void OnLoopStarted() { }
}
