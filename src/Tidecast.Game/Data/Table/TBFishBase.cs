using System.Text.Json.Serialization;
using Tidecast.Engine;
using Tidecast.Game.Local;

namespace Tidecast.Game.Data.Table;

/// <summary>One fish species ("fishbase"); its levels are the <see cref="TBFish"/> rows that name it.</summary>
public sealed class TBFishBase : TBRecord
{
    /// <summary>Type 2 marks the species whose lure cards are the boss cards.</summary>
    public int fishTypeId { get; set; }
    public int fishClassficationId { get; set; }
    public int fishGradeId { get; set; }
    public string assetFile { get; set => field = value ?? ""; } = "";
    public string iconFile { get; set => field = value ?? ""; } = "";
    /// <summary>Display scale in percent.</summary>
    public int normalScale { get; set; }
    public string fishNameStringCode { get; set => field = value ?? ""; } = "";

    [JsonIgnore] public TBFishType? fishType { get; internal set; }
    [JsonIgnore] public TBFishGrade? fishGrade { get; internal set; }
    /// <summary>The species' rows in file order: element n-1 is level n.</summary>
    [JsonIgnore] public List<TBFish> fishLevels { get; internal set; } = [];

    /// <summary>Level <paramref name="level"/> (1-based), or none outside 1..count.</summary>
    public TBFish? GetFishByLevel(int level)
    {
        if (level < 1 || level > fishLevels.Count) return null;
        return fishLevels[level - 1];
    }

    /// <summary>A level drawn uniformly from 1..<paramref name="level"/>; none when the draw is past the list.</summary>
    public TBFish? GetRandomFishByLevel(int level)
    {
        var i = level <= 0 ? 0 : GameRandom.Range(0, level);
        return i < fishLevels.Count ? fishLevels[i] : null;
    }

    public UtilLocal.Link GetfishName() => new("fishnamestring", fishNameStringCode);
}
