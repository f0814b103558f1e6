namespace Tidecast.Game.Data.Table;

/// <summary>A fish grade ("fishgrade"); its sprite is "Grade_" + <see cref="gradeString"/>.</summary>
public sealed class TBFishGrade : TBRecord
{
    public string gradeString { get; set => field = value ?? ""; } = "";
    public int gradeScore { get; set; }
}
