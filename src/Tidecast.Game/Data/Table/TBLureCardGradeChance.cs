using System.Text.Json.Serialization;

namespace Tidecast.Game.Data.Table;

/// <summary>The weight of a grade when a catch's grade is drawn ("lurecardgradechance").</summary>
public sealed class TBLureCardGradeChance : TBRecord
{
    public int lureCardGradeId { get; set; }
    public float ChanceFishing { get; set; }

    [JsonIgnore] public TBLureCardGrade? lureCardGrade { get; internal set; }
}
