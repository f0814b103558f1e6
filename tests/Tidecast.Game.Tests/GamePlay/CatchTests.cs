/*
 * Draws catches from GameData and compares the observed shares and ranges with the catch rules.
 * The constructor places a starting profile in the DataManager singleton, and the draw tests
 * change that profile's cards or buffs before calling CreateSingleGameData, which takes no
 * arguments. Random shares are checked within a tolerance wide enough for the sample size, while
 * the damage and size sums are compared with worked figures.
 */
using System.Reflection;
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;

namespace Tidecast.Game.Tests.GamePlay;

/// <summary>The catch rules over many draws, on the shipped tables and a new player's profile.</summary>
[Collection(FightTestCollection.Name)]
public sealed class CatchTests : FightFixture
{
    readonly string m_folder = Path.Combine(Path.GetTempPath(), "tidecast-catch-" + Guid.NewGuid().ToString("N"));
    readonly User m_user;

    /// <summary>
    /// The store is pointed at a temporary folder first, so saves made during draws land there. The
    /// profile then goes straight into the private field m_user, with no load; renaming that field
    /// makes GetField return null and every test here fail in the constructor.
    /// </summary>
    public CatchTests()
    {
        Directory.CreateDirectory(m_folder);
        DataManager.instance.store = new SaveStore(Path.Combine(m_folder, "save.json"), true);
        m_user = StartingProfile.Create("catch-test");
        typeof(DataManager).GetField("m_user", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(DataManager.instance, m_user);
    }

    public override void Dispose()
    {
        DataManager.instance.ForceDestroy();
        try { Directory.Delete(m_folder, true); } catch (IOException) { }
        base.Dispose();
    }

    MapArea Bay => m_user.mapAreaGroup.GetMapArea(1)!;

    /// <summary>
    /// The card must be added before its level is set, because the look-up result is used without a
    /// null check.
    /// </summary>
    void Equip(int cardId, int level)
    {
        m_user.mapAreaGroup.AddLureCard(cardId, 0);
        Bay.lureCardGroup.GetLureCard(cardId)!.level = level;
        Bay.lureCardGroup.select = cardId;
    }

    [Fact]
    public void A_fish_card_brings_its_own_fish_55_times_in_100()
    {
        Equip(110, 1);
        int own = 0;
        const int n = 1500;
        // With 1500 draws at 0.55 the standard deviation is about 0.013, so the 0.05 margin is
        // nearly four deviations and a chance failure is rare.
        for (int i = 0; i < n; i++)
            if (GameData.CreateSingleGameData()!.fishTb.fishBaseId == 10) own++;
        // The other draws pick among the area's other fish cards, never card 110 itself.
        Assert.InRange(own / (float)n, 0.50f, 0.60f);
    }

    [Fact]
    public void A_chance_buff_raises_the_own_fish_share_and_is_spent_and_saved()
    {
        Equip(110, 1);
        var buff = TBManager.instance.GetItemBuffs().Values.First(b => b.itemAbility == TBItemBuff.Ability.FishingChanceUp);
        // 5000 outlasts the 1500 draws, so the buff applies to each of them; one is spent per draw
        // and 3500 remain.
        m_user.itemBuffGroup.AddItem(new ItemBuff(buff.id, 5000) { isUse = true });
        Assert.Same(m_user, DataManager.instance.user);
        Assert.True(m_user.itemBuffGroup.GetItem(buff.id)!.isUse, "not on: " + m_user.itemBuffGroup.itemBuffs.Count);
        int own = 0;
        const int n = 1500;
        for (int i = 0; i < n; i++)
        {
            var data = GameData.CreateSingleGameData()!;
            Assert.Equal([buff.id], data.useBuffs);
            if (data.fishTb.fishBaseId == 10) own++;
        }
        // The buff adds percentage points to the base 55: a count of 20 would give 0.75, accepted
        // from 0.70 to 0.80.
        float expected = (55 + buff.itemAbilityCount) / 100f;
        Assert.InRange(own / (float)n, expected - 0.05f, expected + 0.05f);
        Assert.Equal(5000 - n, m_user.itemBuffGroup.GetItem(buff.id)!.quantity);
        Assert.True(File.Exists(Path.Combine(m_folder, "save.json")));
    }

    [Fact]
    public void An_area_card_of_level_3_yields_levels_1_to_3_equally()
    {
        Bay.lureCardGroup.GetAreaCard()!.level = 3;
        // Slot 0 catches rows missing from their own fish's level list, as IndexOf gives -1 there
        // and the added 1 makes it 0. A level above 3 would overrun the array and fail the test.
        var counts = new int[4];
        const int n = 1500;
        for (int i = 0; i < n; i++)
        {
            var data = GameData.CreateSingleGameData()!;
            int level = data.fishTb.fishBase!.fishLevels.IndexOf(data.fishTb) + 1;
            counts[level]++;
        }
        Assert.Equal(0, counts[0]);
        for (int l = 1; l <= 3; l++) Assert.InRange(counts[l] / (float)n, 0.28f, 0.39f);
    }

    [Fact]
    public void A_level_1_card_always_yields_the_level_1_row()
    {
        Equip(110, 1);
        for (int i = 0; i < 200; i++)
        {
            var f = GameData.CreateSingleGameData()!.fishTb;
            Assert.Same(f.fishBase!.GetFishByLevel(1), f);
        }
    }

    [Fact]
    public void Grade_draw_only_returns_grades_present_and_Normal_for_none()
    {
        var cards = TBManager.instance.GetLureCardsNotMapArea(1)
            .Where(c => c.GetLureCardByLevel(1)?.lureCardGrade?.grade is TBLureCardGrade.Grade.Rare or TBLureCardGrade.Grade.Epic).ToList();
        Assert.NotEmpty(cards);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(GameData.GetGradeRandom(cards));
        // Sorted first, since a HashSet promises no order. 500 draws make it very unlikely that
        // one of the two grades is missed.
        Assert.Equal([2, 3], seen.Order());
        Assert.Equal(1, GameData.GetGradeRandom([]));
    }

    [Fact]
    public void The_two_goal_cards_of_a_duel_always_differ()
    {
        for (int i = 0; i < 300; i++)
        {
            Assert.True(GameData.GetPVP1MasterPickLureCard(1, out var a, out var b));
            Assert.NotEqual(a, b);
            Assert.Equal(1, TBManager.instance.GetLureCard(a)!.mapAreaId);
        }
    }

    [Fact]
    public void Size_and_spawn_are_drawn_over_their_closed_ranges()
    {
        var row = CustomFish(100, 100);
        // Even with equal limits the drawn size spreads from 10 up to 11, which the two range
        // checks below rely on, while spawn positions stay whole numbers with both ends included.
        row.sizeMin = row.sizeMax = 10;
        row.spawnMin = 3;
        row.spawnMax = 5;
        var spawns = new HashSet<float>();
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            var d = Catch(row);
            spawns.Add(d.spawnPosition);
            lo = MathF.Min(lo, d.baseFishSize);
            hi = MathF.Max(hi, d.baseFishSize);
        }
        Assert.Equal([3f, 4f, 5f], spawns.Order());
        Assert.InRange(lo, 10f, 10.05f);
        Assert.InRange(hi, 10.95f, 11f);
    }

    [Fact]
    public void Damage_and_size_add_the_rod_skills_and_the_first_buff_of_each_ability()
    {
        var rod = new Rod(0, 11, 1);
        rod.skills[1] = new RodSkill(106, 10f);   // NormalDamageUp 10 % for a Normal card
        rod.skills[2] = new RodSkill(101, 5f);    // NormalSizeUp 5 %
        // Buffs 1 and 4 supply the size and damage bonuses; 999 adds nothing to the figures
        // expected below.
        var data = new GameData(TBManager.instance.GetMapArea(1)!, rod, new LureCard(110, 1, 0), Fish(101), [1, 4, 999]);
        Assert.Equal(100 + 10 + 20, data.GetDamage(), 3);         // damage buff 4 counts 20
        // Skill and buff are summed before multiplying: 1 + 0.05 + 0.2 = 1.25, so a base size of
        // 10 becomes 12.5.
        Assert.Equal(data.baseFishSize * (1 + 0.05f + 0.2f), data.fishSize, 3);   // size buff 1 counts 20
        Assert.Equal(data.fishSize, data.GetResultScore());
        Assert.Equal(Fish(101).maxRewardAmount, data.GetRewardQuantity());
        // GetBuff reports a fraction, 0.2, where the damage sum above counts the same buff as 20.
        Assert.True(data.GetBuff(TBItemBuff.Ability.FishingDamageUp, out var b) && b == 0.2f);
        Assert.False(data.GetBuff(TBItemBuff.Ability.BiteSpeedUp, out var none));
        Assert.Equal(0f, none);
    }
}
