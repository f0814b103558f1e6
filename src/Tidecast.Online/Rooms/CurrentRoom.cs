/*
 * Keeps the local picture of a joined room, filled from a RoomInfo and then changed through the
 * internal members. Property changes are merged by PropertyMap, and players are kept in a table
 * sorted by actor number. The local player and the master are stored only as numbers and looked up
 * on demand, so both follow changes to that table.
 */
using System.Text.Json;
using Tidecast.Online.Rooms.Protocol;

namespace Tidecast.Online.Rooms;

/// <summary>The room this client is in: its options, properties, players (in actor order) and master client.</summary>
public sealed class CurrentRoom
{
    private readonly Dictionary<string, JsonElement> m_properties = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, RoomMember> m_players = new();

    internal CurrentRoom(RoomInfo info, int localActor)
    {
        Name = info.Name;
        MaxPlayers = info.MaxPlayers;
        IsOpen = info.IsOpen;
        IsVisible = info.IsVisible;
        PublishedKeys = info.PublishedKeys;
        MasterActor = info.MasterActor;
        // Must be set before the players are added, because AddPlayer compares each actor number
        // with it to mark the local member.
        LocalActor = localActor;
        PropertyMap.Apply(m_properties, info.Properties);
        foreach (var player in info.Players) AddPlayer(player);
    }

    public string Name { get; }
    public int MaxPlayers { get; }
    public bool IsOpen { get; internal set; }
    public bool IsVisible { get; internal set; }
    public IReadOnlyList<string> PublishedKeys { get; }
    public int MasterActor { get; internal set; }
    public int LocalActor { get; }
    public IReadOnlyDictionary<string, JsonElement> Properties => m_properties;
    public IReadOnlyCollection<RoomMember> Players => m_players.Values;
    public int PlayerCount => m_players.Count;
    public bool IsLocalMaster => MasterActor == LocalActor;
    public RoomMember? LocalPlayer => Find(LocalActor);
    /// <summary>
    /// Null while MasterActor names nobody in the table, for example after RemovePlayer(1) until
    /// MasterActor changes from 1 to a present player.
    /// </summary>
    public RoomMember? Master => Find(MasterActor);

    public RoomMember? Find(int actorNumber) => m_players.TryGetValue(actorNumber, out var member) ? member : null;

    internal RoomMember AddPlayer(PlayerInfo info)
    {
        var member = new RoomMember(info.Actor, info.UserId, info.Actor == LocalActor);
        member.Apply(info.Properties);
        // An actor number already in the table gets the new member, so Find no longer returns the
        // earlier object.
        m_players[info.Actor] = member;
        return member;
    }

    internal RoomMember? RemovePlayer(int actorNumber) => m_players.Remove(actorNumber, out var member) ? member : null;

    internal void ApplyProperties(IReadOnlyDictionary<string, JsonElement> changes) => PropertyMap.Apply(m_properties, changes);
}
