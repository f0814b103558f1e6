using System.Collections.Concurrent;

namespace Tidecast.Server.Rooms;

/// <summary>
/// The rooms active on this silo, by grain key. A member's property or flag change reaches its room here
/// without the grain runtime's messaging when the room and all its members are on this silo: the change,
/// its events to the members' connections and its answer are all done on the thread that read the
/// request, with no hand-over to another thread (see <see cref="RoomGrain"/> for how that stays in order
/// with the room's own turns).
/// </summary>
public sealed class LocalRooms
{
    private readonly ConcurrentDictionary<string, RoomGrain> m_rooms = new(StringComparer.Ordinal);

    internal void Add(string key, RoomGrain room) => m_rooms[key] = room;

    internal void Remove(string key, RoomGrain room) => m_rooms.TryRemove(new KeyValuePair<string, RoomGrain>(key, room));

    internal bool TryGet(string key, out RoomGrain room) => m_rooms.TryGetValue(key, out room!);
}
