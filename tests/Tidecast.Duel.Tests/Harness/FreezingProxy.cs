using System.Net;
using System.Net.Sockets;

namespace Tidecast.Duel.Tests.Harness;

/// <summary>
/// A TCP relay in front of the server that can freeze: it then stops passing bytes either way but keeps
/// every socket open, as a server that hangs or a route that dies without a word looks to a client.
/// </summary>
public sealed class FreezingProxy : IAsyncDisposable
{
    readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
    readonly Uri m_upstream;
    readonly CancellationTokenSource m_stop = new();
    readonly List<TcpClient> m_sockets = new();
    readonly Task m_accepting;
    volatile bool m_frozen;

    public FreezingProxy(Uri upstream)
    {
        m_upstream = upstream;
        m_listener.Start();
        int port = ((IPEndPoint)m_listener.LocalEndpoint).Port;
        Address = new UriBuilder(upstream) { Port = port }.Uri;
        m_accepting = Accept();
    }

    /// <summary>The server's address through this relay.</summary>
    public Uri Address { get; }

    public void Freeze() => m_frozen = true;

    async Task Accept()
    {
        try
        {
            while (true)
            {
                var client = await m_listener.AcceptTcpClientAsync(m_stop.Token);
                var server = new TcpClient();
                await server.ConnectAsync(m_upstream.Host, m_upstream.Port, m_stop.Token);
                lock (m_sockets) { m_sockets.Add(client); m_sockets.Add(server); }
                _ = Pump(client.GetStream(), server.GetStream());
                _ = Pump(server.GetStream(), client.GetStream());
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
    }

    async Task Pump(NetworkStream from, NetworkStream to)
    {
        var buffer = new byte[16384];
        try
        {
            while (true)
            {
                int n = await from.ReadAsync(buffer, m_stop.Token);
                if (n == 0) return;
                // Frozen: what arrives is swallowed, nothing is closed.
                while (m_frozen) await Task.Delay(50, m_stop.Token);
                await to.WriteAsync(buffer.AsMemory(0, n), m_stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or SocketException) { }
    }

    public async ValueTask DisposeAsync()
    {
        m_stop.Cancel();
        m_listener.Stop();
        try { await m_accepting; } catch (OperationCanceledException) { }
        lock (m_sockets) foreach (var s in m_sockets) s.Dispose();
        m_stop.Dispose();
    }
}
