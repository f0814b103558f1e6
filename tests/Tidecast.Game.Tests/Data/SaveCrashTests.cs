/*
 * Runs a child that loads and saves a profile over and over, kills it, and checks that the next
 * load gives the newest confirmed gold or one more. A release and a debug file are used in turn,
 * each with its own expected gold carried from run to run, so a loss in one run also shows in the
 * next. The child's output arrives on other threads: the handlers store its numbers with
 * Interlocked and then set an event the test waits on.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;

namespace Tidecast.Game.Tests.Data;

/// <summary>
/// A child process saves the profile in a loop and is killed at random moments; after every kill
/// the next load must find the newest or the previous profile, never a new or an empty one.
/// </summary>
[Collection(ProfileTestCollection.Name)]
public sealed partial class SaveCrashTests : IDisposable
{
    const int Kills = 200;
    readonly TempFolder m_dir = new();
    readonly LogCapture m_log = new();

    public void Dispose()
    {
        m_log.Dispose();
        m_dir.Dispose();
    }

    /// <summary>
    /// The closing semicolon is required because a kill can cut a line: "saved 12" left from "saved
    /// 123;" must not count as 12.
    /// </summary>
    [GeneratedRegex(@"^saved (\d+);$")]
    private static partial Regex SavedLine();

    [Fact]
    public void KilledWhileSavingItAlwaysLoadsTheNewestOrThePreviousProfile()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Tidecast.SaveCrashChild.dll");
        Assert.True(File.Exists(child), "the child program is built beside the tests: " + child);
        // The dotnet command line sets this variable to its own host; without it, "dotnet" is
        // looked up on the path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var random = new Random(20261222);
        var files = new Dictionary<bool, string>
        {
            [false] = m_dir.File("zzzz_False.txt"),
            [true] = m_dir.File("zzzz_True.txt"),
        };
        var expected = new Dictionary<bool, long> { [false] = 0, [true] = 0 };
        // Both files need a profile before the first run, whose child must report gold 0 as
        // loaded.
        foreach (var (debug, file) in files) Assert.True(new SaveStore(file, debug).Save(Seed()));

        var killedMidRun = 0;
        var killedAfterSaves = 0;
        for (var run = 0; run < Kills; run++)
        {
            // Runs 3, 7, 11 and so on use the debug file: 50 of the 200.
            var debug = run % 4 == 3;
            var file = files[debug];
            // -1 lies below any expected gold, so a run without a confirmed save falls back to the
            // expected value.
            long confirmed = -1;
            long loaded = -1;
            using var ready = new ManualResetEventSlim();
            using var firstSave = new ManualResetEventSlim();
            var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(child);
            info.ArgumentList.Add(file);
            info.ArgumentList.Add(debug ? "debug" : "release");
            using var process = new Process { StartInfo = info };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                if (e.Data.StartsWith("loaded ", StringComparison.Ordinal) && e.Data.EndsWith(';'))
                {
                    // The slice drops the seven characters of "loaded " and the semicolon: "loaded
                    // 42;" gives 42.
                    Interlocked.Exchange(ref loaded, long.Parse(e.Data[7..^1]));
                    ready.Set();
                    return;
                }
                var m = SavedLine().Match(e.Data);
                if (!m.Success) return;
                Interlocked.Exchange(ref confirmed, long.Parse(m.Groups[1].Value));
                firstSave.Set();
            };
            var errors = new System.Text.StringBuilder();
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null) lock (errors) errors.AppendLine(e.Data);
            };
            process.Start();
            // Both streams are read all the time, or the child could block on a full pipe and stop
            // saving.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!ready.Wait(TimeSpan.FromSeconds(20)))
            {
                process.Kill();
                process.WaitForExit();
                Assert.Fail("the child did not start: " + errors);
            }
            Assert.Equal(expected[debug], Interlocked.Read(ref loaded));

            // Somewhere in the first dozens of saves (each takes one to a few milliseconds). Most runs wait for a
            // first save, so a loaded machine does not turn them all into kills before the first write.
            if (run % 4 != 1) firstSave.Wait(TimeSpan.FromSeconds(10));
            Thread.Sleep(random.Next(0, 25));
            if (!process.HasExited)
            {
                process.Kill();
                killedMidRun++;
            }
            // Without a timeout this also waits until the redirected output is read to its end, so
            // the last "saved" line is in before confirmed is read.
            process.WaitForExit();

            var last = Interlocked.Read(ref confirmed);
            if (last > expected[debug]) killedAfterSaves++;
            // With 40 expected and 43 confirmed, 43 or 44 must load; with none confirmed, 40 or
            // 41.
            var floor = Math.Max(last, expected[debug]);
            var result = new SaveStore(file, debug).Load();
            Assert.True(result.user != null, $"run {run}: no profile after the kill\n{m_log.All}");
            var gold = result.user.userInfo.gold;
            // The newest confirmed save, or the one being written when the kill came.
            Assert.True(gold >= floor && gold <= floor + 1,
                $"run {run}: loaded {gold} from {result.sourcePath}, expected {floor} or {floor + 1}\n{m_log.All}");
            Assert.Equal(1, result.user.mapAreaGroup.select);
            // The loaded gold is kept, not the floor: if the unconfirmed save survived, the next
            // child starts from it.
            expected[debug] = gold;
        }
        // At least 181 of the 200 runs must end by the kill, or children that stop by themselves
        // could let the test pass without testing much.
        Assert.True(killedMidRun > Kills * 9 / 10, "most runs are killed while saving");
        Assert.True(killedAfterSaves > Kills / 2, $"most kills come after some saves: {killedAfterSaves} of {Kills}, {expected[false]} release saves");
        Assert.False(m_log.Has(Engine.LogLevel.Error, "save:"), m_log.All);
    }

    /// <summary>
    /// Gold stays at its default and area 1 is selected, which the checks on the first load and
    /// after each kill rely on.
    /// </summary>
    static User Seed()
    {
        var user = new User { uniqueId = "crash" };
        user.mapAreaGroup.AddMapArea(new MapArea(1));
        user.mapAreaGroup.select = 1;
        return user;
    }
}
