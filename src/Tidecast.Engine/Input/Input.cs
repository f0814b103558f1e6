using System.Numerics;

namespace Tidecast.Engine;

/// <summary>
/// Keyboard and pointer state for the current frame. A host (window or script) writes the raw state with the
/// <c>Set…</c> calls; the frame loop turns it into presses and releases once per frame. The mouse is the touch
/// pointer. Screen coordinates are pixels with the origin at the bottom left, y up.
/// A press the host reports is seen by the next frame even when the key is let go again before that frame
/// runs (a quick tap inside one slow frame): that frame sees it down, the one after sees it up.
/// Escape is the device back key. One gamepad is read beside them (<see cref="GetGamepadButton"/>,
/// <see cref="GetGamepadAxis"/>); code can hold pad buttons too (a <see cref="VirtualGamepad"/> in tests).
/// </summary>
public static class Input
{
    static readonly bool[] s_raw = new bool[(int)KeyCode.Count];
    static readonly bool[] s_now = new bool[(int)KeyCode.Count];
    static readonly bool[] s_prev = new bool[(int)KeyCode.Count];
    // Presses and releases reported since the last frame began, kept even if the key changed back in between.
    static readonly bool[] s_pressedSinceFrame = new bool[(int)KeyCode.Count];
    static readonly bool[] s_releasedSinceFrame = new bool[(int)KeyCode.Count];
    // Keys held by code (an autopilot, a window playtest) on top of the device's state, which a window
    // host rewrites every frame.
    static readonly bool[] s_synthetic = new bool[(int)KeyCode.Count];
    static readonly bool[] s_padRaw = new bool[(int)GamepadButton.Count];
    static readonly bool[] s_padSynthetic = new bool[(int)GamepadButton.Count];
    static readonly bool[] s_padNow = new bool[(int)GamepadButton.Count];
    static readonly bool[] s_padPrev = new bool[(int)GamepadButton.Count];
    static readonly float[] s_axisRaw = new float[(int)GamepadAxis.Count];
    static readonly float[] s_axisSynthetic = new float[(int)GamepadAxis.Count];
    static readonly float[] s_axisNow = new float[(int)GamepadAxis.Count];
    static bool s_padRawConnected;
    static bool s_padSyntheticConnected;
    static Vector2 s_rawMouse;
    static Vector2 s_rawScroll;
    static readonly List<char> s_rawChars = new();
    static readonly List<char> s_chars = new();

    public static Vector2 mousePosition { get; private set; }
    /// <summary>Pointer movement since last frame, in pixels.</summary>
    public static Vector2 mouseDelta { get; private set; }
    public static Vector2 mouseScrollDelta { get; private set; }
    /// <summary>Characters typed this frame (for text fields).</summary>
    public static IReadOnlyList<char> inputString => s_chars;

    public static bool GetKey(KeyCode k) => s_now[(int)k];
    public static bool GetKeyDown(KeyCode k) => s_now[(int)k] && !s_prev[(int)k];
    public static bool GetKeyUp(KeyCode k) => !s_now[(int)k] && s_prev[(int)k];

    /// <summary>0 = left (the touch), 1 = right, 2 = middle.</summary>
    public static bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);

    public static bool gamepadConnected { get; private set; }
    public static bool GetGamepadButton(GamepadButton b) => s_padNow[(int)b];
    public static bool GetGamepadButtonDown(GamepadButton b) => s_padNow[(int)b] && !s_padPrev[(int)b];
    public static bool GetGamepadButtonUp(GamepadButton b) => !s_padNow[(int)b] && s_padPrev[(int)b];
    /// <summary>Sticks -1..1 (y up), triggers 0..1; the device's value unless code holds a larger one.</summary>
    public static float GetGamepadAxis(GamepadAxis a) => s_axisNow[(int)a];

    /// <summary>The device the player last pressed something on (a stick counts past half its travel).</summary>
    public static InputDevice lastDevice { get; private set; } = InputDevice.KeyboardMouse;

    /// <summary>The pad's motors (the window host sets it; a virtual pad takes it while connected).</summary>
    public static IGamepadRumble? rumble { get; set; }

    /// <summary>Runs the pad's motors when a pad is connected; nothing otherwise.</summary>
    public static void SetGamepadVibration(float low, float high, float seconds)
    {
        if (!gamepadConnected || seconds <= 0f) return;
        rumble?.Rumble(Math.Clamp(low, 0f, 1f), Math.Clamp(high, 0f, 1f), seconds);
    }

    public static bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < s_now.Length; i++) if (s_now[i] && !s_prev[i]) return true;
            return false;
        }
    }

    // ---- host side ----
    public static void SetKey(KeyCode k, bool down) => SetRaw((int)k, down);
    /// <summary>Holds or releases a key from code; it counts as down while either the device or code holds it.</summary>
    public static void SetSyntheticKey(KeyCode k, bool down) => s_synthetic[(int)k] = down;
    public static void SetMouseButton(int button, bool down) => SetRaw((int)KeyCode.Mouse0 + button, down);

    static void SetRaw(int i, bool down)
    {
        if (down && !s_raw[i]) s_pressedSinceFrame[i] = true;
        if (!down && s_raw[i]) s_releasedSinceFrame[i] = true;
        s_raw[i] = down;
    }
    public static void SetMousePosition(Vector2 screen) => s_rawMouse = screen;
    public static void SetGamepadConnected(bool connected) => s_padRawConnected = connected;
    public static void SetGamepadButton(GamepadButton b, bool down) => s_padRaw[(int)b] = down;
    public static void SetGamepadAxis(GamepadAxis a, float value) => s_axisRaw[(int)a] = value;
    /// <summary>A pad held by code (a virtual pad): it counts as connected and its buttons and axes add to the device's.</summary>
    public static void SetSyntheticGamepadConnected(bool connected) => s_padSyntheticConnected = connected;
    public static void SetSyntheticGamepadButton(GamepadButton b, bool down) => s_padSynthetic[(int)b] = down;
    public static void SetSyntheticGamepadAxis(GamepadAxis a, float value) => s_axisSynthetic[(int)a] = value;
    public static void AddScroll(Vector2 delta) => s_rawScroll += delta;
    public static void AddChar(char c) => s_rawChars.Add(c);

    /// <summary>Called by the frame loop before updates.</summary>
    internal static void BeginFrame()
    {
        Array.Copy(s_now, s_prev, s_now.Length);
        for (int i = 0; i < s_raw.Length; i++)
        {
            bool pressed = s_pressedSinceFrame[i], released = s_releasedSinceFrame[i];
            s_pressedSinceFrame[i] = s_releasedSinceFrame[i] = false;
            // Held, let go and pressed again within one frame: this frame sees the release, the next the press.
            if (s_prev[i] && released && !s_synthetic[i])
            {
                s_now[i] = false;
                s_pressedSinceFrame[i] = pressed;
            }
            else s_now[i] = s_raw[i] || s_synthetic[i] || pressed;
        }
        gamepadConnected = s_padRawConnected || s_padSyntheticConnected;
        Array.Copy(s_padNow, s_padPrev, s_padNow.Length);
        bool padUsed = false;
        for (int i = 0; i < s_axisNow.Length; i++)
        {
            float raw = s_axisRaw[i], syn = s_axisSynthetic[i];
            s_axisNow[i] = gamepadConnected ? (MathF.Abs(syn) > MathF.Abs(raw) ? syn : raw) : 0f;
            if (MathF.Abs(s_axisNow[i]) > 0.5f) padUsed = true;
        }
        for (int i = 0; i < s_padNow.Length; i++)
        {
            s_padNow[i] = gamepadConnected && (s_padRaw[i] || s_padSynthetic[i]);
            if (s_padNow[i] && !s_padPrev[i]) padUsed = true;
        }
        // Triggers also read as buttons past half their travel.
        s_padNow[(int)GamepadButton.LeftTrigger] |= s_axisNow[(int)GamepadAxis.LeftTrigger] > 0.5f;
        s_padNow[(int)GamepadButton.RightTrigger] |= s_axisNow[(int)GamepadAxis.RightTrigger] > 0.5f;
        bool keysUsed = s_rawMouse != mousePosition;
        for (int i = 1; i < s_now.Length && !keysUsed; i++) if (s_now[i] && !s_prev[i]) keysUsed = true;
        var device = padUsed ? InputDevice.Gamepad : keysUsed ? InputDevice.KeyboardMouse : lastDevice;
        lastDevice = device;
        mouseDelta = s_rawMouse - mousePosition;
        mousePosition = s_rawMouse;
        mouseScrollDelta = s_rawScroll;
        s_rawScroll = Vector2.Zero;
        s_chars.Clear();
        s_chars.AddRange(s_rawChars);
        s_rawChars.Clear();
    }

    internal static void Reset()
    {
        Array.Clear(s_raw); Array.Clear(s_now); Array.Clear(s_prev); Array.Clear(s_synthetic);
        Array.Clear(s_pressedSinceFrame); Array.Clear(s_releasedSinceFrame);
        s_rawMouse = Vector2.Zero; s_rawScroll = Vector2.Zero;
        mousePosition = Vector2.Zero; mouseDelta = Vector2.Zero; mouseScrollDelta = Vector2.Zero;
        s_rawChars.Clear(); s_chars.Clear();
        Array.Clear(s_padRaw); Array.Clear(s_padSynthetic); Array.Clear(s_padNow); Array.Clear(s_padPrev);
        Array.Clear(s_axisRaw); Array.Clear(s_axisSynthetic); Array.Clear(s_axisNow);
        s_padRawConnected = s_padSyntheticConnected = false;
        gamepadConnected = false;
        lastDevice = InputDevice.KeyboardMouse;
    }
}
