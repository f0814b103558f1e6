/*
 * Plays one whole fight with a rod and the shipped tables, pressing and releasing by tension
 * before the result is checked, within 120 simulated seconds.
 */
using Tidecast.Game.GamePlay;

namespace Tidecast.Game.Tests.GamePlay;

[Collection(FightTestCollection.Name)]
public sealed class FightSmokeTests : FightFixture
{
    [Fact]
    public void A_normal_fish_of_the_bay_is_landed_by_a_steady_player()
    {
        Stage();
        CastToFight(Catch(101));
        Release();
        bool decided = host.RunUntil(() =>
        {
            SteadyPlayer();
            return controller.result != null;
        }, 120f);
        Assert.True(decided);
        Assert.True(controller.result, "lost: " + controller.failReason);
    }
}
