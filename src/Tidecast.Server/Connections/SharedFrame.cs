using System.Buffers;
using System.Collections.Concurrent;

namespace Tidecast.Server.Connections;

/// <summary>
/// A frame that several connections send, in a pooled buffer with a count of who still needs it: the maker
/// holds one reference, every connection that queues it another, and the buffer (and this object) go back
/// to their pools when the last one lets go. A frame is read only while a reference is held.
/// </summary>
public sealed class SharedFrame
{
    // Enough for the frames of a few hundred rooms in flight at once; past it, spare ones are left to the collector.
    private const int PoolLimit = 1024;
    private static readonly ConcurrentQueue<SharedFrame> s_pool = new();
    private static int s_pooled;

    private byte[] m_buffer = [];
    private int m_length;
    private int m_references;

    private SharedFrame() { }

    /// <summary>A frame holding a copy of <paramref name="bytes"/>, with one reference (the caller's).</summary>
    public static SharedFrame Copy(ReadOnlySpan<byte> bytes)
    {
        if (s_pool.TryDequeue(out var frame)) Interlocked.Decrement(ref s_pooled);
        else frame = new SharedFrame();
        frame.m_buffer = ArrayPool<byte>.Shared.Rent(bytes.Length);
        bytes.CopyTo(frame.m_buffer);
        frame.m_length = bytes.Length;
        Volatile.Write(ref frame.m_references, 1);
        return frame;
    }

    public ReadOnlyMemory<byte> Memory => new(m_buffer, 0, m_length);

    public ReadOnlySpan<byte> Span => new(m_buffer, 0, m_length);

    /// <summary>True while somebody still holds the frame (for tests).</summary>
    public bool IsHeld => Volatile.Read(ref m_references) > 0;

    /// <summary>One more holder; only somebody who holds a reference may hand out another.</summary>
    public void AddReference()
    {
        if (Interlocked.Increment(ref m_references) <= 1) throw new InvalidOperationException("a released frame was shared again");
    }

    /// <summary>Lets go of one reference; the last one returns the buffer.</summary>
    public void Release()
    {
        var left = Interlocked.Decrement(ref m_references);
        if (left > 0) return;
        if (left < 0) throw new InvalidOperationException("a frame was released more often than it was held");
        var buffer = m_buffer;
        m_buffer = [];
        m_length = 0;
        ArrayPool<byte>.Shared.Return(buffer);
        if (Interlocked.Increment(ref s_pooled) <= PoolLimit) s_pool.Enqueue(this);
        else Interlocked.Decrement(ref s_pooled);
    }
}
