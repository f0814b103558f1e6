/*
 * Builds one arena on a real server and checks that each forged write fails with PermissionDenied
 * while "created", "scores" and "backup" stay the same. The fixture is created once and its
 * InitializeAsync finishes before the first test runs, so the tests here share one server, one
 * clock and one set of clients. The theory hands a case name to Attempt, which returns a write not
 * yet sent; the test takes the arena's text, sends the write and compares the text again. Because
 * the state is shared, a write that got through would also change what later cases start from.
 */
using System.Text.Json.Nodes;
using Tidecast.Game.Ranking;
using Tidecast.Online.Connection;
using Tidecast.Online.Database;
using Tidecast.Online.Protocol;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Server.Tests.Ranking;

/// <summary>
/// A full list of 30 honest entries and a closed period in the backup, built once; then every way a
/// hostile client might bend the arena. Each attempt must be refused and leave the tree as it was.
/// </summary>
public sealed class HostileArenaTests(HostileArenaTests.Fixture arena) : IClassFixture<HostileArenaTests.Fixture>
{
    public sealed class Fixture : IAsyncLifetime
    {
        public ArenaWorld World { get; private set; } = null!;
        /// <summary>
        /// Order matters: Listed[k] holds 100 + 5k points in the open period, and Listed[0] to
        /// Listed[4] also own backup entries 0 to 4.
        /// </summary>
        public List<SignedInClient> Listed { get; private set; } = null!;
        /// <summary>
        /// Signed in but never submits honestly, so this player has no entry in either list.
        /// </summary>
        public SignedInClient Stranger { get; private set; } = null!;
        /// <summary>
        /// Start of the second, still open period in milliseconds, read after the first one was
        /// closed.
        /// </summary>
        public long Created { get; private set; }

        /// <summary>
        /// The steps must stay in this order: the server limits points by the age of the period, so
        /// the clock moves before scores are submitted, and the backup exists only once a period
        /// has been closed.
        /// </summary>
        public async Task InitializeAsync()
        {
            World = await ArenaWorld.StartAsync();
            Listed = await World.NewClientsAsync(30);
            Stranger = await World.NewClientAsync();

            // The last period: five players, then closed by the first start after 24 h.
            World.Clock.Advance(TimeSpan.FromMinutes(10));
            // Gives 10, 20, 30, 40 and 50 points, one submission after another, which fixes the
            // order the backup test expects.
            for (int k = 0; k < 5; k++) Assert.True((await ArenaWorld.SubmitAsync(Listed[k], 10 * (k + 1))).Committed);
            World.Clock.Advance(TimeSpan.FromHours(24));
            // Committed means the close really happened; a check that finds a period still running
            // aborts instead.
            Assert.True((await ArenaWorld.StartUpAsync(Listed[0])).Committed);

            // This period, an hour in (at most 310 points so far): a full list, lowest 100 (Listed[0]).
            World.Clock.Advance(TimeSpan.FromHours(1));
            // Runs from 100 to 245 points, all under the limit of 310. Listed[10] gets 150 and
            // Listed[20] gets 200, the two entries Attempt works with.
            for (int k = 0; k < 30; k++) Assert.True((await ArenaWorld.SubmitAsync(Listed[k], 100 + 5 * k)).Committed);
            Created = (long)(await Stranger.Db.GetAsync(PVP1RankingController.ScoreDataCreatedPath)).Value!;
        }

        public Task DisposeAsync() => World.DisposeAsync().AsTask();
    }

    /// <summary>
    /// A missing list, or a node that is not an array, counts as an empty list.
    /// </summary>
    static JsonArray Scores(JsonNode? node) => node as JsonArray ?? new JsonArray();

    /// <summary>A transaction on the list whose handler does <paramref name="change"/> to a copy of it.</summary>
    static Task OnList(SignedInClient c, Action<JsonArray> change) =>
        c.Db.RunTransactionAsync(PVP1RankingController.ScoreDataPath, node =>
        {
            var list = (JsonArray)Scores(node).DeepClone();
            change(list);
            // Proposes the changed list without any of the game's own checks, so a refusal has to
            // come from the server.
            return TransactionStep.Success(list);
        });

    /// <summary>
    /// Works like OnList but on the arena's root, so one write can change the list, the backup and
    /// the period's start together.
    /// </summary>
    static Task OnArena(SignedInClient c, Action<JsonObject> change) =>
        c.Db.RunTransactionAsync(PVP1RankingController.ScoreDataRoot, node =>
        {
            var arena = (JsonObject)(node?.DeepClone() ?? new JsonObject());
            change(arena);
            return TransactionStep.Success(arena);
        });

    /// <summary>
    /// Looks the entry up by player id, so cases need not know positions; First throws if nobody in
    /// the list has that id.
    /// </summary>
    static int IndexOf(JsonArray list, string id) => list.Select((e, i) => (e, i)).First(x => (string)x.e!["i"]! == id).i;

    /// <summary>
    /// Uses the game's own entry format, so a case built on it is wrong only in what the case
    /// changes or in where it puts the entry.
    /// </summary>
    static JsonObject Own(SignedInClient c, long score) => ArenaWorld.Entry(c, score).ToEntry();

    /// <summary>
    /// Only picks the write; nothing is sent until the returned delegate is called, which leaves
    /// the test time to read the arena first.
    /// </summary>
    Func<Task> Attempt(string name)
    {
        var listed = arena.Listed[10];
        var stranger = arena.Stranger;
        string victim = arena.Listed[20].PlayerId;
        // Most cases break a single rule. Listed[0] has the lowest score, 100, so its place is the
        // one a newcomer may take: 90 points there are too few and 5000 exceed the limit, while
        // 300 points are allowed but aimed at the victim's place, which is not the lowest.
        return name switch
        {
            "overwrite another player's score" => () => OnList(listed, l => l[IndexOf(l, victim)]!["s"] = 0),
            "rename another player's entry in place" => () => listed.Db.SetAsync($"{PVP1RankingController.ScoreDataPath}/3/n", "mud"),
            "drop another player's entry" => () => OnList(listed, l => l.RemoveAt(IndexOf(l, victim))),
            "take the place of an entry that is not the lowest" => () => OnList(stranger, l => l[IndexOf(l, victim)] = Own(stranger, 300)),
            "enter a full list below its lowest score" => () => OnList(stranger, l => l[IndexOf(l, arena.Listed[0].PlayerId)] = Own(stranger, 90)),
            "a score no duel could give yet" => () => OnList(stranger, l => l[IndexOf(l, arena.Listed[0].PlayerId)] = Own(stranger, 5000)),
            "a negative score" => () => OnList(listed, l => l[IndexOf(l, listed.PlayerId)]!["s"] = -5),
            "a fractional score" => () => OnList(listed, l => l[IndexOf(l, listed.PlayerId)]!["s"] = 120.5),
            "a score as text" => () => OnList(listed, l => l[IndexOf(l, listed.PlayerId)]!["s"] = "150"),
            "a 31st entry" => () => OnList(stranger, l => l.Add(Own(stranger, 200))),
            "an entry under another player's id" => () => OnList(stranger, l =>
            {
                // With 200 points in the lowest place this entry would be acceptable; only the id
                // set next is forged.
                var fake = Own(stranger, 200);
                fake["i"] = victim;
                l[IndexOf(l, arena.Listed[0].PlayerId)] = fake;
            }),
            "a second entry of one's own" => () => OnList(listed, l => l[IndexOf(l, arena.Listed[0].PlayerId)] = Own(listed, 150)),
            "an extra member in one's own entry" => () => OnList(listed, l => l[IndexOf(l, listed.PlayerId)]!["x"] = 1),
            "a win rate above 100" => () => OnList(listed, l => l[IndexOf(l, listed.PlayerId)]!["w"] = 101),
            "wipe the list" => () => listed.Db.SetAsync(PVP1RankingController.ScoreDataPath, null),
            "remove one's own entry" => () => OnList(listed, l => l.RemoveAt(IndexOf(l, listed.PlayerId))),
            "close the period early" => () => OnArena(stranger, a =>
            {
                // Rebuilds what a real close leaves behind, so that only the time is wrong: the
                // period is one hour old instead of 24.
                var moved = a["scores"]!.DeepClone();
                a.Remove("scores");
                // The old start is copied before the next line overwrites it, and cloned because a
                // JsonNode cannot have two parents.
                a["backup"] = new JsonObject { ["scores"] = moved, ["created"] = a["created"]!.DeepClone() };
                a["created"] = ServerValue.Timestamp;
            }),
            "move the period's start back a day" => () => listed.Db.SetAsync(PVP1RankingController.ScoreDataCreatedPath, arena.Created - 86_400_000),
            "remove the period's start" => () => listed.Db.RemoveAsync(PVP1RankingController.ScoreDataCreatedPath),
            "a server time from the future" => () => listed.Db.SetAsync(PVP1RankingController.DataTimeStamp, arena.World.Clock.NowMs + 2 * 86_400_000L),
            "rewrite a backup entry's score" => () => listed.Db.SetAsync($"{PVP1RankingController.ScoreDataBackupPath}/0/s", 999),
            "claim another player's reward" => () => stranger.Db.SetAsync($"{PVP1RankingController.ScoreDataBackupPath}/1/r", true),
            "replace the backup" => () => listed.Db.SetAsync("v2/arena/backup", new JsonObject { ["created"] = 1, ["scores"] = new JsonArray(Own(listed, 10)) }),
            "one update mixing a fresh ts with another's score" => () => listed.Db.UpdateAsync(PVP1RankingController.ScoreDataRoot,
                new Dictionary<string, JsonNode?> { ["ts"] = ServerValue.Timestamp, ["scores/5/s"] = 1 }),
            _ => throw new ArgumentException(name),
        };
    }

    /// <summary>
    /// Each name must match an arm of Attempt; an unknown one throws ArgumentException and fails
    /// the test. A new case needs both the arm and its line here.
    /// </summary>
    [Theory]
    [InlineData("overwrite another player's score")]
    [InlineData("rename another player's entry in place")]
    [InlineData("drop another player's entry")]
    [InlineData("take the place of an entry that is not the lowest")]
    [InlineData("enter a full list below its lowest score")]
    [InlineData("a score no duel could give yet")]
    [InlineData("a negative score")]
    [InlineData("a fractional score")]
    [InlineData("a score as text")]
    [InlineData("a 31st entry")]
    [InlineData("an entry under another player's id")]
    [InlineData("a second entry of one's own")]
    [InlineData("an extra member in one's own entry")]
    [InlineData("a win rate above 100")]
    [InlineData("wipe the list")]
    [InlineData("remove one's own entry")]
    [InlineData("close the period early")]
    [InlineData("move the period's start back a day")]
    [InlineData("remove the period's start")]
    [InlineData("a server time from the future")]
    [InlineData("rewrite a backup entry's score")]
    [InlineData("claim another player's reward")]
    [InlineData("replace the backup")]
    [InlineData("one update mixing a fresh ts with another's score")]
    public async Task A_hostile_write_is_refused_and_changes_nothing(string attempt)
    {
        string before = await arena.World.ArenaTextAsync(arena.Stranger);
        var e = await Assert.ThrowsAsync<OnlineException>(Attempt(attempt));
        // The code tells a refusal by the rules from other online errors, such as a lost
        // connection.
        Assert.Equal(ErrorCodes.PermissionDenied, e.Code);
        Assert.Equal(before, await arena.World.ArenaTextAsync(arena.Stranger));
    }

    [Fact]
    public async Task The_backup_holds_the_closed_period_and_names_whose_entry_is_whose()
    {
        var backup = await arena.World.ScoresAsync(arena.Stranger, PVP1RankingController.ScoreDataBackupPath);
        // Entries stand in the order they were submitted, lowest points first here, so index 1
        // belongs to Listed[1].
        Assert.Equal(Enumerable.Range(0, 5).Select(k => arena.Listed[k].PlayerId), backup.Select(e => (string)e!["i"]!));
        // The fixture's claims target the second entry: it is not the stranger's.
        Assert.NotEqual(arena.Stranger.PlayerId, (string)backup[1]!["i"]!);
        // The cases about a full list depend on exactly 30 entries being there.
        Assert.Equal(30, (await arena.World.ScoresAsync(arena.Stranger)).Count);
    }
}
