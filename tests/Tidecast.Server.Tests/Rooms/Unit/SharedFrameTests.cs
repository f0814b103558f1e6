using System.Text.Json.Nodes;
using Tidecast.Server.Connections;
using Tidecast.Server.Rooms;

namespace Tidecast.Server.Tests.Rooms.Unit;

public class SharedFrameTests
{
    [Fact]
    public void A_frame_is_held_until_its_maker_and_every_sender_let_go()
    {
        var frame = SharedFrame.Copy("{\"v\":1}"u8);
        frame.AddReference();
        frame.AddReference();
        Assert.Equal("{\"v\":1}", System.Text.Encoding.UTF8.GetString(frame.Span));
        frame.Release();
        frame.Release();
        Assert.True(frame.IsHeld);
        Assert.Equal("{\"v\":1}", System.Text.Encoding.UTF8.GetString(frame.Span));
        // The last one lets go; the frame may be someone else's at once (tests run side by side), so nothing
        // is asserted about it after this.
        frame.Release();
    }

    [Fact]
    public void A_room_event_frame_pushed_out_of_the_cache_keeps_its_bytes_while_a_connection_holds_it()
    {
        var ev = new RoomEvent(1, RoomEventKind.PlayerProperties, 1, Properties: [new("x", "{\"n\":1}")]);
        var frame = RoomEventFrames.Get(ev);
        var expected = frame.Span.ToArray();
        frame.AddReference(); // as a connection does when it queues the frame
        for (var seq = 2; seq < 40; seq++)
            RoomEventFrames.Get(new RoomEvent(seq, RoomEventKind.PlayerProperties, 2, Properties: [new("x", $"{{\"n\":{seq}}}")]));
        Assert.True(frame.IsHeld);
        Assert.Equal(expected, frame.Span.ToArray());
        Assert.Equal(1, JsonNode.Parse(frame.Span)!["data"]!["seq"]!.GetValue<int>());
        frame.Release();
        // The event's frame is made again when asked for after that.
        Assert.Equal(expected, RoomEventFrames.Get(ev).Span.ToArray());
    }
}
