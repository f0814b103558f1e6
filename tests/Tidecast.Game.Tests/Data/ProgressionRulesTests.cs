using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Tests.Data;

/// <summary>The chest draw, the chest slots' paid and timed steps, and the paid upgrades of cards, rods and boats.</summary>
[Collection(ProfileTestCollection.Name)]
public sealed class ProgressionRulesTests : ProfileRulesTest
{
    /// <summary>The standard tables with chest 3 (area 1) holding <paramref name="group"/> and change-gold rows for extra gold.</summary>
    static void LoadWithRewardGroup(object group, Action<FixtureTables>? edit = null)
    {
        var f = FixtureTables.Standard();
        f["chestrewardgroup"].Add(group);
        f["chest"].Add(new { Id = 3, mapAreaId = 1, chestRewardGroupId = 3 });
        f["chestlurecardchance"].Add(new { Id = 1, lureCardChance1 = 100, lureCardGradeId1 = 1 });
        f.Set("fishbase", new { Id = 10, fishGradeId = 1 }, new { Id = 11, fishGradeId = 1 }, new { Id = 12, fishGradeId = 5 },
            new { Id = 13, fishGradeId = 3 }, new { Id = 20, fishGradeId = 1 });
        f.Set("lurecardchangeglod", new { Id = 1, lureCardId = 102, changeGlod = 10 }, new { Id = 2, lureCardId = 105, changeGlod = 300 });
        edit?.Invoke(f);
        f.Load();
    }

    User Player()
    {
        var user = NewPlayer();
        DataManager.instance.SetUser(user);
        return user;
    }

    [Fact]
    public void A_chest_gives_its_currency_even_at_zero_and_rods_only_to_areas_with_a_free_slot()
    {
        LoadWithRewardGroup(new { Id = 3, chestGradeId = 1, rewardItemTypeId2 = 1, rewardCount2 = 0, rodLevel1 = 1, rodRewardCount1 = 2, rodLevel2 = 2, rodRewardCount2 = 1, rewardRodTotalCount = 3 });
        var user = Player();
        GameRandom.InitState(3);
        var picks = ChestGroup.OpenChest(3);
        // Two rods of level 1 share one entry; the level-2 rod of the same row stays a separate entry.
        Assert.Contains(picks, p => p.itemType == TBItemType.ItemType.Rod && p.id == 11 && p.level == 1 && p.quantity == 2);
        Assert.Contains(picks, p => p.itemType == TBItemType.ItemType.Rod && p.id == 11 && p.level == 2 && p.quantity == 1);
        var currency = Assert.Single(picks, p => p.itemType == TBItemType.ItemType.Ruby);
        Assert.Equal((0, -1, false), (currency.quantity, currency.id, currency.isExtraGold));

        // Granting makes one new rod per unit, each with its own index.
        ChestGroup.GrantPicks(user, picks);
        var rods = user.mapAreaGroup.GetMapArea(1)!.rodGroup.rods.Values.ToList();
        Assert.Equal(4, rods.Count);
        Assert.Equal(4, rods.Select(r => r.idx).Distinct().Count());

        // Area 1 at its slot limit (five): the same chest gives no rods at all.
        user.mapAreaGroup.AddRod(11, 1);
        Assert.True(user.mapAreaGroup.GetMapArea(1)!.rodGroup.IsSlotFull());
        Assert.True(user.mapAreaGroup.IsRodSlotFull());
        Assert.DoesNotContain(ChestGroup.OpenChest(3), p => p.itemType == TBItemType.ItemType.Rod);
        Assert.True(ChestSlotRules.IsBlockedByRodSlots(user, 3));
    }

    [Fact]
    public void A_grade_with_nothing_left_to_collect_falls_back_to_lower_grades_then_to_extra_gold()
    {
        // Five Epic cards wanted; card 105 (the only Epic) needs 5 copies, then the draw falls to the Normals.
        LoadWithRewardGroup(new { Id = 3, chestGradeId = 1, rewardItemTypeId2 = 2, rewardCount2 = 50, lureCardGradeId1 = 3, lureCardRewardCount1 = 25, rewardLureCardTotalCount = 25 });
        var user = Player();
        user.mapAreaGroup.AddLureCard(105, 0);
        GameRandom.InitState(5);
        var picks = ChestGroup.OpenChest(3);
        Assert.Equal(5, picks.Single(p => p.id == 105).quantity);
        // Normals 102 and 103 need 30 each, the area card 101 too: 20 more all fit there.
        Assert.Equal(20, picks.Where(p => p.itemType == TBItemType.ItemType.Lurecard && p.id != 105).Sum(p => p.quantity));
        Assert.DoesNotContain(picks, p => p.isExtraGold);

        // Everything complete: each wanted Epic card turns into the Epic extra gold (card 105's change row).
        foreach (var id in new[] { 101, 102, 103, 105 })
        {
            var card = user.mapAreaGroup.GetLureCard(id) ?? AddOwned(user, id);
            card.quantity = 1000;
        }
        picks = ChestGroup.OpenChest(3);
        Assert.DoesNotContain(picks, p => p.itemType == TBItemType.ItemType.Lurecard);
        var extra = Assert.Single(picks, p => p.isExtraGold);
        Assert.Equal(25 * 300, extra.quantity);
        Assert.Equal(TBItemType.ItemType.Gold, picks[^2].itemType);   // the currency comes before the extra gold
    }

    static LureCard AddOwned(User user, int id)
    {
        user.mapAreaGroup.AddLureCard(id, 0);
        return user.mapAreaGroup.GetLureCard(id)!;
    }

    [Theory]
    [InlineData(8, 12, 12)]    // a total below the fixed counts draws no extra grades
    [InlineData(12, 12, 12)]
    [InlineData(16, 10, 16)]   // six more from the chance row (all Normal)
    public void Extra_cards_come_only_from_the_total_above_the_fixed_counts(int total, int fixedNormal, int expected)
    {
        LoadWithRewardGroup(new
        {
            Id = 3, chestGradeId = 1, rewardItemTypeId2 = 2, rewardCount2 = 1, lureCardGradeId1 = 1, lureCardRewardCount1 = fixedNormal,
            rewardLureCardTotalCount = total, chestLureCardChanceId = 1,
        });
        Player();
        var picks = ChestGroup.OpenChest(3);
        Assert.Equal(expected, picks.Where(p => p.itemType == TBItemType.ItemType.Lurecard).Sum(p => p.quantity));
        Assert.Equal(expected + 1, ChestGroup.CountRemaining(picks));
    }

    [Fact]
    public void The_ruby_price_shown_is_the_price_charged_and_a_chest_opens_exactly_at_its_end_time()
    {
        var user = Player();
        user.chestGroup.AddChest(1);
        user.chestGroup.AddChest(2);
        var one = user.chestGroup.slots[ChestGroup.SlotNum.One];
        var two = user.chestGroup.slots[ChestGroup.SlotNum.Two];

        // Locked: 3,600 s in steps of 600 s at 5 ruby = 30. Not enough ruby: nothing changes.
        user.userInfo.ruby = 29;
        Assert.Equal(PaidResult.NotEnoughRuby, ChestSlotRules.PayOpenNow(user, one, out int price));
        Assert.Equal((30, 29L, ChestSlot.State.Lock), (price, user.userInfo.ruby, one.state));

        // Starting with boat 1 (25 %): 2,700 s. The second chest cannot start while the first runs.
        Assert.True(ChestSlotRules.StartUnlock(user, one));
        Assert.False(ChestSlotRules.StartUnlock(user, two));
        Assert.Equal(2700, (int)Math.Round(one.GetLeftTime().TotalSeconds));

        // 1,000 s later: 1,700 s left, three started steps = 15 ruby, quoted and charged alike.
        clocks.AdvanceSeconds(1000);
        int quoted = one.GetUnlockImmediatelyRuby();
        Assert.Equal(15, quoted);
        user.userInfo.ruby = 100;
        Assert.Equal(PaidResult.Done, ChestSlotRules.PayOpenNow(user, one, out price));
        Assert.Equal((quoted, 100L - quoted), (price, user.userInfo.ruby));

        // The other chest: at its end time exactly it opens (no time left is not "still unlocking").
        one.OpenCompleteChest();
        Assert.True(ChestSlotRules.StartUnlock(user, two));
        clocks.AdvanceSeconds(10800 * 0.75 - 1);
        Assert.False(ChestSlotRules.CheckAll(user));
        clocks.AdvanceSeconds(1);
        Assert.True(ChestSlotRules.CheckAll(user));
        Assert.Equal(ChestSlot.State.Open, two.state);
        Assert.Equal(PaidResult.NotAllowed, ChestSlotRules.PayOpenNow(user, two, out _));
    }

    [Fact]
    public void Catches_fill_a_chest_meter_and_full_slots_hold_the_next_chest_until_one_frees()
    {
        var user = Player();
        // Four Normal fish (25 points each) win one chest; the fourth catch wins it.
        for (int i = 0; i < 3; i++) Assert.Equal(-1, CatchChest.TryWin(user, 1, 1));
        Assert.NotEqual(-1, CatchChest.TryWin(user, 1, 1));
        Assert.Equal(0, user.chestGroup.catchPoints);
        for (int i = 0; i < 3; i++) Assert.NotEqual(-1, CatchChest.TryWin(user, 1, 5));
        Assert.True(user.chestGroup.IsFull());
        var before = user.chestGroup.slots.Values.Select(s => (s.state, s.chestId)).ToList();
        for (int i = 0; i < 5; i++) Assert.Equal(-1, CatchChest.TryWin(user, 1, 5));
        Assert.Equal(before, user.chestGroup.slots.Values.Select(s => (s.state, s.chestId)).ToList());
        Assert.Equal(CatchChest.PointsPerChest, user.chestGroup.catchPoints);
        // A slot frees: the next catch, even a Normal one, brings the chest that was waiting.
        user.chestGroup.slots[ChestGroup.SlotNum.Three].OpenCompleteChest();
        Assert.NotEqual(-1, CatchChest.TryWin(user, 1, 1));
        Assert.True(user.chestGroup.IsFull());
        Assert.Equal(0, user.chestGroup.catchPoints);
    }

    [Fact]
    public void A_card_upgrade_costs_its_gold_gives_experience_and_stops_at_the_last_level()
    {
        var user = Player();
        var card = AddOwned(user, 102);
        card.quantity = 35;
        user.userInfo.gold = 99;
        Assert.Equal(PaidResult.NotEnoughGold, LureCardUpgrade.TryUpgrade(user, card, out _));
        Assert.Equal((1, 35, 99L, 0L), (card.level, card.quantity, user.userInfo.gold, user.userInfo.exp));

        user.userInfo.gold = 1000;
        Assert.Equal(PaidResult.Done, LureCardUpgrade.TryUpgrade(user, card, out int exp));
        Assert.Equal((5, 2, 25, 900L, 5L), (exp, card.level, card.quantity, user.userInfo.gold, user.userInfo.exp));
        Assert.Equal(PaidResult.Done, LureCardUpgrade.TryUpgrade(user, card, out exp));
        // Level 3 is the top: copies stay, nothing more is charged.
        Assert.True(card.IsUpgradeMax());
        Assert.Equal(PaidResult.NotAllowed, LureCardUpgrade.TryUpgrade(user, card, out _));
        Assert.Equal((3, 5, 700L, 13L), (card.level, card.quantity, user.userInfo.gold, user.userInfo.exp));
        Assert.Equal(PaidResult.NotAllowed, LureCardUpgrade.TryUpgrade(user, null, out _));
    }

    [Fact]
    public void A_rod_levels_up_only_with_enough_gold_and_fitting_materials()
    {
        var user = Player();
        var group = user.mapAreaGroup.GetMapArea(1)!.rodGroup;
        var target = group.GetSelect()!;
        user.mapAreaGroup.AddRod(11, 1);
        user.mapAreaGroup.AddRod(11, 2);
        user.mapAreaGroup.AddRod(12, 1);
        var mats = group.rods.Values.Where(r => r.idx != target.idx && r.level == 1).Select(r => r.idx).ToList();
        int wrongLevel = group.rods.Values.Single(r => r.level == 2).idx;

        user.userInfo.gold = 299;
        Assert.Equal(PaidResult.NotEnoughGold, RodUpgrade.TryUpgrade(user, group, target, mats));
        user.userInfo.gold = 1000;
        Assert.Equal(PaidResult.NotAllowed, RodUpgrade.TryUpgrade(user, group, target, mats.Take(1).ToList()));
        Assert.Equal(PaidResult.NotAllowed, RodUpgrade.TryUpgrade(user, group, target, new List<int> { mats[0], wrongLevel }));
        Assert.Equal(PaidResult.NotAllowed, RodUpgrade.TryUpgrade(user, group, target, new List<int> { target.idx, mats[0] }));
        Assert.Equal((1, 4, 1000L), (target.level, group.rods.Count, user.userInfo.gold));

        Assert.Equal(PaidResult.Done, RodUpgrade.TryUpgrade(user, group, target, mats));
        Assert.Equal((2, 2, 700L, target.idx), (target.level, group.rods.Count, user.userInfo.gold, group.selectIdx));
    }

    [Fact]
    public void A_free_skill_is_rolled_once_and_a_paid_respin_needs_its_ruby()
    {
        var f = FixtureTables.Standard();
        f.Set("itemrodlevel",
            new { Id = 1, groupId = 1, level = 1, materialRodLevel = 1, nextLevelMaterial = 1, materiallodPrice = 0, nextId = 2, skillRespinPrice = 7 },
            new { Id = 2, groupId = 1, level = 2, nextId = 0 });
        f.Load();
        var user = Player();
        var rod = user.mapAreaGroup.GetMapArea(1)!.rodGroup.GetSelect()!;
        Assert.Null(RodUpgrade.FreeRoll(rod, 2));
        Assert.Equal(PaidResult.NotAllowed, RodUpgrade.TryPaidRoll(user, rod, 1, out _));
        var first = RodUpgrade.FreeRoll(rod, 1);
        Assert.NotNull(first);
        Assert.Null(RodUpgrade.FreeRoll(rod, 1));
        user.userInfo.ruby = 6;
        Assert.Equal(PaidResult.NotEnoughRuby, RodUpgrade.TryPaidRoll(user, rod, 1, out _));
        user.userInfo.ruby = 7;
        Assert.Equal(PaidResult.Done, RodUpgrade.TryPaidRoll(user, rod, 1, out var rolled));
        Assert.NotNull(rolled);
        Assert.Equal(0L, user.userInfo.ruby);
        // Not confirmed: the stored skill is still the first roll.
        Assert.Same(first, rod.GetSkill(1));
    }

    [Fact]
    public void A_boat_is_bought_once_with_its_currency_and_buying_does_not_select_it()
    {
        var user = Player();
        Assert.Equal(1, user.boatGroup.selectId);
        user.userInfo.ruby = 299;
        Assert.Equal(PaidResult.NotEnoughRuby, BoatShop.TryBuy(user, 2));
        Assert.Null(user.boatGroup.GetBoat(2));
        user.userInfo.ruby = 300;
        Assert.Equal(PaidResult.Done, BoatShop.TryBuy(user, 2));
        Assert.Equal((0L, 1), (user.userInfo.ruby, user.boatGroup.selectId));
        Assert.Equal(PaidResult.NotAllowed, BoatShop.TryBuy(user, 2));
        Assert.False(BoatShop.Select(user, 3));
        Assert.True(BoatShop.Select(user, 2));
        // The new boat's 40 % applies to chests started from now on; a running unlock keeps its end time.
        user.chestGroup.AddChest(1);
        var slot = user.chestGroup.slots[ChestGroup.SlotNum.One];
        ChestSlotRules.StartUnlock(user, slot);
        var end = slot.unlockEndTime;
        Assert.Equal(2160, (int)Math.Round(slot.GetLeftTime().TotalSeconds));
        BoatShop.Select(user, 1);
        Assert.Equal(end, slot.unlockEndTime);

        var empty = new BoatGroup();
        empty.AddBoat(4);
        Assert.Equal(4, empty.selectId);
    }

    [Fact]
    public void Claiming_all_pays_each_claimable_page_once()
    {
        var user = Player();
        user.mapAreaGroup.AddFishBook(1, 1001);
        user.mapAreaGroup.AddFishBook(1, 1101);
        var books = user.mapAreaGroup.GetFishBookGroup(1)!;
        Assert.Equal(1, books.ReceiveAll(user));
        Assert.Equal(10L, user.userInfo.ruby);
        Assert.Equal(0, books.ReceiveAll(user));
        Assert.Equal(10L, user.userInfo.ruby);
    }
}
