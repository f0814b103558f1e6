using Tidecast.Game.Data.Table;
using Tidecast.Game.Util.Clock;

namespace Tidecast.Game.Data;

/// <summary>The daily gold record. Nothing changes its members after creation; they travel in the save as created.</summary>
public sealed class GetLimitGold
{
    public const int ResetHour = 24;

    /// <summary>The cap shown when the level has no row.</summary>
    public const int DefaultGoldMax = 1000;

    public DateTime resetTime { get; set; } = Clocks.local.Now.AddHours(ResetHour);

    public int totalGold { get; set; }

    /// <summary>The daily gold of the level's row, or <see cref="DefaultGoldMax"/> without a row.</summary>
    public int GetGoldMax(int userLevel) => TBManager.instance.GetUserLevel(userLevel)?.dailyGoldGet ?? DefaultGoldMax;
}
