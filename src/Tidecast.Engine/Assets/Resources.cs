namespace Tidecast.Engine;

/// <summary>
/// Assets by resource path. Templates ("prefabs") are builder functions: the first load builds the template
/// once, kept inactive; <see cref="EngineObject.Instantiate(GameObject, Transform?, bool)"/> copies it.
/// Other assets (textures, clips, materials, sprites) are made by a factory on first load and cached.
/// Text assets are files under the content folder (<see cref="TextAssets"/>).
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, Func<GameObject>> s_templateBuilders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, GameObject> s_templates = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<object?>> s_assetFactories = new(StringComparer.Ordinal);
    // Cached per path and asked type: a texture and a sprite may share a path.
    static readonly Dictionary<(string path, Type type), object?> s_assets = new();

    /// <summary>Assets and templates made and kept so far, for the memory log.</summary>
    public static (int assets, int templates) cachedCounts => (s_assets.Count, s_templates.Count);
    static readonly List<Func<string, Func<GameObject>?>> s_templateResolvers = new();
    static readonly List<Func<string, Type, Func<object?>?>> s_assetResolvers = new();

    public static void RegisterTemplate(string path, Func<GameObject> builder)
    {
        s_templateBuilders[path] = builder;
        s_templates.Remove(path);
    }

    /// <summary>A fallback consulted for template paths nobody registered (for example generated per name).</summary>
    public static void AddTemplateResolver(Func<string, Func<GameObject>?> resolver) => s_templateResolvers.Add(resolver);

    public static void RegisterAsset(string path, Func<object?> factory)
    {
        s_assetFactories[path] = factory;
        var stale = new List<(string, Type)>();
        foreach (var key in s_assets.Keys) if (key.path == path) stale.Add(key);
        foreach (var key in stale) s_assets.Remove(key);
    }

    public static void AddAssetResolver(Func<string, Type, Func<object?>?> resolver) => s_assetResolvers.Add(resolver);

    public static bool HasTemplate(string path) => s_templateBuilders.ContainsKey(path) || ResolveTemplate(path) != null;

    /// <summary>The template at <paramref name="path"/> (inactive, not in any scene), or null.</summary>
    public static GameObject? Load(string path)
    {
        if (s_templates.TryGetValue(path, out var t) && !t.isDestroyed) return t;
        if (!s_templateBuilders.TryGetValue(path, out var builder))
        {
            builder = ResolveTemplate(path);
            if (builder == null) return null;
            s_templateBuilders[path] = builder;
        }
        GameObject built;
        try { built = builder(); }
        catch (Exception e) { Debug.LogError($"building template '{path}' failed: {e}"); return null; }
        built.transform.SetParent(World.current.templateRoot.transform, false);
        s_templates[path] = built;
        return built;
    }

    /// <summary>An asset of type T at <paramref name="path"/>; for GameObject the template; else null.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(GameObject)) return Load(path) as T;
        if (typeof(T) == typeof(string)) return TextAssets.Load(path) as T;
        if (s_assets.TryGetValue((path, typeof(T)), out var a)) return a as T;
        if (!s_assetFactories.TryGetValue(path, out var f))
        {
            f = null;
            foreach (var r in s_assetResolvers) { f = r(path, typeof(T)); if (f != null) break; }
            if (f == null) return null;
        }
        object? made;
        try { made = f(); }
        catch (Exception e) { Debug.LogError($"making asset '{path}' failed: {e}"); made = null; }
        s_assets[(path, typeof(T))] = made;
        return made as T;
    }

    /// <summary>Builds and places a copy of the template at <paramref name="path"/>; null when there is none.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null)
    {
        var t = Load(path);
        return t == null ? null : EngineObject.Instantiate(t, parent, false);
    }

    static Func<GameObject>? ResolveTemplate(string path)
    {
        foreach (var r in s_templateResolvers)
        {
            var b = r(path);
            if (b != null) return b;
        }
        return null;
    }

    /// <summary>Forgets built templates (they belonged to the old world); registrations stay.</summary>
    internal static void ClearInstances() => s_templates.Clear();

    /// <summary>Forgets everything: registrations, resolvers and cached assets.</summary>
    public static void ClearAll()
    {
        s_templateBuilders.Clear(); s_templates.Clear(); s_assetFactories.Clear(); s_assets.Clear();
        s_templateResolvers.Clear(); s_assetResolvers.Clear();
    }
}
