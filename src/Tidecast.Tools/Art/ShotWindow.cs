using System.Globalization;
using Tidecast.Engine.Raylib;

namespace Tidecast.Tools.Art;

/// <summary>
/// What the window shot commands share: their options ("--lang", "--out", "--size" and a command's own), the
/// display check, the hidden window on a fixed frame step, and the screenshots written ("LANG-NAME.png").
/// </summary>
public sealed class ShotWindow : IDisposable
{
    public const float FrameSeconds = 1f / 30f;

    readonly string m_command;
    readonly List<string> m_written = new();

    ShotWindow(string command, string lang, string folder, int width, int height)
    {
        m_command = command;
        this.lang = lang;
        this.folder = folder;
        host = new RaylibHost(new WindowOptions { width = width, height = height, hidden = true, targetFps = 0, fixedDeltaTime = FrameSeconds, audio = false });
    }

    public string lang { get; }
    public string folder { get; }
    public RaylibHost host { get; }

    /// <summary>
    /// Reads the options and opens the window; null with <paramref name="exitCode"/> set when an option is wrong
    /// (2) or there is no display (3). <paramref name="option"/> takes a command's own options: given the option
    /// and a reader of its value, it answers whether it knew it.
    /// </summary>
    public static ShotWindow? Open(string[] args, string command, string usage, string defaultFolder, out int exitCode,
        Func<string, Func<string>, bool>? option = null)
    {
        string lang = "en", folder = defaultFolder;
        int width = 1280, height = 720;
        exitCode = 0;
        for (int i = 1; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
            switch (args[i])
            {
                case "--lang": lang = Next(); break;
                case "--out": folder = Next(); break;
                case "--size": (width, height) = ParseSize(Next()); break;
                default:
                    if (option != null && option(args[i], Next)) break;
                    Console.Error.WriteLine($"{command}: unknown option {args[i]}\nusage: {usage}");
                    exitCode = 2;
                    return null;
            }
        }
        if (!DisplayCheck.hasDisplay)
        {
            Console.Error.WriteLine($"{command}: {DisplayCheck.NoDisplayMessage}");
            exitCode = 3;
            return null;
        }
        Directory.CreateDirectory(folder);
        return new ShotWindow(command, lang, folder, width, height);
    }

    /// <summary>"WxH" as two positive numbers.</summary>
    public static (int Width, int Height) ParseSize(string text)
    {
        var p = text.Split('x');
        if (p.Length == 2 && int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) && w > 0
            && int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && h > 0)
            return (w, h);
        throw new ArgumentException($"a size is WIDTHxHEIGHT, e.g. 1280x720, not \"{text}\"");
    }

    /// <summary>Saves the next frame as "LANG-NAME.png" in the output folder.</summary>
    public void Shot(string name)
    {
        var path = Path.GetFullPath(Path.Combine(folder, $"{lang}-{name}.png"));
        host.backend.RequestScreenshot(path);
        host.Step();
        m_written.Add(path);
    }

    /// <summary>Resizes the window and lets the layout settle.</summary>
    public void Resize(int w, int h)
    {
        Raylib_cs.Raylib.SetWindowSize(w, h);
        for (int i = 0; i < 3; i++) host.Step();
    }

    /// <summary>Lists the screenshots written, one a line.</summary>
    public void ReportWritten()
    {
        foreach (var w in m_written) Console.WriteLine($"{m_command}: wrote {w}");
    }

    public void Dispose() => host.Dispose();
}
