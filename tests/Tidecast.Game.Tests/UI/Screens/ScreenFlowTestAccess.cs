using Tidecast.Game.UI.Lobby;

namespace Tidecast.Game.Tests.UI.Screens.Lobby;

/// <summary>Runs one level-up step the way the screens do.</summary>
internal static class ScreenFlowTestAccess
{
    public static bool LevelUp(out int oldLevel, out int upgradedLevel) =>
        ScreenFlow.CheckUserLevelUpgrade(out oldLevel, out upgradedLevel, out _);
}
