using System.Runtime.InteropServices;
using System.Text;
using Tidecast.Engine;

namespace Tidecast.Game.Data.Save;

/// <summary>
/// Writes that survive a crash at any moment: the text goes to a temporary file beside the target,
/// is flushed to the disk, and only then replaces the target by a rename, which the file system
/// does atomically. A failed write leaves the target as it was.
/// </summary>
public static class DurableFile
{
    static readonly UTF8Encoding s_utf8 = new(false);

    /// <summary>The temporary file that <see cref="WriteAllText"/> uses for <paramref name="path"/>.</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="text"/> (UTF-8 without byte-order mark).
    /// When <paramref name="backupPath"/> is given and the target exists, the target is first moved
    /// there, replacing the old backup. Throws on failure; the temporary file is then removed.
    /// </summary>
    public static void WriteAllText(string path, string text, string? backupPath = null)
    {
        var bytes = s_utf8.GetBytes(text);
        WriteAllBytes(path, bytes, backupPath);
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? backupPath = null)
    {
        var fs = FileSystem.current;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        fs.CreateDirectory(dir);
        var tmp = TempPathOf(full);
        var movedToBackup = false;
        try
        {
            using (var stream = fs.Open(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // To the disk, not only to the system's cache: a power cut after the rename must not find an empty file.
                FileSystem.FlushToDisk(stream);
            }
            if (backupPath != null && fs.FileExists(full))
            {
                fs.Move(full, backupPath, true);
                movedToBackup = true;
            }
            fs.Move(tmp, full, true);
        }
        catch
        {
            // Put the old target back if it had already gone to the backup place.
            if (movedToBackup && !fs.FileExists(full))
            {
                try { fs.Move(backupPath!, full, false); }
                catch (Exception) { /* the backup still holds it; loading looks there */ }
            }
            TryDelete(tmp);
            throw;
        }
        SyncDirectory(dir);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> into the existing file <paramref name="path"/> at <paramref name="offset"/>, in place,
    /// and pushes them to the disk. Not atomic: a crash meanwhile leaves that part partly old, partly new, so callers
    /// keep another whole copy elsewhere and tell the two apart by a checksum. A write within the file's size changes
    /// none of its metadata, so only its data goes to the disk, and no folder entry changes. Throws on failure.
    /// </summary>
    public static void WriteInPlaceAt(string path, long offset, ReadOnlySpan<byte> bytes)
    {
        using var stream = FileSystem.current.Open(path, FileMode.Open, FileAccess.Write, FileShare.None);
        stream.Position = offset;
        stream.Write(bytes);
        FlushDataToDisk(stream);
    }

    /// <summary>
    /// Makes <paramref name="path"/> hold <paramref name="bytes"/>, written over it in place (or a new file), without
    /// waiting for the disk: for a copy that another, flushed one already covers. Throws on failure.
    /// </summary>
    public static void OverwriteUnflushed(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = FileSystem.current.Open(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        if (stream.Length != bytes.Length) stream.SetLength(bytes.Length);
    }

    // fdatasync where there is one: the data and whatever is needed to read it back (a new size), not the times.
    static void FlushDataToDisk(Stream stream)
    {
        if (stream is FileStream file && OperatingSystem.IsLinux())
        {
            file.Flush();
            if (Posix.fdatasync(file.SafeFileHandle) != 0)
                throw new IOException("could not push " + file.Name + " to the disk (error " + Marshal.GetLastPInvokeError() + ")", Marshal.GetLastPInvokeError());
            return;
        }
        FileSystem.FlushToDisk(stream);
    }

    internal static void TryDelete(string path)
    {
        try
        {
            FileSystem.current.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Makes a rename of <paramref name="path"/> durable.</summary>
    public static void SyncDirectoryOf(string path) => SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);

    /// <summary>Makes the renames in <paramref name="dir"/> durable (POSIX only; elsewhere the rename is durable by itself or cannot be forced).</summary>
    static void SyncDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            var fd = Posix.open(dir, 0);
            if (fd < 0) return;
            Posix.fsync(fd);
            Posix.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    static class Posix
    {
        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int fdatasync(Microsoft.Win32.SafeHandles.SafeFileHandle fd);
    }
}
