using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Tidecast.Online.Accounts;
using Tidecast.Online.Connection;
using Tidecast.Online.Rooms;

namespace Tidecast.Tools.Rooms;

/// <summary>What a load run does: sockets held open, two-player rooms, and how the rooms exchange a property.</summary>
public sealed record RoomLoadSettings(Uri Address)
{
    /// <summary>Connections in all, room members included; those beyond two per room stay signed in and idle.</summary>
    public int Sockets { get; init; } = 200;
    public int Rooms { get; init; } = 50;
    public TimeSpan Duration { get; init; } = TimeSpan.FromSeconds(5);
    /// <summary>Writes per room per second; the two members take turns.</summary>
    public int Rate { get; init; } = 10;
    /// <summary>The first rooms open one at a time, for the create+join figures; the rest in parallel batches.</summary>
    public int Sequential { get; init; } = 100;
    public int Parallel { get; init; } = 50;
    public string AppVersion { get; init; } = "load";
    /// <summary>The server's process id, to report its memory per connection (Linux /proc); null when unknown.</summary>
    public int? ServerPid { get; init; }
    /// <summary>How long to wait at the end for messages still on their way.</summary>
    public TimeSpan Drain { get; init; } = TimeSpan.FromSeconds(5);
}

/// <summary>The figures of one load run; latencies in milliseconds.</summary>
public sealed record RoomLoadReport(
    int Sockets, int Rooms, double Seconds, int Rate,
    double CreateJoinP50, double CreateJoinP99,
    double LatencyP50, double LatencyP99, double LatencyMax,
    long Sent, long Expected, long Received, long Lost, long Reordered, long SendFailures,
    long ServerRssBeforeBytes, long ServerRssAfterBytes, double ServerBytesPerConnection)
{
    public string ToJson() => JsonSerializer.Serialize(this, RoomJson.Options);
}

/// <summary>
/// The room service's load run: holds many signed-in sockets, opens two-player rooms, and lets each room
/// write one property at a fixed rate. Every member receives every write (its own too); the run counts
/// what was lost or came out of order and measures delivery latency (send to receipt on one clock).
/// Bounded everywhere: counts are given, each phase has a time limit.
/// </summary>
public static class RoomLoad
{
    private const string Key = "x";
    private const int AccountPool = 64;

    private sealed class Member
    {
        public required RoomClient Client { get; init; }
        public readonly List<double> Latencies = new();
        public readonly long[] LastSeen = [-1, -1];
        public long Received;
        public long Reordered;
    }

    private sealed class Pair
    {
        public required Member[] Members { get; init; }
        public readonly long[] Counters = new long[2];
    }

    public static async Task<RoomLoadReport> RunAsync(RoomLoadSettings settings, Action<string>? log = null, CancellationToken cancel = default)
    {
        if (settings.Sockets < settings.Rooms * 2) throw new ArgumentException("need two sockets per room");
        log ??= _ => { };
        var rssBefore = ReadRss(settings.ServerPid);
        var idle = new ConcurrentBag<OnlineConnection>();
        var members = new Member[settings.Rooms * 2];
        var pairs = new Pair[settings.Rooms];
        try
        {
            log($"connecting {settings.Sockets} sockets");
            // A few accounts, each signed in on many sockets: the run measures rooms, not account creation.
            var tokens = new string[Math.Min(AccountPool, settings.Sockets)];
            await ForAll(tokens.Length, 8, async i =>
            {
                await using var connection = await OnlineConnection.ConnectAsync(settings.Address, cancel).ConfigureAwait(false);
                tokens[i] = (await new AccountClient(connection).RegisterAsync(cancel).ConfigureAwait(false)).SignIn.Token;
            }).ConfigureAwait(false);
            await ForAll(settings.Sockets, 100, async i =>
            {
                var connection = await OnlineConnection.ConnectAsync(settings.Address, cancel).ConfigureAwait(false);
                await new AccountClient(connection).ResumeAsync(tokens[i % tokens.Length], cancel).ConfigureAwait(false);
                if (i >= members.Length)
                {
                    idle.Add(connection);
                    return;
                }
                var client = new RoomClient(connection, dispatchOnReceive: true);
                await client.ConnectAsync(settings.AppVersion, cancel).ConfigureAwait(false);
                members[i] = new Member { Client = client };
            }).ConfigureAwait(false);
            // Let the server settle (its first allocations for the sockets) before reading its memory.
            await Task.Delay(1000, cancel).ConfigureAwait(false);
            var rssAfter = ReadRss(settings.ServerPid);

            log($"opening {settings.Rooms} rooms");
            var createJoin = new List<double>();
            for (var r = 0; r < pairs.Length; r++) pairs[r] = new Pair { Members = [members[2 * r], members[2 * r + 1]] };
            var sequential = Math.Min(settings.Sequential, settings.Rooms);
            for (var r = 0; r < sequential; r++) createJoin.Add(await OpenRoom(pairs[r], cancel).ConfigureAwait(false));
            await ForAll(settings.Rooms - sequential, settings.Parallel, i => OpenRoom(pairs[sequential + i], cancel)).ConfigureAwait(false);
            foreach (var pair in pairs) Watch(pair);

            log($"exchanging for {settings.Duration.TotalSeconds:0} s");
            var (sent, failures) = await Exchange(pairs, settings, cancel).ConfigureAwait(false);
            var expected = sent * 2;
            var drainEnd = Stopwatch.GetTimestamp() + (long)(settings.Drain.TotalSeconds * Stopwatch.Frequency);
            while (TotalReceived(members) < expected - failures * 2 && Stopwatch.GetTimestamp() < drainEnd)
                await Task.Delay(20, cancel).ConfigureAwait(false);

            var latencies = new List<double>();
            long received = 0, reordered = 0;
            foreach (var member in members)
            {
                lock (member)
                {
                    latencies.AddRange(member.Latencies);
                    received += member.Received;
                    reordered += member.Reordered;
                }
            }
            latencies.Sort();
            createJoin.Sort();
            long delivered = expected - failures * 2;
            return new RoomLoadReport(settings.Sockets, settings.Rooms, settings.Duration.TotalSeconds, settings.Rate,
                Percentile(createJoin, 0.5), Percentile(createJoin, 0.99),
                Percentile(latencies, 0.5), Percentile(latencies, 0.99), latencies.Count > 0 ? latencies[^1] : 0,
                sent, expected, received, Math.Max(0, delivered - received), reordered, failures,
                rssBefore, rssAfter, settings.ServerPid is null ? 0 : (rssAfter - rssBefore) / (double)settings.Sockets);
        }
        finally
        {
            log("closing");
            await ForAll(members.Length, 200, async i =>
            {
                if (members[i] is { } m) await m.Client.DisposeAsync().ConfigureAwait(false);
            }).ConfigureAwait(false);
            foreach (var connection in idle) await connection.DisposeAsync().ConfigureAwait(false);
        }
    }

    private static async Task<double> OpenRoom(Pair pair, CancellationToken cancel)
    {
        var start = Stopwatch.GetTimestamp();
        var a = pair.Members[0].Client;
        var b = pair.Members[1].Client;
        // Hidden from the start: a duel room leaves the list once full, and nobody here lists rooms.
        var created = await a.CreateRoomAsync(null, new RoomCreateOptions(2) { IsVisible = false }, cancel: cancel).ConfigureAwait(false);
        if (created != RoomErrorCode.Ok) throw new InvalidOperationException($"create failed: {created}");
        var joined = await b.JoinRoomAsync(a.CurrentRoom!.Name, cancel: cancel).ConfigureAwait(false);
        if (joined != RoomErrorCode.Ok) throw new InvalidOperationException($"join failed: {joined}");
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static void Watch(Pair pair)
    {
        foreach (var member in pair.Members)
        {
            var m = member;
            m.Client.Events += ev =>
            {
                if (ev.Kind != RoomClientEventKind.PlayerPropertiesChanged || ev.Properties is null || !ev.Properties.TryGetValue(Key, out var value)) return;
                var now = Stopwatch.GetTimestamp();
                var writer = value.GetProperty("w").GetInt32();
                var n = value.GetProperty("n").GetInt64();
                var sentAt = value.GetProperty("t").GetInt64();
                lock (m)
                {
                    m.Latencies.Add((now - sentAt) * 1000.0 / Stopwatch.Frequency);
                    m.Received++;
                    if (n <= m.LastSeen[writer]) m.Reordered++;
                    m.LastSeen[writer] = n;
                }
            };
        }
    }

    /// <summary>Each room writes every 1/rate s, the rooms spread over ten slots of that period so the load is steady.</summary>
    private static async Task<(long Sent, long Failures)> Exchange(Pair[] pairs, RoomLoadSettings settings, CancellationToken cancel)
    {
        const int slots = 10;
        var slotTime = TimeSpan.FromSeconds(1.0 / settings.Rate / slots);
        var end = Stopwatch.GetTimestamp() + (long)(settings.Duration.TotalSeconds * Stopwatch.Frequency);
        long sent = 0, failures = 0;
        var inFlight = new List<Task>();
        using var timer = new PeriodicTimer(slotTime);
        for (long tick = 0; Stopwatch.GetTimestamp() < end; tick++)
        {
            await timer.WaitForNextTickAsync(cancel).ConfigureAwait(false);
            var slot = (int)(tick % slots);
            var writer = (int)(tick / slots & 1);
            for (var r = slot; r < pairs.Length; r += slots)
            {
                var pair = pairs[r];
                var n = pair.Counters[writer]++;
                var value = new Dictionary<string, object?> { [Key] = new { w = writer, n, t = Stopwatch.GetTimestamp() } };
                sent++;
                inFlight.Add(Count(pair.Members[writer].Client.SetPlayerPropertiesAsync(value, cancel)));
            }
            if (inFlight.Count > 4096) { await Task.WhenAll(inFlight).ConfigureAwait(false); inFlight.Clear(); }
        }
        await Task.WhenAll(inFlight).ConfigureAwait(false);
        return (sent, Interlocked.Read(ref failures));

        async Task Count(Task<RoomErrorCode> write)
        {
            if (await write.ConfigureAwait(false) != RoomErrorCode.Ok) Interlocked.Increment(ref failures);
        }
    }

    private static long TotalReceived(Member[] members)
    {
        long total = 0;
        foreach (var member in members) total += Interlocked.Read(ref member.Received);
        return total;
    }

    private static async Task ForAll(int count, int parallel, Func<int, Task> body)
    {
        var next = -1;
        var workers = new Task[Math.Max(1, Math.Min(parallel, count))];
        for (var w = 0; w < workers.Length; w++)
        {
            workers[w] = Task.Run(async () =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < count) await body(i).ConfigureAwait(false);
            });
        }
        await Task.WhenAll(workers).ConfigureAwait(false);
    }

    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    /// <summary>Resident memory of a process, from /proc; 0 when it cannot be read.</summary>
    public static long ReadRss(int? pid)
    {
        if (pid is null) return 0;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        return 0;
    }
}
