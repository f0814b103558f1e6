/*
 * Turns the command-line options into RoomLoadSettings, blocks until RoomLoad.RunAsync finishes,
 * and sends progress lines to standard error so that standard output carries only the usage text
 * or the JSON report.
 */
using System.Globalization;

namespace Tidecast.Tools.Rooms;

/// <summary>Runs <see cref="RoomLoad"/> against a running server and prints its report as one JSON line.</summary>
public static class RoomLoadCommand
{
    public const string Usage = "room-load --address ws://HOST:PORT/ws [--sockets 10000] [--rooms 1000] [--seconds 60] [--rate 10] [--server-pid PID]";

    public static int Run(string[] args)
    {
        var address = Option(args, "--address");
        if (address is null)
        {
            Console.WriteLine("usage: Tidecast.Tools " + Usage);
            return 1;
        }
        var settings = new RoomLoadSettings(new Uri(address))
        {
            Sockets = Int(args, "--sockets", 10_000),
            Rooms = Int(args, "--rooms", 1_000),
            Duration = TimeSpan.FromSeconds(Int(args, "--seconds", 60)),
            Rate = Int(args, "--rate", 10),
            ServerPid = Option(args, "--server-pid") is { } pid ? int.Parse(pid, CultureInfo.InvariantCulture) : null,
        };
        var report = RoomLoad.RunAsync(settings, line => Console.Error.WriteLine(line)).GetAwaiter().GetResult();
        Console.WriteLine(report.ToJson());
        // Exit code 4 marks a run that finished but lost or reordered messages. Refused writes do
        // not cause it, because RoomLoad subtracts them before computing Lost; they show only as
        // SendFailures in the report.
        return report.Lost == 0 && report.Reordered == 0 ? 0 : 4;
    }

    /// <summary>
    /// A missing or unreadable number falls back without a message: "--rate abc" runs at 10.
    /// </summary>
    private static int Int(string[] args, string name, int fallback) =>
        int.TryParse(Option(args, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
