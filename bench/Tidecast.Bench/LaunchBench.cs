using Process = System.Diagnostics.Process;
using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;
using Raylib_cs;
using Tidecast.Engine;
using Tidecast.Engine.Raylib;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;
using RL = Raylib_cs.Raylib;

namespace Tidecast.Bench;

/// <summary>
/// Start-up as a player meets it, in fresh processes: the game (a returning player's profile, hidden 1280×720
/// window) from launch to its first frame on the screen and to a lobby that takes a tap, with the intro skipped
/// by a key and without; beside a bare Raylib-cs program's launch, window and first frame, run the same way
/// (dotnet on a built assembly) in the same run. Runs alternate, so a busy machine weighs on both alike.
/// TIDECAST_LAUNCH_BEFORE=&lt;another build's Tidecast.dll&gt; measures that build too, in the same runs.
/// With TIDECAST_LAUNCH_MARKS set, every run's marks and the game's start-up steps (each with its cost) are listed.
/// </summary>
public sealed class LaunchBench : IBenchmark
{
    public const string BareChild = "launch-bare-child";

    public string Name => "launch";
    public string Description => "process launch to first frame and to the interactive lobby vs a bare Raylib-cs window";

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == BareChild) return RunBareChild();
        if (!DisplayCheck.hasDisplay)
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        int runs = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 5;
        string bench = typeof(LaunchBench).Assembly.Location;
        string game = Path.Combine(Path.GetDirectoryName(bench)!, "Tidecast.dll");
        if (!File.Exists(game)) { Console.Error.WriteLine($"no game at {game}"); return 2; }

        Debug.MinimumLevel = LogLevel.Warning;
        var dir = PreparedProfile();
        var bare = new List<double>();
        var gameFirst = new List<double>();
        var skipLobby = new List<double>();
        var waitLobby = new List<double>();
        // Another build of the game (an earlier commit's) measured in the same runs, for a before/after in one run.
        var before = Environment.GetEnvironmentVariable("TIDECAST_LAUNCH_BEFORE");
        if (before != null && !File.Exists(before)) { Console.Error.WriteLine($"no game at {before}"); return 2; }
        var beforeFirst = new List<double>();
        var beforeLobby = new List<double>();
        try
        {
            for (int i = 0; i < runs; i++)
            {
                bare.Add(Launch(bench, $"{Name} {BareChild}")["first-frame"]);
                var skipped = Launch(game, $"--hidden --data-dir \"{dir}\" --startup-probe skip");
                gameFirst.Add(skipped["first-frame"]);
                skipLobby.Add(skipped["lobby"]);
                if (i < 2) waitLobby.Add(Launch(game, $"--hidden --data-dir \"{dir}\" --startup-probe")["lobby"]);
                if (before != null)
                {
                    var old = Launch(before, $"--hidden --data-dir \"{dir}\" --startup-probe skip");
                    beforeFirst.Add(old["first-frame"]);
                    beforeLobby.Add(old["lobby"]);
                }
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        double b = Median(bare), f = Median(gameFirst);
        Console.WriteLine($"launch: {runs} runs each, medians (ms from process start; each run: {string.Join(" ", bare.Select(v => v.ToString("0")))} bare)");
        Console.WriteLine($"  bare Raylib-cs: launch → first frame          {b,7:0}");
        Console.WriteLine($"  game: launch → first frame                    {f,7:0}   ratio to bare {f / b,5:0.00}  (target ≤ 2)   runs {string.Join(" ", gameFirst.Select(v => v.ToString("0")))}");
        Console.WriteLine($"  game: launch → interactive lobby, intro skipped {Median(skipLobby),5:0}   (target ≤ 1500)   runs {string.Join(" ", skipLobby.Select(v => v.ToString("0")))}");
        Console.WriteLine($"  game: launch → interactive lobby, no key      {Median(waitLobby),7:0}   runs {string.Join(" ", waitLobby.Select(v => v.ToString("0")))}");
        if (before != null)
        {
            Console.WriteLine($"  before ({before}):");
            Console.WriteLine($"    launch → first frame                        {Median(beforeFirst),7:0}   ratio to bare {Median(beforeFirst) / b,5:0.00}   runs {string.Join(" ", beforeFirst.Select(v => v.ToString("0")))}");
            Console.WriteLine($"    launch → interactive lobby, intro skipped   {Median(beforeLobby),7:0}   runs {string.Join(" ", beforeLobby.Select(v => v.ToString("0")))}");
        }
        return 0;
    }

    /// <summary>Runs a program and collects its "probe NAME MS" lines.</summary>
    static Dictionary<string, double> Launch(string dll, string args)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        var marks = new Dictionary<string, double>();
        var steps = new List<string>();
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && parts[0] == "probe" && double.TryParse(parts[2], out double ms)) marks[parts[1]] = ms;
            // "trace AT DELTA STEP": the game's own start-up steps.
            if (parts.Length >= 4 && parts[0] == "trace") steps.Add($"    {parts[1],6} ms  +{parts[2],-5} {string.Join(' ', parts[3..])}");
        }
        if (!p.WaitForExit(60_000)) p.Kill(true);
        if (Environment.GetEnvironmentVariable("TIDECAST_LAUNCH_MARKS") != null)
        {
            Console.WriteLine($"  {Path.GetFileName(dll)} {args}: " + string.Join(", ", marks.OrderBy(kv => kv.Value).Select(kv => $"{kv.Key} {kv.Value:0}")));
            foreach (var step in steps) Console.WriteLine(step);
        }
        if (!marks.ContainsKey("first-frame")) throw new InvalidOperationException($"{Path.GetFileName(dll)} {args}: no first frame reported");
        return marks;
    }

    /// <summary>The baseline: a bare Raylib-cs window opened, one frame drawn and presented, closed.</summary>
    static int RunBareChild()
    {
        var start = Process.GetCurrentProcess().StartTime;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(1280, 720, "bare");
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.SkyBlue);
        RL.EndDrawing();
        Console.WriteLine($"probe first-frame {(DateTime.Now - start).TotalMilliseconds:0}");
        RL.CloseWindow();
        return 0;
    }

    /// <summary>A data folder holding the profile of a player who has finished the tutorial (made headless).</summary>
    static string PreparedProfile()
    {
        var dir = Directory.CreateTempSubdirectory("tidecast-launch").FullName;
        using (var boot = new GameDriver(dir, "en"))
        {
            boot.Until(() => AppManager.hasInstance && UIManager.hasInstance && UIManager.instance.intro != null, 30f, "the first start-up");
            boot.user.tutorial.state = Tutorial.State.Complete;
            boot.user.tutorial.isReceive = true;
            DataManager.instance.SaveData();
        }
        return dir;
    }

    static double Median(List<double> v)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
