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
/// </summary>
public sealed class RoomsBench : IBenchmark
{
    public string Name => "rooms";
    public string Description => "room property fan-out and create+join vs the Colyseus peer (bench/peers)";

    public int Run(string[] args)
    {
        var counts = (Option(args, "--rooms") ?? "100,1000").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var seconds = int.Parse(Option(args, "--seconds") ?? "10", CultureInfo.InvariantCulture);
        var workers = int.Parse(Option(args, "--workers") ?? "4", CultureInfo.InvariantCulture);
        var repeat = int.Parse(Option(args, "--repeat") ?? "1", CultureInfo.InvariantCulture);
        var root = FindRepoRoot();
        var ours = new Dictionary<int, RoomLoadReport>();
        var oursNode = new Dictionary<int, List<JsonElement>>();
        var peer = new Dictionary<int, List<JsonElement>>();
        var loads = new List<string>();
        var peerDir = Path.Combine(root, "bench", "peers", "colyseus");
        var peerInstalled = Directory.Exists(Path.Combine(peerDir, "node_modules"));
        if (!peerInstalled) Console.WriteLine("peer not installed: run bench/rooms/install-colyseus-peer.sh for the ratios");

        // Both servers run for the whole benchmark and each row runs ours and the peer back to back, so a
        // change in the machine's load hits both alike.
        var peerPort = FreePort();
        using var peerServer = peerInstalled
            ? StartProcess("node", ["server.mjs"], peerDir, new() { ["PORT"] = peerPort.ToString(CultureInfo.InvariantCulture) })
            : null;
        using (var server = StartOurServer(root, out var port))
        try
        {
            if (peerServer != null) WaitForPort(peerPort);
            foreach (var rooms in counts)
            {
                loads.Add(LoadAverage());
                oursNode[rooms] = new();
                peer[rooms] = new();
                // Under a changing machine load one run says little: with --repeat the two take turns and
                // each row is the median of the runs.
                for (int run = 0; peerInstalled && run < repeat; run++)
                {
                    var o = RunNode(peerDir, ["workload-tidecast.mjs", $"--url=ws://127.0.0.1:{port}/ws", $"--rooms={rooms}", $"--seconds={seconds}", $"--workers={workers}"]);
                    oursNode[rooms].Add(o);
                    Console.WriteLine($"ours (Node client) {rooms,5} rooms: {o.GetRawText()}");
                    var q = RunNode(peerDir, ["workload.mjs", $"--port={peerPort}", $"--rooms={rooms}", $"--seconds={seconds}", $"--workers={workers}"]);
                    peer[rooms].Add(q);
                    Console.WriteLine($"peer (Node client) {rooms,5} rooms: {q.GetRawText()}");
                }
                var report = RoomLoad.RunAsync(new RoomLoadSettings(new Uri($"ws://127.0.0.1:{port}/ws"))
                {
                    Sockets = rooms * 2, Rooms = rooms, Duration = TimeSpan.FromSeconds(seconds), AppVersion = "bench-" + rooms,
                    ServerPid = server.Id,
                }).GetAwaiter().GetResult();
                ours[rooms] = report;
                Console.WriteLine($"ours (C# client)   {rooms,5} rooms: {report.ToJson()}");
            }
        }
        finally
        {
            Stop(server);
            if (peerServer != null) Stop(peerServer);
        }

        Console.WriteLine();
        Console.WriteLine($"load average at the start of each row: {string.Join(", ", loads)}; at the end: {LoadAverage()} ({Environment.ProcessorCount} cores); Node clients in {workers} processes; medians of {repeat} run(s) each");
        Console.WriteLine($"{"row (Node client on both)",-34} {"ours ms",10} {"peer ms",10} {"ours/peer",10} {"ours, C# client",16}");
        foreach (var rooms in counts)
        {
            var o = ours[rooms];
            Row($"fan-out p50, {rooms} rooms", Peer(oursNode, rooms, "latencyP50"), Peer(peer, rooms, "latencyP50"), o.LatencyP50);
            Row($"fan-out p99, {rooms} rooms", Peer(oursNode, rooms, "latencyP99"), Peer(peer, rooms, "latencyP99"), o.LatencyP99);
            Row($"create+join p50, {rooms} rooms", Peer(oursNode, rooms, "createJoinP50"), Peer(peer, rooms, "createJoinP50"), o.CreateJoinP50);
            Row($"create+join p99, {rooms} rooms", Peer(oursNode, rooms, "createJoinP99"), Peer(peer, rooms, "createJoinP99"), o.CreateJoinP99);
            Console.WriteLine($"{"  lost / reordered (ours, C#)",-34} {o.Lost,10} {o.Reordered,10}");
        }
        return 0;
    }

    private static void Row(string name, double? ours, double? peer, double oursCs) =>
        Console.WriteLine($"{name,-34} {Ms(ours),10} {Ms(peer),10} {(ours is { } o && peer is { } q && q > 0 ? (o / q).ToString("0.00", CultureInfo.InvariantCulture) : "-"),10} {Ms(oursCs),16}");

    private static string Ms(double? value) => value is { } v ? v.ToString("0.000", CultureInfo.InvariantCulture) : "-";

    private static string LoadAverage() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    private static JsonElement RunNode(string dir, string[] args)
    {
        using var workload = StartProcess("node", args, dir, new());
        var line = workload.StandardOutput.ReadToEnd().Trim().Split('\n')[^1];
        workload.WaitForExit();
        return JsonDocument.Parse(line).RootElement.Clone();
    }

    /// <summary>The median over the runs of one figure.</summary>
    private static double? Peer(Dictionary<int, List<JsonElement>> runs, int rooms, string key)
    {
        if (!runs.TryGetValue(rooms, out var list)) return null;
        var values = list.Select(e => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : double.NaN)
            .Where(v => !double.IsNaN(v)).Order().ToArray();
        return values.Length == 0 ? null : values.Length % 2 == 1 ? values[values.Length / 2] : (values[values.Length / 2 - 1] + values[values.Length / 2]) / 2;
    }

    /// <summary>Our server as <see cref="BenchProcesses.StartOurServer"/> starts it, with the server garbage collector, as a server runs.</summary>
    private static Process StartOurServer(string root, out int port)
    {
        var dll = Path.Combine(root, "src", "Tidecast.Server", "bin", "Release", "net10.0", "Tidecast.Server.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("build the solution in Release first", dll);
        port = FreePort();
        var data = Path.Combine(Path.GetTempPath(), "tidecast-rooms-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        var server = StartProcess("dotnet", [dll, "--port", port.ToString(CultureInfo.InvariantCulture), "--silo-port", FreePort().ToString(CultureInfo.InvariantCulture),
            "--gateway-port", FreePort().ToString(CultureInfo.InvariantCulture), "--data-dir", data], root, new() { ["DOTNET_gcServer"] = "1" });
        WaitForPort(port);
        return server;
    }
}
