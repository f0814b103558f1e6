using System.Text.Json.Serialization;

namespace Tidecast.Game.Data.Table;

/// <summary>One level of one lure card ("lurecardlevel").</summary>
public sealed class TBLureCardLevel : TBRecord
{
    public int groupId { get; set; }
    public int lureCardGradeId { get; set; }
    public int level { get; set; }
    /// <summary>Duplicates needed to upgrade.</summary>
    public int needCard { get; set; }
    /// <summary>Gold needed to upgrade.</summary>
    public int needGold { get; set; }
    /// <summary>Player experience granted by the upgrade.</summary>
    public int getUserExp { get; set; }
    /// <summary>0 on the last level.</summary>
    public int nextId { get; set; }
    public float lureCardAmountScore { get; set; }

    [JsonIgnore] public TBLureCardGrade? lureCardGrade { get; internal set; }
}
