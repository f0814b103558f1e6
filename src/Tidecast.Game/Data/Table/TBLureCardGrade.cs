/*
 * One grade row, linked from card levels and grade chances; the chance lookup matches its grade
 * value, while card lookups by grade match its id.
 */
using Tidecast.Game.Local;

namespace Tidecast.Game.Data.Table;

/// <summary>A lure-card grade ("lurecardgrade").</summary>
public sealed class TBLureCardGrade : TBRecord
{
    public enum Grade
    {
        All = 0,
        Normal = 1,
        Rare = 2,
        Epic = 3,
        Arcana = 4,
        Legend = 5,
    }

    public Grade grade { get; set; }
    public string itemNameStringCode { get; set => field = value ?? ""; } = "";

    public UtilLocal.Link GetItemName() => new("itemnamestring", itemNameStringCode);
}
