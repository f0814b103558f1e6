using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tidecast.Online.Accounts;
using Tidecast.Online.Connection;
using Tidecast.Online.Database;

using static Tidecast.Bench.BenchProcesses;

namespace Tidecast.Bench;

/// <summary>
/// The realtime database beside an open-source realtime JSON database (AceBase server and client,
/// installed by bench/db/install-acebase-peer.sh), the same workloads on both, each server in its own
/// process on this machine:
/// contended transactions on one path from 50 clients (committed per second; ours durable on the
/// embedded SQLite default), and fan-out latency p50/p99 of writes to 100 listeners.
/// "ours/peer" for throughput and "peer/ours" for latency, so above 1 means we are ahead on every row.
/// Both servers are warmed alike before the contended row (--warmup seconds of the same race on another
/// counter, not counted): our server and client reach their steady speed only after several seconds of
/// the race (the runtime recompiles the hot path with what it saw), and a short warm-up measured that
/// climb rather than the path.
/// </summary>
public sealed class DbBench : IBenchmark
{
    public string Name => "db";
    public string Description => "database: contended transactions and listener fan-out vs the AceBase peer (bench/peers)";

    public int Run(string[] args)
    {
        int clients = int.Parse(Option(args, "--clients") ?? "50", CultureInfo.InvariantCulture);
        int seconds = int.Parse(Option(args, "--seconds") ?? "5", CultureInfo.InvariantCulture);
        int listeners = int.Parse(Option(args, "--listeners") ?? "100", CultureInfo.InvariantCulture);
        int writes = int.Parse(Option(args, "--writes") ?? "300", CultureInfo.InvariantCulture);
        int warmup = int.Parse(Option(args, "--warmup") ?? DefaultWarmupSeconds.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        string root = FindRepoRoot();

        var data = Path.Combine(Path.GetTempPath(), "tidecast-db-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        (double Tx, double P50, double P99, long Committed, long Stored) ours;
        using (var server = StartOurServer(root, data, out int port))
        {
            ours = RunOursAsync(new Uri($"ws://127.0.0.1:{port}/ws"), clients, seconds, warmup, listeners, writes).GetAwaiter().GetResult();
            Stop(server);
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        Console.WriteLine($"ours: {ours.Tx:0} tx/s ({ours.Committed} committed, {ours.Stored} stored), fan-out p50 {ours.P50:0.000} ms, p99 {ours.P99:0.000} ms");

        JsonElement? peer = null;
        var peerDir = Path.Combine(root, "bench", "peers", "acebase");
        if (!Directory.Exists(Path.Combine(peerDir, "node_modules")))
            Console.WriteLine("peer not installed: run bench/db/install-acebase-peer.sh for the ratios");
        else
        {
            var peerData = Path.Combine(Path.GetTempPath(), "tidecast-acebase-bench-" + Environment.ProcessId);
            Directory.CreateDirectory(peerData);
            int peerPort = FreePort();
            using var peerServer = StartProcess("node", ["server.mjs"], peerDir,
                new() { ["PORT"] = peerPort.ToString(CultureInfo.InvariantCulture), ["DATA_DIR"] = peerData });
            WaitForPort(peerPort);
            using var workload = StartWorkload("node", ["workload.mjs", $"--port={peerPort}", $"--clients={clients}", $"--seconds={seconds}",
                $"--warmup={warmup}", $"--listeners={listeners}", $"--writes={writes}"], peerDir, new());
            var line = workload.StandardOutput.ReadToEnd().Trim().Split('\n')[^1];
            workload.WaitForExit();
            Stop(peerServer);
            try { Directory.Delete(peerData, true); } catch (IOException) { }
            Console.WriteLine($"peer: {line}");
            peer = JsonDocument.Parse(line).RootElement.Clone();
        }

        Console.WriteLine();
        Console.WriteLine($"{"row",-40} {"ours",10} {"peer",10} {"ratio",8}");
        Row($"contended tx/s, {clients} clients (ours/peer)", ours.Tx, Peer(peer, "txPerSecond"), higherIsBetter: true);
        Row($"fan-out p50 ms, {listeners} listeners (peer/ours)", ours.P50, Peer(peer, "fanoutP50"), higherIsBetter: false);
        Row($"fan-out p99 ms, {listeners} listeners (peer/ours)", ours.P99, Peer(peer, "fanoutP99"), higherIsBetter: false);
        return ours.Committed == ours.Stored ? 0 : 1;
    }

    /// <summary>Seconds of the contended race, not counted, before the counted one; the peer's workload takes the same.</summary>
    public const int DefaultWarmupSeconds = 5;

    private static async Task<(double Tx, double P50, double P99, long Committed, long Stored)> RunOursAsync(Uri address, int clients, int seconds, int warmup,
        int listeners, int writes)
    {
        // Contended transactions: every client increments the same counter. The warm-up on another
        // counter is not counted (the peer's workload does the same).
        var txClients = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => SignedInAsync(address)));
        var warming = Stopwatch.StartNew();
        long warmed = await Race(txClients, "scratch/bench/warmup" + Environment.TickCount64, TimeSpan.FromSeconds(warmup));
        Console.WriteLine($"ours: warm-up {warmed / warming.Elapsed.TotalSeconds:0} tx/s over {warmup} s (not counted)");
        string path = "scratch/bench/counter" + Environment.TickCount64;
        var watch = Stopwatch.StartNew();
        long committed = await Race(txClients, path, TimeSpan.FromSeconds(seconds));
        double tx = committed / watch.Elapsed.TotalSeconds;
        long stored = (long)(await txClients[0].Db.GetAsync(path)).Value!;
        foreach (var c in txClients) await c.Connection.DisposeAsync();

        // Fan-out: one writer, many listeners, one write every 10 ms.
        string fan = "scratch/bench/fan" + Environment.TickCount64;
        var writer = await SignedInAsync(address);
        await writer.Db.SetAsync(fan, new JsonObject { ["seq"] = -1 });
        var sentAt = new ConcurrentDictionary<long, long>();
        var samples = new ConcurrentBag<double>();
        var listenClients = await Task.WhenAll(Enumerable.Range(0, listeners).Select(_ => SignedInAsync(address)));
        foreach (var l in listenClients)
        {
            await l.Db.ListenAsync(fan, s =>
            {
                long now = Stopwatch.GetTimestamp();
                if (s.Value?["seq"] is { } seq && sentAt.TryGetValue((long)seq, out long at))
                    samples.Add((now - at) * 1000.0 / Stopwatch.Frequency);
            });
        }
        for (int i = 0; i < writes; i++)
        {
            sentAt[i] = Stopwatch.GetTimestamp();
            await writer.Db.SetAsync(fan, new JsonObject { ["seq"] = i });
            await Task.Delay(10);
        }
        await Task.Delay(1000);
        var sorted = samples.OrderBy(x => x).ToArray();
        if (sorted.Length < writes * listeners) Console.WriteLine($"ours: {sorted.Length} of {writes * listeners} listener events arrived");
        foreach (var l in listenClients) await l.Connection.DisposeAsync();
        await writer.Connection.DisposeAsync();
        return (tx, Percentile(sorted, 0.5), Percentile(sorted, 0.99), committed, stored);
    }

    private static async Task<long> Race((OnlineConnection Connection, CloudDatabase Db)[] clients, string path, TimeSpan time)
    {
        long committed = 0;
        var end = DateTime.UtcNow + time;
        await Task.WhenAll(clients.Select(c => Task.Run(async () =>
        {
            while (DateTime.UtcNow < end)
            {
                var r = await c.Db.RunTransactionAsync(path, v => TransactionStep.Success((v == null ? 0 : (long)v) + 1), maxAttempts: 10_000);
                if (r.Committed) Interlocked.Increment(ref committed);
            }
        })));
        return committed;
    }

    private static async Task<(OnlineConnection Connection, CloudDatabase Db)> SignedInAsync(Uri address)
    {
        var connection = await OnlineConnection.ConnectAsync(address);
        await new AccountClient(connection).RegisterAsync();
        return (connection, new CloudDatabase(connection));
    }

    private static double Percentile(double[] sorted, double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    private static void Row(string name, double ours, double? peer, bool higherIsBetter)
    {
        string ratio = peer is { } p && p > 0 && ours > 0 ? (higherIsBetter ? ours / p : p / ours).ToString("0.00", CultureInfo.InvariantCulture) : "-";
        Console.WriteLine($"{name,-40} {ours,10:0.000} {(peer is { } q ? q.ToString("0.000", CultureInfo.InvariantCulture) : "-"),10} {ratio,8}");
    }

    private static double? Peer(JsonElement? peer, string key) =>
        peer is { } e && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;
}
