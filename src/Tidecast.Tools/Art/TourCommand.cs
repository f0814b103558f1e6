using SkiaSharp;
using Tidecast.Game.Art;

namespace Tidecast.Tools.Art;

/// <summary>
/// "tour [folder]": writes contact sheets of every generated fish, boat, rod set, area scene and
/// sprite set as PNGs, so a person can look at all the art at once.
/// </summary>
public static class TourCommand
{
    public static int Run(string[] args)
    {
        string folder = args.Length > 1 ? args[1] : "tour";
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        written.Add(FishSheet(folder));
        written.Add(BoatSheet(folder));
        written.Add(SoundSheet.Write(folder));
        foreach (var w in written) Console.WriteLine("tour: wrote " + w);
        return 0;
    }

    static string BoatSheet(string folder)
    {
        var kinds = Enum.GetValues<BoatKind>();
        using var sheet = new ContactSheet(kinds.Length * 2, 4, 320, new SKColor(0xFF7AB8D8));
        foreach (var k in kinds)
        {
            var bp = BoatModelBuilder.Build(k.ToString(), BoatCatalog.Designs[k]);
            sheet.DrawImage(SkiaMeshRenderer.Render(k.ToString(), bp.root, 320, MathF.PI * 0.75f, 0.35f), k + " 3/4");
            sheet.DrawImage(SkiaMeshRenderer.Render(k.ToString(), bp.root, 320, MathF.PI / 2, 0.05f), k + " side");
        }
        var path = Path.Combine(folder, "boats.png");
        sheet.Save(path);
        return path;
    }

    static string FishSheet(string folder)
    {
        var names = new List<(string name, bool boss)>();
        foreach (var s in FishCatalog.Species) names.Add((s.key, false));
        names.Add(("shark", true));
        names.Add(("tuna", true));
        names.Add(("unknown_fish_A", false));
        names.Add(("unknown_fish_B", false));
        using var sheet = new ContactSheet(names.Count * 2, 8, 220, new SKColor(0xFFB8D8EC));
        foreach (var (name, boss) in names)
        {
            var bp = FishModelBuilder.Build(name, FishCatalog.Resolve(name, boss));
            var side = SkiaMeshRenderer.Render(name, bp.root, 256, MathF.PI / 2, 0.15f);
            sheet.DrawImage(side, name + (boss ? " (boss)" : ""));
            var three = SkiaMeshRenderer.Render(name, bp.root, 256, MathF.PI / 4, 0.4f);
            sheet.DrawImage(three, name + " 3/4");
        }
        var path = Path.Combine(folder, "fish.png");
        sheet.Save(path);
        return path;
    }
}
