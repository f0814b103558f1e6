using Tidecast.Engine;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Data;

/// <summary>
/// A landed fish of a single-player game may win a chest of its area, which goes locked into the first empty
/// slot (nothing when all four are taken). The chance grows with the fish's grade; the chest is drawn by the
/// grades' drop weights, as a duel win draws it. This is what makes single-player fishing a career of its own.
/// </summary>
public static class CatchChest
{
    /// <summary>Chance in per cent by fish grade id (1 Normal … 5 Legend); other grades use the last.</summary>
    public static readonly int[] ChanceByGrade = { 0, 12, 20, 35, 60, 100 };

    public static int Chance(int fishGradeId) => ChanceByGrade[Math.Clamp(fishGradeId, 1, ChanceByGrade.Length - 1)];

    /// <summary>Rolls for a chest after a catch; the chest id put into a slot, or -1. No save.</summary>
    public static int TryWin(User user, int areaId, int fishGradeId)
    {
        if (user.chestGroup.IsFull()) return -1;
        if (GameRandom.Range(0, 100) >= Chance(fishGradeId)) return -1;
        var chest = TBManager.instance.GetRandomByArea(areaId);
        if (chest == null) return -1;
        user.chestGroup.AddChest(chest.id);
        return chest.id;
    }
}
