using Tidecast.Engine;

namespace Tidecast.Game.Data.Table;

/// <summary>Weights of the lure-card grades a chest gives beyond its fixed cards ("chestlurecardchance").</summary>
public sealed class TBChestLureCardChance : TBRecord
{
    public int lureCardChance1 { get; set; }
    public int lureCardGradeId1 { get; set; }
    public int lureCardChance2 { get; set; }
    public int lureCardGradeId2 { get; set; }
    public int lureCardChance3 { get; set; }
    public int lureCardGradeId3 { get; set; }
    public int lureCardChance4 { get; set; }
    public int lureCardGradeId4 { get; set; }

    /// <summary>A grade drawn by the four weights; pair 1 when all weights are 0.</summary>
    public TBLureCardGrade? GetRadnom() => tables.GetLureCardGrade(DrawGradeId());

    internal int DrawGradeId()
    {
        var total = lureCardChance1 + lureCardChance2 + lureCardChance3 + lureCardChance4;
        var r = total > 0 ? GameRandom.Range(0, total) : 0;
        var sum = lureCardChance1;
        if (r < sum) return lureCardGradeId1;
        sum += lureCardChance2;
        if (r < sum) return lureCardGradeId2;
        sum += lureCardChance3;
        if (r < sum) return lureCardGradeId3;
        sum += lureCardChance4;
        if (r < sum) return lureCardGradeId4;
        return lureCardGradeId1;
    }
}
