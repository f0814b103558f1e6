using System.Buffers;
using System.Text.Json;

namespace Tidecast.Server.Connections;

/// <summary>
/// One request frame's bytes in a pooled buffer of its own, and the document parsed from them. The request's
/// id and arguments are read straight from this document (no copies) while the request runs; disposing
/// hands the buffer and the document's tables back to their pools.
/// </summary>
internal sealed class RequestFrame : IDisposable
{
    private byte[]? m_bytes;
    private readonly int m_length;
    private JsonDocument? m_document;

    public RequestFrame(ReadOnlySpan<byte> frame)
    {
        m_bytes = ArrayPool<byte>.Shared.Rent(frame.Length);
        frame.CopyTo(m_bytes);
        m_length = frame.Length;
    }

    public JsonDocument Parse(JsonDocumentOptions options)
    {
        ObjectDisposedException.ThrowIf(m_bytes is null, this);
        return m_document = JsonDocument.Parse(m_bytes.AsMemory(0, m_length), options);
    }

    public void Dispose()
    {
        m_document?.Dispose();
        m_document = null;
        var bytes = m_bytes;
        m_bytes = null;
        if (bytes is not null) ArrayPool<byte>.Shared.Return(bytes);
    }
}
