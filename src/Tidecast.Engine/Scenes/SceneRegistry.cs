/*
 * Holds the builders, the active scene and the queued loads that SceneManager reads and changes,
 * without running any load itself.
 */
namespace Tidecast.Engine;

/// <summary>Scene builders by name and the state of the active scene.</summary>
internal sealed class SceneRegistry
{
    readonly Dictionary<string, Action> m_builders = new(StringComparer.Ordinal);
    /// <summary>
    /// Starts at 1 because handle 0 marks a Scene as invalid, as in the initial activeScene.
    /// </summary>
    int m_nextHandle = 1;

    public Scene activeScene = new("", 0);
    public string? pendingLoad;
    public readonly List<(string name, AsyncOperation op, int readyFrame)> asyncLoads = new();

    public IEnumerable<string> RegisteredNames => m_builders.Keys;
    /// <summary>
    /// Registering a name again replaces its builder.
    /// </summary>
    public void Register(string name, Action build) => m_builders[name] = build;
    public Action? GetBuilder(string name) => m_builders.GetValueOrDefault(name);
    public bool Has(string name) => m_builders.ContainsKey(name);
    public int NextHandle() => m_nextHandle++;
}
