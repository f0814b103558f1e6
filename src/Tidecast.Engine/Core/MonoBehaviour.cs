using System.Collections;

namespace Tidecast.Engine;

/// <summary>
/// Base of game behaviours. The engine calls, in this order: Awake (once, when the object is first active),
/// OnEnable, Start (once, before the first Update), Update, LateUpdate and OnAfterAllUpdates every frame,
/// OnDisable when switched off, OnDestroy when destroyed.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal bool m_awoken;
    internal bool m_started;
    internal bool m_enableCalled;
    internal int m_updateIndex = -1;
    internal List<Routine> m_routines = new();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    /// <summary>Runs after every behaviour's LateUpdate, routines and tweens of the frame.</summary>
    protected virtual void OnAfterAllUpdates() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The world calls the lifecycle through these, so subclasses anywhere override plain protected methods.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallAfterAllUpdates() => OnAfterAllUpdates();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Starts a routine that runs at once until its first yield, then once per frame or as its waits say.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.current.routines.Start(this, routine);

    public void StopCoroutine(Coroutine? handle)
    {
        if (handle != null) World.current.routines.Stop(handle);
    }

    public void StopAllCoroutines() => World.current.routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(CoInvoke(action, seconds));

    static IEnumerator CoInvoke(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}

/// <summary>Marks its object to survive scene loads as soon as it is created.</summary>
public sealed class DontDestroyObject : MonoBehaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
