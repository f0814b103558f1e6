using Tidecast.Game.Art;

namespace Tidecast.Tools.Art;

/// <summary>
/// "measure-jumps [content folder]": measures the "jump" clip of every fish model the fish table names
/// and writes FishInfo/&lt;model&gt;.json beside the tables.
/// </summary>
public static class MeasureJumpsCommand
{
    public static int Run(string[] args)
    {
        string content = args.Length > 1 ? args[1] : Tidecast.Engine.TextAssets.Root;
        // The fish the tables of that same folder name, read as the game reads them (either table form).
        var names = ArtNames.Read(Tidecast.Game.Data.Table.TableContainer.InFolder(content));
        if (names.fish.Count == 0)
        {
            Console.Error.WriteLine("measure-jumps: the fish table names no models");
            return 1;
        }
        var folder = Path.Combine(content, "FishInfo");
        Directory.CreateDirectory(folder);
        var models = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var f in names.fish) if (f.model.Length > 0) models.Add(f.model);
        foreach (var model in models)
        {
            var info = FishJumpMeasure.Measure(ArtLibrary.FishBlueprint(model));
            File.WriteAllText(Path.Combine(folder, model + ".json"), info.ToJson() + "\n");
        }
        Console.WriteLine($"measure-jumps: wrote {models.Count} files to {folder}");
        return 0;
    }
}
