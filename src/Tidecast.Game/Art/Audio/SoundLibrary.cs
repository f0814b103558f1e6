namespace Tidecast.Game.Art;

/// <summary>
/// Every sound clip the game plays, by name (music and effects), made on first use and cached.
/// Music takes the longest to make, so it is only rendered when a track is first asked for.
/// </summary>
public static class SoundLibrary
{
    // A clip asked for while a worker still makes it waits for that one instead of making it again.
    static readonly MadeOnce<PcmClip?> s_cache = new(Make);

    public static IEnumerable<string> AllNames()
    {
        foreach (var t in MusicLibrary.Tracks) yield return t.name;
        foreach (var n in SoundEffects.Names) yield return n;
    }

    public static bool IsMusic(string name) => MusicLibrary.Find(name) != null;

    /// <summary>The clip of that name, or null when the game has no such sound.</summary>
    public static PcmClip? Get(string name) => s_cache.Get(name);

    static PcmClip? Make(string name)
    {
        var track = MusicLibrary.Find(name);
        return track != null ? MusicComposer.Render(track) : SoundEffects.Make(name);
    }
}
