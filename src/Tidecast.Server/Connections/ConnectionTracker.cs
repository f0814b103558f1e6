using System.Collections.Concurrent;

namespace Tidecast.Server.Connections;

/// <summary>The open connections of this process, so shutdown can close them and health can count them.</summary>
public sealed class ConnectionTracker
{
    private readonly ConcurrentDictionary<long, ClientConnection> m_open = new();

    public int Count => m_open.Count;

    internal void Add(ClientConnection connection) => m_open[connection.Id] = connection;

    internal void Remove(ClientConnection connection) => m_open.TryRemove(connection.Id, out _);

    public IEnumerable<ClientConnection> Open => m_open.Values;
}
