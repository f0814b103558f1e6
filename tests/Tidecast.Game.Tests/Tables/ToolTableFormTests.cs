using Tidecast.Game.Art;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Tests.Faults;
using Tidecast.Game.Util;
using Tidecast.Tools.Art;

namespace Tidecast.Game.Tests.Tables;

/// <summary>
/// The tools read tables from outputs that hold either form: their own build only the plain tables (they are the
/// packer), a release build only the packed ones, a test build both. Each must read them as the game does.
/// </summary>
public class ToolTableFormTests : IDisposable
{
    readonly string m_root = Directory.CreateTempSubdirectory("tidecast-tool-tables").FullName;

    public void Dispose() => Directory.Delete(m_root, true);

    public static TheoryData<string, bool, bool> Layouts => new()
    {
        // layout, plain tables there, packed tables there
        { "the tools' own build", true, false },
        { "a release build", false, true },
        { "a test build", true, true },
    };

    string Content(bool plain, bool packed)
    {
        var content = Path.Combine(m_root, "content");
        new ContentTables().WriteContent(content);
        var table = Path.Combine(content, "Table");
        if (packed)
        {
            var packedDir = Path.Combine(m_root, "packed");
            TablePacker.PackFolder(table, packedDir, UtilCryption.settings);
            foreach (var file in Directory.GetFiles(packedDir)) File.Copy(file, Path.Combine(table, Path.GetFileName(file)));
        }
        if (!plain)
            foreach (var file in Directory.GetFiles(table, "*.json")) File.Delete(file);
        return content;
    }

    static List<string> ShippedFishModels()
    {
        var tables = new TBManager { logLoadProblems = false };
        tables.Load(new ContentTables().Container());
        Assert.True(tables.isSound, string.Join("\n", tables.loadProblems));
        return tables.m_fishBases.Values.Select(f => f.assetFile).Where(m => m.Length > 0).Distinct().Order(StringComparer.Ordinal).ToList();
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_table_form_an_output_holds_loads_cleanly_and_names_the_art(string layout, bool plain, bool packed)
    {
        var content = Content(plain, packed);
        // A run without the debug flag reads the packed tables whenever they are there.
        Assert.Equal(!packed, TableContainer.ChooseForm(false, content));

        var container = TableContainer.InFolder(content);
        var tables = new TBManager { logLoadProblems = false };
        tables.Load(container);
        Assert.True(tables.isSound, layout + ": " + string.Join("\n", tables.loadProblems));

        var names = ArtNames.Read(container);
        Assert.Equal(ShippedFishModels(), names.fish.Select(f => f.model).Where(m => m.Length > 0).Distinct().Order(StringComparer.Ordinal).ToList());
        Assert.NotEmpty(names.boats);
        Assert.NotEmpty(names.areas);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Measure_jumps_writes_one_file_per_fish_model_from_any_output(string layout, bool plain, bool packed)
    {
        var content = Content(plain, packed);
        Assert.True(MeasureJumpsCommand.Run(["measure-jumps", content]) == 0, layout + ": measure-jumps failed");
        var written = Directory.GetFiles(Path.Combine(content, "FishInfo"), "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        Assert.Equal(ShippedFishModels(), written);
    }
}
