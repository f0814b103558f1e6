using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.Pool;
using Tidecast.Game.Sound;
using Tidecast.Game.Vibration;

namespace Tidecast.Game.GamePlay;

/// <summary>
/// The one door through which the fight reaches the asset, pool, sound and haptics services. Sounds and
/// haptics go to their services when those are running (a headless fight has none) and are always
/// announced through <see cref="onSound"/> and <see cref="onVibrate"/>, which tests and tools listen to.
/// </summary>
public static class FightServices
{
    /// <summary>Raised for every sound request: (kind, name) with kind "sfx", "bgm", "loop" or "stop".</summary>
    public static event Action<string, string>? onSound;
    /// <summary>Raised for every haptic request ("bite", "success", "fail").</summary>
    public static event Action<string>? onVibrate;

    /// <summary>A placed copy of the template at <paramref name="path"/>, or null (logged) when there is none.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null)
    {
        var template = Resources.Load(path);
        if (template == null)
        {
            Debug.LogError($"model '{path}' not found");
            return null;
        }
        return EngineObject.Instantiate(template, parent);
    }

    /// <summary>Makes the pool <paramref name="id"/> from the template at <paramref name="path"/>; false when the template is missing.</summary>
    public static bool CreatePool(PoolManager pools, string id, string path, Transform root, int count)
    {
        var template = Resources.Load(path);
        if (template == null) return false;
        pools.Create(id, template, root, count);
        return true;
    }

    /// <summary>An effect from the pool placed at <paramref name="position"/>; with a lifetime it goes back by itself.</summary>
    public static GameObject? Spawn(PoolManager? pools, string id, Vector3 position, float lifetime = 0f)
    {
        var go = pools?.Spawn(id);
        if (go == null) return null;
        go.transform.position = position;
        if (lifetime > 0f)
        {
            var r = go.GetComponent<RecycleAfterTime>();
            if (r == null)
            {
                // Added while active: set the timeout and restart its clock.
                go.SetActive(false);
                r = go.AddComponent<RecycleAfterTime>();
                r.m_timeOut = lifetime;
                go.SetActive(true);
            }
        }
        return go;
    }

    public static void Despawn(GameObject? effect)
    {
        if (effect == null || effect.isDestroyed) return;
        var po = effect.GetComponent<PoolObject>();
        if (po != null) po.Despawn();
        else effect.SetActive(false);
    }

    public static void PlaySfx(string name)
    {
        onSound?.Invoke("sfx", name);
        if (SoundManager.hasInstance) SoundManager.instance.PlayOneShot(name);
    }

    public static void PlayBgm(string name)
    {
        onSound?.Invoke("bgm", name);
        if (SoundManager.hasInstance) SoundManager.instance.PlayBGM(name, true);
    }

    public static void PlayLoop(string name)
    {
        onSound?.Invoke("loop", name);
        if (SoundManager.hasInstance) SoundManager.instance.PlayLoopEffect(name);
    }

    public static void StopLoop(string name)
    {
        onSound?.Invoke("stop", name);
        if (SoundManager.hasInstance) SoundManager.instance.StopLoopEffect(name);
    }

    public static void VibrateBite() => Vibrate("bite");
    public static void VibrateSuccess() => Vibrate("success");
    public static void VibrateFail() => Vibrate("fail");

    static void Vibrate(string pattern)
    {
        onVibrate?.Invoke(pattern);
        if (!VibrationManager.hasInstance) return;
        var v = VibrationManager.instance;
        switch (pattern)
        {
            case "bite": v.Bite(); break;
            case "success": v.ResultSuccess(); break;
            default: v.ResultFail(); break;
        }
    }
}
