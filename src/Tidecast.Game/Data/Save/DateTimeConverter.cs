using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidecast.Game.Data.Save;

/// <summary>
/// ISO 8601 with up to seven fraction digits (trailing zeros dropped): local times carry their UTC
/// offset, UTC times "Z", times without a kind nothing.
/// </summary>
internal sealed class DateTimeConverter : JsonConverter<DateTime>
{
    const string Base = "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFF";
    const string LocalFormat = Base + "zzz";
    const string UtcFormat = Base + "'Z'";

    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("a date is expected as text");
        var text = reader.GetString();
        // RoundtripKind: an offset gives a local time, "Z" a UTC time, neither a time without kind.
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var value))
            return value;
        throw new JsonException("not a date: " + text);
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
    {
        var format = value.Kind switch
        {
            DateTimeKind.Local => LocalFormat,
            DateTimeKind.Utc => UtcFormat,
            _ => Base,
        };
        Span<byte> text = stackalloc byte[64];
        if (!value.TryFormat(text, out var written, format, CultureInfo.InvariantCulture))
            throw new JsonException("date text too long");
        writer.WriteStringValue(text[..written]);
    }
}
