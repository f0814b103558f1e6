/*
 * Holds the quick readers of property writes to the result of the general path, which deserializes
 * a SetPropertiesRequest and passes it to RoomWire.ToChanges. One quick reader works on a parsed
 * JsonElement, the other on raw bytes. Either may decline a request by returning false, but one
 * that accepts must give exactly the general result.
 */
using System.Text.Json;
using Tidecast.Online.Rooms;
using Tidecast.Online.Rooms.Protocol;
using Tidecast.Server.Rooms;

namespace Tidecast.Server.Tests.Rooms.Unit;

public class RoomWireTests
{
    /// <summary>
    /// The element reader has to decline a repeated key, an extra or differently cased top-level
    /// key, missing or null properties, and the row with 40 keys.
    /// </summary>
    public static TheoryData<string, bool> Writes => new()
    {
        // args, read by the direct reader (else the general one answers)
        { """{"properties":{"ur":true}}""", true },
        { """{"properties":{"gs":{ "gst" : -1894225001 },"cs":"a\"b\u00e9","n":1.5e3,"gone":null}}""", true },
        { """{"properties":{"list":[1, [2, {"x": []}]]}}""", true },
        { """{"properties":{}}""", true },
        { """{"properties":{"a":1,"a":2}}""", false },
        { """{"properties":{"a":1},"extra":1}""", false },
        { """{"Properties":{"a":1}}""", false },
        { """{"properties":null}""", false },
        { """{}""", false },
        { "{\"properties\":{" + string.Join(",", Enumerable.Range(0, 40).Select(i => $"\"k{i}\":{i}")) + "}}", false },
        { """{"properties":{"t":"<b>&amp;'+`x","u":"caf\u00e9","sp":"a b"}}""", true },
        { """{"properties":{"n":-0.25E+2,"big":123456789012345678901234567890,"s":"x_y-z.0"}}""", true },
        { """{"properties":{"esc\u0041":1,"a":{"b":[true,false,null]}}}""", true },
        { """{"properties":{"a":1}, "extra":2}""", false },
    };

    [Theory, MemberData(nameof(Writes))]
    public void Property_writes_read_directly_give_what_the_general_reader_gives(string json, bool direct)
    {
        using var doc = JsonDocument.Parse(json);
        // This runs for the declined rows too, so the general path must also cope with properties
        // that are null or absent.
        var general = RoomWire.ToChanges(doc.RootElement.Deserialize<SetPropertiesRequest>(RoomJson.Options)!.Properties);
        Assert.Equal(direct, RoomWire.TryReadChanges(doc.RootElement, out var changes));
        if (direct) Assert.Equal(general, changes);
        // Read from the request's bytes: the same changes whenever that reader takes the request.
        if (RoomWire.TryReadChanges(System.Text.Encoding.UTF8.GetBytes(json), out var fromBytes)) Assert.Equal(general, fromBytes);
    }

    /// <summary>
    /// The theory above passes even when the byte reader declines a row. These rows must be
    /// accepted, so that plain writes are known to take the quick path.
    /// </summary>
    [Theory]
    [InlineData("""{"properties":{"x":{"w":0,"n":12,"t":1234.5678}}}""")]
    [InlineData("""{"properties":{"ur":true,"cs":"abc","gone":null}}""")]
    public void Plain_property_writes_are_read_from_bytes(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var general = RoomWire.ToChanges(doc.RootElement.Deserialize<SetPropertiesRequest>(RoomJson.Options)!.Properties);
        Assert.True(RoomWire.TryReadChanges(System.Text.Encoding.UTF8.GetBytes(json), out var fromBytes));
        Assert.Equal(general, fromBytes);
    }
}
