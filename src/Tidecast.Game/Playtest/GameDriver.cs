using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.Local;
using Tidecast.Game.Util.Clock;
using Tidecast.Game.UI;

namespace Tidecast.Game.Playtest;

/// <summary>
/// Plays the real game without a window: boots it from an empty (or given) data folder on the headless host,
/// then taps named buttons, holds the fight key, drags across named objects, waits for views and reads the
/// profile. Playtests and soak runs use it; the window driver feeds the same input to a real window.
/// </summary>
public sealed class GameDriver : IDisposable
{
    readonly HeadlessHost? m_host;
    readonly Action m_step;
    readonly float m_frameSeconds;
    // On a window the device's pointer is polled every frame, so taps press the button instead of moving a pointer.
    readonly bool m_pointerIsDevice;
    public string dataDir { get; }
    public List<string> log { get; } = new();
    readonly Action<LogLevel, string> m_onLog;

    /// <summary>The game on the headless host at <paramref name="fps"/> frames a second, at the UI's reference size.</summary>
    /// <param name="options">changes to the boot options (advert mode, store payment, consent region …)</param>
    /// <param name="playClock">chest timers run on play time (see <see cref="Skip"/>) instead of the wall clock</param>
    public GameDriver(string? dataDir = null, string language = "en", float fps = 30f, Action<GameOptions>? options = null, bool playClock = false)
        : this(dataDir, language, null, 1f / fps, setScreen: true, options, playClock)
    {
    }

    GameDriver(string? dataDir, string language, Action? step, float frameSeconds, bool setScreen, Action<GameOptions>? options = null, bool playClock = false)
    {
        this.dataDir = dataDir ?? Directory.CreateTempSubdirectory("tidecast-play").FullName;
        World.Reset();
        ForgetProcessState();
        Debug.ConsoleEnabled = false;
        m_onLog = (lvl, m) => { lock (log) log.Add($"{lvl}: {m}"); };
        Debug.LogReceived += m_onLog;
        if (setScreen) Screen.SetSize(1920, 1080);
        m_frameSeconds = frameSeconds;
        m_pointerIsDevice = step != null;
        if (step == null)
        {
            m_host = new HeadlessHost(1f / frameSeconds);
            step = () => m_host.Step();
        }
        m_step = step;
        if (playClock)
        {
            // Chest timers run on play time (plus the waits of Skip), remembered across restarts in the data folder.
            // The wall clock is read once per folder: a restart goes on from the time the last run saw, however
            // long the machine took to play it (on a loaded machine real time can overtake the play time, and a
            // restart that took the wall time would move every timer by the load).
            var clockFile = Path.Combine(this.dataDir, DeviceClock.StateFileName);
            var firstStart = s_playClockStarts.GetOrAdd(Path.GetFullPath(this.dataDir), _ => DateTime.UtcNow);
            Clocks.device = new DeviceClock(new StoppedClock(firstStart), () => TimeSpan.FromSeconds(Time.unscaledTimeAsDouble) + m_skipped, clockFile);
            m_playClock = Clocks.device;
        }
        // The consent form is asked for only where a test wants it, whatever the machine's country.
        var boot = new GameOptions { dataDir = this.dataDir, language = language, logToFile = false, consentRegion = "other" };
        options?.Invoke(boot);
        GameBoot.Configure(boot);
        GameBoot.Start();
    }

    /// <summary>
    /// The game on a host of the caller's (a real window): <paramref name="step"/> runs one frame of
    /// <paramref name="frameSeconds"/>. Call it on the host's own thread.
    /// </summary>
    public static GameDriver OnHost(Action step, float frameSeconds, string? dataDir = null, string language = "en") =>
        new(dataDir, language, step, frameSeconds, setScreen: false);

    /// <summary>
    /// The plain services outlive the engine world: a profile (with its save path), the texts of another language
    /// and a device clock kept beside another folder's save would leak from an earlier run in this process.
    /// </summary>
    static void ForgetProcessState()
    {
        DataManager.instance.ForceDestroy();
        LocalManager.instance.ForceDestroy();
        Clocks.device = null!;
    }

    TimeSpan m_skipped;
    DeviceClock? m_playClock;
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, DateTime> s_playClockStarts = new();

    /// <summary>A system clock that stands still at one moment.</summary>
    sealed class StoppedClock(DateTime utc) : IClock
    {
        public DateTime UtcNow => utc;
    }

    /// <summary>With the play clock: time passes for the chest timers without frames (the player away from the game).</summary>
    public void Skip(TimeSpan away)
    {
        if (m_playClock == null) throw new InvalidOperationException("the driver was not started with the play clock");
        m_skipped += away;
    }

    /// <summary>The headless host, or null when the driver runs on a window of the caller's.</summary>
    public HeadlessHost? host => m_host;
    public User user => DataManager.instance.user;
    public UIView? front => UIManager.hasInstance ? UIManager.instance.GetFrontView() : null;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) m_step();
    }

    /// <summary>Runs frames until <paramref name="s"/> seconds of real (unscaled) time have passed.</summary>
    public void Seconds(float s) => Frames(Math.Max(0, (int)MathF.Ceiling(s / m_frameSeconds - 1e-4f)));

    /// <summary>Runs until <paramref name="condition"/> holds; throws with the recent log when it never does.</summary>
    public void Until(Func<bool> condition, float maxSeconds, string what)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / m_frameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            m_step();
        }
        if (condition()) return;
        string tail;
        lock (log) tail = string.Join("\n", log.TakeLast(25));
        throw new TimeoutException($"'{what}' did not happen within {maxSeconds} s. Recent log:\n{tail}");
    }

    public T WaitForView<T>(float maxSeconds = 30f) where T : UIView
    {
        Until(() => front is T, maxSeconds, "view " + typeof(T).Name);
        return (T)front!;
    }

    /// <summary>The active object of that name under the UI (or anywhere), or null.</summary>
    public static GameObject? FindActive(string name) => GameObject.Find(name);

    /// <summary>Clicks the active button of that name, the way the pointer would.</summary>
    public void Tap(string buttonName)
    {
        var go = FindActive(buttonName) ?? throw new InvalidOperationException($"no active object '{buttonName}'");
        if (m_pointerIsDevice)
        {
            var button = go.GetComponent<Button>() ?? throw new InvalidOperationException($"'{buttonName}' is not a button");
            if (button.interactable) button.Click();
            Frames(2);
            return;
        }
        var rt = go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{buttonName}' is not a UI object");
        UISystem.EnsureLayout();
        var p = rt.screenCenter;
        Input.SetMousePosition(p);
        Frames(1);
        Input.SetMouseButton(0, true);
        Frames(2);
        Input.SetMouseButton(0, false);
        Frames(2);
    }

    /// <summary>Holds or lets go of a key from code; a window's own input poll does not undo it.</summary>
    public void HoldKey(KeyCode key, bool down) => Input.SetSyntheticKey(key, down);

    public void PressKey(KeyCode key)
    {
        HoldKey(key, true);
        Frames(2);
        HoldKey(key, false);
        Frames(2);
    }

    /// <summary>Drags the pointer from the centre of one UI object to the centre of another over a few frames.</summary>
    public void Drag(string fromName, string toName, int steps = 6)
    {
        if (m_pointerIsDevice) throw new NotSupportedException("a window's pointer is the device's; use the fight keys there");
        var a = FindActive(fromName)?.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"no '{fromName}'");
        var b = FindActive(toName)?.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"no '{toName}'");
        UISystem.EnsureLayout();
        Vector2 pa = a.screenCenter, pb = b.screenCenter;
        Input.SetMousePosition(pa);
        Input.SetMouseButton(0, true);
        Frames(1);
        for (int i = 1; i <= steps; i++) { Input.SetMousePosition(Vector2.Lerp(pa, pb, (float)i / steps)); Frames(1); }
        Input.SetMouseButton(0, false);
        Frames(1);
    }

    public void Dispose()
    {
        m_playClock?.SaveState();
        Debug.LogReceived -= m_onLog;
        Time.timeScale = 1f;
        World.Reset();
    }
}
