using System.Collections.Concurrent;
using Tidecast.Engine;
using Tidecast.Game.Resource;
using Tidecast.Game.Sound;

namespace Tidecast.Game.Art;

/// <summary>
/// Hands the generated art to the asset and sound services when they start: the sprite containers paint on
/// demand, the fixed sprite lists are filled, and the sound service gets every clip. Effects and the first
/// two pieces of music are made at once; the other music is rendered on a worker thread and handed over on
/// the main thread as each piece is done, so start-up stays short.
/// </summary>
public static class ArtStartup
{
    /// <summary>Music the game plays right after start-up, made before the sound service goes on.</summary>
    public static readonly string[] EarlyMusic = { "bgm_intro", "bgm_lobby" };

    public static void Install()
    {
        ResourceManager.populate = Populate;
        SoundManager.populate = Populate;
        // The sound service takes these when it starts, a second or so from now: make them on workers meanwhile.
        ArtAudio.Prepare(SoundEffects.Names.Concat(EarlyMusic));
    }

    public static void Populate(ResourceManager rm)
    {
        StartupTrace.Mark("art: before sprites");
        rm.userDefault ??= ArtSprites.UserDefault;
        rm.countryDefault ??= ArtSprites.CountryDefault;
        rm.commonContainer.source = ArtSprites.Common;
        rm.botContainer.source = ArtSprites.Bot;
        rm.countryContainer.source = ArtSprites.Country;
        rm.chestMaterialContainer.source = ArtSprites.ChestMaterial;
        StartupTrace.Mark("art: sprite sources");
        if (rm.lureCardColor.bgs.Count == 0) rm.lureCardColor.bgs.AddRange(ArtSprites.LureCardBackgrounds());
        if (rm.lureCardColor.bgFishNames.Count == 0) rm.lureCardColor.bgFishNames.AddRange(ArtSprites.LureCardNamePlates());
        if (rm.lureCardColor.bgLevels.Count == 0) rm.lureCardColor.bgLevels.AddRange(ArtSprites.LureCardLevelPlates());
        StartupTrace.Mark("art: lure card frames");
        if (rm.rodColor.rodLevelNumber.Count == 0) rm.rodColor.rodLevelNumber.AddRange(ArtSprites.RodLevelNumbers(ArtNames.current.maxRodLevel));
        StartupTrace.Mark("art: rod level numbers");
    }

    public static void Populate(SoundManager sm)
    {
        var have = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var c in sm.audioClips) have.Add(c.name);
        void Add(string name)
        {
            if (have.Contains(name)) return;
            if (ArtAudio.GetClip(name) is { } clip) { sm.audioClips.Add(clip); have.Add(name); }
        }
        foreach (var n in SoundEffects.Names) Add(n);
        StartupTrace.Mark("sound: effects");
        foreach (var n in EarlyMusic) Add(n);
        StartupTrace.Mark("sound: early music");
        var later = new List<string>();
        foreach (var t in MusicLibrary.Tracks) if (!have.Contains(t.name)) later.Add(t.name);
        if (later.Count == 0) return;
        var feeder = sm.gameObject.GetComponent<ArtClipFeeder>() ?? sm.gameObject.AddComponent<ArtClipFeeder>();
        feeder.Begin(sm, later);
    }
}
