using Tidecast.Engine;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Resource;

/// <summary>Lure-card frame sprites per grade: index grade − 1 (grades 1 to 5).</summary>
public sealed class LureCardColor
{
    public readonly List<Sprite> bgs = new();
    public readonly List<Sprite> bgFishNames = new();
    public readonly List<Sprite> bgLevels = new();

    public Sprite GetBg(TBLureCardGrade.Grade grade) => bgs[(int)grade - 1];
    public Sprite GetBgFishName(TBLureCardGrade.Grade grade) => bgFishNames[(int)grade - 1];
    public Sprite GetBgLevel(TBLureCardGrade.Grade grade) => bgLevels[(int)grade - 1];
}

/// <summary>Rod level number sprites: index level − 1, the first one when out of range.</summary>
public sealed class ResourceRodColor
{
    public readonly List<Sprite> rodLevelNumber = new();

    /// <summary>The number sprite of a rod level (the first for levels outside the list); none while the list is empty.</summary>
    public Sprite? GetLevelNumber(int level)
    {
        if (rodLevelNumber.Count == 0) return null;
        int i = level - 1;
        if (i < 0 || i >= rodLevelNumber.Count) i = 0;
        return rodLevelNumber[i];
    }
}
