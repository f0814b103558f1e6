using System.Buffers;
using System.Text.Json;
using Tidecast.Online.Protocol;
using Tidecast.Server.Connections;
using Tidecast.Online.Rooms.Protocol;

namespace Tidecast.Server.Rooms;

/// <summary>
/// The wire frame of a room event, written once and shared: the room hands the same event object to each
/// of its members on a silo one after the other on one thread, so the frame is made for the first and
/// found again by the others in a small per-thread cache. Frames live in pooled buffers that go back to
/// the pool once the cache and every connection that queued the frame are done with it. Property values are copied into the frame as
/// the JSON text they are stored as, without parsing them again. The frame is exactly what
/// <see cref="RoomWire.ToNotification"/> would give through the connection's own push.
/// </summary>
public static class RoomEventFrames
{
    // A batch of events goes to every member in turn: the cache holds a few batches' worth.
    private const int CacheSize = 16;

    [ThreadStatic] private static RoomEvent?[]? t_events;
    [ThreadStatic] private static SharedFrame?[]? t_frames;
    [ThreadStatic] private static int t_next;
    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic] private static Utf8JsonWriter? t_writer;

    /// <summary>
    /// The event's frame. The cache holds a reference to it until a later event takes its place, so it may be
    /// read (or queued, which takes a reference of its own) by the caller on this thread until then.
    /// </summary>
    public static SharedFrame Get(RoomEvent ev)
    {
        var events = t_events ??= new RoomEvent?[CacheSize];
        var frames = t_frames ??= new SharedFrame?[CacheSize];
        for (var i = 0; i < CacheSize; i++)
            if (ReferenceEquals(events[i], ev)) return frames[i]!;
        var frame = Write(ev);
        frames[t_next]?.Release();
        events[t_next] = ev;
        frames[t_next] = frame;
        t_next = (t_next + 1) % CacheSize;
        return frame;
    }

    private static SharedFrame Write(RoomEvent ev)
    {
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(256);
        buffer.ResetWrittenCount();
        var w = t_writer ??= new Utf8JsonWriter(buffer);
        w.Reset(buffer);
        w.WriteStartObject();
        w.WriteNumber(Envelope.Version, ProtocolInfo.Version);
        w.WriteString(Envelope.Event, Name(ev.Kind));
        w.WritePropertyName(Envelope.Data);
        w.WriteStartObject();
        w.WriteNumber("seq", ev.Seq);
        switch (ev.Kind)
        {
            case RoomEventKind.PlayerEntered:
                w.WritePropertyName("player");
                w.WriteStartObject();
                w.WriteNumber("actor", ev.Player!.ActorNumber);
                w.WriteString("userId", ev.Player.UserId);
                WriteProperties(w, ev.Player.Properties);
                w.WriteEndObject();
                break;
            case RoomEventKind.PlayerLeft:
                w.WriteNumber("actor", ev.Actor);
                w.WriteString("cause", ev.Cause ?? LeaveCauses.Left);
                break;
            case RoomEventKind.MasterChanged:
                w.WriteNumber("masterActor", ev.Actor);
                break;
            case RoomEventKind.RoomProperties:
            case RoomEventKind.PlayerProperties:
                w.WriteNumber("actor", ev.Actor);
                WriteProperties(w, ev.Properties);
                break;
            case RoomEventKind.RoomFlags:
                w.WriteBoolean("isOpen", ev.IsOpen);
                w.WriteBoolean("isVisible", ev.IsVisible);
                break;
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        var frame = SharedFrame.Copy(buffer.WrittenSpan);
        // A rare large event (a join with big properties) should not keep its buffer for the thread's lifetime.
        if (buffer.Capacity > 64 * 1024) { t_buffer = null; t_writer = null; }
        return frame;
    }

    private static void WriteProperties(Utf8JsonWriter w, IReadOnlyList<PropertyChange>? properties)
    {
        w.WritePropertyName("properties");
        w.WriteStartObject();
        if (properties is not null)
        {
            for (var i = 0; i < properties.Count; i++)
            {
                var p = properties[i];
                w.WritePropertyName(p.Key);
                // Stored values are compact JSON checked when they were written.
                if (p.Json is null) w.WriteNullValue();
                else w.WriteRawValue(p.Json, skipInputValidation: true);
            }
        }
        w.WriteEndObject();
    }

    public static string Name(RoomEventKind kind) => kind switch
    {
        RoomEventKind.PlayerEntered => RoomOperations.PlayerEntered,
        RoomEventKind.PlayerLeft => RoomOperations.PlayerLeft,
        RoomEventKind.MasterChanged => RoomOperations.MasterChanged,
        RoomEventKind.RoomProperties => RoomOperations.RoomProperties,
        RoomEventKind.PlayerProperties => RoomOperations.PlayerProperties,
        RoomEventKind.RoomFlags => RoomOperations.RoomFlags,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown room event"),
    };
}
