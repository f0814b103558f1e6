namespace Tidecast.Engine;

/// <summary>
/// Singleton base of services that are components. <see cref="instance"/> finds the service in the loaded
/// scenes or creates it on the fly, and makes sure it survives scene loads unless it lives under an object
/// that already carries <see cref="DontDestroyObject"/>.
/// </summary>
public abstract class SceneSingleton<T> : MonoBehaviour where T : SceneSingleton<T>
{
    protected static T? s_instance;

    public static T instance
    {
        get
        {
            if (s_instance != null && !s_instance.isDestroyed) return s_instance;
            s_instance = GameObject.FindObjectOfType<T>();
            if (s_instance == null)
            {
                var typeName = typeof(T).Name;
                Debug.LogVerbose("An instance of " + typeName + " is needed in the scene, but there is none.");
                var go = new GameObject(typeName);
                s_instance = (T)go.AddComponent(typeof(T));
                Debug.LogVerbose("An instance of " + typeName + " singleton was created");
            }
            if (!HasDontDestroyAbove(s_instance.transform)) DontDestroyOnLoad(s_instance.gameObject);
            return s_instance;
        }
    }

    /// <summary>True when an instance exists, without creating one.</summary>
    public static bool hasInstance => s_instance != null && !s_instance.isDestroyed;

    static bool HasDontDestroyAbove(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.GetComponent<DontDestroyObject>() != null) return true;
        return false;
    }

    /// <summary>Destroys the service's whole object at once and forgets it.</summary>
    public virtual void ForceDestroy()
    {
        if (s_instance == null) return;
        var go = s_instance.gameObject;
        s_instance = null;
        DestroyImmediate(go);
    }

    /// <summary>Brings the service up; empty in the base.</summary>
    public virtual void Init() { }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }
}
