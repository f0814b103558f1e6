using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.GamePlay;

/// <summary>
/// The one door through which the fight reaches the asset, pool, sound and haptics services. Until those
/// services exist, templates come straight from <see cref="Resources"/> and sounds and haptics are only
/// announced through <see cref="onSound"/> and <see cref="onVibrate"/> (tests listen there); wiring a
/// service in is one line per method.
/// </summary>
public static class FightServices
{
    /// <summary>Raised for every sound request: (kind, name) with kind "sfx", "bgm", "loop" or "stop".</summary>
    public static event Action<string, string>? onSound;
    /// <summary>Raised for every haptic request ("bite", "success", "fail").</summary>
    public static event Action<string>? onVibrate;

    public static GameObject? Instantiate(string path, Transform? parent = null) => Resources.Instantiate(path, parent);

    /// <summary>Places a copy of an effect template at <paramref name="position"/>; null when the template is missing.</summary>
    public static GameObject? Spawn(string path, Vector3 position, Transform? parent = null)
    {
        var go = Instantiate(path, parent);
        if (go == null) return null;
        go.transform.position = position;
        go.SetActive(true);
        return go;
    }

    /// <summary>Gives a spawned effect back (after <paramref name="delay"/> seconds of scaled time).</summary>
    public static void Recycle(GameObject? effect, float delay = 0f)
    {
        if (effect != null && !effect.isDestroyed) EngineObject.Destroy(effect, delay);
    }

    public static void PlaySfx(string name) => onSound?.Invoke("sfx", name);
    public static void PlayBgm(string name) => onSound?.Invoke("bgm", name);
    public static void PlayLoop(string name) => onSound?.Invoke("loop", name);
    public static void StopLoop(string name) => onSound?.Invoke("stop", name);
    public static void Vibrate(string pattern) => onVibrate?.Invoke(pattern);
}
