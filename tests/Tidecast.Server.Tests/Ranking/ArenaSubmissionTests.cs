using System.Text.Json.Nodes;
using Tidecast.Game.Ranking;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Server.Tests.Ranking;

/// <summary>The game's submission and ranking of the list, run through real transactions and the server's rules.</summary>
public sealed class ArenaSubmissionTests
{
    static long ScoreOf(JsonArray list, SignedInClient c) => (long)list.Single(e => (string)e!["i"]! == c.PlayerId)!["s"]!;

    static bool Listed(JsonArray list, SignedInClient c) => list.Any(e => (string)e!["i"]! == c.PlayerId);

    [Fact]
    public async Task A_list_fills_to_30_then_takes_a_new_player_only_at_its_lowest_score_or_above()
    {
        await using var world = await ArenaWorld.StartAsync();
        var players = await world.NewClientsAsync(33);
        world.Clock.Advance(TimeSpan.FromHours(1));
        for (int k = 0; k < 29; k++) Assert.True((await ArenaWorld.SubmitAsync(players[k], 100 + 5 * k)).Committed);

        // Below 30 entries a listed player's lower score simply overwrites the entry, with the new name.
        Assert.True((await ArenaWorld.SubmitAsync(players[28], 90, "renamed")).Committed);
        var list = await world.ScoresAsync(players[0]);
        Assert.Equal(29, list.Count);
        Assert.Equal(90, ScoreOf(list, players[28]));
        Assert.Equal("renamed", (string)list.Single(e => (string)e!["i"]! == players[28].PlayerId)!["n"]!);

        // The 30th player enters at any score.
        Assert.True((await ArenaWorld.SubmitAsync(players[29], 50)).Committed);
        Assert.Equal(30, (await world.ScoresAsync(players[0])).Count);

        // Full: a new player below the lowest (50) is turned away; at the lowest it takes that entry's place.
        Assert.True((await ArenaWorld.SubmitAsync(players[30], 40)).Aborted);
        Assert.True((await ArenaWorld.SubmitAsync(players[30], 50)).Committed);
        list = await world.ScoresAsync(players[0]);
        Assert.Equal(30, list.Count);
        Assert.False(Listed(list, players[29]));
        Assert.Equal(50, ScoreOf(list, players[30]));

        // Full: a listed player cannot lower the own score, but raises it (the rest of the entry stays).
        Assert.True((await ArenaWorld.SubmitAsync(players[5], 20)).Aborted);
        Assert.Equal(125, ScoreOf(await world.ScoresAsync(players[0]), players[5]));
        Assert.True((await ArenaWorld.SubmitAsync(players[5], 200, "ignored")).Committed);
        list = await world.ScoresAsync(players[0]);
        Assert.Equal(200, ScoreOf(list, players[5]));
        Assert.Equal("angler", (string)list.Single(e => (string)e!["i"]! == players[5].PlayerId)!["n"]!);

        // The next newcomers replace the lowest entries in turn: the 50 points, then the renamed player's 90.
        Assert.True((await ArenaWorld.SubmitAsync(players[31], 95)).Committed);
        Assert.True((await ArenaWorld.SubmitAsync(players[32], 95)).Committed);
        list = await world.ScoresAsync(players[0]);
        Assert.False(Listed(list, players[30]));
        Assert.False(Listed(list, players[28]));
        Assert.Equal(30, list.Count);
        Assert.Equal(30, list.Select(e => (string)e!["i"]!).Distinct().Count());
    }

    [Fact]
    public async Task Equal_scores_share_a_rank()
    {
        await using var world = await ArenaWorld.StartAsync();
        var players = await world.NewClientsAsync(4);
        world.Clock.Advance(TimeSpan.FromMinutes(10));
        long[] scores = [10, 40, 50, 40];
        for (int k = 0; k < 4; k++) Assert.True((await ArenaWorld.SubmitAsync(players[k], scores[k])).Committed);
        var ranked = PVP1RankingController.RankedList(await world.ScoresAsync(players[0]));
        Assert.Equal([50L, 40, 40, 10], ranked.Select(s => s.score));
        Assert.Equal([1L, 2, 2, 4], ranked.Select(s => s.ranking));
        Assert.Equal(players[2].PlayerId, ranked[0].id);
    }
}
