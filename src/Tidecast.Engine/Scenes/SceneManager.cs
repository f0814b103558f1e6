namespace Tidecast.Engine;

/// <summary>
/// Scenes are built by code and registered by name. Loading one destroys every object that does not survive
/// scene loads, makes the new scene active and runs its builder. A load asked for during a frame happens at the
/// end of that frame; an asynchronous load completes (and calls back) on a later frame.
/// </summary>
public static class SceneManager
{
    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<Scene>? sceneLoaded;

    public static void RegisterScene(string name, Action build) => World.current.scenes.Register(name, build);

    public static bool IsRegistered(string name) => World.current.scenes.Has(name);

    public static Scene GetActiveScene() => World.current.scenes.activeScene;

    public static void LoadScene(string name)
    {
        var world = World.current;
        if (!world.scenes.Has(name)) { Debug.LogError($"scene '{name}' is not registered"); return; }
        if (world.inFrame) world.scenes.pendingLoad = name;
        else LoadNow(name);
    }

    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        var world = World.current;
        if (!world.scenes.Has(name))
        {
            Debug.LogError($"scene '{name}' is not registered");
            op.isDone = true;
            return op;
        }
        world.scenes.asyncLoads.Add((name, op, Time.frameCount + 1));
        return op;
    }

    internal static void LoadNow(string name)
    {
        var world = World.current;
        world.DestroySceneObjects();
        var scene = new Scene(name, world.scenes.NextHandle());
        world.scenes.activeScene = scene;
        try { world.scenes.GetBuilder(name)!(); }
        catch (Exception e) { Debug.LogError($"building scene '{name}' failed: {e}"); }
        sceneLoaded?.Invoke(scene);
    }

    /// <summary>Runs the loads that are due; called by the frame loop at the end of a frame.</summary>
    internal static void ProcessPending()
    {
        var scenes = World.current.scenes;
        if (scenes.pendingLoad is { } name)
        {
            scenes.pendingLoad = null;
            LoadNow(name);
        }
        for (int i = 0; i < scenes.asyncLoads.Count; i++)
        {
            var (n, op, ready) = scenes.asyncLoads[i];
            if (Time.frameCount < ready) continue;
            scenes.asyncLoads.RemoveAt(i--);
            LoadNow(n);
            op.isDone = true;
            op.completed?.Invoke(op);
        }
    }
}
