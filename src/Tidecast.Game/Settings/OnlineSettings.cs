using Tidecast.Engine;

namespace Tidecast.Game.Settings;

/// <summary>
/// Which Tidecast server the game talks to (sign-in, the cloud save, duels): the command line's --server, else
/// the address kept in the preferences under <see cref="ServerUrlKey"/>, else the local server the play script
/// starts. Only ws:// and wss:// addresses are taken; anything else in the preferences is ignored with a warning.
/// </summary>
public static class OnlineSettings
{
    public const string ServerUrlKey = "server_url";

    /// <summary>The server of this run.</summary>
    public static Uri ResolveServer(Uri? commandLine)
    {
        if (commandLine != null) return commandLine;
        var stored = PlayerPrefs.GetString(ServerUrlKey, "");
        if (stored.Length > 0)
        {
            if (TryParseServer(stored, out var address)) return address;
            Debug.LogWarning($"the preferences' {ServerUrlKey} is not a ws:// or wss:// address; using the default server");
        }
        return new Uri(Online.Protocol.ProtocolInfo.DefaultAddress);
    }

    /// <summary>Keeps <paramref name="address"/> for the next runs; false (nothing kept) when it is not a server address.</summary>
    public static bool SetServer(string address)
    {
        if (!TryParseServer(address, out var parsed)) return false;
        PlayerPrefs.SetString(ServerUrlKey, parsed.ToString());
        return true;
    }

    public static bool TryParseServer(string text, out Uri address)
    {
        address = null!;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var u) || (u.Scheme != "ws" && u.Scheme != "wss") || u.Host.Length == 0) return false;
        address = u;
        return true;
    }
}
