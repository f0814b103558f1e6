/*
 * Gives tests a scratch folder and a recorder of log lines, each undone on disposal. The folder
 * gets a fresh GUID in its name, so runs do not share files. The recorder mutes the console and
 * subscribes to Debug.LogReceived when constructed, and its queries read a snapshot taken under
 * the lock that the handler also takes.
 */
using Tidecast.Engine;

namespace Tidecast.Game.Tests.Data;

/// <summary>A fresh folder under the system's temporary folder, removed at the end.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        path = Path.Combine(Path.GetTempPath(), "tidecast-profile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    public string path { get; }

    public string File(string name) => Path.Combine(path, name);

    /// <summary>
    /// Sorted, because Directory.GetFiles promises no order and tests compare lists.
    /// </summary>
    public string[] Files(string pattern = "*") =>
        Directory.GetFiles(path, pattern).Select(Path.GetFileName).Order().ToArray()!;

    public void Dispose()
    {
        // An IOException, such as a file still held open, must not fail a finished test.
        try { Directory.Delete(path, true); }
        catch (IOException) { }
    }
}

/// <summary>Collects the log lines written while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel level, string text)> m_lines = [];
    readonly bool m_console;

    public LogCapture()
    {
        m_console = Debug.ConsoleEnabled;
        Debug.ConsoleEnabled = false;
        Debug.LogReceived += OnLog;
    }

    public IReadOnlyList<(LogLevel level, string text)> lines
    {
        get { lock (m_lines) return m_lines.ToList(); }
    }

    public bool Has(LogLevel atLeast, string part) =>
        lines.Any(l => l.level >= atLeast && l.text.Contains(part, StringComparison.Ordinal));

    public string All => string.Join("\n", lines.Select(l => l.level + " " + l.text));

    void OnLog(LogLevel level, string text)
    {
        lock (m_lines) m_lines.Add((level, text));
    }

    public void Dispose()
    {
        Debug.LogReceived -= OnLog;
        Debug.ConsoleEnabled = m_console;
    }
}
