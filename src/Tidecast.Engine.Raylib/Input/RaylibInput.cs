using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using GamepadAxis = Tidecast.Engine.GamepadAxis;
using GamepadButton = Tidecast.Engine.GamepadButton;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// Copies raylib's keyboard, mouse and wheel state into the engine's input model once per frame. raylib's state
/// is only the latest one, so presses that came and went since the last frame are added from its key queue and
/// (on X11) from the display's raw button events: a quick tap on a slow frame still reaches the game.
/// </summary>
internal static class RaylibInput
{
    static readonly (KeyCode engine, KeyboardKey raylib)[] s_keys = BuildKeys();
    static readonly KeyCode[] s_fromRaylib = BuildReverse();
    static X11ButtonPresses? s_buttonPresses;

    static KeyCode[] BuildReverse()
    {
        var map = new KeyCode[512];
        foreach (var (engine, raylib) in s_keys) map[(int)raylib] = engine;
        return map;
    }

    static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.Add((KeyCode.Space, KeyboardKey.Space));
        list.Add((KeyCode.Return, KeyboardKey.Enter));
        list.Add((KeyCode.Escape, KeyboardKey.Escape));
        list.Add((KeyCode.Backspace, KeyboardKey.Backspace));
        list.Add((KeyCode.Tab, KeyboardKey.Tab));
        list.Add((KeyCode.LeftShift, KeyboardKey.LeftShift));
        list.Add((KeyCode.RightShift, KeyboardKey.RightShift));
        list.Add((KeyCode.LeftControl, KeyboardKey.LeftControl));
        list.Add((KeyCode.RightControl, KeyboardKey.RightControl));
        list.Add((KeyCode.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((KeyCode.RightAlt, KeyboardKey.RightAlt));
        list.Add((KeyCode.UpArrow, KeyboardKey.Up));
        list.Add((KeyCode.DownArrow, KeyboardKey.Down));
        list.Add((KeyCode.LeftArrow, KeyboardKey.Left));
        list.Add((KeyCode.RightArrow, KeyboardKey.Right));
        return list.ToArray();
    }

    static readonly (GamepadButton engine, Raylib_cs.GamepadButton raylib)[] s_pad =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2),
        (GamepadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    /// <summary>The raylib key of an engine key (Null when the engine key has none).</summary>
    public static KeyboardKey ToRaylib(KeyCode key)
    {
        foreach (var (engine, raylib) in s_keys) if (engine == key) return raylib;
        return KeyboardKey.Null;
    }

    /// <summary>Reads the window's input into <see cref="Input"/> (before the frame runs).</summary>
    public static void Poll()
    {
        // Keys pressed since the last frame (also those already let go), then every key's current state.
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if (k > 0 && k < s_fromRaylib.Length && s_fromRaylib[k] != KeyCode.None) Input.SetKey(s_fromRaylib[k], true);
        foreach (var (engine, raylib) in s_keys) Input.SetKey(engine, RL.IsKeyDown(raylib));
        s_buttonPresses ??= new X11ButtonPresses();
        s_buttonPresses.Read(RL.IsCursorOnScreen());
        PollMouseButton(0, MouseButton.Left);
        PollMouseButton(1, MouseButton.Right);
        PollMouseButton(2, MouseButton.Middle);
        PollGamepad();
        var m = RL.GetMousePosition();
        // raylib counts from the top left; the engine's screen from the bottom left.
        Input.SetMousePosition(new Vector2(m.X, RL.GetScreenHeight() - m.Y));
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) Input.AddScroll(wheel);
        for (int cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            if (cp < 0x10000) Input.AddChar((char)cp);
            else
            {
                int v = cp - 0x10000;
                Input.AddChar((char)(0xD800 + (v >> 10)));
                Input.AddChar((char)(0xDC00 + (v & 0x3FF)));
            }
        }
    }

    // A press the display saw but raylib did not (pressed and let go between two frames) becomes a tap.
    static void PollMouseButton(int button, MouseButton raylib)
    {
        bool raylibSawIt = RL.IsMouseButtonDown(raylib) || RL.IsMouseButtonPressed(raylib) || RL.IsMouseButtonReleased(raylib);
        if (!raylibSawIt && s_buttonPresses!.Presses(button) > 0) Input.SetMouseButton(button, true);
        Input.SetMouseButton(button, RL.IsMouseButtonDown(raylib));
    }

    /// <summary>Closes the display connection the raw button events came on (when the window closes).</summary>
    public static void Shutdown()
    {
        s_buttonPresses?.Dispose();
        s_buttonPresses = null;
    }

    /// <summary>The first connected pad; sticks with a small dead zone, y turned up, triggers mapped to 0..1.</summary>
    static void PollGamepad()
    {
        const int pad = 0;
        const float deadZone = 0.15f;
        bool connected = RL.IsGamepadAvailable(pad);
        Input.SetGamepadConnected(connected);
        foreach (var (engine, raylib) in s_pad) Input.SetGamepadButton(engine, connected && RL.IsGamepadButtonDown(pad, raylib));
        float Stick(Raylib_cs.GamepadAxis a)
        {
            float v = connected ? RL.GetGamepadAxisMovement(pad, a) : 0f;
            return MathF.Abs(v) < deadZone ? 0f : v;
        }
        // raylib reports triggers from -1 (released) to 1 (fully pressed).
        float Trigger(Raylib_cs.GamepadAxis a) => connected ? Math.Clamp((RL.GetGamepadAxisMovement(pad, a) + 1f) * 0.5f, 0f, 1f) : 0f;
        Input.SetGamepadAxis(GamepadAxis.LeftX, Stick(Raylib_cs.GamepadAxis.LeftX));
        Input.SetGamepadAxis(GamepadAxis.LeftY, -Stick(Raylib_cs.GamepadAxis.LeftY));
        Input.SetGamepadAxis(GamepadAxis.RightX, Stick(Raylib_cs.GamepadAxis.RightX));
        Input.SetGamepadAxis(GamepadAxis.RightY, -Stick(Raylib_cs.GamepadAxis.RightY));
        Input.SetGamepadAxis(GamepadAxis.LeftTrigger, Trigger(Raylib_cs.GamepadAxis.LeftTrigger));
        Input.SetGamepadAxis(GamepadAxis.RightTrigger, Trigger(Raylib_cs.GamepadAxis.RightTrigger));
    }
}
