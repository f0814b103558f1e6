using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tidecast.Server.Tests.Harness;

/// <summary>
/// A loopback port for a server that must come back at the same address after a stop. A port the system
/// picks (port 0) comes from the range it also hands out for outgoing connections, so any connection on the
/// machine can take it while the server is down; these come from below that range, where only a program
/// asking for that very port can.
/// </summary>
public static class FixedPort
{
    const int Lowest = 10_000;

    /// <summary>A port below the system's own range that nothing listens on now.</summary>
    public static int Pick()
    {
        int high = EphemeralLow() - 1;
        for (int attempt = 0; attempt < 200; attempt++)
        {
            int port = Random.Shared.Next(Lowest, high);
            if (IsFree(port)) return port;
        }
        throw new InvalidOperationException($"no free loopback port between {Lowest} and {high}");
    }

    static bool IsFree(int port)
    {
        try
        {
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            probe.Bind(new IPEndPoint(IPAddress.Loopback, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>The first port of the system's range for port-0 binds and outgoing connections (Linux; 32768 elsewhere).</summary>
    static int EphemeralLow()
    {
        try
        {
            var text = File.ReadAllText("/proc/sys/net/ipv4/ip_local_port_range").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (text.Length > 0 && int.TryParse(text[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int low) && low > Lowest + 1000) return low;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 32_768;
    }
}
