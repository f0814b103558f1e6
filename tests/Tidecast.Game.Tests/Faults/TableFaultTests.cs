/*
 * Damages one table of a fresh ContentTables and hands the result to its consumers: the art-name
 * reader, the loader, the validator and the packing command. The damage is either a row that is
 * not an object or an unusable value, the latter written as a short text instruction that
 * WithValue turns into an edit. The validator and packer tests share those instructions, and both
 * also run unchanged tables, so a refusal can be put down to the edit.
 */
using System.Text.Json.Nodes;
using Tidecast.Game.Art;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Tests.Data;
using Tidecast.Game.Tests.Tables;
using LogCapture = Tidecast.Game.Tests.Data.LogCapture;
using Tidecast.Tools.Tables;

namespace Tidecast.Game.Tests.Faults;

/// <summary>
/// Hostile tables: rows that are not objects reach no reader but the validating loader, the validator
/// refuses data the game cannot use, and the packer (so the Release build) refuses what the validator refuses.
/// </summary>
[Collection(TableTestCollection.Name)]
public sealed class TableFaultTests : IDisposable
{
    readonly LogCapture m_log = new();
    readonly TempFolder m_dir = new();

    public void Dispose()
    {
        m_dir.Dispose();
        m_log.Dispose();
    }

    public static TheoryData<string, string> RowsThatAreNotObjects()
    {
        var data = new TheoryData<string, string>();
        foreach (var table in new[] { "fishbase", "itemboat", "itemrod", "itemrodlevel", "itemtype", "bot", "chestgrade", "fishgrade", "shoprubygoldset" })
        {
            data.Add(table, "null");
            data.Add(table, "[]");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RowsThatAreNotObjects))]
    public void ARowThatIsNotAnObjectIsRefusedByTheLoaderAndTheValidatorAndReachesNoOtherReader(string table, string row)
    {
        // Parsing "null" yields a C# null, which enters the array as a JSON null. Index 1 leaves a
        // good row in front and is the "row 1" the expected messages name.
        var tables = new ContentTables().Change(table, rows => rows.Insert(1, JsonNode.Parse(row)));

        var names = ArtNames.Read(tables.Container());
        Assert.True(m_log.Has(Engine.LogLevel.Error, "art names: row 1 is not an object FileName:" + table), m_log.All);
        Assert.NotEmpty(names.areas);

        var loaded = new TBManager();
        loaded.Load(tables.Container());
        Assert.False(loaded.isSound);
        Assert.Contains(TableValidator.Validate(tables.Container()), p => p.StartsWith("load: row 1 is not an object FileName:" + table, StringComparison.Ordinal));
    }

    public static TheoryData<string, string> UnusableValues() => new()
    {
        { "itemboat:price=-1", "itemboat 2: price -1 is negative" },
        { "shoprubygoldset:price=-5", "price -5 is negative" },
        { "fish:spawnMin=-2147483648", "spawnMin -2147483648 is negative" },
        { "fish:provocation=-1", "provocation -1 is not positive" },
        { "chestgrade:openTime=0", "openTime 0 opens the chest at once" },
        { "shoprubygoldset:gold=none", "shoprubygoldset: no gold exchange rows" },
        { "itemboat:assetFile=Boat_Dinhgy", "itemboat 1: assetFile \"Boat_Dinhgy\" names no boat the art knows" },
        { "itemrodlevel:rodAssetFile=", "rodAssetFile \"\" is not a model name" },
    };

    /// <summary>
    /// Splits at the first colon, then at the first equals sign after it: "itemboat:price=-1" gives
    /// table itemboat, column price, value -1. Both signs must be present, or the slicing throws.
    /// </summary>
    static ContentTables WithValue(string change)
    {
        var tables = new ContentTables();
        var (table, rest) = (change[..change.IndexOf(':')], change[(change.IndexOf(':') + 1)..]);
        var (column, value) = (rest[..rest.IndexOf('=')], rest[(rest.IndexOf('=') + 1)..]);
        // The gold case removes rows instead of setting a cell, so its value "none" goes unused.
        if (column == "gold") return tables.Change(table, rows =>
        {
            // Runs from the end because RemoveAt moves later rows down; a forward loop would skip
            // the row after each removal.
            for (var i = rows.Count - 1; i >= 0; i--)
                if ((int)rows[i]!["shopGroupId"]! == 6) rows.RemoveAt(i);
        });
        return tables.Change(table, rows =>
        {
            // The first row for the starting boat's name, the second one otherwise (any row will do).
            var row = rows[column == "assetFile" ? 0 : 1]!.AsObject();
            // Text that parses as a whole number is stored as a JSON number, the rest as a string,
            // so "rodAssetFile=" stores an empty string.
            row[column] = long.TryParse(value, out var n) ? JsonValue.Create(n) : JsonValue.Create(value);
        });
    }

    [Theory]
    [MemberData(nameof(UnusableValues))]
    public void TheValidatorRefusesValuesTheGameCannotUse(string change, string problem)
    {
        Assert.Empty(TableValidator.Validate(new ContentTables().Container()));
        Assert.Contains(TableValidator.Validate(WithValue(change).Container()), p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("itemboat:price=-1")]
    [InlineData("bot:null")]
    public void ThePackerRefusesTablesTheValidatorRefusesSoTheReleaseBuildFails(string change)
    {
        // "bot:null" has no equals sign for WithValue to split on, so its null row is inserted
        // here.
        var tables = change == "bot:null"
            ? new ContentTables().Change("bot", rows => rows.Insert(0, null))
            : WithValue(change);
        var content = Path.Combine(m_dir.path, "content");
        var output = Path.Combine(m_dir.path, "out");
        tables.WriteContent(content);

        // Console.Error belongs to the whole process, so the old writer is put back in the finally
        // block even when the command throws.
        var error = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        int code;
        try
        {
            code = PackTablesCommand.Run(["pack-tables", "--content", content, "--out", output]);
        }
        finally
        {
            Console.SetError(error);
        }
        Assert.Equal(1, code);
        Assert.Contains("pack-tables: refused", captured.ToString());
        // Holds when the folder was never made or is empty: a refused run must leave no output
        // behind.
        Assert.False(Directory.Exists(output) && Directory.EnumerateFileSystemEntries(output).Any());

        // The same folder, mended, packs.
        new ContentTables().WriteContent(Path.Combine(m_dir.path, "good"));
        Assert.Equal(0, PackTablesCommand.Run(["pack-tables", "--content", Path.Combine(m_dir.path, "good"), "--out", output]));
        Assert.NotEmpty(Directory.GetFiles(output, "*.txt"));
    }
}
