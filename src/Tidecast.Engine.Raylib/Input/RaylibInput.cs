using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tidecast.Engine.Raylib;

/// <summary>Copies raylib's keyboard, mouse and wheel state into the engine's input model once per frame.</summary>
internal static class RaylibInput
{
    static readonly (KeyCode engine, KeyboardKey raylib)[] s_keys = BuildKeys();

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

    /// <summary>Reads the window's input into <see cref="Input"/> (before the frame runs).</summary>
    public static void Poll()
    {
        foreach (var (engine, raylib) in s_keys) Input.SetKey(engine, RL.IsKeyDown(raylib));
        Input.SetMouseButton(0, RL.IsMouseButtonDown(MouseButton.Left));
        Input.SetMouseButton(1, RL.IsMouseButtonDown(MouseButton.Right));
        Input.SetMouseButton(2, RL.IsMouseButtonDown(MouseButton.Middle));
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
}
