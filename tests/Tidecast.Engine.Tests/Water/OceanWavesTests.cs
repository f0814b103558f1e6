/*
 * Checks the wave maths directly, without a scene or a host. Displace carries water from its rest
 * point to where it is at a given time, and FindRestPoint goes the other way, so the tests play
 * one against the other. Height, normal and folding are then compared with references computed
 * from the same surface.
 */
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Engine.Tests.Water;

public class OceanWavesTests
{
    static OceanWaves Sea(float chop = 0.7f, float scale = 1f) =>
        new(new OceanSettings { chopScale = chop, waveScale = scale });

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3.7f, -12.2f, 5.5f)]
    [InlineData(-40f, 25f, 120.25f)]
    [InlineData(1000f, 1000f, 3600f)]
    public void HeightIsTheHeightOfTheWaterThatIsActuallyOverThePoint(float x, float z, float t)
    {
        var sea = Sea();
        // The result is a ground position in a two-part vector: its Y is the z coordinate, which
        // is why it is passed on as z.
        var rest = sea.FindRestPoint(x, z, t);
        var moved = sea.Displace(rest.X, rest.Y, t);
        // The water found by the inverse really sits over (x, z) ...
        Assert.Equal(x, moved.X, 3);
        Assert.Equal(z, moved.Z, 3);
        // ... and the reported height is its height, not the height of the water resting at (x, z).
        Assert.Equal(moved.Y, sea.GetWaveHeight(x, z, t), 5);
    }

    [Fact]
    public void WithChopTheNaiveRestHeightIsWrongButTheInverseIsRight()
    {
        var sea = Sea(chop: 1f);
        // Tracks the largest gap between the two heights, so the final assertion can show that the
        // chop really mattered.
        float worst = 0f;
        for (int i = 0; i < 200; i++)
        {
            float x = i * 0.37f, t = 2f;
            float naive = sea.Displace(x, 0f, t).Y;
            float exact = sea.GetWaveHeight(x, 0f, t);
            worst = MathF.Max(worst, MathF.Abs(naive - exact));
            // Sample the surface densely around x and interpolate: a brute-force reference.
            float best = float.MaxValue, refH = 0f;
            // Tries about 2000 rest points within 2 units of x, all on the line z = 0, and keeps
            // the one that lands nearest to (x, 0).
            for (float x0 = x - 2f; x0 <= x + 2f; x0 += 0.002f)
            {
                var p = sea.Displace(x0, 0f, t);
                float d = MathF.Abs(p.X - x) + MathF.Abs(p.Z);
                if (d < best) { best = d; refH = p.Y; }
            }
            // Water over the point may have come from off that line, so only a sample landing
            // within 0.01 serves as a reference.
            if (best < 0.01f) Assert.True(MathF.Abs(refH - exact) < 0.01f, $"x={x}: brute force {refH}, inverse {exact}");
        }
        Assert.True(worst > 0.01f, "chop should make the naive height noticeably wrong");
    }

    [Fact]
    public void WithoutChopWaterOnlyMovesUpAndDown()
    {
        var sea = Sea(chop: 0f);
        Assert.Equal(0f, sea.totalChop);
        Assert.Equal(0f, sea.GetChop(4f, 9f, 3f), 6);
        Assert.Equal(sea.Displace(4f, 9f, 3f).Y, sea.GetWaveHeight(4f, 9f, 3f), 6);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(5f, 3f)]
    [InlineData(1f, 0.1f)]
    public void TheSurfaceNeverFoldsOver(float chop, float scale)
    {
        var sea = new OceanWaves(new OceanSettings { chopScale = chop, waveScale = scale, waveCount = 8 });
        // The requested chop of 5 with scale 3 must still end up under the limit; 1e-4 allows for
        // rounding.
        Assert.InRange(sea.totalChop, 0f, OceanWaves.MaxTotalChop + 1e-4f);
        // Displaced x must increase monotonically along x: no overhangs for the inverse to get lost in.
        float prev = float.MinValue;
        for (float x0 = -30f; x0 < 30f; x0 += 0.01f)
        {
            float x = sea.Displace(x0, 1.5f, 7f).X;
            Assert.True(x > prev, $"surface folds at x0={x0}");
            prev = x;
        }
    }

    [Fact]
    public void NormalMatchesTheSlopeOfTheHeightField()
    {
        var sea = Sea();
        const float x = 2.3f, z = -1.1f, t = 4f, e = 0.001f;
        // Central difference: the height change across 2e, divided by 2e. The upward normal of a
        // height field is then (-dh/dx, 1, -dh/dz), normalised.
        float dhdx = (sea.GetWaveHeight(x + e, z, t) - sea.GetWaveHeight(x - e, z, t)) / (2 * e);
        float dhdz = (sea.GetWaveHeight(x, z + e, t) - sea.GetWaveHeight(x, z - e, t)) / (2 * e);
        var expected = Vector3.Normalize(new Vector3(-dhdx, 1f, -dhdz));
        var n = sea.GetNormal(x, z, t);
        // A dot product of 0.999 between unit vectors allows an angle of about 2.6 degrees.
        Assert.True(Vector3.Dot(expected, n) > 0.999f, $"normal {n} vs slope {expected}");
    }

    [Fact]
    public void TheSameSettingsGiveTheSameSeaAndWavesMove()
    {
        var a = Sea();
        var b = Sea();
        // Two separate instances must agree exactly, so the waves can't depend on per-instance
        // randomness.
        Assert.Equal(a.GetWaveHeight(3f, 4f, 10f), b.GetWaveHeight(3f, 4f, 10f));
        Assert.NotEqual(a.GetWaveHeight(3f, 4f, 10f), a.GetWaveHeight(3f, 4f, 11f));
        var calm = new OceanWaves(new OceanSettings { waveCount = 0 });
        Assert.Equal(0f, calm.GetWaveHeight(3f, 4f, 10f));
    }
}
