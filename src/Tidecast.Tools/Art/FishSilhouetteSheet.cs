using SkiaSharp;
using Tidecast.Game.Art;

namespace Tidecast.Tools.Art;

/// <summary>
/// "fish-sheet [--out FILE] NAME…": the icons of the named fish models side by side (default: the bay's fish that
/// are easy to confuse), to compare their silhouettes.
/// </summary>
public static class FishSilhouetteSheet
{
    public const string Usage = "fish-sheet [--out FILE] [Fish_Name ...]   icons of fish models side by side";

    public static int Run(string[] args)
    {
        string path = "fish-sheet.png";
        var names = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) path = args[++i];
            else if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine("fish-sheet: unknown option " + args[i] + "\nusage: " + Usage);
                return 2;
            }
            else names.Add(args[i]);
        }
        if (names.Count == 0) names.AddRange(["Fish_Flounder", "Fish_Amberjack", "Fish_Cobia", "Fish_SeaBass", "Fish_Mackerel", "Fish_GoliathGrouper"]);
        using var sheet = new ContactSheet(names.Count, 3, 300, new SKColor(0xFFB8D8EC));
        foreach (var name in names) sheet.DrawImage(ArtSprites.PaintFishIcon(name, 300), name.Replace("Fish_", ""));
        sheet.Save(path);
        Console.WriteLine("fish-sheet: wrote " + Path.GetFullPath(path));
        return 0;
    }
}
