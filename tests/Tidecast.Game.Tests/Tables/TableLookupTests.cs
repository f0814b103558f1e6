/*
 * Checks what the TBManager lookups return against a small world built by TableKit, where the
 * expected ids depend on rows defined there. Most tests share the manager loaded in the field.
 * Tests that need odd data load their own world, replacing one table's JSON through the callback
 * given to LoadWorld. Results are compared as id lists, so the order of rows is checked as well as
 * their presence. Changing a row in the shared world can therefore break several tests here.
 */
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Tests.Tables;

[Collection(TableTestCollection.Name)]
public class TableLookupTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the world is loaded afresh
    /// and no case sees another's objects.
    /// </summary>
    readonly TBManager m_tables = TableKit.LoadWorld();

    /// <summary>
    /// Keeps the sequence as it comes, without sorting, so a lookup that returns the right rows in
    /// another order fails.
    /// </summary>
    static int[] Ids(IEnumerable<TBRecord> rows) => rows.Select(r => r.id).ToArray();

    [Fact]
    public void By_id_lookups_answer_none_for_absent_ids()
    {
        Assert.Equal(101, m_tables.GetFish(101)!.id);
        Assert.Null(m_tables.GetFish(999));
        Assert.Null(m_tables.GetMapArea(0));
        Assert.Null(m_tables.GetFishBase(-1));
        Assert.Null(m_tables.GetShopRubyGoldSet(77));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void GetUserLevel_finds_the_row_of_that_level(int level, bool found) =>
        Assert.Equal(found, m_tables.GetUserLevel(level) != null);

    [Fact]
    public void GetUserLevel_refuses_a_row_whose_level_column_disagrees_with_its_key()
    {
        // Row 2 claims level 3, so asking for level 2 finds the key but not a matching level. Rows
        // 2 and 3 both say level 3, and the answer must be id 3, the row whose key agrees, not the
        // first row with that level.
        var m = TableKit.LoadWorld(w => w["userlevel"] = """[{"Id":1,"level":1},{"Id":2,"level":3},{"Id":3,"level":3}]""");
        Assert.Null(m.GetUserLevel(2));
        Assert.Equal(3, m.GetUserLevel(3)!.id);
    }

    [Fact]
    public void A_fish_bases_levels_follow_file_order_not_ids()
    {
        var b = m_tables.GetFishBase(10)!;
        Assert.Equal([103, 101, 102], Ids(b.fishLevels));
        Assert.Equal([103, 101, 102], Ids(m_tables.GetFishLevels(10)));
        // Same rather than Equal: the fish must link back to the very object the manager holds,
        // not to an equal copy.
        Assert.Same(b, m_tables.GetFish(102)!.fishBase);
        Assert.Equal([1, 3], Ids(m_tables.GetFish(103)!.fishCondtionGroup));
        Assert.Equal(2, m_tables.GetFish(101)!.fishStar!.starAmount);
    }

    [Fact]
    public void Lure_card_selections()
    {
        Assert.Equal(1, m_tables.GetLureCardDefault(1)!.id);
        Assert.Null(m_tables.GetLureCardDefault(2));
        Assert.Equal([1, 2, 3], Ids(m_tables.GetLureCards(1)));
        // Card 1, the default card of area 1 above, is missing here, while GetLureCards(1)
        // includes it.
        Assert.Equal([2, 3], Ids(m_tables.GetLureCardsNotMapArea(1)));
        // Grade of a card = grade of its level-1 row; card 5 has no level-1 row.
        Assert.Equal([1, 2], Ids(m_tables.GetLureCards(1, 1)));
        Assert.Equal([3], Ids(m_tables.GetLureCards(1, 2)));
        Assert.Empty(m_tables.GetLureCards(2, 3));
        // Areas 1..2, area 0 excluded, cards without a level-1 row excluded.
        Assert.Equal([3, 4], Ids(m_tables.GetLureCarsByMaxMapArea(2, 2)));
        // Lowering the top area from 2 to 1 drops card 4 and keeps card 3, so the first argument
        // is an inclusive upper bound.
        Assert.Equal([3], Ids(m_tables.GetLureCarsByMaxMapArea(1, 2)));
        Assert.Equal([4], Ids(m_tables.GetBossLureCards()));
        Assert.Equal([1, 2], Ids(m_tables.GetLureCardLevels(1)));
    }

    [Fact]
    public void Grade_chance_follows_the_linked_grade()
    {
        Assert.Equal(2, m_tables.GetLureCardGradeChance(TBLureCardGrade.Grade.Rare)!.id);
        Assert.Null(m_tables.GetLureCardGradeChance(TBLureCardGrade.Grade.Epic));
    }

    [Theory]
    // Area 1: card 3 (species grade 2) has change-gold rows 1 and 3: the first wins.
    [InlineData(1, 2, 70)]
    [InlineData(1, 1, 15)]
    // Area 2: card 4 has species grade 2 but no change-gold row; card 5 (grade 1) none either.
    [InlineData(2, 2, 0)]
    [InlineData(3, 1, 0)]
    public void GetLureCardExtraGold(int area, int grade, int gold) =>
        Assert.Equal(gold, m_tables.GetLureCardExtraGold(area, grade));

    [Fact]
    public void Chest_selections()
    {
        // The order of the two arguments matters: (2, 1) finds chest 2 and (1, 2) finds chest 4.
        // Both must match one chest, as (2, 2) finds none.
        Assert.Equal(2, m_tables.GetChest(2, 1)!.id);
        Assert.Equal(4, m_tables.GetChest(1, 2)!.id);
        Assert.Null(m_tables.GetChest(2, 2));
        Assert.Equal(3, m_tables.GetChest(3)!.id);
        Assert.Null(m_tables.GetRandomByArea(9));
    }

    [Fact]
    public void Boat_rod_buff_shop_and_ranking_selections()
    {
        Assert.Equal(1, m_tables.GetBoatDefault()!.id);
        Assert.Equal(1, m_tables.GetRodByMapArea(1)!.id);
        Assert.Equal(3, m_tables.GetRodByMapArea(2)!.id);
        Assert.Null(m_tables.GetRodByMapArea(3));
        Assert.Equal(1, m_tables.GetItemBuffByItemType(TBItemType.ItemType.FishSizeUp)!.id);
        Assert.Null(m_tables.GetItemBuffByItemType(TBItemType.ItemType.Sonar));
        Assert.Equal([1, 2, 4], Ids(m_tables.GetShopRuby()));
        Assert.Equal([3], Ids(m_tables.GetShopGold()));
        Assert.Same(m_tables.GetItemType(1), m_tables.GetShopRubyGoldSet(1)!.itemType1);
        Assert.Equal(1, m_tables.GetRanking(1)!.id);
        // Bands 2..10 and 5..50 overlap: the first in file order wins.
        Assert.Equal(2, m_tables.GetRanking(7)!.id);
        // Rank 50 is the last rank of the band 5..50, so the upper bound is inclusive; 51 lies
        // past it and 0 lies below the bands.
        Assert.Equal(3, m_tables.GetRanking(50)!.id);
        Assert.Null(m_tables.GetRanking(0));
        Assert.Null(m_tables.GetRanking(51));
    }

    [Fact]
    public void GetInAppIds_takes_only_the_exact_price_type_cash() =>
        Assert.Equal(["ruby_1", "ruby_3"], m_tables.GetInAppIds());

    [Fact]
    public void GetBoatDefault_is_none_without_a_boat_of_id_1()
    {
        // Boats exist here but none has id 1, so the lookup must not fall back to the first row.
        var m = TableKit.LoadWorld(w => w["itemboat"] = """[{"Id":2},{"Id":3}]""");
        Assert.Null(m.GetBoatDefault());
    }

    [Fact]
    public void Whole_tables_are_the_dictionaries_in_file_order()
    {
        Assert.Equal([1, 2], m_tables.GetMapAreas().Keys);
        Assert.Equal([1], m_tables.GetFishBooks().Keys);
        Assert.Equal([1, 2, 3], m_tables.GetRankings().Keys);
        Assert.Equal([1], m_tables.GetTutorialRewards().Keys);
        Assert.Equal([1], m_tables.GetPreRegistrationRewards().Keys);
        Assert.Equal([1], m_tables.GetItemBuffs().Keys);
    }

    [Fact]
    public void Lookups_on_empty_tables_answer_none_zero_or_empty()
    {
        var m = new TBManager();
        // The reader returns null for each path, as if no table file existed. Load must still
        // finish without throwing, and the lookups below must cope with tables that have no rows.
        m.Load(new TableContainer(true, _ => null));
        Assert.Null(m.GetLureCardDefault(1));
        Assert.Empty(m.GetLureCardsNotMapArea(1));
        Assert.Equal(0, m.GetLureCardExtraGold(1, 1));
        Assert.Null(m.GetRandomByArea(1));
        Assert.Null(m.GetRandomBot());
        Assert.Empty(m.GetInAppIds());
        Assert.Null(m.GetUserLevel(1));
    }
}
