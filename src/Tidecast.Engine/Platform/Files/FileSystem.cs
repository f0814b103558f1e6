namespace Tidecast.Engine;

/// <summary>The file system the data folder's owners go through; replaceable for tests.</summary>
public static class FileSystem
{
    static IFileSystem s_current = RealFileSystem.instance;

    public static IFileSystem current
    {
        get => s_current;
        set => s_current = value ?? RealFileSystem.instance;
    }

    /// <summary>Uses <paramref name="fileSystem"/> until the result is disposed.</summary>
    public static IDisposable Use(IFileSystem fileSystem)
    {
        var previous = s_current;
        s_current = fileSystem;
        return new Restore(previous);
    }

    /// <summary>Pushes what was written to the disk itself, not only to the system's cache.</summary>
    public static void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file) file.Flush(true);
        else stream.Flush();
    }

    sealed class Restore(IFileSystem previous) : IDisposable
    {
        public void Dispose() => s_current = previous;
    }
}
