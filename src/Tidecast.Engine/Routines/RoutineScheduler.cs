/*
 * Runs each routine as a stack of enumerators on a Routine record. Start steps a new routine at
 * once; after that, Tick and TickEndOfFrame sweep m_running, and Step resumes each record whose
 * wait IsReady reports as over, until SetWait stores the next wait. Finish only deactivates a
 * record and detaches it from its owner. Compact, at the end of a Tick, takes it out of the list
 * and returns it to the pool, so indexes stay stable while routines start and stop each other
 * during a sweep.
 */
using System.Collections;

namespace Tidecast.Engine;

/// <summary>
/// Resumes routines once per frame (after the updates) or at the end of the frame for
/// <see cref="WaitForEndOfFrame"/>. Routine records are pooled so a steady game allocates nothing here.
/// </summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> m_running = new(256);
    readonly Stack<Routine> m_pool = new();
    /// <summary>
    /// Counts Step calls now on the call stack: a routine that starts another from its own body
    /// nests one deeper.
    /// </summary>
    int m_stepDepth;

    /// <summary>
    /// Includes routines that have finished but have not yet been removed by Compact.
    /// </summary>
    public int runningCount => m_running.Count;

    internal Coroutine Start(MonoBehaviour owner, IEnumerator enumerator)
    {
        ArgumentNullException.ThrowIfNull(enumerator);
        var r = m_pool.Count > 0 ? m_pool.Pop() : new Routine();
        r.owner = owner;
        r.active = true;
        // Makes handles to the record's earlier use stale: one issued at generation 3 no longer
        // matches once the record is reused at 4, so Stop ignores it and its isRunning is false.
        r.generation++;
        r.handle = new Coroutine { m_routine = r, m_generation = r.generation };
        r.stack.Clear();
        r.stack.Push(enumerator);
        r.wait = WaitKind.NextFrame;
        // Both lists must hold the record before Step, because the first step may already finish
        // it, and Finish removes it from the owner's list.
        m_running.Add(r);
        owner.m_routines.Add(r);
        // Like the engine we model: a started routine runs at once until its first yield.
        Step(r, endOfFrame: false);
        return r.handle;
    }

    internal void Stop(Coroutine handle)
    {
        var r = handle.m_routine;
        if (r == null || r.generation != handle.m_generation || !r.active) return;
        Finish(r);
    }

    internal void StopAll(MonoBehaviour owner)
    {
        var list = owner.m_routines;
        // Runs backwards because Finish removes the entry from this same list; the inner check
        // covers a list that has shrunk further.
        for (int i = list.Count - 1; i >= 0; i--)
            if (i < list.Count) Finish(list[i]);
        list.Clear();
    }

    void Finish(Routine r)
    {
        if (!r.active) return;
        r.active = false;
        r.stack.Clear();
        r.custom = null; r.waitFor = null; r.waitTween = null;
        r.owner?.m_routines.Remove(r);
        r.owner = null;
        // Removed from m_running during the next sweep; the record is recycled then.
    }

    /// <summary>Resumes every routine whose wait is over (frame phase "routines").</summary>
    internal void Tick() => Sweep(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void TickEndOfFrame() => Sweep(endOfFrame: true);

    void Sweep(bool endOfFrame)
    {
        int count = m_running.Count;   // routines started during this sweep wait for the next one
        // With 5 records at the start, one added at index 5 is left alone; the second test ends
        // the loop if Clear empties the list from inside a routine.
        for (int i = 0; i < count && i < m_running.Count; i++)
        {
            var r = m_running[i];
            if (!r.active) continue;
            if (r.owner == null || r.owner.isDestroyed) { Finish(r); continue; }
            // Both tests must fail to end the routine, so one whose component is merely disabled
            // on an active object keeps running.
            if (!r.owner.isActiveAndEnabled && !r.owner.gameObject.activeInHierarchy) { Finish(r); continue; }
            if (!IsReady(r, endOfFrame)) continue;
            long mark = AllocationProbe.Mark();
            // Taken before the step, since Step may finish the routine and set its owner to null.
            var owner = r.owner.GetType();
            Step(r, endOfFrame);
            if (AllocationProbe.enabled) AllocationProbe.Record(owner, "routine", mark);
        }
        if (!endOfFrame) Compact();
    }

    /// <summary>
    /// Slides active records down in order, then cuts the tail: A, finished B, C becomes A, C.
    /// Pooling waits until the sweep's loop is over, so a record that finishes while being stepped
    /// is not reused under Step.
    /// </summary>
    void Compact()
    {
        int w = 0;
        for (int i = 0; i < m_running.Count; i++)
        {
            var r = m_running[i];
            if (r.active) m_running[w++] = r;
            else m_pool.Push(r);
        }
        if (w < m_running.Count) m_running.RemoveRange(w, m_running.Count - w);
    }

    static bool IsReady(Routine r, bool endOfFrame)
    {
        switch (r.wait)
        {
            case WaitKind.EndOfFrame: return endOfFrame;
            case WaitKind.NextFrame: return !endOfFrame;
            case WaitKind.Scaled: return !endOfFrame && Time.timeAsDouble >= r.waitUntil;
            case WaitKind.Realtime: return !endOfFrame && Time.unscaledTimeAsDouble >= r.waitUntil;
            case WaitKind.Custom: return !endOfFrame && !r.custom!.keepWaiting;
            // Polled in list order: if the awaited routine ends earlier in this sweep the waiter
            // resumes in the same sweep, otherwise in the next Tick.
            case WaitKind.Routine: return !endOfFrame && !r.waitFor!.isRunning;
            case WaitKind.Tween: return !endOfFrame && !r.waitTween!.IsActiveAndIncomplete();
            default: return false;
        }
    }

    void Step(Routine r, bool endOfFrame)
    {
        // The 65th nested call throws. The count is lowered by hand because the finally below is
        // not reached yet.
        if (++m_stepDepth > 64) { m_stepDepth--; throw new InvalidOperationException("routines nested too deeply"); }
        try
        {
            while (r.active && r.stack.Count > 0)
            {
                var top = r.stack.Peek();
                bool moved;
                try { moved = top.MoveNext(); }
                catch (Exception e)
                {
                    Debug.LogError($"routine of {r.owner?.GetType().Name} failed: {e}");
                    // An exception in a nested enumerator ends the whole routine; the enumerators
                    // beneath it do not get to handle it.
                    Finish(r);
                    return;
                }
                if (!r.active) return;  // stopped from inside itself
                // The enumerator underneath continues in the same pass, so the end of a nested one
                // costs no extra frame.
                if (!moved) { r.stack.Pop(); continue; }
                if (SetWait(r, top.Current)) return;
            }
            Finish(r);
        }
        finally { m_stepDepth--; }
    }

    /// <summary>Records what the routine waits for; returns false when it should go on at once (a nested enumerator).</summary>
    bool SetWait(Routine r, object? current)
    {
        r.custom = null; r.waitFor = null; r.waitTween = null;
        switch (current)
        {
            case null:
                r.wait = WaitKind.NextFrame; return true;
            case WaitForSeconds w:
                r.wait = WaitKind.Scaled; r.waitUntil = Time.timeAsDouble + w.seconds; return true;
            case WaitForSecondsRealtime w:
                r.wait = WaitKind.Realtime; r.waitUntil = Time.unscaledTimeAsDouble + w.seconds; return true;
            case WaitForEndOfFrame:
                r.wait = WaitKind.EndOfFrame; return true;
            case CustomYieldInstruction c:
                // A condition that is already met still costs a wait until the next Tick.
                if (!c.keepWaiting) { r.wait = WaitKind.NextFrame; return true; }
                r.wait = WaitKind.Custom; r.custom = c; return true;
            case Coroutine c:
                r.wait = WaitKind.Routine; r.waitFor = c; return true;
            case Tween t:
                r.wait = WaitKind.Tween; r.waitTween = t; return true;
            case IEnumerator nested:
                r.stack.Push(nested); return false;
            default:
                r.wait = WaitKind.NextFrame; return true;
        }
    }

    internal void Clear()
    {
        // These records are dropped, not pooled; clearing active makes their handles report that
        // they no longer run.
        foreach (var r in m_running) { r.active = false; r.stack.Clear(); r.owner = null; }
        m_running.Clear();
    }
}
