using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidecast.Game.Data.Save;

/// <summary>Writes a float as its shortest round-trip text with a decimal point (1.0, 0.25).</summary>
internal sealed class SingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String
            && float.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
            return parsed;
        return reader.GetSingle();
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
    {
        if (!float.IsFinite(value))
        {
            // JSON has no number for these; written as text, read back by Read.
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
            return;
        }
        Span<byte> text = stackalloc byte[NumberText.MaxBytes];
        writer.WriteRawValue(NumberText.WithPoint(value, text), true);
    }
}
