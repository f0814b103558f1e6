using Tidecast.Engine;

namespace Tidecast.Game.Resource;

/// <summary>
/// A named list of sprites (common icons, bot pictures, flags). Lookups match the file-name part of the asked
/// path against the sprites' texture names without case, in list order; a miss gives a 2×2 "none" sprite,
/// never null. Sprites can also come from a <see cref="source"/> that makes them on first request.
/// </summary>
public sealed class ResourceSpriteContainer
{
    public readonly List<Sprite> sprites = new();

    /// <summary>Makes a sprite for a name nobody added yet (the art library paints on demand); null when it has none.</summary>
    public Func<string, Sprite?>? source;

    public const string NoneName = "none";

    public Sprite GetSprite(string fileName)
    {
        var key = FileNamePart(fileName);
        foreach (var s in sprites)
            if (string.Equals(s.texture.name, key, StringComparison.OrdinalIgnoreCase)) return s;
        if (source != null)
        {
            var made = source(key);
            if (made != null)
            {
                if (!string.Equals(made.texture.name, key, StringComparison.OrdinalIgnoreCase)) made.texture.name = key;
                sprites.Add(made);
                return made;
            }
        }
        return new Sprite(new Texture2D(2, 2) { name = NoneName }, NoneName);
    }

    public static bool IsNone(Sprite? s) => s == null || s.texture.name == NoneName;

    internal static string FileNamePart(string path)
    {
        int slash = Math.Max(path.LastIndexOf('/'), path.LastIndexOf('\\'));
        return slash >= 0 ? path[(slash + 1)..] : path;
    }
}

/// <summary>A named list of materials; a miss gives a plain unlit colour material.</summary>
public sealed class ResourceMaterialContainer
{
    public readonly List<Material> materials = new();
    public Func<string, Material?>? source;

    public Material GetMaterial(string fileName)
    {
        var key = ResourceSpriteContainer.FileNamePart(fileName);
        foreach (var m in materials)
            if (string.Equals(m.name, key, StringComparison.OrdinalIgnoreCase)) return m;
        var made = source?.Invoke(key);
        if (made != null) { materials.Add(made); return made; }
        return new Material(ShaderKind.Unlit, Color.white, "Unlit/Color");
    }
}
