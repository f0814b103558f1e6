/*
 * Checks the bounds, the reach, the repeatability and the evenness of GameRandom. The generator is
 * static and shared, so tests whose result depends on the stream seed it first, which makes them
 * give the same outcome on each run.
 */
using Tidecast.Engine;

namespace Tidecast.Engine.Tests;

public sealed class RandomTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(0, 1000)]
    public void Integer_draws_exclude_the_maximum_and_reach_every_value(int min, int max)
    {
        GameRandom.InitState(7);
        var seen = new HashSet<int>();
        // The widest range has 1000 values, so each is expected about 200 times; a missing value
        // points to a wrong range, not to bad luck.
        for (int i = 0; i < 200_000; i++)
        {
            int v = GameRandom.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// Both an empty range (4 to 4) and a reversed one (9 to 2) return the minimum instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 2)]
    public void Integer_draw_with_empty_range_gives_min(int min, int max)
        => Assert.Equal(min, GameRandom.Range(min, max));

    [Fact]
    public void Real_draws_include_both_ends()
    {
        GameRandom.InitState(11);
        float lo = float.MaxValue, hi = float.MinValue;
        bool sawZero = false, sawOne = false;
        // An exact 0 or 1 is rare, so the loop runs until both have turned up; the 60 million is
        // only a bound that ends a failing run.
        for (int i = 0; i < 60_000_000 && !(sawZero && sawOne); i++)
        {
            float v = GameRandom.Range(0f, 1f);
            lo = MathF.Min(lo, v); hi = MathF.Max(hi, v);
            sawZero |= v == 0f; sawOne |= v == 1f;
        }
        Assert.True(lo >= 0f && hi <= 1f);
        Assert.True(sawZero && sawOne, "both ends of a real draw must be reachable");
    }

    [Fact]
    public void Reseeding_repeats_the_stream()
    {
        GameRandom.InitState(42);
        var a = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1_000_000)).ToArray();
        GameRandom.InitState(42);
        var b = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1_000_000)).ToArray();
        // A different seed guards against an InitState that ignores its argument, which the first
        // comparison alone would let pass.
        GameRandom.InitState(43);
        var c = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1_000_000)).ToArray();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Integer_draws_are_uniform()
    {
        GameRandom.InitState(3);
        var counts = new int[10];
        const int n = 500_000;
        for (int i = 0; i < n; i++) counts[GameRandom.Range(0, 10)]++;
        // Each of the ten values is expected 50,000 times and may stray by 3 percent, from 48,500
        // to 51,500.
        foreach (var c in counts) Assert.InRange(c, n / 10 * 0.97, n / 10 * 1.03);
    }
}
