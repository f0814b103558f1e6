namespace Tidecast.Server.Rooms;

// The records that pass between a connection's room session, the room grains and the lobby grains.

/// <summary>One player of a room: actor number, account id and custom properties.</summary>
[GenerateSerializer, Immutable, Alias("tidecast.RoomPlayer")]
public sealed record RoomPlayer(
    [property: Id(0)] int ActorNumber,
    [property: Id(1)] string UserId,
    [property: Id(2)] IReadOnlyList<PropertyChange> Properties);

/// <summary>What a client asks for when it creates a room.</summary>
[GenerateSerializer, Immutable, Alias("tidecast.CreateRoomOptions")]
public sealed record CreateRoomOptions(
    [property: Id(0)] int MaxPlayers,
    [property: Id(1)] IReadOnlyList<string> PublishedKeys,
    [property: Id(2)] IReadOnlyList<PropertyChange> Properties,
    [property: Id(3)] bool IsOpen,
    [property: Id(4)] bool IsVisible,
    [property: Id(5)] string Lobby);

/// <summary>The whole room as a member sees it right after joining; events with a higher sequence follow.</summary>
[GenerateSerializer, Immutable, Alias("tidecast.RoomSnapshot")]
public sealed record RoomSnapshot(
    [property: Id(0)] string Name,
    [property: Id(1)] int MaxPlayers,
    [property: Id(2)] bool IsOpen,
    [property: Id(3)] bool IsVisible,
    [property: Id(4)] IReadOnlyList<string> PublishedKeys,
    [property: Id(5)] IReadOnlyList<PropertyChange> Properties,
    [property: Id(6)] IReadOnlyList<RoomPlayer> Players,
    [property: Id(7)] int MasterActor,
    [property: Id(8)] long Seq,
    [property: Id(9)] string Lobby);

/// <summary>Answer to a create or join: a code, and on success the snapshot and the joiner's actor number.</summary>
[GenerateSerializer, Immutable, Alias("tidecast.JoinOutcome")]
public sealed record JoinOutcome(
    [property: Id(0)] Online.Rooms.RoomErrorCode Code,
    [property: Id(1)] RoomSnapshot? Room,
    [property: Id(2)] int ActorNumber);

[GenerateSerializer, Alias("tidecast.RoomEventKind")]
public enum RoomEventKind
{
    PlayerEntered = 1,
    PlayerLeft = 2,
    MasterChanged = 3,
    RoomProperties = 4,
    PlayerProperties = 5,
    RoomFlags = 6,
}

/// <summary>
/// One change of a room, numbered in the room's single sequence. Every member receives every event in
/// sequence order, the member that caused it included.
/// </summary>
[GenerateSerializer, Immutable, Alias("tidecast.RoomEvent")]
public sealed record RoomEvent(
    [property: Id(0)] long Seq,
    [property: Id(1)] RoomEventKind Kind,
    [property: Id(2)] int Actor,
    [property: Id(3)] IReadOnlyList<PropertyChange>? Properties = null,
    [property: Id(4)] RoomPlayer? Player = null,
    [property: Id(5)] bool IsOpen = false,
    [property: Id(6)] bool IsVisible = false,
    [property: Id(7)] string? Cause = null);

/// <summary>A room as the lobby lists it: counts, flags and the properties published to the lobby.</summary>
[GenerateSerializer, Immutable, Alias("tidecast.RoomListing")]
public sealed record RoomListing(
    [property: Id(0)] string Name,
    [property: Id(1)] int PlayerCount,
    [property: Id(2)] int MaxPlayers,
    [property: Id(3)] bool IsOpen,
    [property: Id(4)] IReadOnlyList<PropertyChange> Properties,
    [property: Id(5)] bool Removed,
    [property: Id(6)] long Version);
