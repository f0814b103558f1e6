using Tidecast.Engine;

namespace Tidecast.Game.Art;

/// <summary>
/// Registers the generated art with the engine: templates under "Fish/", "Boat/", "Rod/", "Grip/",
/// "Reel/", "Lure/" and "Effect/", textures under the tackle texture folders, icons under "Icon/…",
/// sounds under "Sound/", and one scene per map area. Names the tables use are registered up front;
/// any other name is built on request from its hash, so a load never misses.
/// </summary>
public static class ArtLibrary
{
    public const string FishPrefix = "Fish/", BoatPrefix = "Boat/", RodPrefix = "Rod/", GripPrefix = "Grip/", ReelPrefix = "Reel/", LurePrefix = "Lure/", EffectPrefix = "Effect/";
    public const string SoundPrefix = "Sound/";
    public const string LureModelPath = "Lure/L00A";

    static readonly string[] s_texturePrefixes = { "Rod/Texture/", "Grip/Texture/", "Reel/Texture/" };

    public static ModelBlueprint FishBlueprint(string model) =>
        FishModelBuilder.Build(model, FishCatalog.Resolve(model, ArtNames.current.IsBossModel(model)));

    /// <summary>The blueprint behind a template path, or null when the path is not art's.</summary>
    public static ModelBlueprint? Blueprint(string path)
    {
        if (TryName(path, FishPrefix, out var n)) return FishBlueprint(n);
        if (TryName(path, BoatPrefix, out n)) return BoatModelBuilder.Build(n, BoatCatalog.Resolve(n));
        if (path.StartsWith("Rod/Texture/", StringComparison.Ordinal) || path.StartsWith("Grip/Texture/", StringComparison.Ordinal) || path.StartsWith("Reel/Texture/", StringComparison.Ordinal)) return null;
        if (TryName(path, RodPrefix, out n)) return TackleBuilder.BuildRod(n);
        if (TryName(path, GripPrefix, out n)) return TackleBuilder.BuildGrip(n);
        if (TryName(path, ReelPrefix, out n)) return TackleBuilder.BuildReel(n);
        if (TryName(path, LurePrefix, out n)) return TackleBuilder.BuildLure(n);
        if (TryName(path, EffectPrefix, out n)) return EffectBuilder.Build(n);
        return null;
    }

    static bool TryName(string path, string prefix, out string name)
    {
        name = "";
        if (!path.StartsWith(prefix, StringComparison.Ordinal) || path.Length == prefix.Length) return false;
        name = path[prefix.Length..];
        return !name.Contains('/');
    }

    /// <summary>Builds the engine template of a path (with the boat's rig and the effects' replay), or null.</summary>
    public static GameObject? BuildTemplate(string path)
    {
        var bp = Blueprint(path);
        if (bp == null) return null;
        var go = TemplateFactory.Build(bp);
        if (path.StartsWith(BoatPrefix, StringComparison.Ordinal))
        {
            var rig = go.AddComponent<BoatRig>();
            rig.Collect();
            // The boat floats and sails in through the game's boat controller; its foam slides away on arrival.
            var boat = go.AddComponent<Tidecast.Game.Unit.BoatController>();
            boat.idleDisableObjects.AddRange(rig.idleDisableObjects);
        }
        if (path.StartsWith(EffectPrefix, StringComparison.Ordinal)) go.AddComponent<EffectReplay>();
        return go;
    }

    /// <summary>Every template path the tables and the game name.</summary>
    public static List<string> KnownTemplatePaths(ArtNames names)
    {
        var set = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var f in names.fish) { set.Add(FishPrefix + f.model); set.Add(FishPrefix + f.icon); }
        foreach (var b in names.boats) set.Add(BoatPrefix + b.model);
        foreach (var r in names.rodLevels) { set.Add(RodPrefix + r.rod); set.Add(GripPrefix + r.grip); set.Add(ReelPrefix + r.reel); }
        set.Add(LureModelPath);
        foreach (var e in EffectBuilder.Names) set.Add(EffectPrefix + e);
        set.Remove(FishPrefix);
        return new List<string>(set);
    }

    /// <summary>A marker template: when it is missing, the registry was cleared and the resolvers must be added again.</summary>
    const string RegisteredMarker = "Art/Registered";

    /// <summary>
    /// Registers everything with the engine's resource registry and scene list, and installs the start-up
    /// hooks of the asset and sound services (<see cref="ArtStartup"/>). Call once the world exists and
    /// before the services start; safe to call again.
    /// </summary>
    public static void RegisterAll()
    {
        var names = ArtNames.current;
        foreach (var path in KnownTemplatePaths(names))
        {
            var p = path;
            Resources.RegisterTemplate(p, () => BuildTemplate(p)!);
        }
        AreaScenes.RegisterAll(names);
        ArtStartup.Install();
        if (Resources.HasTemplate(RegisteredMarker)) return;
        Resources.RegisterTemplate(RegisteredMarker, () => new GameObject(RegisteredMarker));
        Resources.AddTemplateResolver(path => Blueprint(path) != null ? () => BuildTemplate(path)! : null);
        Resources.AddAssetResolver(ResolveAsset);
    }

    static Func<object?>? ResolveAsset(string path, Type type)
    {
        foreach (var prefix in s_texturePrefixes)
            if (TryName(path, prefix, out var tex)) return Typed(type, () => TextureLibrary.Get(tex));
        if (TryName(path, "Icon/Fish/", out var fish)) return Typed(type, () => ArtSprites.FishIcon(fish));
        if (TryName(path, "Icon/Boat/", out var boat)) return Typed(type, () => ArtSprites.BoatIcon(boat));
        if (TryName(path, "Icon/MapArea/", out var area)) return Typed(type, () => ArtSprites.MapAreaIcon(area));
        if (TryName(path, SoundPrefix, out var sound) && (type == typeof(AudioClip) || type == typeof(object))) return () => ArtAudio.GetClip(sound);
        return null;
    }

    static Func<object?>? Typed(Type type, Func<Texture2D> make)
    {
        if (type == typeof(Texture2D) || type == typeof(object)) return () => make();
        if (type == typeof(Sprite)) return () => { var t = make(); return new Sprite(t, t.name); };
        return null;
    }
}
