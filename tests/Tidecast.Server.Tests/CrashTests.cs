/*
 * Checks what survives when a server process is killed, is stopped or loses its cluster partner.
 * The load tests share one path: start a ServerProcess, let a CommitLoad write from several
 * clients, wait in WaitForAcks until enough commits are acknowledged, end a server in the middle
 * of it, then verify the load against a server that should still have the data. The load is
 * awaited and closed before VerifyAsync, so the set of acknowledged commits no longer changes.
 * Temp folders go last, once the servers using them are disposed.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Tidecast.Online.Database;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Server.Tests;

/// <summary>Servers as real processes: killed with SIGKILL under load, and a two-silo cluster on PostgreSQL.</summary>
public sealed class CrashTests
{
    private const int Clients = 8;

    [Fact]
    public async Task Embedded_server_killed_under_load_keeps_every_acknowledged_commit_whole()
    {
        string data = TempFolder.Make("tidecast-kill");
        try
        {
            var load = new CommitLoad("kill" + Guid.NewGuid().ToString("N")[..8]);
            await using var server = await ServerProcess.StartAsync("--data-dir", data);
            for (int i = 0; i < Clients; i++) await load.AddAsync(server.Address);
            using var stop = new CancellationTokenSource();
            // Not awaited yet: the load has to run beside the wait and the kill below.
            var running = load.RunAsync(stop.Token, DateTime.UtcNow + TimeSpan.FromSeconds(30));
            // Without this wait the kill could come before the first commit, and the check
            // afterwards would have nothing to verify.
            await WaitForAcks(load, 200);
            server.Kill();
            // Brings up an exception thrown by the load, and gives up after 60 seconds if its
            // clients hang.
            await running.WaitAsync(TimeSpan.FromSeconds(60));
            await load.CloseAsync();
            Assert.True(load.Acknowledged >= 200);

            // A new process on the same data folder, so it can only know the commits that the
            // killed one left on disk.
            await using var restarted = await ServerProcess.StartAsync("--data-dir", data);
            await load.VerifyAsync(restarted.Address);
        }
        finally { TempFolder.Delete(data); }
    }

    [Fact]
    public async Task A_graceful_stop_under_load_finishes_cleanly_and_keeps_every_acknowledged_commit()
    {
        string data = TempFolder.Make("tidecast-stop");
        try
        {
            var load = new CommitLoad("stop" + Guid.NewGuid().ToString("N")[..8]);
            await using var server = await ServerProcess.StartAsync("--data-dir", data);
            for (int i = 0; i < Clients; i++) await load.AddAsync(server.Address);
            using var stop = new CancellationTokenSource();
            var running = load.RunAsync(stop.Token, DateTime.UtcNow + TimeSpan.FromSeconds(30));
            await WaitForAcks(load, 100);
            await server.StopAsync();
            // Exit code 0 tells a completed shutdown from a crash or a forced end.
            Assert.Equal(0, server.ExitCode);
            await running.WaitAsync(TimeSpan.FromSeconds(60));
            await load.CloseAsync();

            await using var restarted = await ServerProcess.StartAsync("--data-dir", data);
            await load.VerifyAsync(restarted.Address);
        }
        finally { TempFolder.Delete(data); }
    }

    [Fact]
    public async Task A_server_started_to_exit_with_a_process_stops_when_that_process_ends()
    {
        // This process does nothing; it only lends its id and ends when told to.
        using var starter = System.Diagnostics.Process.Start("sleep", "600")!;
        string data = TempFolder.Make("tidecast-exit-with");
        try
        {
            await using var server = await ServerProcess.StartAsync("--data-dir", data, "--exit-with", starter.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            starter.Kill();
            // Kill does not wait for the end, so this makes sure the process is gone before the
            // server's 60 seconds start.
            starter.WaitForExit();
            Assert.True(await server.WaitForExitAsync(TimeSpan.FromSeconds(60)), "the server still runs after the process it exits with ended");
            Assert.Equal(0, server.ExitCode);
            // The message ties the clean exit to the watched process and not to some other reason
            // for stopping.
            Assert.Contains("has ended; stopping", server.Output);
        }
        finally
        {
            // Covers a failure before the kill above, which would leave the sleep running for up
            // to ten minutes.
            if (!starter.HasExited) starter.Kill();
            TempFolder.Delete(data);
        }
    }

    [PostgresFact]
    public async Task Two_silos_on_PostgreSQL_share_writes_and_listeners_and_survive_a_killed_silo()
    {
        // New for each run and used for the cluster, the service and the paths below, so runs that
        // share a database do not meet.
        string cluster = "test-" + Guid.NewGuid().ToString("N")[..12];
        // 32 random bytes made for this run; both silos are given the same key.
        string key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        string[] options =
        [
            "--storage", "Postgres", "--postgres", PostgresFactAttribute.ConnectionString!,
            "--cluster-id", cluster, "--service-id", cluster, "--token-key", key, "--fast-failure-detection",
        ];
        string dataA = TempFolder.Make("tidecast-silo"), dataB = TempFolder.Make("tidecast-silo");
        // Empty until the start succeeds, so the loop in the finally block also works when
        // starting throws.
        ServerProcess[] silos = [];
        try
        {
            // The silos differ only in their data folder; the shared options make them one
            // cluster.
            silos = await ServerProcess.StartAllAsync([.. options, "--data-dir", dataA], [.. options, "--data-dir", dataB]);
            var (a, b) = (silos[0], silos[1]);
            await using (var onA = await SignedInClientAt(a))
            await using (var onB = await SignedInClientAt(b))
            {
                string path = $"scratch/db/{cluster}/shared";
                var heardOnA = new ConcurrentQueue<string>();
                var heardOnB = new ConcurrentQueue<string>();
                await using var la = await onA.Db.ListenAsync(path, s => heardOnA.Enqueue(s.Value?.ToJsonString() ?? "null"));
                await using var lb = await onB.Db.ListenAsync(path, s => heardOnB.Enqueue(s.Value?.ToJsonString() ?? "null"));
                await onA.Db.SetAsync(path, "from A");
                // Each value is written through one silo and read through the other, without a
                // wait between them.
                Assert.Equal("\"from A\"", (await onB.Db.GetAsync(path)).Value!.ToJsonString());
                await onB.Db.SetAsync(path, "from B");
                Assert.Equal("\"from B\"", (await onA.Db.GetAsync(path)).Value!.ToJsonString());
                // A listener may hear a write after SetAsync has returned, so the last value has
                // to arrive before the whole lists are compared.
                await WaitUntil(() => heardOnA.Contains("\"from B\"") && heardOnB.Contains("\"from B\""));
                // "null" is the empty path at subscription. After it each write must appear once
                // and in order, whichever silo took it.
                Assert.Equal(["null", "\"from A\"", "\"from B\""], heardOnA);
                Assert.Equal(["null", "\"from A\"", "\"from B\""], heardOnB);
            }

            // A listener on the surviving silo, set up before the kill, must keep hearing its path after it.
            await using var watcher = await SignedInClientAt(b);
            string watched = $"scratch/db/{cluster}/watched";
            var heard = new ConcurrentQueue<string>();
            await using var watch = await watcher.Db.ListenAsync(watched, s => heard.Enqueue(s.Value?.ToJsonString() ?? "null"));

            var load = new CommitLoad(cluster);
            // Even clients go to A and odd ones to B, so four of the eight lose their server in
            // the kill.
            for (int i = 0; i < Clients; i++) await load.AddAsync(i % 2 == 0 ? a.Address : b.Address);
            using var stop = new CancellationTokenSource();
            var running = load.RunAsync(stop.Token, DateTime.UtcNow + TimeSpan.FromSeconds(45));
            await WaitForAcks(load, 200);
            a.Kill();
            // The survivors go on; their partitions that lived on the killed silo come back on B.
            long atKill = load.Acknowledged;
            // The bar counts from the kill: with 230 acknowledged by then it is 330, so earlier
            // commits cannot meet it. The longer limit leaves time for the cluster to notice the
            // dead silo.
            await WaitForAcks(load, atKill + 100, TimeSpan.FromSeconds(40));
            // Enough commits have passed since the kill; without this the load could go on until
            // its 45 second deadline.
            stop.Cancel();
            await running.WaitAsync(TimeSpan.FromSeconds(60));
            await load.CloseAsync();
            // B must answer for the whole load, including the commits that were made through A.
            await load.VerifyAsync(b.Address);

            await using (var writer = await SignedInClientAt(b)) await writer.Db.SetAsync(watched, "after the kill");
            await WaitUntil(() => heard.Contains("\"after the kill\""), TimeSpan.FromSeconds(40));
        }
        finally
        {
            // Processes first, so that no folder is deleted under a running silo.
            foreach (var silo in silos) await silo.DisposeAsync();
            TempFolder.Delete(dataA);
            TempFolder.Delete(dataB);
        }
    }

    private static async Task<SignedInClient> SignedInClientAt(ServerProcess server)
    {
        var connection = await Online.Connection.OnlineConnection.ConnectAsync(server.Address);
        return await SignedInClient.FromConnectionAsync(connection);
    }

    /// <summary>
    /// Polls every 20 ms and throws with the count reached so far when the limit, 30 seconds by
    /// default, runs out. The count is looked at before the clock, so a target already met returns
    /// at once.
    /// </summary>
    private static async Task WaitForAcks(CommitLoad load, long count, TimeSpan? limit = null)
    {
        var deadline = DateTime.UtcNow + (limit ?? TimeSpan.FromSeconds(30));
        while (load.Acknowledged < count)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"only {load.Acknowledged} of {count} commits acknowledged in time");
            await Task.Delay(20);
        }
    }

    /// <summary>
    /// Polls every 10 ms. The condition is tested before the clock, so one that already holds
    /// passes whatever the limit is.
    /// </summary>
    private static async Task WaitUntil(Func<bool> condition, TimeSpan? limit = null)
    {
        var deadline = DateTime.UtcNow + (limit ?? TimeSpan.FromSeconds(20));
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("condition not met in 20 s");
            await Task.Delay(10);
        }
    }
}
