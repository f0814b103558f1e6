using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI.SinglePlay;

namespace Tidecast.Playtests;

[Collection(PlaytestCollection.Name)]
public sealed class FirstSessionPlaytest
{
    [Fact]
    public void New_player_is_taken_into_the_guided_first_catch()
    {
        using var game = new GameDriver();
        var play = game.WaitForView<UISinglePlay>(20f);
        Assert.Equal(Tutorial.State.Start, game.user.tutorial.state);
        Assert.Equal(1, game.user.mapAreaGroup.select);
        var controller = (SingleGameController)GameManager.instance.activeGameController!;
        game.Until(() => controller.state == BaseGameController.State.Bite && controller.fishController != null, 30f, "the bite");
        Assert.True(Time.timeScale < 0.02f, "the tutorial strike window runs slowed down");
        game.HoldKey(KeyCode.Space, true);
        game.Until(() => controller.state == BaseGameController.State.Fight, 10f, "the strike");
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(Tutorial.State.FightComplete, game.user.tutorial.state);
        game.HoldKey(KeyCode.Space, false);
        _ = play;
    }
}
