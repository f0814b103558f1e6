using System.Diagnostics;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Util;

namespace Tidecast.Tools.Tables;

/// <summary>
/// pack-tables [--content DIR] --out DIR [--keep-plain]: writes the release form of every DIR/Table/*.json
/// into the output folder, with the cipher settings of DIR/Setting/cryption.json (the same file the game reads).
/// Plain copies in the output folder are removed unless --keep-plain. Tables the validator refuses are not
/// packed (exit code 1), so a Release build cannot ship them.
/// </summary>
public static class PackTablesCommand
{
    public const string Usage = "pack-tables [--content DIR] --out DIR [--keep-plain]   release form (Base64 of the cipher) of every Table/*.json";

    public static int Run(string[] args)
    {
        var line = TableCommandLine.Parse(args, out var error);
        if (line == null || line.output == null)
        {
            Console.Error.WriteLine(line == null ? error : "pack-tables: --out is required");
            return 2;
        }
        try
        {
            var watch = Stopwatch.StartNew();
            // Data the validator refuses never ships: the build fails here instead of the game at start.
            var problems = ValidateTablesCommand.Check(line.content, packed: false, null);
            if (problems.Count > 0)
            {
                foreach (var p in problems) Console.Error.WriteLine("pack-tables: " + p);
                Console.Error.WriteLine("pack-tables: refused: " + problems.Count + " problem(s) in " + line.tableFolder + " (validate-tables lists them)");
                return 1;
            }
            var cipher = UtilCryption.Settings.FromJson(File.ReadAllText(line.settingsFile));
            var packed = TablePacker.PackFolder(line.tableFolder, line.output, cipher, line.keepPlain);
            Console.WriteLine("pack-tables: " + packed.Count + " table(s) into " + line.output + " in " + watch.ElapsedMilliseconds + " ms");
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("pack-tables: " + e.Message);
            return 1;
        }
    }
}
