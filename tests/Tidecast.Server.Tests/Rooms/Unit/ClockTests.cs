using Tidecast.Online.Rooms;

namespace Tidecast.Server.Tests.Rooms.Unit;

public class ClockTests
{
    [Theory]
    [InlineData(1000, 400, 600)]
    [InlineData(int.MinValue + 99, int.MaxValue - 100, 200)] // the clock wrapped between the two readings
    [InlineData(-5, 5, -10)]
    public void Elapsed_time_survives_the_wrap(int now, int start, int expected)
    {
        Assert.Equal(expected, ServerTime.Elapsed(now, start));
        Assert.Equal(now, ServerTime.Add(start, expected));
    }

    [Fact]
    public void Unix_time_maps_onto_the_low_32_bits()
    {
        Assert.Equal(int.MinValue, ServerTime.FromUnixMilliseconds(1L << 31));
        Assert.Equal(120_000, ServerTime.Elapsed(ServerTime.FromUnixMilliseconds((1L << 32) + 119_000), ServerTime.FromUnixMilliseconds((1L << 32) - 1000)));
    }

    [Fact]
    public void Estimate_corrects_for_half_the_round_trip_and_prefers_short_trips()
    {
        var clock = new ServerClockEstimator(window: 4);
        Assert.False(clock.HasEstimate);
        // Local time 10_000 sent, server read 50_000 at the middle, answer at 10_040: server is 50_020 then.
        clock.AddSample(10_000, 50_000, 10_040);
        Assert.Equal(50_020, clock.Estimate(10_040));
        Assert.Equal(50_120, clock.Estimate(10_140));
        // A slow sample with a wrong-looking reading does not displace the better one.
        clock.AddSample(11_000, 51_500, 11_400);
        Assert.Equal(40, clock.RoundTripMs);
        Assert.Equal(51_020, clock.Estimate(11_040));
        // A faster sample takes over.
        clock.AddSample(12_000, 52_005, 12_010);
        Assert.Equal(10, clock.RoundTripMs);
        Assert.Equal(52_010, clock.Estimate(12_010));
        // A reply before its request (a broken local clock) is ignored.
        clock.AddSample(13_000, 0, 12_000);
        Assert.Equal(52_010, clock.Estimate(12_010));
    }

    [Fact]
    public void Old_samples_leave_the_window_so_a_drifting_clock_is_followed()
    {
        var clock = new ServerClockEstimator(window: 2);
        clock.AddSample(0, 1000, 2);
        clock.AddSample(100, 1200, 110);
        clock.AddSample(200, 1300, 210);
        Assert.Equal(10, clock.RoundTripMs);
        Assert.Equal(1305, clock.Estimate(210));
    }

    [Fact]
    public void Estimate_wraps_like_the_server_clock()
    {
        var clock = new ServerClockEstimator();
        clock.AddSample(0, int.MaxValue - 10, 0);
        Assert.Equal(int.MinValue + 9, clock.Estimate(20));
        Assert.Equal(20, ServerTime.Elapsed(clock.Estimate(20), clock.Estimate(0)));
    }
}
