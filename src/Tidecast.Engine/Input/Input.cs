using System.Numerics;

namespace Tidecast.Engine;

/// <summary>
/// Keyboard and pointer state for the current frame. A host (window or script) writes the raw state with the
/// <c>Set…</c> calls; the frame loop turns it into presses and releases once per frame. The mouse is the touch
/// pointer. Screen coordinates are pixels with the origin at the bottom left, y up.
/// Escape is the device back key.
/// </summary>
public static class Input
{
    static readonly bool[] s_raw = new bool[(int)KeyCode.Count];
    static readonly bool[] s_now = new bool[(int)KeyCode.Count];
    static readonly bool[] s_prev = new bool[(int)KeyCode.Count];
    // Keys held by code (an autopilot, a window playtest) on top of the device's state, which a window
    // host rewrites every frame.
    static readonly bool[] s_synthetic = new bool[(int)KeyCode.Count];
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

    public static bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < s_now.Length; i++) if (s_now[i] && !s_prev[i]) return true;
            return false;
        }
    }

    // ---- host side ----
    public static void SetKey(KeyCode k, bool down) => s_raw[(int)k] = down;
    /// <summary>Holds or releases a key from code; it counts as down while either the device or code holds it.</summary>
    public static void SetSyntheticKey(KeyCode k, bool down) => s_synthetic[(int)k] = down;
    public static void SetMouseButton(int button, bool down) => s_raw[(int)KeyCode.Mouse0 + button] = down;
    public static void SetMousePosition(Vector2 screen) => s_rawMouse = screen;
    public static void AddScroll(Vector2 delta) => s_rawScroll += delta;
    public static void AddChar(char c) => s_rawChars.Add(c);

    /// <summary>Called by the frame loop before updates.</summary>
    internal static void BeginFrame()
    {
        Array.Copy(s_now, s_prev, s_now.Length);
        for (int i = 0; i < s_raw.Length; i++) s_now[i] = s_raw[i] || s_synthetic[i];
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
        s_rawMouse = Vector2.Zero; s_rawScroll = Vector2.Zero;
        mousePosition = Vector2.Zero; mouseDelta = Vector2.Zero; mouseScrollDelta = Vector2.Zero;
        s_rawChars.Clear(); s_chars.Clear();
    }
}
