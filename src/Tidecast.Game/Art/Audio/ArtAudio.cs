using System.Collections.Concurrent;
using Tidecast.Engine;

namespace Tidecast.Game.Art;

/// <summary>The synthesised sounds as engine audio clips, by clip name.</summary>
public static class ArtAudio
{
    static readonly ConcurrentDictionary<string, AudioClip?> s_clips = new(StringComparer.OrdinalIgnoreCase);

    public static AudioClip? GetClip(string name) => s_clips.GetOrAdd(name, n =>
        SoundLibrary.Get(n) is { } pcm ? new AudioClip(pcm.name, pcm.samples, 1, PcmClip.SampleRate, SoundLibrary.IsMusic(n)) : null);

    /// <summary>Every clip the game plays (music is rendered here, which takes a moment: call it off the main thread or lazily).</summary>
    public static List<AudioClip> AllClips()
    {
        var list = new List<AudioClip>();
        foreach (var n in SoundLibrary.AllNames())
            if (GetClip(n) is { } c) list.Add(c);
        return list;
    }
}
