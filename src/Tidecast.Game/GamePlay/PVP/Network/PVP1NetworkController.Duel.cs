using System.Text.Json;
using Tidecast.Engine;
using Tidecast.Game.Data.Table;
using Tidecast.Online.Rooms;

namespace Tidecast.Game.GamePlay.PVP.Network;

public sealed partial class PVP1NetworkController
{
    /// <summary>Publishes a landed fish ("cs") and, when it improves the best catch of a goal fish, the best catches ("bs").</summary>
    public void SendC_SetScore(CaughtFish caughtFish)
    {
        SetPlayer(Setting.CurScore, PVPJson.Write(caughtFish));
        var best = ReadMeBestScores() ?? new Dictionary<int, CaughtFish>();
        if (best.TryGetValue(caughtFish.fishBaseId, out var stored))
        {
            if (stored.score >= caughtFish.score) { LogCatch(caughtFish, "no better than the best"); return; }
            best[caughtFish.fishBaseId] = caughtFish;
        }
        else
        {
            if (caughtFish.fishBaseId != GoalFishBaseId(m_gameInfo.lureCard1Id) && caughtFish.fishBaseId != GoalFishBaseId(m_gameInfo.lureCard2Id))
            {
                LogCatch(caughtFish, "not a goal fish");
                return;
            }
            best[caughtFish.fishBaseId] = caughtFish;
        }
        LogCatch(caughtFish, "a new best");
        m_meBestScores = best;
        SetPlayer(Setting.BestScore, PVPJson.Write(best));
    }

    /// <summary>
    /// This player's total: the sum of its best catches as the room holds them (0 before the first). Once the
    /// duel has ended it stays what it was at the end, so both players decide on the same numbers.
    /// </summary>
    public int GetMeTotalScore()
    {
        if (m_totalsFrozen) return m_meTotalAtEnd;
        var own = m_client?.CurrentRoom?.LocalPlayer;
        if (own == null || !own.Properties.TryGetValue(Setting.BestScore, out var value)) return 0;
        return Sum(PVPJson.Read<Dictionary<int, CaughtFish>>(value));
    }

    /// <summary>The opponent's total as last reported (kept from the end on, like <see cref="GetMeTotalScore"/>).</summary>
    public int GetOpponetTotalScore() => m_totalsFrozen ? m_opponetTotalAtEnd : Sum(m_opponetBestScores);

    /// <summary>Seconds since the duel started on the room's clock; 0 before it has.</summary>
    public float GetGameElapsedTime()
    {
        var room = m_client?.CurrentRoom;
        if (room == null || !room.Properties.TryGetValue(Setting.GameStart, out var start) || !TryGetStartTime(start, out int gst)) return 0f;
        return ElapsedSeconds(ServerNow(), gst);
    }

    /// <summary>Seconds left of the duel: the full length before the start, 0 once it has ended.</summary>
    public float GetRemainTime() => m_isGameEnd ? 0f : Setting.GameLimitTime - GetGameElapsedTime();

    /// <summary>Seconds between two readings of the server's 32-bit millisecond clock; a wrap between them cancels out.</summary>
    internal static float ElapsedSeconds(int now, int start) => ServerTime.Elapsed(now, start) / 1000f;

    int ServerNow() => unchecked((m_client?.ServerTimestamp ?? 0) + clockOffsetMs);

    /// <summary>Only the master ends a duel by time, once; the other player learns it from "ge".</summary>
    void CheckGameEnd()
    {
        var room = m_client?.CurrentRoom;
        if (room == null || room.PlayerCount <= 1 || !room.IsLocalMaster || m_isGameEnd) return;
        if (Setting.GameLimitTime - GetGameElapsedTime() > 0f) return;
        m_isGameEnd = true;
        SetRoom(Setting.GameEnd, true);
    }

    /// <summary>
    /// Keeps the totals as they stand where "ge" lies in the room's order of changes, which is the same place
    /// for both players: a catch published after it (a fish still in flight) counts on neither side.
    /// </summary>
    void FreezeTotals()
    {
        if (m_totalsFrozen) return;
        m_meTotalAtEnd = GetMeTotalScore();
        m_opponetTotalAtEnd = GetOpponetTotalScore();
        m_totalsFrozen = true;
    }

    Dictionary<int, CaughtFish>? m_meBestScores;

    /// <summary>This player's best catches: the last ones it published (the room's copy may still be on its way back).</summary>
    Dictionary<int, CaughtFish>? ReadMeBestScores()
    {
        if (m_meBestScores != null) return new Dictionary<int, CaughtFish>(m_meBestScores);
        var own = m_client?.CurrentRoom?.LocalPlayer;
        return own != null && own.Properties.TryGetValue(Setting.BestScore, out var value) ? PVPJson.Read<Dictionary<int, CaughtFish>>(value) : null;
    }

    static void LogCatch(CaughtFish fish, string verdict) => Debug.Log($"duel: caught fish {fish.fishBaseId} scoring {fish.score}: {verdict}");

    static int GoalFishBaseId(int lureCardId) => TBManager.instance.GetLureCard(lureCardId)?.fishBase?.id ?? int.MinValue;

    static int Sum(Dictionary<int, CaughtFish>? best)
    {
        if (best == null) return 0;
        int total = 0;
        foreach (var fish in best.Values) total += fish.score;
        return total;
    }

    void OnPlayerPropertiesUpdate(RoomMember player, IReadOnlyDictionary<string, JsonElement> changed)
    {
        if (changed.TryGetValue(Setting.UserInfo, out var ui))
        {
            if (player.IsLocal) return;
            var info = PVPJson.Read<PVPUserInfo>(ui);
            if (info == null) { Debug.LogWarning("duel: the opponent's profile is unreadable"); return; }
            m_opponetUserInfo = info;
            if (IsMaster()) DecideGame(info);
        }
        else if (changed.ContainsKey(Setting.UserReady))
        {
            var room = m_client?.CurrentRoom;
            if (room == null || room.PlayerCount != Setting.MaxPlayers) return;
            int ready = 0;
            foreach (var member in room.Players)
                if (member.Properties.TryGetValue(Setting.UserReady, out var ur) && ur.ValueKind == JsonValueKind.True) ready++;
            // One start per duel: a repeated "ur" must not restart the clock.
            if (ready == Setting.MaxPlayers && room.IsLocalMaster && !room.Properties.ContainsKey(Setting.GameStart))
                SetRoom(Setting.GameStart, new Dictionary<string, object?> { [Setting.GameStart_Time] = ServerNow() });
        }
        else if (changed.TryGetValue(Setting.CurScore, out var cs))
        {
            var fish = PVPJson.Read<CaughtFish>(cs);
            if (fish == null || player.IsLocal) return;
            onOpponetScore?.Invoke(fish);
        }
        else if (changed.TryGetValue(Setting.BestScore, out var bs))
        {
            var best = PVPJson.Read<Dictionary<int, CaughtFish>>(bs);
            if (best == null) { Debug.LogWarning("duel: unreadable best catches"); return; }
            if (player.IsLocal) onMeBestScore?.Invoke(best);
            else
            {
                m_opponetBestScores = best;
                onOpponeBestScore?.Invoke(best);
            }
        }
    }

    /// <summary>The master's choice: the lower of both players' highest areas (at least 1) and two goal cards drawn in it.</summary>
    void DecideGame(PVPUserInfo opponent)
    {
        int mapAreaId = ChooseMapArea(opponent.mapAreadId, LocalUserInfo().mapAreadId);
        GameData.GetPVP1MasterPickLureCard(mapAreaId, out int lureCard1Id, out int lureCard2Id);
        SetRoom(Setting.GameInfo, PVPJson.Write(new GameInfo(mapAreaId, lureCard1Id, lureCard2Id)));
    }

    internal static int ChooseMapArea(int opponentMaxArea, int masterMaxArea) =>
        Math.Max(1, opponentMaxArea < masterMaxArea ? opponentMaxArea : masterMaxArea);

    void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, JsonElement> changed)
    {
        if (changed.TryGetValue(Setting.GameInfo, out var gi))
        {
            var info = PVPJson.Read<GameInfo>(gi);
            if (info == null) { Debug.LogWarning("duel: unreadable game info"); return; }
            m_gameInfo = info;
            Debug.Log($"duel: matched in room {m_client?.CurrentRoom?.Name} as {(IsMaster() ? "master" : "joiner")}: area {info.mapAreaId}, goal cards {info.lureCard1Id} and {info.lureCard2Id}");
            onMatchEnd?.Invoke(m_opponetUserInfo, m_gameInfo);
        }
        else if (changed.TryGetValue(Setting.GameStart, out var gs))
        {
            var start = new Dictionary<string, object>(StringComparer.Ordinal);
            if (TryGetStartTime(gs, out int gst)) start[Setting.GameStart_Time] = gst;
            onGameStart?.Invoke(start);
        }
        else if (changed.ContainsKey(Setting.GameEnd))
        {
            // Every client reads the totals here, at the same place in the room's order of changes.
            m_isGameEnd = true;
            FreezeTotals();
            Debug.Log($"duel: ended by time, totals {m_meTotalAtEnd} (this player) and {m_opponetTotalAtEnd} (opponent)");
            onGameEnd?.Invoke();
        }
    }

    static bool TryGetStartTime(JsonElement gs, out int gst)
    {
        gst = 0;
        return gs.ValueKind == JsonValueKind.Object && gs.TryGetProperty(Setting.GameStart_Time, out var t)
            && t.ValueKind == JsonValueKind.Number && t.TryGetInt32(out gst);
    }

    /// <summary>
    /// The opponent left. Once "ge" has arrived the duel is decided by its totals, and the opponent leaving its
    /// result screen (which disconnects) must not turn into a quit that hands this player the win as well.
    /// </summary>
    void OnPlayerLeftRoom(RoomMember player)
    {
        m_opponentLeft = true;
        if (m_totalsFrozen)
        {
            Debug.Log("duel: the opponent left after the end");
            return;
        }
        onPlayerLeftRoom?.Invoke(player);
    }

    /// <summary>The server took this client out of its room (silent too long, or the room was lost): the match is over.</summary>
    void OnLeftRoom(string cause)
    {
        if (m_leaving) return;
        // A closed socket takes the room with it (the same notice comes first): say which it was.
        Debug.LogWarning(m_client is { IsConnected: true }
            ? $"duel: the server ended this client's room ({cause})"
            : $"duel: the connection to the server was lost ({cause})");
        DropClient();
        Fault(NetworkError.ConnectionLost);
    }

    void OnDisconnected(string cause)
    {
        bool asked = m_leaving;
        if (!asked)
        {
            Debug.LogWarning($"duel: the connection to the server was lost ({cause})");
            DropClient();
        }
        Disconnected();
        if (!asked) Fault(m_lobbyReached ? NetworkError.ConnectionLost : NetworkError.ServerUnreachable);
    }

    void SetPlayer(string key, object value)
    {
        var client = m_client;
        if (client == null || !client.InRoom) { Debug.LogWarning($"duel: \"{key}\" not sent, not in a room"); return; }
        Issue(client.SetPlayerPropertiesAsync(new Dictionary<string, object?> { [key] = value }), $"setting \"{key}\"");
    }

    void SetRoom(string key, object value)
    {
        var client = m_client;
        if (client == null || !client.InRoom) return;
        Issue(client.SetRoomPropertiesAsync(new Dictionary<string, object?> { [key] = value }), $"setting the room's \"{key}\"");
    }

    /// <summary>The room client's notifications of one connection; those of an earlier connection are dropped.</summary>
    sealed class RoomEvents : IRoomCallbacks
    {
        readonly PVP1NetworkController m_owner;
        readonly int m_generation;

        public RoomEvents(PVP1NetworkController owner, int generation)
        {
            m_owner = owner;
            m_generation = generation;
        }

        bool current => m_owner.m_generation == m_generation;

        public void OnConnectedToMaster() { if (current) m_owner.OnConnectedToMaster(); }
        public void OnJoinedLobby() { if (current) m_owner.OnJoinedLobby(); }
        public void OnLeftLobby() { if (current) m_owner.OnLeftLobby(); }
        public void OnRoomListUpdate(IReadOnlyList<ListedRoom> rooms) { if (current) m_owner.OnRoomListUpdate(rooms); }
        public void OnCreatedRoom() { if (current) m_owner.OnCreatedRoom(); }
        public void OnCreateRoomFailed(RoomErrorCode code, string message) { if (current) m_owner.OnCreateRoomFailed(code); }
        public void OnJoinedRoom() { if (current) m_owner.OnJoinedRoom(); }
        public void OnJoinRoomFailed(RoomErrorCode code, string message) { if (current) m_owner.OnJoinRoomFailed(code); }
        public void OnPlayerEnteredRoom(RoomMember player) { if (current) m_owner.OnPlayerEnteredRoom(); }
        public void OnPlayerLeftRoom(RoomMember player) { if (current) m_owner.OnPlayerLeftRoom(player); }
        public void OnPlayerPropertiesUpdate(RoomMember player, IReadOnlyDictionary<string, JsonElement> changed) { if (current) m_owner.OnPlayerPropertiesUpdate(player, changed); }
        public void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, JsonElement> changed) { if (current) m_owner.OnRoomPropertiesUpdate(changed); }
        public void OnLeftRoom(string cause) { if (current) m_owner.OnLeftRoom(cause); }
        public void OnDisconnected(string cause) { if (current) m_owner.OnDisconnected(cause); }
    }
}
