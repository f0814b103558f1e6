/*
 * Reads the options into a CareerOptions, plays one CareerSimulator run and hands its log to
 * CareerReport.Markdown. With --seeds above 1 it repeats the run with the following seeds and
 * appends CareerReport.Spread. Tables must be loaded before a simulator is built, because its
 * constructor already reads TBManager. Runs go one after another, since each simulator replaces
 * process-wide state: the profile, the clocks and the seed source.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using Tidecast.Engine;
using Tidecast.Tools.Balance;

namespace Tidecast.Tools.Career;

/// <summary>career [--hours H] [--session MIN] [--break H] [--seed S] [--player steady|slow] [--out FILE]: a whole career, headless.</summary>
public static class CareerCommand
{
    public const string Usage = "career [--hours H] [--session MIN] [--break H] [--seed S] [--seeds N] [--player steady|slow] [--out FILE]\n" +
        "                     a new player's career on the real fight and the autopilot's choices; per-area pacing in markdown";

    public static int Run(string[] args)
    {
        var options = new CareerOptions();
        string? output = null;
        int seeds = 1;
        try
        {
            // Starts at 1 because args[0] is the command's own name.
            for (int i = 1; i < args.Length; i++)
            {
                // Moves i onto the value, so the loop's i++ lands on the next option: for "--hours
                // 5" at 1 and 2, parsing resumes at 3. When nothing follows, i stays put and the
                // message names the option.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
                // The invariant culture makes "0.5" read the same under any system locale.
                double D() => double.Parse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture);
                switch (args[i])
                {
                    case "--hours": options.playHours = D(); break;
                    case "--session": options.sessionMinutes = D(); break;
                    case "--break": options.breakHours = D(); break;
                    case "--seed": options.seed = (int)D(); break;
                    case "--player": options.player = Next(); break;
                    case "--out": output = Next(); break;
                    case "--seeds": seeds = (int)D(); break;
                    default: throw new ArgumentException("unknown option " + args[i]);
                }
            }
            if (seeds < 1) throw new ArgumentException("--seeds must be at least 1");
            // A break of 0 is allowed and plays the sessions back to back.
            if (options.playHours <= 0 || options.sessionMinutes <= 0 || options.breakHours < 0) throw new ArgumentException("hours and session must be above 0, the break not below 0");
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine("career: " + e.Message);
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        Debug.ConsoleEnabled = false;
        SimulateCommand.LoadTables(SimulateCommand.ContentFolder());
        var folder = Directory.CreateTempSubdirectory("tidecast-career").FullName;
        var sw = Stopwatch.StartNew();
        var sim = new CareerSimulator(options, folder);
        sim.Run();
        sw.Stop();
        // The elapsed time covers only this first run, including the simulator's construction.
        var text = CareerReport.Markdown(sim.log, options, sw.Elapsed);
        if (seeds > 1)
        {
            // The same career with further seeds: how much the chest and fish draws move the pace.
            var logs = new List<CareerLog> { sim.log };
            // Starts at 1 because the first run is already in the list: --seed 5 --seeds 3 plays
            // 5, 6 and 7.
            for (int k = 1; k < seeds; k++)
            {
                // Each option is copied so that the runs differ in nothing but the seed; an option
                // added to CareerOptions has to be copied here too.
                var more = new CareerOptions
                {
                    playHours = options.playHours, sessionMinutes = options.sessionMinutes, breakHours = options.breakHours,
                    overheadSeconds = options.overheadSeconds, player = options.player, seed = options.seed + k,
                };
                // The folder can be shared because each constructor drops the loaded data and sets
                // a new starting profile.
                var run = new CareerSimulator(more, folder);
                run.Run();
                logs.Add(run.log);
            }
            text += "\n" + CareerReport.Spread(logs, options.seed);
        }
        Console.Write(text);
        if (output != null) File.WriteAllText(output, text);
        return 0;
    }
}
