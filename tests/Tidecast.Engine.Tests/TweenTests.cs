/*
 * Checks tweens by stepping the test host through simulated time and reading the animated value at
 * chosen moments. Where a test sets the host's frame length, elapsed time is that length times the
 * number of frames, so the expected values follow by arithmetic from the duration, the delay and
 * the ease. The cases cover the ease curves alone, loops, rotation, delay and pause, punches
 * awaited by a coroutine, unscaled time and sequences.
 */
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Engine.Tests;

public sealed class TweenTests : EngineTest
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]   // overshoots past 1 before settling
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    public void Ease_curves_at_sample_times(Ease ease, float t, float expected)
    {
        // The samples follow from the curve formulas: OutQuad at 0.5 is 1 - 0.5² = 0.75, and
        // InQuart is 0.5⁴ = 0.0625.
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 4);
        // Whatever a curve does in between, it has to start at 0 and end at 1, or a tween would
        // jump at its ends.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 4);
    }

    [Theory]
    // duration 1 s, 3 loops; the value at 1.5 s and at the end
    [InlineData(LoopType.Restart, 5f, 10f)]
    [InlineData(LoopType.Yoyo, 5f, 10f)]
    [InlineData(LoopType.Incremental, 15f, 30f)]
    public void Loop_modes(LoopType type, float atMiddleOfSecondLoop, float atEnd)
    {
        float v = 0f;
        bool done = false;
        // Halfway through the second loop Restart is again at 5, Yoyo is at 5 on its way back from
        // 10, and Incremental has added 5 to the 10 of the first loop. An odd loop count makes
        // Yoyo finish at 10 rather than 0.
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, type).OnComplete(() => done = true);
        host.frameSeconds = 0.05f;
        host.RunFrames(30);   // 1.5 s
        Assert.Equal(atMiddleOfSecondLoop, v, 3);
        // 70 frames make 3.5 s, past the 3 s of the loops, so rounding in the summed frame times
        // can't leave the tween unfinished.
        host.RunFrames(40);
        Assert.True(done);
        Assert.Equal(atEnd, v, 3);
    }

    // Turns that change more than one angle at once (a yaw and a pitch) must end on the target, halfway be on the
    // shortest path, and with an overshooting ease still settle there.
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutQuad)]
    public void A_rotation_tween_ends_on_its_target_whatever_the_turn(Ease ease)
    {
        var go = new GameObject("r");
        host.frameSeconds = 0.05f;
        var from = new Vector3(-60f, -90f, 0f);
        // At a pitch of -90 yaw and roll share an axis, so the angles read back may differ from
        // those set; the check below therefore compares quaternions.
        var to = new Vector3(-90f, -90f, 0f);
        go.transform.eulerAngles = from;
        go.transform.TweenRotate(to, 0.8f).SetEase(ease);
        host.RunFrames(30);
        var target = MathUtil.Euler(to);
        // q and -q are the same rotation, hence the absolute value. The dot product is the cosine
        // of half the angle between them, so 0.99999 allows about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(go.transform.rotation, target)) > 0.99999f, $"ended at {go.transform.eulerAngles}");

        var other = new GameObject("r2");
        other.transform.eulerAngles = new Vector3(10f, 40f, 0f);
        other.transform.TweenRotate(new Vector3(-30f, -50f, 20f), 1f).SetEase(Ease.Linear);
        host.RunFrames(10);   // halfway
        // Slerp between the two end rotations gives the shortest path, which blending the three
        // angles one by one would not follow.
        var half = Quaternion.Slerp(MathUtil.Euler(new Vector3(10f, 40f, 0f)), MathUtil.Euler(new Vector3(-30f, -50f, 20f)), 0.5f);
        Assert.True(MathF.Abs(Quaternion.Dot(other.transform.rotation, half)) > 0.9999f, $"halfway at {other.transform.eulerAngles}");
        host.RunFrames(12);
        Assert.True(MathF.Abs(Quaternion.Dot(other.transform.rotation, MathUtil.Euler(new Vector3(-30f, -50f, 20f)))) > 0.99999f);
    }

    [Fact]
    public void Delay_relative_pause_and_kill()
    {
        var go = new GameObject("t");
        go.transform.position = new Vector3(1, 0, 0);
        host.frameSeconds = 0.1f;
        // Relative makes the target an offset: from x = 1 the tween ends at 1 + 2 = 3, not at 2.
        var tw = go.transform.TweenMove(new Vector3(2, 0, 0), 1f).SetRelative().SetDelay(0.5f).SetEase(Ease.Linear);
        host.RunFrames(5);   // delay over, start value taken
        Assert.Equal(1f, go.transform.position.X, 3);
        host.RunFrames(5);
        Assert.Equal(2f, go.transform.position.X, 3);   // halfway of +2
        tw.Pause();
        // Half a second passes while paused. If it counted, the tween would already have reached 3
        // here.
        host.RunFrames(5);
        Assert.Equal(2f, go.transform.position.X, 3);
        tw.Play();
        host.RunFrames(5);
        Assert.Equal(3f, go.transform.position.X, 3);
        Assert.False(tw.IsActive());   // auto-killed after completing

        var loop = go.transform.TweenMoveY(5f, 1f).SetLoops(-1, LoopType.Yoyo);
        // 2.5 s is well past one loop of 1 s; a count of -1 keeps it going until it is killed.
        host.RunFrames(25);
        Assert.True(loop.IsPlaying());
        // Kill returns how many tweens it stopped on this target. The finished move is no longer
        // among them, so the count is 1.
        Assert.Equal(1, Tweens.Kill(go.transform));
        Assert.False(loop.IsActive());
    }

    [Fact]
    public void Punch_returns_to_start_and_routine_waits_for_tween()
    {
        var go = new GameObject("p");
        go.transform.localScale = Vector3.One;
        var r = go.AddComponent<Holder>();
        var tw = go.transform.TweenPunchScale(new Vector3(0.3f), 0.5f, 6, 0.5f);
        bool after = false;
        IEnumerable<object?> Body() { yield return tw; after = true; }
        r.StartCoroutine(Body().GetEnumerator());
        float maxScale = 1f;
        // A punch ends where it began, so the swing shows only while it runs; the largest scale is
        // therefore recorded frame by frame.
        for (int i = 0; i < 40; i++) { host.Step(); maxScale = MathF.Max(maxScale, go.transform.localScale.X); }
        Assert.True(maxScale > 1.1f);
        Assert.Equal(1f, go.transform.localScale.X, 4);
        // Set after the yield, so it proves the coroutine was resumed once the tween it waited for
        // had ended.
        Assert.True(after);
    }

    [Fact]
    public void Unscaled_tween_runs_at_time_scale_zero()
    {
        float scaled = 0, unscaled = 0;
        Tweens.To(() => scaled, x => scaled = x, 1f, 0.5f);
        Tweens.To(() => unscaled, x => unscaled = x, 1f, 0.5f).SetUpdate(true);
        Time.timeScale = 0f;
        host.RunFrames(60);
        // Both tweens get the same 60 frames; with the time scale at 0 the ordinary one must not
        // move at all, so no tolerance is given.
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Sequence_appends_and_joins()
    {
        float a = 0, b = 0, c = 0;
        host.frameSeconds = 0.1f;
        var seq = Tweens.Sequence();
        // Join starts b together with a, and the next Append waits for the longer of the two: c
        // begins at 1 s, although b is done at 0.5 s.
        seq.Append(Tweens.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear))
           .Join(Tweens.To(() => b, x => b = x, 1f, 0.5f).SetEase(Ease.Linear))
           .Append(Tweens.To(() => c, x => c = x, 1f, 1f).SetEase(Ease.Linear));
        host.RunFrames(5);
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(1f, b, 3);
        Assert.Equal(0f, c, 3);
        // Now at 1.5 s: a has been finished for half a second and c is halfway.
        host.RunFrames(10);
        Assert.Equal(1f, a, 3);
        Assert.Equal(0.5f, c, 3);
    }

    /// <summary>
    /// Coroutines are started on a component, so the punch test needs a concrete behaviour, even an
    /// empty one.
    /// </summary>
    sealed class Holder : MonoBehaviour { }
}
