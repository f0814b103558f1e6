using Tidecast.Server.Hosting;

namespace Tidecast.Server.Rooms;

/// <summary>
/// The rooms active on this silo, by grain key. A member's property or flag change reaches its room here
/// without the grain runtime's messaging when the room and all its members are on this silo: the change,
/// its events to the members' connections and its answer are all done on the thread that read the
/// request, with no hand-over to another thread (see <see cref="RoomGrain"/> for how that stays in order
/// with the room's own turns).
/// </summary>
public sealed class LocalRooms : LocalGrains<RoomGrain>;
