/*
 * Puts two ways of reading the same table texts side by side and judges the game's loader by their
 * ratio. Run takes the texts from GameTables or Generated, compacts them, encrypts a copy and
 * hands both to the loader through in-memory lookups, so no disk access falls inside a timing.
 * Four actions are then run in turn, first untimed and then timed, and Median reduces each list to
 * one figure. The table names in s_tables tie everything together: they are the keys of the plain,
 * compact, packed and row-count dictionaries.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Tidecast.Engine;
using Debug = Tidecast.Engine.Debug;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Util;

namespace Tidecast.Bench;

/// <summary>
/// Loading all 31 design tables in their release form (Base64 decode, decrypt, parse, index, link) against
/// plain System.Text.Json parsing of the same JSON texts into the same record types, in the same run.
/// Uses the game's tables when all 31 exist under content/Table (unless --generated), otherwise a generated
/// set the size of a full game's tables.
/// Target: ratio at most 1.3.
/// </summary>
public sealed class TableLoadBench : IBenchmark
{
    public string Name => "table-load";
    public string Description => "all 31 tables: release load (decrypt + parse + link) vs plain JSON parse";

    const double k_target = 1.3;

    /// <summary>
    /// Each name serves as the asset name under TableContainer.Folder, as the dictionary key here
    /// and as the key into the row counts of Generated, so its spelling and case must agree in all
    /// of them. A name added here without a row count makes Generated throw KeyNotFoundException.
    /// </summary>
    static readonly (string name, Type type)[] s_tables =
    [
        ("userlevel", typeof(TBUserLevel)), ("maptype", typeof(TBMapType)), ("mapworld", typeof(TBMapWorld)),
        ("maparea", typeof(TBMapArea)), ("itemtype", typeof(TBItemType)), ("fishType", typeof(TBFishType)),
        ("fishstar", typeof(TBFishStar)), ("fishgrade", typeof(TBFishGrade)), ("fishbase", typeof(TBFishBase)),
        ("fish", typeof(TBFish)), ("fishcondition", typeof(TBFishCondition)), ("lurecardgrade", typeof(TBLureCardGrade)),
        ("lurecardlevel", typeof(TBLureCardLevel)), ("lurecard", typeof(TBLureCard)), ("lurecardgradechance", typeof(TBLureCardGradeChance)),
        ("chest", typeof(TBChest)), ("chestgrade", typeof(TBChestGrade)), ("chestrewardgroup", typeof(TBChestRewardGroup)),
        ("chestlurecardchance", typeof(TBChestLureCardChance)), ("itemboat", typeof(TBBoat)), ("itemrod", typeof(TBRod)),
        ("itemrodlevel", typeof(TBRodLevel)), ("itemrodskill", typeof(TBRodSkill)), ("itembuffset", typeof(TBItemBuff)),
        ("bot", typeof(TBBot)), ("book", typeof(TBFishBook)), ("shoprubygoldset", typeof(TBShopRubyGoldSet)),
        ("ranking", typeof(TBRanking)), ("tutorialreward", typeof(TBTutorialReward)), ("lurecardchangeglod", typeof(TBLureCardChangeGold)),
        ("preregistrationreward", typeof(TBPreRegistrationReward)),
    ];

    // The loader's reading rules: members without case, enumeration names or numbers.
    static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNameCaseInsensitive = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>
    /// Returns 0 when the release load's median is at most k_target times the baseline's median,
    /// otherwise 1. The debug and decode figures are printed only and do not affect the result.
    /// </summary>
    public int Run(string[] args)
    {
        // The cipher settings are needed for generated tables too, since those are encrypted here
        // before the release load can be timed.
        var cipher = UtilCryption.Settings.FromJson(TextAssets.Load(UtilCryption.SettingsAsset)
            ?? throw new InvalidOperationException("no content/Setting/cryption.json"));
        // "--generated" measures the generated set even when the game's tables exist.
        var game = args.Contains("--generated") ? null : GameTables();
        var (plain, source) = game != null ? (game, "game tables") : (Generated(), "generated tables");

        // Both sides see the same JSON text: the compact form that the packed file carries.
        var json = plain.ToDictionary(kv => kv.Key, kv => TablePacker.Compact(kv.Value));
        var packed = json.ToDictionary(kv => kv.Key, kv => UtilCryption.Encrypt(kv.Value, cipher));
        // The container asks by full path, so the folder prefix is cut off to get back to the
        // table name. An unknown name yields null rather than an exception.
        var release = new TableContainer(false, path => packed.GetValueOrDefault(path[TableContainer.Folder.Length..]), cipher);
        var debug = new TableContainer(true, path => json.GetValueOrDefault(path[TableContainer.Folder.Length..]));
        var deserializers = s_tables.Select(t => (t.name, t.type)).ToArray();

        // Baseline adds to this on all 55 of its runs, 15 warm-up and 40 timed, which is why the
        // report divides by 15 + 40 to get the rows of a single pass. Changing either loop count
        // means changing that divisor as well.
        var rows = 0;
        void Baseline()
        {
            // The row type is known only at run time, so the list type is built by reflection and
            // the result is read through the non-generic ICollection to get its count. That small
            // cost is part of the baseline.
            foreach (var (name, type) in deserializers)
                rows += ((System.Collections.ICollection)JsonSerializer.Deserialize(json[name], typeof(List<>).MakeGenericType(type), s_json)!).Count;
        }
        void LoadRelease() => new TBManager().Load(release);
        void LoadDebug() => new TBManager().Load(debug);
        // One buffer serves all the texts. Base64 turns 4 characters into at most 3 bytes, so a
        // buffer as long as the longest text has room for any decoded table, and the decode timing
        // includes no buffer allocation of its own.
        var scratch = new byte[packed.Values.Max(t => t.Length)];
        void Decode()
        {
            foreach (var text in packed.Values) UtilCryption.DecryptInto(text, cipher, scratch);
        }

        Debug.ConsoleEnabled = false;
        // Untimed rounds, so that JIT compilation and the serializer's first look at each row type
        // do not land in the samples.
        for (var i = 0; i < 15; i++) { Baseline(); LoadRelease(); LoadDebug(); Decode(); }
        var baseline = new List<double>();
        var releaseTimes = new List<double>();
        var debugTimes = new List<double>();
        var decodeTimes = new List<double>();
        // The four actions alternate within each round, so a slow spell of the machine falls on
        // all of them and disturbs the ratios less than four separate loops would.
        for (var i = 0; i < 40; i++)
        {
            baseline.Add(Time(Baseline));
            releaseTimes.Add(Time(LoadRelease));
            debugTimes.Add(Time(LoadDebug));
            decodeTimes.Add(Time(Decode));
        }
        Debug.ConsoleEnabled = true;

        var b = Median(baseline);
        var r = Median(releaseTimes);
        var d = Median(debugTimes);
        var bytes = json.Values.Sum(t => t.Length);
        Console.WriteLine($"tables: {source}, {s_tables.Length} tables, {rows / (15 + 40)} rows, {bytes / 1024} KiB of JSON");
        Console.WriteLine($"tables: baseline System.Text.Json parse {b:F3} ms");
        Console.WriteLine($"tables: release load (Base64 + decrypt + parse + link) {r:F3} ms, ratio {r / b:F2} (target <= {k_target})");
        Console.WriteLine($"tables: debug load (plain parse + link) {d:F3} ms, ratio {d / b:F2}");
        Console.WriteLine($"tables:   Base64 + decrypt alone (part of the release load) {Median(decodeTimes):F3} ms, ratio {Median(decodeTimes) / b:F2}");
        return r / b <= k_target ? 0 : 1;
    }

    /// <summary>
    /// Elapsed.TotalMilliseconds keeps the fraction, which matters for runs that take less than a
    /// millisecond.
    /// </summary>
    static double Time(Action a)
    {
        var w = Stopwatch.StartNew();
        a();
        return w.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Sorts the caller's list in place, so the order of the samples is lost. With 40 samples it
    /// returns index 20, the upper of the two middle values. An empty list throws.
    /// </summary>
    static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }

    /// <summary>
    /// All or nothing: the first missing or empty table gives null, and Run then falls back to the
    /// generated set, so real and generated tables are never mixed in one measurement.
    /// </summary>
    static Dictionary<string, string>? GameTables()
    {
        var tables = new Dictionary<string, string>();
        foreach (var (name, _) in s_tables)
        {
            var text = TextAssets.Load(TableContainer.Folder + name);
            if (string.IsNullOrEmpty(text)) return null;
            tables[name] = text;
        }
        return tables;
    }

    // Rows with every column filled, in counts like a full game's tables.
    static Dictionary<string, string> Generated()
    {
        var counts = new Dictionary<string, int>
        {
            ["userlevel"] = 100, ["maptype"] = 2, ["mapworld"] = 5, ["maparea"] = 20, ["itemtype"] = 17, ["fishType"] = 2,
            ["fishstar"] = 5, ["fishgrade"] = 5, ["fishbase"] = 300, ["fish"] = 1500, ["fishcondition"] = 3000,
            ["lurecardgrade"] = 6, ["lurecardlevel"] = 600, ["lurecard"] = 320, ["lurecardgradechance"] = 5, ["chest"] = 100,
            ["chestgrade"] = 5, ["chestrewardgroup"] = 100, ["chestlurecardchance"] = 20, ["itemboat"] = 20, ["itemrod"] = 60,
            ["itemrodlevel"] = 600, ["itemrodskill"] = 300, ["itembuffset"] = 10, ["bot"] = 200, ["book"] = 100,
            ["shoprubygoldset"] = 20, ["ranking"] = 20, ["tutorialreward"] = 3, ["lurecardchangeglod"] = 320, ["preregistrationreward"] = 3,
        };
        var tables = new Dictionary<string, string>();
        foreach (var (name, type) in s_tables)
        {
            // Columns are the public properties with a public setter and no JsonIgnore. A property
            // named id is left out because each row gets its Id by hand below; JsonObject tells
            // the two spellings apart by default and would write both, while the reader ignores
            // case.
            var columns = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.GetCustomAttribute<JsonIgnoreAttribute>() == null && p.SetMethod?.IsPublic == true && p.Name != "id").ToArray();
            var rows = new JsonArray();
            // Ids run from 1 to the row count without gaps, so row index 0 has Id 1.
            for (var i = 0; i < counts[name]; i++)
            {
                var row = new JsonObject { ["Id"] = i + 1 };
                foreach (var c in columns)
                {
                    var t = c.PropertyType;
                    // Values depend only on the row index, so each run generates the same tables.
                    // Integers cycle through 1 to 50 (index 49 gives 50, index 50 gives 1 again),
                    // floats through 0.5 to 6.5, and enumerations through their names, which the
                    // string converter in s_json reads back. A column of another type is written
                    // as null.
                    row[c.Name] = t == typeof(int) ? JsonValue.Create(i % 50 + 1)
                        : t == typeof(float) ? JsonValue.Create(i % 7 + 0.5f)
                        : t == typeof(string) ? JsonValue.Create(c.Name + "_" + i)
                        : t.IsEnum ? JsonValue.Create(Enum.GetNames(t)[i % Enum.GetNames(t).Length])
                        : null;
                }
                rows.Add(row);
            }
            // The indentation does not reach the measurement, because Run passes each text through
            // TablePacker.Compact first.
            tables[name] = rows.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        }
        return tables;
    }
}
