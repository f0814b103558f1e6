/*
 * Turns replies and notifications into the lobby and room picture that game code reads, and
 * appends an event to the caller's list for changes worth reporting. RoomClient runs these methods
 * one at a time under its apply lock; nothing here locks. Begin methods open a join and reset its
 * sequencer, the reply installs a snapshot and starts the numbering from it, and later
 * notifications go through the sequencer before they touch state. Lobby and room have separate
 * sequencers and release buffers. Events are raised only after a whole step is applied, so a
 * callback sees the state after that step's last change.
 */
using Tidecast.Online.Rooms.Protocol;

namespace Tidecast.Online.Rooms;

/// <summary>
/// The client's picture of its lobby and room, built from replies and notifications. Notifications carry
/// the room's (or lobby's) sequence numbers: those that arrive while a join is under way wait for the join's
/// snapshot, those the snapshot already covers are dropped, and the rest are applied strictly in order.
/// Every applied step is reported as a <see cref="RoomClientEvent"/>.
/// </summary>
public sealed class RoomClientState
{
    /// <summary>
    /// Decides what a room notification meets: None discards it, Joining holds it in the sequencer,
    /// InRoom applies it once its turn comes.
    /// </summary>
    private enum Phase { None, Joining, InRoom }

    private readonly EventSequencer<Action<List<RoomClientEvent>>> m_roomSequence = new(1 << 16);
    private readonly EventSequencer<RoomListNotification> m_lobbySequence = new(1 << 10);
    /// <summary>
    /// Scratch lists reused between calls; they are cleared before a sequencer fills them and again
    /// once their content is applied.
    /// </summary>
    private readonly List<Action<List<RoomClientEvent>>> m_releasedRoom = new();
    private readonly List<RoomListNotification> m_releasedLobby = new();
    private readonly Dictionary<string, ListedRoom> m_rooms = new(StringComparer.Ordinal);
    private Phase m_phase;
    /// <summary>
    /// Null while a create lets the service pick the name. After the join it holds the joined
    /// room's name, which LeftRoom compares against.
    /// </summary>
    private string? m_joiningName;
    private bool m_creating;
    private bool m_lobbyJoining;
    private string? m_pendingLobby;

    public CurrentRoom? Room { get; private set; }
    public string? Lobby { get; private set; }
    public bool InLobby => Lobby is not null;

    /// <summary>The lobby's rooms as last reported (removed ones are dropped).</summary>
    public IReadOnlyDictionary<string, ListedRoom> ListedRooms => m_rooms;

    /// <summary>
    /// Queued before the request is sent, so lists that overtake the reply already find a pending
    /// lobby name and are kept.
    /// </summary>
    public void BeginJoinLobby(string lobby)
    {
        m_lobbyJoining = true;
        Lobby = null;
        m_rooms.Clear();
        m_lobbySequence.Reset();
        m_pendingLobby = lobby;
    }

    public void LobbyJoined(LobbyJoinedReply reply, List<RoomClientEvent> events)
    {
        m_lobbyJoining = false;
        Lobby = reply.Lobby;
        m_rooms.Clear();
        // Joined comes first, then the snapshot's list, then lists held during the join, so
        // listeners never get rooms before the lobby.
        events.Add(new RoomClientEvent(RoomClientEventKind.JoinedLobby));
        var listed = ApplyList(reply.Rooms);
        events.Add(new RoomClientEvent(RoomClientEventKind.RoomListUpdate) { Rooms = listed });
        m_releasedLobby.Clear();
        m_lobbySequence.Start(reply.Seq, m_releasedLobby);
        ReleaseLists(events);
    }

    public void LobbyJoinFailed()
    {
        m_lobbyJoining = false;
        m_pendingLobby = null;
        m_lobbySequence.Reset();
    }

    public void LeftLobby(List<RoomClientEvent> events)
    {
        // Remembered before the reset, so leaving without a joined lobby, or leaving twice, raises
        // nothing.
        var was = Lobby is not null;
        Lobby = null;
        m_pendingLobby = null;
        m_lobbyJoining = false;
        m_rooms.Clear();
        m_lobbySequence.Reset();
        if (was) events.Add(new RoomClientEvent(RoomClientEventKind.LeftLobby));
    }

    public void OnRoomList(RoomListNotification list, List<RoomClientEvent> events)
    {
        // While the join is pending, the requested name stands in for Lobby, so early lists for it
        // pass and those of another lobby are ignored.
        var lobby = Lobby ?? (m_lobbyJoining ? m_pendingLobby : null);
        if (lobby is null || list.Lobby != lobby) return;
        m_releasedLobby.Clear();
        if (list.Full)
        {
            if (!m_lobbySequence.Started) return; // the join's own reply brings the whole list
            m_rooms.Clear();
            m_lobbySequence.Reset();
            events.Add(new RoomClientEvent(RoomClientEventKind.RoomListUpdate) { Rooms = ApplyList(list.Rooms) });
            m_lobbySequence.Start(list.Seq, m_releasedLobby);
        }
        else if (!m_lobbySequence.Offer(list.Seq, list, m_releasedLobby))
        {
            // Lists are state: after a long gap take the newest as the next one.
            m_lobbySequence.Reset();
            // Starting one below makes this list the next expected: for list 50 the sequence
            // starts at 49, and the offer of 50 is released at once.
            m_lobbySequence.Start(list.Seq - 1, m_releasedLobby);
            m_lobbySequence.Offer(list.Seq, list, m_releasedLobby);
        }
        ReleaseLists(events);
    }

    public void BeginJoin(string? name, bool creating)
    {
        m_phase = Phase.Joining;
        m_joiningName = name;
        m_creating = creating;
        // Sequence numbers belong to one room, so numbering and held steps of an earlier one must
        // not reach the next.
        m_roomSequence.Reset();
    }

    public void Joined(RoomJoinedReply reply, List<RoomClientEvent> events)
    {
        // A reply that no longer matches the join under way is ignored. A null name accepts
        // whatever room the service created.
        if (m_phase != Phase.Joining || (m_joiningName is not null && m_joiningName != reply.Room.Name)) return;
        Room = new CurrentRoom(reply.Room, reply.LocalActor);
        m_phase = Phase.InRoom;
        m_joiningName = reply.Room.Name;
        if (m_creating) events.Add(new RoomClientEvent(RoomClientEventKind.CreatedRoom));
        events.Add(new RoomClientEvent(RoomClientEventKind.JoinedRoom));
        m_releasedRoom.Clear();
        // Room must be set before this, because the released steps change it. With a snapshot at
        // 7, a held step 7 is dropped and 8 is applied.
        m_roomSequence.Start(reply.Room.Seq, m_releasedRoom);
        ReleaseRoom(events);
    }

    public void JoinFailed(RoomErrorCode code, string message, List<RoomClientEvent> events)
    {
        if (m_phase != Phase.Joining) return;
        // Copied first, because ClearRoom resets the flag that picks between the two failure
        // events.
        var creating = m_creating;
        ClearRoom();
        events.Add(new RoomClientEvent(creating ? RoomClientEventKind.CreateRoomFailed : RoomClientEventKind.JoinRoomFailed) { Code = code, Message = message });
    }

    /// <summary>This client left (its own request, or the server's "left" notice).</summary>
    public void LeftRoom(string? room, string cause, List<RoomClientEvent> events)
    {
        // A leave can arrive both as reply and as notice; the second finds None and raises no
        // further event.
        if (m_phase == Phase.None) return;
        // A notice about some other room is ignored; a null room means whichever one this client
        // is in or joining.
        if (room is not null && m_joiningName is not null && room != m_joiningName) return;
        var wasIn = m_phase == Phase.InRoom;
        ClearRoom();
        if (wasIn) events.Add(new RoomClientEvent(RoomClientEventKind.LeftRoom) { Cause = cause });
    }

    public void Disconnected(string cause, List<RoomClientEvent> events)
    {
        // Room, then lobby, then the disconnect, so listeners see the inner states end first. The
        // first two add events only if they were actually joined.
        LeftRoom(null, cause, events);
        LeftLobby(events);
        events.Add(new RoomClientEvent(RoomClientEventKind.Disconnected) { Cause = cause });
    }

    public void OnPlayerEntered(PlayerEnteredNotification n, List<RoomClientEvent> events) => Offer(n.Seq, list =>
    {
        var member = Room!.AddPlayer(n.Player);
        list.Add(new RoomClientEvent(RoomClientEventKind.PlayerEntered) { Player = member });
    }, events);

    public void OnPlayerLeft(PlayerLeftNotification n, List<RoomClientEvent> events) => Offer(n.Seq, list =>
    {
        var member = Room!.RemovePlayer(n.Actor);
        // An actor not in the room adds no event, though its sequence number is still used up.
        if (member is not null) list.Add(new RoomClientEvent(RoomClientEventKind.PlayerLeft) { Player = member, Cause = n.Cause });
    }, events);

    public void OnMasterChanged(MasterChangedNotification n, List<RoomClientEvent> events) => Offer(n.Seq, list =>
    {
        // Stored even when the actor is not found; only the event depends on finding the member.
        Room!.MasterActor = n.MasterActor;
        var master = Room.Find(n.MasterActor);
        if (master is not null) list.Add(new RoomClientEvent(RoomClientEventKind.MasterClientSwitched) { Player = master });
    }, events);

    public void OnRoomProperties(RoomPropertiesNotification n, List<RoomClientEvent> events) => Offer(n.Seq, list =>
    {
        Room!.ApplyProperties(n.Properties);
        // Player is null when the actor who made the change is not found in the room.
        list.Add(new RoomClientEvent(RoomClientEventKind.RoomPropertiesChanged) { Properties = n.Properties, Player = Room.Find(n.Actor) });
    }, events);

    public void OnPlayerProperties(PlayerPropertiesNotification n, List<RoomClientEvent> events) => Offer(n.Seq, list =>
    {
        var member = Room!.Find(n.Actor);
        if (member is null) return;
        member.Apply(n.Properties);
        list.Add(new RoomClientEvent(RoomClientEventKind.PlayerPropertiesChanged) { Player = member, Properties = n.Properties });
    }, events);

    public void OnRoomFlags(RoomFlagsNotification n, List<RoomClientEvent> events) => Offer(n.Seq, list =>
    {
        Room!.IsOpen = n.IsOpen;
        Room.IsVisible = n.IsVisible;
        // Carries no values: RoomClient reads the flags from Room when raising, so two changes
        // released together both report the later one.
        list.Add(new RoomClientEvent(RoomClientEventKind.RoomFlagsChanged));
    }, events);

    private void Offer(long seq, Action<List<RoomClientEvent>> apply, List<RoomClientEvent> events)
    {
        if (m_phase == Phase.None) return;
        m_releasedRoom.Clear();
        m_roomSequence.Offer(seq, apply, m_releasedRoom);
        // Steps dereference Room, which a join fills only when its reply arrives; until then they
        // stay in the sequencer.
        if (m_phase == Phase.InRoom) ReleaseRoom(events);
    }

    private void ReleaseRoom(List<RoomClientEvent> events)
    {
        // A step must not call Offer itself, since that would clear the list being walked here.
        foreach (var apply in m_releasedRoom) apply(events);
        m_releasedRoom.Clear();
    }

    private void ReleaseLists(List<RoomClientEvent> events)
    {
        foreach (var list in m_releasedLobby)
            events.Add(new RoomClientEvent(RoomClientEventKind.RoomListUpdate) { Rooms = ApplyList(list.Rooms) });
        m_releasedLobby.Clear();
    }

    private List<ListedRoom> ApplyList(RoomListEntry[] entries)
    {
        var listed = new List<ListedRoom>(entries.Length);
        foreach (var entry in entries)
        {
            var room = new ListedRoom(entry.Name, entry.PlayerCount, entry.MaxPlayers, entry.IsOpen, entry.Properties, entry.Removed);
            if (entry.Removed) m_rooms.Remove(entry.Name);
            else m_rooms[entry.Name] = room;
            // Removed rooms stay in the returned list, so listeners learn of the removal, while
            // m_rooms no longer has them.
            listed.Add(room);
        }
        return listed;
    }

    private void ClearRoom()
    {
        m_phase = Phase.None;
        m_joiningName = null;
        m_creating = false;
        Room = null;
        m_roomSequence.Reset();
    }
}
