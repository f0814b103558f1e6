using Tidecast.Engine;

namespace Tidecast.Game.App;

/// <summary>Registers the game's scenes: the entry scene, "lobby", "clear" and one per map area.</summary>
public static class GameScenes
{
    public const string Lobby = "lobby";

    /// <summary>Builds the map-area scenes (the art library registers itself here).</summary>
    public static Action? registerAreaScenes;

    public static void RegisterAll()
    {
        SceneManager.RegisterScene(EntryScene.SceneName, () => new GameObject("EntryScene").AddComponent<EntryScene>());
        SceneManager.RegisterScene(Lobby, BuildLobby);
        SceneManager.RegisterScene(ClearScene.SceneName, () => new GameObject("ClearScene").AddComponent<ClearScene>());
        registerAreaScenes?.Invoke();
    }

    /// <summary>The "lobby" scene holds the service root; creating AppManager brings every service up.</summary>
    static void BuildLobby()
    {
        var root = new GameObject("singletonRoot");
        root.AddComponent<DontDestroyObject>();
        // The services live under the root, so the restart scene can tear them down together.
        Service<Resource.ResourceManager>(root);
        Service<GameManager>(root);
        Service<UI.UIManager>(root);
        Service<Sound.SoundManager>(root);
        Service<TutorialGuide.TutorialManager>(root);
        Service<PluginManaged.SignIn.SignInManager>(root);
        // Creating the application service brings every service up, in order.
        Service<AppManager>(root).singletonRoot = root;
    }

    static T Service<T>(GameObject root) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(root.transform, false);
        var service = go.AddComponent<T>();
        StartupTrace.Mark("lobby scene: " + typeof(T).Name);
        return service;
    }
}
