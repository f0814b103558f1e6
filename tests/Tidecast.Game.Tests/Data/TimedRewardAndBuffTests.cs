/*
 * Checks the timed rewards, the item buffs, the daily gold cap and the pre-registration offer
 * against exact numbers. Nothing waits for real time: each timed test moves the clocks held by the
 * base class and then asks the same object again. Claims and buff uses change their object, so the
 * order of the steps within a test matters.
 */
using Tidecast.Game.Data;

namespace Tidecast.Game.Tests.Data;

[Collection(ProfileTestCollection.Name)]
public sealed class TimedRewardAndBuffTests : ProfileRulesTest
{
    [Fact]
    public void ANewPlayerCanClaimBothTimedRewardsAtOnce()
    {
        var user = NewPlayer();
        Assert.Equal("Open", user.timeChestReward.GetLeftTimeString());
        Assert.Equal("Open", user.timeRubyReward.GetLeftTimeString());
        Assert.True(user.timeChestReward.IsReceive());
        Assert.True(user.timeRubyReward.IsReceive());
    }

    [Fact]
    public void TheTimeChestGivesThreeClaimsThenPausesTwelveHours()
    {
        var reward = new TimeChestReward();
        reward.ReceiveReward();
        Assert.Equal(1, reward.rewardCount);
        // A second claim before the wait is over changes nothing: the count stays 1 and the full
        // 15 minutes are still left.
        reward.ReceiveReward();
        Assert.Equal(1, reward.rewardCount);
        Assert.Equal("00:15:00", reward.GetLeftTimeString());

        for (var claim = 2; claim <= 3; claim++)
        {
            // The wait is 900 seconds and its end is inclusive: at 899 the claim is refused, at
            // 900 it is due.
            clocks.AdvanceSeconds(899);
            Assert.False(reward.IsReceive());
            clocks.AdvanceSeconds(1);
            Assert.True(reward.IsReceive());
            reward.ReceiveReward();
        }
        Assert.Equal(3, reward.rewardCount);

        // The pause runs from the third claim: 43200 s less 900 s leaves 42300 s, which is
        // 11:45:00.
        clocks.AdvanceSeconds(900);
        Assert.False(reward.IsReceive());
        Assert.Equal("11:45:00", reward.GetLeftTimeString());
        clocks.AdvanceSeconds(43200 - 900 - 0.5);
        // Less than a second left: the text already reads "Open" while the claim is not yet due.
        Assert.Equal("Open", reward.GetLeftTimeString());
        Assert.False(reward.IsReceive());
        Assert.Equal(3, reward.rewardCount);
        clocks.AdvanceSeconds(0.5);
        Assert.Equal(TimeSpan.Zero, reward.GetLeftTime());
        // The count stays at 3 until the pause has fully run out, then reads 0, so the next claim
        // opens a new round with the short wait.
        Assert.Equal(0, reward.rewardCount);
        Assert.True(reward.IsReceive());
        reward.ReceiveReward();
        Assert.Equal(1, reward.rewardCount);
        Assert.Equal("00:15:00", reward.GetLeftTimeString());
    }

    [Fact]
    public void TheLeftTimeTextIsRebuiltOnlyWhenTheSecondChanges()
    {
        var reward = new TimeChestReward();
        reward.ReceiveReward();
        // Fractions are cut off: 899.7 s left reads 00:14:59. After 0.7 s more exactly 899 s are
        // left, the same whole second, so the same string instance must come back. Another 0.1 s
        // leaves 898.9 s and a new text.
        clocks.AdvanceSeconds(0.3);
        var text = reward.GetLeftTimeString();
        Assert.Equal("00:14:59", text);
        clocks.AdvanceSeconds(0.7);
        Assert.Same(text, reward.GetLeftTimeString());
        clocks.AdvanceSeconds(0.1);
        Assert.Equal("00:14:58", reward.GetLeftTimeString());
    }

    [Fact]
    public void TheTimeRubyGivesTenClaimsTenMinutesApart()
    {
        var reward = new TimeRubyReward();
        for (var i = 0; i < 10; i++)
        {
            Assert.True(reward.IsReceive(), "claim " + (i + 1));
            reward.ReceiveReward();
            clocks.AdvanceSeconds(600);
        }
        // The loop also moves on 600 s after the tenth claim, so 43200 - 600 = 42600 s of the
        // pause are left, or 11:50:00.
        Assert.False(reward.IsReceive());
        Assert.Equal("11:50:00", reward.GetLeftTimeString());
    }

    [Fact]
    public void TimedRewardsFollowThePlainClock()
    {
        var reward = new TimeChestReward();
        reward.ReceiveReward();
        // Unlike chests these are meant to follow the device's plain clock.
        clocks.clock.Advance(TimeSpan.FromMinutes(15));
        Assert.True(reward.IsReceive());
    }

    [Fact]
    public void SwitchedOnBuffsSpendOneUseEachAndTheLastUseSwitchesOff()
    {
        var group = new ItemBuffGroup();
        // One buff on its last use, one with several, one switched off and one switched on but
        // empty.
        group.AddItem(new ItemBuff(1, 1) { isUse = true });
        group.AddItem(new ItemBuff(2, 3) { isUse = true });
        group.AddItem(new ItemBuff(3, 5));
        group.AddItem(new ItemBuff(4, 0) { isUse = true });

        Assert.Equal([1, 2], group.Use());
        Assert.Equal((0, false), (group.GetItem(1)!.quantity, group.GetItem(1)!.isUse));
        Assert.Equal((2, true), (group.GetItem(2)!.quantity, group.GetItem(2)!.isUse));
        Assert.Equal(5, group.GetItem(3)!.quantity);
        // With nothing to spend, buff 4 is left out of the result and keeps its switch; only
        // spending the last use turns a switch off.
        Assert.True(group.GetItem(4)!.isUse);
        // Buff 2 goes from 2 to 1 to 0 here, so the next call finds nothing to spend. Used-up
        // buffs stay in the group, which still holds four.
        Assert.Equal([2], group.Use());
        Assert.Equal([2], group.Use());
        Assert.Empty(group.Use());
        Assert.Equal(4, group.itemBuffs.Count);
    }

    [Fact]
    public void AddingToABuffNeverGoesBelowZeroAndKeepsTheSwitch()
    {
        var group = new ItemBuffGroup();
        var first = new ItemBuff(1, 3) { isUse = true };
        group.AddItem(first);
        // The same id adds to the object already held: 3 - 5 would be -2 and is held at 0. The
        // switch stays on, unlike when Use spends the last one.
        group.AddItem(new ItemBuff(1, -5));
        Assert.Same(first, group.GetItem(1));
        Assert.Equal((0, true), (first.quantity, first.isUse));
        // The floor of zero belongs to setting quantity; the constructor keeps the number it is
        // given.
        Assert.Equal(-2, new ItemBuff(9, -2).quantity);
        Assert.Equal(0, new ItemBuff(9, 1) { quantity = -2 }.quantity);
        Assert.Equal(Game.Data.Table.TBItemBuff.Ability.BiteSpeedUp, new ItemBuff(2, 1).GetItemBuffTable()!.itemAbility);
    }

    [Theory]
    [InlineData(3, 1300)]
    [InlineData(99, 1000)]
    public void TheDailyGoldCapComesFromTheLevelRow(int level, int gold) =>
        Assert.Equal(gold, new GetLimitGold().GetGoldMax(level));

    [Fact]
    public void ThePreRegistrationOfferEndsOnTheDeviceClock()
    {
        var offer = new PreRegistration { endTime = clocks.clock.UtcNow.AddSeconds(10).ToLocalTime() };
        Assert.True(offer.IsEventTime());
        // Setting the plain clock back 30 days must not prolong the offer: it still ends after the
        // 10 s that AdvanceSeconds counts. The end itself is inclusive, so one millisecond more is
        // needed to close it.
        clocks.clock.Advance(TimeSpan.FromDays(-30));
        clocks.AdvanceSeconds(10);
        Assert.True(offer.IsEventTime());
        clocks.AdvanceSeconds(0.001);
        Assert.False(offer.IsEventTime());
        // An offer with no end time set is not running.
        Assert.False(new PreRegistration().IsEventTime());
    }
}
