using Stopwatch = System.Diagnostics.Stopwatch;
using Tidecast.Engine;
using Tidecast.Engine.Raylib;

namespace Tidecast.Desktop.Demo;

/// <summary>Opens the window and runs the demo scene until closed or for the requested frames.</summary>
public static class DemoRunner
{
    public static int Run(CommandLine cl)
    {
        using var host = new RaylibHost(new WindowOptions
        {
            width = cl.width,
            height = cl.height,
            hidden = cl.hidden,
            targetFps = cl.frames != null ? 0 : 60,
            fixedDeltaTime = cl.fixedStep,
        });
        SceneManager.RegisterScene(DemoScene.SceneName, static () => DemoScene.Build());
        SceneManager.LoadScene(DemoScene.SceneName);
        var clock = Stopwatch.StartNew();
        int? frames = cl.frames;
        bool saved = false;
        host.backend.screenshotSaved += _ => saved = true;
        host.afterFrame += h =>
        {
            // Ask on the frame before the last so the last drawn frame is the one saved.
            if (frames is int n && cl.screenshot != null && h.frameCount == n - 1) h.backend.RequestScreenshot(cl.screenshot);
        };
        host.Run(() => frames is int n && host.frameCount >= n);
        double seconds = clock.Elapsed.TotalSeconds;
        if (host.frameCount > 0)
            Debug.Log($"demo: {host.frameCount} frames in {seconds:0.00} s ({host.frameCount / Math.Max(seconds, 1e-6):0.0} fps)");
        if (cl.screenshot != null && !saved)
        {
            Debug.LogError($"demo: the screenshot was not saved to {cl.screenshot}");
            return 1;
        }
        return 0;
    }
}
