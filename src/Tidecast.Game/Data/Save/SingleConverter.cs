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
        writer.WriteRawValue(NumberText.WithPoint(value.ToString("R", CultureInfo.InvariantCulture)), true);
    }
}

/// <summary>Writes a double as its shortest round-trip text with a decimal point.</summary>
internal sealed class DoubleConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String
            && double.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
            return parsed;
        return reader.GetDouble();
    }

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
    {
        if (!double.IsFinite(value))
        {
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
            return;
        }
        writer.WriteRawValue(NumberText.WithPoint(value.ToString("R", CultureInfo.InvariantCulture)), true);
    }
}

internal static class NumberText
{
    /// <summary>"1" becomes "1.0"; texts with a point or an exponent stay as they are.</summary>
    public static string WithPoint(string text) =>
        text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";
}
