using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using Tidecast.Engine;
using Tidecast.Tools.Balance;

namespace Tidecast.Tools.Career;

/// <summary>career [--hours H] [--session MIN] [--break H] [--seed S] [--player steady|slow] [--out FILE]: a whole career, headless.</summary>
public static class CareerCommand
{
    public const string Usage = "career [--hours H] [--session MIN] [--break H] [--seed S] [--player steady|slow] [--out FILE]\n" +
        "                     a new player's career on the real fight and the autopilot's choices; per-area pacing in markdown";

    public static int Run(string[] args)
    {
        var options = new CareerOptions();
        string? output = null;
        try
        {
            for (int i = 1; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
                double D() => double.Parse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture);
                switch (args[i])
                {
                    case "--hours": options.playHours = D(); break;
                    case "--session": options.sessionMinutes = D(); break;
                    case "--break": options.breakHours = D(); break;
                    case "--seed": options.seed = (int)D(); break;
                    case "--player": options.player = Next(); break;
                    case "--out": output = Next(); break;
                    default: throw new ArgumentException("unknown option " + args[i]);
                }
            }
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
        var text = CareerReport.Markdown(sim.log, options, sw.Elapsed);
        Console.Write(text);
        if (output != null) File.WriteAllText(output, text);
        return 0;
    }
}
