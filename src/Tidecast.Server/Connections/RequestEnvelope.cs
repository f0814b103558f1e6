using System.Text.Json;
using Tidecast.Online.Protocol;
using Tidecast.Server.Operations;

namespace Tidecast.Server.Connections;

/// <summary>
/// A request frame's envelope read straight from its bytes with a reader ({"v":1,"id":7,"op":"…","quiet":true,"args":{…}}),
/// for operations that read their arguments from bytes too: no parsed document and no copy of the frame.
/// It takes only the plain, well-formed shape: valid JSON throughout, each envelope member at most once, a
/// whole non-negative number or no id, an unescaped operation name, arguments that are an object. Anything
/// else is left to the general reader, which gives every malformed frame its error.
/// </summary>
internal readonly struct RequestEnvelope
{
    private readonly int m_argsStart, m_argsLength;

    private RequestEnvelope(RequestId id, bool quiet, int argsStart, int argsLength)
    {
        Id = id;
        Quiet = quiet;
        m_argsStart = argsStart;
        m_argsLength = argsLength;
    }

    public RequestId Id { get; }
    public bool Quiet { get; }

    /// <summary>The "args" object's JSON, from the frame the envelope was read from.</summary>
    public ReadOnlySpan<byte> Arguments(ReadOnlySpan<byte> frame) => frame.Slice(m_argsStart, m_argsLength);

    /// <summary>
    /// Reads the envelope of a request for one of <paramref name="operations"/>' operations that read their
    /// arguments from bytes (<paramref name="op"/>). Any other operation stops the reading as soon as its name
    /// is seen (clients write "op" before "args"), so other requests pay next to nothing for the attempt.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> frame, int maxDepth, OperationRegistry operations, out RequestEnvelope envelope,
        out OperationDescriptor op)
    {
        envelope = default;
        op = null!;
        try
        {
            return TryReadCore(frame, maxDepth, operations, out envelope, out op);
        }
        catch (JsonException)
        {
            // Not valid JSON (or nested too deep): the general reader says which.
            return false;
        }
    }

    private static bool TryReadCore(ReadOnlySpan<byte> frame, int maxDepth, OperationRegistry operations, out RequestEnvelope envelope,
        out OperationDescriptor op)
    {
        envelope = default;
        op = null!;
        var reader = new Utf8JsonReader(frame, new JsonReaderOptions { MaxDepth = maxDepth });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
        bool seenVersion = false, seenId = false, seenOp = false, seenQuiet = false, seenArgs = false, quiet = false;
        var id = RequestId.None;
        int argsStart = 0, argsLength = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueIsEscaped) return false;
            var name = reader.ValueSpan;
            if (!reader.Read()) return false;
            if (name.SequenceEqual("v"u8))
            {
                if (seenVersion || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var version)
                    || version != ProtocolInfo.Version) return false;
                seenVersion = true;
            }
            else if (name.SequenceEqual("id"u8))
            {
                if (seenId || reader.TokenType != JsonTokenType.Number || !RequestId.TryRead(reader.ValueSpan, out id)) return false;
                seenId = true;
            }
            else if (name.SequenceEqual("op"u8))
            {
                if (seenOp || reader.TokenType != JsonTokenType.String || reader.ValueIsEscaped) return false;
                if (!operations.TryGet(reader.ValueSpan, out op) || op.FromBytes is null) return false;
                seenOp = true;
            }
            else if (name.SequenceEqual("quiet"u8))
            {
                if (seenQuiet || reader.TokenType is not (JsonTokenType.True or JsonTokenType.False)) return false;
                seenQuiet = true;
                quiet = reader.TokenType == JsonTokenType.True;
            }
            else if (name.SequenceEqual("args"u8))
            {
                if (seenArgs || reader.TokenType != JsonTokenType.StartObject) return false;
                seenArgs = true;
                argsStart = (int)reader.TokenStartIndex;
                reader.Skip();
                argsLength = (int)reader.BytesConsumed - argsStart;
            }
            // Other members mean nothing to the envelope, as for the general reader.
            else reader.Skip();
        }
        if (reader.TokenType != JsonTokenType.EndObject) return false;
        // Whatever follows the object must be nothing but white space (the reader throws otherwise).
        if (reader.Read()) return false;
        if (!seenVersion || !seenOp || !seenArgs) return false;
        envelope = new RequestEnvelope(id, quiet, argsStart, argsLength);
        return true;
    }
}
