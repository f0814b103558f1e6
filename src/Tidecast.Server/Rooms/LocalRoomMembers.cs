using System.Collections.Concurrent;

namespace Tidecast.Server.Rooms;

/// <summary>A member's side of its room as the room grain reaches it without the grain runtime's messaging.</summary>
public interface IRoomEventTarget
{
    /// <summary>Takes the room's events in order; called from the room's turn, so it must not block.</summary>
    void Deliver(string room, ReadOnlySpan<RoomEvent> events);
}

/// <summary>
/// The room sessions of this silo's connections, by member id. A room grain hands events to a member of
/// its own silo straight into the session (and so into the connection's send queue), in the grain's turn:
/// the order holds and a duel's round trip skips the grain runtime's messaging. Members on other silos
/// are reached through their grain observer.
/// </summary>
public sealed class LocalRoomMembers
{
    private readonly ConcurrentDictionary<string, IRoomEventTarget> m_members = new(StringComparer.Ordinal);

    /// <summary>Names this silo's process; a member reference that carries it belongs here.</summary>
    public string NodeId { get; } = Guid.NewGuid().ToString("N");

    public void Add(string memberId, IRoomEventTarget target) => m_members[memberId] = target;

    public void Remove(string memberId) => m_members.TryRemove(memberId, out _);

    public bool TryGet(string nodeId, string memberId, out IRoomEventTarget target)
    {
        target = null!;
        return nodeId == NodeId && m_members.TryGetValue(memberId, out target!);
    }
}
