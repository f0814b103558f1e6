using System.Text.Json.Serialization;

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
