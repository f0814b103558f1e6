/*
 * Checks on which frame a coroutine resumes after each kind of wait, and what ends it early.
 * Routines run on a bare Runner and write to its log, often with Time.frameCount, so the expected
 * strings are frame numbers. The host steps at the fixture's 60 frames per second, which turns 1
 * second into 60 frames. A routine runs up to its first yield inside StartCoroutine, before any
 * frame.
 */
using System.Collections;
using Tidecast.Engine;

namespace Tidecast.Engine.Tests;

public sealed class RoutineTests : EngineTest
{
    sealed class Runner : MonoBehaviour
    {
        public readonly List<string> log = new();
    }

    static IEnumerator Wait(Runner r, YieldInstruction w, string tag)
    {
        yield return w;
        r.log.Add(tag + "@" + Time.frameCount);
    }

    /// <summary>
    /// An expected frame of -1 stands for a wait that must not end within the run. The realtime
    /// wait beside it ends on frame 60 in all three rows, as the scale does not touch it.
    /// </summary>
    [Theory]
    // A 1-second scaled wait at 60 fps takes 60 frames at scale 1; at 0.01 it takes 100 s; at 0 it never ends.
    [InlineData(1f, 60)]
    [InlineData(0.01f, 6000)]
    [InlineData(0f, -1)]
    public void Scaled_waits_follow_the_time_scale(float scale, int expectedFrame)
    {
        var r = new GameObject("r").AddComponent<Runner>();
        Time.timeScale = scale;
        r.StartCoroutine(Wait(r, new WaitForSeconds(1f), "scaled"));
        r.StartCoroutine(Wait(r, new WaitForSecondsRealtime(1f), "real"));
        // Just long enough to take in the slowest row, which ends on frame 6000.
        host.RunFrames(6100);
        Assert.Contains("real@60", r.log);
        if (expectedFrame < 0) Assert.DoesNotContain(r.log, l => l.StartsWith("scaled"));
        else Assert.Contains($"scaled@{expectedFrame}", r.log);
    }

    [Fact]
    public void Wait_kinds_next_frame_end_of_frame_until_and_nested()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        bool flag = false;
        IEnumerator Inner()
        {
            r.log.Add("inner-start");
            yield return null;
            r.log.Add("inner-end");
        }
        IEnumerator Outer()
        {
            r.log.Add("start@" + Time.frameCount);   // runs at once, inside StartCoroutine
            yield return null;
            r.log.Add("next@" + Time.frameCount);
            yield return WaitForEndOfFrame.instance;
            r.log.Add("eof@" + Time.frameCount);
            yield return new WaitUntil(() => flag);
            r.log.Add("until@" + Time.frameCount);
            yield return Inner();
            r.log.Add("after-inner@" + Time.frameCount);
        }
        r.StartCoroutine(Outer());
        host.RunFrames(3);
        // Three frames have passed, so the condition is first seen true on frame 4. Inner starts
        // in that same frame, ends on frame 5, and Outer goes on in frame 5 without losing another
        // one.
        flag = true;
        host.RunFrames(3);
        Assert.Equal(new[] { "start@0", "next@1", "eof@1", "until@4", "inner-start", "inner-end", "after-inner@5" }, r.log);
    }

    [Fact]
    public void Stop_by_handle_and_stop_with_object()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        IEnumerator Tick(string tag) { while (true) { r.log.Add(tag); yield return null; } }
        var a = r.StartCoroutine(Tick("a"));
        r.StartCoroutine(Tick("b"));
        host.Step();
        // Only the routine behind this handle ends; "b" on the same object keeps ticking.
        r.StopCoroutine(a);
        Assert.False(a.isRunning);
        r.log.Clear();
        host.Step();
        Assert.Equal(new[] { "b" }, r.log);
        r.gameObject.SetActive(false);   // routines end with the object's activity
        // Reactivating the object does not bring its routines back, so the log stays empty.
        r.gameObject.SetActive(true);
        r.log.Clear();
        host.RunFrames(2);
        Assert.Empty(r.log);
        var c = r.StartCoroutine(Tick("c"));
        // Destruction is deferred to the end of a frame, so the handle is checked only after
        // frames have run.
        EngineObject.Destroy(r.gameObject);
        host.RunFrames(2);
        Assert.False(c.isRunning);
    }

    [Fact]
    public void Yielding_a_routine_handle_waits_for_its_end()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        IEnumerator Slow() { yield return new WaitForSeconds(0.5f); r.log.Add("slow-done@" + Time.frameCount); }
        IEnumerator Waiter()
        {
            yield return r.StartCoroutine(Slow());
            r.log.Add("waiter@" + Time.frameCount);
        }
        r.StartCoroutine(Waiter());
        host.RunFrames(40);
        // Half a second is 30 frames. Waiting on a handle resumes one frame after the routine
        // ends, unlike yielding the enumerator itself, which goes on in the same frame.
        Assert.Equal(new[] { "slow-done@30", "waiter@31" }, r.log);
    }
}
