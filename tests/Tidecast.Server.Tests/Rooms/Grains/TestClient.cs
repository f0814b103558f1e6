using System.Text.Json;
using System.Threading.Channels;
using Tidecast.Online.Rooms;
using Tidecast.Online.Rooms.Protocol;
using Tidecast.Server.Connections;
using Tidecast.Server.Rooms;

namespace Tidecast.Server.Tests.Rooms.Grains;

/// <summary>A room session with a sink that keeps its notifications for the test to read, in order.</summary>
public sealed class TestClient : IRoomPushSink, IAsyncDisposable
{
    private readonly Channel<(string Name, object Payload)> m_pushed = Channel.CreateUnbounded<(string, object)>();

    private readonly CancellationTokenSource m_stopPinging = new();

    public TestClient(RoomSilo silo, string userId, bool direct = true)
    {
        Session = silo.NewSession(userId, this, direct);
        Session.Hello(new HelloRequest("3"));
        // Like the game's client, the test client keeps itself present with clock samples.
        _ = Task.Run(async () =>
        {
            while (!m_stopPinging.IsCancellationRequested)
            {
                Session.Time(new TimeRequest(0));
                try { await Task.Delay(200, m_stopPinging.Token); } catch (OperationCanceledException) { }
            }
        });
    }

    /// <summary>From now on this client says nothing, as a client that stopped answering.</summary>
    public void StopPinging() => m_stopPinging.Cancel();

    public RoomSession Session { get; }

    void IRoomPushSink.Push(string notification, object payload) => m_pushed.Writer.TryWrite((notification, payload));

    /// <summary>Shared event frames are read back into the same records the client library reads.</summary>
    void IRoomPushSink.PushFrame(SharedFrame frame)
    {
        using var doc = JsonDocument.Parse(frame.Memory);
        var name = doc.RootElement.GetProperty("event").GetString()!;
        var data = doc.RootElement.GetProperty("data");
        object payload = name switch
        {
            RoomOperations.PlayerEntered => data.Deserialize<PlayerEnteredNotification>(RoomJson.Options)!,
            RoomOperations.PlayerLeft => data.Deserialize<PlayerLeftNotification>(RoomJson.Options)!,
            RoomOperations.MasterChanged => data.Deserialize<MasterChangedNotification>(RoomJson.Options)!,
            RoomOperations.RoomProperties => data.Deserialize<RoomPropertiesNotification>(RoomJson.Options)!,
            RoomOperations.PlayerProperties => data.Deserialize<PlayerPropertiesNotification>(RoomJson.Options)!,
            RoomOperations.RoomFlags => data.Deserialize<RoomFlagsNotification>(RoomJson.Options)!,
            _ => throw new InvalidOperationException("unexpected frame " + name),
        };
        m_pushed.Writer.TryWrite((name, payload));
    }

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

    public ValueTask DisposeAsync()
    {
        m_stopPinging.Cancel();
        return Session.DisposeAsync();
    }
}
