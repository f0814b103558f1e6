using System.Text.Json.Nodes;
using Tidecast.Online.Accounts;
using Tidecast.Online.Connection;
using Tidecast.Online.Database;

namespace Tidecast.Server.Tests.Harness;

/// <summary>
/// A transaction load for crash tests. Each client commits, one after another, increments of its own
/// node in the shared arena partition ({"n": k, "copy": k}) and of its own save slot (its own
/// partition), counting what the server acknowledged. After a crash, <see cref="VerifyAsync"/> checks
/// that every acknowledged commit is there and that no commit is there only in part.
/// </summary>
public sealed class CommitLoad(string run)
{
    private readonly List<Worker> m_workers = new();

    public string SharedPath(int i) => $"scratch/db/{run}/c{i}";

    /// <summary>Adds a client on the given server; returns its index.</summary>
    public async Task AddAsync(Uri server)
    {
        var connection = await OnlineConnection.ConnectAsync(server);
        var (signIn, credentials) = await new AccountClient(connection).RegisterAsync();
        connection.RequestTimeout = TimeSpan.FromSeconds(10);
        m_workers.Add(new Worker(m_workers.Count, connection, credentials, signIn.PlayerId, new CloudDatabase(connection)));
    }

    public long Acknowledged => m_workers.Sum(w => w.ArenaAcked + w.SaveAcked);

    /// <summary>Runs every client until <paramref name="stop"/> or until its connection is gone and <paramref name="until"/> passed.</summary>
    public Task RunAsync(CancellationToken stop, DateTime until) => Task.WhenAll(m_workers.Select(w => Task.Run(() => RunWorkerAsync(w, stop, until))));

    private async Task RunWorkerAsync(Worker w, CancellationToken stop, DateTime until)
    {
        while (!stop.IsCancellationRequested && DateTime.UtcNow < until)
        {
            // A transaction that fails (timed out, connection lost, "unavailable" while a silo goes) may
            // still have committed: each such failure allows one more commit than was acknowledged.
            bool onArena = true;
            try
            {
                var a = await w.Db.RunTransactionAsync(SharedPath(w.Index), v => TransactionStep.Success(new JsonObject
                {
                    ["n"] = (v?["n"] is { } n ? (long)n : 0) + 1,
                    ["copy"] = (v?["copy"] is { } c ? (long)c : 0) + 1,
                }), maxAttempts: 100);
                if (a.Committed) w.ArenaAcked++;
                onArena = false;
                var s = await w.Db.RunTransactionAsync("saves/" + w.PlayerId, v =>
                {
                    long k = (v?["playedMs"] is { } p ? (long)p : 0) + 1;
                    return TransactionStep.Success(new JsonObject { ["data"] = k.ToString(System.Globalization.CultureInfo.InvariantCulture), ["playedMs"] = k });
                }, maxAttempts: 100);
                if (s.Committed) w.SaveAcked++;
            }
            catch (OnlineException e)
            {
                if (onArena) w.ArenaUnsure++;
                else w.SaveUnsure++;
                if (e.Code == Online.Protocol.ErrorCodes.ConnectionClosed) return; // its server died; the acknowledged count stands
                await Task.Delay(100); // unavailable or timed out while the cluster heals: try again
            }
        }
    }

    /// <summary>Signs every client in again on <paramref name="server"/> and checks its two nodes.</summary>
    public async Task VerifyAsync(Uri server)
    {
        foreach (var w in m_workers)
        {
            await using var connection = await OnlineConnection.ConnectAsync(server);
            var db = new CloudDatabase(connection);
            // Right after a silo died its accounts and partitions answer "unavailable" until the cluster
            // has declared it dead and they come back on a survivor; only what is stored is checked here.
            var arena = await WhileUnavailable(async () =>
            {
                await new AccountClient(connection).SignInAsync(w.Credentials);
                return (await db.GetAsync(SharedPath(w.Index))).Value;
            });
            long n = arena?["n"] is { } nn ? (long)nn : 0;
            long copy = arena?["copy"] is { } cc ? (long)cc : 0;
            Assert.True(n == copy, $"client {w.Index}: half-applied arena commit (n {n}, copy {copy})");
            Assert.InRange(n, w.ArenaAcked, w.ArenaAcked + w.ArenaUnsure);
            var save = await WhileUnavailable(async () => (await db.GetAsync("saves/" + w.PlayerId)).Value);
            long played = save?["playedMs"] is { } pp ? (long)pp : 0;
            string data = save?["data"] is { } dd ? (string)dd! : "0";
            Assert.True(data == played.ToString(System.Globalization.CultureInfo.InvariantCulture), $"client {w.Index}: half-applied save ({data} vs {played})");
            Assert.InRange(played, w.SaveAcked, w.SaveAcked + w.SaveUnsure);
        }
    }

    private static async Task<T> WhileUnavailable<T>(Func<Task<T>> read)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(40);
        while (true)
        {
            try { return await read(); }
            catch (OnlineException e) when (e.Code == Online.Protocol.ErrorCodes.Unavailable && DateTime.UtcNow < until)
            {
                await Task.Delay(200);
            }
        }
    }

    public async Task CloseAsync()
    {
        foreach (var w in m_workers) await w.Connection.DisposeAsync();
    }

    private sealed class Worker(int index, OnlineConnection connection, DeviceCredentials credentials, string playerId, CloudDatabase db)
    {
        public int Index { get; } = index;
        public OnlineConnection Connection { get; } = connection;
        public DeviceCredentials Credentials { get; } = credentials;
        public string PlayerId { get; } = playerId;
        public CloudDatabase Db { get; } = db;
        public long ArenaAcked;
        public long SaveAcked;
        public long ArenaUnsure;
        public long SaveUnsure;
    }
}
