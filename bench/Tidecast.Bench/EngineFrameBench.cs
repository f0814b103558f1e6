using System.Collections;
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Bench;

/// <summary>
/// 2,000 behaviours, each with a routine and a looping tween, run for 10,000 frames on the headless host.
/// Baseline: the same number of plain virtual calls per frame on an array (what a frame loop cannot beat).
/// Reports the per-frame cost, the ratio to the baseline and the bytes allocated per frame after warm-up.
/// </summary>
public sealed class EngineFrameBench : IBenchmark
{
    public string Name => "engine-frame";
    public string Description => "2,000 components with routines and tweens, 10,000 frames";

    sealed class Spinner : MonoBehaviour
    {
        static readonly WaitForSeconds s_wait = new(0.05f);
        public float angle;
        protected override void Start() => StartCoroutine(CoPulse());
        protected override void Update() => angle += Time.deltaTime * 90f;
        IEnumerator CoPulse()
        {
            while (true)
            {
                yield return s_wait;
                yield return null;
            }
        }
    }

    abstract class Plain { public abstract void Tick(float dt); }
    sealed class PlainSpinner : Plain { public float angle; public override void Tick(float dt) => angle += dt * 90f; }

    public int Run(string[] args)
    {
        const int count = 2000, frames = 10_000, warmup = 200;
        World.Reset();
        Debug.ConsoleEnabled = false;
        var host = new HeadlessHost(60f);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("s" + i);
            go.AddComponent<Spinner>();
            go.transform.TweenLocalMove(new Vector3(0, 1, 0), 1f + (i % 7) * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }
        host.RunFrames(warmup);

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        var plain = new Plain[count];
        for (int i = 0; i < count; i++) plain[i] = new PlainSpinner();
        var sw2 = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
            for (int i = 0; i < count; i++) plain[i].Tick(1f / 60f);
        sw2.Stop();

        double perFrameUs = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        double basePerFrameUs = sw2.Elapsed.TotalMilliseconds * 1000.0 / frames;
        Console.WriteLine($"engine frame: {perFrameUs:F1} us/frame for {count} components with routines and tweens");
        Console.WriteLine($"baseline (plain virtual calls): {basePerFrameUs:F1} us/frame; ratio {perFrameUs / basePerFrameUs:F1}x");
        Console.WriteLine($"allocated after warm-up: {(double)bytes / frames:F1} bytes/frame (target 0)");
        World.Reset();
        return 0;
    }
}
