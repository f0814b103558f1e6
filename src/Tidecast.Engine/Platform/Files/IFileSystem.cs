namespace Tidecast.Engine;

/// <summary>
/// The file operations the data folder's owners use (save, log, clock state). The game runs on the real
/// file system; tests put a stand-in in its place to reproduce a full disk or a read-only folder.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);
    bool DirectoryExists(string path);
    void CreateDirectory(string path);
    Stream Open(string path, FileMode mode, FileAccess access, FileShare share);
    byte[] ReadAllBytes(string path);
    void Move(string source, string target, bool overwrite);
    void Delete(string path);
}
