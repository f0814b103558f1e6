using Stopwatch = System.Diagnostics.Stopwatch;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Tidecast.Bench;

/// <summary>
/// A label whose text changes every frame (a fight's "12.3m" distance) drawn through the window's text
/// cache, against the same label with fixed text, measured in the same hidden window and run: managed
/// bytes allocated and time per frame after warm-up (target 0 bytes for both). Needs a display.
/// </summary>
public sealed class ChangingTextBench : IBenchmark
{
    public string Name => "changing-text";
    public string Description => "a label changing every frame vs a fixed label: bytes and ms per frame";

    public int Run(string[] args)
    {
        if (!DisplayCheck.hasDisplay)
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 2000;
        Debug.MinimumLevel = LogLevel.Warning;
        using var host = new RaylibHost(new WindowOptions { hidden = true, targetFps = 0, fixedDeltaTime = 1f / 60f, audio = false });
        var cache = host.backend.textCache;

        // Strings made up front: the game's own formatting is not what this measures.
        var texts = new string[1000];
        for (int i = 0; i < texts.Length; i++) texts[i] = (i / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "m";
        var style = new TextStyle(28f, Color.white)
        {
            outlineWidth = 2f,
            outlineColor = Color.black,
            shadowOffset = new Vector2(1f, 2f),
            shadowColor = new Color(0f, 0f, 0f, 0.6f),
            shadowBlur = 1.5f,
        };

        // Warm-up goes twice round the texts (more than the cache holds), so the measured frames run with a
        // full cache, evict on every change and start on texts no longer cached.
        int warm = texts.Length * 2;
        for (int i = 0; i < warm; i++) Frame(cache, texts[i % texts.Length], style);
        var (fixedMs, fixedBytes) = Measure(cache, texts, style, frames, changing: false);
        var (changeMs, changeBytes) = Measure(cache, texts, style, frames, changing: true);

        // Where a miss spends its bytes and time: shaping into a reused layout, then painting it too.
        var shaper = host.backend.shaper;
        using var layout = new TextLayout();
        using var raster = new TextRasterTarget();
        for (int i = 0; i < 200; i++) raster.Rasterize(Shape(shaper, texts[i], style, layout));
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < 1000; i++) Shape(shaper, texts[i], style, layout);
        double shapeUs = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / 1000;
        long shapeBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < 1000; i++) raster.Rasterize(Shape(shaper, texts[i], style, layout));
        double rasterUs = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / 1000 - shapeUs;
        long rasterBytes = GC.GetAllocatedBytesForCurrentThread() - before - shapeBytes;

        Console.WriteLine($"changing-text: {frames} frames each, cache {cache.count}/{cache.maxEntries} entries");
        Console.WriteLine($"  fixed label          {fixedMs,8:0.000} ms/frame  {(double)fixedBytes / frames,8:0.0} bytes/frame");
        Console.WriteLine($"  changing label       {changeMs,8:0.000} ms/frame  {(double)changeBytes / frames,8:0.0} bytes/frame");
        Console.WriteLine($"  ratio changing/fixed {changeMs / fixedMs,8:0.00} (time)");
        Console.WriteLine($"  a miss: shaping      {shapeUs,8:0.0} us  {shapeBytes / 1000.0,8:0.0} bytes");
        Console.WriteLine($"  a miss: painting     {rasterUs,8:0.0} us  {rasterBytes / 1000.0,8:0.0} bytes");
        Console.WriteLine($"  allocations          {(changeBytes == 0 && fixedBytes == 0 ? "none (target met)" : $"NOT zero: {changeBytes} + {fixedBytes} bytes in all (target 0)")}");
        return 0;
    }

    static TextLayout Shape(TextShaper shaper, string text, in TextStyle style, TextLayout into)
    {
        shaper.Layout(text, style, into);
        return into;
    }

    static (double ms, long bytes) Measure(TextTextureCache cache, string[] texts, in TextStyle style, int frames, bool changing)
    {
        // A short untimed pass first, so this loop's own first-call costs stay out of the numbers.
        for (int i = 0; i < 30; i++) Frame(cache, changing ? texts[texts.Length - 1 - i] : "12.34m", style);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int start = cache.rasterCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) Frame(cache, changing ? texts[i % texts.Length] : "12.34m", style);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (changing && cache.rasterCount - start < frames) Console.WriteLine("  (warning: the changing label hit the cache)");
        return (ms, bytes);
    }

    static void Frame(TextTextureCache cache, string text, in TextStyle style)
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.DarkBlue);
        var tex = cache.Get(text, style);
        if (!tex.isValid) throw new InvalidOperationException("no texture");
        RL.EndDrawing();
    }
}
