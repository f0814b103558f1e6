namespace Tidecast.Engine;

/// <summary>Base of everything attached to a game object.</summary>
public abstract class Component : EngineObject
{
    GameObject? m_gameObject;

    public GameObject gameObject => m_gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;

    internal bool isAttached => m_gameObject != null;

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    internal void AttachTo(GameObject go)
    {
        m_gameObject = go;
        name = go.name;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    /// <summary>Called when the component is copied by <see cref="EngineObject.Instantiate(GameObject, Transform?, bool)"/>;
    /// override to deep-copy owned lists or arrays that must not be shared with the original.</summary>
    protected internal virtual void OnCloned(Component original) { }
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    bool m_enabled = true;

    public bool enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            if (!isDestroyed && isAttached) World.current.OnEnabledChanged(this, value);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => m_enabled && !isDestroyed && gameObject.activeInHierarchy;
}
