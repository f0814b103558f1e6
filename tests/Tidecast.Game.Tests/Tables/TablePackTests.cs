using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json.Serialization;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Tests.Tables;

[Collection(TableTestCollection.Name)]
public class TablePackTests
{
    static readonly Game.Util.UtilCryption.Settings s_cipher = UtilCryptionTests.s_settings;

    static TBManager LoadPacked(Dictionary<string, string> plain)
    {
        var packed = plain.ToDictionary(kv => kv.Key, kv => TablePacker.Pack(kv.Value, s_cipher));
        var m = new TBManager();
        m.Load(new TableContainer(false, path => packed.TryGetValue(path["Table/".Length..], out var t) ? t : null, s_cipher));
        return m;
    }

    [Fact]
    public void Packed_tables_load_to_the_same_records_and_links_as_plain_ones()
    {
        using var log = new LogCapture();
        var plain = TableKit.LoadWorld();
        var packed = LoadPacked(TableKit.World());
        Assert.Empty(log.errors);
        var dump = Dump(plain);
        Assert.Equal(dump, Dump(packed));
        Assert.Contains("fishLevels=[103,101,102]", dump);
    }

    [Fact]
    public void A_release_load_of_plain_json_fails_every_table_and_logs_it()
    {
        using var log = new LogCapture();
        var world = TableKit.World();
        var m = new TBManager();
        m.Load(new TableContainer(false, path => world.TryGetValue(path["Table/".Length..], out var t) ? t : null, s_cipher));
        Assert.Empty(m.GetMapAreas());
        Assert.Equal(TBManager.fileNames.Count, log.errors.Count(e => e.Contains(" FileName:")));
    }

    [Fact]
    public void Packing_keeps_the_data_and_drops_comments_and_whitespace()
    {
        const string json = "[ // rows\n  {\"Id\":1, \"botName\":\"물고기 \\\"A\\\"\",},\n]";
        var packed = TablePacker.Pack(json, s_cipher);
        Assert.Equal("[{\"Id\":1,\"botName\":\"물고기 \\\"A\\\"\"}]", Game.Util.UtilCryption.Decrypt(packed, s_cipher));
        Assert.ThrowsAny<Exception>(() => TablePacker.Pack("[{\"Id\":", s_cipher));
    }

    [Fact]
    public void PackFolder_writes_packed_files_and_leaves_no_plain_copy_beside_them()
    {
        var root = Directory.CreateTempSubdirectory("tidecast-pack-");
        try
        {
            var src = Directory.CreateDirectory(Path.Combine(root.FullName, "src")).FullName;
            var dst = Directory.CreateDirectory(Path.Combine(root.FullName, "out", "Table")).FullName;
            foreach (var (name, json) in TableKit.World()) File.WriteAllText(Path.Combine(src, name + ".json"), json);
            File.WriteAllText(Path.Combine(dst, "fish.json"), "plain copy from the build");

            var names = TablePacker.PackFolder(src, dst, s_cipher);

            Assert.Equal(TBManager.fileNames.Order(StringComparer.Ordinal), names);
            Assert.False(File.Exists(Path.Combine(dst, "fish.json")));
            var m = new TBManager();
            m.Load(new TableContainer(false, path =>
            {
                var f = Path.Combine(root.FullName, "out", path + TablePacker.PackedExtension);
                return File.Exists(f) ? File.ReadAllText(f) : null;
            }, s_cipher));
            Assert.Equal(Dump(TableKit.LoadWorld()), Dump(m));

            // A second run with unchanged sources rewrites nothing.
            var stamp = File.GetLastWriteTimeUtc(Path.Combine(dst, "fish.txt"));
            Thread.Sleep(20);
            TablePacker.PackFolder(src, dst, s_cipher);
            Assert.Equal(stamp, File.GetLastWriteTimeUtc(Path.Combine(dst, "fish.txt")));
        }
        finally
        {
            root.Delete(true);
        }
    }

    [Fact]
    public void Each_form_reads_its_own_file_when_an_output_carries_both()
    {
        var assets = new Dictionary<string, string>
        {
            ["Table/bot"] = """[{"Id":1,"botName":"plain"}]""",
            ["Table/bot.txt"] = TablePacker.Pack("""[{"Id":1,"botName":"packed"}]""", s_cipher),
        };
        string? Read(string path) => assets.TryGetValue(path, out var t) ? t : null;
        Assert.Contains("plain", new TableContainer(true, Read, s_cipher).ReadText("bot"));
        Assert.Contains("packed", new TableContainer(false, Read, s_cipher).ReadText("bot"));
    }

#if !DEBUG
    [Fact]
    public void The_release_builds_packed_tables_load_like_the_plain_ones()
    {
        // The build packs the game's tables beside the test binaries (content/Table/*.txt next to *.json).
        var root = Path.Combine(AppContext.BaseDirectory, "content");
        string? Read(string path) => File.Exists(Path.Combine(root, path + ".json")) ? File.ReadAllText(Path.Combine(root, path + ".json"))
            : File.Exists(Path.Combine(root, path)) ? File.ReadAllText(Path.Combine(root, path)) : null;
        var cipher = Game.Util.UtilCryption.Settings.FromJson(File.ReadAllText(Path.Combine(root, "Setting", "cryption.json")));
        Assert.True(File.Exists(Path.Combine(root, "Table", "fish.txt")), "the Release build packs the tables");
        var plain = new TBManager();
        plain.Load(new TableContainer(true, Read, cipher));
        var packed = new TBManager();
        packed.Load(new TableContainer(false, Read, cipher));
        Assert.NotEmpty(packed.GetMapAreas());
        Assert.Equal(Dump(plain), Dump(packed));
    }
#endif

    /// <summary>Every row of every table with its columns and its links (as ids), in file order.</summary>
    internal static string Dump(TBManager m)
    {
        var sb = new StringBuilder();
        foreach (var field in typeof(TBManager).GetFields(BindingFlags.Instance | BindingFlags.NonPublic).Where(f => f.Name.StartsWith("m_")).OrderBy(f => f.Name))
        {
            sb.Append(field.Name).Append('\n');
            foreach (var row in ((IEnumerable)field.GetValue(m)!).Cast<object>().Select(kv => kv.GetType().GetProperty("Value")!.GetValue(kv)!))
            {
                foreach (var p in row.GetType().GetProperties().OrderBy(p => p.Name))
                    sb.Append(p.Name).Append('=').Append(Value(p.GetValue(row))).Append(';');
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }

    static string Value(object? v) => v switch
    {
        null => "none",
        TBRecord r => "#" + r.id,
        TBFishBook.Reward r => "(" + Value(r.itemType) + "," + r.quantity + ")",
        string s => "\"" + s + "\"",
        IEnumerable e => "[" + string.Join(",", e.Cast<object>().Select(x => x is TBRecord r ? r.id.ToString() : Value(x))) + "]",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => v.ToString()!,
    };
}
