using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// Plays the engine's audio sources through raylib: effects as loaded sounds (a few voices per clip so
/// one-shots overlap), music as streams fed from the clip's PCM. Without a sound device everything is a
/// no-op and the game runs silent (logged once); the engine's sources keep their own play state either way.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    const int VoicesPerClip = 4;
    const int StreamChunkFrames = 4096;

    sealed class SoundHandle
    {
        public Sound[] voices = [];
        public int next;
    }

    sealed class SourceState
    {
        public int version = -1;
        public Sound sound;
        public bool hasSound;
        public MusicStream? music;
    }

    sealed class MusicStream
    {
        public AudioStream stream;
        public AudioClip clip = null!;
        public long frame;
        public bool loop;
        public float[] chunk = [];
    }

    readonly Dictionary<AudioSource, SourceState> m_sources = new(ReferenceEqualityComparer.Instance);
    readonly List<SoundHandle> m_loaded = new();
    readonly List<AudioSource> m_gone = new();
    public bool available { get; }
    /// <summary>Sample frames handed to music streams so far (tests and diagnostics).</summary>
    public long streamedFrames { get; private set; }
    /// <summary>Effect voices started so far.</summary>
    public int voicesStarted { get; private set; }

    public RaylibAudio(bool enable = true)
    {
        if (!enable)
        {
            Debug.Log("audio: disabled; running silent");
            return;
        }
        RL.InitAudioDevice();
        available = RL.IsAudioDeviceReady();
        if (!available) Debug.LogWarning("audio: no sound device; running silent");
    }

    /// <summary>Follows every source's play requests; call once per frame after the frame ran.</summary>
    public void Update()
    {
        if (!available) return;
        var sources = AudioSource.all;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (!m_sources.TryGetValue(src, out var st)) m_sources[src] = st = new SourceState();
            bool audible = src.isActiveAndEnabled && !src.mute;
            while (src.TryDequeueOneShot(out var clip, out float scale))
                if (audible && !clip.isMusic) PlayVoice(clip, src.volume * scale, src.pitch);
            if (st.version != src.playVersion)
            {
                st.version = src.playVersion;
                StopState(st);
                if (src.wantsPlaying && src.clip != null) StartState(st, src);
            }
            if (st.music != null) FeedMusic(st.music, src, audible);
            else if (st.hasSound)
            {
                RL.SetSoundVolume(st.sound, audible ? src.volume : 0f);
                // A looping effect restarts when raylib reaches its end.
                if (src.loop && src.wantsPlaying && !RL.IsSoundPlaying(st.sound)) RL.PlaySound(st.sound);
            }
        }
        // Forget sources that were destroyed.
        m_gone.Clear();
        foreach (var kv in m_sources) if (kv.Key.isDestroyed) m_gone.Add(kv.Key);
        foreach (var s in m_gone) { StopState(m_sources[s]); m_sources.Remove(s); }
    }

    void StartState(SourceState st, AudioSource src)
    {
        var clip = src.clip!;
        if (clip.isMusic)
        {
            // Each update refills one sub-buffer of this many frames.
            RL.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
            var ms = new MusicStream
            {
                stream = RL.LoadAudioStream((uint)clip.frequency, 32, (uint)clip.channels),
                clip = clip,
                loop = src.loop,
                chunk = new float[StreamChunkFrames * clip.channels],
            };
            // Start where the engine's clock says the source is (it may have begun before the device caught up).
            ms.frame = (long)(src.time * clip.frequency) % Math.Max(1, clip.sampleFrames);
            st.music = ms;
            RL.SetAudioStreamVolume(ms.stream, src.volume);
            RL.PlayAudioStream(ms.stream);
        }
        else
        {
            st.sound = Voice(clip);
            st.hasSound = true;
            RL.SetSoundVolume(st.sound, src.volume);
            RL.SetSoundPitch(st.sound, src.pitch);
            RL.PlaySound(st.sound);
            voicesStarted++;
        }
    }

    void StopState(SourceState st)
    {
        if (st.music != null)
        {
            RL.StopAudioStream(st.music.stream);
            RL.UnloadAudioStream(st.music.stream);
            st.music = null;
        }
        if (st.hasSound)
        {
            RL.StopSound(st.sound);
            st.hasSound = false;
        }
    }

    void FeedMusic(MusicStream ms, AudioSource src, bool audible)
    {
        RL.SetAudioStreamVolume(ms.stream, audible ? src.volume : 0f);
        var clip = ms.clip;
        int ch = clip.channels;
        long total = clip.sampleFrames;
        // Two sub-buffers at most can be waiting; the bound also guards against a stream that never drains.
        for (int refill = 0; refill < 2 && RL.IsAudioStreamProcessed(ms.stream); refill++)
        {
            int n = 0;
            while (n < StreamChunkFrames)
            {
                if (ms.frame >= total)
                {
                    if (!ms.loop || total == 0) break;
                    ms.frame = 0;
                }
                int take = (int)Math.Min(StreamChunkFrames - n, total - ms.frame);
                Array.Copy(clip.samples, ms.frame * ch, ms.chunk, n * ch, take * ch);
                n += take;
                ms.frame += take;
            }
            if (n < StreamChunkFrames) Array.Clear(ms.chunk, n * ch, (StreamChunkFrames - n) * ch);
            fixed (float* p = ms.chunk) RL.UpdateAudioStream(ms.stream, p, StreamChunkFrames);
            streamedFrames += n;
            if (n == 0) break;
        }
    }

    void PlayVoice(AudioClip clip, float volume, float pitch)
    {
        var s = Voice(clip);
        RL.SetSoundVolume(s, volume);
        RL.SetSoundPitch(s, pitch);
        RL.PlaySound(s);
        voicesStarted++;
    }

    Sound Voice(AudioClip clip)
    {
        if (clip.backendHandle is not SoundHandle h)
        {
            h = new SoundHandle();
            var wave = new Wave
            {
                SampleCount = (uint)clip.sampleFrames,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
            };
            fixed (float* p = clip.samples)
            {
                wave.Data = p;
                var first = RL.LoadSoundFromWave(wave);
                h.voices = new Sound[VoicesPerClip];
                h.voices[0] = first;
                for (int i = 1; i < VoicesPerClip; i++) h.voices[i] = RL.LoadSoundAlias(first);
            }
            clip.backendHandle = h;
            m_loaded.Add(h);
        }
        var v = h.voices[h.next];
        h.next = (h.next + 1) % h.voices.Length;
        return v;
    }

    public void Dispose()
    {
        if (!available) return;
        foreach (var st in m_sources.Values) StopState(st);
        m_sources.Clear();
        foreach (var h in m_loaded)
        {
            for (int i = h.voices.Length - 1; i >= 1; i--) RL.UnloadSoundAlias(h.voices[i]);
            if (h.voices.Length > 0) RL.UnloadSound(h.voices[0]);
        }
        m_loaded.Clear();
        RL.CloseAudioDevice();
    }
}
