/*
 * Runs one loaded fish model through FishController: it starts hidden with its root on the mouth,
 * shows itself for the length of the jump animation, hides again, and is shown once more by
 * Landing.
 */
using Tidecast.Engine;
using Tidecast.Game.Art;
using Tidecast.Game.Data.FishState;
using Tidecast.Game.Unit;
using State = Tidecast.Game.Unit.FishController.State;

namespace Tidecast.Game.Tests.GamePlay;

/// <summary>A real fish model of the game: its jump info, its root on the mouth, a jump shown and hidden again.</summary>
[Collection(FightTestCollection.Name)]
public sealed class FishModelTests : FightFixture
{
    [Fact]
    public void A_game_fish_jumps_into_view_and_goes_back_under_the_surface()
    {
        // The art has to be registered before the model can be instantiated by name.
        ArtLibrary.RegisterAll();
        var model = Resources.Instantiate("Fish/Fish_Mackerel");
        Assert.NotNull(model);
        model!.SetActive(true);
        var fish = model.AddComponent<FishController>();
        var changes = new List<State>();
        fish.Create("Fish_Mackerel", 1000, 0.8f, new FishStateRandomPick(), changes.Add, null);

        Assert.NotNull(fish.jumpInfo);
        // A sizeY of 1 would give 0.8 x (1 x 1.2 x -0.5) = -0.48: the depth grows with the fish
        // and lies below zero.
        Assert.Equal(0.8f * (fish.jumpInfo!.sizeY * 1.2f * -0.5f), fish.GetDiveHeight(), 5);
        Assert.Equal(fish.mouth.position, fish.root.position);
        Assert.False(fish.isVisible);
        Assert.True(fish.fishAnimation.IsExistAnim(FishAnimation.AnimJump));

        fish.ChangeState(State.Jump);
        host.Step();
        Assert.True(fish.isVisible);
        Assert.Contains(State.Jump, changes);     // told after the jump's enter routine
        float length = fish.fishAnimation.GetDurationTime(FishAnimation.AnimJump);
        // The extra 0.2 seconds leave a few frames between the end of the clip and the hiding.
        host.RunSeconds(length + 0.2f);
        Assert.False(fish.fishAnimation.IsPlaying(FishAnimation.AnimJump));
        Assert.False(fish.isVisible);

        fish.Landing();
        Assert.True(fish.isVisible);
    }
}
