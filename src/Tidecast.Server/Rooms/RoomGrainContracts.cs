using Orleans.Concurrency;

namespace Tidecast.Server.Rooms;

/// <summary>A connection's side of its room: receives the room's events in sequence order.</summary>
public interface IRoomObserver : IGrainObserver
{
    Task OnRoomEvents(string room, RoomEvent[] events);

    /// <summary>The room took this member out (it fell silent or could not keep up).</summary>
    [OneWay]
    Task OnRemoved(string room, string cause);
}

/// <summary>A connection's side of its lobby: receives the room-list changes, numbered per lobby.</summary>
public interface ILobbyObserver : IGrainObserver
{
    Task OnRoomList(string lobby, long seq, RoomListing[] changes);
}

/// <summary>Who joins: the connection's member id, its account and where its events go.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomMemberRef(
    [property: Id(0)] string MemberId,
    [property: Id(1)] string UserId,
    [property: Id(2)] IRoomObserver Observer);

/// <summary>Answer to a change: a code and, on success, the sequence number the change got.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomChangeResult([property: Id(0)] Online.Rooms.RoomErrorCode Code, [property: Id(1)] long Seq);

/// <summary>A lobby's whole list at one point of its numbering; later changes carry higher numbers.</summary>
[GenerateSerializer, Immutable]
public sealed record LobbySnapshot([property: Id(0)] long Seq, [property: Id(1)] RoomListing[] Rooms);

/// <summary>One room; the key is <see cref="RoomKeys.Room"/>. The room lives in memory on one silo.</summary>
public interface IRoomGrain : IGrainWithStringKey
{
    Task<JoinOutcome> Create(RoomMemberRef member, CreateRoomOptions options, IReadOnlyList<PropertyChange> playerProperties);
    Task<JoinOutcome> Join(RoomMemberRef member, IReadOnlyList<PropertyChange> playerProperties);
    Task Leave(string memberId, string cause);
    Task<RoomChangeResult> SetRoomProperties(string memberId, IReadOnlyList<PropertyChange> changes);
    Task<RoomChangeResult> SetPlayerProperties(string memberId, IReadOnlyList<PropertyChange> changes);
    Task<RoomChangeResult> SetFlags(string memberId, bool? isOpen, bool? isVisible);

    /// <summary>The member is still there; false when the room does not know it (any more).</summary>
    Task<bool> Heartbeat(string memberId);
}

/// <summary>One lobby of one app version; the key is <see cref="RoomKeys.Lobby"/>.</summary>
public interface ILobbyGrain : IGrainWithStringKey
{
    Task<LobbySnapshot> Subscribe(string subscriberId, ILobbyObserver observer);
    Task Unsubscribe(string subscriberId);

    /// <summary>The subscriber is still there; false when the lobby does not know it (it must subscribe again).</summary>
    Task<bool> Heartbeat(string subscriberId);

    /// <summary>A room reports how it is to be listed (also as a periodic refresh).</summary>
    [OneWay]
    Task Update(RoomListing listing);
}
