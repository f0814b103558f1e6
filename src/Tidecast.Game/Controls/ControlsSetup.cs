using Tidecast.Engine;
using Tidecast.Game.Settings;

namespace Tidecast.Game.Controls;

/// <summary>
/// Brings the stored options to the engine at start-up: the key bindings (the window's own full-screen and
/// screenshot keys included), the text size and, for a normal start, the window's mode, size and cap. A mode
/// the window switched to on its own (the full-screen key) is stored as the player's choice.
/// </summary>
public static class ControlsSetup
{
    static bool s_hooked;

    public static void Apply(bool window)
    {
        KeyBindings.Reload();
        ApplyHostKeys();
        DisplaySettings.ApplyStored(window);
        UI.Game.UIFightHudPalettes.Apply();
        if (s_hooked) return;
        s_hooked = true;
        DisplaySettings.changed += UI.Game.UIFightHudPalettes.Apply;
        KeyBindings.changed += ApplyHostKeys;
        Display.modeChangedByHost += mode => PlayerPrefs.SetInt(DisplaySettings.WindowModeKey, (int)mode);
    }

    static void ApplyHostKeys()
    {
        Display.fullscreenKey = KeyBindings.Get(GameAction.Fullscreen);
        Display.screenshotKey = KeyBindings.Get(GameAction.Screenshot);
    }
}
