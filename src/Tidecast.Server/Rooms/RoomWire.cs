using System.Text.Json;
using Tidecast.Online.Rooms.Protocol;

namespace Tidecast.Server.Rooms;

/// <summary>Turns the wire's JSON property objects into checked property changes, and the grains' records back into wire payloads.</summary>
public static class RoomWire
{
    public static IReadOnlyList<PropertyChange> ToChanges(Dictionary<string, JsonElement>? properties)
    {
        if (properties is null || properties.Count == 0) return [];
        var list = new PropertyChange[properties.Count];
        var i = 0;
        foreach (var (key, value) in properties) list[i++] = new PropertyChange(key, StoredJson(value));
        return list;
    }

    // Past this many entries the general reader takes the request (and the limits refuse it).
    private const int MaxQuickEntries = 32;

    /// <summary>
    /// The changes of a plain <c>{"properties":{…}}</c> request, read straight from the request's JSON with
    /// no objects in between; the same as deserialising it and calling <see cref="ToChanges"/>. False for any
    /// other shape (other members, a repeated key, many entries …), which the general reader then answers.
    /// </summary>
    public static bool TryReadChanges(JsonElement args, out IReadOnlyList<PropertyChange> changes)
    {
        changes = [];
        if (args.ValueKind != JsonValueKind.Object || !args.TryGetProperty("properties", out var properties)
            || properties.ValueKind != JsonValueKind.Object || Count(args) != 1) return false;
        var count = Count(properties);
        if (count == 0) return true;
        if (count > MaxQuickEntries) return false;
        var list = new PropertyChange[count];
        var i = 0;
        foreach (var member in properties.EnumerateObject())
        {
            var key = PropertyKeys.Get(member);
            for (var j = 0; j < i; j++)
                if (string.Equals(list[j].Key, key, StringComparison.Ordinal)) return false;
            list[i++] = new PropertyChange(key, StoredJson(member.Value));
        }
        changes = list;
        return true;
    }

    /// <summary>
    /// The same from the arguments' bytes, with a reader: no document is parsed. A value is kept as it came
    /// when its text is already what the general reader would store (compact, nothing it would escape);
    /// false for anything else, which the caller then reads as a document.
    /// </summary>
    public static bool TryReadChanges(ReadOnlySpan<byte> args, out IReadOnlyList<PropertyChange> changes)
    {
        changes = [];
        try
        {
            return TryReadChangesCore(args, ref changes);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TryReadChangesCore(ReadOnlySpan<byte> args, ref IReadOnlyList<PropertyChange> changes)
    {
        var reader = new Utf8JsonReader(args);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
        if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName || reader.ValueIsEscaped || !reader.ValueTextEquals("properties"u8)) return false;
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
        // Entries are read twice: once to count them (the list is made at its size), once to take them.
        var start = reader;
        var count = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (++count > MaxQuickEntries) return false;
            reader.Read();
            reader.Skip();
        }
        // Nothing may follow the properties object inside the arguments.
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndObject || reader.Read()) return false;
        if (count == 0) return true;
        reader = start;
        var list = new PropertyChange[count];
        for (var i = 0; i < count; i++)
        {
            reader.Read();
            if (reader.ValueIsEscaped) return false;
            var key = PropertyKeys.Get(reader.ValueSpan);
            if (key is null) return false;
            for (var j = 0; j < i; j++)
                if (string.Equals(list[j].Key, key, StringComparison.Ordinal)) return false;
            reader.Read();
            string? json;
            if (reader.TokenType == JsonTokenType.Null) json = null;
            else
            {
                var valueStart = (int)reader.TokenStartIndex;
                reader.Skip();
                var raw = args[valueStart..(int)reader.BytesConsumed];
                if (!IsStoredAsIs(raw)) return false;
                json = System.Text.Encoding.UTF8.GetString(raw);
            }
            list[i] = new PropertyChange(key, json);
        }
        changes = list;
        return true;
    }

    /// <summary>
    /// True when a value's JSON text is the same as its compact form written by the serializer: no white space
    /// and only characters it writes as they are (letters, digits and the JSON punctuation; no escapes,
    /// no characters outside ASCII, none of those it escapes for HTML).
    /// </summary>
    private static bool IsStoredAsIs(ReadOnlySpan<byte> raw)
    {
        foreach (var b in raw)
        {
            var plain = b is (>= (byte)'a' and <= (byte)'z') or (>= (byte)'A' and <= (byte)'Z') or (>= (byte)'0' and <= (byte)'9')
                or (byte)'{' or (byte)'}' or (byte)'[' or (byte)']' or (byte)':' or (byte)',' or (byte)'"' or (byte)'-' or (byte)'.' or (byte)'_';
            if (!plain) return false;
        }
        return true;
    }

    private static int Count(JsonElement obj)
    {
        var count = 0;
        foreach (var _ in obj.EnumerateObject()) count++;
        return count;
    }

    /// <summary>A value as it is stored and sent on: compact JSON text, null for a removal.</summary>
    private static string? StoredJson(JsonElement value) =>
        value.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined ? null : JsonSerializer.Serialize(value);

    public static Dictionary<string, JsonElement> ToObject(IReadOnlyList<PropertyChange>? changes)
    {
        var result = new Dictionary<string, JsonElement>(changes?.Count ?? 0, StringComparer.Ordinal);
        if (changes is null) return result;
        foreach (var change in changes)
            result[change.Key] = change.Json is null ? NullElement : Parse(change.Json);
        return result;
    }

    public static PlayerInfo ToWire(RoomPlayer player) => new(player.ActorNumber, player.UserId, ToObject(player.Properties));

    public static RoomInfo ToWire(RoomSnapshot room)
    {
        var players = new PlayerInfo[room.Players.Count];
        for (var i = 0; i < players.Length; i++) players[i] = ToWire(room.Players[i]);
        return new RoomInfo(room.Name, room.MaxPlayers, room.IsOpen, room.IsVisible, room.PublishedKeys.ToArray(),
            ToObject(room.Properties), players, room.MasterActor, room.Seq);
    }

    public static RoomListEntry ToWire(RoomListing listing) =>
        new(listing.Name, listing.PlayerCount, listing.MaxPlayers, listing.IsOpen, ToObject(listing.Properties), listing.Removed);

    public static RoomListEntry[] ToWire(RoomListing[] listings)
    {
        var result = new RoomListEntry[listings.Length];
        for (var i = 0; i < result.Length; i++) result[i] = ToWire(listings[i]);
        return result;
    }

    /// <summary>The notification name and payload of one room event.</summary>
    public static (string Name, object Payload) ToNotification(RoomEvent ev) => ev.Kind switch
    {
        RoomEventKind.PlayerEntered => (RoomOperations.PlayerEntered, new PlayerEnteredNotification(ev.Seq, ToWire(ev.Player!))),
        RoomEventKind.PlayerLeft => (RoomOperations.PlayerLeft, new PlayerLeftNotification(ev.Seq, ev.Actor, ev.Cause ?? LeaveCauses.Left)),
        RoomEventKind.MasterChanged => (RoomOperations.MasterChanged, new MasterChangedNotification(ev.Seq, ev.Actor)),
        RoomEventKind.RoomProperties => (RoomOperations.RoomProperties, new RoomPropertiesNotification(ev.Seq, ev.Actor, ToObject(ev.Properties))),
        RoomEventKind.PlayerProperties => (RoomOperations.PlayerProperties, new PlayerPropertiesNotification(ev.Seq, ev.Actor, ToObject(ev.Properties))),
        RoomEventKind.RoomFlags => (RoomOperations.RoomFlags, new RoomFlagsNotification(ev.Seq, ev.IsOpen, ev.IsVisible)),
        _ => throw new ArgumentOutOfRangeException(nameof(ev), ev.Kind, "unknown room event"),
    };

    /// <summary>Names, versions and lobby names: not empty (lobbies may be), bounded, no control characters.</summary>
    public static bool IsValidName(string? name, int maxLength, bool allowEmpty = false)
    {
        if (name is null) return false;
        if (name.Length == 0) return allowEmpty;
        if (name.Length > maxLength) return false;
        foreach (var c in name)
            if (char.IsControl(c)) return false;
        return true;
    }

    private static readonly JsonElement NullElement = Parse("null");

    private static JsonElement Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        return document.RootElement.Clone();
    }
}
