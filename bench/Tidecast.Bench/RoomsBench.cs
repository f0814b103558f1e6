using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Tidecast.Tools.Rooms;

using static Tidecast.Bench.BenchProcesses;

namespace Tidecast.Bench;

/// <summary>
/// The room service beside an open-source room server (Colyseus, installed by
/// bench/rooms/install-colyseus-peer.sh): the same two-player workload on both, at 100 and 1,000 rooms.
/// Rows: property fan-out latency (a write reaching both members) p50/p99, and room create+join time
/// p50/p99 (rooms opened one at a time). Each server runs in its own process; each workload's clients in
/// another. The ratio is ours ÷ the peer's: below 1 means we are ahead.
/// </summary>
public sealed class RoomsBench : IBenchmark
{
    public string Name => "rooms";
    public string Description => "room property fan-out and create+join vs the Colyseus peer (bench/peers)";

    public int Run(string[] args)
    {
        var counts = (Option(args, "--rooms") ?? "100,1000").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var seconds = int.Parse(Option(args, "--seconds") ?? "10", CultureInfo.InvariantCulture);
        var root = FindRepoRoot();
        var ours = new Dictionary<int, RoomLoadReport>();
        var peer = new Dictionary<int, JsonElement>();

        using (var server = StartOurServer(root, out var port))
        {
            foreach (var rooms in counts)
            {
                var report = RoomLoad.RunAsync(new RoomLoadSettings(new Uri($"ws://127.0.0.1:{port}/ws"))
                {
                    Sockets = rooms * 2, Rooms = rooms, Duration = TimeSpan.FromSeconds(seconds), AppVersion = "bench-" + rooms,
                    ServerPid = server.Id,
                }).GetAwaiter().GetResult();
                ours[rooms] = report;
                Console.WriteLine($"ours   {rooms,5} rooms: {report.ToJson()}");
            }
            Stop(server);
        }

        var peerDir = Path.Combine(root, "bench", "peers", "colyseus");
        if (!Directory.Exists(Path.Combine(peerDir, "node_modules")))
        {
            Console.WriteLine("peer not installed: run bench/rooms/install-colyseus-peer.sh for the ratios");
        }
        else
        {
            var peerPort = FreePort();
            using var peerServer = StartProcess("node", ["server.mjs"], peerDir, new() { ["PORT"] = peerPort.ToString(CultureInfo.InvariantCulture) });
            WaitForPort(peerPort);
            foreach (var rooms in counts)
            {
                using var workload = StartProcess("node", ["workload.mjs", $"--port={peerPort}", $"--rooms={rooms}", $"--seconds={seconds}"], peerDir, new());
                var line = workload.StandardOutput.ReadToEnd().Trim().Split('\n')[^1];
                workload.WaitForExit();
                peer[rooms] = JsonDocument.Parse(line).RootElement.Clone();
                Console.WriteLine($"peer   {rooms,5} rooms: {line}");
            }
            Stop(peerServer);
        }

        Console.WriteLine();
        Console.WriteLine($"{"row",-34} {"ours ms",10} {"peer ms",10} {"ours/peer",10}");
        foreach (var rooms in counts)
        {
            var o = ours[rooms];
            Row($"fan-out p50, {rooms} rooms", o.LatencyP50, Peer(peer, rooms, "latencyP50"));
            Row($"fan-out p99, {rooms} rooms", o.LatencyP99, Peer(peer, rooms, "latencyP99"));
            Row($"create+join p50, {rooms} rooms", o.CreateJoinP50, Peer(peer, rooms, "createJoinP50"));
            Row($"create+join p99, {rooms} rooms", o.CreateJoinP99, Peer(peer, rooms, "createJoinP99"));
            Console.WriteLine($"{"  lost / reordered (ours)",-34} {o.Lost,10} {o.Reordered,10}");
        }
        return 0;
    }

    private static void Row(string name, double ours, double? peer) =>
        Console.WriteLine($"{name,-34} {ours,10:0.000} {(peer is { } p ? p.ToString("0.000", CultureInfo.InvariantCulture) : "-"),10} {(peer is { } q && q > 0 ? (ours / q).ToString("0.00", CultureInfo.InvariantCulture) : "-"),10}");

    private static double? Peer(Dictionary<int, JsonElement> peer, int rooms, string key) =>
        peer.TryGetValue(rooms, out var e) && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;

    private static Process StartOurServer(string root, out int port)
        => BenchProcesses.StartOurServer(root, Path.Combine(Path.GetTempPath(), "tidecast-rooms-bench-" + Environment.ProcessId), out port);
}
