/*
 * Checks that a single simulated pointer click is enough to leave the fail and success screens.
 * Each test pushes a result view with a return callback, lets a chosen time pass, taps the button
 * through UIDriver and looks at what the callback received. The tap goes through the host's input,
 * unlike a direct Click call, so timing and an earlier button press can influence it.
 */
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;
using Tidecast.Game.UI.Result;

namespace Tidecast.Game.Tests.UI.Screens;

/// <summary>One click on a result screen's button is enough, whenever it comes and whatever the pointer did before.</summary>
public sealed class ResultClickTests : ScreenTestBase
{
    GameData Catch()
    {
        var areaTb = TBManager.instance.GetMapArea(user.mapAreaGroup.select)!;
        // Takes the first card of the area that has a level 1 fish, and throws if there is none.
        var fish = TBManager.instance.GetLureCards(areaTb.id).Select(c => c.fishBase?.GetFishByLevel(1)).First(f => f != null)!;
        var area = user.mapAreaGroup.GetSelect()!;
        return new GameData(areaTb, area.rodGroup.GetSelect()!, area.lureCardGroup.GetSelect()!, fish, null);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.05f, false)]
    [InlineData(0.3f, false)]
    [InlineData(1.5f, false)]
    [InlineData(0.3f, true)]    // the reel was still held down when the screen came
    public void One_click_on_retry_answers(float after, bool heldFromTheFight)
    {
        if (heldFromTheFight)
        {
            Input.SetMousePosition(new System.Numerics.Vector2(1700f, 200f));
            Input.SetMouseButton(0, true);
            // This step lets the engine see the button go down before the screen exists.
            host.Step();
        }
        Dictionary<string, object>? result = null;
        var view = ui.PushView<UIResultFail>(new Dictionary<string, object>
        {
            [UIResultFail.MessageGameData] = Catch(),
            [UIResultFail.MessageFailReason] = BaseGameController.FailReason.TensionMax,
        }, r => result = new(r))!;
        if (heldFromTheFight)
        {
            // The press is held for one frame with the screen open and then released, so the
            // release lands on a screen that never saw the press begin.
            host.Step();
            Input.SetMouseButton(0, false);
            host.Step();
        }
        Run(after);
        UIDriver.Tap(host, view.retryBtn.rectTransform);
        host.Step();
        Assert.NotNull(result);
        Assert.Equal(true, result![UIResultFail.OUtMessageRetry]);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(3f)]
    public void One_click_on_collect_answers(float after)
    {
        bool returned = false;
        var view = ui.PushView<UIResultSuccess>(new Dictionary<string, object> { [UIResultSuccess.MessageGameData] = Catch() }, _ => returned = true)!;
        Run(after);
        UIDriver.Tap(host, view.sellBtn.rectTransform);
        // Collecting is given two seconds to return, where retry must answer within one step.
        Run(2f);
        Assert.True(returned, "the collect button answered the first click");
    }
}
