using Tidecast.Engine;
using Tidecast.Game.Data.Save;

namespace Tidecast.Game.App;

/// <summary>Values shared by several parts of the game.</summary>
public static class Global
{
    public static readonly Color PriceBuyColor = new(1, 1, 1, 1);
    public static readonly Color PriceNotColor = new(1, 0, 0, 1);
    public const float BiteDelayTime = 3.0f;
    public const float PvpMatchingLImitTime = 2.0f;
    public const float NotmalAttackTime = 0.35f;
    public const float CriticalAttackTime = 1.75f;
    public const float FeverAddPower = 0.4f;
    public const float GroggyDragSpeed = 35.0f;
    public const float GroggyDragMax = 60.0f;
    public const int LureCardSelectPickPercent = 55;
    public const int LureCardOtherPickPercent = 45;
    public const float FishChangeStatePerDamageScore = 0.35f;

    /// <summary>The save file of this build (debug and release builds use different files).</summary>
    public static string GetAppLocalFileName() => SaveLocation.GetAppLocalFileName(GlobalAppSettings.instance.isDebug);
}
