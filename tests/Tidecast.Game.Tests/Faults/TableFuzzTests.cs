using System.Text.Json;
using System.Text.Json.Nodes;
using Tidecast.Engine;
using Tidecast.Game.Art;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Tests.Data;

namespace Tidecast.Game.Tests.Faults;

/// <summary>
/// A thousand mutated table sets, each loaded as the start-up loads them (the table service, the art's names,
/// the validator) and then used for the profile step: a new player, and a player with a good save and backup.
/// No exception may escape; broken tables never make a good profile unreadable nor replace its backup.
/// </summary>
[Collection(ProfileTestCollection.Name)]
public sealed class TableFuzzTests : IDisposable
{
    static readonly int TableSets = 1000 * FuzzFolder.Scale;
    readonly FuzzFolder m_dir = new();
    readonly ClockScope m_clocks = new();
    readonly LogCapture m_log = new();

    public void Dispose()
    {
        DataManager.instance.ForceDestroy();
        TBManager.instance.ForceDestroy();
        m_log.Dispose();
        m_clocks.Dispose();
        m_dir.Dispose();
    }

    static readonly string[] s_rowChanges = ["null", "[]", "\"row\"", "7", "{}", """{"Id":"abc"}""", """{"Id":1e30}"""];

    static readonly JsonNode?[] s_values = [null, -1, 0, int.MinValue, int.MaxValue, long.MaxValue, 1e300, "", "x", true, new JsonArray(), new JsonObject()];

    static string Mutate(string text, Random random)
    {
        switch (random.Next(10))
        {
            case 0: return random.Next(5) switch { 0 => "", 1 => "{}", 2 => "null", 3 => "[]", _ => "[" };
            case 1: return text[..random.Next(text.Length)];
        }
        JsonArray rows;
        try
        {
            rows = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsArray();
        }
        catch (Exception)
        {
            return text;
        }
        if (rows.Count == 0) return "[" + s_rowChanges[random.Next(s_rowChanges.Length)] + "]";
        var at = random.Next(rows.Count);
        switch (random.Next(6))
        {
            case 0:
                rows[at] = JsonNode.Parse(s_rowChanges[random.Next(s_rowChanges.Length)]);
                break;
            case 1:
                rows.RemoveAt(at);
                break;
            case 2:
                // The same id twice.
                rows.Add(rows[at]!.DeepClone());
                break;
            default:
                if (rows[at] is JsonObject row && row.Count > 0)
                {
                    var (name, _) = row.ElementAt(random.Next(row.Count));
                    var value = s_values[random.Next(s_values.Length)];
                    if (random.Next(4) == 0) row.Remove(name);
                    else row[name] = value?.DeepClone();
                }
                break;
        }
        return rows.ToJsonString();
    }

    [Fact]
    public void MutatedTableSetsNeverEscapeAnExceptionNorHarmAGoodProfile()
    {
        var random = new Random(20261226);
        var names = TBManager.fileNames.Concat(TableValidator.textTables).ToArray();
        var content = new ContentTables();

        // A good save and backup, made on the shipped tables.
        TBManager.instance.Load(content.Container());
        Assert.True(TBManager.instance.isSound);
        var seed = StartingProfile.Create("tables");
        seed.userInfo.gold = 77;
        var seedJson = ProfileJson.Serialize(seed, false);
        var texts = new Dictionary<string, List<JsonElement>>();
        foreach (var t in TableValidator.textTables)
            texts[t] = JsonDocument.Parse(content.texts[t]).RootElement.EnumerateArray().Select(e => e.Clone()).ToList();

        var unsound = 0;
        for (var run = 0; run < TableSets; run++)
        {
            var tables = new ContentTables();
            var changed = new List<string>();
            for (var n = 0; n < 1 + random.Next(3); n++)
            {
                var name = names[random.Next(names.Length)];
                if (random.Next(12) == 0) tables.Replace(name, "");
                else tables.Replace(name, Mutate(tables.texts[name], random));
                changed.Add(name);
            }
            var context = "run " + run + ": " + string.Join(", ", changed);
            var container = tables.Container();
            try
            {
                // The start-up's loads: the entry scene and the services load the tables, the art reads its names.
                TBManager.instance.Load(container);
                ArtNames.Read(TBManager.instance);
                if (run % 10 == 0) ArtNames.Read(container);
                TableValidator.Validate(TBManager.instance, texts);
                // The texts, as the localization service reads them, and a look-up the lobby makes.
                var local = new LocalManager { m_readTable = name => container.ReadText(name) };
                local.Init(false, LocalManager.Language.En);
                local.GetText("commonstring", "common_button_ok");
                if (!TBManager.instance.isSound) unsound++;

                // A new player on these tables.
                var fresh = m_dir.Next();
                DataManager.instance.ForceDestroy();
                DataManager.instance.store = new SaveStore(Path.Combine(fresh, "zzzz_False.txt"), false) { tables = TBManager.instance };
                DataManager.instance.LoadOrCreate("new");

                // A player with a good save and backup.
                var folder = m_dir.Next();
                var file = Path.Combine(folder, "zzzz_False.txt");
                var writer = new SaveStore(file, false);
                Assert.True(writer.Save(ProfileJson.Deserialize<User>(seedJson)!));
                Assert.True(writer.Save(ProfileJson.Deserialize<User>(seedJson)!));
                var backup = File.ReadAllBytes(writer.backupPath);
                DataManager.instance.ForceDestroy();
                DataManager.instance.store = new SaveStore(file, false) { tables = TBManager.instance };
                if (!DataManager.instance.LoadOrCreate("old")) Assert.Fail(context + "\n" + m_log.All);
                Assert.Equal(77, DataManager.instance.user.userInfo.gold);
                DataManager.instance.user.userInfo.gold++;
                DataManager.instance.SaveData();
                Assert.Empty(Directory.GetFiles(folder, "*.unreadable-*"));
                if (!DataManager.instance.store.backupLocked) continue;
                Assert.Equal(backup, File.ReadAllBytes(writer.backupPath));
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail(context + "\n" + e);
            }
        }
        // Most sets are broken in a way the loader sees; the rest differ in values only.
        Assert.True(unsound > TableSets / 3, unsound + " unsound sets of " + TableSets);
        Assert.False(m_log.Has(LogLevel.Error, "NullReferenceException"), m_log.lines.FirstOrDefault(l => l.text.Contains("NullReferenceException")).text);
    }
}
