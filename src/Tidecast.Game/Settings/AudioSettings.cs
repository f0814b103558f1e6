using Tidecast.Engine;

namespace Tidecast.Game.Settings;

/// <summary>
/// Music and effect volumes (0..1, "bgm_volume" and "sfx_volume"), beside the on/off switches the sound
/// service keeps. A volume of 0 is silence with the switch still on.
/// </summary>
public static class AudioSettings
{
    public const string BgmVolumeKey = "bgm_volume";
    public const string SfxVolumeKey = "sfx_volume";
    public const float DefaultVolume = 0.8f;

    public static float bgmVolume
    {
        get => Read(BgmVolumeKey);
        set => PlayerPrefs.SetFloat(BgmVolumeKey, Math.Clamp(value, 0f, 1f));
    }

    public static float sfxVolume
    {
        get => Read(SfxVolumeKey);
        set => PlayerPrefs.SetFloat(SfxVolumeKey, Math.Clamp(value, 0f, 1f));
    }

    static float Read(string key)
    {
        float v = PlayerPrefs.GetFloat(key, DefaultVolume);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : DefaultVolume;
    }
}
