namespace Tidecast.Engine;

/// <summary>Base of everything that lives in a scene: game objects and their components.</summary>
public abstract class EngineObject
{
    static int s_nextId;

    public string name { get; set; } = "";
    public int instanceId { get; internal set; } = NextId();

    internal static int NextId() => Interlocked.Increment(ref s_nextId);

    /// <summary>Set once the object has been torn down; a destroyed object must not be used.</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>True when <paramref name="o"/> is set and not destroyed (the engine's "truthy" test).</summary>
    public static bool IsAlive(EngineObject? o) => o != null && !o.isDestroyed;

    /// <summary>Destroys at the end of the current frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public static void Destroy(EngineObject? o, float delay = 0f)
    {
        if (o == null || o.isDestroyed) return;
        World.current.ScheduleDestroy(o, delay);
    }

    /// <summary>Destroys at once; for tear-down code and tests.</summary>
    public static void DestroyImmediate(EngineObject? o)
    {
        if (o == null || o.isDestroyed) return;
        World.current.DestroyNow(o);
    }

    public static void DontDestroyOnLoad(EngineObject o)
    {
        var go = o as GameObject ?? (o as Component)?.gameObject;
        if (go == null) return;
        go.transform.root.gameObject.survivesSceneLoad = true;
    }

    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
        => ObjectCloner.Clone(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        ObjectCloner.Clone(original.gameObject, parent, false, out var map);
        return (T)map[original];
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
