using System.Buffers.Text;
using System.Text.Json;

namespace Tidecast.Server.Connections;

/// <summary>
/// A request's "id" as its answer repeats it: none, the element of a parsed frame, or a whole number read
/// from the frame's bytes (which outlives the frame, so a request answered later needs no copy of it).
/// </summary>
internal readonly struct RequestId
{
    private readonly JsonElement m_element;
    private readonly long m_number;
    private readonly bool m_isNumber;

    private RequestId(JsonElement element, long number, bool isNumber)
    {
        m_element = element;
        m_number = number;
        m_isNumber = isNumber;
    }

    public static RequestId None => default;

    public static implicit operator RequestId(JsonElement element) => new(element, 0, false);

    /// <summary>
    /// A number written as plain digits (no sign, fraction or exponent: the ids clients count with), which
    /// <see cref="WriteTo"/> writes back exactly as it came; false for any other number.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> raw, out RequestId id)
    {
        id = default;
        if (raw.Length is 0 or > 18) return false;
        foreach (var b in raw)
            if (b is < (byte)'0' or > (byte)'9') return false;
        if (!Utf8Parser.TryParse(raw, out long number, out var consumed) || consumed != raw.Length) return false;
        id = new RequestId(default, number, true);
        return true;
    }

    /// <summary>The id's value for the answer's "id" member (null when the request had none).</summary>
    public void WriteTo(Utf8JsonWriter w)
    {
        if (m_isNumber) w.WriteNumberValue(m_number);
        else if (m_element.ValueKind == JsonValueKind.Undefined) w.WriteNullValue();
        else m_element.WriteTo(w);
    }
}
