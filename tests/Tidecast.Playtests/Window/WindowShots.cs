/*
 * Climbs from the running binaries to the folder that holds Tidecast.sln and makes sure the
 * screenshot folder below it exists.
 */
namespace Tidecast.Playtests.Window;

/// <summary>Where window playtests put their pictures: artifacts/screenshots/ in the repository.</summary>
static class WindowShots
{
    public static string Folder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tidecast.sln"))) dir = dir.Parent;
        // With no solution file above the binaries, the pictures go under the temp folder.
        var root = dir?.FullName ?? Path.GetTempPath();
        var shots = Path.Combine(root, "artifacts", "screenshots");
        Directory.CreateDirectory(shots);
        return shots;
    }
}
