using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Tidecast.Online.Accounts;
using Tidecast.Online.Connection;
using Tidecast.Online.Database;

using static Tidecast.Bench.BenchProcesses;

namespace Tidecast.Bench;

/// <summary>
/// What bounds the contended-transaction rate: one transaction on a contended path needs one round trip
/// (server → the next racer's handler → server), so the rate cannot pass one over the round trip.
/// Measures, on one server process, the request round trip that touches no grain (the clock request),
/// the one through a partition's grain (a read), a durable write, one client's transactions alone, and
/// the contended rate, so the chain's cost can be read against its floor. The contended row comes after
/// the same warm-up race as in the "db" benchmark, so the two report the same steady rate.
/// </summary>
public sealed class DbFloorBench : IBenchmark
{
    public string Name => "db-floor";
    public string Description => "database: round-trip floor under the contended-transaction chain (ours only)";

    public int Run(string[] args)
    {
        int count = int.Parse(Option(args, "--count") ?? "3000", CultureInfo.InvariantCulture);
        int clients = int.Parse(Option(args, "--clients") ?? "50", CultureInfo.InvariantCulture);
        int warmup = int.Parse(Option(args, "--warmup") ?? DbBench.DefaultWarmupSeconds.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        string root = FindRepoRoot();
        var data = Path.Combine(Path.GetTempPath(), "tidecast-db-floor-" + Environment.ProcessId);
        using var server = StartOurServer(root, data, out int port);
        try
        {
            RunAsync(new Uri($"ws://127.0.0.1:{port}/ws"), count, clients, warmup).GetAwaiter().GetResult();
        }
        finally
        {
            Stop(server);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return 0;
    }

    private static async Task RunAsync(Uri address, int count, int clients, int warmup)
    {
        var one = await SignedInAsync(address);
        string path = "scratch/floor/c" + Environment.TickCount64;
        await one.Db.SetAsync(path, 0);

        await Time("clock request (no grain)", count, () => one.Connection.RequestAsync("rooms.time", new JsonObject { ["clientTime"] = 0 }));
        await Time("read through the partition", count, () => one.Db.GetAsync(path));
        await Time("durable set", count / 4, () => one.Db.SetAsync(path, 1));
        await Time("transaction, one client", count / 4, () => one.Db.RunTransactionAsync(path, v => TransactionStep.Success((v == null ? 0 : (long)v) + 1)));

        var many = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => SignedInAsync(address)));
        var (warmed, _, warming) = await Race(many, path + "w", abortEvery: 0, TimeSpan.FromSeconds(warmup));
        Console.WriteLine($"{"contended warm-up (not counted)",-34} {warmed / warming.TotalSeconds,10:0} /s  over {warmup} s");
        var (committed, _, elapsed) = await Race(many, path, abortEvery: 0);
        Console.WriteLine($"{$"contended transactions, {clients} clients",-34} {committed / elapsed.TotalSeconds,10:0} /s  = {elapsed.TotalMilliseconds * 1000 / Math.Max(1, committed),8:0} µs each");
        // As a ranking list does: many handlers find nothing to change and abort; each must hand the
        // path on at once rather than hold it until its turn runs out.
        var (done, aborted, took) = await Race(many, path + "a", abortEvery: 2);
        Console.WriteLine($"{$"contended, every 2nd handler aborts",-34} {(done + aborted) / took.TotalSeconds,10:0} /s  ({done / took.TotalSeconds:0} committed, {aborted / took.TotalSeconds:0} aborted /s)");

        foreach (var c in many) await c.Connection.DisposeAsync();
        await one.Connection.DisposeAsync();
    }

    /// <summary>Every client runs transactions on the path for 5 s (or <paramref name="time"/>); with <paramref name="abortEvery"/> n, every n-th handler run aborts.</summary>
    private static async Task<(long Committed, long Aborted, TimeSpan Elapsed)> Race((OnlineConnection Connection, CloudDatabase Db)[] clients, string path, int abortEvery,
        TimeSpan? time = null)
    {
        long committed = 0, aborted = 0, runs = 0;
        var end = DateTime.UtcNow + (time ?? TimeSpan.FromSeconds(5));
        var watch = Stopwatch.StartNew();
        await Task.WhenAll(clients.Select(c => Task.Run(async () =>
        {
            while (DateTime.UtcNow < end)
            {
                var r = await c.Db.RunTransactionAsync(path, v => abortEvery > 0 && Interlocked.Increment(ref runs) % abortEvery == 0
                    ? TransactionStep.Abort()
                    : TransactionStep.Success((v == null ? 0 : (long)v) + 1), maxAttempts: 10_000);
                if (r.Committed) Interlocked.Increment(ref committed);
                else if (r.Aborted) Interlocked.Increment(ref aborted);
            }
        })));
        return (committed, aborted, watch.Elapsed);
    }

    private static async Task Time(string name, int count, Func<Task> request)
    {
        for (int i = 0; i < 100; i++) await request();
        var each = new double[count];
        for (int i = 0; i < count; i++)
        {
            long t = Stopwatch.GetTimestamp();
            await request();
            each[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds * 1000;
        }
        Array.Sort(each);
        Console.WriteLine($"{name,-34} p50 {each[count / 2],8:0} µs  p99 {each[(int)(count * 0.99)],8:0} µs  mean {each.Average(),8:0} µs");
    }

    private static async Task<(OnlineConnection Connection, CloudDatabase Db)> SignedInAsync(Uri address)
    {
        var connection = await OnlineConnection.ConnectAsync(address);
        await new AccountClient(connection).RegisterAsync();
        return (connection, new CloudDatabase(connection));
    }
}
