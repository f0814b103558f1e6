/*
 * Pins how EventSequencer orders numbered events: Offer takes a number and an item and adds
 * whatever has become due to the caller's list, and Start sets the number already covered.
 */
using Tidecast.Online.Rooms;

namespace Tidecast.Server.Tests.Rooms.Unit;

public class EventSequencerTests
{
    [Fact]
    public void Events_before_the_start_wait_and_those_it_covers_are_dropped()
    {
        var seq = new EventSequencer<long>(8);
        var released = new List<long>();
        seq.Offer(7, 7, released);
        seq.Offer(5, 5, released);
        seq.Offer(6, 6, released);
        Assert.Empty(released);
        // Start(5) covers 5 itself, so the next one due is 6.
        seq.Start(5, released);
        Assert.Equal([6, 7], released);
    }

    [Fact]
    public void Out_of_order_events_come_out_in_order_and_repeats_are_dropped()
    {
        var seq = new EventSequencer<long>(8);
        var released = new List<long>();
        seq.Start(0, released);
        // 2 and 3 wait, 1 releases all three, the repeats vanish, 5 waits and 4 releases both.
        foreach (var n in new long[] { 2, 3, 1, 1, 3, 5, 4 }) seq.Offer(n, n, released);
        Assert.Equal([1, 2, 3, 4, 5], released);
        Assert.Equal(0, seq.WaitingCount);
    }

    [Fact]
    public void A_gap_that_never_closes_overflows()
    {
        var seq = new EventSequencer<long>(2);
        var released = new List<long>();
        seq.Start(0, released);
        Assert.True(seq.Offer(3, 3, released));
        Assert.True(seq.Offer(4, 4, released));
        // Two already wait for 1, which fills the capacity of 2.
        Assert.False(seq.Offer(5, 5, released));
        Assert.Empty(released);
    }
}
