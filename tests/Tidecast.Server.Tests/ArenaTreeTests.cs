using System.Text.Json.Nodes;
using Tidecast.Online.Database;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Server.Tests;

/// <summary>
/// The database used the way the arena ranking uses it: the whole "v2/arena" node in one transaction,
/// a list of score entries, the server time, and a query for one player's entry. Its own server, since
/// it rewrites the whole partition.
/// </summary>
public sealed class ArenaTreeTests : IAsyncLifetime
{
    private TestServer m_server = null!;
    private SignedInClient m_client = null!;

    public async Task InitializeAsync()
    {
        m_server = await TestServer.StartAsync();
        m_client = await SignedInClient.ConnectAsync(m_server);
    }

    public async Task DisposeAsync()
    {
        await m_client.DisposeAsync();
        await m_server.DisposeAsync();
    }

    [Fact]
    public async Task A_period_closes_in_one_transaction_over_the_whole_partition_and_a_reward_claim_finds_its_entry()
    {
        var db = m_client.Db;
        const long day = 86_400_000;
        await db.SetAsync("v2/arena", JsonNode.Parse("""
            {"created": 1000, "scores": [{"i":"p1","s":50},{"i":"p2","s":40},{"i":"p3","s":40}]}
            """));
        var ts = await db.RunTransactionAsync("v2/arena/ts", _ => TransactionStep.Success(ServerValue.Timestamp));
        Assert.True(ts.Committed);

        // Closing: the handler sees the whole node as a map and moves the list into the backup.
        TransactionStep Close(JsonNode? node)
        {
            if (node?["created"] is not { } c) return TransactionStep.Abort();
            long created = (long)c, now = (long)node["ts"]!;
            if (created + day - now > 0) return TransactionStep.Abort();
            var moved = node["scores"]?.DeepClone() ?? new JsonArray();
            var next = (JsonObject)node.DeepClone();
            next.Remove("scores");
            next["created"] = ServerValue.Timestamp;
            next["backup"] = new JsonObject { ["scores"] = moved, ["created"] = created };
            return TransactionStep.Success(next);
        }
        var closed = await db.RunTransactionAsync("v2/arena", Close);
        Assert.True(closed.Committed);
        long newCreated = (long)closed.Value!["created"]!;
        Assert.True(newCreated >= (long)ts.Value!);
        Assert.Null((await db.GetAsync("v2/arena/scores")).Value);
        Assert.Equal(1000, (long)(await db.GetAsync("v2/arena/backup/created")).Value!);
        Assert.IsType<JsonArray>((await db.GetAsync("v2/arena/backup/scores")).Value);

        // A second client a moment later finds the new period and aborts.
        await using var other = await SignedInClient.ConnectAsync(m_server);
        await other.Db.RunTransactionAsync("v2/arena/ts", _ => TransactionStep.Success(ServerValue.Timestamp));
        var again = await other.Db.RunTransactionAsync("v2/arena", Close);
        Assert.True(again.Aborted);

        // Claiming: query the backup by "i", then mark the entry.
        var mine = await db.QueryAsync("v2/arena/backup/scores", DbQuerySpec.OrderByChild("i").EqualTo("p2"));
        var entry = Assert.Single(mine);
        Assert.Null(entry.Value!["r"]);
        await db.SetAsync($"v2/arena/backup/scores/{entry.Key}/r", true);
        Assert.True((bool)(await db.GetAsync($"v2/arena/backup/scores/{entry.Key}/r")).Value!);
        Assert.Equal(3, ((JsonArray)(await db.GetAsync("v2/arena/backup/scores")).Value!).Count);
    }

    [Fact]
    public async Task The_created_listener_hears_a_new_period_at_once()
    {
        var heard = new System.Collections.Concurrent.ConcurrentQueue<long>();
        await m_client.Db.SetAsync("v2/arena/created", 5);
        await using var listener = await m_client.Db.ListenAsync("v2/arena/created", s => { if (s.Value != null) heard.Enqueue((long)s.Value); });
        await using var other = await SignedInClient.ConnectAsync(m_server);
        await other.Db.RunTransactionAsync("v2/arena", node =>
        {
            var next = node?.DeepClone() as JsonObject ?? new JsonObject();
            next["created"] = ServerValue.Timestamp;
            return TransactionStep.Success(next);
        });
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (heard.Count < 2 && DateTime.UtcNow < deadline) await Task.Delay(10);
        Assert.Equal(5, heard.First());
        Assert.True(heard.Last() > 1_700_000_000_000);
    }
}
