/*
 * Checks the optional assist numbers from parsing to their effect in a running fight, and which
 * controllers accept them. The fight tests build a stage, set the controller's assist before the
 * cast, then run the headless host to the frame where a bound or window should act. Theories that
 * pass assisted = false set assist to null, so the normal timing is pinned beside the longer one.
 * The last class needs no stage: it adds controllers to bare game objects and resets the shared
 * world itself.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Unit;
using static Tidecast.Game.GamePlay.BaseGameController;

namespace Tidecast.Game.Tests.GamePlay;

/// <summary>The assist mode's easier fight: a wider band in dives, a slower bound timer, longer strike and power windows.</summary>
[Collection(FightTestCollection.Name)]
public sealed class FightAssistTests : FightFixture
{
    /// <summary>
    /// Chosen so the expected values are easy to derive: a dive cap of 0.6 becomes 0.7, and 2.5 s
    /// at 60 frames a second is 150 frames.
    /// </summary>
    static readonly FightAssist Assist = new() { safeBandWiden = 0.1f, tensionLimitTime = 2.5f, strikeTime = 5f, powerWindowTime = 2f };

    FishController fish => controller.fishController!;

    /// <summary>
    /// Sets the fish straight out along Z at 0.3 world units per metre, so 20 m is 6 units, and
    /// keeps its height. The fish must already exist, so call it after CastToFight.
    /// </summary>
    void Park(float metres)
    {
        fish.ChangeState(FishController.State.MaxFighting);
        var success = stage.sceneData.successPosition.position;
        var p = fish.root.position;
        fish.root.position = new Vector3(success.X, p.Y, success.Z + metres * 0.3f);
    }

    [Fact]
    public void The_build_ships_assist_numbers_that_only_make_the_fight_easier()
    {
        // Compared with the normal fight's constants and not with fixed numbers, so the settings
        // can be tuned freely as long as each timer stays longer than the normal one.
        var a = FightAssist.current;
        Assert.InRange(a.safeBandWiden, 0.01f, 0.35f);
        Assert.True(a.tensionLimitTime > TensionLimitFailTime);
        Assert.True(a.strikeTime > HookLimitFailTime);
        Assert.True(a.powerWindowTime > PowerWindowTime);
    }

    [Theory]
    [InlineData("""{"safeBandWiden":0.1,"tensionLimitTime":1.0,"strikeTime":5,"powerWindowTime":2}""")]
    [InlineData("""{"safeBandWiden":0.9,"tensionLimitTime":2.5,"strikeTime":5,"powerWindowTime":2}""")]
    [InlineData("""{"safeBandWiden":0.1,"tensionLimitTime":2.5,"strikeTime":2,"powerWindowTime":2}""")]
    [InlineData("""not json""")]
    public void Settings_that_would_make_the_fight_harder_or_cannot_be_read_give_the_built_in_numbers(string json)
    {
        // The rows give a bound timer of 1.0 s (normal 1.5), a widening of 0.9, a strike time of 2
        // s (normal 3) and text that is no JSON. Parse must not throw on the last one.
        var a = FightAssist.Parse(json);
        var d = new FightAssist();
        Assert.Equal((d.safeBandWiden, d.tensionLimitTime, d.strikeTime, d.powerWindowTime), (a.safeBandWiden, a.tensionLimitTime, a.strikeTime, a.powerWindowTime));
    }

    [Theory]
    [InlineData(FishController.State.Dive, 0f, 0.7f)]
    [InlineData(FishController.State.ReverseDive, 0.3f, 1f)]
    [InlineData(FishController.State.DiveAndReverseDive, 0.3f, 0.7f)]
    public void Dives_leave_a_wider_band(FishController.State state, float min, float max)
    {
        Stage(withRod: false);
        controller.assist = Assist;
        CastToFight(Catch(CustomFish(100, 1_000_000)));
        // The band changes inside ChangeState, so the bounds are read without running a frame.
        fish.ChangeState(state);
        Assert.Equal(min, controller.tensionMin, 5);
        Assert.Equal(max, controller.tensionMax, 5);
        // The gauge covers the forbidden top part: a cap of 0.7 shows 0.3. A reverse dive leaves
        // the cap at 1, so there is nothing to compare.
        if (max < 1f) Assert.Equal(1f - max, stage.tensionUI.diveGauge, 5);
    }

    [Theory]
    [InlineData(false, 90)]
    [InlineData(true, 150)]
    public void The_tension_may_rest_at_a_bound_longer(bool assisted, int frames)
    {
        Stage(withRod: false);
        controller.assist = assisted ? Assist : null;
        CastToFight(Catch(CustomFish(100, 1_000_000)));
        Park(20f);
        Press();
        Assert.True(host.RunUntil(() => controller.tensionLimitElapsedTime > 0f, 10f));
        // The frame that ended RunUntil is the first at the bound. With 90 frames, 88 more make 89
        // and the line still holds; the next step is the 90th and breaks it.
        host.RunFrames(frames - 2);
        Assert.Null(controller.result);
        host.Step();
        Assert.False(controller.result);
        Assert.Equal(FailReason.TensionMax, controller.failReason);
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 5f)]
    public void The_strike_window_is_longer(bool assisted, float seconds)
    {
        Stage(withRod: false);
        controller.assist = assisted ? Assist : null;
        CastToBite(Catch(101));
        Assert.True(host.RunUntil(() => controller.fishController != null, 5f));
        // Stops 0.1 s short of the limit, then runs 0.15 s, which ends 0.05 s past it. The margin
        // absorbs frame rounding.
        host.RunSeconds(seconds - 0.1f);
        Assert.Null(controller.result);
        host.RunSeconds(0.15f);
        Assert.False(controller.result);
        Assert.Equal(FailReason.Hook, controller.failReason);
    }

    [Fact]
    public void A_jump_can_still_be_answered_after_one_and_a_half_seconds()
    {
        Stage(withRod: false);
        controller.assist = Assist;
        CastToFight(Catch(CustomFish(0, 1_000_000)));
        Park(20f);
        Release();
        fish.ChangeState(FishController.State.Jump);
        var reel = stage.reelUI;
        Assert.True(host.RunUntil(() => reel.leftSkill.activeSelf || reel.rightSkill.activeSelf, 2f));
        // Half a second beyond the normal one-second window and half a second before the assisted
        // two seconds end.
        host.RunSeconds(1.5f);
        Assert.True(reel.leftSkill.activeSelf || reel.rightSkill.activeSelf, "the window is still open");
        int hp = fish.hp;
        // The jump may show either button, and the drag has to name the one that is showing.
        reel.inputEvents.OnDrag(reel.leftSkill.activeSelf ? UIGameReelNames.PowerLeft : UIGameReelNames.PowerRight);
        host.Step();
        Assert.Equal(FishController.State.Stun, fish.curState);
        Assert.True(fish.hp < hp);
    }
}

/// <summary>A controller that is not a single-player game (as a duel's will be) keeps the normal fight.</summary>
[Collection(FightTestCollection.Name)]
public sealed class FightAssistScopeTests : IDisposable
{
    /// <summary>
    /// Derives straight from the base controller, so it stands for a game that is not
    /// single-player.
    /// </summary>
    sealed class OtherGameController : BaseGameController { }

    public FightAssistScopeTests() => World.Reset();
    public void Dispose() => World.Reset();

    [Fact]
    public void Only_single_player_games_take_the_assist()
    {
        var other = new GameObject("duel").AddComponent<OtherGameController>();
        // The assignment is accepted without an exception but leaves assist null, and the bound
        // timer keeps its normal length.
        other.assist = FightAssist.current;
        Assert.Null(other.assist);
        Assert.Equal(TensionLimitFailTime, other.tensionLimitFailTime);
        var single = new GameObject("single").AddComponent<SingleGameController>();
        single.assist = FightAssist.current;
        Assert.Same(FightAssist.current, single.assist);
    }
}
