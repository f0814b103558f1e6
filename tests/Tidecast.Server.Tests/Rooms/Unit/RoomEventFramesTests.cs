/*
 * Checks that the frames RoomEventFrames shares between connections carry the same JSON as the
 * notification RoomWire makes for the same event. Each case goes down both paths, and the results
 * are compared as JSON trees, so spacing and property order do not matter.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tidecast.Server.Hosting;
using Tidecast.Server.Rooms;

namespace Tidecast.Server.Tests.Rooms.Unit;

public class RoomEventFramesTests
{
    /// <summary>
    /// The values are ones a hand-written frame could easily get wrong: a removed property (null),
    /// escaped quotes, a negative number and an exponent.
    /// </summary>
    public static TheoryData<RoomEvent> Events => new()
    {
        new RoomEvent(3, RoomEventKind.PlayerEntered, 2, Player: new RoomPlayer(2, "u2", [new("ui", "{\"level\":3}")])),
        new RoomEvent(4, RoomEventKind.PlayerLeft, 1, Cause: "timeout"),
        new RoomEvent(5, RoomEventKind.MasterChanged, 2),
        new RoomEvent(6, RoomEventKind.RoomProperties, 2, Properties: [new("gs", "{\"gst\":-5}"), new("old", null)]),
        new RoomEvent(7, RoomEventKind.PlayerProperties, 1, Properties: [new("cs", "\"a\\\"b\""), new("n", "1.5e3")]),
        new RoomEvent(8, RoomEventKind.RoomFlags, 2, IsOpen: false, IsVisible: true),
    };

    [Theory, MemberData(nameof(Events))]
    public void Shared_frames_say_what_the_connection_push_would(RoomEvent ev)
    {
        var (name, payload) = RoomWire.ToNotification(ev);
        var expected = new JsonObject { ["v"] = 1, ["event"] = name, ["data"] = JsonSerializer.SerializeToNode(payload, payload.GetType(), JsonDefaults.Options) };
        var actual = JsonNode.Parse(RoomEventFrames.Get(ev).Span);
        Assert.True(JsonNode.DeepEquals(expected, actual), $"{expected.ToJsonString()}\n{actual!.ToJsonString()}");
        // Object identity matters here, not just equal bytes: a repeated request must not build a
        // second frame.
        Assert.Same(RoomEventFrames.Get(ev), RoomEventFrames.Get(ev));
    }
}
