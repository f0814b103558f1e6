namespace Tidecast.Engine;

/// <summary>
/// Plays a clip. The source keeps its own play state on real time, so the game can ask <see cref="isPlaying"/>
/// the same way with or without a sound device; the audio backend follows the requests it records.
/// </summary>
public sealed class AudioSource : Behaviour
{
    static readonly List<AudioSource> s_all = new();

    public AudioClip? clip;
    public bool loop;
    public float volume = 1f;
    public float pitch = 1f;
    public bool mute;
    public bool playOnAwake;

    double m_startedAt = double.NegativeInfinity;
    bool m_playing;
    Queue<(AudioClip clip, float volume)> m_oneShots = new();

    /// <summary>Bumped on every Play or Stop so the backend can follow.</summary>
    public int playVersion { get; private set; }

    public static IReadOnlyList<AudioSource> all
    {
        get { s_all.RemoveAll(static s => s.isDestroyed); return s_all; }
    }

    public AudioSource() => s_all.Add(this);
    protected internal override void OnCloned(Component original)
    {
        s_all.Add(this);
        m_oneShots = new Queue<(AudioClip clip, float volume)>();
        m_playing = false;
    }

    public bool isPlaying
    {
        get
        {
            if (!m_playing || clip == null) return false;
            if (loop) return true;
            double elapsed = Time.unscaledTimeAsDouble - m_startedAt;
            if (elapsed * Math.Max(0.01f, pitch) < clip.length) return true;
            m_playing = false;
            return false;
        }
    }

    /// <summary>Seconds into the clip (wrapped for loops).</summary>
    public float time
    {
        get
        {
            if (!m_playing || clip == null) return 0f;
            double t = (Time.unscaledTimeAsDouble - m_startedAt) * pitch;
            return (float)(loop ? t % Math.Max(1e-3, clip.length) : Math.Min(t, clip.length));
        }
    }

    public void Play()
    {
        if (clip == null) return;
        m_startedAt = Time.unscaledTimeAsDouble;
        m_playing = true;
        playVersion++;
    }

    public void Stop()
    {
        if (!m_playing) return;
        m_playing = false;
        playVersion++;
    }

    /// <summary>Plays a clip over whatever this source plays, at a volume scale.</summary>
    public void PlayOneShot(AudioClip c, float volumeScale = 1f)
    {
        if (c == null) return;
        if (m_oneShots.Count < 32) m_oneShots.Enqueue((c, volumeScale));
    }

    /// <summary>For the audio backend: takes the one-shots requested since the last call.</summary>
    public bool TryDequeueOneShot(out AudioClip c, out float volumeScale)
    {
        if (m_oneShots.TryDequeue(out var item)) { c = item.clip; volumeScale = item.volume; return true; }
        c = null!; volumeScale = 0f;
        return false;
    }

    public bool wantsPlaying => m_playing && isPlaying;
}
