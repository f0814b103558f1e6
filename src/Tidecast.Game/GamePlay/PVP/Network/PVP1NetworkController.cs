using System.Collections.Concurrent;
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Online.Rooms;

namespace Tidecast.Game.GamePlay.PVP.Network;

/// <summary>
/// Brings two players together for a duel and carries the whole duel between them. Nothing but custom
/// properties goes over the wire: the player's own ("ui", "ur", "cs", "bs") and the room's, written by the
/// master ("gi", "gs", "ge"). The room client's answers wait in its queue and are applied here, in
/// <see cref="Update"/>, so every callback below runs on the game's main thread.
/// </summary>
public sealed partial class PVP1NetworkController : MonoBehaviour
{
    /// <summary>The room service the game was started with (the start-up sets the server's; offline by default).</summary>
    public static IPVPRoomConnector defaultConnector { get; set; } = new UnavailableRoomConnector();

    readonly string m_customLobby = Setting.LobbyName;
    readonly OrderedDictionary<string, ListedRoom> m_cachedRooms = new(StringComparer.Ordinal);
    GameInfo m_gameInfo = new();
    PVPUserInfo m_opponetUserInfo = new();
    Dictionary<int, CaughtFish> m_opponetBestScores = new();
    int m_roomId = 1;
    bool m_isGameEnd;
    MatchingType m_matchType;
    string m_friendCreateRoomName = "";
    string m_friendJoinRoomName = "";
    Action? m_disconnectCallBack;

    /// <summary>Result of creating a friends room: <see cref="ErrorCode.NESuccess"/>, <see cref="ErrorCode.NESendPacketFail"/> or the room service's code, and the room's name.</summary>
    public Action<int, string>? onFriendsCreateRoom;
    /// <summary>Result of joining a friends room (codes as for creating).</summary>
    public Action<int>? onFriendsJoinRoom;
    /// <summary>Both players know each other and the master's <see cref="GameInfo"/>: the duel can be loaded.</summary>
    public Action<PVPUserInfo, GameInfo>? onMatchEnd;
    /// <summary>The duel's clock runs; receives the start value (its "gst" entry is the server time of the start).</summary>
    public Action<Dictionary<string, object>>? onGameStart;
    /// <summary>The master ended the duel by time.</summary>
    public Action? onGameEnd;
    /// <summary>
    /// The opponent left the room: quit, lost its connection (noticed at once) or fell silent (noticed within the
    /// server's heartbeat timeout). Not called once "ge" has arrived: the duel is decided by then.
    /// </summary>
    public Action<RoomMember>? onPlayerLeftRoom;
    /// <summary>The opponent landed a fish.</summary>
    public Action<CaughtFish>? onOpponetScore;
    /// <summary>The opponent's best catches per goal fish changed.</summary>
    public Action<Dictionary<int, CaughtFish>>? onOpponeBestScore;
    /// <summary>This player's own best catches per goal fish changed.</summary>
    public Action<Dictionary<int, CaughtFish>>? onMeBestScore;

    /// <summary>
    /// The network failed this match. Reported at most once per <see cref="Connect"/>; never after this
    /// client's own <see cref="Disconnect"/>, nor once the duel is decided ("ge" arrived, or the opponent left).
    /// <see cref="NetworkError.ServerUnreachable"/> — no server answered (offline, refused, 5 s without an
    /// answer) before the lobby was reached: the matching screens behave as without a network, and a quick
    /// match goes on as a bot duel at once instead of waiting out its search time. For friends rooms the
    /// friends callback hears <see cref="ErrorCode.NESendPacketFail"/> just before.
    /// <see cref="NetworkError.ConnectionLost"/> — the server, or this client's room on it, was lost after
    /// that (its socket closed, or it stayed silent for 10 s), for example in the middle of a duel. The
    /// opponent's fate is unknown, so this is not the opponent leaving. The connection is already closed when
    /// this runs; a following <see cref="Disconnect"/> runs its callback at once.
    /// </summary>
    public Action<NetworkError>? onNetworkError;

    /// <summary>The room service of this controller; null uses <see cref="defaultConnector"/>.</summary>
    public IPVPRoomConnector? connector;

    /// <summary>Who this player tells the opponent it is; null reads the profile (tests play several players in one process).</summary>
    public Func<PVPUserInfo>? localUserInfo;

    RoomClient? m_client;
    RoomEvents? m_events;
    /// <summary>Grows with every match and disconnect, so answers of an earlier connection are recognised and dropped.</summary>
    int m_generation;
    readonly ConcurrentQueue<(int generation, Action apply, Action? stale)> m_inbox = new();
    /// <summary>The next room list runs the matchmaking step (set when the lobby is joined, cleared once a request went out).</summary>
    bool m_searching;
    bool m_lobbyReached;
    bool m_faultReported;
    bool m_opponentLeft;
    bool m_leaving;
    bool m_totalsFrozen;
    int m_meTotalAtEnd, m_opponetTotalAtEnd;
    /// <summary>
    /// A server silent for this long counts as lost. The server itself drops a member silent for its heartbeat
    /// timeout (10 s), so by then this client is out of its room whatever it does.
    /// </summary>
    internal long serverSilenceLimitMs = 10_000;
    /// <summary>Added to the server clock (tests move the clock instead of waiting for it).</summary>
    internal int clockOffsetMs;

    /// <summary>The room client of the current connection (tests look at its room and cut it off).</summary>
    internal RoomClient? roomClient => m_client;

    /// <summary>Whether <see cref="Connect"/> can reach a server at all (false when the game runs offline).</summary>
    public bool isOnlineAvailable => (connector ?? defaultConnector).isAvailable;

    /// <summary>The kind of matchmaking of the current connection.</summary>
    public MatchingType matchType => m_matchType;

    /// <summary>The name of the friends room this client created ("" until one is created).</summary>
    public string friendCreateRoomName => m_friendCreateRoomName;

    /// <summary>Starts a connection for one match: quick match at level <paramref name="roomId"/>, or a friends room.</summary>
    public void Connect(int roomId, MatchingType matchingType, string friendJoinRoomName)
    {
        if (m_disconnectCallBack != null)
        {
            // A disconnect still under way ends here: its callback runs now, since the old connection's own
            // notice will be dropped as belonging to an earlier connection.
            int before = m_generation;
            DropClient();
            RunDisconnectCallback();
            if (m_generation != before + 1) return; // the callback started a match of its own
        }
        m_roomId = roomId;
        m_matchType = matchingType;
        m_friendJoinRoomName = friendJoinRoomName ?? "";
        m_isGameEnd = false;
        // A new match starts from nothing: a score or game info of the last one must not leak into it.
        DropClient();
        m_opponetBestScores = new Dictionary<int, CaughtFish>();
        m_gameInfo = new GameInfo();
        m_opponetUserInfo = new PVPUserInfo();
        m_friendCreateRoomName = "";
        m_cachedRooms.Clear();
        m_searching = false;
        m_lobbyReached = false;
        m_faultReported = false;
        m_opponentLeft = false;
        m_leaving = false;
        m_totalsFrozen = false;
        m_meTotalAtEnd = m_opponetTotalAtEnd = 0;
        m_meBestScores = null;

        int generation = m_generation;
        var service = connector ?? defaultConnector;
        _ = Task.Run(async () =>
        {
            RoomClient client;
            try { client = await service.OpenAsync(CancellationToken.None).ConfigureAwait(false); }
            catch (Exception e)
            {
                Post(generation, () => ConnectFailed("cannot reach the server: " + Describe(e)));
                return;
            }
            Post(generation, () => Opened(client), () => _ = CloseQuietly(client));
        });
    }

    /// <summary>Ends the match and the connection; <paramref name="callback"/> runs once, when the client is disconnected.</summary>
    public void Disconnect(Action? callback)
    {
        onOpponetScore = null;
        onMatchEnd = null;
        onGameStart = null;
        onGameEnd = null;
        m_disconnectCallBack = callback;
        m_leaving = true;
        m_searching = false;
        var client = m_client;
        if (client != null && client.IsConnected)
        {
            int generation = m_generation;
            _ = Task.Run(async () =>
            {
                await CloseQuietly(client).ConfigureAwait(false);
                // The client's own "disconnected" usually comes first; this one makes sure the callback runs.
                Post(generation, Disconnected);
            });
            return;
        }
        // Not connected (never, not yet, or no more): forget any connection under way and answer now.
        DropClient();
        m_cachedRooms.Clear();
        RunDisconnectCallback();
    }

    /// <summary>Publishes that this player's duel scene is set up.</summary>
    public void SendC_GameReady() => SetPlayer(Setting.UserReady, true);

    public GameInfo GetGameInfo() => m_gameInfo;

    public PVPUserInfo GetOpponetUserInfo() => m_opponetUserInfo;

    public bool IsMaster() => m_client?.CurrentRoom?.IsLocalMaster ?? false;

    public bool IsConnected() => m_client?.IsConnected ?? false;

    protected override void Update()
    {
        while (m_inbox.TryDequeue(out var item))
        {
            if (item.generation == m_generation) item.apply();
            else item.stale?.Invoke();
        }
        m_client?.Service();
        CheckServerSilence();
        CheckGameEnd();
    }

    void CheckServerSilence()
    {
        var client = m_client;
        if (client == null || !client.IsConnectedAndReady || client.MillisecondsSinceServerHeard <= serverSilenceLimitMs) return;
        Debug.LogWarning($"duel: the server has not answered for {client.MillisecondsSinceServerHeard / 1000.0:0.0} s; the connection counts as lost");
        DropClient();
        Fault(m_lobbyReached ? NetworkError.ConnectionLost : NetworkError.ServerUnreachable);
    }

    protected override void OnDestroy()
    {
        m_leaving = true;
        DropClient();
    }

    void Post(int generation, Action apply, Action? stale = null) => m_inbox.Enqueue((generation, apply, stale));

    void Opened(RoomClient client)
    {
        m_client = client;
        m_events = new RoomEvents(this, m_generation);
        client.Callbacks = m_events;
        int generation = m_generation;
        Issue(client.ConnectAsync(Setting.PacketVer), generation, e => ConnectFailed("the room service refused the game version: " + Describe(e)));
    }

    void ConnectFailed(string why)
    {
        Debug.LogWarning("duel: " + why);
        DropClient();
        Fault(NetworkError.ServerUnreachable);
    }

    /// <summary>Reports a failure of the network once per match; a match this client is leaving has none.</summary>
    void Fault(NetworkError error)
    {
        // After the end or the opponent's leaving the duel is decided; a later loss changes nothing.
        if (m_leaving || m_faultReported || m_totalsFrozen || m_opponentLeft) return;
        m_faultReported = true;
        m_searching = false;
        if (error == NetworkError.ServerUnreachable)
        {
            // The friends screens already answer a request that could not be issued.
            if (m_matchType == MatchingType.FriendsCreate) onFriendsCreateRoom?.Invoke(ErrorCode.NESendPacketFail, m_friendCreateRoomName);
            else if (m_matchType == MatchingType.FriendsJoin) onFriendsJoinRoom?.Invoke(ErrorCode.NESendPacketFail);
        }
        onNetworkError?.Invoke(error);
    }

    void Disconnected()
    {
        m_cachedRooms.Clear();
        DropClient(close: false);
        RunDisconnectCallback();
    }

    void RunDisconnectCallback()
    {
        var callback = m_disconnectCallBack;
        m_disconnectCallBack = null;
        callback?.Invoke();
    }

    /// <summary>Forgets the current connection (closing it in the background) and everything still on its way from it.</summary>
    void DropClient(bool close = true)
    {
        m_generation++;
        var client = m_client;
        m_client = null;
        m_events = null;
        if (client != null)
        {
            client.Callbacks = null;
            if (close) _ = CloseQuietly(client);
        }
    }

    static async Task CloseQuietly(RoomClient client)
    {
        try { await client.DisposeAsync().ConfigureAwait(false); }
        catch (Exception e) { Debug.LogVerbose("duel: closing the room connection: " + Describe(e)); }
    }

    /// <summary>Sends a request in the background; a failure is handed to <paramref name="failed"/> on the main thread.</summary>
    void Issue(Task task, int generation, Action<Exception> failed) => _ = task.ContinueWith(t =>
    {
        if (t.Exception is { } e) Post(generation, () => failed(e.GetBaseException()));
    }, TaskScheduler.Default);

    /// <summary>Sends a request whose answer code matters only for the log.</summary>
    void Issue(Task<RoomErrorCode> task, string what)
    {
        int generation = m_generation;
        _ = task.ContinueWith(t =>
        {
            if (t.Exception is { } e) Post(generation, () => Debug.LogWarning($"duel: {what} failed: {Describe(e.GetBaseException())}"));
            else if (t.Result != RoomErrorCode.Ok) Post(generation, () => Debug.LogWarning($"duel: {what} answered {(int)t.Result} {RoomErrors.Message(t.Result)}"));
        }, TaskScheduler.Default);
    }

    static string Describe(Exception e) => e is Online.Connection.OnlineException o ? o.Code + ": " + o.Message : e.GetType().Name + ": " + e.Message;

    /// <summary>This player's public profile and highest unlocked map area.</summary>
    PVPUserInfo LocalUserInfo()
    {
        if (localUserInfo != null) return localUserInfo();
        var user = DataManager.instance.user;
        var info = new PVPUserInfo();
        info.Set(user.userInfo, user.mapAreaGroup.GetMaxMapAreaId());
        return info;
    }
}
