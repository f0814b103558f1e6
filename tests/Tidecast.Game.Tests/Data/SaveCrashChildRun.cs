using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tidecast.Game.Tests.Data;

/// <summary>One run of the save crash child: started, killed at a chosen moment, its reports collected.</summary>
internal sealed partial class SaveCrashChildRun
{
    [GeneratedRegex(@"^saved (\d+);$")]
    private static partial Regex SavedLine();

    long m_confirmed = -1;
    long m_loaded = -1;
    readonly ManualResetEventSlim m_starting = new();
    readonly ManualResetEventSlim m_ready = new();
    readonly ManualResetEventSlim m_firstSave = new();
    readonly System.Text.StringBuilder m_errors = new();

    /// <summary>The last gold the child confirmed as saved; -1 when none.</summary>
    public long confirmed => Interlocked.Read(ref m_confirmed);

    /// <summary>The gold of the profile the child loaded or created; -1 before that.</summary>
    public long loaded => Interlocked.Read(ref m_loaded);

    /// <summary>The child said it made a new profile (rather than loading one).</summary>
    public bool created { get; private set; }

    public bool killedMidRun { get; private set; }

    public string errors
    {
        get { lock (m_errors) return m_errors.ToString(); }
    }

    public static string ChildPath => Path.Combine(AppContext.BaseDirectory, "Tidecast.SaveCrashChild.dll");

    /// <summary>
    /// Runs the child with <paramref name="args"/> and kills it <paramref name="delayMs"/> after the moment named
    /// by <paramref name="after"/>: "starting" (before the profile step), "ready" (profile in hand) or "saved" (the first save).
    /// </summary>
    public static SaveCrashChildRun Run(string[] args, string after, int delayMs)
    {
        var run = new SaveCrashChildRun();
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ChildPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => run.OnLine(e.Data);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (run.m_errors) run.m_errors.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var moment = after switch { "starting" => run.m_starting, "ready" => run.m_ready, _ => run.m_firstSave };
        if (!moment.Wait(TimeSpan.FromSeconds(30)) && !process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
            throw new InvalidOperationException("the child did not reach '" + after + "': " + run.errors);
        }
        Thread.Sleep(delayMs);
        if (!process.HasExited)
        {
            process.Kill();
            run.killedMidRun = true;
        }
        process.WaitForExit();
        return run;
    }

    void OnLine(string? line)
    {
        if (line == null) return;
        if (line == "starting;")
        {
            m_starting.Set();
            return;
        }
        foreach (var word in new[] { "loaded ", "created " })
        {
            if (!line.StartsWith(word, StringComparison.Ordinal) || !line.EndsWith(';')) continue;
            created = word == "created ";
            Interlocked.Exchange(ref m_loaded, long.Parse(line[word.Length..^1]));
            m_starting.Set();
            m_ready.Set();
            return;
        }
        var m = SavedLine().Match(line);
        if (!m.Success) return;
        Interlocked.Exchange(ref m_confirmed, long.Parse(m.Groups[1].Value));
        m_firstSave.Set();
    }
}
