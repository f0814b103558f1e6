/*
 * Pins the numbers of the fight: speeds, hits, the strike window, the bite delay, tension bounds,
 * distance limits, dives, groggy and fever. Each test builds a stage without a rod, runs the
 * fixture's cast up to the bite or the fight, then scripts presses and counts frames at 60 a
 * second. Limits are checked from both sides, with no result one frame early and a result on the
 * exact frame. CustomFish is given no behaviour rows, so the fish changes state only when a test
 * or the fight rules make it, and a million hit points keep it from being worn out.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.Data.FishState;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Unit;
using static Tidecast.Game.GamePlay.BaseGameController;

namespace Tidecast.Game.Tests.GamePlay;

/// <summary>The fight rules frame by frame, with scripted input on a stage without tackle.</summary>
[Collection(FightTestCollection.Name)]
public sealed class FightModelTests : FightFixture
{
    /// <summary>
    /// One frame in seconds, to turn a rate per second into the change after a number of frames.
    /// </summary>
    const float Dt = 1f / 60f;

    FishController fish => controller.fishController!;

    /// <summary>Puts the fish still at <paramref name="metres"/> straight out from the landing point, in a state that doesn't wander.</summary>
    void Park(float metres)
    {
        fish.ChangeState(FishController.State.MaxFighting);
        var success = stage.sceneData.successPosition.position;
        var p = fish.root.position;
        fish.root.position = new Vector3(success.X, p.Y, success.Z + metres * 0.3f);
    }

    [Fact]
    public void Worked_example_speeds_hits_and_damage()
    {
        // Damage 100 (the bay's first rod at level 1) against provocation 100; no behaviour rows, so no state changes.
        Stage(withRod: false);
        CastToFight(Catch(CustomFish(100, 1_000_000)));
        Release();
        host.Step();
        Assert.Equal(1f, fish.speed, 5);          // released: swims away at 1 m/s

        Press();
        var hits = new List<(int frame, int damage)>();
        var speeds = new List<float>();
        int hp = fish.hp;
        // 210 frames are 3.5 s, two full hit cycles of 1.75 s.
        for (int frame = 1; frame <= 210; frame++)
        {
            host.Step();
            speeds.Add(fish.speed);
            // Notes the frame and the loss whenever the hit points change, then moves the
            // reference so the next hit is measured alone.
            if (fish.hp != hp) { hits.Add((frame, hp - fish.hp)); hp = fish.hp; }
        }
        // The first held frame clamps to 0, then the speed falls by 1.24 per second down to -1.
        Assert.Equal(0f, speeds[0], 5);
        // Index 0 is the clamped frame, so index 30 has fallen for 30 frames: 1.24 * 0.5 s gives
        // -0.62.
        Assert.Equal(-1.24f * 30 * Dt, speeds[30], 4);
        // After 60 frames of falling the speed would be -1.24, so this shows the clamp at -1.
        Assert.Equal(-1f, speeds[60], 5);
        Assert.Equal(-1f, speeds[^1], 5);
        // Per 1.75 s: Normal hits of 100 at 0.35, 0.70, 1.05, 1.40 s and a Critical of 150 at 1.75 s; then again.
        var expected = new[] { (21, 100), (42, 100), (63, 100), (84, 100), (105, 150), (126, 100), (147, 100), (168, 100), (189, 100), (210, 150) };
        // 0.35 s is 21 frames, which gives the spacing of the expected hits.
        Assert.Equal(expected, hits);
        // The text belongs to the hit on frame 210, the second Critical.
        Assert.Equal("-150 Critical", stage.targetUI.damage);
    }

    [Fact]
    public void Releasing_resets_the_hit_timers()
    {
        Stage(withRod: false);
        CastToFight(Catch(CustomFish(100, 1_000_000)));
        int hp = fish.hp;
        Press();
        // One frame short of the first hit at frame 21. The single released frame after it must
        // clear the count, or the second hold would hit on its first frame.
        host.RunFrames(20);
        Release();
        host.Step();
        Press();
        host.RunFrames(20);
        Assert.Equal(hp, fish.hp);
        // The 21st frame of the second hold brings a full Normal hit of 100.
        host.Step();
        Assert.Equal(hp - 100, fish.hp);
    }

    [Fact]
    public void Strike_window_warns_at_one_second_and_loses_the_fish_at_three()
    {
        Stage(withRod: false);
        CastToBite(Catch(101));
        // CastToBite returns once the window is open, so frames count from here: 60 is the warning
        // at 1 s and 180 the loss at 3 s.
        host.RunFrames(59);
        Assert.False(stage.commonUI.warningEffect.active);
        host.Step();
        Assert.True(stage.commonUI.warningEffect.active);
        host.RunFrames(119);
        Assert.Null(controller.result);
        host.Step();
        Assert.False(controller.result);
        Assert.Equal(FailReason.Hook, controller.failReason);
        Assert.Equal(State.ResultFail, controller.state);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(179)]
    public void Pressing_at_any_frame_of_the_strike_window_hooks_at_once(int waitFrames)
    {
        Stage(withRod: false);
        CastToBite(Catch(101));
        host.RunFrames(waitFrames);
        Press();
        host.Step();
        // The hook state is still being entered after one frame, so it is read from NextState and
        // not from the current state.
        Assert.Equal(State.Hook, controller.fsm.NextState);
        Assert.Null(controller.result);
    }

    [Theory]
    [InlineData(0, 3.0f)]
    [InlineData(2, 1.5f)]   // the shipped speed buff: 50 % off the bite delay
    public void The_bite_comes_after_three_seconds_less_the_speed_buff(int buffId, float delay)
    {
        // Begin is called directly and not through CastToBite, because the wait inside the bite
        // state is what is being measured.
        Stage(withRod: false);
        controller.Begin(stage, Catch(101, buffs: buffId == 0 ? null : [buffId]));
        Assert.True(host.RunUntil(() => controller.state == State.Bite, 5f));
        float biteStart = Time.time;
        // The fish controller appears only when the delay is over, so its arrival marks the end of
        // the wait.
        Assert.True(host.RunUntil(() => controller.fishController != null, 5f));
        Assert.Equal(delay, Time.time - biteStart, 1);
    }

    [Theory]
    [InlineData(true, FailReason.TensionMax)]
    [InlineData(false, FailReason.TensionMin)]
    public void Tension_held_at_a_bound_for_one_and_a_half_seconds_breaks_the_line(bool hold, FailReason reason)
    {
        Stage(withRod: false);
        CastToFight(Catch(CustomFish(100, 1_000_000)));
        // 20 m leaves room on both sides, so neither the landing at 0.5 m nor the line limit at 50
        // m can decide the fight first.
        Park(20f);
        // CastToFight leaves the button pressed. Holding drives the tension to the upper bound,
        // letting go to the lower one.
        if (hold) Press(); else Release();
        Assert.True(host.RunUntil(() => controller.tensionLimitElapsedTime > 0f, 10f));
        Assert.True(stage.commonUI.warningEffect.active);
        // The frame that reached the bound counts: 90 frames in all.
        host.RunFrames(88);
        Assert.Null(controller.result);
        host.Step();
        Assert.False(controller.result);
        Assert.Equal(reason, controller.failReason);
    }

    [Theory]
    [InlineData(50f, false, true)]
    [InlineData(49.9f, null, true)]
    [InlineData(45f, null, true)]
    [InlineData(44.9f, null, false)]
    public void Line_limit_fails_at_fifty_metres_and_warns_from_forty_five(float metres, bool? result, bool warning)
    {
        Stage(withRod: false);
        // With provocation 0 the released fish holds its place, so the distance after one frame
        // still equals the parked one to three decimals.
        CastToFight(Catch(CustomFish(0, 1_000_000)));
        Park(metres);
        Release();
        host.Step();
        Assert.Equal(metres, controller.distance, 3);
        Assert.Equal(result, controller.result);
        // Once the fight is lost the warning is not checked, so the value in the 50 m row has no
        // effect.
        if (result == null) Assert.Equal(warning, stage.commonUI.warningEffect.active);
        Assert.Equal(metres >= 45f, stage.targetUI.fishLineMax.activeSelf);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.51f, null)]
    public void A_fish_at_half_a_metre_or_less_is_landed(float metres, bool? result)
    {
        Stage(withRod: false);
        CastToFight(Catch(CustomFish(0, 1_000_000)));
        // From the origin, 0.15 world units read exactly 0.5 m.
        stage.sceneData.successPosition.position = System.Numerics.Vector3.Zero;
        Park(metres);
        Release();
        host.Step();
        Assert.Equal(result, controller.result);
        if (result == true) Assert.Equal(State.ResultSuccess, controller.fsm.NextState);
    }

    [Fact]
    public void Dive_caps_the_tension_at_six_tenths_and_holding_the_cap_fails()
    {
        Stage(withRod: false);
        CastToFight(Catch(CustomFish(100, 1_000_000)));
        fish.ChangeState(FishController.State.Dive);
        // Entering the dive moves the tension to the middle of the allowed band, here halfway
        // between 0 and 0.6.
        Assert.Equal(0.3f, controller.tension, 5);
        Assert.Equal(0.6f, controller.tensionMax, 5);
        Assert.True(stage.tensionUI.diveShown);
        Assert.Equal(0.4f, stage.tensionUI.diveGauge, 5);
        Press();
        Assert.True(host.RunUntil(() => controller.tension >= 0.6f, 5f));
        // The tension stops exactly on the cap although the button is still held.
        Assert.Equal(0.6f, controller.tension, 5);
        // The frame that reached the cap is the first of 90: 88 more make 89, and the step after
        // them ends the fight.
        host.RunFrames(88);
        Assert.Null(controller.result);
        host.Step();
        Assert.Equal(FailReason.TensionMax, controller.failReason);
    }

    [Fact]
    public void Reverse_dive_floors_the_tension_and_leaving_restores_the_band()
    {
        Stage(withRod: false);
        CastToFight(Catch(CustomFish(100, 1_000_000)));
        fish.ChangeState(FishController.State.ReverseDive);
        // Again the middle of the band: halfway between 0.4 and 1.
        Assert.Equal(0.7f, controller.tension, 5);
        Assert.Equal(0.4f, controller.tensionMin, 5);
        Assert.True(stage.tensionUI.reverseDiveShown);
        Release();
        Assert.True(host.RunUntil(() => controller.tension <= 0.4f, 5f));
        Assert.Equal(0.4f, controller.tension, 5);

        fish.ChangeState(FishController.State.Keep);
        Assert.Equal(0f, controller.tensionMin);
        Assert.False(stage.tensionUI.reverseDiveShown);
    }

    [Fact]
    public void Dive_and_reverse_dive_starts_in_the_middle_of_a_narrow_band()
    {
        Stage(withRod: false);
        CastToFight(Catch(CustomFish(100, 1_000_000)));
        fish.ChangeState(FishController.State.DiveAndReverseDive);
        // Both bounds apply at once, and the middle of 0.4 to 0.6 is 0.5.
        Assert.Equal((0.5f, 0.4f, 0.6f), (controller.tension, controller.tensionMin, controller.tensionMax));
        Assert.True(stage.tensionUI.diveShown && stage.tensionUI.reverseDiveShown);
        // Changing to a state without a dive has to restore both bounds and hide both gauges.
        fish.ChangeState(FishController.State.Run);
        Assert.Equal((0f, 1f), (controller.tensionMin, controller.tensionMax));
        Assert.False(stage.tensionUI.diveShown || stage.tensionUI.reverseDiveShown);
    }

    [Fact]
    public void A_state_without_tension_rise_freezes_the_held_tension_with_a_small_shake()
    {
        Stage(withRod: false);
        // Replaces only the Keep row: the tension rises by 0 a second when held and falls by 0.3
        // when released.
        stage.tensionData.Set(FishStateTensionDefaults.Copy().Select(p => p.m_state == FishController.State.Keep ? new FishStateParam(p.m_state, 0f, -0.3f) : p));
        CastToFight(Catch(CustomFish(100, 1_000_000)));
        Press();
        host.RunFrames(30);
        float atEntry = controller.tension;
        fish.ChangeState(FishController.State.Keep);
        float min = float.MaxValue, max = float.MinValue;
        // Collects the extremes over two seconds, because a single reading could not tell a shake
        // from a constant.
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            min = MathF.Min(min, controller.tension);
            max = MathF.Max(max, controller.tension);
        }
        // The shake only adds to the frozen value, by up to about 0.02, and never builds up from
        // frame to frame.
        Assert.InRange(min, atEntry - 1e-5f, atEntry + 0.021f);
        Assert.InRange(max, atEntry - 1e-5f, atEntry + 0.021f);
        Assert.True(max - min > 0.005f, "no shake");

        Release();
        float before = controller.tension;
        host.RunFrames(60);
        // One second of release at 0.3 a second.
        Assert.Equal(before - 0.3f, controller.tension, 2);
    }

    [Fact]
    public void A_groggy_fish_is_dragged_in_whatever_the_player_does_and_takes_no_hits()
    {
        Stage(withRod: false);
        CastToFight(Catch(CustomFish(100, 1_000_000)));
        // Far enough out that the speed can be watched for half a second before the fish lands.
        Park(40f);
        fish.ChangeState(FishController.State.Groggy);
        int hp = fish.hp;
        Release();
        host.Step();
        // From swimming away the first frame clamps to 0; then it gains 35 m/s every second.
        Assert.Equal(0f, fish.speed, 4);
        Press();
        // Taken after Press, to show that holding the button fills no fever while the fish is
        // groggy.
        float fever = controller.fever;
        host.RunFrames(30);
        // 30 frames after the clamped one: 35 * 0.5 s gives 17.5 m/s towards the player.
        Assert.Equal(-35f * 30 * Dt, fish.speed, 3);
        Assert.Equal(hp, fish.hp);
        Assert.Equal(fever, controller.fever);
        // From 40 m this pull needs about 1.5 s, so five seconds are ample.
        host.RunUntil(() => controller.result != null, 5f);
        Assert.True(controller.result);
        Assert.True(fish.speed >= -60f);
    }

    [Fact]
    public void Fever_fills_in_two_and_a_half_seconds_of_holding_in_the_zone_and_a_drag_spends_it()
    {
        Stage(withRod: false);
        // Holding freezes the tension (up speed 0) at a value inside the fever zone.
        stage.tensionData.Set(FishStateTensionDefaults.Copy().Select(p => p.m_state == FishController.State.MaxFighting ? new FishStateParam(p.m_state, 0f, -0.3f) : p));
        CastToFight(Catch(CustomFish(100, 1_000_000)));
        Park(30f);
        // Sets the private tension by reflection, to start inside the zone without playing up to
        // it. The field is found by name, so renaming it breaks this line.
        typeof(BaseGameController).GetField("m_tensionCurAmount", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(controller, 0.65f);
        // Leaves the state and enters it again, so the frozen tension is taken from the value just
        // written.
        fish.ChangeState(FishController.State.Run);
        fish.ChangeState(FishController.State.MaxFighting);
        // A drag over the fever button before the gauge is full stays registered.
        stage.reelUI.inputEvents.OnDrag(UIGameReelNames.Fever);
        Press();
        // 2.5 s are 150 frames, so after 149 the gauge must still be short of full and the fever
        // skill unavailable.
        host.RunFrames(149);
        Assert.True(controller.fever < 1f);
        Assert.False(stage.reelUI.IsFeverSkill());
        // Read just before the last frame, so the ordinary hits of the long hold are not counted
        // with the fever hit.
        int hp = fish.hp;
        host.Step();
        // Full on frame 150: the registered drag fires the fever move at once (a hit of 200).
        Assert.Equal(0f, controller.fever);
        Assert.True(stage.commonUI.castFeverEffect.active);
        Assert.Contains(hp - fish.hp, new[] { 200, 300 });
    }

    [Fact]
    public void Released_the_gauge_does_not_fill()
    {
        Stage(withRod: false);
        CastToFight(Catch(CustomFish(100, 1_000_000)));
        Release();
        host.RunFrames(120);
        // Compared with exactly 0, so even one frame of filling would show.
        Assert.Equal(0f, controller.fever);
    }
}

/// <summary>
/// Passes on the reel's own button names, so the drag tests in this namespace follow when a name
/// changes there.
/// </summary>
static class UIGameReelNames
{
    public const string Fever = Tidecast.Game.UI.Game.UIGameReel.FeverSkillName;
    public const string PowerLeft = Tidecast.Game.UI.Game.UIGameReel.PowerLeftSkillName;
    public const string PowerRight = Tidecast.Game.UI.Game.UIGameReel.PowerRightSkillName;
}
