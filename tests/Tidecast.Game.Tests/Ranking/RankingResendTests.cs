using System.Text.Json.Nodes;
using Tidecast.Game.Ranking;
using Tidecast.Online.Connection;
using UserScore = Tidecast.Game.Ranking.PVP1RankingController.UserScore;

namespace Tidecast.Game.Tests.Ranking;

/// <summary>What keeps a submission sent again from counting twice, and the waits between reconnection attempts.</summary>
public sealed class RankingResendTests
{
    static UserScore Mine(long score, long winRate = 50, string name = "angler") => new("me", name, 4, "", "kr", score, winRate);

    static JsonArray List(params UserScore[] entries) => new(entries.Select(e => (JsonNode)e.ToEntry()).ToArray());

    [Theory]
    // The list holds the entry as it stands: nothing is written (the earlier attempt landed).
    [InlineData("as it stands", false)]
    // Anything of the entry differs: it is written as a first submission would be.
    [InlineData("other score", true)]
    [InlineData("other win rate", true)]
    [InlineData("other name", true)]
    [InlineData("not listed", true)]
    [InlineData("another player's equal entry", true)]
    public void An_entry_the_list_already_holds_as_it_stands_is_not_written_again(string list, bool written)
    {
        var entry = Mine(20, 55);
        var other = new UserScore("someone", "angler", 4, "", "kr", 20, 55);
        JsonArray node = list switch
        {
            "as it stands" => List(other, Mine(20, 55)),
            "other score" => List(Mine(10, 55)),
            "other win rate" => List(Mine(20, 50)),
            "other name" => List(Mine(20, 55, "old name")),
            "not listed" => List(),
            "another player's equal entry" => List(other),
            _ => throw new ArgumentException(list),
        };
        var step = PVP1RankingController.SubmitStep(node, entry);
        Assert.Equal(!written, step.IsAbort);
        Assert.Equal(!written, PVP1RankingController.IsListedAsIs(node, entry));
        if (written) Assert.True(PVP1RankingController.IsListedAsIs(step.Value, entry));
    }

    [Fact]
    public void Waits_double_up_to_the_cap_and_each_lies_between_half_and_all_of_its_step()
    {
        var first = TimeSpan.FromMilliseconds(500);
        var cap = TimeSpan.FromSeconds(30);
        foreach (int seed in new[] { 1, 2, 3 })
        {
            var backoff = new ReconnectBackoff(first, cap, new Random(seed));
            for (int attempt = 0; attempt < 40; attempt++)
            {
                double step = Math.Min(first.TotalMilliseconds * Math.Pow(2, attempt), cap.TotalMilliseconds);
                Assert.InRange(backoff.Next().TotalMilliseconds, step / 2, step);
            }
            Assert.Equal(40, backoff.Attempts);
            backoff.Reset();
            Assert.InRange(backoff.Next().TotalMilliseconds, 250, 500);
        }
        // Two clients that lost the server together do not wait the same.
        var a = new ReconnectBackoff(first, cap, new Random(1));
        var b = new ReconnectBackoff(first, cap, new Random(2));
        Assert.NotEqual(Enumerable.Range(0, 5).Select(_ => a.Next()), Enumerable.Range(0, 5).Select(_ => b.Next()));
    }
}
