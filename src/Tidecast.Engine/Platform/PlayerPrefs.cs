using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tidecast.Engine;

/// <summary>
/// Small key-value preferences kept in "prefs.json" in the persistent data folder. Values are written through
/// on every change (atomically: temporary file, then replace), so a crash loses nothing.
/// </summary>
public static class PlayerPrefs
{
    static JsonObject? s_values;
    static readonly object s_lock = new();

    /// <summary>Raised (on the saving thread) when the preferences could not be written: the fault and the file.</summary>
    public static event Action<StorageFault, string>? saveFailed;

    static string FilePath => Path.Combine(Application.persistentDataPath, "prefs.json");

    static JsonObject Values
    {
        get
        {
            if (s_values != null) return s_values;
            try
            {
                if (File.Exists(FilePath) && JsonNode.Parse(File.ReadAllText(FilePath)) is JsonObject o) return s_values = o;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                Debug.LogWarning($"preferences unreadable, starting empty: {e.Message}");
            }
            return s_values = new JsonObject();
        }
    }

    public static bool HasKey(string key) { lock (s_lock) return Values.ContainsKey(key); }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (s_lock) return Values[key] is JsonValue v && v.TryGetValue<int>(out var i) ? i : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (s_lock) return Values[key] is JsonValue v && v.TryGetValue<float>(out var f) ? f : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_lock) return Values[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public static void SetFloat(string key, float value) => Set(key, JsonValue.Create(value));
    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public static void DeleteKey(string key)
    {
        lock (s_lock) { Values.Remove(key); Save(); }
    }

    public static void DeleteAll()
    {
        lock (s_lock) { Values.Clear(); Save(); }
    }

    static void Set(string key, JsonNode value)
    {
        lock (s_lock) { Values[key] = value; Save(); }
    }

    /// <summary>Writes the file now (done automatically after every change).</summary>
    public static void Save()
    {
        lock (s_lock)
        {
            if (s_values == null) return;
            var tmp = FilePath + ".tmp";
            try
            {
                File.WriteAllText(tmp, s_values.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
                File.Move(tmp, FilePath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"preferences not saved: {e.Message}");
                saveFailed?.Invoke(StorageFaults.Classify(e, FilePath, tmp), FilePath);
            }
        }
    }

    /// <summary>Forgets the loaded values (the data folder changed).</summary>
    internal static void Unload() { lock (s_lock) s_values = null; }
}
