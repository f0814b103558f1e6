/*
 * Makes uniquely named folders, so tests running side by side do not share one, and deletes them
 * on a best-effort basis.
 */
namespace Tidecast.Server.Tests.Harness;

/// <summary>Throwaway folders under the system's temp folder.</summary>
public static class TempFolder
{
    public static string Make(string prefix)
    {
        string path = Path.Combine(Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// A file still held open leaves the folder behind instead of failing the test.
    /// </summary>
    public static void Delete(string path)
    {
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
