namespace Tidecast.Server.Rooms;

/// <summary>
/// Grain keys of rooms and lobbies. The app version is part of every key, so clients of different versions
/// never meet; its length comes first so that no version and name can be confused with another pair.
/// </summary>
public static class RoomKeys
{
    public static string Room(string appVersion, string roomName) => $"{appVersion.Length}:{appVersion}/{roomName}";

    public static string Lobby(string appVersion, string lobbyName) => $"{appVersion.Length}:{appVersion}/{lobbyName}";

    /// <summary>Splits a key made by <see cref="Room"/> or <see cref="Lobby"/> into version and name.</summary>
    public static (string AppVersion, string Name) Split(string key)
    {
        var colon = key.IndexOf(':');
        var length = int.Parse(key.AsSpan(0, colon), System.Globalization.CultureInfo.InvariantCulture);
        return (key.Substring(colon + 1, length), key.Substring(colon + 2 + length));
    }
}
