/*
 * Carries one skill row as the JSON reader fills it: a kind of bonus, the percent range its
 * strength is drawn from, and a text code that GetRodSkill pairs with "rodskillstring" for lookup.
 */
using Tidecast.Game.Local;

namespace Tidecast.Game.Data.Table;

/// <summary>One skill a rod can roll ("itemrodskill").</summary>
public sealed class TBRodSkill : TBRecord
{
    /// <summary>
    /// Numbering starts at 1, so a row without this column keeps 0, which is no member.
    /// </summary>
    public enum RodSkillType
    {
        NormalSizeUp = 1,
        RareSizeUp = 2,
        EpicSizeUp = 3,
        ArcanaSizeUp = 4,
        AllSizeUp = 5,
        NormalDamageUp = 6,
        RareDamageUp = 7,
        EpicDamageUp = 8,
        ArcanaDamageUp = 9,
        AllDamageUp = 10,
        NormalSellUp = 11,
        RareSellUp = 12,
        EpicSellUp = 13,
        ArcanaSellUp = 14,
        AllSellUp = 15,
    }

    public int groupId { get; set; }
    public RodSkillType rodSkillType { get; set; }
    /// <summary>Range of the drawn strength, in percent.</summary>
    public float minPercentage { get; set; }
    public float maxPercentage { get; set; }
    public string rodSkillStringCode { get; set => field = value ?? ""; } = "";

    public UtilLocal.Link GetRodSkill() => new("rodskillstring", rodSkillStringCode);
}
