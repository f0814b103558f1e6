using Stopwatch = System.Diagnostics.Stopwatch;
using Raylib_cs;
using Tidecast.Desktop.Demo;
using Tidecast.Engine;
using Tidecast.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Tidecast.Bench;

/// <summary>
/// Frame time of the demo map-area scene in a 1280×720 window, as a ratio against a bare raylib frame
/// (clear and present) measured in the same window in the same run; plus managed bytes allocated per
/// frame after warm-up (target 0). Needs a display (run under xvfb-run on a headless machine).
/// </summary>
public sealed class WindowFrameBench : IBenchmark
{
    public string Name => "window-frame";
    public string Description => "demo scene frame vs a bare clear+present frame; allocations per frame";

    public int Run(string[] args)
    {
        if (!DisplayCheck.hasDisplay)
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 600;
        Debug.MinimumLevel = LogLevel.Warning;
        using var host = new RaylibHost(new WindowOptions { hidden = true, targetFps = 0, fixedDeltaTime = 1f / 60f, audio = false });

        // Baseline: what presenting an empty frame costs on this machine and display.
        for (int i = 0; i < 60; i++) BareFrame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) BareFrame();
        double bareMs = sw.Elapsed.TotalMilliseconds / frames;

        SceneManager.RegisterScene(DemoScene.SceneName, static () => DemoScene.Build());
        SceneManager.LoadScene(DemoScene.SceneName);
        for (int i = 0; i < 180; i++) host.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        sw.Restart();
        for (int i = 0; i < frames; i++) host.Step();
        double demoMs = sw.Elapsed.TotalMilliseconds / frames;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;

        Console.WriteLine($"window-frame: {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, {frames} frames each");
        Console.WriteLine($"  bare clear+present   {bareMs,8:0.000} ms/frame  ({1000 / bareMs,7:0.0} fps)");
        Console.WriteLine($"  demo scene           {demoMs,8:0.000} ms/frame  ({1000 / demoMs,7:0.0} fps)  draw calls {host.backend.lastDrawCalls}, UI quads {host.backend.lastUIQuads}, ocean vertices {host.backend.waterVertexCount}");
        Console.WriteLine($"  ratio demo / bare    {demoMs / bareMs,8:0.00}");
        Console.WriteLine($"  allocated per frame  {(double)alloc / frames,8:0.0} bytes  (gen0 collections {gcs}); target 0");
        Console.WriteLine($"  target 120 fps       {(1000 / demoMs >= 120 ? "met" : "NOT met")}");
        return 0;
    }

    static void BareFrame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.SkyBlue);
        RL.EndDrawing();
    }
}
