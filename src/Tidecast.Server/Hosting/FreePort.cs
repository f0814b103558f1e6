using System.Net;
using System.Net.Sockets;

namespace Tidecast.Server.Hosting;

/// <summary>A free TCP port on the loopback address, found by letting the system pick one.</summary>
public static class FreePort
{
    public static int Pick()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
