/*
 * Runs the built desktop program as a child process and judges it by its exit code, its output and
 * its log; the table test alone calls GameBoot in this process. Run starts the assembly that
 * PlayScriptBuild finds, so the Release build has to exist before these tests start.
 */
using System.Diagnostics;
using Tidecast.Game.App;

namespace Tidecast.Window.Tests.Desktop;

/// <summary>
/// The desktop program as the play script builds it (src/Tidecast.Desktop's Release output, tables packed only):
/// bad options are refused with a clear message and exit code 2, and debug mode plays on that build.
/// </summary>
public sealed class DesktopProgramTests
{
    static string PlayScriptBuild()
    {
        // Climbs from the test's own folder to the one holding Tidecast.sln, so the depth of the
        // test output folder does not matter.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tidecast.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var dll = Path.Combine(dir!.FullName, "src", "Tidecast.Desktop", "bin", "Release", "net10.0", "Tidecast.dll");
        Assert.True(File.Exists(dll), "the play script's build is missing: " + dll);
        return dll;
    }

    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(PlayScriptBuild());
        // ArgumentList passes each item as one argument, so paths with spaces need no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the program runs. If one were left unread, its buffer could
        // fill, and the program would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the program did not end");
        // Result waits until each reader reaches the end of its pipe, so the text is complete even
        // though the process has already ended.
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Each row gives the expected message first and then the program's arguments, which params
    /// gathers. The last row has --data-dir with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("unknown option --bogus", "--bogus")]
    [InlineData("unknown language", "--lang", "xx")]
    [InlineData("--frames takes a positive whole number", "--frames", "0")]
    [InlineData("--size takes WIDTHxHEIGHT", "--size", "10")]
    [InlineData("--fixed-step takes seconds", "--fixed-step", "2")]
    [InlineData("--shot-every takes a positive whole number", "--shot-every", "-1")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    public void Bad_options_exit_2_with_a_clear_message_and_the_usage(string message, params string[] args)
    {
        var (code, _, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
        Assert.Contains("usage: Tidecast", stderr);
    }

    [Fact]
    public void Help_prints_every_option_and_exits_0()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        // An option added to the program is not checked here until it joins this list.
        foreach (var option in new[] { "--data-dir", "--gallery", "--lang", "--debug", "--cheat", "--autoplay", "--demo", "--shots", "--shot-every", "--frames", "--screenshot", "--hidden", "--size", "--fixed-step", "--help" })
            Assert.Contains(option, stdout);
    }

    [Fact]
    public void Debug_mode_plays_on_the_play_scripts_build()
    {
        // A fresh folder means no saved player, which the "new player" line below depends on.
        var data = Directory.CreateTempSubdirectory("tidecast-debug-run").FullName;
        try
        {
            // The frame limit makes the program end by itself: 240 frames of 0.05 s are 12 seconds
            // of play.
            var (code, _, stderr) = Run("--debug", "--hidden", "--fixed-step", "0.05", "--frames", "240", "--data-dir", data, "--lang", "en");
            Assert.True(code == 0, "exit " + code + ": " + stderr);
            var log = File.ReadAllText(Path.Combine(data, "tidecast.log"));
            Assert.Contains("tidecast: run started", log);
            Assert.Contains("profile: new player", log);
            Assert.Contains("text: Latin served by", log);
            // Any log line containing "error", in any case, fails the test, and the first ten are
            // shown.
            var errors = log.Split('\n').Where(l => l.Contains("error", StringComparison.OrdinalIgnoreCase)).ToList();
            Assert.True(errors.Count == 0, "errors in the log:\n" + string.Join("\n", errors.Take(10)));
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// The rows fit one rule: plain tables are read when they are there and either debug is on or
    /// no packed ones exist. With both forms shipped, debug alone decides (rows three and four).
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]  // a release build: packed tables
    [InlineData(true, false, true, false)]   // debug on a release build: still the packed tables it has
    [InlineData(true, true, true, true)]     // debug where both forms are shipped: plain
    [InlineData(false, true, true, false)]
    [InlineData(false, true, false, true)]   // a developer build with plain tables only
    public void Debug_reads_the_tables_the_build_has(bool debug, bool plain, bool packed, bool readsPlain) =>
        Assert.Equal(readsPlain, GameBoot.ReadPlainTables(debug, plain, packed));
}
