using Tidecast.Engine;

namespace Tidecast.Game.Tests.Faults;

/// <summary>
/// The real file system, except under one folder, where it fails the way Linux does: a full disk
/// (writes past a byte budget throw "No space left on device", errno 28) or a read-only file system
/// (every change throws "Read-only file system", errno 30). The exceptions carry the same type,
/// HResult and message as .NET gives for the real faults.
/// </summary>
public sealed class FaultyFileSystem : IFileSystem
{
    public enum Fault { Full, ReadOnly }

    const int ENOSPC = 28, EROFS = 30;
    readonly string m_root;
    long m_budget;

    public FaultyFileSystem(string root, Fault fault, long freeBytes = 0)
    {
        m_root = Path.GetFullPath(root).TrimEnd('/') + "/";
        this.fault = fault;
        m_budget = freeBytes;
    }

    public Fault fault { get; }

    /// <summary>Writes (or changes) that were refused.</summary>
    public int refused { get; private set; }

    /// <summary>The fault is over (space freed, folder writable again).</summary>
    public bool healed { get; set; }

    bool Inside(string path) => !healed && (Path.GetFullPath(path) + "/").StartsWith(m_root, StringComparison.Ordinal);

    IOException ReadOnlyError(string path, bool withPath = true)
    {
        refused++;
        return new IOException(withPath ? "Read-only file system : '" + Path.GetFullPath(path) + "'" : "Read-only file system", EROFS);
    }

    internal IOException FullError(string path)
    {
        refused++;
        return new IOException("No space left on device : '" + Path.GetFullPath(path) + "'", ENOSPC);
    }

    public bool FileExists(string path) => File.Exists(path);
    public bool DirectoryExists(string path) => Directory.Exists(path);

    public void CreateDirectory(string path)
    {
        if (Inside(path) && fault == Fault.ReadOnly && !Directory.Exists(path)) throw ReadOnlyError(path);
        Directory.CreateDirectory(path);
    }

    public Stream Open(string path, FileMode mode, FileAccess access, FileShare share)
    {
        var writes = access != FileAccess.Read;
        if (!writes || !Inside(path)) return RealFileSystem.instance.Open(path, mode, access, share);
        if (fault == Fault.ReadOnly) throw ReadOnlyError(path);
        // A full disk still creates the (empty) file; the write is what fails.
        return new BudgetStream(RealFileSystem.instance.Open(path, mode, access, share), this, path);
    }

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void Move(string source, string target, bool overwrite)
    {
        if (fault == Fault.ReadOnly && (Inside(source) || Inside(target))) throw ReadOnlyError(source, withPath: false);
        File.Move(source, target, overwrite);
    }

    public void Delete(string path)
    {
        if (fault == Fault.ReadOnly && Inside(path) && File.Exists(path)) throw ReadOnlyError(path);
        File.Delete(path);
    }

    bool Take(long bytes)
    {
        if (healed || m_budget >= bytes)
        {
            if (!healed) m_budget -= bytes;
            return true;
        }
        return false;
    }

    sealed class BudgetStream(Stream inner, FaultyFileSystem owner, string path) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (!owner.Take(buffer.Length)) throw owner.FullError(path);
            inner.Write(buffer);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
