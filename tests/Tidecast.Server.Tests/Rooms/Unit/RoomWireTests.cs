using System.Text.Json;
using Tidecast.Online.Rooms;
using Tidecast.Online.Rooms.Protocol;
using Tidecast.Server.Rooms;

namespace Tidecast.Server.Tests.Rooms.Unit;

public class RoomWireTests
{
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
    };

    [Theory, MemberData(nameof(Writes))]
    public void Property_writes_read_directly_give_what_the_general_reader_gives(string json, bool direct)
    {
        using var doc = JsonDocument.Parse(json);
        var general = RoomWire.ToChanges(doc.RootElement.Deserialize<SetPropertiesRequest>(RoomJson.Options)!.Properties);
        Assert.Equal(direct, RoomWire.TryReadChanges(doc.RootElement, out var changes));
        if (direct) Assert.Equal(general, changes);
    }
}
