using Tidecast.Engine;
using Tidecast.Game.GamePlay;

namespace Tidecast.Game.Settings;

/// <summary>The player's assist-mode switch ("assist_mode", 1 = on, off by default).</summary>
public static class AssistSettings
{
    public const string Key = "assist_mode";

    public static bool enabled
    {
        get => PlayerPrefs.GetInt(Key, 0) == 1;
        set => PlayerPrefs.SetInt(Key, value ? 1 : 0);
    }

    /// <summary>The numbers a single-player fight uses: the assist's while the switch is on, otherwise none.</summary>
    public static FightAssist? ForSinglePlayer() => enabled ? FightAssist.current : null;
}
