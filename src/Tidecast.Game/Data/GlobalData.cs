namespace Tidecast.Game.Data;

/// <summary>
/// Short JSON member names of the small saved records (they repeat many times in a save, so
/// one letter each keeps the file compact) and the damage kinds of the fight.
/// </summary>
public static class GlobalData
{
    public const string SaveId = "d";
    public const string SaveIdx = "x";
    public const string SaveLevel = "l";
    public const string SaveQuantity = "y";
    public const string SaveGoalStar = "r";
    public const string SaveSkill = "s";
    public const string SaveValue = "v";

    public enum DamageType
    {
        Normal = 0,
        Critical = 1,
        Fever = 2,
        Power = 3,
    }
}
