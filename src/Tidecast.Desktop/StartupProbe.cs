using Tidecast.Engine;
using Tidecast.Engine.Raylib;
using Tidecast.Game.App;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;

namespace Tidecast.Desktop;

/// <summary>
/// --startup-probe: prints, in milliseconds since the process started, when the window is open, when the first
/// frame (the splash) is on the screen, when the game drew its own first frame and when the lobby takes a tap, then quits. With "skip" it taps a key every other
/// frame from the first frame on, as a returning player who skips the intro would. For the start-up benchmark.
/// </summary>
internal sealed class StartupProbe
{
    readonly bool m_skip;
    readonly DateTime m_processStart = System.Diagnostics.Process.GetCurrentProcess().StartTime;
    bool m_lobbySeen;

    public StartupProbe(bool skip)
    {
        m_skip = skip;
        // Every start-up step with its cost, for the benchmark's breakdown.
        StartupTrace.sink = (step, at, delta) => Console.WriteLine($"trace {at:0} {delta:0} {step}");
    }

    public void Mark(string what) =>
        Console.WriteLine($"probe {what} {(DateTime.Now - m_processStart).TotalMilliseconds:0}");

    public void AfterFrame(RaylibHost host)
    {
        // The first frame on the screen is the splash (reported by the host); this is the game's own first.
        if (host.frameCount == 1) Mark("game-frame");
        if (m_skip) Input.SetSyntheticKey(KeyCode.Space, host.frameCount % 2 == 1);
        if (!m_lobbySeen && UIManager.hasInstance && UIManager.instance.GetFrontView() is UILobby l && l.gameObject.activeInHierarchy
            && AppManager.hasInstance && AppManager.instance.state == AppManager.State.Lobby && GameDriver.FindActive("singleBtn") != null)
        {
            m_lobbySeen = true;
            StartupTrace.Stop();
            Mark("lobby");
            Application.Quit();
        }
    }
}
