/*
 * Holds a room player's fixed identity beside a property map that is updated through Apply, which
 * leaves the merge rules to PropertyMap; Properties exposes the same dictionary, so a reader who
 * keeps it sees later changes.
 */
using System.Text.Json;

namespace Tidecast.Online.Rooms;

/// <summary>A player of the current room as this client sees it.</summary>
public sealed class RoomMember
{
    private readonly Dictionary<string, JsonElement> m_properties = new(StringComparer.Ordinal);

    public RoomMember(int actorNumber, string userId, bool isLocal)
    {
        ActorNumber = actorNumber;
        UserId = userId;
        IsLocal = isLocal;
    }

    public int ActorNumber { get; }
    public string UserId { get; }
    public bool IsLocal { get; }
    public IReadOnlyDictionary<string, JsonElement> Properties => m_properties;

    internal void Apply(IReadOnlyDictionary<string, JsonElement> changes) => PropertyMap.Apply(m_properties, changes);
}
