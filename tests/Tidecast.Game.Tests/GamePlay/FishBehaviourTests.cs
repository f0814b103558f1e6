/*
 * Checks how a fish picks its next state from its table rows and how hits and time drive it. Row
 * and CreateFish build the inputs. The table tests hand FishStateRandomPick a hit-point share and
 * a count directly, while the hit tests reach it through Damage and read curState, damageCount and
 * the reported changes. Tests of routines or timing advance the inherited host, and the ring tests
 * must call Stage before they use stage.targetUI.
 */
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.FishState;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Unit;
using State = Tidecast.Game.Unit.FishController.State;

namespace Tidecast.Game.Tests.GamePlay;

/// <summary>The behaviour table: bands, hit counts, phase changes, and how hits move the fish between states.</summary>
[Collection(FightTestCollection.Name)]
public sealed class FishBehaviourTests : FightFixture
{
    /// <summary>
    /// Fills the five condition slots in the given order and pads the rest with Run at weight 0,
    /// which BuildFishStates drops. More than five pairs would make the repeat count negative, and
    /// Enumerable.Repeat throws.
    /// </summary>
    static TBFishCondition Row(float hpType, int atCount, params (State state, int percent)[] pairs)
    {
        var r = new TBFishCondition { id = 1, groupId = 1, hpType = hpType, atCount = atCount };
        var p = pairs.Concat(Enumerable.Repeat((State.Run, 0), 5 - pairs.Length)).ToArray();
        (r.condition00, r.condition00Percentage) = ((int)p[0].Item1, p[0].Item2);
        (r.condition01, r.condition01Percentage) = ((int)p[1].Item1, p[1].Item2);
        (r.condition02, r.condition02Percentage) = ((int)p[2].Item1, p[2].Item2);
        (r.condition03, r.condition03Percentage) = ((int)p[3].Item1, p[3].Item2);
        (r.condition04, r.condition04Percentage) = ((int)p[4].Item1, p[4].Item2);
        return r;
    }

    /// <summary>
    /// Type n from 1 to 4 is the nth quarter counted down from full, so type 2 spans 0.5 to 0.75.
    /// Zero and the fraction 2.5 get the whole range; nothing is rounded.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.75f, 1.0f)]
    [InlineData(2f, 0.5f, 0.75f)]
    [InlineData(3f, 0.25f, 0.5f)]
    [InlineData(4f, 0f, 0.25f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(2.5f, 0f, 1f)]
    public void Hp_types_map_to_their_bands(float hpType, float min, float max)
    {
        BaseGameController.HpBand(hpType, out var lo, out var hi);
        Assert.Equal((min, max), (lo, hi));
    }

    [Fact]
    public void The_table_has_one_entry_per_used_condition_and_the_first_listed_wins()
    {
        var fish = CustomFish(100, 1000,
            Row(2, 1, (State.Crazy, 30), (State.Dive, 70)),
            Row(2, 1, (State.Keep, 100)),
            Row(1, 2, (State.Jump, 0), (State.Slow, 5)));
        var pick = BaseGameController.BuildFishStates(fish);
        // Pairs with a weight below 1 are left out.
        Assert.Equal(4, pick.m_fishStates.Count);
        for (int i = 0; i < 50; i++)
        {
            // A new picker each round keeps the remembered phase out of the next one. Crazy, Dive
            // and Keep all fit 0.6 and count 1, yet the first wins, so the weights 30 and 70 do
            // not compete across entries.
            var p = new FishStateRandomPick();
            foreach (var e in pick.m_fishStates) p.Add(e);
            Assert.True(p.GetNextState(State.Run, 0.6f, 1, out var next, out _));
            Assert.Equal(State.Crazy, next);
        }
    }

    /// <summary>
    /// The band includes its lower edge and excludes its upper one. Without a match the method
    /// returns false and hands back the state passed in, here Keep.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1, false)]   // full hit points match no band: bands exclude 1.0
    [InlineData(0.75f, 1, true)]
    [InlineData(0.9f, 2, false)]   // no entry for that count
    [InlineData(0.74f, 1, false)]
    public void An_entry_needs_its_band_and_its_exact_count(float hp, int count, bool found)
    {
        var pick = new FishStateRandomPick();
        pick.Add(new FishStateRandomPick.FishState(1.0f, 0.75f, 1, [new(State.Dive, 1)]));
        Assert.Equal(found, pick.GetNextState(State.Keep, hp, count, out var next, out _));
        Assert.Equal(found ? State.Dive : State.Keep, next);
    }

    [Fact]
    public void Entering_a_new_band_reports_a_phase_change_once()
    {
        var pick = new FishStateRandomPick();
        pick.Add(new FishStateRandomPick.FishState(1.0f, 0.75f, 1, [new(State.Crazy, 1)]));
        pick.Add(new FishStateRandomPick.FishState(0.75f, 0.5f, 1, [new(State.Dive, 1)]));
        Assert.True(pick.GetNextState(State.Run, 0.8f, 1, out _, out var phase1));
        Assert.True(phase1);       // 0.75 differs from the initial 1
        Assert.True(pick.GetNextState(State.Run, 0.8f, 1, out _, out var again));
        Assert.False(again);
        // The picker compares the matched band's lower edge with the last one it saw. Here that
        // edge moves from 0.75 to 0.5, so the flag rises again.
        Assert.True(pick.GetNextState(State.Run, 0.6f, 1, out var next, out var phase2));
        Assert.True(phase2);
        Assert.Equal(State.Dive, next);
    }

    [Fact]
    public void Weighted_choice_follows_the_weights()
    {
        // The fixed seed makes the draws repeatable. Keep holds 3 of 4 weight units, so its share
        // should lie near 0.75.
        GameRandom.InitState(7);
        var state = new FishStateRandomPick.FishState(1f, 0f, 1, [new(State.Crazy, 1), new(State.Keep, 3)]);
        int keep = 0;
        for (int i = 0; i < 4000; i++) if (state.GetNextState() == State.Keep) keep++;
        Assert.InRange(keep / 4000f, 0.72f, 0.78f);
        Assert.Equal(State.Run, new FishStateRandomPick.FishState(1f, 0f, 1, []).GetNextState());
    }

    /// <summary>
    /// The mouth child is attached before Create is called. The list receives the reported states
    /// in order, beginning with the Run the fish starts in.
    /// </summary>
    FishController CreateFish(int hp, FishStateRandomPick pick, List<State> changes)
    {
        var model = new GameObject("Fish_Test");
        new GameObject(FishController.MouthName).transform.SetParent(model.transform, false);
        var fish = model.AddComponent<FishController>();
        fish.Create("Fish_Test", hp, 1f, pick, changes.Add, null);
        return fish;
    }

    [Fact]
    public void Every_third_counted_hit_consults_the_table_and_a_phase_change_restarts_the_count()
    {
        var pick = new FishStateRandomPick();
        pick.Add(new FishStateRandomPick.FishState(1.0f, 0.75f, 1, [new(State.Crazy, 1)]));
        pick.Add(new FishStateRandomPick.FishState(1.0f, 0.75f, 2, [new(State.Keep, 1)]));
        var changes = new List<State>();
        var fish = CreateFish(1000, pick, changes);
        Assert.Equal(State.Run, fish.curState);
        // Each counted hit adds 0.35, and the whole part of the sum is the count looked up: two
        // hits make 0.7 and find nothing, the third makes 1.05 and asks for count 1.
        fish.Damage(GlobalData.DamageType.Normal, 10);
        fish.Damage(GlobalData.DamageType.Normal, 10);
        Assert.Equal(State.Run, fish.curState);
        fish.Damage(GlobalData.DamageType.Normal, 10);       // count 1.05: first entry, a new phase (band 0.75 after 1)
        Assert.Equal(State.Crazy, fish.curState);
        Assert.Equal(0f, fish.damageCount);
        // Counting starts from 0 again here. Had it run on from 1.05, the third of these hits
        // would reach 2.1 and turn the fish to Keep too early.
        for (int i = 0; i < 5; i++) fish.Damage(GlobalData.DamageType.Critical, 10);
        Assert.Equal(State.Crazy, fish.curState);            // count 1.75: entry 1 again, same state
        fish.Damage(GlobalData.DamageType.Fever, 10);        // count 2.1: entry for count 2
        Assert.Equal(State.Keep, fish.curState);
        Assert.Equal([State.Run, State.Crazy, State.Keep], changes);
    }

    [Fact]
    public void Power_hits_stun_without_counting_and_the_counter_wraps_at_ten()
    {
        var fish = CreateFish(100000, new FishStateRandomPick(), []);
        fish.Damage(GlobalData.DamageType.Power, 10);
        Assert.Equal(State.Stun, fish.curState);
        Assert.Equal(0f, fish.damageCount);
        // 28 x 0.35 = 9.8 stays just under the limit. The next hit would make 10.15, so the
        // counter returns to 0 and the excess is dropped.
        for (int i = 0; i < 28; i++) fish.Damage(GlobalData.DamageType.Normal, 1);
        Assert.InRange(fish.damageCount, 9.7f, 9.9f);
        fish.Damage(GlobalData.DamageType.Normal, 1);
        Assert.Equal(0f, fish.damageCount);
    }

    [Theory]
    [InlineData(State.Jump)]
    [InlineData(State.Stun)]
    [InlineData(State.Run)]
    public void A_hit_to_zero_turns_the_fish_groggy_and_later_hits_are_ignored(State from)
    {
        var fish = CreateFish(100, new FishStateRandomPick(), []);
        fish.ChangeState(from);
        host.RunFrames(2);
        // 150 points against 100 leave hp at 0, not -50. The frames around the hit let the state
        // routines run.
        fish.Damage(GlobalData.DamageType.Normal, 150);
        host.RunFrames(2);
        Assert.Equal(State.Groggy, fish.curState);
        Assert.Equal(0, fish.hp);
        fish.Damage(GlobalData.DamageType.Power, 10);
        Assert.Equal(State.Groggy, fish.curState);
    }

    [Fact]
    public void The_ring_shows_three_quarters_at_full_and_half_that_after_half_the_points()
    {
        Stage(withRod: false);
        var fish = CreateFish(1000, new FishStateRandomPick(), []);
        var target = stage.targetUI;
        target.Init(50f);
        Assert.Equal(0.75f, target.hpGauge);
        Assert.Equal("Max 50m", target.distanceMax);
        // The gauge is 0.75 times the remaining share: 0.75 x 500 / 1000 = 0.375. The figures go
        // straight to the ring, so the fish itself loses no points.
        target.UpdateDamage(GlobalData.DamageType.Normal, 500, 500, 1000);
        Assert.Equal(0.375f, target.hpGauge);
        Assert.Equal("-500", target.damage);
        target.SetDistance(12.34f);
        Assert.Equal("12.3m", target.distance);
        target.SetDistance(44.96f);
        Assert.Equal("45.0m", target.distance);
        Assert.False(target.fishLineMax.activeSelf);
        target.SetState(State.DiveAndReverseDive);
        Assert.Equal("icon_fishfeel_diveandreversedive", target.state);
        GC.KeepAlive(fish);
    }

    [Fact]
    public void A_second_hit_cuts_the_pop_up_short_and_starts_from_full_scale()
    {
        Stage(withRod: false);
        var target = stage.targetUI;
        target.Show();
        target.UpdateDamage(GlobalData.DamageType.Normal, 10, 90, 100);
        host.RunSeconds(0.5f);
        Assert.True(target.isPopupShown);
        // The pop-up lasts between 0.5 and 0.8 seconds. One second after the first hit it would be
        // gone, so the check half a second from here passes only if this hit started the time
        // afresh.
        target.UpdateDamage(GlobalData.DamageType.Critical, 15, 75, 100);
        Assert.Equal(3f, target.damageRoot.transform.localScale.X, 3);
        host.RunSeconds(0.5f);
        Assert.True(target.isPopupShown);
        host.RunSeconds(0.3f);
        Assert.False(target.isPopupShown);
        Assert.Equal(0.5625f, target.hpGauge, 4);
    }

    [Fact]
    public void Wandering_stays_within_the_sideways_bounds()
    {
        var fish = CreateFish(1000, new FishStateRandomPick(), []);
        fish.ChangeState(State.Crazy);
        float maxX = 0;
        for (int i = 0; i < 60 * 120; i++)
        {
            host.Step();
            maxX = MathF.Max(maxX, MathF.Abs(fish.root.position.X));
        }
        // The fish may pass the limit of 8 by one frame of travel, 2.8 / 60 or about 0.047. The
        // lower end of 1 fails a fish that hardly moves.
        Assert.InRange(maxX, 1f, 8f + 2.8f / 60f);
    }

    [Fact]
    public void Tension_data_covers_every_fish_state()
    {
        var data = new GameObject("d").AddComponent<FishStateTensionData>();
        data.Set(FishStateTensionDefaults.Copy());
        foreach (var s in Enum.GetValues<State>()) Assert.NotNull(data.GetData(s));
        foreach (var e in FishStateTensionDefaults.entries)
        {
            // A rising speed must not be negative and a falling speed must not be positive. The
            // state name is passed so that a failure shows which entry broke the rule.
            Assert.True(e.tensionUpSpeed >= 0f && e.tensionDownSpeed <= 0f, e.state.ToString());
        }
    }
}
