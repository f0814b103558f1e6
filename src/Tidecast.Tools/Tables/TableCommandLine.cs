/*
 * Parse starts from the defaults, applies the arguments in order and makes the content folder an
 * absolute path, from which tableFolder and settingsFile are derived on each read.
 */
using Tidecast.Engine;

namespace Tidecast.Tools.Tables;

/// <summary>Options shared by the table commands: "--content DIR" (the content folder) and "--out DIR".</summary>
internal sealed class TableCommandLine
{
    public string content = DefaultContent();
    public string? output;
    public bool packed;
    public bool keepPlain;

    public static TableCommandLine? Parse(string[] args, out string error)
    {
        var line = new TableCommandLine();
        error = "";
        // Starts at 1 because args[0] is the command's own name.
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Without a following value the guard fails, so a trailing "--content" is reported
                // as an unknown option.
                case "--content" when i + 1 < args.Length: line.content = args[++i]; break;
                case "--out" when i + 1 < args.Length: line.output = args[++i]; break;
                case "--packed": line.packed = true; break;
                case "--keep-plain": line.keepPlain = true; break;
                default: error = "unknown option " + args[i]; return null;
            }
        }
        line.content = Path.GetFullPath(line.content);
        return line;
    }

    // The repository's content folder when run inside the repository (authored data, not the build's copy).
    static string DefaultContent()
    {
        // Walks from the current directory up to the root; a folder counts only when it holds both
        // the solution file and "content", otherwise TextAssets.Root is used.
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tidecast.sln")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                return Path.Combine(dir.FullName, "content");
        return TextAssets.Root;
    }

    public string tableFolder => Path.Combine(content, "Table");
    public string settingsFile => Path.Combine(content, "Setting", "cryption.json");
}
