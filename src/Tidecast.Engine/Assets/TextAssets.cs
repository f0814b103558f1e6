namespace Tidecast.Engine;

/// <summary>
/// Packaged text assets: files under the content folder read by path without extension
/// ("Table/fish" reads content/Table/fish.json or content/Table/fish.txt).
/// </summary>
public static class TextAssets
{
    static string? s_root;
    static readonly string[] s_extensions = [".json", ".txt", ".bytes", ""];

    /// <summary>The content folder. Defaults to "content" beside the program, else the repository's content folder.</summary>
    public static string Root
    {
        get => s_root ??= FindDefaultRoot();
        set => s_root = value;
    }

    /// <summary>Reads the text asset at <paramref name="path"/>, or returns null when there is none.</summary>
    public static string? Load(string path)
    {
        var file = Resolve(path);
        return file == null ? null : File.ReadAllText(file);
    }

    /// <summary>The file that serves <paramref name="path"/>, or null.</summary>
    public static string? Resolve(string path) => Resolve(Root, path);

    /// <summary>The file under the content folder <paramref name="root"/> that serves <paramref name="path"/>, or null.</summary>
    public static string? Resolve(string root, string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains("..")) return null;
        foreach (var ext in s_extensions)
        {
            var candidate = Path.Combine(root, path + ext);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    static string FindDefaultRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(c) && File.Exists(Path.Combine(dir.FullName, "Tidecast.sln"))) return c;
        }
        return beside;
    }
}
