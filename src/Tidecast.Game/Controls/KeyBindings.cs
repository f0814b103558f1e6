using Tidecast.Engine;

namespace Tidecast.Game.Controls;

/// <summary>
/// The keyboard key of every <see cref="GameAction"/>, kept in the preferences by key name ("key_reel" =
/// "Space"), so a change of the engine's key numbering cannot scramble a player's keys. A key serves one
/// action only: binding a key another action holds is refused and names that action.
/// </summary>
public static class KeyBindings
{
    static readonly KeyCode[] s_defaults =
    [
        KeyCode.Space, KeyCode.W, KeyCode.Q, KeyCode.E, KeyCode.Escape, KeyCode.F11, KeyCode.F12,
    ];

    static readonly string[] s_prefKeys =
    [
        "key_reel", "key_fever", "key_power_left", "key_power_right", "key_back", "key_fullscreen", "key_screenshot",
    ];

    static readonly KeyCode[] s_keys = new KeyCode[(int)GameAction.Count];
    static string? s_loadedFrom;

    /// <summary>Raised after any binding changed (key hints and the window host follow it).</summary>
    public static event Action? changed;

    /// <summary>Counts changes of the bindings, so hints can tell cheaply whether to rebuild their text.</summary>
    public static int version { get; private set; }

    public static KeyCode Default(GameAction action) => s_defaults[(int)action];
    public static string PrefKey(GameAction action) => s_prefKeys[(int)action];

    public static KeyCode Get(GameAction action)
    {
        EnsureLoaded();
        return s_keys[(int)action];
    }

    /// <summary>The action that holds <paramref name="key"/>, or <see cref="GameAction.Count"/> when none does.</summary>
    public static GameAction ActionOf(KeyCode key)
    {
        EnsureLoaded();
        for (int i = 0; i < s_keys.Length; i++) if (s_keys[i] == key) return (GameAction)i;
        return GameAction.Count;
    }

    /// <summary>Keys a binding may take: keyboard keys, not mouse buttons.</summary>
    public static bool IsBindable(KeyCode key) => key > KeyCode.None && key < KeyCode.Mouse0;

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> and stores it. Refused (false) when the key
    /// cannot be bound (<paramref name="conflict"/> = Count) or another action holds it (<paramref name="conflict"/>
    /// names that action). Binding an action's own key again changes nothing and succeeds.
    /// </summary>
    public static bool TryBind(GameAction action, KeyCode key, out GameAction conflict)
    {
        EnsureLoaded();
        conflict = GameAction.Count;
        if (!IsBindable(key) || action >= GameAction.Count) return false;
        var holder = ActionOf(key);
        if (holder == action) return true;
        if (holder != GameAction.Count) { conflict = holder; return false; }
        s_keys[(int)action] = key;
        PlayerPrefs.SetString(PrefKey(action), key.ToString());
        version++;
        changed?.Invoke();
        return true;
    }

    /// <summary>Every action back on its default key (the stored keys are removed).</summary>
    public static void ResetToDefaults()
    {
        EnsureLoaded();
        for (int i = 0; i < s_keys.Length; i++)
        {
            s_keys[i] = s_defaults[i];
            if (PlayerPrefs.HasKey(s_prefKeys[i])) PlayerPrefs.DeleteKey(s_prefKeys[i]);
        }
        version++;
        changed?.Invoke();
    }

    /// <summary>Reads the stored keys again (a new data folder, a restart in tests).</summary>
    public static void Reload()
    {
        s_loadedFrom = null;
        EnsureLoaded();
        version++;
        changed?.Invoke();
    }

    // Keys are read once per data folder. An unreadable stored key falls back to its default; stored keys that
    // collide (a hand-edited file) put every action back on its default rather than guess which one was meant.
    static void EnsureLoaded()
    {
        var folder = Application.persistentDataPath;
        if (s_loadedFrom == folder) return;
        s_loadedFrom = folder;
        for (int i = 0; i < s_keys.Length; i++)
        {
            s_keys[i] = s_defaults[i];
            var name = PlayerPrefs.GetString(s_prefKeys[i], "");
            if (name.Length == 0) continue;
            if (Enum.TryParse<KeyCode>(name, out var key) && IsBindable(key)) s_keys[i] = key;
            else Debug.LogWarning($"stored key '{name}' for {(GameAction)i} is not a key; using {s_defaults[i]}");
        }
        for (int i = 0; i < s_keys.Length; i++)
        {
            if (Array.IndexOf(s_keys, s_keys[i], i + 1) < 0) continue;
            Debug.LogWarning($"stored keys give {s_keys[i]} to two actions; using the default keys");
            Array.Copy(s_defaults, s_keys, s_keys.Length);
            return;
        }
    }
}
