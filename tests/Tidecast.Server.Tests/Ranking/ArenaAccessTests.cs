/*
 * Checks access rules by running real client operations against a test server and comparing the
 * outcome with an expected error code. A table test turns a row's name into a delayed operation,
 * runs it as one player, and uses a second player to look at the arena and that player's save slot
 * before and after. All rows share one server and its data, so a row must hold whatever earlier
 * rows have written. The sign-in test borrows that same server, while the closed scratch tree and
 * the restart after looser rules need servers of their own, started with different settings.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Tidecast.Game.Ranking;
using Tidecast.Online.Connection;
using Tidecast.Online.Database;
using Tidecast.Online.Protocol;
using Tidecast.Server.Database;
using Tidecast.Server.Ranking;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Server.Tests.Ranking;

/// <summary>
/// Who may read and write each tree the game uses, row by row as docs/protocol.md lists them: the arena's
/// node and its four children for every signed-in player (within the arena's rules), nothing else under it,
/// each save slot for its owner alone, the scratch tree only on a server started for tests, and nothing
/// anywhere before sign-in or on a path no rule names.
/// </summary>
public sealed class ArenaAccessTests(ArenaAccessTests.Fixture world) : IClassFixture<ArenaAccessTests.Fixture>
{
    /// <summary>
    /// One server and two signed-in players shared by the tests of the class; xUnit awaits
    /// InitializeAsync before the first test, so the null! properties are set by the time a test
    /// reads them.
    /// </summary>
    public sealed class Fixture : IAsyncLifetime
    {
        public ArenaWorld World { get; private set; } = null!;
        public SignedInClient Me { get; private set; } = null!;
        public SignedInClient Other { get; private set; } = null!;

        public async Task InitializeAsync()
        {
            World = await ArenaWorld.StartAsync();
            Me = await World.NewClientAsync();
            Other = await World.NewClientAsync();
            // Gives the second player's slot real content, written by its owner, so that a
            // forbidden read has something to protect and the before and after texts compare
            // actual data.
            await Other.Db.SetAsync("saves/" + Other.PlayerId, JsonNode.Parse("""{"data":"theirs"}"""));
        }

        public Task DisposeAsync() => World.DisposeAsync().AsTask();
    }

    /// <summary>
    /// Marks a row that must finish without an exception; other rows carry the exact error code
    /// they expect.
    /// </summary>
    const string Allowed = "allowed";

    /// <summary>
    /// Maps a row's name to an operation that has not started yet, so the caller can run it plainly
    /// or hand it to Assert.ThrowsAsync. An unknown name throws ArgumentException here, before
    /// anything runs, so a misspelt row fails instead of passing as a refusal.
    /// </summary>
    Func<Task> Operation(string row)
    {
        var me = world.Me.Db;
        string mine = "saves/" + world.Me.PlayerId, theirs = "saves/" + world.Other.PlayerId;
        return row switch
        {
            "read the arena node" => () => me.GetAsync(PVP1RankingController.ScoreDataRoot),
            "listen to created" => async () => await (await me.ListenAsync(PVP1RankingController.ScoreDataCreatedPath, _ => { })).DisposeAsync(),
            "query the backup" => () => me.QueryAsync(PVP1RankingController.ScoreDataBackupPath, DbQuerySpec.OrderByChild("i").EqualTo("x")),
            "write ts" => () => me.SetAsync(PVP1RankingController.DataTimeStamp, ServerValue.Timestamp),
            "submit the own entry" => () => Committed(ArenaWorld.SubmitAsync(world.Me, 10)),
            "the period check" => () => me.RunTransactionAsync(PVP1RankingController.ScoreDataRoot, PVP1RankingController.CheckCloseStep),
            "read a stray child" => () => me.GetAsync("v2/arena/stray"),
            "write a stray child" => () => me.SetAsync("v2/arena/stray", 1),
            "write deep below a stray child" => () => me.SetAsync("v2/arena/fill/a/b/c", new string('x', 1000)),
            "update a stray child through the node" => () => me.UpdateAsync(PVP1RankingController.ScoreDataRoot, new Dictionary<string, JsonNode?> { ["stray"] = 1 }),
            "carry a stray child in the whole node" => () => me.RunTransactionAsync(PVP1RankingController.ScoreDataRoot, node =>
            {
                // The change is made on a clone, leaving the node handed to the transaction as it
                // was. The stray child travels inside a write of the arena node itself, which is
                // why the table expects BadValue here but PermissionDenied when the stray path is
                // addressed directly.
                var arena = (JsonObject)node!.DeepClone();
                arena["stray"] = new JsonObject { ["a"] = 1 };
                return TransactionStep.Success(arena);
            }),
            "write the own save slot" => () => me.SetAsync(mine, JsonNode.Parse("""{"data":"mine"}""")),
            "read the own save slot" => () => me.GetAsync(mine),
            "read another's save slot" => () => me.GetAsync(theirs),
            "write another's save slot" => () => me.SetAsync(theirs + "/data", "stolen"),
            "listen to another's save slot" => () => me.ListenAsync(theirs, _ => { }),
            "read the scratch tree" => () => me.GetAsync("scratch/db/x"),
            "write the scratch tree" => () => me.SetAsync("scratch/db/x", 1),
            "read a path no rule names" => () => me.GetAsync("v3/arena"),
            "write a path no rule names" => () => me.SetAsync("profiles/anyone", 1),
            "write beside the arena" => () => me.SetAsync("v2/shop/prices", 1),
            _ => throw new ArgumentException(row),
        };
    }

    /// <summary>
    /// A transaction can end aborted or out of attempts without throwing, so an allowed submission
    /// has to be checked for its commit. The period check row skips this, because a period that is
    /// not yet due aborts normally.
    /// </summary>
    static async Task Committed(Task<TransactionResult> transaction) => Assert.True((await transaction).Committed);

    /// <summary>
    /// A new operation needs both a row here and a case of the same name in Operation.
    /// </summary>
    [Theory]
    [InlineData("read the arena node", Allowed)]
    [InlineData("listen to created", Allowed)]
    [InlineData("query the backup", Allowed)]
    [InlineData("write ts", Allowed)]
    [InlineData("submit the own entry", Allowed)]
    [InlineData("the period check", Allowed)]
    [InlineData("read a stray child", Allowed)]
    [InlineData("write a stray child", ErrorCodes.PermissionDenied)]
    [InlineData("write deep below a stray child", ErrorCodes.PermissionDenied)]
    [InlineData("update a stray child through the node", ErrorCodes.PermissionDenied)]
    [InlineData("carry a stray child in the whole node", ErrorCodes.BadValue)]
    [InlineData("write the own save slot", Allowed)]
    [InlineData("read the own save slot", Allowed)]
    [InlineData("read another's save slot", ErrorCodes.PermissionDenied)]
    [InlineData("write another's save slot", ErrorCodes.PermissionDenied)]
    [InlineData("listen to another's save slot", ErrorCodes.PermissionDenied)]
    [InlineData("read the scratch tree", Allowed)]
    [InlineData("write the scratch tree", Allowed)]
    [InlineData("read a path no rule names", ErrorCodes.PermissionDenied)]
    [InlineData("write a path no rule names", ErrorCodes.PermissionDenied)]
    [InlineData("write beside the arena", ErrorCodes.PermissionDenied)]
    public async Task Each_tree_answers_as_the_table_says(string row, string expected)
    {
        // The snapshots are taken through the other player's client, so what is compared does not
        // depend on the client under test.
        string arenaBefore = await world.World.ArenaTextAsync(world.Other);
        string? theirsBefore = (await world.Other.Db.GetAsync("saves/" + world.Other.PlayerId)).Value?.ToJsonString();
        if (expected == Allowed) await Operation(row)();
        else
        {
            var e = await Assert.ThrowsAsync<OnlineException>(Operation(row));
            Assert.Equal(expected, e.Code);
            // Compared for refused rows only, since an allowed row such as a submission changes
            // the arena.
            Assert.Equal(arenaBefore, await world.World.ArenaTextAsync(world.Other));
        }
        // Nothing stray ever lands under the arena, and another's slot stays theirs.
        var arena = (JsonObject?)(await world.Other.Db.GetAsync(PVP1RankingController.ScoreDataRoot)).Value;
        Assert.All(arena!, kv => Assert.Contains(kv.Key, ArenaSettings.Governed));
        Assert.Equal(theirsBefore, (await world.Other.Db.GetAsync("saves/" + world.Other.PlayerId)).Value?.ToJsonString());
    }

    [Fact]
    public async Task Before_sign_in_nothing_is_read_or_written()
    {
        await using var anonymous = await world.World.Server.ConnectAsync();
        var db = new CloudDatabase(anonymous);
        // These include operations that succeed for a signed-in player, such as reading the arena
        // node, so the refusal comes from the missing sign-in, and the code must be
        // Unauthenticated rather than PermissionDenied.
        foreach (var attempt in new Func<Task>[]
        {
            () => db.GetAsync(PVP1RankingController.ScoreDataRoot),
            () => db.SetAsync(PVP1RankingController.DataTimeStamp, ServerValue.Timestamp),
            () => db.GetAsync("saves/" + world.Other.PlayerId),
            () => db.SetAsync("scratch/db/x", 1),
        })
        {
            var e = await Assert.ThrowsAsync<OnlineException>(attempt);
            Assert.Equal(ErrorCodes.Unauthenticated, e.Code);
        }
    }

    [Fact]
    public async Task A_game_server_keeps_the_scratch_tree_closed()
    {
        // Needs its own server with the setting off, because the shared one has the scratch tree
        // open and the table expects access to it.
        await using var server = await TestServer.StartAsync(s => s.ScratchTree = false);
        await using var client = await SignedInClient.ConnectAsync(server);
        foreach (var attempt in new Func<Task>[] { () => client.Db.GetAsync("scratch/db/x"), () => client.Db.SetAsync("scratch/db/x", 1) })
            Assert.Equal(ErrorCodes.PermissionDenied, (await Assert.ThrowsAsync<OnlineException>(attempt)).Code);
    }

    /// <summary>What the arena's rule was before its children were closed: any signed-in player writes anything.</summary>
    sealed class OlderArenaRules : Server.Database.Rules.IDatabaseRuleModule
    {
        public void Register(Server.Database.Rules.DatabaseRules rules) => rules.Allow("v2/arena/**", _ => true, _ => true);
    }

    [Fact]
    public async Task A_restart_clears_what_an_older_server_let_in_under_the_arena_and_the_period_closes()
    {
        // Both servers run on this one clock and one data folder, so the second finds the first
        // one's data with its times still comparable.
        var clock = new TestClock();
        string dir = TempFolder.Make("tidecast-arena-stray");
        try
        {
            // An older server: the arena open to every player, and a period begun long ago.
            await using (var older = await TestServer.StartAsync(s => s.DataDir = dir, s =>
            {
                s.AddSingleton(new DatabaseClock(clock));
                // ToList takes a snapshot first, because removing from the collection while
                // enumerating it would throw. With the usual rules the stray writes would be
                // refused, and without the seeder the test sets the period's start itself.
                foreach (var d in s.Where(d => d.ImplementationType == typeof(ArenaRules) || d.ImplementationType == typeof(ArenaSeeder)).ToList()) s.Remove(d);
                s.AddDatabaseRules<OlderArenaRules>();
            }))
            {
                await using var client = await SignedInClient.ConnectAsync(older);
                await client.Db.SetAsync(PVP1RankingController.ScoreDataCreatedPath, clock.NowMs);
                foreach (var key in new[] { "junk", "t1234abcd" })
                    await client.Db.SetAsync($"{ArenaSettings.Root}/{key}", JsonNode.Parse("""{"a":[1,2,3]}"""));
            }
            // The period lasts 24 hours, so 25 hours after "created" was written the close is due.
            // The older server is already disposed of here and has let go of the folder.
            clock.Advance(TimeSpan.FromHours(25));
            await using (var server = await clock.StartServerAsync(s => s.DataDir = dir))
            {
                await using var client = await SignedInClient.ConnectAsync(server);
                var deadline = DateTime.UtcNow.AddSeconds(20);
                // Polls until no key outside the governed ones is left, since the clearing may
                // still be under way when the client connects. The "created" value written earlier
                // keeps the node from being null.
                while (((JsonObject?)(await client.Db.GetAsync(ArenaSettings.Root)).Value)!.Count(kv => !ArenaSettings.Governed.Contains(kv.Key)) > 0)
                {
                    // Turns a clearing that never happens into a clear failure after 20 seconds of
                    // real time instead of an endless loop.
                    Assert.True(DateTime.UtcNow < deadline, "the stray children are still there");
                    await Task.Delay(20);
                }
                // The close carries the whole node: with the strays gone it is accepted.
                Assert.True((await ArenaWorld.StartUpAsync(client)).Committed);
            }
        }
        finally { TempFolder.Delete(dir); }
    }
}
