/*
 * Carries doubles through JSON both ways: finite values as numbers, the rest as quoted text that
 * reading parses back.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidecast.Game.Data.Save;

/// <summary>Writes a double as its shortest round-trip text with a decimal point.</summary>
internal sealed class DoubleConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String
            && double.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
            return parsed;
        // Text that did not parse also lands here, and GetDouble throws on a string token.
        return reader.GetDouble();
    }

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
    {
        // JSON has no number for NaN or the infinities.
        if (!double.IsFinite(value))
        {
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
            return;
        }
        Span<byte> text = stackalloc byte[NumberText.MaxBytes];
        // 1 goes out as 1.0; true skips the writer's validation.
        writer.WriteRawValue(NumberText.WithPoint(value, text), true);
    }
}
