using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tidecast.Online.Protocol;
using Tidecast.Server.Hosting;
using Tidecast.Server.Operations;

namespace Tidecast.Server.Connections;

/// <summary>
/// Writes answer frames straight into bytes ({"v":1,"id":…,"ok":true,"result":…} and the error form) with a
/// writer and buffer kept per thread, into a pooled buffer that goes back once the frame is sent.
/// </summary>
internal static class ResponseFrames
{
    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic] private static Utf8JsonWriter? t_writer;

    public static SharedFrame Answer(RequestId id, object? result)
    {
        var w = Begin(id);
        w.WriteBoolean(Envelope.Ok, true);
        w.WritePropertyName(Envelope.Result);
        WriteValue(w, result);
        return End(w);
    }

    public static SharedFrame Error(RequestId id, string code, string message)
    {
        var w = Begin(id);
        w.WriteBoolean(Envelope.Ok, false);
        w.WriteStartObject(Envelope.Error);
        w.WriteString(Envelope.ErrorCode, code);
        w.WriteString(Envelope.ErrorMessage, message);
        w.WriteEndObject();
        return End(w);
    }

    private static Utf8JsonWriter Begin(RequestId id)
    {
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(512);
        buffer.ResetWrittenCount();
        // Reset also clears what an earlier frame that failed half-way left behind.
        var w = t_writer ??= new Utf8JsonWriter(buffer);
        w.Reset(buffer);
        w.WriteStartObject();
        w.WriteNumber(Envelope.Version, ProtocolInfo.Version);
        w.WritePropertyName(Envelope.Id);
        id.WriteTo(w);
        return w;
    }

    private static SharedFrame End(Utf8JsonWriter w)
    {
        w.WriteEndObject();
        w.Flush();
        var bytes = SharedFrame.Copy(t_buffer!.WrittenSpan);
        // A rare large answer should not keep its buffer for the thread's lifetime.
        if (t_buffer.Capacity > 64 * 1024) { t_buffer = null; t_writer = null; }
        return bytes;
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
            case JsonElement { ValueKind: JsonValueKind.Undefined }:
                w.WriteNullValue();
                break;
            case JsonNode node:
                node.WriteTo(w);
                break;
            case IJsonAnswer answer:
                answer.WriteTo(w);
                break;
            case JsonElement element:
                element.WriteTo(w);
                break;
            default:
                JsonSerializer.Serialize(w, value, value.GetType(), JsonDefaults.Options);
                break;
        }
    }
}
