namespace Tidecast.Engine.UI;

/// <summary>
/// A list of listeners. Listeners are not copied with the object: a copy made by Instantiate starts with
/// none, so views wire their buttons when they are created (their own listeners then point at the copy).
/// </summary>
public sealed class UIEvent
{
    readonly List<Action> m_listeners = new(1);

    public int listenerCount => m_listeners.Count;
    public void AddListener(Action a) => m_listeners.Add(a);
    public void RemoveListener(Action a) => m_listeners.Remove(a);
    public void RemoveAllListeners() => m_listeners.Clear();

    public void Invoke()
    {
        for (int i = 0; i < m_listeners.Count; i++)
        {
            try { m_listeners[i](); }
            catch (Exception e) { Debug.LogError($"UI listener failed: {e}"); }
        }
    }
}

/// <summary>A list of listeners taking one value.</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> m_listeners = new(1);

    public int listenerCount => m_listeners.Count;
    public void AddListener(Action<T> a) => m_listeners.Add(a);
    public void RemoveListener(Action<T> a) => m_listeners.Remove(a);
    public void RemoveAllListeners() => m_listeners.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < m_listeners.Count; i++)
        {
            try { m_listeners[i](value); }
            catch (Exception e) { Debug.LogError($"UI listener failed: {e}"); }
        }
    }
}
