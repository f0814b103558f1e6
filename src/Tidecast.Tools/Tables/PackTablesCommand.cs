using System.Diagnostics;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Util;

namespace Tidecast.Tools.Tables;

/// <summary>
/// pack-tables [--content DIR] --out DIR [--keep-plain]: writes the release form of every DIR/Table/*.json
/// into the output folder, with the cipher settings of DIR/Setting/cryption.json (the same file the game reads).
/// Plain copies in the output folder are removed unless --keep-plain.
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
