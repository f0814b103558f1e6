using System.Collections.Concurrent;
using Tidecast.Engine;

namespace Tidecast.Game.Art;

/// <summary>The synthesised sounds as engine audio clips, by clip name.</summary>
public static class ArtAudio
{
    // A clip asked for while a worker still makes it waits for that one instead of making it again.
    static readonly MadeOnce<AudioClip?> s_clips = new(Make);
    static readonly ConcurrentDictionary<string, byte> s_prepared = new(StringComparer.OrdinalIgnoreCase);

    public static AudioClip? GetClip(string name) => s_clips.Get(name);

    static AudioClip? Make(string name) =>
        SoundLibrary.Get(name) is { } pcm ? new AudioClip(pcm.name, pcm.samples, 1, PcmClip.SampleRate, SoundLibrary.IsMusic(name)) : null;

    /// <summary>
    /// Starts making these clips on worker threads (each once per process), so the sound service finds them made
    /// when it starts. The clips are the same whichever thread makes them; a failure shows when the clip is asked for.
    /// </summary>
    public static void Prepare(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            if (!s_prepared.TryAdd(name, 0)) continue;
            var n = name;
            Task.Run(() =>
            {
                try
                {
                    GetClip(n);
                }
                catch (Exception)
                {
                    // Not kept: asked for again on the main thread, where the sound service reports it.
                }
            });
        }
    }

    /// <summary>Every clip the game plays (music is rendered here, which takes a moment: call it off the main thread or lazily).</summary>
    public static List<AudioClip> AllClips()
    {
        var list = new List<AudioClip>();
        foreach (var n in SoundLibrary.AllNames())
            if (GetClip(n) is { } c) list.Add(c);
        return list;
    }
}
