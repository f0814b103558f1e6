using System.Diagnostics;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Tidecast.Window.Tests.Clicks;

/// <summary>
/// Real clicks sent to the window through the X server (xdotool presses and releases at once) while every
/// frame takes a quarter of a second: each click must press the button exactly once.
/// </summary>
[Collection("window")]
public sealed class QuickClickWindowTests
{
    readonly RenderThread m_rt;

    public QuickClickWindowTests(RenderThread rt) => m_rt = rt;

    /// <summary>Makes every frame slow, as on a loaded machine or a software display.</summary>
    sealed class SlowFrame : MonoBehaviour
    {
        protected override void Update() => Thread.Sleep(250);
    }

    static void XDoTool(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        p.WaitForExit(10_000);
        Assert.True(p.ExitCode == 0, $"xdotool {args}: {p.StandardError.ReadToEnd()}");
    }

    [Fact]
    public void Each_click_inside_one_slow_frame_presses_a_button_once()
    {
        string title = $"tidecast-click-check-{Environment.ProcessId}";
        int clicks = 0;
        Vector2 centre = default;
        m_rt.Run(() =>
        {
            m_rt.ResetWorld();
            UIDrawList.matchWidthOrHeight = null;
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var rt = RectTransform.Create("OK", canvas.transform);
            rt.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 300), Vector2.Zero);
            rt.gameObject.AddComponent<Image>();
            rt.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
            new GameObject("Slow").AddComponent<SlowFrame>();
            RL.SetWindowTitle(title);
            RL.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
            m_rt.host.Step();
            centre = rt.screenCenter;
        });
        try
        {
            // raylib counts from the top left, the engine from the bottom left.
            int x = (int)centre.X, y = RenderThread.Height - (int)centre.Y;
            XDoTool($"search --sync --name {title} mousemove --window %1 {x} {y}");
            m_rt.Run(() => { m_rt.host.Step(); m_rt.host.Step(); });
            for (int i = 0; i < 3; i++)
            {
                XDoTool("click 1");
                m_rt.Run(() => { m_rt.host.Step(); m_rt.host.Step(); m_rt.host.Step(); });
            }
            Assert.Equal(3, clicks);
        }
        finally
        {
            m_rt.Run(() =>
            {
                RL.SetWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
                RL.SetWindowTitle("Tidecast");
                Tidecast.Engine.Input.SetMouseButton(0, false);
                m_rt.ResetWorld();
            });
        }
    }
}
