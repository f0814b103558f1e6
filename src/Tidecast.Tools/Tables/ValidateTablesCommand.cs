using Tidecast.Game.Data.Table;
using Tidecast.Game.Util;

namespace Tidecast.Tools.Tables;

/// <summary>
/// validate-tables [--content DIR] [--packed]: checks the tables of DIR/Table (plain JSON, or the packed
/// release form with --packed) and prints one line per problem. Exit code 1 when there is any.
/// </summary>
public static class ValidateTablesCommand
{
    public const string Usage = "validate-tables [--content DIR] [--packed]   cross-links, draw guarantees and texts of the tables";

    /// <summary>The problems of the tables under <paramref name="content"/>/Table (plain JSON, or packed with <paramref name="cipher"/>).</summary>
    public static List<string> Check(string content, bool packed, UtilCryption.Settings? cipher)
    {
        var extension = packed ? TablePacker.PackedExtension : ".json";
        var container = new TableContainer(!packed, path =>
        {
            var file = Path.Combine(content, path + extension);
            return File.Exists(file) ? File.ReadAllText(file) : null;
        }, cipher);
        // The loader's own error lines are collected by the validator; keep the console for the report.
        var console = Tidecast.Engine.Debug.ConsoleEnabled;
        Tidecast.Engine.Debug.ConsoleEnabled = false;
        try
        {
            return TableValidator.Validate(container);
        }
        finally
        {
            Tidecast.Engine.Debug.ConsoleEnabled = console;
        }
    }

    public static int Run(string[] args)
    {
        var line = TableCommandLine.Parse(args, out var error);
        if (line == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        try
        {
            UtilCryption.Settings? cipher = line.packed ? UtilCryption.Settings.FromJson(File.ReadAllText(line.settingsFile)) : null;
            var problems = Check(line.content, line.packed, cipher);
            foreach (var p in problems) Console.WriteLine(p);
            Console.WriteLine("validate-tables: " + (problems.Count == 0 ? "ok" : problems.Count + " problem(s)") + " in " + line.tableFolder);
            return problems.Count == 0 ? 0 : 1;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("validate-tables: " + e.Message);
            return 1;
        }
    }
}
