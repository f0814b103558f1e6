/*
 * Drives the shared host window through mode and size requests and checks the screen state after
 * each. The body runs on the render thread through `RenderThread.Run` and records width, height
 * and full-screen flag at four points. The assertions follow on the test's thread, once the
 * finally block has put the window back.
 */
using Tidecast.Engine;

namespace Tidecast.Window.Tests.Display;

/// <summary>The game's window requests (mode, windowed size) reach a real window that follows them, and only such a window.</summary>
[Collection("window")]
public sealed class WindowRequestTests
{
    readonly RenderThread m_rt;

    public WindowRequestTests(RenderThread rt) => m_rt = rt;

    [Fact]
    public void A_following_window_takes_the_asked_size_and_mode_and_a_test_window_ignores_them()
    {
        var sizes = m_rt.Run(() =>
        {
            var host = m_rt.host;
            var seen = new List<(int, int, bool)>();
            try
            {
                // Not following: nothing changes.
                Tidecast.Engine.Display.SetWindowedSize(1024, 576);
                for (int i = 0; i < 3; i++) host.Step();
                seen.Add((Screen.width, Screen.height, Screen.fullScreen));

                // The 1024x576 request made before this switch is not repeated: it is kept and
                // takes effect in the next steps, as the second sample shows.
                host.followGameDisplay = true;
                Tidecast.Engine.Display.SetTargetFrameRate(0);
                for (int i = 0; i < 5; i++) host.Step();
                seen.Add((Screen.width, Screen.height, Screen.fullScreen));

                Tidecast.Engine.Display.SetMode(FullScreenMode.FullScreenWindow);
                for (int i = 0; i < 5; i++) host.Step();
                seen.Add((Screen.width, Screen.height, Screen.fullScreen));

                Tidecast.Engine.Display.SetMode(FullScreenMode.Windowed);
                for (int i = 0; i < 5; i++) host.Step();
                seen.Add((Screen.width, Screen.height, Screen.fullScreen));
            }
            finally
            {
                // Later tests share this window, so mode and size are restored and stepped through
                // while it still follows; with following off first, the requests would be ignored.
                Tidecast.Engine.Display.SetMode(FullScreenMode.Windowed);
                Tidecast.Engine.Display.SetWindowedSize(RenderThread.Width, RenderThread.Height);
                for (int i = 0; i < 5; i++) host.Step();
                host.followGameDisplay = false;
            }
            return seen;
        });
        Assert.Equal((RenderThread.Width, RenderThread.Height, false), sizes[0]);
        Assert.Equal((1024, 576, false), sizes[1]);
        // Only the flag is checked here, not the full-screen size.
        Assert.True(sizes[2].Item3, "borderless counts as full screen");
        Assert.Equal((1024, 576, false), sizes[3]);
    }
}
