using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidecast.Game.Data.Save;

/// <summary>
/// The text form of the profile: public properties in declaration order under their (short) names,
/// enumerations as numbers unless a member asks for names, dictionaries as objects in insertion
/// order, floating values always with a decimal point, dates in ISO 8601, no type information.
/// Reading matches names exactly or else without case, ignores unknown members and keeps the
/// constructor's values for missing ones.
/// </summary>
public static class ProfileJson
{
    static readonly JsonSerializerOptions s_compact = CreateOptions(false);
    static readonly JsonSerializerOptions s_indented = CreateOptions(true);
    static readonly JsonSerializerOptions s_strict = CreateStrictOptions();

    static JsonSerializerOptions CreateStrictOptions()
    {
        var options = new JsonSerializerOptions(CreateOptions(false)) { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };
        options.MakeReadOnly(true);
        return options;
    }

    static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            WriteIndented = indented,
            IndentSize = 2,
            NewLine = "\n",
            PropertyNameCaseInsensitive = true,
            // Texts keep their characters ("+" of a time offset, Korean names) instead of \u escapes.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            IncludeFields = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        };
        options.Converters.Add(new SingleConverter());
        options.Converters.Add(new DoubleConverter());
        options.Converters.Add(new DateTimeConverter());
        options.MakeReadOnly(true);
        return options;
    }

    public static string Serialize<T>(T value, bool indented) =>
        JsonSerializer.Serialize(value, indented ? s_indented : s_compact);

    /// <summary>The text of <see cref="Serialize{T}"/> as UTF-8 bytes, written straight as bytes.</summary>
    public static byte[] SerializeToUtf8Bytes<T>(T value, bool indented) =>
        JsonSerializer.SerializeToUtf8Bytes(value, indented ? s_indented : s_compact);

    // Each thread that saves keeps its output buffer and writer: a save makes no copy of the profile's text.
    [ThreadStatic] static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic] static Utf8JsonWriter? t_compactWriter;
    [ThreadStatic] static Utf8JsonWriter? t_indentedWriter;

    static JsonWriterOptions WriterOptions(bool indented) => new()
    {
        Indented = indented,
        IndentSize = 2,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        // The serializer writes well-formed JSON by construction.
        SkipValidation = true,
    };

    /// <summary>
    /// The bytes of <see cref="SerializeToUtf8Bytes{T}"/>, written into a buffer this thread keeps: valid until the
    /// thread's next call, so the caller copies or consumes them at once.
    /// </summary>
    public static ReadOnlySpan<byte> SerializeToKeptBuffer<T>(T value, bool indented)
    {
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(32 * 1024);
        buffer.ResetWrittenCount();
        var writer = indented
            ? t_indentedWriter ??= new Utf8JsonWriter(buffer, WriterOptions(true))
            : t_compactWriter ??= new Utf8JsonWriter(buffer, WriterOptions(false));
        writer.Reset(buffer);
        try
        {
            JsonSerializer.Serialize(writer, value, indented ? s_indented : s_compact);
            writer.Flush();
        }
        finally
        {
            writer.Reset();
        }
        return buffer.WrittenSpan;
    }

    /// <summary>Reads a record; null for the JSON text "null". Throws <see cref="JsonException"/> on bad text.</summary>
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, s_compact);

    /// <summary>
    /// The first member of <paramref name="utf8Json"/> that no property takes (a misspelt or damaged key, whose
    /// value the lenient read drops), as the reader's message; null when every member is known or the text is not a record.
    /// </summary>
    public static string? FindUnknownMember<T>(ReadOnlySpan<byte> utf8Json)
    {
        try
        {
            JsonSerializer.Deserialize<T>(utf8Json, s_strict);
            return null;
        }
        catch (JsonException e)
        {
            return e.Message.Contains("could not be mapped", StringComparison.Ordinal) ? e.Message : null;
        }
    }

    /// <summary>Reads a record from UTF-8 text.</summary>
    public static T? Deserialize<T>(ReadOnlySpan<byte> utf8Json) => JsonSerializer.Deserialize<T>(utf8Json, s_compact);
}
