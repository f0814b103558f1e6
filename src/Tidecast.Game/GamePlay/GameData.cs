using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.GamePlay;

/// <summary>
/// The catch of one fishing game: where, with which rod and lure card, which fish level row bit, how big it
/// is and how far out it spawns, and which buffs were spent. Built once at the bite and never changed.
/// The static factories hold the catch rules; the instance turns rod, skills and buffs into fight numbers.
/// </summary>
public sealed class GameData
{
    /// <summary>Share of casts with a fish card that bring the card's own fish, in percent.</summary>
    public const int LureCardSelectPickPercent = 55;
    /// <summary>The complementary share (another fish of the area); named for the design tables, no rule reads it.</summary>
    public const int LureCardOtherPickPercent = 45;
    /// <summary>The fish row of the tutorial's first catch.</summary>
    public const int TutorialFishId = 113;

    static readonly TBLureCardGrade.Grade[] s_gradeOrder =
    [
        TBLureCardGrade.Grade.Normal, TBLureCardGrade.Grade.Rare, TBLureCardGrade.Grade.Epic,
        TBLureCardGrade.Grade.Arcana, TBLureCardGrade.Grade.Legend,
    ];

    readonly TBMapArea m_mapAreaTb;
    readonly LureCard m_selectLureCard;
    readonly Rod m_selectRod;
    readonly TBFish m_fishTb;
    readonly float m_fishSize;
    readonly float m_spawnPosition;
    readonly List<int> m_useBuffs;

    public GameData(TBMapArea mapAreaTb, Rod selectRod, LureCard selectLureCard, TBFish fishTb, List<int>? useBuffs)
    {
        m_mapAreaTb = mapAreaTb;
        m_selectRod = selectRod;
        m_selectLureCard = selectLureCard;
        m_fishTb = fishTb;
        m_useBuffs = useBuffs ?? [];
        m_fishSize = GameRandom.Range(fishTb.sizeMin, fishTb.sizeMax + 1.0f);
        m_spawnPosition = GameRandom.Range(fishTb.spawnMin, fishTb.spawnMax + 1);
    }

    public TBMapArea mapAreTb => m_mapAreaTb;
    public LureCard selectLureCard => m_selectLureCard;
    public TBFish fishTb => m_fishTb;
    public float spawnPosition => m_spawnPosition;
    public List<int> useBuffs => m_useBuffs;
    /// <summary>The drawn size before skills and buffs.</summary>
    public float baseFishSize => m_fishSize;

    /// <summary>The first spent buff of that ability, as a fraction (20 → 0.2). Later ones of the same ability don't count.</summary>
    public bool GetBuff(TBItemBuff.Ability ability, out float percent)
    {
        percent = 0f;
        if (m_useBuffs == null || m_useBuffs.Count == 0) return false;
        var tables = TBManager.instance;
        for (int i = 0; i < m_useBuffs.Count; i++)
        {
            var row = tables.GetItemBuff(m_useBuffs[i]);
            if (row == null || row.itemAbility != ability) continue;
            percent = row.itemAbilityCount / 100f;
            return true;
        }
        return false;
    }

    /// <summary>Damage of one normal hit: the rod level's damage, raised by the rod's damage skills and a damage buff.</summary>
    public float GetDamage()
    {
        float d = m_selectRod.GetRodLevelTable()?.damage ?? 0;
        float s = m_selectRod.GetSkillDamageUpPercent(m_selectLureCard);
        float result = d + d * s / 100f;
        if (GetBuff(TBItemBuff.Ability.FishingDamageUp, out var b)) result += d * b;
        return result;
    }

    /// <summary>The size after the rod's size skills and a size buff.</summary>
    public float fishSize
    {
        get
        {
            float z = m_fishSize;
            float s = m_selectRod.GetSkillSizeUpPercent(m_selectLureCard);
            float result = z + z * s / 100f;
            if (GetBuff(TBItemBuff.Ability.ResultFishSizeUp, out var b)) result += z * b;
            return result;
        }
    }

    public float GetResultScore() => fishSize;

    public int GetRewardQuantity() => m_fishTb.maxRewardAmount;

    // ---- catch rules ----

    static TBLureCardGrade.Grade? GradeOf(TBLureCard card) => card.GetLureCardByLevel(1)?.lureCardGrade?.grade;

    /// <summary>A grade drawn by the fishing chances of the grades present among <paramref name="lureCards"/>; Normal when none is.</summary>
    public static int GetGradeRandom(List<TBLureCard> lureCards)
    {
        var tables = TBManager.instance;
        Span<float> chances = stackalloc float[s_gradeOrder.Length];
        Span<int> grades = stackalloc int[s_gradeOrder.Length];
        int n = 0;
        float total = 0f;
        foreach (var grade in s_gradeOrder)
        {
            bool present = false;
            foreach (var c in lureCards)
                if (GradeOf(c) == grade) { present = true; break; }
            if (!present) continue;
            var row = tables.GetLureCardGradeChance(grade);
            if (row == null) continue;
            chances[n] = row.ChanceFishing;
            grades[n] = (int)grade;
            total += row.ChanceFishing;
            n++;
        }
        float r = GameRandom.Range(0f, total);
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            sum += chances[i];
            if (sum >= r) return grades[i];
        }
        return (int)TBLureCardGrade.Grade.Normal;
    }

    /// <summary>A fish level for a card of level <paramref name="level"/>: levels 1 to that level equally likely.</summary>
    public static TBFish? GetRandomFishByLevel(TBFishBase fishBase, int level)
    {
        int index = GameRandom.Range(0, level);
        return index >= 0 && index < fishBase.fishLevels.Count ? fishBase.fishLevels[index] : null;
    }

    /// <summary>One card of the drawn grade among <paramref name="candidates"/>, uniformly; null when the grade has none.</summary>
    static TBLureCard? PickByGrade(List<TBLureCard> candidates)
    {
        var g = (TBLureCardGrade.Grade)GetGradeRandom(candidates);
        var ofGrade = new List<TBLureCard>();
        foreach (var c in candidates)
            if (GradeOf(c) == g) ofGrade.Add(c);
        if (ofGrade.Count == 0) return null;
        return ofGrade[GameRandom.Range(0, ofGrade.Count)];
    }

    /// <summary>Where each catch's random seed comes from; the clock by default, a fixed sequence in simulations that must repeat.</summary>
    public static Func<int>? seedSource;

    static void Reseed() => GameRandom.InitState(seedSource?.Invoke() ?? (int)(uint)(DateTime.Now.Ticks & 0xFFFFFFFF));

    /// <summary>Spends one use of every active buff and saves at once: the buffs are gone even if the game is abandoned.</summary>
    static List<int> SpendBuffs()
    {
        var spent = DataManager.instance.user.itemBuffGroup.Use();
        DataManager.instance.SaveData();
        return spent;
    }

    static int ChanceThreshold(List<int> useBuffs)
    {
        var tables = TBManager.instance;
        foreach (var id in useBuffs)
        {
            var row = tables.GetItemBuff(id);
            if (row != null && row.itemAbility == TBItemBuff.Ability.FishingChanceUp)
                return LureCardSelectPickPercent + row.itemAbilityCount;
        }
        return LureCardSelectPickPercent;
    }

    static TBFish? LevelOneFallback(TBFish? row, TBFishBase fishBase, int level)
    {
        if (row != null) return row;
        Debug.Log("fishtb: null level:" + level + " " + fishBase.fishNameStringCode);
        return fishBase.GetFishByLevel(1);
    }

    /// <summary>The catch of a single-player cast in the selected map area; null for a card of another kind.</summary>
    public static GameData? CreateSingleGameData()
    {
        Reseed();
        var useBuffs = SpendBuffs();
        var user = DataManager.instance.user;
        var tables = TBManager.instance;
        var area = user.mapAreaGroup.GetSelect();
        var card = area?.lureCardGroup.GetSelect();
        var cardTb = card?.GetLureCardTB();
        var areaTb = area?.GetTable();
        var rod = area?.rodGroup.GetSelect();
        if (area == null || card == null || cardTb == null || areaTb == null || rod == null) return null;

        TBFish? row;
        switch (cardTb.itemType?.type)
        {
            case TBItemType.ItemType.Lurecard:
            {
                int rnd = GameRandom.Range(0, 100);
                int a = ChanceThreshold(useBuffs);
                Debug.Log("single rnd: " + rnd);
                TBFishBase? fishBase;
                LureCard? levelSource;
                if (rnd < a)
                {
                    fishBase = cardTb.fishBase;
                    levelSource = card;
                }
                else
                {
                    var candidates = tables.GetLureCardsNotMapArea(area.id);
                    candidates.RemoveAll(c => c.id == card.id);
                    fishBase = PickByGrade(candidates)?.fishBase;
                    levelSource = area.lureCardGroup.GetAreaCard();
                }
                if (fishBase == null || levelSource == null) return null;
                row = GetRandomFishByLevel(fishBase, levelSource.level);
                break;
            }
            case TBItemType.ItemType.Areacard:
            {
                var fishBase = PickByGrade(tables.GetLureCardsNotMapArea(area.id))?.fishBase;
                if (fishBase == null) return null;
                row = LevelOneFallback(GetRandomFishByLevel(fishBase, card.level), fishBase, card.level);
                break;
            }
            default:
                return null;
        }
        // Tables that break the level guarantee leave no row to fish; the game does not start a fight.
        return row == null ? null : new GameData(areaTb, rod, card, row, useBuffs);
    }

    /// <summary>The catch of a duel cast with the player's card <paramref name="selectLureCardId"/> of area <paramref name="mapAreaId"/>.</summary>
    public static GameData? CreatePVP1GameData(int mapAreaId, int selectLureCardId)
    {
        Reseed();
        var useBuffs = SpendBuffs();
        var user = DataManager.instance.user;
        var tables = TBManager.instance;
        var area = user.mapAreaGroup.GetMapArea(mapAreaId);
        var card = user.mapAreaGroup.GetLureCard(selectLureCardId);
        var cardTb = card?.GetLureCardTB();
        var areaTb = area?.GetTable();
        var rod = area?.rodGroup.GetSelect();
        if (area == null || card == null || cardTb == null || areaTb == null || rod == null) return null;

        TBFish? row;
        switch (cardTb.itemType?.type)
        {
            case TBItemType.ItemType.Areacard:
            {
                var fishBase = PickByGrade(tables.GetLureCardsNotMapArea(mapAreaId))?.fishBase;
                if (fishBase == null) return null;
                row = GetRandomFishByLevel(fishBase, card.level);
                break;
            }
            case TBItemType.ItemType.Lurecard:
            {
                int rnd = GameRandom.Range(0, 100);
                int a = ChanceThreshold(useBuffs);
                Debug.Log("pvp rnd: " + rnd);
                if (rnd < a)
                {
                    var fishBase = cardTb.fishBase;
                    if (fishBase == null) return null;
                    row = LevelOneFallback(GetRandomFishByLevel(fishBase, card.level), fishBase, card.level);
                }
                else
                {
                    var candidates = tables.GetLureCardsNotMapArea(area.id);
                    candidates.RemoveAll(c => c.id == card.id);
                    var fishBase = PickByGrade(candidates)?.fishBase;
                    // The level comes from the area card of the currently selected area, which need not be this one.
                    var areaCard = user.mapAreaGroup.GetSelect()?.lureCardGroup.GetAreaCard();
                    if (fishBase == null || areaCard == null) return null;
                    row = GetRandomFishByLevel(fishBase, areaCard.level);
                }
                break;
            }
            default:
                return null;
        }
        return row == null ? null : new GameData(areaTb, rod, card, row, useBuffs);
    }

    /// <summary>The fixed first catch of the tutorial in the selected area.</summary>
    public static GameData? CreateTutorialGameData()
    {
        var useBuffs = SpendBuffs();
        var user = DataManager.instance.user;
        var area = user.mapAreaGroup.GetSelect();
        var areaTb = area?.GetTable();
        var rod = area?.rodGroup.GetSelect();
        var card = area?.lureCardGroup.GetSelect();
        var fish = TBManager.instance.GetFish(TutorialFishId);
        if (areaTb == null || rod == null || card == null || fish == null) return null;
        return new GameData(areaTb, rod, card, fish, useBuffs);
    }

    /// <summary>The two goal cards of a duel: two different fish cards of the area, each drawn by grade.</summary>
    public static bool GetPVP1MasterPickLureCard(int mapAreaId, out int lureCardId1, out int lureCardId2)
    {
        lureCardId1 = 1;
        lureCardId2 = 1;
        var candidates = TBManager.instance.GetLureCardsNotMapArea(mapAreaId);
        var first = PickByGrade(candidates);
        if (first != null)
        {
            lureCardId1 = first.id;
            candidates.Remove(first);
        }
        var second = PickByGrade(candidates);
        if (second != null) lureCardId2 = second.id;
        return true;
    }
}
