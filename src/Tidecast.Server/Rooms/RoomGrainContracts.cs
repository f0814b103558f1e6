using Orleans.Concurrency;

namespace Tidecast.Server.Rooms;

/// <summary>A connection's side of its room: receives the room's events in sequence order.</summary>
[Alias("tidecast.IRoomObserver")]
public interface IRoomObserver : IGrainObserver
{
    [Alias("OnRoomEvents")] Task OnRoomEvents(string room, RoomEvent[] events);

    /// <summary>The room took this member out (it fell silent or could not keep up).</summary>
    [OneWay]
    [Alias("OnRemoved")] Task OnRemoved(string room, string cause);
}

/// <summary>A connection's side of its lobby: receives the room-list changes, numbered per lobby.</summary>
[Alias("tidecast.ILobbyObserver")]
public interface ILobbyObserver : IGrainObserver
{
    [Alias("OnRoomList")] Task OnRoomList(string lobby, long seq, RoomListing[] changes);
}

/// <summary>
/// Who joins: the connection's member id, its account, where its events go, and the process of its
/// session (see <see cref="LocalRoomMembers"/>).
/// </summary>
[GenerateSerializer, Immutable, Alias("tidecast.RoomMemberRef")]
public sealed record RoomMemberRef(
    [property: Id(0)] string MemberId,
    [property: Id(1)] string UserId,
    [property: Id(2)] IRoomObserver Observer,
    [property: Id(3)] string NodeId = "");

/// <summary>Answer to a change: a code and, on success, the sequence number the change got.</summary>
[GenerateSerializer, Immutable, Alias("tidecast.RoomChangeResult")]
public sealed record RoomChangeResult([property: Id(0)] Online.Rooms.RoomErrorCode Code, [property: Id(1)] long Seq)
{
    public RoomChangeOutcome ToOutcome() => new(Code, Seq);
}

/// <summary>The same answer as a value, for a change that never leaves this silo (nothing to allocate per write).</summary>
public readonly record struct RoomChangeOutcome(Online.Rooms.RoomErrorCode Code, long Seq)
{
    public RoomChangeResult ToRecord() => new(Code, Seq);
}

/// <summary>A lobby's whole list at one point of its numbering; later changes carry higher numbers.</summary>
[GenerateSerializer, Immutable, Alias("tidecast.LobbySnapshot")]
public sealed record LobbySnapshot([property: Id(0)] long Seq, [property: Id(1)] RoomListing[] Rooms);

/// <summary>One room; the key is <see cref="RoomKeys.Room"/>. The room lives in memory on one silo.</summary>
[Alias("tidecast.IRoomGrain")]
public interface IRoomGrain : IGrainWithStringKey
{
    [Alias("Create")] Task<JoinOutcome> Create(RoomMemberRef member, CreateRoomOptions options, IReadOnlyList<PropertyChange> playerProperties);
    [Alias("Join")] Task<JoinOutcome> Join(RoomMemberRef member, IReadOnlyList<PropertyChange> playerProperties);
    [Alias("Leave")] Task Leave(string memberId, string cause);
    [Alias("SetRoomProperties")] Task<RoomChangeResult> SetRoomProperties(string memberId, IReadOnlyList<PropertyChange> changes);
    [Alias("SetPlayerProperties")] Task<RoomChangeResult> SetPlayerProperties(string memberId, IReadOnlyList<PropertyChange> changes);
    [Alias("SetFlags")] Task<RoomChangeResult> SetFlags(string memberId, bool? isOpen, bool? isVisible);

    /// <summary>The member is still there; false when the room does not know it (any more).</summary>
    [Alias("Heartbeat")] Task<bool> Heartbeat(string memberId);
}

/// <summary>One lobby of one app version; the key is <see cref="RoomKeys.Lobby"/>.</summary>
[Alias("tidecast.ILobbyGrain")]
public interface ILobbyGrain : IGrainWithStringKey
{
    [Alias("Subscribe")] Task<LobbySnapshot> Subscribe(string subscriberId, ILobbyObserver observer);
    [Alias("Unsubscribe")] Task Unsubscribe(string subscriberId);

    /// <summary>The subscriber is still there; false when the lobby does not know it (it must subscribe again).</summary>
    [Alias("Heartbeat")] Task<bool> Heartbeat(string subscriberId);

    /// <summary>A room reports how it is to be listed (also as a periodic refresh).</summary>
    [OneWay]
    [Alias("Update")] Task Update(RoomListing listing);
}
