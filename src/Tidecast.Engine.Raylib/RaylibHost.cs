using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// Runs the engine's frame loop in a native window: reads input, runs the frame (which draws through
/// <see cref="RaylibBackend"/>), feeds audio. The full-screen key (F11 unless the game rebinds it) toggles
/// fullscreen, the screenshot key (F12) saves a screenshot into the data folder; the game's window requests
/// (<see cref="Display"/>: mode, windowed size, frame-rate cap) are applied before the next frame.
/// Escape is the game's back key, so it does not close the window.
/// Construct, run and dispose on one thread: every GL call belongs to it.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    readonly WindowOptions m_options;
    readonly string m_scratch;
    bool m_disposed;

    public RaylibBackend backend { get; }
    public RaylibAudio audio { get; }
    public int frameCount { get; private set; }

    /// <summary>Called after every frame (the desktop program counts frames for --frames here).</summary>
    public event Action<RaylibHost>? afterFrame;

    /// <exception cref="InvalidOperationException">There is no display to open a window on.</exception>
    public RaylibHost(WindowOptions? options = null)
    {
        m_options = options ?? new WindowOptions();
        if (!DisplayCheck.hasDisplay) throw new InvalidOperationException(DisplayCheck.NoDisplayMessage);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (m_options.resizable) flags |= ConfigFlags.ResizableWindow;
        if (m_options.hidden) flags |= ConfigFlags.HiddenWindow;
        if (m_options.vsync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        // raylib saves its own F12 screenshot into the working directory it sees at start-up; point that
        // at a scratch folder so it never litters the player's folder (ours go to the data folder).
        string cwd = Environment.CurrentDirectory;
        m_scratch = Path.Combine(Path.GetTempPath(), $"tidecast-raylib-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(m_scratch);
            Environment.CurrentDirectory = m_scratch;
            RL.InitWindow(m_options.width, m_options.height, m_options.title);
        }
        finally
        {
            Environment.CurrentDirectory = cwd;
        }
        StartupTrace.Mark("host: window open");
        if (!RL.IsWindowReady()) throw new InvalidOperationException("could not open the window (no OpenGL 3.3?)");
        m_appliedSize = (m_options.width, m_options.height);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(m_options.targetFps);
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        if (m_options.splash != null) ShowSplash(m_options.splash());
        StartupTrace.Mark("host: splash");
        backend = new RaylibBackend();
        StartupTrace.Mark("host: renderer");
        audio = new RaylibAudio(m_options.audio);
        StartupTrace.Mark("host: audio");
        Clipboard.backend = new RaylibClipboard();
        Debug.Log($"window: {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, ocean grid {backend.waterVertexCount} vertices");
    }

    /// <summary>The splash picture over the whole window, presented at once (a frame of its own, before the game's first).</summary>
    static unsafe void ShowSplash(Texture2D? picture)
    {
        if (picture == null) return;
        var tex = GpuResources.UploadStraightRgba(picture.pixels, picture.width, picture.height, bilinear: true, repeat: false);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.DrawTexturePro(tex, new Raylib_cs.Rectangle(0, 0, picture.width, picture.height),
            new Raylib_cs.Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndDrawing();
        Rlgl.UnloadTexture(tex.Id);
        splashShown?.Invoke();
    }

    /// <summary>Raised when the splash frame is on the screen (the start-up probe times it).</summary>
    public static event Action? splashShown;

    LinuxRumble? m_rumble;
    int m_rumbleCheckedFrame = -1;

    // The pad's motors: looked for once a pad shows up (opening the event devices takes a moment).
    void HookRumble()
    {
        if (m_rumbleCheckedFrame >= 0 || !RL.IsGamepadAvailable(0)) return;
        m_rumbleCheckedFrame = frameCount;
        m_rumble = new LinuxRumble(RL.GetGamepadName_(0));
        if (m_rumble.available && Input.rumble == null) Input.rumble = m_rumble;
    }

    /// <summary>Whether the window follows the game's <see cref="Display"/> requests (see <see cref="WindowOptions.followGameDisplay"/>).</summary>
    public bool followGameDisplay
    {
        get => m_options.followGameDisplay;
        set => m_options.followGameDisplay = value;
    }

    public bool shouldClose => RL.WindowShouldClose() || Application.quitRequested;

    /// <summary>Runs frames until the window is closed, the game quits or <paramref name="stop"/> says so.</summary>
    public void Run(Func<bool>? stop = null)
    {
        while (!shouldClose && (stop == null || !stop())) Step();
    }

    /// <summary>One frame: input, the engine's frame (update and draw), audio.</summary>
    /// <summary>Seconds each frame advances the game by, or null to follow the clock.</summary>
    public float? fixedDeltaTime
    {
        get => m_options.fixedDeltaTime;
        set => m_options.fixedDeltaTime = value;
    }

    public void Step()
    {
        RaylibInput.Poll();
        HookRumble();
        if (m_options.followGameDisplay && m_appliedDisplay != Display.requestVersion) ApplyDisplayRequests();
        if (RL.IsKeyPressed(RaylibInput.ToRaylib(Display.fullscreenKey)))
        {
            ToggleFullscreen();
            Display.ReportModeFromHost(RL.IsWindowFullscreen() ? FullScreenMode.ExclusiveFullScreen : FullScreenMode.Windowed);
            m_appliedDisplay = Display.requestVersion;
            m_appliedMode = Display.mode;
        }
        // Before the frame, so layout and cameras see this frame's size after a resize.
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        if (RL.IsKeyPressed(RaylibInput.ToRaylib(Display.screenshotKey))) backend.RequestScreenshot(DefaultScreenshotPath());
        float dt = m_options.fixedDeltaTime ?? (frameCount == 0 ? 0f : RL.GetFrameTime());
        FrameLoop.RunFrame(dt, backend);
        audio.Update();
        frameCount++;
        afterFrame?.Invoke(this);
    }

    (int w, int h) m_windowedSize;
    int m_appliedDisplay;
    FullScreenMode m_appliedMode = FullScreenMode.Windowed;
    (int, int) m_appliedSize = (-1, -1);

    /// <summary>Applies the game's window requests: frame-rate cap, then the mode, then the windowed size.</summary>
    void ApplyDisplayRequests()
    {
        m_appliedDisplay = Display.requestVersion;
        RL.SetTargetFPS(Display.targetFrameRate);
        var want = Display.mode;
        bool modeChanged = want != m_appliedMode;
        if (modeChanged)
        {
            // Back to a plain window first; then into the wanted mode.
            if (RL.IsWindowFullscreen()) ToggleFullscreen();
            if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
            if (want == FullScreenMode.ExclusiveFullScreen) ToggleFullscreen();
            else if (want == FullScreenMode.FullScreenWindow) RL.ToggleBorderlessWindowed();
            m_appliedMode = want;
            Screen.fullScreen = want != FullScreenMode.Windowed;
        }
        // A size the player dragged the window to stays until another size is asked for.
        var size = (Display.windowedWidth, Display.windowedHeight);
        if (want == FullScreenMode.Windowed && (modeChanged || size != m_appliedSize))
        {
            RL.SetWindowSize(size.Item1, size.Item2);
            m_appliedSize = size;
        }
        Debug.Log($"window: {want}, {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, cap {Display.targetFrameRate} fps");
    }

    void ToggleFullscreen()
    {
        if (!RL.IsWindowFullscreen())
        {
            // Fullscreen at the monitor's own size; remember the window to come back to.
            m_windowedSize = (RL.GetScreenWidth(), RL.GetScreenHeight());
            int m = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            var (w, h) = m_windowedSize;
            RL.SetWindowSize(w > 0 ? w : m_options.width, h > 0 ? h : m_options.height);
        }
        Screen.fullScreen = RL.IsWindowFullscreen();
    }

    public static string DefaultScreenshotPath() =>
        Path.Combine(Application.persistentDataPath, "screenshots", $"tidecast-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        if (ReferenceEquals(Input.rumble, m_rumble)) Input.rumble = null;
        m_rumble?.Dispose();
        if (Clipboard.backend is RaylibClipboard) Clipboard.backend = new MemoryClipboard();
        RaylibInput.Shutdown();
        audio.Dispose();
        backend.Dispose();
        RL.CloseWindow();
        try { Directory.Delete(m_scratch, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
