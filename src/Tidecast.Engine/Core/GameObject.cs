/*
 * Ties a set of components to one named object in the scene tree and reports changes to the World.
 * The constructor makes the transform, which holds the parent links; searches up and down the tree
 * follow those links, while the static finders ask the current World. A new component is linked,
 * stored and then announced. Each object stores its own active flag, but the effective state also
 * depends on its ancestors, and SetActive passes on only a change of that effective state.
 */
namespace Tidecast.Engine;

/// <summary>A node of the scene: a name, an active flag, a layer, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> m_components = new(4);
    bool m_activeSelf = true;

    public Transform transform { get; }
    public int layer { get; set; }
    public string tag { get; set; } = "Untagged";

    /// <summary>Kept across scene loads (set on a root by <see cref="EngineObject.DontDestroyOnLoad"/>).</summary>
    public bool survivesSceneLoad { get; internal set; }

    /// <summary>The scene the object was created in (the surviving objects keep theirs).</summary>
    public Scene scene { get; internal set; }

    public GameObject(string name = "GameObject") : this(name, World.current) { }

    internal GameObject(string name, World world)
    {
        this.name = name;
        transform = new Transform();
        transform.AttachTo(this);
        m_components.Add(transform);
        scene = world.scenes.activeScene;
        world.RegisterRoot(this);
    }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    public bool activeSelf => m_activeSelf;

    public bool activeInHierarchy
    {
        // One inactive ancestor is enough for false. A destroyed object reports false even when
        // every flag on the way up is set.
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.m_activeSelf) return false;
            return !isDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (m_activeSelf == value || isDestroyed) return;
        // The effective state is read before and after the write. Under an inactive parent both
        // reads give false, so SetActive(true) only stores the flag and the World isn't called.
        bool wasActive = activeInHierarchy;
        m_activeSelf = value;
        bool isActive = activeInHierarchy;
        if (wasActive != isActive) World.current.OnActiveChanged(this, isActive);
    }

    /// <summary>Sets the flag without lifecycle calls (used while building copies).</summary>
    internal void SetActiveSilently(bool value) => m_activeSelf = value;

    internal void AttachCopied(Component c)
    {
        c.AttachTo(this);
        m_components.Add(c);
        World.current.OnComponentAdded(c);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // The type needs a public parameterless constructor. A type that isn't a Component fails
        // at the cast, before anything is attached.
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        // Link and list come first, so the component already knows its object and can be found by
        // GetComponent when the World reacts.
        c.AttachTo(this);
        m_components.Add(c);
        World.current.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        // Walks in the order of adding, with the transform at index 0, so the earliest live match
        // wins. T may also be an interface.
        foreach (var c in m_components)
            if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in m_components)
            if (type.IsInstanceOfType(c) && !c.isDestroyed) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing the list; the subtree search depends on this to gather the
        // matches of many objects in one list.
        foreach (var c in m_components)
            if (c is T t && !c.isDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => transform.FindComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        transform.CollectComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at the object itself, so its own component wins over a parent's. Active flags
        // aren't looked at.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public IReadOnlyList<Component> components => m_components;

    // ---- finding ----

    /// <summary>The first active object of that name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => World.current.FindByName(name);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => World.current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => World.current.FindObjectsOfType<T>(includeInactive);
}
