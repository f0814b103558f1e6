using Microsoft.Extensions.Logging;
using Tidecast.Online.Rooms;
using Tidecast.Online.Rooms.Protocol;

namespace Tidecast.Server.Rooms;

/// <summary>
/// One connection's use of the room service: its app version, its lobby and its room. It receives the
/// grains' events as an observer, puts them in sequence order and queues them to the connection. A timer
/// keeps the room and lobby told that the connection is there, notices a client that fell silent, and notices
/// a room or lobby that was lost with its silo.
/// </summary>
public sealed class RoomSession : IRoomObserver, ILobbyObserver, IRoomEventTarget, IAsyncDisposable
{
    private enum RoomPhase { None, Joining, InRoom }

    private readonly IGrainFactory m_grains;
    private readonly RoomServiceOptions m_options;
    private readonly TimeProvider m_time;
    private readonly IRoomPushSink m_sink;
    private readonly ILogger m_log;
    private readonly string m_memberId = Guid.NewGuid().ToString("N");
    private readonly string m_userId;
    private readonly object m_lock = new();
    private readonly SemaphoreSlim m_requestGate = new(1, 1);
    private readonly EventSequencer<RoomEvent> m_roomEvents;
    private readonly EventSequencer<RoomListing[]> m_lobbyEvents = new(64);
    private readonly List<RoomEvent> m_releasedEvents = new();
    private readonly List<RoomListing[]> m_releasedLists = new();
    private readonly CancellationTokenSource m_stop = new();
    // The grain runtime holds observer references weakly: these fields keep them (and so this session) alive.
    private IRoomObserver? m_roomObserver;
    private ILobbyObserver? m_lobbyObserver;
    private string? m_appVersion;
    private RoomPhase m_phase;
    private string? m_roomName;
    private IRoomGrain? m_room;
    private string? m_lobbyName;
    private ILobbyGrain? m_lobby;
    private long m_lastClientMs;
    private Task? m_heartbeat;
    private bool m_disposed;

    private readonly LocalRoomMembers? m_local;
    private readonly LocalRooms? m_localRooms;
    private string? m_roomKey;

    public RoomSession(IGrainFactory grains, RoomServiceOptions options, TimeProvider time, string userId, IRoomPushSink sink, ILogger log,
        LocalRoomMembers? local = null, LocalRooms? localRooms = null)
    {
        m_local = local;
        m_localRooms = localRooms;
        m_local?.Add(m_memberId, this);
        m_grains = grains;
        m_options = options;
        m_time = time;
        m_userId = userId;
        m_sink = sink;
        m_log = log;
        m_roomEvents = new EventSequencer<RoomEvent>(options.MemberQueueLimit);
        m_lastClientMs = NowMs();
    }

    public string MemberId => m_memberId;
    public string? RoomName { get { lock (m_lock) return m_phase == RoomPhase.InRoom ? m_roomName : null; } }
    public string? LobbyName { get { lock (m_lock) return m_lobbyName; } }

    /// <summary>The connection sent something: it is alive.</summary>
    public void NoteClientActivity() => Volatile.Write(ref m_lastClientMs, NowMs());

    public RoomResult Hello(HelloRequest request)
    {
        NoteClientActivity();
        if (!RoomWire.IsValidName(request.AppVersion, m_options.MaxAppVersionLength)) return RoomResult.Fail(RoomErrorCode.InvalidArgument);
        lock (m_lock)
        {
            // Changing the version would leave a room and lobby of the old version behind: only once.
            if (m_appVersion is not null && m_appVersion != request.AppVersion) return RoomResult.Fail(RoomErrorCode.InvalidArgument);
            m_appVersion = request.AppVersion;
        }
        m_heartbeat ??= RunHeartbeat();
        return RoomResult.Ok(new HelloReply(ServerNow(), (int)m_options.HeartbeatTimeout.TotalMilliseconds));
    }

    public RoomResult Time(TimeRequest request)
    {
        NoteClientActivity();
        return RoomResult.Ok(new TimeReply(request.ClientTime, ServerNow()));
    }

    public async Task<RoomResult> JoinLobby(JoinLobbyRequest request)
    {
        NoteClientActivity();
        if (m_appVersion is null) return RoomResult.Fail(RoomErrorCode.NoAppVersion);
        if (!RoomWire.IsValidName(request.Lobby, m_options.MaxLobbyNameLength, allowEmpty: true)) return RoomResult.Fail(RoomErrorCode.InvalidArgument);
        if (request.LobbyType is not null && request.LobbyType != RoomOperations.DefaultLobbyType) return RoomResult.Fail(RoomErrorCode.UnsupportedLobbyType);
        await m_requestGate.WaitAsync();
        try
        {
            await LeaveLobbyCore();
            var lobby = m_grains.GetGrain<ILobbyGrain>(RoomKeys.Lobby(m_appVersion, request.Lobby));
            lock (m_lock)
            {
                m_lobbyEvents.Reset();
                m_lobbyName = request.Lobby;
                m_lobby = lobby;
            }
            LobbySnapshot snapshot;
            try
            {
                snapshot = await lobby.Subscribe(m_memberId, LobbyObserver()).WaitAsync(m_options.HeartbeatTimeout);
            }
            catch (Exception e) when (e is not ObjectDisposedException)
            {
                m_log.LogWarning(e, "lobby {Lobby} did not answer", request.Lobby);
                lock (m_lock) { m_lobbyName = null; m_lobby = null; }
                return RoomResult.Fail(RoomErrorCode.ServiceUnavailable);
            }
            lock (m_lock)
            {
                m_releasedLists.Clear();
                m_lobbyEvents.Start(snapshot.Seq, m_releasedLists);
                PushLists();
            }
            return RoomResult.Ok(new LobbyJoinedReply(request.Lobby, snapshot.Seq, RoomWire.ToWire(snapshot.Rooms)));
        }
        finally { m_requestGate.Release(); }
    }

    public async Task<RoomResult> LeaveLobby()
    {
        NoteClientActivity();
        await m_requestGate.WaitAsync();
        try
        {
            if (m_lobby is null) return RoomResult.Fail(RoomErrorCode.NotInLobby);
            await LeaveLobbyCore();
            return RoomResult.Ok(null);
        }
        finally { m_requestGate.Release(); }
    }

    public async Task<RoomResult> Create(CreateRoomRequest request)
    {
        NoteClientActivity();
        if (m_appVersion is null) return RoomResult.Fail(RoomErrorCode.NoAppVersion);
        // No name: the service names the room; a name no client can guess keeps quick-match rooms apart.
        if (request.Name is not null && !RoomWire.IsValidName(request.Name, m_options.MaxRoomNameLength)) return RoomResult.Fail(RoomErrorCode.InvalidArgument);
        Func<string> name = request.Name is { } given ? () => given : () => Guid.NewGuid().ToString("N");
        // No lobby named: the room goes to the lobby this client is in, else to the default lobby.
        var lobby = request.Lobby ?? m_lobbyName ?? "";
        if (!RoomWire.IsValidName(lobby, m_options.MaxLobbyNameLength, allowEmpty: true)) return RoomResult.Fail(RoomErrorCode.InvalidArgument);
        var options = new CreateRoomOptions(request.MaxPlayers, request.PublishedKeys ?? [], RoomWire.ToChanges(request.Properties),
            request.IsOpen, request.IsVisible, lobby);
        var playerProperties = RoomWire.ToChanges(request.PlayerProperties);
        return await Enter(name, room => room.Create(Member(), options, playerProperties));
    }

    public async Task<RoomResult> Join(JoinRoomRequest request)
    {
        NoteClientActivity();
        if (m_appVersion is null) return RoomResult.Fail(RoomErrorCode.NoAppVersion);
        if (!RoomWire.IsValidName(request.Name, m_options.MaxRoomNameLength)) return RoomResult.Fail(RoomErrorCode.InvalidArgument);
        var playerProperties = RoomWire.ToChanges(request.PlayerProperties);
        return await Enter(() => request.Name, room => room.Join(Member(), playerProperties));
    }

    public async Task<RoomResult> Leave()
    {
        NoteClientActivity();
        await m_requestGate.WaitAsync();
        try
        {
            if (m_phase != RoomPhase.InRoom) return RoomResult.Fail(RoomErrorCode.NotInRoom);
            await LeaveRoomCore(LeaveCauses.Left);
            return RoomResult.Ok(null);
        }
        finally { m_requestGate.Release(); }
    }

    public Task<RoomResult> SetRoomProperties(SetPropertiesRequest request) => SetRoomProperties(RoomWire.ToChanges(request.Properties)).AsTask();

    public ValueTask<RoomResult> SetRoomProperties(IReadOnlyList<PropertyChange> changes) => ToResult(ChangeRoomProperties(changes));

    public Task<RoomResult> SetPlayerProperties(SetPropertiesRequest request) => SetPlayerProperties(RoomWire.ToChanges(request.Properties)).AsTask();

    public ValueTask<RoomResult> SetPlayerProperties(IReadOnlyList<PropertyChange> changes) => ToResult(ChangePlayerProperties(changes));

    public Task<RoomResult> SetFlags(SetFlagsRequest request) =>
        ToResult(Change(new RoomChange(RoomChangeKind.Flags, [], request.IsOpen, request.IsVisible))).AsTask();

    /// <summary>A write of room properties as its code and sequence number: no reply object unless somebody wants one.</summary>
    public ValueTask<RoomChangeOutcome> ChangeRoomProperties(IReadOnlyList<PropertyChange> changes) => Change(new RoomChange(RoomChangeKind.RoomProperties, changes));

    /// <inheritdoc cref="ChangeRoomProperties"/>
    public ValueTask<RoomChangeOutcome> ChangePlayerProperties(IReadOnlyList<PropertyChange> changes) => Change(new RoomChange(RoomChangeKind.PlayerProperties, changes));

    /// <summary>The answer a client reads for a change.</summary>
    public static RoomResult ToResult(RoomChangeOutcome outcome)
        => outcome.Code == RoomErrorCode.Ok ? RoomResult.Ok(new SetPropertiesReply(outcome.Seq)) : RoomResult.Fail(outcome.Code);

    private static ValueTask<RoomResult> ToResult(ValueTask<RoomChangeOutcome> pending) =>
        pending.IsCompletedSuccessfully ? ValueTask.FromResult(ToResult(pending.Result)) : new ValueTask<RoomResult>(ToResultAsync(pending));

    private static async Task<RoomResult> ToResultAsync(ValueTask<RoomChangeOutcome> pending) => ToResult(await pending);

    /// <summary>
    /// A change to the room: straight into the room when it is active on this silo with all its members
    /// here (answered at once, with no hand-over between threads), else as a grain call.
    /// </summary>
    private ValueTask<RoomChangeOutcome> Change(RoomChange change)
    {
        NoteClientActivity();
        IRoomGrain? room;
        string? key;
        lock (m_lock)
        {
            room = m_phase == RoomPhase.InRoom ? m_room : null;
            key = m_roomKey;
        }
        if (room is null) return ValueTask.FromResult(new RoomChangeOutcome(RoomErrorCode.NotInRoom, 0));
        // Never under m_lock: the room delivers its events into this session's lock while holding its own.
        if (key is not null && m_localRooms is not null && m_localRooms.TryGet(key, out var local) && local.TryChangeDirect(m_memberId, change) is { } done)
            return ValueTask.FromResult(done);
        return new ValueTask<RoomChangeOutcome>(CallAsync(room, change));
    }

    private async Task<RoomChangeOutcome> CallAsync(IRoomGrain room, RoomChange change)
    {
        try
        {
            var call = change.Kind switch
            {
                RoomChangeKind.RoomProperties => room.SetRoomProperties(m_memberId, change.Properties),
                RoomChangeKind.PlayerProperties => room.SetPlayerProperties(m_memberId, change.Properties),
                _ => room.SetFlags(m_memberId, change.IsOpen, change.IsVisible),
            };
            return (await call.WaitAsync(m_options.HeartbeatTimeout)).ToOutcome();
        }
        catch (Exception e) when (e is TimeoutException or OrleansException)
        {
            m_log.LogWarning(e, "room {Room} did not answer a change", m_roomName);
            return new RoomChangeOutcome(RoomErrorCode.ServiceUnavailable, 0);
        }
    }

    /// <summary>
    /// Creates or joins a room. A request that the cluster could not deliver (the silo that owns the room's
    /// address has just died and the cluster has not noticed yet) is tried again until the join limit, and a
    /// room the service names gets a new name each time, so a new room can start while the cluster heals.
    /// </summary>
    private async Task<RoomResult> Enter(Func<string> nextName, Func<IRoomGrain, Task<JoinOutcome>> call)
    {
        await m_requestGate.WaitAsync();
        try
        {
            if (m_phase != RoomPhase.None) return RoomResult.Fail(RoomErrorCode.AlreadyInRoom);
            var deadline = NowMs() + (long)m_options.JoinRetryLimit.TotalMilliseconds;
            while (true)
            {
                var name = nextName();
                var room = m_grains.GetGrain<IRoomGrain>(RoomKeys.Room(m_appVersion!, name));
                lock (m_lock)
                {
                    m_phase = RoomPhase.Joining;
                    m_roomName = name;
                    m_room = room;
                    m_roomKey = RoomKeys.Room(m_appVersion!, name);
                    m_roomEvents.Reset();
                }
                JoinOutcome outcome;
                try
                {
                    outcome = await call(room).WaitAsync(m_options.HeartbeatTimeout);
                }
                catch (OrleansMessageRejectionException e) when (NowMs() < deadline)
                {
                    // Never delivered, so nothing to undo: try again shortly.
                    m_log.LogInformation(e, "room {Room} could not be reached; trying again", name);
                    lock (m_lock) ClearRoom();
                    await Task.Delay(100);
                    continue;
                }
                catch (Exception e) when (e is TimeoutException or OrleansException)
                {
                    m_log.LogWarning(e, "room {Room} did not answer a join", name);
                    lock (m_lock) ClearRoom();
                    // The join may have gone through after all: take the member out again, without waiting.
                    _ = LeaveQuietly(room, LeaveCauses.Disconnected);
                    return RoomResult.Fail(RoomErrorCode.ServiceUnavailable);
                }
                lock (m_lock)
                {
                    if (outcome.Code != RoomErrorCode.Ok)
                    {
                        ClearRoom();
                        return RoomResult.Fail(outcome.Code);
                    }
                    m_phase = RoomPhase.InRoom;
                    m_releasedEvents.Clear();
                    m_roomEvents.Start(outcome.Room!.Seq, m_releasedEvents);
                    PushEvents();
                }
                return RoomResult.Ok(new RoomJoinedReply(RoomWire.ToWire(outcome.Room!), outcome.ActorNumber, ServerNow()));
            }
        }
        finally { m_requestGate.Release(); }
    }

    Task IRoomObserver.OnRoomEvents(string room, RoomEvent[] events)
    {
        ((IRoomEventTarget)this).Deliver(room, events);
        return Task.CompletedTask;
    }

    void IRoomEventTarget.Deliver(string room, ReadOnlySpan<RoomEvent> events)
    {
        lock (m_lock)
        {
            if (m_phase == RoomPhase.None || room != m_roomName) return;
            m_releasedEvents.Clear();
            var fits = true;
            foreach (var ev in events) fits &= m_roomEvents.Offer(ev.Seq, ev, m_releasedEvents);
            if (m_phase == RoomPhase.InRoom) PushEvents();
            if (!fits) LoseRoom(LeaveCauses.RoomLost);
        }
    }

    Task IRoomObserver.OnRemoved(string room, string cause)
    {
        lock (m_lock)
        {
            if (m_phase == RoomPhase.InRoom && room == m_roomName) LoseRoom(cause);
        }
        return Task.CompletedTask;
    }

    Task ILobbyObserver.OnRoomList(string lobby, long seq, RoomListing[] changes)
    {
        lock (m_lock)
        {
            if (lobby != m_lobbyName) return Task.CompletedTask;
            m_releasedLists.Clear();
            // A lobby list is state, not history: a gap is closed by the next batch, so never waits long.
            if (!m_lobbyEvents.Offer(seq, changes, m_releasedLists)) m_lobbyEvents.Start(seq, m_releasedLists);
            if (m_lobbyEvents.Started) PushLists();
        }
        return Task.CompletedTask;
    }

    /// <summary>Must hold the lock. Tells the client that it is out of the room.</summary>
    private void LoseRoom(string cause)
    {
        var name = m_roomName!;
        var room = m_room;
        ClearRoom();
        m_sink.Push(RoomOperations.Left, new LeftRoomNotification(name, cause));
        if (room is not null) _ = LeaveQuietly(room, cause);
    }

    private async Task LeaveQuietly(IRoomGrain room, string cause)
    {
        try { await room.Leave(m_memberId, cause).WaitAsync(m_options.HeartbeatTimeout); }
        catch (Exception) { /* the room is gone or will time the member out */ }
    }

    private void ClearRoom()
    {
        m_phase = RoomPhase.None;
        m_roomName = null;
        m_room = null;
        m_roomKey = null;
        m_roomEvents.Reset();
    }

    private void PushEvents()
    {
        foreach (var ev in m_releasedEvents) m_sink.PushFrame(RoomEventFrames.Get(ev));
        m_releasedEvents.Clear();
    }

    private void PushLists()
    {
        foreach (var changes in m_releasedLists)
            m_sink.Push(RoomOperations.RoomList, new RoomListNotification(m_lobbyName!, m_lobbyEvents.Last, false, RoomWire.ToWire(changes)));
        m_releasedLists.Clear();
    }

    private async Task LeaveRoomCore(string cause)
    {
        IRoomGrain? room;
        lock (m_lock)
        {
            room = m_room;
            ClearRoom();
        }
        if (room is not null) await LeaveQuietly(room, cause);
    }

    private async Task LeaveLobbyCore()
    {
        ILobbyGrain? lobby;
        lock (m_lock)
        {
            lobby = m_lobby;
            m_lobby = null;
            m_lobbyName = null;
            m_lobbyEvents.Reset();
        }
        if (lobby is null) return;
        try { await lobby.Unsubscribe(m_memberId).WaitAsync(m_options.HeartbeatTimeout); }
        catch (Exception) { /* the lobby drops silent subscribers by itself */ }
    }

    private RoomMemberRef Member() => new(m_memberId, m_userId, RoomObserver(), m_local?.NodeId ?? "");

    private IRoomObserver RoomObserver()
    {
        lock (m_lock) return m_roomObserver ??= m_grains.CreateObjectReference<IRoomObserver>(this);
    }

    private ILobbyObserver LobbyObserver()
    {
        lock (m_lock) return m_lobbyObserver ??= m_grains.CreateObjectReference<ILobbyObserver>(this);
    }

    private async Task RunHeartbeat()
    {
        using var timer = new PeriodicTimer(m_options.HeartbeatInterval, m_time);
        try
        {
            while (await timer.WaitForNextTickAsync(m_stop.Token)) await Beat();
        }
        catch (OperationCanceledException) { }
        catch (Exception e) { m_log.LogError(e, "room heartbeat stopped"); }
    }

    private async Task Beat()
    {
        IRoomGrain? room;
        string? roomName;
        string? roomKey;
        ILobbyGrain? lobby;
        lock (m_lock)
        {
            room = m_phase == RoomPhase.InRoom ? m_room : null;
            roomName = m_roomName;
            roomKey = m_roomKey;
            lobby = m_lobby;
        }
        if (NowMs() - Volatile.Read(ref m_lastClientMs) > (long)m_options.HeartbeatTimeout.TotalMilliseconds)
        {
            // The client stopped answering: out of its room and lobby, as if it had gone.
            lock (m_lock)
            {
                if (m_phase == RoomPhase.InRoom && m_roomName == roomName) LoseRoom(LeaveCauses.Timeout);
            }
            if (lobby is not null)
            {
                await m_requestGate.WaitAsync();
                try { await LeaveLobbyCore(); } finally { m_requestGate.Release(); }
            }
            return;
        }
        if (room is not null)
        {
            var known = false;
            // A room active on this silo is told directly, like a change (thousands of members beat every
            // couple of seconds); any other through the grain, whose failure also tells that the room was lost.
            if (roomKey is not null && m_localRooms is not null && m_localRooms.TryGet(roomKey, out var local)) known = local.TouchDirect(m_memberId);
            else
            {
                try { known = await room.Heartbeat(m_memberId).WaitAsync(m_options.HeartbeatTimeout); }
                catch (Exception e) { m_log.LogInformation(e, "room {Room} lost", roomName); }
            }
            if (!known)
            {
                lock (m_lock)
                {
                    if (m_phase == RoomPhase.InRoom && m_roomName == roomName) LoseRoom(LeaveCauses.RoomLost);
                }
            }
        }
        if (lobby is not null)
        {
            var known = true;
            try { known = await lobby.Heartbeat(m_memberId).WaitAsync(m_options.HeartbeatTimeout); }
            catch (Exception) { known = false; }
            if (!known) await Resubscribe(lobby);
        }
    }

    /// <summary>The lobby forgot this subscriber (its silo went down): subscribe again and send the whole list.</summary>
    private async Task Resubscribe(ILobbyGrain lobby)
    {
        await m_requestGate.WaitAsync();
        try
        {
            string name;
            lock (m_lock)
            {
                if (m_lobby != lobby || m_lobbyName is null) return;
                name = m_lobbyName;
            }
            LobbySnapshot snapshot;
            try { snapshot = await lobby.Subscribe(m_memberId, LobbyObserver()).WaitAsync(m_options.HeartbeatTimeout); }
            catch (Exception) { return; }
            lock (m_lock)
            {
                if (m_lobby != lobby) return;
                m_lobbyEvents.Reset();
                m_releasedLists.Clear();
                m_lobbyEvents.Start(snapshot.Seq, m_releasedLists);
                m_releasedLists.Clear();
                // A fresh lobby starts its numbering again: the client replaces its list with this one.
                m_sink.Push(RoomOperations.RoomList, new RoomListNotification(name, snapshot.Seq, true, RoomWire.ToWire(snapshot.Rooms)));
            }
        }
        finally { m_requestGate.Release(); }
    }

    public async ValueTask DisposeAsync()
    {
        if (m_disposed) return;
        m_disposed = true;
        m_local?.Remove(m_memberId);
        m_stop.Cancel();
        await m_requestGate.WaitAsync();
        try
        {
            await LeaveRoomCore(LeaveCauses.Disconnected);
            await LeaveLobbyCore();
        }
        finally { m_requestGate.Release(); }
        if (m_heartbeat is not null) await m_heartbeat;
        lock (m_lock)
        {
            if (m_roomObserver is not null) m_grains.DeleteObjectReference<IRoomObserver>(m_roomObserver);
            if (m_lobbyObserver is not null) m_grains.DeleteObjectReference<ILobbyObserver>(m_lobbyObserver);
            m_roomObserver = null;
            m_lobbyObserver = null;
        }
        m_stop.Dispose();
    }

    private int ServerNow() => ServerTime.FromUnixMilliseconds(m_time.GetUtcNow().ToUnixTimeMilliseconds());

    private long NowMs() => m_time.GetTimestamp() * 1000 / m_time.TimestampFrequency;
}
