using System.Buffers;

namespace Tidecast.Game.Data.Save;

/// <summary>
/// A profile made ready to be written: its content (the encrypted profile in Base64, or the plain JSON of a debug
/// save) in a pooled buffer, and whether the write must leave the backup as it is. <see cref="Return"/> gives the
/// buffer back once nothing will write it any more.
/// </summary>
public sealed class PreparedSave
{
    byte[]? m_buffer;
    readonly int m_length;

    internal PreparedSave(byte[] pooled, int length, bool backupLocked)
    {
        m_buffer = pooled;
        m_length = length;
        this.backupLocked = backupLocked;
    }

    /// <summary>The content to write; throws once the buffer has been returned.</summary>
    public ReadOnlySpan<byte> content => (m_buffer ?? throw new ObjectDisposedException(nameof(PreparedSave))).AsSpan(0, m_length);

    public bool backupLocked { get; }

    /// <summary>Gives the buffer back to the pool (once; later calls do nothing).</summary>
    public void Return()
    {
        var buffer = Interlocked.Exchange(ref m_buffer, null);
        if (buffer != null) ArrayPool<byte>.Shared.Return(buffer);
    }
}
