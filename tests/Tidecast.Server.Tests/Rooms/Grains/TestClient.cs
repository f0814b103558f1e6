using System.Threading.Channels;
using Tidecast.Online.Rooms.Protocol;
using Tidecast.Server.Rooms;

namespace Tidecast.Server.Tests.Rooms.Grains;

/// <summary>A room session with a sink that keeps its notifications for the test to read, in order.</summary>
public sealed class TestClient : IRoomPushSink, IAsyncDisposable
{
    private readonly Channel<(string Name, object Payload)> m_pushed = Channel.CreateUnbounded<(string, object)>();

    public TestClient(RoomSilo silo, string userId)
    {
        Session = silo.NewSession(userId, this);
        Session.Hello(new HelloRequest("3"));
    }

    public RoomSession Session { get; }

    void IRoomPushSink.Push(string notification, object payload) => m_pushed.Writer.TryWrite((notification, payload));

    /// <summary>The next notification of the given kind, skipping others; fails after a generous wait.</summary>
    public async Task<T> Next<T>(string name, TimeSpan? wait = null)
    {
        using var cts = new CancellationTokenSource(wait ?? TimeSpan.FromSeconds(20));
        while (true)
        {
            var (n, payload) = await m_pushed.Reader.ReadAsync(cts.Token);
            if (n == name) return (T)payload;
        }
    }

    /// <summary>The next notification whose name is one of <paramref name="names"/>, skipping others.</summary>
    public async Task<(string Name, object Payload)> NextOf(params string[] names)
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        while (true)
        {
            var item = await m_pushed.Reader.ReadAsync(cts.Token);
            if (Array.IndexOf(names, item.Name) >= 0) return item;
        }
    }

    /// <summary>Every notification so far, without waiting.</summary>
    public List<(string Name, object Payload)> Drain()
    {
        var list = new List<(string, object)>();
        while (m_pushed.Reader.TryRead(out var item)) list.Add(item);
        return list;
    }

    public ValueTask DisposeAsync() => Session.DisposeAsync();
}
