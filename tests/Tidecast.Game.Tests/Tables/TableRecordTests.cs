/*
 * Checks the methods and links on the loaded table records themselves: fish species, books, rods,
 * cards, chest reward groups and their localized names. A manager loaded by TableKit supplies the
 * records, and a test replaces a single table where it needs special rows. Some methods draw at
 * random, so their tests repeat the call many times and check either a result that must hold each
 * time or a count within a wide range. Those ranges follow from the chances in the world's rows
 * and must be worked out again if the rows change.
 */
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Tests.Tables;

[Collection(TableTestCollection.Name)]
public class TableRecordTests
{
    readonly TBManager m_tables = TableKit.LoadWorld();

    /// <summary>
    /// A level is a 1-based position in the species' fishLevels, not an id. Species 10 lists 103,
    /// 101, 102, so level 1 gives 103 and level 3 gives 102. Levels 0, -1 and 4 give null, which
    /// the test turns into 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(1, 103)]
    [InlineData(3, 102)]
    [InlineData(4, 0)]
    public void GetFishByLevel(int level, int fishId) =>
        Assert.Equal(fishId, m_tables.GetFishBase(10)!.GetFishByLevel(level)?.id ?? 0);

    [Fact]
    public void GetRandomFishByLevel_of_level_1_or_0_is_always_level_1()
    {
        var b = m_tables.GetFishBase(10)!;
        // One draw could hit the right fish by luck; 200 rounds make a draw range that is too wide
        // show up.
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(103, b.GetRandomFishByLevel(1)!.id);
            Assert.Equal(103, b.GetRandomFishByLevel(0)!.id);
        }
    }

    [Fact]
    public void GetRandomFishByLevel_past_the_levels_can_yield_none()
    {
        // Species 11 has one level; a level-3 card draws index 0..2, so two thirds give none.
        var b = m_tables.GetFishBase(11)!;
        var none = 0;
        for (var i = 0; i < 3000; i++) if (b.GetRandomFishByLevel(3) == null) none++;
        // With a chance of two thirds, about 2000 of 3000 draws give none. The standard deviation
        // is about 26, so a margin of 200 makes a chance failure very unlikely.
        Assert.InRange(none, 1800, 2200);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(8, 10)]
    [InlineData(-5, 10)]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    [InlineData(7, 1)]
    public void GetReward_outside_1_to_7_is_the_1_star_reward(int star, int quantity) =>
        Assert.Equal(quantity, m_tables.GetFishBook(1)!.GetReward(star)!.quantity);

    /// <summary>
    /// The rewards list is 0-based while stars start at 1: rewards[2] belongs to 3 stars and
    /// rewards[6] to 7 stars. A place without an item type keeps its quantity and still counts
    /// towards the maximum.
    /// </summary>
    [Fact]
    public void A_book_reward_naming_no_item_type_still_counts()
    {
        var book = m_tables.GetFishBook(1)!;
        Assert.Equal(7, book.GetStarMax());
        Assert.Null(book.rewards[2].itemType);
        Assert.Equal(30, book.rewards[2].quantity);
        Assert.Same(m_tables.GetItemType(13), book.rewards[6].itemType);
    }

    [Fact]
    public void A_book_row_without_reward_columns_still_gets_seven_rewards()
    {
        var m = TableKit.LoadWorld(w => w["book"] = """[{"Id":4,"mapAreaId":1}]""");
        var book = m.GetFishBook(4)!;
        Assert.Equal(7, book.GetStarMax());
        Assert.All(book.rewards, r => { Assert.Null(r.itemType); Assert.Equal(0, r.quantity); });
    }

    [Fact]
    public void User_level_rewards_are_the_counted_pairs_in_order()
    {
        // Pairs 1 and 4 have counts 0 and -1 and are left out, though both name an item type.
        // Pairs 2 and 3 remain in column order, giving 1 → 5 and 2 → 100. Level 1 has no reward
        // columns and gives an empty result.
        var m = TableKit.LoadWorld(w => w["userlevel"] = """
            [{"Id":1,"level":1},
             {"Id":2,"level":2,"itemTypeId1":8,"rewardCount1":0,"itemTypeId2":1,"rewardCount2":5,"itemTypeId3":2,"rewardCount3":100,"itemTypeId4":9,"rewardCount4":-1}]
            """);
        Assert.Empty(m.GetUserLevel(1)!.GetRewardItems());
        Assert.Equal([new(1, 5), new KeyValuePair<int, int>(2, 100)], m.GetUserLevel(2)!.GetRewardItems());
    }

    [Fact]
    public void Rod_level_by_level_falls_back_to_the_first_row()
    {
        var rod = m_tables.GetRod(1)!;
        Assert.Equal(2, rod.GetRodLevelByLevel(2)!.id);
        // Level 9 does not exist, so the rod's first level row is returned. Lure cards behave
        // differently and return null for a missing level.
        Assert.Equal(1, rod.GetRodLevelByLevel(9)!.id);
        Assert.Equal([1], rod.GetRodSkillGroup().Select(s => s.id));
        Assert.Equal(TBRodSkill.RodSkillType.AllDamageUp, rod.GetRodSkillGroup()[0].rodSkillType);
        // Two rods sharing a level group both see it.
        Assert.Equal([1, 2], m_tables.GetRod(2)!.itemRodLevelGroup.Select(l => l.id));
    }

    [Fact]
    public void Lure_card_by_level_of_a_missing_level_is_none()
    {
        var card = m_tables.GetLureCard(2)!;
        Assert.Equal(2, card.GetLureCardByLevel(2)!.id);
        Assert.Null(card.GetLureCardByLevel(3));
        Assert.Same(m_tables.GetLureCardGrade(1), card.GetLureCardByLevel(1)!.lureCardGrade);
    }

    [Theory]
    [InlineData(1, TBItemType.ItemType.Gold)]
    [InlineData(2, TBItemType.ItemType.Ruby)]
    public void A_boats_price_type_is_its_currency(int boatId, TBItemType.ItemType currency) =>
        Assert.Equal(currency, m_tables.GetBoat(boatId)!.priceType);

    [Fact]
    public void Chest_reward_group_pick_infos_and_item_types()
    {
        var g = m_tables.m_chestRewardGroups[1];
        // The argument 99 does not raise the counts: they stay 2, 1 and 0. The entry with count 0
        // is kept, so callers still see its key.
        Assert.Equal([new(1, 2), new(2, 1), new KeyValuePair<int, int>(3, 0)], g.GetRodCardPickInfo(99));
        Assert.Same(m_tables.GetItemType(6), g.GetRodCardType());
        Assert.Same(m_tables.GetItemType(2), g.GetItemType2());
        Assert.Equal(50, g.GetItemType2Quantity());
        Assert.Same(m_tables.GetItemType(6), g.GetLureCardType());
        Assert.Same(m_tables.GetChestGrade(1), g.chestGrade);
        Assert.Same(m_tables.GetItemType(13), g.itemType);
    }

    /// <summary>
    /// The fixed counts are 3 + 1 = 4, so totals 0, 3 and 4 leave no extra card to draw. A total
    /// below 4 does not cut the fixed counts either.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    public void Lure_card_pick_infos_no_larger_than_the_fixed_counts_are_the_fixed_counts(int total) =>
        Assert.Equal([new(1, 3), new(2, 1), new(3, 0), new(4, 0), new KeyValuePair<int, int>(5, 0)],
            m_tables.m_chestRewardGroups[1].GetLureCardPickInfos(total));

    [Fact]
    public void Lure_card_pick_infos_draw_the_extra_cards_and_lose_grades_outside_the_keys()
    {
        // Chance row: grade 1 (60), 2 (30), 3 (9), 9 (1, not a key of the group: lost).
        var g = m_tables.m_chestRewardGroups[1];
        var lost = 0;
        for (var i = 0; i < 200; i++)
        {
            var info = g.GetLureCardPickInfos(14);
            var sum = info.Values.Sum();
            // Each call draws 14 - 4 = 10 extra cards. If all were lost the sum would be 4, and if
            // none were it would be 14.
            Assert.InRange(sum, 4, 14);
            // The fixed counts are a floor: extra draws only add to them.
            Assert.True(info[1] >= 3 && info[2] >= 1);
            lost += 14 - sum;
        }
        // 2000 extra draws, 1 % lost: about 20.
        Assert.InRange(lost, 3, 50);
    }

    /// <summary>
    /// Each getter returns a text table name together with a code in that table. Boats, rods and
    /// chest grades share itemnamestring with item types, while map areas and map worlds share
    /// mapnamestring.
    /// </summary>
    [Fact]
    public void Localized_names_point_at_their_text_tables()
    {
        Assert.Equal(new("itemnamestring", "item_gold"), m_tables.GetItemType(2)!.GetItemName());
        Assert.Equal(new("fishnamestring", "fish_10"), m_tables.GetFishBase(10)!.GetfishName());
        Assert.Equal(new("mapnamestring", "area_1"), m_tables.GetMapArea(1)!.GetMapName());
        Assert.Equal(new("infostring", "area_1_info"), m_tables.GetMapArea(1)!.GetInfo());
        Assert.Equal(new("mapnamestring", "world_1"), m_tables.GetMapWorld(1)!.GetMapName());
        Assert.Equal(new("infostring", "card_1"), m_tables.GetLureCard(1)!.GetInfo());
        Assert.Equal(new("rodskillstring", "skill_1"), m_tables.GetRodSkill(1)!.GetRodSkill());
        Assert.Equal(new("booknamestring", "book_1"), m_tables.GetFishBook(1)!.GetBookName());
        Assert.Equal(new("itemnamestring", "boat_2"), m_tables.GetBoat(2)!.GetItemName());
        Assert.Equal(new("itemnamestring", "rod_1"), m_tables.GetRod(1)!.GetItemName());
        Assert.Equal(new("itemnamestring", "chest_3"), m_tables.GetChestGrade(3)!.GetItemName());
    }
}
