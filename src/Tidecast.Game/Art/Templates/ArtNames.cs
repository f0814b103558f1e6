using Tidecast.Engine;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Art;

/// <summary>
/// The asset names the game's tables ask for: fish, boat, rod, grip, reel and texture names, area scenes,
/// icons, grades, bots and their countries. Read once from the tables through the table container, so the
/// art follows the data; a missing or unreadable table just gives no names.
/// </summary>
public sealed class ArtNames
{
    public readonly List<(string model, string icon, bool boss)> fish = new();
    public readonly List<(string model, string icon)> boats = new();
    public readonly List<(string rod, string rodTexture, string grip, string gripTexture, string reel, string reelBody, string reelHandle)> rodLevels = new();
    public readonly List<(string scene, string icon)> areas = new();
    public readonly SortedSet<string> commonIcons = new(StringComparer.OrdinalIgnoreCase);
    public readonly List<string> fishGrades = new();
    public readonly List<(string icon, string country)> bots = new();
    public readonly List<string> chestAssets = new();
    public int maxRodLevel = 10;

    static ArtNames? s_current;

    /// <summary>The names of the tables the game ships with (read on first use).</summary>
    public static ArtNames current => s_current ??= ReadCurrent();

    static ArtNames ReadCurrent()
    {
        var container = TableContainer.current;
        // Start-up reads the tables ahead: take the names from those when they read cleanly.
        if (TBManager.PeekPreload(container.plain) is { isSound: true } tables) return Read(tables);
        return Read(container);
    }

    public static void Reset() => s_current = null;

    /// <summary>
    /// The names of the tables behind <paramref name="container"/>, read through the game's table loader (so a
    /// row the game would refuse gives no name here either). Tables may sit in the other form than the build
    /// expects (plain tables beside a release build); the names are not secret, so the other form is tried
    /// before giving up.
    /// </summary>
    public static ArtNames Read(TableContainer container)
    {
        var tables = TrialLoad(container);
        // Only an absent form sends us to the other one: broken tables must not hide behind good ones.
        if (!tables.isSound && tables.loadProblems.All(p => p.StartsWith(TBManager.MissingTablePrefix, StringComparison.Ordinal)))
        {
            var other = TrialLoad(new TableContainer(!container.plain));
            if (other.loadProblems.Count < tables.loadProblems.Count) tables = other;
        }
        foreach (var problem in tables.loadProblems) Debug.LogError("art names: " + problem);
        return Read(tables);
    }

    static TBManager TrialLoad(TableContainer container)
    {
        var tables = new TBManager { logLoadProblems = false };
        tables.Load(container);
        return tables;
    }

    /// <summary>The names of loaded tables.</summary>
    public static ArtNames Read(TBManager tables)
    {
        var n = new ArtNames();
        foreach (var r in tables.m_fishBases.Values)
            n.fish.Add((r.assetFile, r.iconFile, r.fishTypeId == 2));
        foreach (var r in tables.m_boats.Values)
            n.boats.Add((r.assetFile, r.iconFile));
        foreach (var r in tables.m_rodLevels.Values)
        {
            n.rodLevels.Add((r.rodAssetFile, r.rodAssetTexture, r.gripAssetFile, r.gripAssetTexture,
                r.reelAssetFile, r.reelBodyAssetTexture, r.reelHandleAssetTexture));
            n.maxRodLevel = Math.Max(n.maxRodLevel, r.level);
        }
        foreach (var r in tables.m_mapAreas.Values)
            n.areas.Add((r.assetAreaFile, r.iconFile));
        foreach (var r in tables.m_itemTypes.Values) AddIcon(n, r.iconFile);
        foreach (var r in tables.m_shopRubyGoldSets.Values) AddIcon(n, r.iconFile);
        foreach (var r in tables.m_chestGrades.Values) AddIcon(n, r.iconFile);
        foreach (var r in tables.m_rods.Values) AddIcon(n, r.iconFile);
        foreach (var r in tables.m_chestGrades.Values)
            if (r.assetFile.Length > 0) n.chestAssets.Add(r.assetFile);
        foreach (var r in tables.m_fishGrades.Values)
            n.fishGrades.Add(r.gradeString);
        foreach (var r in tables.m_bots.Values)
            n.bots.Add((r.iconFile, r.country.ToLowerInvariant()));
        return n;
    }

    static void AddIcon(ArtNames n, string icon)
    {
        if (icon.Length > 0) n.commonIcons.Add(icon);
    }

    public bool IsBossModel(string model)
    {
        foreach (var f in fish) if (string.Equals(f.model, model, StringComparison.OrdinalIgnoreCase)) return f.boss;
        return false;
    }
}
