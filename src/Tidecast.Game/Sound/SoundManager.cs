/*
 * Plays one music track, one-shot effects and a small set of looping effects, each kind on its own
 * audio sources. Awake creates the sources the scene did not supply and lets the populate hook add
 * clips; Init then applies the stored volumes and switches to those sources, so it has to come
 * after Awake. The play methods check the switches, and the stop methods free loop sources for
 * other sounds.
 */
using Tidecast.Engine;
using Tidecast.Game.Settings;

namespace Tidecast.Game.Sound;

/// <summary>
/// Music and sound effects, and the player's music and effect switches (kept in the preferences under
/// "bgm_key" and "sfx_key", 1 = on).
/// </summary>
public sealed class SoundManager : SceneSingleton<SoundManager>
{
    public const string BgmKey = "bgm_key";
    public const string SfxKey = "sfx_key";
    public const string VibrationKey = "vibration_key";

    public AudioSource bgmAudio = null!;
    public AudioSource oneShotAudio = null!;
    public readonly List<AudioSource> loopEffectAudios = new();
    public readonly List<AudioClip> audioClips = new();

    /// <summary>Adds the game's clips at start-up (the sound library registers itself here).</summary>
    public static Action<SoundManager>? populate;

    bool m_enableBgm = true;
    bool m_enableSfx = true;
    public bool enableBgm => m_enableBgm;
    public bool enableSfx => m_enableSfx;

    /// <summary>Loop sources made when the scene supplies none.</summary>
    public const int DefaultLoopSources = 3;

    protected override void Awake()
    {
        bgmAudio ??= NewSource("bgm");
        oneShotAudio ??= NewSource("oneshot");
        if (loopEffectAudios.Count == 0)
            for (int i = 0; i < DefaultLoopSources; i++) loopEffectAudios.Add(NewSource("loop" + i));
        populate?.Invoke(this);
    }

    AudioSource NewSource(string n)
    {
        var go = new GameObject("Audio_" + n);
        go.transform.SetParent(transform, false);
        return go.AddComponent<AudioSource>();
    }

    public override void Init()
    {
        ApplyVolumes();
        int m = PlayerPrefs.GetInt(BgmKey, 1);
        m_enableBgm = m == 1;
        // A stored value other than 1 counts as off and is written back as 0; for 1 nothing starts
        // here, and music waits for PlayBGM or EnableBgm.
        if (m != 1) EnableBgm(false);
        int e = PlayerPrefs.GetInt(SfxKey, 1);
        m_enableSfx = e == 1;
        if (e != 1) EnableSfx(false);
    }

    /// <summary>Sets the sources to the player's music and effect volumes (see <see cref="AudioSettings"/>).</summary>
    public void ApplyVolumes()
    {
        // The AudioSettings setters only store a value, so this has to run again before a changed
        // volume reaches the sources.
        bgmAudio.volume = AudioSettings.bgmVolume;
        float sfx = AudioSettings.sfxVolume;
        oneShotAudio.volume = sfx;
        foreach (var s in loopEffectAudios) s.volume = sfx;
    }

    public void EnableBgm(bool flag)
    {
        m_enableBgm = flag;
        // Play starts the clip PlayBGM last put on the source, even one chosen while music was
        // off.
        if (flag) bgmAudio.Play(); else bgmAudio.Stop();
        PlayerPrefs.SetInt(BgmKey, flag ? 1 : 0);
    }

    public void EnableSfx(bool flag)
    {
        m_enableSfx = flag;
        // Loops stopped here do not come back when effects are switched on; they must be requested
        // again.
        if (!flag) StopAllEffect();
        PlayerPrefs.SetInt(SfxKey, flag ? 1 : 0);
    }

    public AudioClip? GetClip(string clipName)
    {
        foreach (var c in audioClips)
            if (string.Equals(c.name, clipName, StringComparison.OrdinalIgnoreCase)) return c;
        return null;
    }

    public void PlayBGM(string clipName, bool loop)
    {
        var clip = GetClip(clipName);
        if (bgmAudio.clip == null || !string.Equals(bgmAudio.clip.name, clipName, StringComparison.OrdinalIgnoreCase))
        {
            // Stopping first makes isPlaying false, so the new track can start below; asking for
            // the current track again leaves it running and updates just the loop flag.
            bgmAudio.Stop();
            bgmAudio.clip = clip;
        }
        if (m_enableBgm && !bgmAudio.isPlaying) bgmAudio.Play();
        bgmAudio.loop = loop;
    }

    public void PlayOneShot(string clipName, float volumeScale = 1f)
    {
        if (!m_enableSfx) return;
        var clip = GetClip(clipName);
        if (clip != null) oneShotAudio.PlayOneShot(clip, volumeScale);
    }

    public void PlayOneShot(AudioClip? clip)
    {
        if (clip == null || !m_enableSfx) return;
        oneShotAudio.PlayOneShot(clip, 1f);
    }

    public void PlayLoopEffect(string clipName)
    {
        if (!m_enableSfx) return;
        foreach (var s in loopEffectAudios)
            if (s.clip != null && string.Equals(s.clip.name, clipName, StringComparison.OrdinalIgnoreCase)) return;
        foreach (var s in loopEffectAudios)
        {
            // With the default three sources all playing, a fourth different loop finds none free
            // and is dropped.
            if (s.isPlaying) continue;
            s.clip = GetClip(clipName);
            s.loop = true;
            s.Play();
            return;
        }
    }

    public void StopLoopEffect(string fileName)
    {
        foreach (var s in loopEffectAudios)
        {
            if (s.clip == null || !string.Equals(s.clip.name, fileName, StringComparison.OrdinalIgnoreCase)) continue;
            s.Stop();
            // The clip marks which loop a source holds; left in place, it would make
            // PlayLoopEffect treat this name as already running and return early.
            s.clip = null;
            return;
        }
    }

    public void StopAllEffect()
    {
        foreach (var s in loopEffectAudios) { s.Stop(); s.clip = null; }
        oneShotAudio.Stop();
    }
}
