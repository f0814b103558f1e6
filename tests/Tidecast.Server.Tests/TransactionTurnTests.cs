using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Tidecast.Online.Connection;
using Tidecast.Online.Database;
using Tidecast.Online.Protocol;
using Tidecast.Server.Database;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Server.Tests;

/// <summary>
/// Turns on a contended path, on a server whose turns only end by a commit or by being given back
/// (they last ten minutes): a transaction that ends any other way must hand its turn on at once, or
/// the next racer on the path would hang and the test fail on the request timeout.
/// </summary>
public sealed class TransactionTurnTests : IAsyncLifetime
{
    private TestServer m_server = null!;
    private SignedInClient m_first = null!;
    private SignedInClient m_second = null!;

    public async Task InitializeAsync()
    {
        m_server = await TestServer.StartAsync(services: s => s.AddSingleton(new DatabaseSettings { TransactionTurn = TimeSpan.FromMinutes(10) }));
        m_first = await SignedInClient.ConnectAsync(m_server);
        m_second = await SignedInClient.ConnectAsync(m_server);
        m_first.Connection.RequestTimeout = m_second.Connection.RequestTimeout = TimeSpan.FromSeconds(20);
    }

    public async Task DisposeAsync()
    {
        await m_first.DisposeAsync();
        await m_second.DisposeAsync();
        await m_server.DisposeAsync();
    }

    public static TheoryData<string> Endings => new() { "aborts", "throws", "gives up" };

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task A_transaction_ending_without_a_commit_hands_its_turn_on_at_once(string ending)
    {
        string path = "scratch/db/turn" + Guid.NewGuid().ToString("N")[..8];
        await m_first.Db.SetAsync(path, 1);
        Func<JsonNode?, TransactionStep> handler = ending switch
        {
            "aborts" => _ => TransactionStep.Abort(),
            "throws" => _ => throw new InvalidOperationException("handler failed"),
            // A plain write gets in before every commit, so the transaction runs out of attempts. Its own
            // stale commit must be answered at once too: it still holds the turn.
            _ => v =>
            {
                m_second.Db.SetAsync(path, (long)v! + 10).GetAwaiter().GetResult();
                return TransactionStep.Success((long)v! + 1);
            },
        };
        if (ending == "throws")
            await Assert.ThrowsAsync<InvalidOperationException>(() => m_first.Db.RunTransactionAsync(path, handler));
        else
        {
            var r = await m_first.Db.RunTransactionAsync(path, handler, maxAttempts: 3);
            Assert.False(r.Committed);
            Assert.Equal(ending == "aborts", r.Aborted);
            Assert.Equal(ending == "gives up", r.GaveUp);
            Assert.Equal(ending == "aborts" ? 1 : 3, r.Attempts);
        }
        long before = (long)(await m_first.Db.GetAsync(path)).Value!;

        var next = await m_second.Db.RunTransactionAsync(path, v => TransactionStep.Success((long)v! + 1));

        Assert.True(next.Committed);
        Assert.Equal(before + 1, (long)(await m_second.Db.GetAsync(path)).Value!);
    }

    [Fact]
    public async Task Giving_back_a_turn_another_player_holds_changes_nothing()
    {
        string path = "scratch/db/turn" + Guid.NewGuid().ToString("N")[..8];
        await m_first.Db.SetAsync(path, 1);
        // The first client's step holds the turn; a stranger's give-back must not release it.
        var step = await m_first.Connection.RequestAsync("db.commit", new JsonObject { ["path"] = path, ["expectRev"] = -1 });
        var stranger = await m_second.Connection.RequestAsync("db.abort", new JsonObject { ["path"] = path });
        Assert.False(stranger.GetProperty("released").GetBoolean());
        var own = await m_first.Connection.RequestAsync("db.abort", new JsonObject { ["path"] = path });
        Assert.True(own.GetProperty("released").GetBoolean());
        Assert.Equal(1, step.GetProperty("value").GetInt64());

        var bad = await Assert.ThrowsAsync<OnlineException>(() => m_first.Connection.RequestAsync("db.abort", new JsonObject { ["path"] = "v2/../x" }));
        Assert.Equal(ErrorCodes.BadPath, bad.Code);
    }
}
