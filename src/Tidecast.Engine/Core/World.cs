/*
 * Keeps the live object tree, runs the lifecycle callbacks of its behaviours and drives them
 * through a frame. Adding, enabling or activating leads to Activate, and the opposite changes lead
 * to Deactivate; flags on the behaviour keep Awake to one run and pair OnDisable with OnEnable.
 * RunUpdate must come first in a frame, because it rebuilds the snapshot that RunLateUpdate and
 * RunAfterAllUpdates then walk as it stands. Delayed destroys wait in a list until FlushDestroys,
 * while DestroyNow takes an object apart at once. Searches walk the roots in list order and pass
 * over the template root.
 */
namespace Tidecast.Engine;

/// <summary>
/// Everything that is alive: root objects, behaviours, routines and the pending destroys. One world runs per
/// process; tests start from a clean one with <see cref="Reset"/>.
/// </summary>
public sealed class World
{
    public static World current { get; private set; } = new();

    readonly List<GameObject> m_roots = new(128);
    readonly List<MonoBehaviour> m_behaviours = new(512);
    /// <summary>
    /// The frame phases walk this copy, so callbacks can add or destroy behaviours without
    /// disturbing the loop. Entries from m_snapshotCount on are unused.
    /// </summary>
    MonoBehaviour[] m_snapshot = new MonoBehaviour[512];
    int m_snapshotCount;
    bool m_snapshotDirty = true;
    /// <summary>
    /// The time is an absolute value on the Time.timeAsDouble clock, not a remaining delay.
    /// </summary>
    readonly List<(EngineObject obj, double at)> m_pendingDestroy = new(64);
    GameObject? m_templateRoot;

    public RoutineScheduler routines { get; } = new();
    internal SceneRegistry scenes { get; } = new();

    /// <summary>True while the frame loop is running a frame (destroys and scene loads wait for its end).</summary>
    public bool inFrame { get; internal set; }

    /// <summary>
    /// This is the live list, not a copy: adding or removing a root while enumerating it makes the
    /// enumerator throw.
    /// </summary>
    public IReadOnlyList<GameObject> roots => m_roots;

    /// <summary>Live behaviours (components with an update) in the world.</summary>
    public int behaviourCount => m_behaviours.Count;

    /// <summary>Drops every object and starts a new, empty world with fresh time, tweens and scenes.</summary>
    public static void Reset()
    {
        // The old world stays current during the tear-down, so OnDestroy callbacks that read
        // World.current still reach the world they belong to.
        var old = current;
        // Tear the old world down properly so stale references (singletons, tests) see destroyed objects.
        for (int i = old.m_roots.Count - 1; i >= 0; i--)
            if (i < old.m_roots.Count)
            {
                try { old.DestroyNow(old.m_roots[i]); }
                catch (Exception e) { Debug.LogWarning($"tear-down of '{old.m_roots[i].name}' failed: {e.Message}"); }
            }
        // Cleared after the tear-down, so that routines started by its callbacks go too.
        old.routines.Clear();
        Tweens.Clear();
        current = new World();
        Time.Reset();
        Input.Reset();
        MainThread.Clear();
        Resources.ClearInstances();
        // Scene builders are carried over, so scenes registered before a reset can still be loaded
        // by name after it.
        foreach (var name in old.scenes.RegisteredNames) current.scenes.Register(name, old.scenes.GetBuilder(name)!);
    }

    /// <summary>Holds built templates: inactive, kept across scene loads, invisible to searches.</summary>
    internal GameObject templateRoot
    {
        get
        {
            // Made on first use. Being inactive, it keeps Awake from running on behaviours added
            // beneath it, since OnComponentAdded activates only what is active in the hierarchy.
            if (m_templateRoot == null)
            {
                m_templateRoot = new GameObject("__templates", this);
                m_templateRoot.SetActive(false);
                m_templateRoot.survivesSceneLoad = true;
            }
            return m_templateRoot;
        }
    }

    // ---- roots ----
    internal void RegisterRoot(GameObject go) { if (!m_roots.Contains(go)) m_roots.Add(go); }
    internal void UnregisterRoot(GameObject go) => m_roots.Remove(go);
    internal int RootIndex(GameObject go) => m_roots.IndexOf(go);
    internal void SetRootIndex(GameObject go, int index)
    {
        // The index counts positions after the removal. With roots A, B, C, moving A to 5 leaves
        // two entries, clamps to 2 and gives B, C, A.
        m_roots.Remove(go);
        m_roots.Insert(Math.Clamp(index, 0, m_roots.Count), go);
    }

    // ---- lifecycle ----
    internal void OnComponentAdded(Component c)
    {
        // Other components have no callbacks to run, so they are not tracked here.
        if (c is not MonoBehaviour mb) return;
        m_behaviours.Add(mb);
        m_snapshotDirty = true;
        // On an inactive object Awake waits until ActivateTree reaches the behaviour.
        if (mb.gameObject.activeInHierarchy) Activate(mb);
    }

    /// <summary>
    /// Runs Awake once in a behaviour's life, even when it is disabled, then OnEnable if it is not
    /// already in the enabled state. The hierarchy is not tested before Awake, so callers must do
    /// that.
    /// </summary>
    void Activate(MonoBehaviour mb)
    {
        if (!mb.m_awoken)
        {
            // Set before the call, so that a nested activation from inside Awake does not run it
            // again.
            mb.m_awoken = true;
            Call(mb, static b => b.CallAwake(), "Awake");
        }
        // Tested after Awake, which may itself have disabled or destroyed the behaviour or
        // switched its object off.
        if (mb.enabled && !mb.m_enableCalled && !mb.isDestroyed && mb.gameObject.activeInHierarchy)
        {
            mb.m_enableCalled = true;
            Call(mb, static b => b.CallOnEnable(), "OnEnable");
        }
    }

    void Deactivate(MonoBehaviour mb)
    {
        // Without an earlier OnEnable there is nothing to undo, so a behaviour that was never
        // enabled gets no OnDisable.
        if (!mb.m_enableCalled) return;
        mb.m_enableCalled = false;
        Call(mb, static b => b.CallOnDisable(), "OnDisable");
    }

    internal void OnEnabledChanged(Behaviour b, bool value)
    {
        // On an inactive object the change has no effect yet; ActivateTree reads the enabled flag
        // when the object becomes active.
        if (b is not MonoBehaviour mb || !mb.gameObject.activeInHierarchy) return;
        if (value) Activate(mb);
        else Deactivate(mb);
    }

    internal void OnActiveChanged(GameObject go, bool isActive)
    {
        if (isActive) ActivateTree(go.transform, top: true);
        else DeactivateTree(go.transform, top: true);
    }

    void ActivateTree(Transform t, bool top)
    {
        // A child switched off itself keeps its whole subtree inactive, so the walk ends there.
        // The top object is exempt because it is the one being changed.
        if (!top && !t.gameObject.activeSelf) return;
        var comps = t.gameObject.m_components;
        // Count is read again on each pass, so components that an Awake adds to this object are
        // visited too; the flags make a second visit harmless.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MonoBehaviour mb && !mb.isDestroyed) Activate(mb);
        for (int i = 0; i < t.childCount; i++) ActivateTree(t.GetChild(i), top: false);
    }

    void DeactivateTree(Transform t, bool top)
    {
        if (!top && !t.gameObject.activeSelf) return;   // was inactive already
        var comps = t.gameObject.m_components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MonoBehaviour mb && !mb.isDestroyed)
            {
                // Only enabled behaviours get OnDisable, but routines are stopped for disabled
                // ones as well.
                Deactivate(mb);
                routines.StopAll(mb);   // routines end with their object's activity, as in the engine we model
            }
        for (int i = 0; i < t.childCount; i++) DeactivateTree(t.GetChild(i), top: false);
    }

    /// <summary>
    /// Logs a callback's exception instead of passing it on, so one failing behaviour does not stop
    /// the rest of the walk or the frame. The static lambdas passed in capture nothing and need no
    /// new delegate per call.
    /// </summary>
    static void Call(MonoBehaviour mb, Action<MonoBehaviour> f, string what)
    {
        try { f(mb); }
        catch (Exception e) { Debug.LogError($"{mb.GetType().Name}.{what} on '{mb.gameObject.name}' failed: {e}"); }
    }

    // ---- frame phases ----
    void RefreshSnapshot()
    {
        if (!m_snapshotDirty) return;
        // Closes the gaps in place and keeps the order: A, destroyed, B becomes A, B with w at 2,
        // and the one leftover entry is cut off.
        int w = 0;
        for (int i = 0; i < m_behaviours.Count; i++)
            if (!m_behaviours[i].isDestroyed) m_behaviours[w++] = m_behaviours[i];
        if (w < m_behaviours.Count) m_behaviours.RemoveRange(w, m_behaviours.Count - w);
        if (m_snapshot.Length < m_behaviours.Count) m_snapshot = new MonoBehaviour[m_behaviours.Count * 2];
        m_behaviours.CopyTo(m_snapshot);
        // Drops references left from a longer snapshot so destroyed behaviours can be collected.
        // Going from 10 to 7 clears three slots from index 7; a longer list clears none.
        Array.Clear(m_snapshot, m_behaviours.Count, m_snapshotCount > m_behaviours.Count ? m_snapshotCount - m_behaviours.Count : 0);
        m_snapshotCount = m_behaviours.Count;
        m_snapshotDirty = false;
    }

    /// <summary>
    /// Makes two passes, so the Starts due this frame have run before the first Update. Behaviours
    /// added meanwhile are not in the snapshot and wait for the next frame.
    /// </summary>
    internal void RunUpdate()
    {
        RefreshSnapshot();
        int n = m_snapshotCount;
        for (int i = 0; i < n; i++)
        {
            var mb = m_snapshot[i];
            if (mb.isDestroyed || !mb.m_enableCalled || mb.m_started) continue;
            // Set before the call, so a Start that throws is not tried again and the behaviour
            // still gets its Update.
            mb.m_started = true;
            long mark = AllocationProbe.Mark();
            Call(mb, static b => b.CallStart(), "Start");
            if (AllocationProbe.enabled) AllocationProbe.Record(mb.GetType(), "Start", mark);
        }
        for (int i = 0; i < n; i++)
        {
            var mb = m_snapshot[i];
            // The state is tested again because a Start or an earlier Update may have changed it.
            // A behaviour enabled after its turn in the first pass is not started yet and is
            // skipped.
            if (mb.isDestroyed || !mb.m_enableCalled || !mb.m_started) continue;
            long mark = AllocationProbe.Mark();
            try { mb.CallUpdate(); }
            catch (Exception e) { Debug.LogError($"{mb.GetType().Name}.Update failed: {e}"); }
            if (AllocationProbe.enabled) AllocationProbe.Record(mb.GetType(), "Update", mark);
        }
    }

    internal void RunLateUpdate()
    {
        // Uses the snapshot from RunUpdate without refreshing it, so a behaviour created during
        // this frame gets no LateUpdate before its first Start.
        int n = m_snapshotCount;
        for (int i = 0; i < n; i++)
        {
            var mb = m_snapshot[i];
            if (mb.isDestroyed || !mb.m_enableCalled || !mb.m_started) continue;
            long mark = AllocationProbe.Mark();
            try { mb.CallLateUpdate(); }
            catch (Exception e) { Debug.LogError($"{mb.GetType().Name}.LateUpdate failed: {e}"); }
            if (AllocationProbe.enabled) AllocationProbe.Record(mb.GetType(), "LateUpdate", mark);
        }
    }

    internal void RunAfterAllUpdates()
    {
        int n = m_snapshotCount;
        for (int i = 0; i < n; i++)
        {
            var mb = m_snapshot[i];
            if (mb.isDestroyed || !mb.m_enableCalled || !mb.m_started) continue;
            long mark = AllocationProbe.Mark();
            try { mb.CallAfterAllUpdates(); }
            catch (Exception e) { Debug.LogError($"{mb.GetType().Name}.OnAfterAllUpdates failed: {e}"); }
            if (AllocationProbe.enabled) AllocationProbe.Record(mb.GetType(), "AfterAllUpdates", mark);
        }
    }

    // ---- destroy ----
    internal void ScheduleDestroy(EngineObject o, float delay)
    {
        // A negative delay counts as zero, which makes the object due at the next flush. A delay
        // of 0.5 asked for at time 10 is met by the first flush at 10.5 or later.
        m_pendingDestroy.Add((o, Time.timeAsDouble + Math.Max(0f, delay)));
    }

    internal void FlushDestroys()
    {
        if (m_pendingDestroy.Count == 0) return;
        double now = Time.timeAsDouble;
        // Count is read each time, so destroys that an OnDestroy schedules without delay are
        // carried out in this same pass.
        for (int i = 0; i < m_pendingDestroy.Count; i++)
        {
            var (o, at) = m_pendingDestroy[i];
            if (at > now) continue;
            // Removed before DestroyNow runs callbacks that may add entries. Stepping i back makes
            // the loop visit the entry that moved into this slot.
            m_pendingDestroy.RemoveAt(i--);
            DestroyNow(o);
        }
    }

    internal void DestroyNow(EngineObject o)
    {
        // Makes a repeated request harmless, such as a child scheduled together with its parent.
        if (o.isDestroyed) return;
        switch (o)
        {
            case GameObject go: DestroyGameObject(go); break;
            // Destroying a transform takes its whole object; this case has to stand ahead of the
            // general component one.
            case Transform t: DestroyGameObject(t.gameObject); break;
            case Component c: DestroyComponent(c, detach: true); break;
        }
    }

    void DestroyGameObject(GameObject go)
    {
        // OnDisable runs over the whole tree while it is still intact and attached, before the
        // first OnDestroy.
        if (go.activeInHierarchy) DeactivateTree(go.transform, top: true);
        var parent = go.transform.parent;
        if (parent != null) parent.DetachChildForDestroy(go.transform);
        else UnregisterRoot(go);
        DestroySubtree(go);
    }

    void DestroySubtree(GameObject go)
    {
        var t = go.transform;
        // Children go before their parent's own components, so a parent's OnDestroy runs after
        // those of its descendants.
        for (int i = t.childCount - 1; i >= 0; i--) DestroySubtree(t.GetChild(i).gameObject);
        var comps = go.m_components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i], detach: false);
        go.isDestroyed = true;
    }

    /// <summary>
    /// With detach the component leaves an object that lives on, so it needs its own OnDisable and
    /// removal from the list. Without it, DestroySubtree is walking that list and DeactivateTree
    /// has dealt with OnDisable.
    /// </summary>
    void DestroyComponent(Component c, bool detach)
    {
        if (c.isDestroyed) return;
        if (c is MonoBehaviour mb)
        {
            if (detach) Deactivate(mb);
            routines.StopAll(mb);
            // A behaviour that never awoke, as on an inactive object, gets no OnDestroy.
            if (mb.m_awoken) Call(mb, static b => b.CallOnDestroy(), "OnDestroy");
            m_snapshotDirty = true;
        }
        c.isDestroyed = true;
        if (detach) c.gameObject.m_components.Remove(c);
    }

    // ---- search ----
    internal GameObject? FindByName(string name)
    {
        // Searches depth first and returns the first match; an inactive object hides everything
        // below it.
        foreach (var r in m_roots)
        {
            if (r == m_templateRoot || !r.activeSelf) continue;
            if (r.name == name) return r;
            var t = FindActive(r.transform, name);
            if (t != null) return t.gameObject;
        }
        return null;
    }

    /// <summary>
    /// Tests the descendants of t but not t itself, which the caller has already checked.
    /// </summary>
    static Transform? FindActive(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.gameObject.activeSelf) continue;
            if (c.gameObject.name == name) return c;
            var d = FindActive(c, name);
            if (d != null) return d;
        }
        return null;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var r in m_roots)
        {
            if (r == m_templateRoot) continue;
            var c = r.transform.FindComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var r in m_roots)
            if (r != m_templateRoot) r.transform.CollectComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Visits every active, enabled component of type T in the loaded scenes without allocating.</summary>
    public void ForEachActive<T>(List<T> into) where T : Component
    {
        // The caller's list is emptied and refilled, so it can be reused from call to call.
        into.Clear();
        foreach (var r in m_roots)
            if (r != m_templateRoot && r.activeSelf) Collect(r.transform, into);
    }

    static void Collect<T>(Transform t, List<T> into) where T : Component
    {
        var comps = t.gameObject.m_components;
        // Components that are not Behaviours have no enabled flag and count as enabled.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T c && !c.isDestroyed && (c is not Behaviour b || b.enabled)) into.Add(c);
        for (int i = 0; i < t.childCount; i++)
        {
            var ch = t.GetChild(i);
            if (ch.gameObject.activeSelf) Collect(ch, into);
        }
    }

    /// <summary>Destroys every root that does not survive scene loads (a scene change).</summary>
    internal void DestroySceneObjects()
    {
        // Runs backwards with a second bounds test, because OnDestroy callbacks can remove further
        // roots and leave i past the end.
        for (int i = m_roots.Count - 1; i >= 0; i--)
        {
            if (i >= m_roots.Count) continue;
            var r = m_roots[i];
            if (!r.survivesSceneLoad) DestroyNow(r);
        }
    }
}
