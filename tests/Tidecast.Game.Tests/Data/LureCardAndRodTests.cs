/*
 * Checks the rules for upgrading lure cards and for the rods of one area: choosing an index,
 * equipping, skills and level-ups. The base class loads the fixture tables and resets the profile
 * owner in its constructor, which xUnit runs again for each test case. Most tests build a card, a
 * rod or a RodGroup directly, while the count per area goes through a new player's mapAreaGroup.
 * Expected numbers come from the fixture rows, so a change there moves them. The collection keeps
 * these tests from running beside others, because the tables sit in a shared service.
 */
using Tidecast.Game.Data;

namespace Tidecast.Game.Tests.Data;

[Collection(ProfileTestCollection.Name)]
public sealed class LureCardAndRodTests : ProfileRulesTest
{
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void ACardNeedsTheLevelsCopiesToUpgrade(int copies, bool upgradable)
    {
        // Card 102 needs 10 copies at level 1. With 10 it ends as level 2 with 0 copies and 5
        // experience; with 9 it keeps level and copies and gives 0 experience.
        var card = new LureCard(102, 1, copies);
        Assert.Equal(upgradable, card.IsUpgrade());
        // Must follow the IsUpgrade check, because a successful call spends the copies that check
        // counts.
        Assert.Equal(upgradable, card.UpgradeCard(out var exp));
        Assert.Equal(upgradable ? (2, copies - 10, 5) : (1, copies, 0), (card.level, card.quantity, exp));
    }

    [Fact]
    public void TheTopLevelCannotUpgradeWhateverTheCopies()
    {
        var card = new LureCard(102, 3, 500);
        Assert.True(card.IsUpgradeMax());
        Assert.False(card.IsUpgrade());
        Assert.False(card.UpgradeCard(out var exp));
        Assert.Equal(0, exp);
        // Id 999 counts as topped out already at level 1, whereas 102 reaches that state at level
        // 3.
        Assert.True(new LureCard(999, 1, 5).IsUpgradeMax());
    }

    /// <summary>
    /// The need runs up to the top level: 10 copies for level 2 plus 20 for level 3. Level 1 with 4
    /// copies lacks 30 - 4 = 26, level 2 with 4 lacks 20 - 4 = 16, and a surplus such as 40 gives
    /// 0, not a negative number.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 26)]
    [InlineData(2, 4, 16)]
    [InlineData(1, 40, 0)]
    [InlineData(3, 0, 0)]
    public void CollectableQuantityIsTheCopiesStillNeeded(int level, int copies, int needed) =>
        Assert.Equal(needed, new LureCard(102, level, copies).GetCollectableQuantity());

    [Fact]
    public void TheGaugeAndTextShowCopiesAgainstTheNeed()
    {
        var card = new LureCard(102, 2, 5);
        // 5 / 20 is 0.25, which a float holds exactly, so no tolerance is needed.
        Assert.Equal(0.25f, card.GetUpgradeGauageFillAmount());
        Assert.Equal("5/20", card.GetUpgradeQuantityString());
    }

    [Fact]
    public void UpgradableCardsAreCountedPerAreaAndOverall()
    {
        var user = NewPlayer();
        // Area 2 has to be open before card 202 is added, since cards of a locked area are
        // dropped.
        user.mapAreaGroup.OpenMapArea(2);
        user.mapAreaGroup.AddLureCard(102, 10);
        user.mapAreaGroup.AddLureCard(103, 9);
        user.mapAreaGroup.AddLureCard(202, 25);
        // Cards 102 and 202 have enough copies, and 103 is one short with 9. Area 3 was not opened
        // and counts as 0 instead of failing.
        Assert.Equal(2, user.mapAreaGroup.GetUpgradeLureCardCount());
        Assert.Equal(1, user.mapAreaGroup.GetUpgradeLureCardCount(1));
        Assert.Equal(0, user.mapAreaGroup.GetUpgradeLureCardCount(3));
        Assert.Equal(103, user.mapAreaGroup.GetMapArea(1)!.lureCardGroup.GetLureCardByFisBaseId(11)!.id);
    }

    /// <summary>
    /// A gap is filled before the end is used: 0 and 2 taken gives 1. With no free index the result
    /// equals the slot count, 3 for three taken of three, so the number alone does not prove there
    /// is room.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 3, 0)]
    [InlineData(new[] { 0, 1 }, 3, 2)]
    [InlineData(new[] { 1, 2 }, 3, 0)]
    [InlineData(new[] { 0, 2 }, 3, 1)]
    [InlineData(new[] { 0, 1, 2 }, 3, 3)]
    [InlineData(new[] { 0 }, 0, 0)]
    public void TheNewIndexIsTheSmallestFreeOne(int[] taken, int slots, int idx)
    {
        var group = new RodGroup { slotCount = slots };
        foreach (var t in taken) group.AddRod(new Rod(t, 11, 1));
        Assert.Equal(idx, group.GetUniqueIdx());
    }

    [Fact]
    public void ATakenIndexIsRefusedAndTheFirstRodIsEquipped()
    {
        var group = new RodGroup { slotCount = 3 };
        Assert.Equal(-1, group.selectIdx);
        Assert.True(group.AddRod(new Rod(2, 11, 1)));
        Assert.True(group.AddRod(new Rod(0, 12, 1)));
        // The index alone decides the refusal, although this rod has another id and level. The rod
        // already at index 2 stays, as its id 11 shows below.
        Assert.False(group.AddRod(new Rod(2, 12, 3)));
        // The selection stores a rod's index, not its position, and stays on the first rod added
        // even when a lower index follows.
        Assert.Equal(2, group.selectIdx);
        Assert.Equal(11, group.GetSelect()!.id);
        Assert.False(group.IsSlotFull());
    }

    /// <summary>
    /// At rod level 3, slots 1 to 3 are open: an empty one is Free, the filled slot 2 is Respin.
    /// Slots above the level are Lock.
    /// </summary>
    [Theory]
    [InlineData(1, RodSkill.State.Free)]
    [InlineData(2, RodSkill.State.Respin)]
    [InlineData(3, RodSkill.State.Free)]
    [InlineData(4, RodSkill.State.Lock)]
    [InlineData(7, RodSkill.State.Lock)]
    public void SkillSlotsOpenWithTheRodLevel(int slot, RodSkill.State state)
    {
        var rod = new Rod(0, 11, 3);
        Assert.True(rod.SetSkill(2, new RodSkill(1, 2f)));
        Assert.Equal(state, rod.GetSkillState(slot));
    }

    [Fact]
    public void SettingASkillOverwritesTheStoredOneOnlyUpToTheRodLevel()
    {
        var rod = new Rod(0, 11, 2);
        var first = new RodSkill(1, 2f);
        rod.SetSkill(1, first);
        Assert.True(rod.SetSkill(1, new RodSkill(5, 1.5f)));
        // SetSkill writes the new id and value into the stored object, so a reference taken
        // earlier sees the change.
        Assert.Same(first, rod.GetSkill(1));
        Assert.Equal((5, 1.5f), (first.id, first.value));
        Assert.False(rod.SetSkill(3, new RodSkill(5, 1f)));
        Assert.Null(rod.GetSkill(3));
        Assert.Null(rod.GetPickSkill(3));
    }

    [Fact]
    public void RolledSkillsStayInTheRowsRangeWithOneDecimal()
    {
        var rod = new Rod(0, 11, 1);
        var seen = new HashSet<float>();
        // From 1.0 to 3.0 in steps of 0.1 there are 21 values. The many rolls make it very
        // unlikely that one of them is missed by chance.
        for (var i = 0; i < 2000; i++)
        {
            var skill = rod.GetPickSkill(1)!;
            Assert.InRange(skill.value, 1.0f, 3.0f);
            // The tolerance is needed because a float such as 2.4f widens to a double slightly off
            // 2.4.
            Assert.Equal(Math.Round(skill.value, 1), skill.value, 5);
            Assert.NotNull(Game.Data.Table.TBManager.instance.GetRodSkill(skill.id));
            seen.Add(skill.value);
        }
        Assert.Contains(1.0f, seen);
        Assert.Contains(3.0f, seen);
        Assert.Equal(21, seen.Count);
    }

    [Theory]
    [InlineData(102, 1, 2f + 16f, 6f + 10f, 15f)]   // Normal card: NormalSizeUp + AllSizeUp, NormalDamageUp + AllDamageUp
    [InlineData(105, 1, 3f + 16f, 10f, 13f + 15f)]  // Epic card: EpicSizeUp + AllSizeUp, AllDamageUp, EpicSellUp + AllSellUp
    [InlineData(104, 1, 16f, 10f, 15f)]             // Legend card: only the All skills
    public void SkillSumsCountTheCardsGradeAndTheAllSkills(int cardId, int level, float size, float damage, float sell)
    {
        var rod = new Rod(0, 11, 7);
        // Skill id n with value n, except AllSizeUp (id 5) with 16 to tell it apart.
        foreach (var (slot, id, value) in new[] { (1, 1, 2f), (2, 3, 3f), (3, 4, 4f), (4, 5, 16f), (5, 6, 6f), (6, 10, 10f), (7, 13, 13f) })
            rod.SetSkill(slot, new RodSkill(id, value));
        // Slot 8 lies above the rod's level 7, where SetSkill would refuse, so the skill is stored
        // directly. The sell sums still include its 15, so they go by what is stored and not by
        // the level.
        rod.skills[8] = new RodSkill(15, 15f);
        var card = new LureCard(cardId, level, 0);
        Assert.Equal(size, rod.GetSkillSizeUpPercent(card));
        Assert.Equal(damage, rod.GetSkillDamageUpPercent(card));
        Assert.Equal(sell, rod.GetSkillSellUpPercent(card));
    }

    [Fact]
    public void UpgradingWithTheEquippedRodAsMaterialEquipsTheTarget()
    {
        var group = new RodGroup { slotCount = 5 };
        group.AddRod(new Rod(0, 11, 1));
        group.AddRod(new Rod(1, 11, 1));
        var target = new Rod(2, 11, 1);
        target.SetSkill(1, new RodSkill(1, 2f));
        group.AddRod(target);
        Assert.Equal((2, 300, 1), (target.GetUpgradeNeedItemCount(), target.GetUpgradePrice(), target.GetUpgradeNeedItemLevel()));

        // The list also names the target itself and index 9, which no rod has. Neither may do
        // harm: the target survives, 0 and 1 are consumed, and the selection moves from the
        // consumed rod 0 to 2.
        group.UpgradeRod(2, [0, 1, 2, 9]);

        Assert.Equal(2, target.level);
        Assert.Equal([2], group.rods.Keys);
        Assert.Equal(2, group.selectIdx);
        Assert.Equal(2f, target.GetSkill(1)!.value);
    }

    [Fact]
    public void TheTopLevelRodDoesNotUpgradeNorConsume()
    {
        var group = new RodGroup { slotCount = 5 };
        group.AddRod(new Rod(0, 11, 1));
        group.AddRod(new Rod(1, 11, 3));
        Assert.False(group.GetRod(1)!.IsUpgrade());
        // A refused upgrade must leave the material rod in the group, or the player would lose it
        // for nothing.
        group.UpgradeRod(1, [0]);
        Assert.Equal(3, group.GetRod(1)!.level);
        Assert.Equal(2, group.rods.Count);
        // Past the top the next row falls back to the first row.
        Assert.Equal(1, group.GetRod(1)!.GetNextRodLevelTable()!.level);
    }
}
