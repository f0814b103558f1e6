using System.Text.Json;

namespace Tidecast.Online.Accounts;

/// <summary>
/// The account this machine signs in as: the player id and the device secret the server made at the
/// first sign-in. Kept in one file in the game's data folder, readable by its owner only.
/// </summary>
public sealed record DeviceCredentials(string PlayerId, string DeviceSecret)
{
    public const string FileName = "online-device.json";

    /// <summary>The stored credentials, or null when there are none or the file is unreadable.</summary>
    public static DeviceCredentials? Load(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            var stored = JsonSerializer.Deserialize<DeviceCredentials>(File.ReadAllText(path));
            return stored is { PlayerId.Length: > 0, DeviceSecret.Length: > 0 } ? stored : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes the credentials atomically (temporary file, then rename) with owner-only access.</summary>
    public void Save(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        string path = Path.Combine(dataFolder, FileName);
        string temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
            JsonSerializer.Serialize(stream, this);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Never print the secret.</summary>
    public override string ToString() => $"DeviceCredentials {{ PlayerId = {PlayerId} }}";
}
