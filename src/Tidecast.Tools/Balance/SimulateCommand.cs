/*
 * Turns the simulate command line into fights and prints the result as a table. Run parses and
 * checks the arguments, loads the tables, then takes one of three paths: the hardest-fish table, a
 * comparison with and without the assist, or a single BalanceRun with a speed line. Tables must be
 * loaded before a FightSimulator is built, and the content folder chosen here supplies both them
 * and the assist settings. Bad arguments, and an area or rod that BalanceRun rejects, give a
 * message on the error stream and exit code 2; a finished report gives 0.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using Tidecast.Engine;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;

namespace Tidecast.Tools.Balance;

/// <summary>
/// simulate [--fights N] [--area A,..] [--grade G,..] [--rod start|best|ID[:LEVEL],..] [--card-level L,..]
/// [--seed S] [--out FILE] [--content DIR] [--player steady|slow] [--assist off|on|compare]: plays the real
/// fight headless with a scripted player and prints win rate, fight length, fail reasons and gold per minute
/// per area and grade; "--assist compare" plays every cast with and without the assist mode and prints both.
/// </summary>
public static class SimulateCommand
{
    public const string Usage = "simulate [--fights N] [--area A] [--grade G] [--rod start|best|ID[:LEVEL]] [--card-level L] [--seed S] [--out FILE] [--details]\n" +
        "                     [--player person|bold|steady|slow] [--assist off|on|compare] [--hardest]\n" +
        "                     fights of every fish row by a scripted player; lists take commas (--rod start,best)";

    public static int Run(string[] args)
    {
        var options = new BalanceOptions();
        string? output = null;
        bool details = false;
        string content = DefaultContent();
        string assistMode = "off";
        bool hardest = false;
        var players = new List<string> { "person" };
        try
        {
            // Starts at 1 because args[0] is the command's own name.
            for (int i = 1; i < args.Length; i++)
            {
                // Advances the loop's own index, so the value is not read again as an option. With
                // "simulate --fights 20 --seed 3", Next at i = 1 returns "20" and leaves i at 2,
                // and the loop goes on to "--seed" at 3.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
                switch (args[i])
                {
                    case "--fights": options.fights = Int(Next()); break;
                    case "--area": options.areas = Ints(Next()); break;
                    case "--grade": options.grades = Grades(Next()); break;
                    case "--rod": options.rods = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList(); break;
                    case "--card-level": options.cardLevels = Ints(Next()); break;
                    case "--seed": options.seed = Int(Next()); break;
                    case "--out": output = Next(); break;
                    case "--details": details = true; break;
                    case "--hardest": hardest = true; break;
                    case "--content": content = Path.GetFullPath(Next()); break;
                    case "--assist": assistMode = Next(); break;
                    case "--player": players = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList(); break;
                    default: throw new ArgumentException("unknown option " + args[i]);
                }
            }
            if (options.fights < 1) throw new ArgumentException("--fights must be at least 1");
            // BalanceRun loops over card levels and rods, so an empty list of either would play
            // nothing. Empty area and grade lists pass, since there they mean no filter.
            if (options.cardLevels.Count == 0 || options.cardLevels.Exists(l => l < 1)) throw new ArgumentException("--card-level must be at least 1");
            if (options.rods.Count == 0) throw new ArgumentException("--rod needs a rod");
            if (assistMode is not ("off" or "on" or "compare")) throw new ArgumentException("--assist takes off, on or compare");
            // Named matches exactly and returns null for anything else. Without this check
            // FightPlayer would replace the null with a default Skill, which is the "steady"
            // player.
            if (players.Count == 0 || players.Exists(p => FightPlayer.Skill.Named(p) == null)) throw new ArgumentException("--player takes " + FightPlayer.Skill.Names);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine("simulate: " + e.Message);
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }

        Debug.ConsoleEnabled = false;
        LoadTables(content);
        if (hardest)
        {
            // This mode takes only the fight count, seed and areas from the options; HardestFish
            // picks its own rods, players and fish level.
            var hardestTable = HardestFish.Table(HardestFish.Run(options.fights, options.seed, options.areas));
            Console.Write(hardestTable);
            if (output != null) File.WriteAllText(output, hardestTable);
            return 0;
        }
        // Branches off before the simulator below is built, because Compare builds its own and
        // each constructor resets the engine world.
        if (assistMode == "compare") return Compare(options, players, content, output);
        // A plain run plays only the first listed player; Compare goes through the whole list.
        var simulator = new FightSimulator(options.seed, FightPlayer.Skill.Named(players[0]))
        {
            assist = assistMode == "on" ? FightAssist.Parse(File.ReadAllText(Path.Combine(content, "Setting", "FightAssist.json"))) : null,
        };
        var sw = Stopwatch.StartNew();
        List<BalanceGroup> groups;
        try
        {
            // Area ids and rods can be checked only against loaded tables, so a wrong one surfaces
            // here as an ArgumentException and not during parsing.
            groups = BalanceRun.Run(options, simulator);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("simulate: " + e.Message);
            return 2;
        }
        sw.Stop();

        var table = BalanceReport.Table(groups);
        int fights = groups.Sum(g => g.fights);
        // The floor on elapsed time keeps the division finite when nothing measurable ran. For
        // example, 3600 simulated seconds in 2 wall seconds give 1800.
        double speed = simulator.simulatedSeconds / Math.Max(1e-9, sw.Elapsed.TotalSeconds);
        var speedLine = string.Format(CultureInfo.InvariantCulture,
            "{0} casts, {1:0} simulated s in {2:0.0} wall s: {3:0} simulated s per wall s", fights, simulator.simulatedSeconds, sw.Elapsed.TotalSeconds, speed);
        Console.Write(table);
        if (details) Console.Write(BalanceReport.Details(groups));
        Console.WriteLine(speedLine);
        if (output != null)
        {
            // Expanding to a full path first gives a bare file name a directory too, the current
            // one.
            var dir = Path.GetDirectoryName(Path.GetFullPath(output));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(output, table);
        }
        return 0;
    }

    /// <summary>Every cast played by each player without and with the assist (same seeds), side by side per grade.</summary>
    static int Compare(BalanceOptions options, List<string> players, string content, string? output)
    {
        var assist = FightAssist.Parse(File.ReadAllText(Path.Combine(content, "Setting", "FightAssist.json")));
        var rows = new List<(string player, List<BalanceGroup> off, List<BalanceGroup> on)>();
        try
        {
            foreach (var player in players)
            {
                var off = BalanceRun.Run(options, new FightSimulator(options.seed, FightPlayer.Skill.Named(player)));
                // Built only after the "off" run has finished, since one simulator at a time owns
                // the engine world. The same seed starts both runs from the same random state.
                var on = BalanceRun.Run(options, new FightSimulator(options.seed, FightPlayer.Skill.Named(player)) { assist = assist });
                rows.Add((player, off, on));
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("simulate: " + e.Message);
            return 2;
        }
        var table = BalanceReport.AssistTable(rows, assist);
        Console.Write(table);
        if (output != null)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(output));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(output, table);
        }
        return 0;
    }

    /// <summary>Loads the plain tables of <paramref name="content"/>/Table into the table service.</summary>
    public static void LoadTables(string content)
    {
        // The container asks for a table by a path without extension; a file that does not exist
        // is answered with null, not an exception.
        var container = new TableContainer(true, path =>
        {
            var file = Path.Combine(content, path + ".json");
            return File.Exists(file) ? File.ReadAllText(file) : null;
        });
        TBManager.instance.Load(container);
    }

    // The repository's content folder when run inside the repository (the freshly generated tables).
    public static string ContentFolder() => DefaultContent();

    /// <summary>
    /// Climbs from the current directory and stops at the nearest folder holding both the solution
    /// file and a content folder; if none does, TextAssets.Root is used.
    /// </summary>
    static string DefaultContent()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tidecast.sln")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                return Path.Combine(dir.FullName, "content");
        return TextAssets.Root;
    }

    /// <summary>
    /// Text that is no number, or one too large for an int, throws here and is caught by Run's
    /// argument handler.
    /// </summary>
    static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// Order and duplicates are kept, so "--card-level 1,1" plays that level twice.
    /// </summary>
    static List<int> Ints(string s) => s.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(Int).ToList();

    /// <summary>
    /// Each name's index is its grade id, so the order must match the ids: normal is 1, legend is
    /// 5.
    /// </summary>
    static readonly string[] s_gradeNames = ["", "normal", "rare", "epic", "arcana", "legend"];

    /// <summary>Grades by number or name ("legend", "1").</summary>
    static List<int> Grades(string s)
    {
        var list = new List<int>();
        foreach (var part in s.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // "legend" is found at 5 and used as is; "3" is not found, gives -1 and is parsed as a
            // number.
            int g = Array.IndexOf(s_gradeNames, part.ToLowerInvariant());
            list.Add(g > 0 ? g : Int(part));
        }
        return list;
    }
}
