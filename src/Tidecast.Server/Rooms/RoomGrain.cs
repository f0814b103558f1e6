using System.Buffers;
using Microsoft.Extensions.Options;
using Orleans.Placement;
using Tidecast.Online.Rooms;

namespace Tidecast.Server.Rooms;

/// <summary>
/// One room. Its state lives only in memory: a room is a meeting place, not a record. The grain is placed on
/// the silo of the connection that first asks for it, so the creator's events take no extra hop. Every change
/// is numbered by <see cref="RoomState"/> and sent to each member through its own <see cref="ObserverPump{T}"/>.
/// While the room and all its members are on one silo, their property and flag changes come straight from
/// the members' connections (<see cref="LocalRooms"/>) instead of as grain calls. So that those and the
/// grain's own turns never overlap, everything that touches the room's state holds <c>m_gate</c>; and a
/// direct change only ever delivers to members on this silo, which never waits, so it never starts
/// anything that would go on outside the lock.
/// </summary>
[PreferLocalPlacement]
public sealed class RoomGrain : Grain, IRoomGrain
{
    private readonly RoomServiceOptions m_options;
    private readonly TimeProvider m_time;
    private readonly Dictionary<string, ObserverPump<RoomEvent>> m_pumps = new();
    private readonly Dictionary<string, IRoomObserver> m_observers = new();
    private readonly List<RoomEvent> m_events = new();
    private RoomState m_state = null!;
    private string m_appVersion = "";
    private long m_publishedVersion = -1;
    private string? m_listedLobby;
    private IDisposable? m_presenceTimer;
    private IDisposable? m_refreshTimer;
    private readonly object m_gate = new();
    // Members whose session is on another silo; while there are none, changes may come straight in.
    private readonly HashSet<string> m_remote = new(StringComparer.Ordinal);
    private string m_key = "";

    private readonly LocalRoomMembers m_local;
    private readonly LocalRooms m_localRooms;

    public RoomGrain(IOptions<RoomServiceOptions> options, TimeProvider time, LocalRoomMembers local, LocalRooms localRooms)
    {
        m_options = options.Value;
        m_time = time;
        m_local = local;
        m_localRooms = localRooms;
    }

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        m_key = this.GetPrimaryKeyString();
        var (appVersion, name) = RoomKeys.Split(m_key);
        m_appVersion = appVersion;
        m_state = new RoomState(name, m_options);
        m_localRooms.Add(m_key, this);
        return Task.CompletedTask;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        m_localRooms.Remove(m_key, this);
        return Task.CompletedTask;
    }

    public Task<JoinOutcome> Create(RoomMemberRef member, CreateRoomOptions options, IReadOnlyList<PropertyChange> playerProperties)
    {
        lock (m_gate)
        {
            var outcome = m_state.Create(member.MemberId, member.UserId, options, playerProperties, NowMs());
            if (outcome.Code == RoomErrorCode.Ok)
            {
                AddPump(member);
                StartTimers();
                PublishListing();
            }
            return Task.FromResult(outcome);
        }
    }

    public Task<JoinOutcome> Join(RoomMemberRef member, IReadOnlyList<PropertyChange> playerProperties)
    {
        lock (m_gate)
        {
            var outcome = m_state.Join(member.MemberId, member.UserId, playerProperties, NowMs(), out var entered);
            if (outcome.Code == RoomErrorCode.Ok)
            {
                // The joiner's snapshot already holds its own entry; it still receives the event, and drops it by number.
                AddPump(member);
                Broadcast(entered!);
                PublishListing();
            }
            return Task.FromResult(outcome);
        }
    }

    public Task Leave(string memberId, string cause)
    {
        lock (m_gate) Remove(memberId, cause, tell: false);
        return Task.CompletedTask;
    }

    public Task<RoomChangeResult> SetRoomProperties(string memberId, IReadOnlyList<PropertyChange> changes)
    {
        lock (m_gate) return Task.FromResult(ChangeRoomProperties(memberId, changes).ToRecord());
    }

    public Task<RoomChangeResult> SetPlayerProperties(string memberId, IReadOnlyList<PropertyChange> changes)
    {
        lock (m_gate) return Task.FromResult(ChangePlayerProperties(memberId, changes).ToRecord());
    }

    public Task<RoomChangeResult> SetFlags(string memberId, bool? isOpen, bool? isVisible)
    {
        lock (m_gate) return Task.FromResult(ChangeFlags(memberId, isOpen, isVisible).ToRecord());
    }

    public Task<bool> Heartbeat(string memberId)
    {
        lock (m_gate) return Task.FromResult(m_state.Touch(memberId, NowMs()));
    }

    /// <summary>
    /// A change straight from a member's connection on this silo, outside the grain's turns; null when it
    /// has to go as a grain call after all (a member is on another silo, or the room is closing).
    /// </summary>
    internal RoomChangeOutcome? TryChangeDirect(string memberId, RoomChange change)
    {
        lock (m_gate)
        {
            if (!CanChangeDirectly(memberId)) return null;
            return change.Kind switch
            {
                RoomChangeKind.RoomProperties => ChangeRoomProperties(memberId, change.Properties),
                RoomChangeKind.PlayerProperties => ChangePlayerProperties(memberId, change.Properties),
                _ => ChangeFlags(memberId, change.IsOpen, change.IsVisible),
            };
        }
    }

    /// <summary>
    /// A member's heartbeat straight from its session on this silo (no grain call): false when the room does not
    /// know the member (any more). The room's timer, not these calls, keeps the grain active while it has members.
    /// </summary>
    internal bool TouchDirect(string memberId)
    {
        lock (m_gate) return m_state.Touch(memberId, NowMs());
    }

    private bool CanChangeDirectly(string memberId) => m_state.Exists && m_remote.Count == 0 && m_pumps.ContainsKey(memberId);

    private RoomChangeOutcome ChangeRoomProperties(string memberId, IReadOnlyList<PropertyChange> changes)
    {
        Touch(memberId);
        var code = m_state.SetRoomProperties(memberId, changes, out var changed);
        return Finish(code, changed);
    }

    private RoomChangeOutcome ChangePlayerProperties(string memberId, IReadOnlyList<PropertyChange> changes)
    {
        Touch(memberId);
        var code = m_state.SetPlayerProperties(memberId, changes, out var changed);
        return Finish(code, changed);
    }

    private RoomChangeOutcome ChangeFlags(string memberId, bool? isOpen, bool? isVisible)
    {
        Touch(memberId);
        var code = m_state.SetFlags(memberId, isOpen, isVisible, out var changed);
        return Finish(code, changed);
    }

    private RoomChangeOutcome Finish(RoomErrorCode code, RoomEvent? changed)
    {
        if (code != RoomErrorCode.Ok) return new RoomChangeOutcome(code, 0);
        if (changed is null) return new RoomChangeOutcome(code, m_state.Seq);
        Broadcast(changed);
        PublishListing();
        return new RoomChangeOutcome(code, changed.Seq);
    }

    private void Touch(string memberId) => m_state.Touch(memberId, NowMs());

    private void AddPump(RoomMemberRef member)
    {
        var memberId = member.MemberId;
        var observer = member.Observer;
        var room = m_state.Name;
        m_observers[memberId] = observer;
        if (!m_local.TryGet(member.NodeId, memberId, out _)) m_remote.Add(memberId);
        m_pumps[memberId] = new ObserverPump<RoomEvent>(
            batch => Send(member, room, batch),
            cause => { lock (m_gate) Remove(memberId, cause, tell: true); },
            m_options.MemberQueueLimit,
            m_options.HeartbeatTimeout,
            m_remote.Contains(memberId) ? null : ev => DeliverHere(member, room, ev));
    }

    /// <summary>One event to a member of this silo, at once, in this turn.</summary>
    private void DeliverHere(RoomMemberRef member, string room, RoomEvent ev)
    {
        if (m_local.TryGet(member.NodeId, member.MemberId, out var target)) target.Deliver(room, [ev]);
    }

    /// <summary>A member on this silo gets the events at once, in this turn; others through their observer.</summary>
    private Task Send(RoomMemberRef member, string room, RoomEvent[] batch)
    {
        if (m_remote.Contains(member.MemberId)) return member.Observer.OnRoomEvents(room, batch);
        // A member of this silo whose session is gone is on its way out; nothing to deliver to.
        if (m_local.TryGet(member.NodeId, member.MemberId, out var target)) target.Deliver(room, batch);
        return Task.CompletedTask;
    }

    private void Remove(string memberId, string cause, bool tell)
    {
        m_events.Clear();
        if (!m_state.Leave(memberId, cause, m_events)) return;
        if (m_pumps.Remove(memberId, out var pump)) pump.Stop();
        m_remote.Remove(memberId);
        if (m_observers.Remove(memberId, out var observer) && tell)
        {
            // The member may be gone for good; this is a courtesy that nothing waits for.
            try { _ = observer.OnRemoved(m_state.Name, cause); } catch (Exception) { }
        }
        foreach (var ev in m_events.ToArray()) Broadcast(ev);
        PublishListing();
        if (!m_state.Exists)
        {
            StopTimers();
            DeactivateOnIdle();
        }
    }

    private void Broadcast(RoomEvent ev)
    {
        // A member's pump may fail and remove it (and broadcast its leaving) while this goes on: walk a copy.
        var count = m_pumps.Count;
        var pumps = ArrayPool<ObserverPump<RoomEvent>>.Shared.Rent(count);
        m_pumps.Values.CopyTo(pumps, 0);
        try
        {
            for (var i = 0; i < count; i++) pumps[i].Enqueue(ev);
        }
        finally
        {
            Array.Clear(pumps, 0, count);
            ArrayPool<ObserverPump<RoomEvent>>.Shared.Return(pumps);
        }
    }

    private void PublishListing()
    {
        if (m_state.ListingVersion == m_publishedVersion) return;
        m_publishedVersion = m_state.ListingVersion;
        SendListing();
    }

    private void SendListing()
    {
        var lobby = m_state.Exists ? m_state.Lobby : m_listedLobby;
        if (lobby is null) return;
        m_listedLobby = m_state.Exists ? m_state.Lobby : null;
        try
        {
            _ = GrainFactory.GetGrain<ILobbyGrain>(RoomKeys.Lobby(m_appVersion, lobby)).Update(m_state.Listing());
        }
        catch (Exception)
        {
            // The lobby is refreshed again by the timer; a room works without its listing.
        }
    }

    private void StartTimers()
    {
        // Members on this silo beat without calling the grain, so the timer keeps it from being collected as idle.
        m_presenceTimer ??= this.RegisterGrainTimer(CheckPresence,
            new GrainTimerCreationOptions(m_options.HeartbeatInterval, m_options.HeartbeatInterval) { KeepAlive = true });
        m_refreshTimer ??= this.RegisterGrainTimer(RefreshListing, m_options.LobbyRefreshInterval, m_options.LobbyRefreshInterval);
    }

    private void StopTimers()
    {
        m_presenceTimer?.Dispose();
        m_presenceTimer = null;
        m_refreshTimer?.Dispose();
        m_refreshTimer = null;
    }

    private Task CheckPresence(CancellationToken cancellationToken)
    {
        lock (m_gate)
        {
            foreach (var memberId in m_state.Silent(NowMs(), (long)m_options.HeartbeatTimeout.TotalMilliseconds))
                Remove(memberId, Online.Rooms.Protocol.LeaveCauses.Timeout, tell: true);
        }
        return Task.CompletedTask;
    }

    private Task RefreshListing(CancellationToken cancellationToken)
    {
        lock (m_gate)
        {
            if (m_state.Exists) SendListing();
        }
        return Task.CompletedTask;
    }

    private long NowMs() => m_time.GetTimestamp() * 1000 / m_time.TimestampFrequency;
}
