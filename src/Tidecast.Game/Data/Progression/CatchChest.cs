using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Data;

/// <summary>
/// Landed fish of single-player games earn chests: each catch adds points by the fish's grade, and every
/// <see cref="PointsPerChest"/> points win a chest of the area (drawn by the grades' drop weights, as a duel
/// win draws it), which goes locked into the first empty slot. With all four slots taken the points stop at
/// one chest's worth, so the next catch after a slot frees wins it. A steady meter rather than a dice roll:
/// no dry streaks, and the pace can be planned (content/README.md, "Career").
/// </summary>
public static class CatchChest
{
    public const int PointsPerChest = 100;

    /// <summary>Points by fish grade id (1 Normal … 5 Legend); other grades use the nearest.</summary>
    public static readonly int[] PointsByGrade = { 0, 25, 35, 50, 75, 100 };

    public static int Points(int fishGradeId) => PointsByGrade[Math.Clamp(fishGradeId, 1, PointsByGrade.Length - 1)];

    /// <summary>Adds a catch's points and puts a chest into a slot when they reach a chest; the chest id, or -1. No save.</summary>
    public static int TryWin(User user, int areaId, int fishGradeId)
    {
        var group = user.chestGroup;
        group.catchPoints = Math.Min(group.catchPoints + Points(fishGradeId), PointsPerChest);
        if (group.catchPoints < PointsPerChest || group.IsFull()) return -1;
        var chest = TBManager.instance.GetRandomByArea(areaId);
        if (chest == null) return -1;
        group.catchPoints -= PointsPerChest;
        group.AddChest(chest.id);
        return chest.id;
    }
}
