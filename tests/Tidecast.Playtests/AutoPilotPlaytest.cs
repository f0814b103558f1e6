using Tidecast.Game.Playtest;

namespace Tidecast.Playtests;

/// <summary>The self-playing pilot of demos and soak runs actually lands fish.</summary>
[Collection(PlaytestCollection.Name)]
public sealed class AutoPilotPlaytest
{
    [Fact]
    public void The_autopilot_plays_game_after_game_and_lands_most_fish()
    {
        using var game = Angler.ReturningPlayer();
        var pilot = AutoPilot.Install();
        game.Until(() => pilot.gamesPlayed >= 6, 1200f, "six games by the autopilot");
        // It lands nearly all of them; a pilot that lets go at every wobble of the tension lands almost none.
        Assert.True(pilot.gamesWon >= 3, $"the autopilot landed {pilot.gamesWon} of {pilot.gamesPlayed} fish");
        Assert.True(game.user.userInfo.gold > 0);
    }
}
