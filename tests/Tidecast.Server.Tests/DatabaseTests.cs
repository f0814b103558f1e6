/*
 * Exercises the tree database through its client API: reads and writes, lists, server timestamps,
 * queries, listeners, transactions and access rules. For each test InitializeAsync starts a server
 * with a small listener limit and a short transaction turn, then signs in m_client; tests that
 * need a second party connect more clients to that server. Most tests work under a random path
 * from Root, while the rules test uses the save slots. Notifications arrive in their own time, so
 * listener tests collect them in concurrent queues and call WaitUntil before they compare.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Tidecast.Online.Connection;
using Tidecast.Online.Database;
using Microsoft.Extensions.DependencyInjection;
using Tidecast.Online.Protocol;
using Tidecast.Server.Database;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Server.Tests;

public sealed class DatabaseTests : IAsyncLifetime
{
    private TestServer m_server = null!;
    private SignedInClient m_client = null!;

    public async Task InitializeAsync()
    {
        // Two tests depend on these numbers: one fills the 8 listeners and expects the ninth to be
        // refused, the other sleeps 20 ms in a handler to overrun the 5 ms turn.
        m_server = await TestServer.StartAsync(s => s.Limits.MaxListeners = 8,
            services => services.AddSingleton(new DatabaseSettings { TransactionTurn = TimeSpan.FromMilliseconds(5) }));
        m_client = await SignedInClient.ConnectAsync(m_server);
    }

    public async Task DisposeAsync()
    {
        // The client goes first, so that it closes its connection while the server is still there.
        await m_client.DisposeAsync();
        await m_server.DisposeAsync();
    }

    /// <summary>
    /// Gives a new path at every call, such as scratch/db/t3f09a1bc, so a test keeps the result in
    /// a variable: two calls name two unrelated subtrees.
    /// </summary>
    private static string Root() => "scratch/db/t" + Guid.NewGuid().ToString("N")[..8];

    [Fact]
    public async Task Set_update_remove_and_read_back()
    {
        var db = m_client.Db;
        string root = Root();
        await db.SetAsync(root, JsonNode.Parse("""{"a":1,"b":{"c":"x"}}"""));
        Assert.Equal("""{"a":1,"b":{"c":"x"}}""", (await db.GetAsync(root)).Value!.ToJsonString());
        // An update merges: it sets the children it names and leaves the rest. "b/d" is a path
        // below the root, so b gains d and keeps c.
        await db.UpdateAsync(root, new Dictionary<string, JsonNode?> { ["a"] = 2, ["b/d"] = true, ["e"] = 1.5 });
        Assert.Equal("""{"a":2,"b":{"c":"x","d":true},"e":1.5}""", (await db.GetAsync(root)).Value!.ToJsonString());
        await db.RemoveAsync(root + "/b/c");
        Assert.Equal("""{"d":true}""", (await db.GetAsync(root + "/b")).Value!.ToJsonString());
        // Writing null removes the value, and d was the last child of b.
        await db.SetAsync(root + "/b/d", null);
        // An object left without children is gone.
        Assert.Null((await db.GetAsync(root + "/b")).Value);
        // Reading below a parent that does not exist gives an absent value, not an error.
        Assert.False((await db.GetAsync(root + "/nothing/here")).Exists);
    }

    [Fact]
    public async Task Lists_are_stored_as_numbered_children_and_read_back_as_lists()
    {
        var db = m_client.Db;
        string root = Root();
        await db.SetAsync(root + "/scores", JsonNode.Parse("""[{"i":"a","s":5},{"i":"b","s":7}]"""));
        // An entry is addressed by its index, so child 1 is the second one.
        Assert.Equal("""{"i":"b","s":7}""", (await db.GetAsync(root + "/scores/1")).Value!.ToJsonString());
        var list = (await db.GetAsync(root + "/scores")).Value;
        Assert.IsType<JsonArray>(list);
        // Child 2 follows 0 and 1 without a gap, so the node still reads as a list, now with three
        // entries.
        await db.SetAsync(root + "/scores/2", JsonNode.Parse("""{"i":"c","s":1}"""));
        Assert.Equal(3, ((JsonArray)(await db.GetAsync(root + "/scores")).Value!).Count);
        // Keys order as list indexes, not as text: "10" after "9".
        var many = new JsonArray(Enumerable.Range(0, 12).Select(i => (JsonNode?)i).ToArray());
        // Twelve entries are enough to show it: ordered as text, the keys would run 0, 1, 10, 11,
        // 2 and so on.
        await db.SetAsync(root + "/many", many);
        Assert.Equal(many.ToJsonString(), (await db.GetAsync(root + "/many")).Value!.ToJsonString());
    }

    [Fact]
    public async Task The_server_time_placeholder_becomes_the_commit_time()
    {
        var db = m_client.Db;
        string root = Root();
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await db.SetAsync(root + "/ts", ServerValue.Timestamp);
        // The placeholder must also be filled in below a nested path of an update, beside an
        // ordinary value.
        await db.UpdateAsync(root, new Dictionary<string, JsonNode?> { ["entry/at"] = ServerValue.Timestamp, ["entry/n"] = 1 });
        long after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long ts = (long)(await db.GetAsync(root + "/ts")).Value!;
        long at = (long)(await db.GetAsync(root + "/entry/at")).Value!;
        // The 5 ms on either side allow for small differences between the two clock readings. The
        // update was sent after the first write, so its time may not lie before ts.
        Assert.InRange(ts, before - 5, after + 5);
        Assert.InRange(at, ts, after + 5);

        // In a transaction the handler's placeholder comes back filled in.
        var result = await db.RunTransactionAsync(root + "/tx", _ => TransactionStep.Success(ServerValue.Timestamp));
        Assert.True(result.Committed);
        Assert.InRange((long)result.Value!, before - 5, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 5);
    }

    /// <summary>
    /// In turn: an empty path, a bare slash, a lone first segment, an empty segment, one dot, two
    /// dots, a control character, a leading dot, a segment of 300 characters and a path of 40
    /// segments.
    /// </summary>
    public static TheoryData<string> BadPaths => new()
    {
        "", "/", "v2", "v2//arena", "v2/arena/./x", "v2/arena/../saves", "v2/arena/a\u0001b", "v2/arena/.hidden",
        "v2/arena/" + new string('k', 300), string.Join('/', Enumerable.Repeat("a", 40)),
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public async Task Bad_paths_are_refused(string path)
    {
        var e = await Assert.ThrowsAsync<OnlineException>(() => m_client.Db.GetAsync(path));
        Assert.Equal(ErrorCodes.BadPath, e.Code);
        // A write must refuse the path with the same code as a read.
        e = await Assert.ThrowsAsync<OnlineException>(() => m_client.Db.SetAsync(path, 1));
        Assert.Equal(ErrorCodes.BadPath, e.Code);
    }

    /// <summary>
    /// In turn: a key with a slash, a key with a leading dot, an empty key, an unknown server
    /// value, and a timestamp placeholder with a second key beside it. The placeholder is valid
    /// only as the sole key of its object.
    /// </summary>
    [Theory]
    [InlineData("""{"a/b":1}""")]
    [InlineData("""{".x":1}""")]
    [InlineData("""{"":1}""")]
    [InlineData("""{".sv":"other"}""")]
    [InlineData("""{"x":{".sv":"timestamp","y":1}}""")]
    public async Task Bad_values_are_refused(string value)
    {
        var e = await Assert.ThrowsAsync<OnlineException>(() => m_client.Db.SetAsync(Root(), JsonNode.Parse(value)));
        Assert.Equal(ErrorCodes.BadValue, e.Code);
    }

    [Fact]
    public async Task Queries_order_filter_and_limit()
    {
        var db = m_client.Db;
        string root = Root();
        // The keys are the list positions 0 to 5. By key, s is 50, 10, 40, 40, 5 and absent; "p1"
        // stands at 0 and 4.
        await db.SetAsync(root + "/scores", JsonNode.Parse("""
            [{"i":"p1","s":50},{"i":"p2","s":10},{"i":"p3","s":40},{"i":"p4","s":40},{"i":"p1","s":5,"r":true},{"i":"p5"}]
            """));
        var byScore = await db.QueryAsync(root + "/scores", DbQuerySpec.OrderByChild("s"));
        // Absent first, then ascending; equal scores by key.
        Assert.Equal(["5", "4", "1", "2", "3", "0"], byScore.Select(kv => kv.Key));
        // Takes the end of the ascending order and keeps that order: of the two entries with 40
        // the later key, 3, then 0 with 50.
        var top2 = await db.QueryAsync(root + "/scores", DbQuerySpec.OrderByChild("s").LimitToLast(2));
        Assert.Equal(["3", "0"], top2.Select(kv => kv.Key));
        // The start is inclusive and comes before the limit: 5 and the absent score drop out, 1,
        // 2, 3, 0 remain, and the first two of them are returned.
        var low = await db.QueryAsync(root + "/scores", DbQuerySpec.OrderByChild("s").StartAt(10).LimitToFirst(2));
        Assert.Equal(["1", "2"], low.Select(kv => kv.Key));
        // Two entries share this value; both come back, in key order.
        var mine = await db.QueryAsync(root + "/scores", DbQuerySpec.OrderByChild("i").EqualTo("p1"));
        Assert.Equal(["0", "4"], mine.Select(kv => kv.Key));
        Assert.True((bool)mine[1].Value!["r"]!);
        // Both bounds belong to the range.
        var keys = await db.QueryAsync(root + "/scores", DbQuerySpec.OrderByKey().StartAt("2").EndAt("3"));
        Assert.Equal(["2", "3"], keys.Select(kv => kv.Key));
        // A query on a missing path gives an empty result, not an error.
        Assert.Empty(await db.QueryAsync(root + "/missing", DbQuerySpec.OrderByChild("s")));
    }

    [Fact]
    public async Task Listeners_get_the_value_at_subscription_then_every_change_in_commit_order()
    {
        string path = Root() + "/created";
        // The path needs a value before anyone listens, because the handlers below cast it without
        // a null check. This 0 is also the first value they hear.
        await m_client.Db.SetAsync(path, 0);
        await using var other = await SignedInClient.ConnectAsync(m_server);
        var seenByWriter = new ConcurrentQueue<long>();
        var seenByOther = new ConcurrentQueue<long>();
        await using var l1 = await m_client.Db.ListenAsync(path, s => seenByWriter.Enqueue((long)s.Value!));
        await using var l2 = await other.Db.ListenAsync(path, s => seenByOther.Enqueue((long)s.Value!));
        await using var l3 = await other.Db.ListenAsync(Root(), _ => { }); // an unrelated listener on the same connection
        // Each write is awaited before the next, which fixes the commit order. With the 0 from the
        // subscription, each listener should hear 21 values.
        for (int i = 1; i <= 20; i++) await m_client.Db.SetAsync(path, i);
        await WaitUntil(() => seenByWriter.Count >= 21 && seenByOther.Count >= 21);
        // Comparing the whole sequence rules out gaps, repeats and swapped values at once.
        Assert.Equal(Enumerable.Range(0, 21).Select(i => (long)i), seenByWriter);
        Assert.Equal(Enumerable.Range(0, 21).Select(i => (long)i), seenByOther);
    }

    [Fact]
    public async Task Listeners_above_and_below_a_write_hear_it_and_stop_when_disposed()
    {
        string root = Root();
        var above = new ConcurrentQueue<string>();
        var below = new ConcurrentQueue<string>();
        // Has no "await using", since the test disposes this listener itself halfway through.
        var listenAbove = await m_client.Db.ListenAsync(root, s => above.Enqueue(s.Value?.ToJsonString() ?? "null"));
        await using var listenBelow = await m_client.Db.ListenAsync(root + "/a/b", s => below.Enqueue(s.Value?.ToJsonString() ?? "null"));
        await m_client.Db.SetAsync(root + "/a", JsonNode.Parse("""{"b":1,"c":2}"""));
        await m_client.Db.SetAsync(root + "/x", 3);
        // The upper listener hears null at subscription, then the writes to /a and /x. The lower
        // one hears null and the 1 that the write to /a put at a/b; /x does not concern it.
        await WaitUntil(() => above.Count >= 3 && below.Count >= 2);
        Assert.Equal(["null", """{"a":{"b":1,"c":2}}""", """{"a":{"b":1,"c":2},"x":3}"""], above);
        Assert.Equal(["null", "1"], below);
        await listenAbove.DisposeAsync();
        await m_client.Db.SetAsync(root + "/x", 4);
        await m_client.Db.SetAsync(root + "/a/b", 5);
        // The lower listener is still active and serves as the signal: once it hears the 5, the
        // earlier write to /x is through as well, and the disposed listener must still have its
        // three values.
        await WaitUntil(() => below.Count >= 3);
        Assert.Equal(3, above.Count);
    }

    [Fact]
    public async Task Too_many_listeners_are_refused()
    {
        // A client of its own, so that the count towards the limit starts at zero.
        await using var client = await SignedInClient.ConnectAsync(m_server);
        string root = Root();
        var handles = new List<DbListener>();
        for (int i = 0; i < 8; i++) handles.Add(await client.Db.ListenAsync($"{root}/{i}", _ => { }));
        var e = await Assert.ThrowsAsync<OnlineException>(() => client.Db.ListenAsync(root + "/9", _ => { }));
        Assert.Equal(ErrorCodes.TooManyListeners, e.Code);
        // Disposing a listener frees its place, so the path refused a moment ago is now accepted.
        await handles[0].DisposeAsync();
        handles.Add(await client.Db.ListenAsync(root + "/9", _ => { }));
    }

    [Fact]
    public async Task Transactions_racing_from_many_clients_rerun_on_fresh_data_and_lose_nothing()
    {
        string path = Root() + "/counter";
        // 12 clients with 15 increments each must end at 180; a lost update would leave less.
        const int clients = 12, each = 15;
        var all = new List<SignedInClient>();
        for (int i = 0; i < clients; i++) all.Add(await SignedInClient.ConnectAsync(m_server));
        int reruns = 0;
        // Beside the race, plain writes to the same partition (grain calls, while the commits come straight
        // in) and a listener that must hear every committed count once, in order.
        var heard = new System.Collections.Concurrent.ConcurrentQueue<long>();
        await using var listener = await m_client.Db.ListenAsync(path, s => { if (s.Value is { } v) heard.Enqueue((long)v); });
        using var stopWriting = new CancellationTokenSource();
        string beside = Root() + "/beside";
        var sideWrites = Task.Run(async () =>
        {
            // The token is only looked at between writes, so the last write is completed and not
            // cut off.
            for (long n = 1; !stopWriting.IsCancellationRequested; n++)
                await m_client.Db.SetAsync(beside, n);
        });
        try
        {
            await Task.WhenAll(all.Select(c => Task.Run(async () =>
            {
                for (int k = 0; k < each; k++)
                {
                    // Counts the handler's runs within one transaction, so that only its first run
                    // sleeps and the repeats are quick.
                    int runs = 0;
                    var r = await c.Db.RunTransactionAsync(path, v =>
                    {
                        // Every third transaction dawdles past its turn on its first run, so others commit first.
                        if (runs++ == 0 && k % 3 == 0) Thread.Sleep(20);
                        // Null means that nothing has been committed yet, so the first commit
                        // writes 1.
                        return TransactionStep.Success((v == null ? 0 : (long)v) + 1);
                    }, maxAttempts: 1000);
                    Assert.True(r.Committed);
                    // Attempts includes the first run, so a transaction that passed at once adds
                    // 0. Twelve tasks add to the sum at the same time, hence the Interlocked call.
                    Interlocked.Add(ref reruns, r.Attempts - 1);
                }
            })));
        }
        finally
        {
            // In the finally block, so that a failed race does not leave the side writer using
            // m_client while the test is being torn down.
            stopWriting.Cancel();
            await sideWrites;
            foreach (var c in all) await c.DisposeAsync();
        }
        Assert.Equal(clients * each, (long)(await m_client.Db.GetAsync(path)).Value!);
        // Without a single rerun the clients did not collide, and the right total would say
        // nothing about conflicts.
        Assert.True(reruns > 0, "racing transactions should have re-run at least once");
        Assert.True((long)(await m_client.Db.GetAsync(beside)).Value! > 0);
        // The handler skips the null heard at subscription, which leaves one value per commit, 1
        // to 180.
        await WaitUntil(() => heard.Count >= clients * each);
        Assert.Equal(Enumerable.Range(1, clients * each).Select(i => (long)i), heard);
    }

    [Fact]
    public async Task A_transaction_sees_the_value_someone_else_committed_and_may_abort()
    {
        string path = Root() + "/list";
        await m_client.Db.SetAsync(path, JsonNode.Parse("[1]"));
        await using var other = await SignedInClient.ConnectAsync(m_server);
        var seen = new List<string>();
        bool interfered = false;
        var result = await m_client.Db.RunTransactionAsync(path, v =>
        {
            // Records the value that each run of the handler was given.
            seen.Add(v!.ToJsonString());
            if (!interfered)
            {
                // Only the first run interferes; otherwise every attempt would find its data
                // changed again.
                interfered = true;
                // The handler is synchronous, so it blocks here. The other client's commit has to
                // be complete before this run returns, which makes its result outdated.
                other.Db.SetAsync(path, JsonNode.Parse("[1,2]")).GetAwaiter().GetResult();
            }
            var list = (JsonArray)v;
            // The first run turns [1] into [1,2], which is discarded; the second gets the other
            // client's [1,2] and commits [1,2,3].
            list.Add(list.Count + 1);
            return TransactionStep.Success(list);
        });
        Assert.True(result.Committed);
        Assert.Equal(["[1]", "[1,2]"], seen);
        Assert.Equal("[1,2,3]", (await m_client.Db.GetAsync(path)).Value!.ToJsonString());

        var aborted = await m_client.Db.RunTransactionAsync(path, _ => TransactionStep.Abort());
        Assert.True(aborted.Aborted);
        Assert.False(aborted.Committed);
        // An abort must leave the stored list as it was.
        Assert.Equal("[1,2,3]", (await m_client.Db.GetAsync(path)).Value!.ToJsonString());

        // A transaction on a sibling does not disturb this one.
        var done = await m_client.Db.RunTransactionAsync(path, v =>
        {
            // The sibling's name begins with this path's full text (list and listx), so a conflict
            // check that compared plain text prefixes would show up as a second attempt.
            other.Db.SetAsync(path + "x", 1).GetAwaiter().GetResult();
            return TransactionStep.Success(JsonNode.Parse("[9]"));
        });
        Assert.Equal(1, done.Attempts);
    }

    [Fact]
    public async Task Rules_keep_save_slots_to_their_owner_and_close_unknown_paths()
    {
        await using var other = await SignedInClient.ConnectAsync(m_server);
        // A save slot is owned through its path: the segment after "saves" is the player's id.
        string mine = "saves/" + m_client.PlayerId;
        await m_client.Db.SetAsync(mine, JsonNode.Parse("""{"data":"abc","playedMs":10,"description":"2024-03-05 18:07:09"}"""));
        // Updating one field passes although it names no data, since the slot already has some;
        // the read below shows that the data is still there.
        await m_client.Db.UpdateAsync(mine, new Dictionary<string, JsonNode?> { ["savedAt"] = ServerValue.Timestamp });
        Assert.Equal("abc", (string)(await m_client.Db.GetAsync(mine + "/data")).Value!);

        // Kept as delegates, so that each operation starts only inside ThrowsAsync. They cover
        // reading, writing, removing, listening, querying and transactions on another player's
        // slot, and two paths that this player has no right to.
        foreach (var attempt in new Func<Task>[]
        {
            () => other.Db.GetAsync(mine),
            () => other.Db.SetAsync(mine, JsonNode.Parse("""{"data":"stolen"}""")),
            () => other.Db.RemoveAsync(mine + "/data"),
            () => other.Db.ListenAsync(mine, _ => { }),
            () => other.Db.QueryAsync(mine, DbQuerySpec.OrderByKey()),
            () => other.Db.SetAsync("secret/place", 1),
            () => other.Db.GetAsync("saves/other"),
            // A transaction's first step answers the value, so it is a read too.
            () => other.Db.RunTransactionAsync(mine, _ => throw new InvalidOperationException("the handler saw another player's slot")),
        })
        {
            var e = await Assert.ThrowsAsync<OnlineException>(attempt);
            Assert.Equal(ErrorCodes.PermissionDenied, e.Code);
        }
        // Neither the foreign write nor the foreign removal may have changed the slot.
        Assert.Equal("abc", (string)(await m_client.Db.GetAsync(mine + "/data")).Value!);

        // The owner is held to the slot's form too: data that is not text, an unknown field, a
        // slot without data, and a plain string in place of the object.
        foreach (var bad in new[] { """{"data":5}""", """{"data":"x","extra":1}""", """{"playedMs":3}""", "\"text\"" })
        {
            var e = await Assert.ThrowsAsync<OnlineException>(() => m_client.Db.SetAsync(mine, JsonNode.Parse(bad)));
            Assert.Equal(ErrorCodes.BadValue, e.Code);
        }
        // A single field in an update is checked as well: a negative play time is refused.
        var refusedUpdate = await Assert.ThrowsAsync<OnlineException>(() =>
            m_client.Db.UpdateAsync(mine, new Dictionary<string, JsonNode?> { ["playedMs"] = -1 }));
        Assert.Equal(ErrorCodes.BadValue, refusedUpdate.Code);
        // A refused commit leaves nothing behind.
        Assert.Equal(10, (long)(await m_client.Db.GetAsync(mine + "/playedMs")).Value!);
    }

    /// <summary>
    /// Polls every 10 ms for up to 20 seconds and returns as soon as the condition holds. Callers
    /// wait for a minimum count and then compare the contents themselves.
    /// </summary>
    private static async Task WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("condition not met in 20 s");
            await Task.Delay(10);
        }
    }
}
