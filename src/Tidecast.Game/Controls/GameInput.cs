using Tidecast.Engine;

namespace Tidecast.Game.Controls;

/// <summary>
/// The game's input layer: an action is down while its keyboard key (<see cref="KeyBindings"/>) or one of
/// its pad buttons is down. Pad: reel on the right trigger or the south button, power moves on the
/// shoulders, fever on the north button, back on the east button. While the options popup waits for a key
/// to bind, no action reads as pressed, so that key does nothing else.
/// </summary>
public static class GameInput
{
    static readonly GamepadButton[][] s_pad =
    [
        [GamepadButton.RightTrigger, GamepadButton.South],
        [GamepadButton.North],
        [GamepadButton.LeftShoulder],
        [GamepadButton.RightShoulder],
        [GamepadButton.East],
        [],
        [],
    ];

    /// <summary>Set while a key is being captured for a binding.</summary>
    public static bool captureActive { get; set; }

    static bool s_suppress;
    static int s_clearFrame = -1;

    /// <summary>
    /// Ends a capture: actions stay silent until every key is let go and one frame more, so the key that was
    /// just bound (or refused) does not also act when it is released.
    /// </summary>
    public static void EndCapture()
    {
        captureActive = false;
        s_suppress = true;
        s_clearFrame = -1;
    }

    static bool blocked
    {
        get
        {
            if (captureActive) return true;
            if (!s_suppress) return false;
            int frame = Time.frameCount;
            if (s_clearFrame >= 0 && frame > s_clearFrame) { s_suppress = false; return false; }
            if (s_clearFrame < 0 && !AnyKeyHeld()) s_clearFrame = frame;
            return true;
        }
    }

    static bool AnyKeyHeld()
    {
        for (var k = KeyCode.None + 1; k < KeyCode.Mouse0; k++) if (Input.GetKey(k)) return true;
        return false;
    }

    /// <summary>The pad buttons of an action (fixed; empty for window keys).</summary>
    public static IReadOnlyList<GamepadButton> PadButtons(GameAction action) => s_pad[(int)action];

    public static bool Get(GameAction action)
    {
        if (blocked) return false;
        if (Input.GetKey(KeyBindings.Get(action))) return true;
        foreach (var b in s_pad[(int)action]) if (Input.GetGamepadButton(b)) return true;
        return false;
    }

    /// <summary>Pressed this frame on the key or a pad button (and not already held on the other).</summary>
    public static bool GetDown(GameAction action)
    {
        if (blocked) return false;
        bool down = Input.GetKeyDown(KeyBindings.Get(action));
        foreach (var b in s_pad[(int)action]) down |= Input.GetGamepadButtonDown(b);
        return down && !HeldBefore(action);
    }

    /// <summary>Let go this frame: nothing of the action is held any more.</summary>
    public static bool GetUp(GameAction action)
    {
        if (blocked) return false;
        bool up = Input.GetKeyUp(KeyBindings.Get(action));
        foreach (var b in s_pad[(int)action]) up |= Input.GetGamepadButtonUp(b);
        return up && !Get(action);
    }

    // Held last frame on any of the action's inputs (a second input joining in is not a new press).
    static bool HeldBefore(GameAction action)
    {
        var key = KeyBindings.Get(action);
        if (Input.GetKey(key) && !Input.GetKeyDown(key)) return true;
        foreach (var b in s_pad[(int)action])
            if (Input.GetGamepadButton(b) && !Input.GetGamepadButtonDown(b)) return true;
        return false;
    }

    /// <summary>Whether hints show the pad's buttons: a pad is connected and was the last device used.</summary>
    public static bool showPadGlyphs => Input.gamepadConnected && Input.lastDevice == InputDevice.Gamepad;

    /// <summary>The short name of the action's input the player is using now ("SPACE", "Q", or "RT", "LB" on a pad).</summary>
    public static string Glyph(GameAction action)
    {
        if (showPadGlyphs && s_pad[(int)action].Length > 0) return PadGlyph(s_pad[(int)action][0]);
        return KeyName(KeyBindings.Get(action));
    }

    /// <summary>Pad button names as printed on the common pad layout (A south, B east, X west, Y north).</summary>
    public static string PadGlyph(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.Select => "VIEW",
        GamepadButton.Start => "MENU",
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        GamepadButton.DpadUp => "D-UP",
        GamepadButton.DpadDown => "D-DOWN",
        GamepadButton.DpadLeft => "D-LEFT",
        GamepadButton.DpadRight => "D-RIGHT",
        _ => b.ToString().ToUpperInvariant(),
    };

    /// <summary>A key as printed on the keyboard ("SPACE", "ESC", "F11", "1", "←").</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        KeyCode.Escape => "ESC",
        KeyCode.Return => "ENTER",
        KeyCode.Backspace => "BACKSPACE",
        KeyCode.LeftShift => "L-SHIFT",
        KeyCode.RightShift => "R-SHIFT",
        KeyCode.LeftControl => "L-CTRL",
        KeyCode.RightControl => "R-CTRL",
        KeyCode.LeftAlt => "L-ALT",
        KeyCode.RightAlt => "R-ALT",
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        _ => key.ToString().ToUpperInvariant(),
    };
}
