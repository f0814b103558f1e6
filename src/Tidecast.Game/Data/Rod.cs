using System.Text.Json.Serialization;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Data;

/// <summary>One owned rod of an area: unique index, rod row, level and skills by slot level (1..7).</summary>
public sealed class Rod
{
    /// <summary>The number of skill slots; slot n opens at rod level n.</summary>
    public const int SkillSlotCount = 7;

    public Rod()
    {
    }

    public Rod(int idx, int id, int level)
    {
        this.idx = idx;
        this.id = id;
        this.level = level;
    }

    [JsonPropertyName(GlobalData.SaveIdx)]
    public int idx { get; set; }

    [JsonPropertyName(GlobalData.SaveId)]
    public int id { get; set; }

    [JsonPropertyName(GlobalData.SaveLevel)]
    public int level { get; set; }

    [JsonPropertyName(GlobalData.SaveSkill)]
    public OrderedDictionary<int, RodSkill> skills { get; set; } = new();

    public TBRod? GetRodTable() => TBManager.instance.GetRod(id);

    /// <summary>The row of the rod's level, else the rod's first level row.</summary>
    public TBRodLevel? GetRodLevelTable() => GetRodTable()?.GetRodLevelByLevel(level);

    public TBRodLevel? GetRodLevelTableByLevel(int level) => GetRodTable()?.GetRodLevelByLevel(level);

    /// <summary>The row of the next level, else the rod's first level row.</summary>
    public TBRodLevel? GetNextRodLevelTable() => GetRodTable()?.GetRodLevelByLevel(level + 1);

    /// <summary>The rod's level has a next level.</summary>
    public bool IsUpgrade()
    {
        var row = GetRodLevelTable();
        return row != null && row.nextId != 0;
    }

    /// <summary>Level the material rods need.</summary>
    public int GetUpgradeNeedItemLevel() => GetRodLevelTable()?.materialRodLevel ?? 0;

    /// <summary>Number of material rods.</summary>
    public int GetUpgradeNeedItemCount() => GetRodLevelTable()?.nextLevelMaterial ?? 0;

    /// <summary>Gold price of the level-up.</summary>
    public int GetUpgradePrice() => GetRodLevelTable()?.materiallodPrice ?? 0;

    /// <summary>
    /// A new skill for a slot the rod has reached: a uniformly drawn row of the rod's skill group with
    /// a value drawn between its bounds (both included), rounded to one decimal (ties to even).
    /// Null above the rod's level, and for a rod without skill rows.
    /// </summary>
    public RodSkill? GetPickSkill(int level)
    {
        if (this.level < level) return null;
        var group = GetRodTable()?.GetRodSkillGroup();
        if (group == null || group.Count == 0) return null;
        var row = group[ProfileRandom.Range(0, group.Count)];
        var value = ProfileRandom.Range(row.minPercentage, row.maxPercentage);
        return new RodSkill(row.id, (float)Math.Round(value, 1, MidpointRounding.ToEven));
    }

    /// <summary>Sum of the size skills that apply to the card's grade.</summary>
    public float GetSkillSizeUpPercent(LureCard card) => SkillSum(card, TBRodSkill.RodSkillType.NormalSizeUp);

    /// <summary>Sum of the damage skills that apply to the card's grade.</summary>
    public float GetSkillDamageUpPercent(LureCard card) => SkillSum(card, TBRodSkill.RodSkillType.NormalDamageUp);

    /// <summary>Sum of the sell skills that apply to the card's grade.</summary>
    public float GetSkillSellUpPercent(LureCard card) => SkillSum(card, TBRodSkill.RodSkillType.NormalSellUp);

    /// <summary>
    /// Each family has five types in a row: Normal, Rare, Epic, Arcana, then All. A skill counts when it
    /// is the family's All type or the type of the card's grade (a Legend card has only All).
    /// </summary>
    float SkillSum(LureCard card, TBRodSkill.RodSkillType familyStart)
    {
        var grade = card.GetLureCardLevelTB()?.lureCardGrade?.grade;
        var all = familyStart + 4;
        TBRodSkill.RodSkillType? ofGrade = grade switch
        {
            TBLureCardGrade.Grade.Normal => familyStart,
            TBLureCardGrade.Grade.Rare => familyStart + 1,
            TBLureCardGrade.Grade.Epic => familyStart + 2,
            TBLureCardGrade.Grade.Arcana => familyStart + 3,
            _ => null,
        };
        var tables = TBManager.instance;
        var sum = 0f;
        foreach (var skill in skills.Values)
        {
            var type = tables.GetRodSkill(skill.id)?.rodSkillType;
            if (type == null) continue;
            if (type == all || type == ofGrade) sum += skill.value;
        }
        return sum;
    }

    /// <summary>Lock above the rod's level, Respin with a stored skill, else Free.</summary>
    public RodSkill.State GetSkillState(int level)
    {
        if (this.level < level) return RodSkill.State.Lock;
        return skills.ContainsKey(level) ? RodSkill.State.Respin : RodSkill.State.Free;
    }

    public RodSkill? GetSkill(int level) => skills.TryGetValue(level, out var skill) ? skill : null;

    /// <summary>
    /// Stores the skill of a slot up to the rod's level: an existing skill takes the new id and
    /// value, otherwise <paramref name="skill"/> itself is stored. Returns whether the level was allowed.
    /// </summary>
    public bool SetSkill(int level, RodSkill skill)
    {
        if (level > this.level) return false;
        if (skills.TryGetValue(level, out var stored))
        {
            stored.id = skill.id;
            stored.value = skill.value;
        }
        else
        {
            skills[level] = skill;
        }
        return true;
    }
}
