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
        s_paintedAhead ??= Task.Run(PaintAhead);
    }

    /// <summary>Rod level numbers painted ahead; the tables' levels above these are painted when the asset service starts.</summary>
    const int RodNumbersAhead = 10;

    // The lure-card frames and rod level numbers the asset service takes at start: plain pictures, painted on a
    // worker while the window opens (the same pictures a main-thread paint makes); made into sprites on the main thread.
    sealed record PaintedAhead(List<ArtImage> bgs, List<ArtImage> namePlates, List<ArtImage> levelPlates, List<ArtImage> rodNumbers);

    static Task<PaintedAhead>? s_paintedAhead;

    static PaintedAhead PaintAhead()
    {
        static List<ArtImage> Grades(Func<int, ArtImage> paint) => [.. Enumerable.Range(1, 5).Select(paint)];
        return new PaintedAhead(Grades(GradePainter.CardBackground), Grades(GradePainter.CardNamePlate), Grades(GradePainter.CardLevelPlate),
            [.. Enumerable.Range(1, RodNumbersAhead).Select(GradePainter.RodLevelNumber)]);
    }

    static PaintedAhead? TakePaintedAhead()
    {
        var task = s_paintedAhead;
        if (task == null) return null;
        // Taken once: a later start (a restart) paints its own, so no two sprites share a picture.
        s_paintedAhead = null;
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Debug.LogWarning("art: painting ahead failed, painting now: " + e.Message);
            return null;
        }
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
        var ahead = TakePaintedAhead();
        if (ahead == null)
        {
            if (rm.lureCardColor.bgs.Count == 0) rm.lureCardColor.bgs.AddRange(ArtSprites.LureCardBackgrounds());
            if (rm.lureCardColor.bgFishNames.Count == 0) rm.lureCardColor.bgFishNames.AddRange(ArtSprites.LureCardNamePlates());
            if (rm.lureCardColor.bgLevels.Count == 0) rm.lureCardColor.bgLevels.AddRange(ArtSprites.LureCardLevelPlates());
            if (rm.rodColor.rodLevelNumber.Count == 0) rm.rodColor.rodLevelNumber.AddRange(ArtSprites.RodLevelNumbers(ArtNames.current.maxRodLevel));
        }
        else
        {
            if (rm.lureCardColor.bgs.Count == 0) rm.lureCardColor.bgs.AddRange(ahead.bgs.Select(TextureLibrary.ToSprite));
            if (rm.lureCardColor.bgFishNames.Count == 0) rm.lureCardColor.bgFishNames.AddRange(ahead.namePlates.Select(TextureLibrary.ToSprite));
            if (rm.lureCardColor.bgLevels.Count == 0) rm.lureCardColor.bgLevels.AddRange(ahead.levelPlates.Select(TextureLibrary.ToSprite));
            if (rm.rodColor.rodLevelNumber.Count == 0)
            {
                int count = Math.Max(1, ArtNames.current.maxRodLevel);
                rm.rodColor.rodLevelNumber.AddRange(ahead.rodNumbers.Take(count).Select(TextureLibrary.ToSprite));
                for (int l = rm.rodColor.rodLevelNumber.Count + 1; l <= count; l++)
                    rm.rodColor.rodLevelNumber.Add(TextureLibrary.ToSprite(GradePainter.RodLevelNumber(l)));
            }
        }
        StartupTrace.Mark("art: lure card frames, rod level numbers");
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
