using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tidecast.Engine;
using Tidecast.Game.Util;

namespace Tidecast.Game.Data.Table;

/// <summary>
/// Owns every design table: reads the 31 tables in their load order into dictionaries keyed by "Id"
/// (kept in file order), links the tables to each other once, and answers the game's lookups.
/// Records are shared read-only; a load replaces all of them.
/// </summary>
public sealed partial class TBManager : Singleton<TBManager>
{
    internal OrderedDictionary<int, TBUserLevel> m_userLevels = new();
    internal OrderedDictionary<int, TBMapType> m_mapTypes = new();
    internal OrderedDictionary<int, TBMapWorld> m_mapWorlds = new();
    internal OrderedDictionary<int, TBMapArea> m_mapAreas = new();
    internal OrderedDictionary<int, TBItemType> m_itemTypes = new();
    internal OrderedDictionary<int, TBFishType> m_fishTypes = new();
    internal OrderedDictionary<int, TBFishStar> m_fishStars = new();
    internal OrderedDictionary<int, TBFishGrade> m_fishGrades = new();
    internal OrderedDictionary<int, TBFishBase> m_fishBases = new();
    internal OrderedDictionary<int, TBFish> m_fishes = new();
    internal OrderedDictionary<int, TBFishCondition> m_fishConditions = new();
    internal OrderedDictionary<int, TBLureCardGrade> m_lureCardGrade = new();
    internal OrderedDictionary<int, TBLureCardLevel> m_lureCardLevels = new();
    internal OrderedDictionary<int, TBLureCard> m_lureCards = new();
    internal OrderedDictionary<int, TBLureCardGradeChance> m_lureCardGradeChance = new();
    internal OrderedDictionary<int, TBChest> m_chests = new();
    internal OrderedDictionary<int, TBChestGrade> m_chestGrades = new();
    internal OrderedDictionary<int, TBChestRewardGroup> m_chestRewardGroups = new();
    internal OrderedDictionary<int, TBChestLureCardChance> m_chestLureCardChance = new();
    internal OrderedDictionary<int, TBBoat> m_boats = new();
    internal OrderedDictionary<int, TBRod> m_rods = new();
    internal OrderedDictionary<int, TBRodLevel> m_rodLevels = new();
    internal OrderedDictionary<int, TBRodSkill> m_rodSkills = new();
    internal OrderedDictionary<int, TBItemBuff> m_itemBuffs = new();
    internal OrderedDictionary<int, TBBot> m_bots = new();
    internal OrderedDictionary<int, TBFishBook> m_fishBooks = new();
    internal OrderedDictionary<int, TBShopRubyGoldSet> m_shopRubyGoldSets = new();
    internal OrderedDictionary<int, TBRanking> m_rankings = new();
    internal OrderedDictionary<int, TBTutorialReward> m_tutorialRewards = new();
    internal OrderedDictionary<int, TBLureCardChangeGold> m_lureCardChangeGolds = new();
    internal OrderedDictionary<int, TBPreRegistrationReward> m_preRegistrationRewards = new();

    /// <summary>The design tables' file names in load order.</summary>
    public static readonly IReadOnlyList<string> fileNames =
    [
        "userlevel", "maptype", "mapworld", "maparea", "itemtype", "fishType", "fishstar", "fishgrade",
        "fishbase", "fish", "fishcondition", "lurecardgrade", "lurecardlevel", "lurecard", "lurecardgradechance",
        "chest", "chestgrade", "chestrewardgroup", "chestlurecardchance", "itemboat", "itemrod", "itemrodlevel",
        "itemrodskill", "itembuffset", "bot", "book", "shoprubygoldset", "ranking", "tutorialreward",
        "lurecardchangeglod", "preregistrationreward",
    ];

    internal static JsonSerializerOptions s_jsonOptions => TableJsonContext.Default.Options;

    static readonly JsonReaderOptions s_readerOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly List<string> m_loadProblems = [];

    /// <summary>What went wrong in the last load (one line per table or link failure); empty when every table read cleanly.</summary>
    public IReadOnlyList<string> loadProblems => m_loadProblems;

    /// <summary>A load has run.</summary>
    public bool isLoaded { get; private set; }

    /// <summary>The last load read every table without a fault, so records can be checked against the tables.</summary>
    public bool isSound => isLoaded && m_loadProblems.Count == 0;

    /// <summary>Load problems go to the error log (off for a trial load whose caller reports itself).</summary>
    internal bool logLoadProblems = true;

    /// <summary>The start of the load problem of a table that is not there at all.</summary>
    public const string MissingTablePrefix = "not exist file:";

    public void Init() => Load();

    /// <summary>
    /// Loads every table from the game's text assets, plain or packed as the build says. Tables read ahead by
    /// <see cref="Preload(bool)"/> from the same place are taken instead of reading them again.
    /// </summary>
    public void Load()
    {
        var container = TableContainer.current;
        if (TakePreload(container.plain) is { } read) Adopt(read);
        else Load(container);
    }

    static Task<TBManager>? s_preload;
    static (string root, bool plain) s_preloadFrom;
    static readonly object s_preloadLock = new();

    /// <summary>
    /// Starts reading the game's tables on a worker thread (start-up does, while the window opens); the next
    /// <see cref="Load()"/> waits for them and takes them. The rows are the same as a load on the main thread.
    /// </summary>
    public static void Preload() => Preload(TableContainer.isDebug);

    /// <summary>Like <see cref="Preload()"/> for the form <paramref name="plain"/>; a later load of the other form reads its own.</summary>
    public static void Preload(bool plain)
    {
        lock (s_preloadLock)
        {
            if (s_preload != null) return;
            var current = new TableContainer(plain);
            // The cipher of now, not of whenever the worker gets to it.
            UtilCryption.Settings? cipher = null;
            if (!current.plain)
            {
                try { cipher = UtilCryption.settings; }
                catch (InvalidOperationException) { /* the load reports the missing settings */ }
            }
            var root = TextAssets.Root;
            var container = new TableContainer(current.plain, path => TextAssets.Resolve(root, path) is { } file ? File.ReadAllText(file) : null, cipher);
            s_preloadFrom = (root, current.plain);
            s_preload = Task.Run(() =>
            {
                var tables = new TBManager { logLoadProblems = false };
                tables.Load(container);
                return tables;
            });
        }
    }

    /// <summary>The tables <see cref="Preload(bool)"/> is reading (waited for), without taking them; null when none are read ahead from here.</summary>
    internal static TBManager? PeekPreload(bool plain)
    {
        Task<TBManager>? task;
        lock (s_preloadLock) task = s_preloadFrom == (TextAssets.Root, plain) ? s_preload : null;
        return task?.GetAwaiter().GetResult();
    }

    static TBManager? TakePreload(bool plain)
    {
        Task<TBManager>? task;
        lock (s_preloadLock)
        {
            task = s_preload;
            if (task == null) return null;
            s_preload = null;
            if (s_preloadFrom != (TextAssets.Root, plain)) return null;
        }
        return task.GetAwaiter().GetResult();
    }

    // Takes over the tables another manager read (rows then look their links up here) and logs its problems.
    void Adopt(TBManager from)
    {
        m_loadProblems.Clear();
        isLoaded = true;
        m_userLevels = Adopt(from.m_userLevels);
        m_mapTypes = Adopt(from.m_mapTypes);
        m_mapWorlds = Adopt(from.m_mapWorlds);
        m_mapAreas = Adopt(from.m_mapAreas);
        m_itemTypes = Adopt(from.m_itemTypes);
        m_fishTypes = Adopt(from.m_fishTypes);
        m_fishStars = Adopt(from.m_fishStars);
        m_fishGrades = Adopt(from.m_fishGrades);
        m_fishBases = Adopt(from.m_fishBases);
        m_fishes = Adopt(from.m_fishes);
        m_fishConditions = Adopt(from.m_fishConditions);
        m_lureCardGrade = Adopt(from.m_lureCardGrade);
        m_lureCardLevels = Adopt(from.m_lureCardLevels);
        m_lureCards = Adopt(from.m_lureCards);
        m_lureCardGradeChance = Adopt(from.m_lureCardGradeChance);
        m_chests = Adopt(from.m_chests);
        m_chestGrades = Adopt(from.m_chestGrades);
        m_chestRewardGroups = Adopt(from.m_chestRewardGroups);
        m_chestLureCardChance = Adopt(from.m_chestLureCardChance);
        m_boats = Adopt(from.m_boats);
        m_rods = Adopt(from.m_rods);
        m_rodLevels = Adopt(from.m_rodLevels);
        m_rodSkills = Adopt(from.m_rodSkills);
        m_itemBuffs = Adopt(from.m_itemBuffs);
        m_bots = Adopt(from.m_bots);
        m_fishBooks = Adopt(from.m_fishBooks);
        m_shopRubyGoldSets = Adopt(from.m_shopRubyGoldSets);
        m_rankings = Adopt(from.m_rankings);
        m_tutorialRewards = Adopt(from.m_tutorialRewards);
        m_lureCardChangeGolds = Adopt(from.m_lureCardChangeGolds);
        m_preRegistrationRewards = Adopt(from.m_preRegistrationRewards);
        foreach (var problem in from.m_loadProblems) LoadProblem(problem);
    }

    OrderedDictionary<int, T> Adopt<T>(OrderedDictionary<int, T> table) where T : TBRecord
    {
        foreach (var row in table.Values) row.m_tables = this;
        return table;
    }

    /// <summary>Loads every table through <paramref name="container"/>. Errors are logged, never thrown.</summary>
    public void Load(TableContainer container)
    {
        m_loadProblems.Clear();
        isLoaded = true;
        try
        {
            m_userLevels = LoadTable<TBUserLevel>(container, "userlevel");
            m_mapTypes = LoadTable<TBMapType>(container, "maptype");
            m_mapWorlds = LoadTable<TBMapWorld>(container, "mapworld");
            m_mapAreas = LoadTable<TBMapArea>(container, "maparea");
            m_itemTypes = LoadTable<TBItemType>(container, "itemtype");
            m_fishTypes = LoadTable<TBFishType>(container, "fishType");
            m_fishStars = LoadTable<TBFishStar>(container, "fishstar");
            m_fishGrades = LoadTable<TBFishGrade>(container, "fishgrade");
            m_fishBases = LoadTable<TBFishBase>(container, "fishbase");
            m_fishes = LoadTable<TBFish>(container, "fish");
            m_fishConditions = LoadTable<TBFishCondition>(container, "fishcondition");
            m_lureCardGrade = LoadTable<TBLureCardGrade>(container, "lurecardgrade");
            m_lureCardLevels = LoadTable<TBLureCardLevel>(container, "lurecardlevel");
            m_lureCards = LoadTable<TBLureCard>(container, "lurecard");
            m_lureCardGradeChance = LoadTable<TBLureCardGradeChance>(container, "lurecardgradechance");
            m_chests = LoadTable<TBChest>(container, "chest");
            m_chestGrades = LoadTable<TBChestGrade>(container, "chestgrade");
            m_chestRewardGroups = LoadTable<TBChestRewardGroup>(container, "chestrewardgroup");
            m_chestLureCardChance = LoadTable<TBChestLureCardChance>(container, "chestlurecardchance");
            m_boats = LoadTable<TBBoat>(container, "itemboat");
            m_rods = LoadTable<TBRod>(container, "itemrod");
            m_rodLevels = LoadTable<TBRodLevel>(container, "itemrodlevel");
            m_rodSkills = LoadTable<TBRodSkill>(container, "itemrodskill");
            m_itemBuffs = LoadTable<TBItemBuff>(container, "itembuffset");
            m_bots = LoadTable<TBBot>(container, "bot");
            m_fishBooks = LoadTable<TBFishBook>(container, "book");
            m_shopRubyGoldSets = LoadTable<TBShopRubyGoldSet>(container, "shoprubygoldset");
            m_rankings = LoadTable<TBRanking>(container, "ranking");
            m_tutorialRewards = LoadTable<TBTutorialReward>(container, "tutorialreward");
            m_lureCardChangeGolds = LoadTable<TBLureCardChangeGold>(container, "lurecardchangeglod");
            m_preRegistrationRewards = LoadTable<TBPreRegistrationReward>(container, "preregistrationreward");
            Link();
        }
        catch (Exception e)
        {
            LoadProblem(e.ToString());
        }
    }

    internal void LoadProblem(string message)
    {
        m_loadProblems.Add(message);
        if (logLoadProblems) Debug.LogError(message);
    }

    /// <summary>
    /// One table: every row of the JSON array added under its "Id" in file order. A failure keeps the rows
    /// read before it and is logged with the file name.
    /// </summary>
    OrderedDictionary<int, T> LoadTable<T>(TableContainer container, string fileName) where T : TBRecord
    {
        var table = new OrderedDictionary<int, T>();
        try
        {
            using var json = container.ReadPooled(fileName);
            if (json.isEmpty)
            {
                LoadProblem(MissingTablePrefix + fileName);
                return table;
            }
            ReadRows(json.span, table);
        }
        catch (Exception e)
        {
            LoadProblem(e.Message + " FileName:" + fileName);
        }
        return table;
    }

    void ReadRows<T>(ReadOnlySpan<byte> json, OrderedDictionary<int, T> table) where T : TBRecord
    {
        // Fast path: the whole array in one go. Should it fail, the row-by-row path below reads it again
        // to keep the rows before the failure and to report it.
        List<T>? rows = null;
        try
        {
            rows = JsonSerializer.Deserialize(json, (JsonTypeInfo<List<T>>)s_jsonOptions.GetTypeInfo(typeof(List<T>)));
        }
        catch (JsonException)
        {
        }
        catch (NotSupportedException)
        {
        }
        if (rows != null && !rows.Contains(null!))
        {
            table.EnsureCapacity(rows.Count);
            foreach (var row in rows) Add(table, row);
            return;
        }
        ReadRowByRow(json, table);
    }

    void Add<T>(OrderedDictionary<int, T> table, T row) where T : TBRecord
    {
        row.m_tables = this;
        // The same text the game's dictionaries give for a repeated key, with the key named.
        if (!table.TryAdd(row.id, row))
            throw new ArgumentException("An item with the same key has already been added. Key: " + row.id);
    }

    void ReadRowByRow<T>(ReadOnlySpan<byte> json, OrderedDictionary<int, T> table) where T : TBRecord
    {
        var typeInfo = (JsonTypeInfo<T>)s_jsonOptions.GetTypeInfo(typeof(T));
        var reader = new Utf8JsonReader(json, s_readerOptions);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("a table is one JSON array of rows");
        while (true)
        {
            if (!reader.Read()) throw new JsonException("the array of rows is not closed");
            if (reader.TokenType == JsonTokenType.EndArray) break;
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException("row " + table.Count + " is not an object");
            Add(table, JsonSerializer.Deserialize(ref reader, typeInfo)!);
        }
        if (reader.Read()) throw new JsonException("text after the array of rows");
    }
}
