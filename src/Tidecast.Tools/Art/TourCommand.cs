/*
 * Paints the game's generated art into labelled contact sheets and prints the path of each
 * picture. Run calls one method per sheet; each gathers its names from ArtNames or the builders'
 * own lists, renders the images without a window, saves one PNG and returns its path. The sound
 * sheet and the windowed scenes come from SoundSheet and WindowTour, whose paths join the same
 * list.
 */
using SkiaSharp;
using Tidecast.Game.Art;

namespace Tidecast.Tools.Art;

/// <summary>
/// "tour [folder]": writes contact sheets of every generated fish, boat, rod set, area scene and
/// sprite set as PNGs, so a person can look at all the art at once.
/// </summary>
public static class TourCommand
{
    /// <summary>
    /// WindowTour goes last and returns an empty list when there is no display, so the other sheets
    /// are still written and the exit code stays 0.
    /// </summary>
    public static int Run(string[] args)
    {
        string folder = args.Length > 1 ? args[1] : "tour";
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        written.Add(FishSheet(folder));
        written.Add(BoatSheet(folder));
        written.Add(TackleSheet(folder));
        written.Add(IconSheet(folder));
        written.Add(SoundSheet.Write(folder));
        written.AddRange(WindowTour.Run(folder));
        foreach (var w in written) Console.WriteLine("tour: wrote " + w);
        return 0;
    }

    static string BoatSheet(string folder)
    {
        var kinds = Enum.GetValues<BoatKind>();
        // Two cells for each kind, matching the two DrawImage calls in the loop.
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

    /// <summary>
    /// Several table rows may share a model, so the set lets each model in once, with the boss flag
    /// of its first row. That flag only changes the label, as the painter receives just the name.
    /// </summary>
    static string FishSheet(string folder)
    {
        var names = new List<(string name, bool boss)>();
        var seen = new HashSet<string>();
        foreach (var f in ArtNames.current.fish) if (seen.Add(f.model)) names.Add((f.model, f.boss));
        // These two names are added by hand after the table's models, so they appear whatever the
        // table holds.
        names.Add(("Fish_Unknown_A", false));
        names.Add(("Fish_Unknown_B", true));
        using var sheet = new ContactSheet(names.Count, 10, 180, new SKColor(0xFFB8D8EC));
        foreach (var (name, boss) in names)
            sheet.DrawImage(ArtSprites.PaintFishIcon(name, 200), name.Replace("Fish_", "") + (boss ? " (boss)" : ""));
        var path = Path.Combine(folder, "fish.png");
        sheet.Save(path);
        return path;
    }

    static string TackleSheet(string folder)
    {
        var names = ArtNames.current;
        var models = new List<(string rod, string grip, string reel)>();
        var seen = new HashSet<string>();
        // Rows are told apart by rod name alone: a later level with the same rod but another grip
        // or reel is dropped, and the first row's parts stand for it.
        foreach (var r in names.rodLevels) if (seen.Add(r.rod)) models.Add((r.rod, r.grip, r.reel));
        // The two extra cells are for the single reel and the lure drawn after the loop.
        using var sheet = new ContactSheet(models.Count + 2, 6, 220, new SKColor(0xFFE8EEF4));
        foreach (var (rod, grip, reel) in models)
        {
            var bp = TackleBuilder.BuildRod(rod);
            var g = TackleBuilder.BuildGrip(grip);
            var rl = TackleBuilder.BuildReel(reel);
            // The reel's mount is a node of the grip and the grip's mount a node of the rod. Once
            // both are attached, everything hangs below bp.root and one Render call draws the
            // whole set.
            var seat = g.root.Find(TackleBuilder.ReelDummy)!;
            seat.children.Add(rl.root);
            bp.root.Find(TackleBuilder.GripDummy)!.children.Add(g.root);
            // Poses the rod at 0.6 in its fighting clip before rendering, which gives the bend
            // named in the label.
            bp.Clip("fighting")!.Apply(bp.root, 0.6f);
            sheet.DrawImage(SkiaMeshRenderer.Render(rod, bp.root, 240, MathF.PI / 2, 0.2f, 0.04f), rod + " bent");
        }
        var reelBp = TackleBuilder.BuildReel(models[0].reel);
        sheet.DrawImage(SkiaMeshRenderer.Render("reel", reelBp.root, 240, MathF.PI * 0.35f, 0.3f), models[0].reel);
        sheet.DrawImage(SkiaMeshRenderer.Render("lure", TackleBuilder.BuildLure(TackleBuilder.LureModel).root, 240, MathF.PI / 2, 0.2f), "Lure L00A");
        var path = Path.Combine(folder, "tackle.png");
        sheet.Save(path);
        return path;
    }

    /// <summary>
    /// Collects all images first, because the sheet needs their number when it is created. The
    /// order of the blocks here is the order on the sheet, so a new icon kind only needs another
    /// Add before that point.
    /// </summary>
    static string IconSheet(string folder)
    {
        var names = ArtNames.current;
        var images = new List<(ArtImage img, string label)>();
        foreach (var n in names.commonIcons) images.Add((ArtSprites.PaintCommon(n)!, n));
        foreach (var g in names.fishGrades) images.Add((ArtSprites.PaintCommon("Grade_" + g)!, "Grade_" + g));
        foreach (var s in BehaviourIconPainter.States) images.Add((BehaviourIconPainter.Make(s), s));
        foreach (var m in new[] { "RankingMedal_gold", "RankingMedal_silver", "RankingMedal_bronze", "RankingMedal_normal" }) images.Add((ItemIconPainter.Paint(m), m));
        for (int g = 1; g <= 5; g++)
        {
            images.Add((GradePainter.CardBackground(g), "card bg " + g));
            images.Add((GradePainter.CardNamePlate(g), "card name " + g));
            images.Add((GradePainter.CardLevelPlate(g), "card level " + g));
        }
        for (int l = 1; l <= names.maxRodLevel; l++) images.Add((GradePainter.RodLevelNumber(l), "rod level " + l));
        foreach (var code in FlagPainter.Codes) images.Add((FlagPainter.Make(code)!, code));
        images.Add((FlagPainter.MakeDefault(), "default flag"));
        // Bots can share an icon. The sorted set paints each one once and keeps the order
        // independent of the bot table.
        var bots = new SortedSet<string>();
        foreach (var b in names.bots) bots.Add(b.icon);
        foreach (var b in bots) images.Add((PortraitPainter.Make(b), b));
        images.Add((PortraitPainter.MakeDefault(), "default user"));
        foreach (var a in names.areas) images.Add((AreaIconPainter.Make(a.icon), a.icon));
        // Table boats go through BoatCatalog.Resolve by model name, whereas BoatSheet looks
        // designs up by kind.
        foreach (var b in names.boats)
            images.Add((SkiaMeshRenderer.Render(b.icon, BoatModelBuilder.Build(b.model, BoatCatalog.Resolve(b.model)).root, 200, MathF.PI * 0.72f, 0.3f, 0.06f,
                n => n.idleDisable || n.name == BoatModelBuilder.RodPlaceholderName), b.icon));
        // Takes the rod textures of the first and last level only, plus the first level's reel
        // body and handle. With a single level the same rod texture appears twice.
        foreach (var t in new[] { names.rodLevels[0].rodTexture, names.rodLevels[^1].rodTexture, names.rodLevels[0].reelBody, names.rodLevels[0].reelHandle })
            images.Add((TextureLibrary.PaintTexture(t), t));
        foreach (var c in names.chestAssets) images.Add((TextureLibrary.PaintTexture(c), c));
        using var sheet = new ContactSheet(images.Count, 12, 140, new SKColor(0xFF5A6A7A));
        foreach (var (img, label) in images) sheet.DrawImage(img, label);
        var path = Path.Combine(folder, "icons.png");
        sheet.Save(path);
        return path;
    }
}
