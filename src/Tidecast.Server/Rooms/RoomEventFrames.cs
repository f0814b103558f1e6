using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Tidecast.Online.Protocol;
using Tidecast.Online.Rooms.Protocol;

namespace Tidecast.Server.Rooms;

/// <summary>
/// The wire frame of a room event, written once and shared: every member session on a silo receives the
/// same event object, so the frame is made for the first and reused by the others. Property values are
/// copied into the frame as the JSON text they are stored as, without parsing them again. The frame is
/// exactly what <see cref="RoomWire.ToNotification"/> would give through the connection's own push.
/// </summary>
public static class RoomEventFrames
{
    private static readonly ConditionalWeakTable<RoomEvent, byte[]> s_frames = new();

    public static byte[] Get(RoomEvent ev) => s_frames.GetValue(ev, Write);

    private static byte[] Write(RoomEvent ev)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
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
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteProperties(Utf8JsonWriter w, IReadOnlyList<PropertyChange>? properties)
    {
        w.WritePropertyName("properties");
        w.WriteStartObject();
        if (properties is not null)
        {
            foreach (var p in properties)
            {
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
