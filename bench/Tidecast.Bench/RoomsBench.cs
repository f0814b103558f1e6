using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tidecast.Tools.Rooms;

using static Tidecast.Bench.BenchProcesses;

namespace Tidecast.Bench;

/// <summary>
/// The room service beside an open-source room server (Colyseus, installed by
/// bench/rooms/install-colyseus-peer.sh): the same two-player workload on both, at 100 and 1,000 rooms.
/// Rows: property fan-out latency (a write reaching both members) p50/p99, and room create+join time
/// p50/p99 (rooms opened one at a time). Each server runs in its own process; each workload's clients in
/// another. Two clients drive our server: the game's own C# client library, and the same Node.js workload
/// as the peer's (so the servers are compared with the client runtime equal). The ratio rows divide the
/// Node-driven figures: ours ÷ the peer's, below 1 means we are ahead. The Node clients of both are
/// spread over several processes (--workers, 4 by default) so one client event loop is not what is timed.
/// --baseline DIR runs an earlier build of our server (its bin folder) beside, taking turns with the
/// others, for before/after figures from one run. --counters reads our servers' garbage collections
/// during each Node run with dotnet-counters (a .NET global tool), when it is installed.
/// </summary>
public sealed class RoomsBench : IBenchmark
{
    public string Name => "rooms";
    public string Description => "room property fan-out and create+join vs the Colyseus peer (bench/peers)";

    private sealed record Server(string Label, Process Process, int Port);

    public int Run(string[] args)
    {
        var counts = (Option(args, "--rooms") ?? "100,1000").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var seconds = int.Parse(Option(args, "--seconds") ?? "10", CultureInfo.InvariantCulture);
        var workers = int.Parse(Option(args, "--workers") ?? "4", CultureInfo.InvariantCulture);
        var repeat = int.Parse(Option(args, "--repeat") ?? "1", CultureInfo.InvariantCulture);
        var baseline = Option(args, "--baseline");
        var counters = args.Contains("--counters") ? GcCounters.Find() : null;
        if (args.Contains("--counters") && counters is null) Console.WriteLine("dotnet-counters not found (dotnet tool install -g dotnet-counters): no GC figures");
        var root = FindRepoRoot();
        var ours = new Dictionary<int, RoomLoadReport>();
        // Node-driven runs by server label ("ours", "before", "peer"), then by room count.
        var runs = new Dictionary<string, Dictionary<int, List<JsonElement>>>();
        var gc = new Dictionary<string, Dictionary<int, List<GcFigures>>>();
        var loads = new List<string>();
        var peerDir = Path.Combine(root, "bench", "peers", "colyseus");
        var peerInstalled = Directory.Exists(Path.Combine(peerDir, "node_modules"));
        if (!peerInstalled) Console.WriteLine("peer not installed: run bench/rooms/install-colyseus-peer.sh for the ratios");

        // All servers run for the whole benchmark and each row runs them back to back, so a change in the
        // machine's load hits all alike.
        var peerPort = FreePort();
        using var peerServer = peerInstalled
            ? StartProcess("node", ["server.mjs"], peerDir, new() { ["PORT"] = peerPort.ToString(CultureInfo.InvariantCulture) })
            : null;
        var servers = new List<Server>();
        try
        {
            servers.Add(StartOurServer(root, Path.Combine(root, "src", "Tidecast.Server", "bin", "Release", "net10.0"), "ours"));
            if (baseline is not null) servers.Add(StartOurServer(root, Path.GetFullPath(baseline), "before"));
            if (peerServer != null) WaitForPort(peerPort);
            foreach (var rooms in counts)
            {
                loads.Add(LoadAverage());
                // Under a changing machine load one run says little: with --repeat they take turns and
                // each row is the median of the runs.
                for (int run = 0; peerInstalled && run < repeat; run++)
                {
                    foreach (var server in servers)
                    {
                        using var watch = counters?.Begin(server.Process.Id);
                        var o = RunNode(peerDir, ["workload-tidecast.mjs", $"--url=ws://127.0.0.1:{server.Port}/ws", $"--rooms={rooms}", $"--seconds={seconds}", $"--workers={workers}"]);
                        Add(runs, server.Label, rooms, o);
                        var figures = watch?.Stop();
                        if (figures is not null) Add(gc, server.Label, rooms, figures);
                        Console.WriteLine($"{server.Label + " (Node client)",-20} {rooms,5} rooms: {o.GetRawText()}{(figures is null ? "" : " gc: " + figures)}");
                    }
                    var q = RunNode(peerDir, ["workload.mjs", $"--port={peerPort}", $"--rooms={rooms}", $"--seconds={seconds}", $"--workers={workers}"]);
                    Add(runs, "peer", rooms, q);
                    Console.WriteLine($"{"peer (Node client)",-20} {rooms,5} rooms: {q.GetRawText()}");
                }
                var report = RoomLoad.RunAsync(new RoomLoadSettings(new Uri($"ws://127.0.0.1:{servers[0].Port}/ws"))
                {
                    Sockets = rooms * 2, Rooms = rooms, Duration = TimeSpan.FromSeconds(seconds), AppVersion = "bench-" + rooms,
                    ServerPid = servers[0].Process.Id,
                }).GetAwaiter().GetResult();
                ours[rooms] = report;
                Console.WriteLine($"{"ours (C# client)",-20} {rooms,5} rooms: {report.ToJson()}");
            }
        }
        finally
        {
            foreach (var server in servers) Stop(server.Process);
            if (peerServer != null) Stop(peerServer);
        }

        var before = baseline is not null;
        Console.WriteLine();
        Console.WriteLine($"load average at the start of each row: {string.Join(", ", loads)}; at the end: {LoadAverage()} ({Environment.ProcessorCount} cores); Node clients in {workers} processes; medians of {repeat} run(s) each");
        Console.WriteLine($"{"row (Node client on all)",-34} {"ours ms",10} {"peer ms",10} {"ours/peer",10}{(before ? $" {"before ms",10} {"before/peer",11}" : "")} {"ours, C# client",16}");
        foreach (var rooms in counts)
        {
            var o = ours[rooms];
            foreach (var (row, key, cs) in new[] { ("fan-out p50", "latencyP50", o.LatencyP50), ("fan-out p99", "latencyP99", o.LatencyP99),
                ("create+join p50", "createJoinP50", o.CreateJoinP50), ("create+join p99", "createJoinP99", o.CreateJoinP99) })
            {
                double? us = Median(runs, "ours", rooms, r => Number(r, key)), peer = Median(runs, "peer", rooms, r => Number(r, key));
                var line = $"{row + ", " + rooms + " rooms",-34} {Ms(us),10} {Ms(peer),10} {Ratio(us, peer),10}";
                if (before)
                {
                    var b = Median(runs, "before", rooms, r => Number(r, key));
                    line += $" {Ms(b),10} {Ratio(b, peer),11}";
                }
                Console.WriteLine($"{line} {Ms(cs),16}");
            }
            foreach (var label in gc.Keys)
                if (gc[label].TryGetValue(rooms, out var list))
                    Console.WriteLine($"  gc during each {label} run: {string.Join("; ", list)}");
            Console.WriteLine($"{"  lost / reordered (ours, C#)",-34} {o.Lost,10} {o.Reordered,10}");
        }
        return 0;
    }

    private static void Add<T>(Dictionary<string, Dictionary<int, List<T>>> table, string label, int rooms, T value)
    {
        if (!table.TryGetValue(label, out var byRooms)) table[label] = byRooms = new();
        if (!byRooms.TryGetValue(rooms, out var list)) byRooms[rooms] = list = new();
        list.Add(value);
    }

    private static string Ratio(double? ours, double? peer) =>
        ours is { } o && peer is { } q && q > 0 ? (o / q).ToString("0.00", CultureInfo.InvariantCulture) : "-";

    private static string Ms(double? value) => value is { } v ? v.ToString("0.000", CultureInfo.InvariantCulture) : "-";

    private static string LoadAverage() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    private static double Number(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : double.NaN;

    private static JsonElement RunNode(string dir, string[] args)
    {
        using var workload = StartWorkload("node", args, dir, new());
        var line = workload.StandardOutput.ReadToEnd().Trim().Split('\n')[^1];
        workload.WaitForExit();
        return JsonDocument.Parse(line).RootElement.Clone();
    }

    /// <summary>The median over the runs of one figure.</summary>
    private static double? Median(Dictionary<string, Dictionary<int, List<JsonElement>>> runs, string label, int rooms, Func<JsonElement, double> figure)
    {
        if (!runs.TryGetValue(label, out var byRooms) || !byRooms.TryGetValue(rooms, out var list)) return null;
        var values = list.Select(figure).Where(v => !double.IsNaN(v)).Order().ToArray();
        return values.Length == 0 ? null : values.Length % 2 == 1 ? values[values.Length / 2] : (values[values.Length / 2 - 1] + values[values.Length / 2]) / 2;
    }

    /// <summary>A build of our server (its bin folder) as a server runs, with the server garbage collector.</summary>
    private static Server StartOurServer(string root, string binDir, string label)
    {
        var dll = Path.Combine(binDir, "Tidecast.Server.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("build the solution in Release first", dll);
        var port = FreePort();
        var data = Path.Combine(Path.GetTempPath(), $"tidecast-rooms-bench-{Environment.ProcessId}-{label}");
        Directory.CreateDirectory(data);
        var server = StartProcess("dotnet", [dll, "--port", port.ToString(CultureInfo.InvariantCulture), "--silo-port", FreePort().ToString(CultureInfo.InvariantCulture),
            "--gateway-port", FreePort().ToString(CultureInfo.InvariantCulture), "--data-dir", data], root, new() { ["DOTNET_gcServer"] = "1" });
        WaitForPort(port);
        return new Server(label, server, port);
    }
}
