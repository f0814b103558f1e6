using System.Collections.Concurrent;
using Tidecast.Engine;

namespace Tidecast.Game.Art;

/// <summary>
/// Every sprite the screens ask for, painted on first request and cached: common icons (items, grades,
/// behaviour icons, medals), bot pictures, country flags, the default picture and flag, lure-card
/// frames per grade, rod level numbers, chest materials, and the fish, map-area and boat icons.
/// The asset service hands these functions to its sprite containers.
/// </summary>
public static class ArtSprites
{
    static readonly ConcurrentDictionary<string, Sprite?> s_common = new(StringComparer.OrdinalIgnoreCase);
    static readonly ConcurrentDictionary<string, Sprite> s_bots = new(StringComparer.OrdinalIgnoreCase);
    static readonly ConcurrentDictionary<string, Sprite?> s_flags = new(StringComparer.OrdinalIgnoreCase);
    static readonly ConcurrentDictionary<string, Texture2D> s_icons = new(StringComparer.Ordinal);

    public const int IconSize = 256;

    /// <summary>
    /// A common sprite by name: "Grade_" + a grade of the tables, "icon_fishfeel_" + a fish state, or an item
    /// icon (every icon name of the tables, and names whose words say what they show). Null for anything
    /// else, so the container hands out its "none" placeholder as for any missing sprite.
    /// </summary>
    public static Sprite? Common(string name) => s_common.GetOrAdd(name, n => PaintCommon(n) is { } img ? TextureLibrary.ToSprite(img) : null);

    public static ArtImage? PaintCommon(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        if (name.StartsWith(GradePainter.GradePrefix, StringComparison.OrdinalIgnoreCase))
        {
            var grade = name[GradePainter.GradePrefix.Length..];
            foreach (var g in ArtNames.current.fishGrades)
                if (string.Equals(g, grade, StringComparison.OrdinalIgnoreCase)) return Rename(GradePainter.Grade(g), name);
            return null;
        }
        if (name.StartsWith(BehaviourIconPainter.Prefix, StringComparison.OrdinalIgnoreCase))
        {
            var state = name[BehaviourIconPainter.Prefix.Length..];
            foreach (var s in BehaviourIconPainter.States)
                if (string.Equals(s, state, StringComparison.OrdinalIgnoreCase)) return Rename(BehaviourIconPainter.Make(s), name);
            return null;
        }
        if (ArtNames.current.commonIcons.Contains(name)) return ItemIconPainter.Paint(name);
        return ItemIconPainter.TryPaint(name);
    }

    static ArtImage Rename(ArtImage img, string name) => img.name == name ? img : new ArtImage(name, img.width, img.height, img.rgba);

    /// <summary>A bot's picture by its icon name (every name gets a face of its own).</summary>
    public static Sprite Bot(string iconName) => s_bots.GetOrAdd(iconName, n => TextureLibrary.ToSprite(PortraitPainter.Make(n)));

    /// <summary>The flag of a country code, or null when there is no flag for it.</summary>
    public static Sprite? Country(string code) => s_flags.GetOrAdd(code, c => FlagPainter.Make(c) is { } img ? TextureLibrary.ToSprite(img) : null);

    static Sprite? s_userDefault, s_countryDefault;
    public static Sprite UserDefault => s_userDefault ??= TextureLibrary.ToSprite(PortraitPainter.MakeDefault());
    public static Sprite CountryDefault => s_countryDefault ??= TextureLibrary.ToSprite(FlagPainter.MakeDefault());

    /// <summary>Lure-card frames, element grade − 1 for grades 1 (Normal) to 5 (Legend).</summary>
    public static List<Sprite> LureCardBackgrounds() => Grades(GradePainter.CardBackground);
    public static List<Sprite> LureCardNamePlates() => Grades(GradePainter.CardNamePlate);
    public static List<Sprite> LureCardLevelPlates() => Grades(GradePainter.CardLevelPlate);

    static List<Sprite> Grades(Func<int, ArtImage> paint)
    {
        var list = new List<Sprite>();
        for (int g = 1; g <= 5; g++) list.Add(TextureLibrary.ToSprite(paint(g)));
        return list;
    }

    /// <summary>Rod level numbers, element level − 1.</summary>
    public static List<Sprite> RodLevelNumbers(int count)
    {
        var list = new List<Sprite>();
        for (int l = 1; l <= Math.Max(1, count); l++) list.Add(TextureLibrary.ToSprite(GradePainter.RodLevelNumber(l)));
        return list;
    }

    /// <summary>A chest material by the chest grade's asset name ("Chest_Wood" …).</summary>
    public static Material ChestMaterial(string name) =>
        new(ShaderKind.Textured, Color.white, name) { mainTexture = TextureLibrary.Get(name) };

    /// <summary>The icon of a fish, drawn from its model seen from the side.</summary>
    public static Texture2D FishIcon(string name) => s_icons.GetOrAdd("Icon/Fish/" + name, _ => TextureLibrary.ToTexture(PaintFishIcon(name, IconSize)));

    /// <summary>A fish seen from its right side, head to the right; rays from above, where their shape is.</summary>
    public static ArtImage PaintFishIcon(string name, int size)
    {
        bool flat = FishCatalog.Resolve(name).body == FishBodyKind.Flat;
        return SkiaMeshRenderer.Render(name, ArtLibrary.FishBlueprint(name).root, size, MathF.PI / 2, flat ? 1.1f : 0.18f, 0.06f);
    }

    /// <summary>The icon of a boat, drawn from its model (without the foam trails and spray).</summary>
    public static Texture2D BoatIcon(string name) => s_icons.GetOrAdd("Icon/Boat/" + name, _ =>
        TextureLibrary.ToTexture(SkiaMeshRenderer.Render(name, BoatModelBuilder.Build(name, BoatCatalog.Resolve(name)).root, IconSize, MathF.PI * 0.72f, 0.3f, 0.06f,
            n => n.idleDisable || n.name == BoatModelBuilder.RodPlaceholderName)));

    public static Texture2D MapAreaIcon(string name) => s_icons.GetOrAdd("Icon/MapArea/" + name, _ => TextureLibrary.ToTexture(AreaIconPainter.Make(name)));
}
