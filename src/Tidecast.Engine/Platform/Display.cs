namespace Tidecast.Engine;

/// <summary>How the game's window covers the screen.</summary>
public enum FullScreenMode
{
    Windowed = 0,
    /// <summary>The monitor's own video mode, exclusive.</summary>
    ExclusiveFullScreen = 1,
    /// <summary>A borderless window the size of the monitor.</summary>
    FullScreenWindow = 2,
}

/// <summary>
/// What the game asks of its window: the mode, the windowed size and a frame-rate cap. The game writes
/// requests here; a window host applies them at the start of its next frame (a headless host has no window
/// and only keeps the values), so the rules stay testable without a display.
/// </summary>
public static class Display
{
    /// <summary>The window host's keys for its own jobs (switching full screen, saving a screenshot).</summary>
    public static KeyCode fullscreenKey { get; set; } = KeyCode.F11;
    public static KeyCode screenshotKey { get; set; } = KeyCode.F12;

    public static FullScreenMode mode { get; private set; } = FullScreenMode.Windowed;
    /// <summary>The window's size in windowed mode.</summary>
    public static int windowedWidth { get; private set; } = 1280;
    public static int windowedHeight { get; private set; } = 720;
    /// <summary>Frames per second at most; 0 = no cap.</summary>
    public static int targetFrameRate { get; private set; } = 60;

    /// <summary>Counts requests, so a host sees a new one even when it asks for the same values again.</summary>
    public static int requestVersion { get; private set; }

    /// <summary>Raised when the host changed the mode itself (its full-screen key), so settings can follow.</summary>
    public static event Action<FullScreenMode>? modeChangedByHost;

    public static void SetMode(FullScreenMode value)
    {
        mode = value;
        requestVersion++;
    }

    public static void SetWindowedSize(int width, int height)
    {
        windowedWidth = Math.Max(320, width);
        windowedHeight = Math.Max(240, height);
        requestVersion++;
    }

    public static void SetTargetFrameRate(int fps)
    {
        targetFrameRate = Math.Max(0, fps);
        requestVersion++;
    }

    /// <summary>The host reports a mode it switched to on its own.</summary>
    public static void ReportModeFromHost(FullScreenMode value)
    {
        if (mode == value) return;
        mode = value;
        modeChangedByHost?.Invoke(value);
    }
}
