namespace Tidecast.Engine;

/// <summary>
/// Buttons of a standard gamepad by position, so the game reads the same button whatever the pad prints on
/// it: South is A on an Xbox pad and Cross on a PlayStation pad, East is B or Circle, and so on.
/// </summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    /// <summary>The triggers as buttons: pressed past half their travel.</summary>
    LeftTrigger, RightTrigger,
    Select, Start,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}

/// <summary>Axes of a standard gamepad: sticks from -1 to 1 (x right, y up), triggers from 0 to 1.</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
    Count,
}

/// <summary>The kind of device the player last touched; on-screen key hints follow it.</summary>
public enum InputDevice { KeyboardMouse, Gamepad }

/// <summary>A gamepad's motors: <c>low</c> is the heavy left motor, <c>high</c> the light right one (0..1).</summary>
public interface IGamepadRumble
{
    void Rumble(float low, float high, float seconds);
}
