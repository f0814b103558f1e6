using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tidecast.Online.Connection;
using Tidecast.Online.Rooms.Protocol;

namespace Tidecast.Online.Rooms;

/// <summary>
/// The game's side of the room service over one signed-in connection: app version, lobby and room list,
/// rooms with custom properties, master client and the shared server clock. Replies and notifications
/// change <see cref="State"/> and raise <see cref="Callbacks"/> in one order. By default they wait in a
/// queue until the game calls <see cref="Service"/> on its main thread; with <c>dispatchOnReceive</c> they
/// are applied on the connection's receive thread at once (tools and tests).
/// </summary>
public sealed class RoomClient : IAsyncDisposable
{
    private readonly OnlineConnection m_connection;
    private readonly bool m_dispatchOnReceive;
    private readonly ConcurrentQueue<Action<List<RoomClientEvent>>> m_inbox = new();
    private readonly List<RoomClientEvent> m_events = new();
    private readonly object m_applyLock = new();
    private readonly ServerClockEstimator m_clock = new();
    private readonly Stopwatch m_local = Stopwatch.StartNew();
    private readonly CancellationTokenSource m_stop = new();
    private Task? m_clockLoop;
    private volatile bool m_ready;
    private long m_lastHeardMs;

    public RoomClient(OnlineConnection connection, IRoomCallbacks? callbacks = null, bool dispatchOnReceive = false)
    {
        m_connection = connection;
        m_dispatchOnReceive = dispatchOnReceive;
        Callbacks = callbacks;
        On<RoomListNotification>(RoomOperations.RoomList, (n, e) => State.OnRoomList(n, e));
        On<PlayerEnteredNotification>(RoomOperations.PlayerEntered, (n, e) => State.OnPlayerEntered(n, e));
        On<PlayerLeftNotification>(RoomOperations.PlayerLeft, (n, e) => State.OnPlayerLeft(n, e));
        On<MasterChangedNotification>(RoomOperations.MasterChanged, (n, e) => State.OnMasterChanged(n, e));
        On<RoomPropertiesNotification>(RoomOperations.RoomProperties, (n, e) => State.OnRoomProperties(n, e));
        On<PlayerPropertiesNotification>(RoomOperations.PlayerProperties, (n, e) => State.OnPlayerProperties(n, e));
        On<RoomFlagsNotification>(RoomOperations.RoomFlags, (n, e) => State.OnRoomFlags(n, e));
        On<LeftRoomNotification>(RoomOperations.Left, (n, e) => State.LeftRoom(n.Room, n.Cause, e));
        connection.Closed += reason =>
        {
            m_ready = false;
            Enqueue(e => State.Disconnected(reason, e));
        };
    }

    public IRoomCallbacks? Callbacks { get; set; }

    /// <summary>Lobby and room as far as the dispatched notifications go. Read it where <see cref="Service"/> runs.</summary>
    public RoomClientState State { get; } = new();

    public CurrentRoom? CurrentRoom => State.Room;
    public bool InRoom => State.Room is not null;
    public bool InLobby => State.InLobby;

    /// <summary>Connected, and the app version accepted.</summary>
    public bool IsConnectedAndReady => m_ready && m_connection.IsOpen;
    public bool IsConnected => m_connection.IsOpen;

    /// <summary>How often the clock is sampled; the samples are also the heartbeat that keeps this client in its room.</summary>
    public TimeSpan ClockInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>The server clock (signed 32-bit milliseconds, wrapping), estimated from the clock samples.</summary>
    public int ServerTimestamp => m_clock.Estimate(m_local.ElapsedMilliseconds);

    /// <summary>
    /// Milliseconds since the server last answered a clock sample. A server that stops answering without closing
    /// the socket (a frozen process, a dead route) shows here first: the connection itself still looks open.
    /// </summary>
    public long MillisecondsSinceServerHeard => m_local.ElapsedMilliseconds - Interlocked.Read(ref m_lastHeardMs);

    /// <summary>Round trip of the best recent clock sample, in milliseconds.</summary>
    public long RoundTripMs => m_clock.RoundTripMs;

    /// <summary>Says the app version; rooms and lobbies are those of this version only. Raises "connected to master".</summary>
    public async Task ConnectAsync(string appVersion, CancellationToken cancel = default)
    {
        var reply = await Request<HelloReply>(RoomOperations.Hello, new HelloRequest(appVersion), cancel).ConfigureAwait(false);
        for (var i = 0; i < 3; i++) await SampleClock(cancel).ConfigureAwait(false);
        // Sample at least three times within the server's timeout, so one lost sample is no leave.
        var interval = TimeSpan.FromMilliseconds(Math.Min(ClockInterval.TotalMilliseconds, reply.HeartbeatTimeoutMs / 3.0));
        m_ready = true;
        m_clockLoop ??= RunClock(interval);
        Enqueue(e => e.Add(new RoomClientEvent(RoomClientEventKind.ConnectedToMaster)));
    }

    public async Task<RoomErrorCode> JoinLobbyAsync(string lobby, CancellationToken cancel = default)
    {
        Enqueue(_ => State.BeginJoinLobby(lobby));
        try
        {
            var reply = await Request<LobbyJoinedReply>(RoomOperations.JoinLobby, new JoinLobbyRequest(lobby, RoomOperations.DefaultLobbyType), cancel).ConfigureAwait(false);
            Enqueue(e => State.LobbyJoined(reply, e));
            return RoomErrorCode.Ok;
        }
        catch (OnlineException error)
        {
            Enqueue(_ => State.LobbyJoinFailed());
            return RoomErrors.FromWire(error.Code);
        }
    }

    public async Task<RoomErrorCode> LeaveLobbyAsync(CancellationToken cancel = default)
    {
        var code = await Call(RoomOperations.LeaveLobby, null, cancel).ConfigureAwait(false);
        Enqueue(e => State.LeftLobby(e));
        return code;
    }

    /// <summary>Creates a room (no name: the service names it) and joins it as its master. Raises created/joined or "create failed".</summary>
    public Task<RoomErrorCode> CreateRoomAsync(string? name, RoomCreateOptions options, IReadOnlyDictionary<string, object?>? playerProperties = null, CancellationToken cancel = default)
    {
        var request = new CreateRoomRequest(name, options.MaxPlayers, options.PublishedKeys?.ToArray(), ToJson(options.Properties),
            ToJson(playerProperties), options.IsOpen, options.IsVisible, options.Lobby);
        return Enter(RoomOperations.Create, name, creating: true, request, cancel);
    }

    /// <summary>Joins a room by name. Raises "joined" or "join failed" with the code.</summary>
    public Task<RoomErrorCode> JoinRoomAsync(string name, IReadOnlyDictionary<string, object?>? playerProperties = null, CancellationToken cancel = default) =>
        Enter(RoomOperations.Join, name, creating: false, new JoinRoomRequest(name, ToJson(playerProperties)), cancel);

    public async Task<RoomErrorCode> LeaveRoomAsync(CancellationToken cancel = default)
    {
        var code = await Call(RoomOperations.Leave, null, cancel).ConfigureAwait(false);
        Enqueue(e => State.LeftRoom(null, LeaveCauses.Left, e));
        return code;
    }

    /// <summary>Sets custom properties of the local player (a null value removes a key). Every member, this one too, is told.</summary>
    public Task<RoomErrorCode> SetPlayerPropertiesAsync(IReadOnlyDictionary<string, object?> properties, CancellationToken cancel = default) =>
        Call(RoomOperations.SetPlayerProperties, new SetPropertiesRequest(ToJson(properties)!), cancel);

    /// <summary>Sets custom properties of the room (the master's right). Every member, this one too, is told.</summary>
    public Task<RoomErrorCode> SetRoomPropertiesAsync(IReadOnlyDictionary<string, object?> properties, CancellationToken cancel = default) =>
        Call(RoomOperations.SetRoomProperties, new SetPropertiesRequest(ToJson(properties)!), cancel);

    /// <summary>Closes the room to new players and/or hides it from the lobby (the master's right).</summary>
    public Task<RoomErrorCode> SetRoomFlagsAsync(bool? isOpen, bool? isVisible, CancellationToken cancel = default) =>
        Call(RoomOperations.SetFlags, new SetFlagsRequest(isOpen, isVisible), cancel);

    /// <summary>Applies waiting replies and notifications and raises their callbacks, on the calling thread.</summary>
    public void Service()
    {
        lock (m_applyLock)
        {
            while (m_inbox.TryDequeue(out var apply)) ApplyAndRaise(apply);
        }
    }

    /// <summary>Stops the clock samples and closes the connection; "disconnected" follows.</summary>
    public async ValueTask DisposeAsync()
    {
        m_stop.Cancel();
        if (m_clockLoop is not null) { try { await m_clockLoop.ConfigureAwait(false); } catch (OperationCanceledException) { } }
        await m_connection.DisposeAsync().ConfigureAwait(false);
        m_stop.Dispose();
    }

    private async Task<RoomErrorCode> Enter(string operation, string? name, bool creating, object request, CancellationToken cancel)
    {
        Enqueue(_ => State.BeginJoin(name, creating));
        try
        {
            var reply = await Request<RoomJoinedReply>(operation, request, cancel).ConfigureAwait(false);
            Enqueue(e => State.Joined(reply, e));
            return RoomErrorCode.Ok;
        }
        catch (OnlineException error)
        {
            var code = RoomErrors.FromWire(error.Code);
            Enqueue(e => State.JoinFailed(code, error.Message, e));
            return code;
        }
    }

    private async Task<RoomErrorCode> Call(string operation, object? request, CancellationToken cancel)
    {
        try
        {
            await m_connection.RequestAsync(operation, ToNode(request), cancel).ConfigureAwait(false);
            return RoomErrorCode.Ok;
        }
        catch (OnlineException error)
        {
            return RoomErrors.FromWire(error.Code);
        }
    }

    private async Task<T> Request<T>(string operation, object request, CancellationToken cancel)
    {
        var result = await m_connection.RequestAsync(operation, ToNode(request), cancel).ConfigureAwait(false);
        return result.Deserialize<T>(RoomJson.Options) ?? throw new OnlineException(Tidecast.Online.Protocol.ErrorCodes.Internal, $"{operation} answered nothing");
    }

    private async Task SampleClock(CancellationToken cancel)
    {
        var sent = m_local.ElapsedMilliseconds;
        var reply = await Request<TimeReply>(RoomOperations.Time, new TimeRequest(sent), cancel).ConfigureAwait(false);
        var received = m_local.ElapsedMilliseconds;
        lock (m_clock) m_clock.AddSample(sent, reply.ServerTime, received);
        Interlocked.Exchange(ref m_lastHeardMs, received);
    }

    private async Task RunClock(TimeSpan interval)
    {
        using var timer = new PeriodicTimer(interval);
        try
        {
            while (await timer.WaitForNextTickAsync(m_stop.Token).ConfigureAwait(false))
            {
                if (!m_connection.IsOpen) return;
                try { await SampleClock(m_stop.Token).ConfigureAwait(false); }
                catch (OnlineException) { /* a lost sample; the next one follows */ }
            }
        }
        catch (OperationCanceledException) { }
    }

    private void On<T>(string name, Action<T, List<RoomClientEvent>> apply)
    {
        m_connection.On(name, data =>
        {
            T? payload;
            try { payload = data.Deserialize<T>(RoomJson.Options); }
            catch (JsonException) { return; } // not ours to guess at
            if (payload is not null) Enqueue(e => apply(payload, e));
        });
    }

    private void Enqueue(Action<List<RoomClientEvent>> apply)
    {
        if (!m_dispatchOnReceive)
        {
            m_inbox.Enqueue(apply);
            return;
        }
        lock (m_applyLock) ApplyAndRaise(apply);
    }

    private void ApplyAndRaise(Action<List<RoomClientEvent>> apply)
    {
        m_events.Clear();
        apply(m_events);
        foreach (var ev in m_events.ToArray()) Raise(ev);
        m_events.Clear();
    }

    private void Raise(RoomClientEvent ev)
    {
        Events?.Invoke(ev);
        var callbacks = Callbacks;
        if (callbacks is null) return;
        switch (ev.Kind)
        {
            case RoomClientEventKind.ConnectedToMaster: callbacks.OnConnectedToMaster(); break;
            case RoomClientEventKind.JoinedLobby: callbacks.OnJoinedLobby(); break;
            case RoomClientEventKind.LeftLobby: callbacks.OnLeftLobby(); break;
            case RoomClientEventKind.RoomListUpdate: callbacks.OnRoomListUpdate(ev.Rooms!); break;
            case RoomClientEventKind.CreatedRoom: callbacks.OnCreatedRoom(); break;
            case RoomClientEventKind.CreateRoomFailed: callbacks.OnCreateRoomFailed(ev.Code, ev.Message ?? ""); break;
            case RoomClientEventKind.JoinedRoom: callbacks.OnJoinedRoom(); break;
            case RoomClientEventKind.JoinRoomFailed: callbacks.OnJoinRoomFailed(ev.Code, ev.Message ?? ""); break;
            case RoomClientEventKind.PlayerEntered: callbacks.OnPlayerEnteredRoom(ev.Player!); break;
            case RoomClientEventKind.PlayerLeft: callbacks.OnPlayerLeftRoom(ev.Player!); break;
            case RoomClientEventKind.PlayerPropertiesChanged: callbacks.OnPlayerPropertiesUpdate(ev.Player!, ev.Properties!); break;
            case RoomClientEventKind.RoomPropertiesChanged: callbacks.OnRoomPropertiesUpdate(ev.Properties!); break;
            case RoomClientEventKind.MasterClientSwitched: callbacks.OnMasterClientSwitched(ev.Player!); break;
            case RoomClientEventKind.RoomFlagsChanged: callbacks.OnRoomFlagsChanged(State.Room?.IsOpen ?? false, State.Room?.IsVisible ?? false); break;
            case RoomClientEventKind.LeftRoom: callbacks.OnLeftRoom(ev.Cause ?? ""); break;
            case RoomClientEventKind.Disconnected: callbacks.OnDisconnected(ev.Cause ?? ""); break;
        }
    }

    /// <summary>Every event as it is raised, before the callbacks (tools and tests watch this).</summary>
    public event Action<RoomClientEvent>? Events;

    private static Dictionary<string, JsonElement>? ToJson(IReadOnlyDictionary<string, object?>? properties)
    {
        if (properties is null) return null;
        var result = new Dictionary<string, JsonElement>(properties.Count, StringComparer.Ordinal);
        foreach (var (key, value) in properties) result[key] = JsonSerializer.SerializeToElement(value, RoomJson.Options);
        return result;
    }

    private static JsonNode? ToNode(object? request) => request is null ? null : JsonSerializer.SerializeToNode(request, request.GetType(), RoomJson.Options);
}
