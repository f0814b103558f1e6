using Tidecast.Online.Rooms;

namespace Tidecast.Server.Rooms;

/// <summary>
/// The rules of one room, without any transport: who is in it, actor numbers, the master client, the custom
/// properties and the open/visible flags. Every change becomes one <see cref="RoomEvent"/> with the next
/// number of the room's single sequence, so all members see the same order. A room exists while it has
/// members; when the last one leaves, the same name can be created anew.
/// </summary>
public sealed class RoomState
{
    private sealed class Member
    {
        public required string MemberId { get; init; }
        public required int ActorNumber { get; init; }
        public required string UserId { get; init; }
        public PropertyBag Properties { get; } = new();
        public long LastSeenMs { get; set; }
    }

    private readonly RoomServiceOptions m_options;
    private readonly List<Member> m_members = new();
    private readonly PropertyBag m_properties = new();
    private string[] m_publishedKeys = [];
    private int m_nextActor = 1;
    private long m_seq;
    private long m_listingVersion;

    public RoomState(string name, RoomServiceOptions options)
    {
        Name = name;
        m_options = options;
    }

    public string Name { get; }
    public string Lobby { get; private set; } = "";
    public int MaxPlayers { get; private set; }
    public bool IsOpen { get; private set; }
    public bool IsVisible { get; private set; }
    public int MasterActor { get; private set; }
    public int PlayerCount => m_members.Count;
    public bool Exists => m_members.Count > 0;
    public long Seq => m_seq;
    public IReadOnlyList<string> PublishedKeys => m_publishedKeys;

    /// <summary>Creates the room with its first member, who becomes the master.</summary>
    public JoinOutcome Create(string memberId, string userId, CreateRoomOptions options, IReadOnlyList<PropertyChange> playerProperties, long nowMs)
    {
        if (Exists) return Fail(RoomErrorCode.RoomNameTaken);
        if (options.MaxPlayers < 1 || options.MaxPlayers > m_options.MaxPlayersLimit) return Fail(RoomErrorCode.InvalidArgument);
        if (options.PublishedKeys.Count > m_options.MaxPublishedKeys) return Fail(RoomErrorCode.InvalidArgument);
        foreach (var key in options.PublishedKeys)
            if (!PropertyBag.IsValidKey(key, m_options.Properties)) return Fail(RoomErrorCode.InvalidArgument);
        var roomProps = new PropertyBag();
        var code = roomProps.Check(options.Properties, m_options.Properties);
        if (code != RoomErrorCode.Ok) return Fail(code);
        var player = new PropertyBag();
        code = player.Check(playerProperties, m_options.Properties);
        if (code != RoomErrorCode.Ok) return Fail(code);

        // A fresh room: actor numbers restart; the event sequence keeps growing so that a late event of an
        // earlier room of the same name can never pass for a new one.
        m_nextActor = 1;
        m_properties.Apply(RemoveAll(m_properties));
        m_properties.Apply(options.Properties);
        m_publishedKeys = options.PublishedKeys.Distinct(StringComparer.Ordinal).ToArray();
        MaxPlayers = options.MaxPlayers;
        IsOpen = options.IsOpen;
        IsVisible = options.IsVisible;
        Lobby = options.Lobby;
        var member = AddMember(memberId, userId, playerProperties, nowMs);
        MasterActor = member.ActorNumber;
        m_listingVersion++;
        return new JoinOutcome(RoomErrorCode.Ok, Snapshot(), member.ActorNumber);
    }

    /// <summary>Adds a member to an existing room; <paramref name="entered"/> is the event all members receive.</summary>
    public JoinOutcome Join(string memberId, string userId, IReadOnlyList<PropertyChange> playerProperties, long nowMs, out RoomEvent? entered)
    {
        entered = null;
        if (!Exists) return Fail(RoomErrorCode.RoomNotFound);
        if (Find(memberId) is not null) return Fail(RoomErrorCode.AlreadyInRoom);
        if (!IsOpen) return Fail(RoomErrorCode.RoomClosed);
        if (m_members.Count >= MaxPlayers) return Fail(RoomErrorCode.RoomFull);
        var code = new PropertyBag().Check(playerProperties, m_options.Properties);
        if (code != RoomErrorCode.Ok) return Fail(code);
        var member = AddMember(memberId, userId, playerProperties, nowMs);
        m_listingVersion++;
        entered = new RoomEvent(++m_seq, RoomEventKind.PlayerEntered, member.ActorNumber, Player: ToPlayer(member));
        return new JoinOutcome(RoomErrorCode.Ok, Snapshot(), member.ActorNumber);
    }

    /// <summary>
    /// Removes a member. Adds the "player left" event and, when the master left and others remain, the
    /// hand-over to the member that joined earliest. Returns false when the member was not in the room.
    /// </summary>
    public bool Leave(string memberId, string cause, List<RoomEvent> events)
    {
        var member = Find(memberId);
        if (member is null) return false;
        m_members.Remove(member);
        m_listingVersion++;
        if (m_members.Count == 0)
        {
            MasterActor = 0;
            return true;
        }
        events.Add(new RoomEvent(++m_seq, RoomEventKind.PlayerLeft, member.ActorNumber, Cause: cause));
        if (member.ActorNumber == MasterActor)
        {
            MasterActor = m_members[0].ActorNumber;
            events.Add(new RoomEvent(++m_seq, RoomEventKind.MasterChanged, MasterActor));
        }
        return true;
    }

    /// <summary>Room properties are the master's to write.</summary>
    public RoomErrorCode SetRoomProperties(string memberId, IReadOnlyList<PropertyChange> changes, out RoomEvent? changed)
    {
        changed = null;
        var member = Find(memberId);
        if (member is null) return RoomErrorCode.NotInRoom;
        if (member.ActorNumber != MasterActor) return RoomErrorCode.NotMaster;
        var code = m_properties.Check(changes, m_options.Properties);
        if (code != RoomErrorCode.Ok) return code;
        m_properties.Apply(changes);
        if (TouchesPublished(changes)) m_listingVersion++;
        changed = new RoomEvent(++m_seq, RoomEventKind.RoomProperties, member.ActorNumber, Properties: changes);
        return RoomErrorCode.Ok;
    }

    /// <summary>A player writes only its own properties.</summary>
    public RoomErrorCode SetPlayerProperties(string memberId, IReadOnlyList<PropertyChange> changes, out RoomEvent? changed)
    {
        changed = null;
        var member = Find(memberId);
        if (member is null) return RoomErrorCode.NotInRoom;
        var code = member.Properties.Check(changes, m_options.Properties);
        if (code != RoomErrorCode.Ok) return code;
        member.Properties.Apply(changes);
        changed = new RoomEvent(++m_seq, RoomEventKind.PlayerProperties, member.ActorNumber, Properties: changes);
        return RoomErrorCode.Ok;
    }

    /// <summary>Closes (no more joins) or hides (not listed) the room; the master's to change.</summary>
    public RoomErrorCode SetFlags(string memberId, bool? isOpen, bool? isVisible, out RoomEvent? changed)
    {
        changed = null;
        var member = Find(memberId);
        if (member is null) return RoomErrorCode.NotInRoom;
        if (member.ActorNumber != MasterActor) return RoomErrorCode.NotMaster;
        var open = isOpen ?? IsOpen;
        var visible = isVisible ?? IsVisible;
        if (open == IsOpen && visible == IsVisible) return RoomErrorCode.Ok;
        IsOpen = open;
        IsVisible = visible;
        m_listingVersion++;
        changed = new RoomEvent(++m_seq, RoomEventKind.RoomFlags, member.ActorNumber, IsOpen: open, IsVisible: visible);
        return RoomErrorCode.Ok;
    }

    public bool IsMember(string memberId) => Find(memberId) is not null;

    /// <summary>Marks a member as heard from; false when it is not (or no longer) in the room.</summary>
    public bool Touch(string memberId, long nowMs)
    {
        var member = Find(memberId);
        if (member is null) return false;
        member.LastSeenMs = nowMs;
        return true;
    }

    /// <summary>Members not heard from within the timeout, oldest first.</summary>
    public List<string> Silent(long nowMs, long timeoutMs)
    {
        var list = new List<string>();
        foreach (var member in m_members)
            if (nowMs - member.LastSeenMs > timeoutMs) list.Add(member.MemberId);
        return list;
    }

    public IEnumerable<string> MemberIds()
    {
        foreach (var member in m_members) yield return member.MemberId;
    }

    public RoomSnapshot Snapshot()
    {
        var players = new RoomPlayer[m_members.Count];
        for (var i = 0; i < players.Length; i++) players[i] = ToPlayer(m_members[i]);
        return new RoomSnapshot(Name, MaxPlayers, IsOpen, IsVisible, m_publishedKeys, m_properties.Snapshot(), players, MasterActor, m_seq, Lobby);
    }

    /// <summary>The lobby's view of the room; a hidden or empty room is listed as removed.</summary>
    public RoomListing Listing() =>
        new(Name, m_members.Count, MaxPlayers, IsOpen, m_properties.Select(m_publishedKeys), !Exists || !IsVisible, m_listingVersion);

    /// <summary>Grows on every change that the lobby shows (players, flags, published properties).</summary>
    public long ListingVersion => m_listingVersion;

    private Member AddMember(string memberId, string userId, IReadOnlyList<PropertyChange> playerProperties, long nowMs)
    {
        var member = new Member { MemberId = memberId, ActorNumber = m_nextActor++, UserId = userId, LastSeenMs = nowMs };
        member.Properties.Apply(playerProperties);
        m_members.Add(member);
        return member;
    }

    private Member? Find(string memberId)
    {
        foreach (var member in m_members)
            if (member.MemberId == memberId) return member;
        return null;
    }

    private bool TouchesPublished(IReadOnlyList<PropertyChange> changes)
    {
        for (var i = 0; i < changes.Count; i++)
            if (Array.IndexOf(m_publishedKeys, changes[i].Key) >= 0) return true;
        return false;
    }

    private static RoomPlayer ToPlayer(Member member) => new(member.ActorNumber, member.UserId, member.Properties.Snapshot());

    private static List<PropertyChange> RemoveAll(PropertyBag bag)
    {
        var list = new List<PropertyChange>();
        foreach (var entry in bag.Snapshot()) list.Add(entry with { Json = null });
        return list;
    }

    private static JoinOutcome Fail(RoomErrorCode code) => new(code, null, 0);
}
