/*
 * Checks the life of a chest: placed in a slot of ChestGroup, locked, unlocking for a set time,
 * open, then emptied. The expected times and prices follow from the chest rows in
 * FixtureTables.Standard, where chest 1 takes 3,600 s and chest 2 takes 10,800 s. Tests move time
 * through the inherited clocks, so no test waits for real time to pass.
 */
using Tidecast.Game.Data;

namespace Tidecast.Game.Tests.Data;

[Collection(ProfileTestCollection.Name)]
public sealed class ChestTests : ProfileRulesTest
{
    /// <summary>
    /// Sets the state directly, without UnlockChest, so no end time is worked out. A test that
    /// wants an unlocking slot this way must set unlockEndTime itself.
    /// </summary>
    static ChestSlot Slot(int chestId, ChestSlot.State state = ChestSlot.State.Lock)
    {
        var slot = new ChestSlot(ChestGroup.SlotNum.One);
        slot.AddChest(chestId);
        slot.state = state;
        return slot;
    }

    [Fact]
    public void ChestsFillTheFirstEmptySlotAndAFullGroupTakesNoMore()
    {
        var group = new ChestGroup();
        // Slots One and Three are filled by hand to leave a gap, which shows that the group takes
        // the first empty slot and not the one after the last chest.
        group.slots[ChestGroup.SlotNum.One].AddChest(1);
        group.slots[ChestGroup.SlotNum.Three].AddChest(1);
        group.AddChest(2);
        Assert.Equal(2, group.slots[ChestGroup.SlotNum.Two].chestId);
        Assert.False(group.IsFull());
        group.AddChest(2);
        Assert.True(group.IsFull());
        // Comparing the saved text before and after shows that the refused chest changed nothing
        // that would be stored.
        var before = ProfileJsonText(group);
        group.AddChest(1);
        Assert.Equal(before, ProfileJsonText(group));
        // Two chests placed directly in slots and two added through the group make 4; the refused
        // fifth is not counted.
        Assert.Equal(4, group.GetNewAddCount());
        group.ResetNewAddCount();
        Assert.Equal(0, group.GetNewAddCount());
    }

    static string ProfileJsonText(ChestGroup group) => Game.Data.Save.ProfileJson.Serialize(group, false);

    [Fact]
    public void OnlyOneChestUnlocksAtATime()
    {
        var group = new ChestGroup();
        group.AddChest(1);
        group.AddChest(1);
        var one = group.slots[ChestGroup.SlotNum.One];
        var two = group.slots[ChestGroup.SlotNum.Two];
        // The question is whether a slot other than the given one is unlocking, so slot One does
        // not block itself.
        Assert.False(group.IsExistUnlocking(two));
        one.UnlockChest(0);
        Assert.True(group.IsExistUnlocking(two));
        Assert.False(group.IsExistUnlocking(one));
    }

    /// <summary>
    /// The percentage comes off the 3,600 s of chest 1: 25 % leaves 2,700 s and 33 % leaves 2,412
    /// s. At 100 % the end time is now, but the slot still passes through UnLocking.
    /// </summary>
    [Theory]
    [InlineData(0, 3600)]
    [InlineData(25, 2700)]
    [InlineData(33, 2412)]
    [InlineData(7, 3348)]
    [InlineData(100, 0)]
    public void TheBoatReductionTakesWholeSecondsOffTheOpeningTime(int reducePercent, int seconds)
    {
        var slot = Slot(1);
        slot.UnlockChest(reducePercent);
        Assert.Equal(ChestSlot.State.UnLocking, slot.state);
        Assert.Equal(clocks.clock.UtcNow.AddSeconds(seconds), slot.unlockEndTime.ToUniversalTime());
    }

    [Fact]
    public void UnlockingNeedsALockedSlotAndAChestRow()
    {
        var empty = new ChestSlot(ChestGroup.SlotNum.One);
        empty.UnlockChest(0);
        Assert.Equal(ChestSlot.State.Empty, empty.state);
        // No chest row has id 77, so there is no opening time to start and the slot stays locked.
        var unknown = Slot(77);
        unknown.UnlockChest(0);
        Assert.Equal(ChestSlot.State.Lock, unknown.state);
    }

    /// <summary>
    /// A locked chest is priced on its full opening time and ignores the end time. While unlocking,
    /// a begun step counts whole: 1,000.5 s is 2 steps × 6 = 12, but exactly 600 s is 1 step. An
    /// empty or open slot, or an unknown chest, gives the flat 100.
    /// </summary>
    [Theory]
    [InlineData(1, ChestSlot.State.Lock, 0, 30)]        // 3,600 s / 600 s = 6 steps × 5
    [InlineData(1, ChestSlot.State.UnLocking, 601, 10)] // 2 steps × 5
    [InlineData(2, ChestSlot.State.Lock, 0, 108)]       // 10,800 s / 600 s = 18 steps × 6
    [InlineData(2, ChestSlot.State.UnLocking, 1000.5, 12)]
    [InlineData(2, ChestSlot.State.UnLocking, 600, 6)]
    [InlineData(1, ChestSlot.State.Empty, 0, 100)]
    [InlineData(1, ChestSlot.State.Open, 0, 100)]
    [InlineData(77, ChestSlot.State.Lock, 0, 100)]
    public void TheRubyPriceCountsStartedStepsOfTime(int chestId, ChestSlot.State state, double leftSeconds, int ruby)
    {
        var slot = Slot(chestId, state);
        slot.unlockEndTime = clocks.clock.UtcNow.AddSeconds(leftSeconds).ToLocalTime();
        Assert.Equal(ruby, slot.GetUnlockImmediatelyRuby());
    }

    [Fact]
    public void AChestOpensWhenItsTimeIsUpAndNotBefore()
    {
        var slot = Slot(1);
        slot.UnlockChest(0);
        clocks.AdvanceSeconds(3599.5);
        Assert.False(slot.CheckAndOpen());
        // The limit is inclusive: at exactly 3,600 s the chest opens.
        clocks.AdvanceSeconds(0.5);
        Assert.True(slot.CheckAndOpen());
        Assert.Equal(ChestSlot.State.Open, slot.state);
        slot.OpenCompleteChest();
        // Taking the contents empties the state but keeps the chest id; only RemoveChest sets it
        // to -1.
        Assert.Equal((ChestSlot.State.Empty, 1), (slot.state, slot.chestId));
        slot.RemoveChest();
        Assert.Equal(-1, slot.chestId);
    }

    [Fact]
    public void AnAdvertReductionLargerThanTheLeftTimeOpensAtOnce()
    {
        var slot = Slot(1);
        slot.UnlockChest(0);
        slot.ReduceOpenTime();
        Assert.Equal(ChestSlot.State.UnLocking, slot.state);
        Assert.Equal(1800, slot.GetLeftTime().TotalSeconds, 3);
        // The first advert took 1,800 s off and left 1,800 s. After 100 s only 1,700 s remain,
        // less than the next cut, so the slot opens without a call to CheckAndOpen.
        clocks.AdvanceSeconds(100);
        slot.ReduceOpenTime();
        Assert.Equal(ChestSlot.State.Open, slot.state);
    }

    [Fact]
    public void SlotsPastTheirTimeCountAsOpened()
    {
        var group = new ChestGroup();
        group.AddChest(1);
        group.AddChest(2);
        group.slots[ChestGroup.SlotNum.One].UnlockChest(0);
        group.slots[ChestGroup.SlotNum.Two].state = ChestSlot.State.Open;
        Assert.Equal(1, group.GetOpenedChest());
        clocks.AdvanceSeconds(3600);
        // Slot One is counted by its end time alone, although nothing has moved its state to Open
        // yet.
        Assert.Equal(2, group.GetOpenedChest());
    }

    /// <summary>
    /// Hours wrap at 24, so 26 h 5 min reads 02:05:00, and fractions are cut, not rounded: 59.9 s
    /// shows 59.
    /// </summary>
    [Theory]
    [InlineData(26 * 3600 + 5 * 60, "02:05:00")]
    [InlineData(3661, "01:01:01")]
    [InlineData(59.9, "00:00:59")]
    public void TheLeftTimeTextDropsWholeDays(double seconds, string text)
    {
        var slot = Slot(1, ChestSlot.State.UnLocking);
        slot.unlockEndTime = clocks.clock.UtcNow.AddSeconds(seconds).ToLocalTime();
        Assert.Equal(text, slot.GetTimeLeftString());
    }

    [Fact]
    public void MovingTheSystemClockDoesNotFinishAChest()
    {
        // The jump goes through clocks.clock, not clocks: ClockScope.Advance would also move the
        // monotonic time, and the chest would be finished.
        var slot = Slot(1);
        slot.UnlockChest(0);
        // The plain clock jumps a day ahead; the device clock only follows its own monotonic time.
        clocks.clock.Advance(TimeSpan.FromDays(1));
        Assert.False(slot.CheckAndOpen());
        Assert.Equal(3600, slot.GetLeftTime().TotalSeconds, 3);
    }
}
