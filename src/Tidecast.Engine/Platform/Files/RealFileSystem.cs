namespace Tidecast.Engine;

/// <summary>The machine's file system.</summary>
public sealed class RealFileSystem : IFileSystem
{
    public static readonly RealFileSystem instance = new();

    public bool FileExists(string path) => File.Exists(path);
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    // No buffer of its own: callers write whole texts and want the error of the write, not of a later flush.
    public Stream Open(string path, FileMode mode, FileAccess access, FileShare share) =>
        new FileStream(path, mode, access, share, 1, FileOptions.None);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
    public void Move(string source, string target, bool overwrite) => File.Move(source, target, overwrite);
    public void Delete(string path) => File.Delete(path);
}
