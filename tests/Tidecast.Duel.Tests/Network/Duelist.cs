using System.Collections.Concurrent;
using Tidecast.Engine;
using Tidecast.Game.GamePlay.PVP.Network;
using Tidecast.Server.Tests.Harness;
using static Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController;

namespace Tidecast.Duel.Tests.Network;

/// <summary>
/// One player's network controller in the shared engine world, with its own data folder (its own account on
/// the server) and a record of every callback it received, in order, as short strings.
/// </summary>
public sealed class Duelist : IDisposable
{
    readonly string m_folder = TempFolder.Make("tidecast-duelist");

    /// <summary>A player of the server at <paramref name="server"/> whose highest unlocked area is <paramref name="maxArea"/>.</summary>
    public Duelist(string name, Uri server, int maxArea = 1, int level = 5) : this(name, (IPVPRoomConnector?)null, maxArea, level)
    {
        net.connector = new OnlineRoomConnector(server, m_folder);
    }

    public Duelist(string name, IPVPRoomConnector? connector, int maxArea = 1, int level = 5)
    {
        this.name = name;
        profile = new PVPUserInfo { userName = name, level = level, mapAreadId = maxArea, country = "kr", rankPoint = 30, win = 3, lose = 1 };
        net = new GameObject("net-" + name).AddComponent<PVP1NetworkController>();
        net.connector = connector;
        net.localUserInfo = () => profile;
        Listen();
    }

    public string name { get; }
    public PVPUserInfo profile { get; }
    public PVP1NetworkController net { get; }
    public readonly ConcurrentQueue<string> seen = new();
    public PVPUserInfo? matchedOpponent;
    public GameInfo? matchedGame;
    public Dictionary<string, object>? start;
    public readonly List<CaughtFish> opponentCatches = new();
    public Dictionary<int, CaughtFish>? meBest, opponentBest;

    public int Count(string prefix) => seen.Count(s => s.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Listens to every callback (a test that clears one by Disconnect sets it again with this).</summary>
    public void Listen()
    {
        net.onFriendsCreateRoom = (code, room) => seen.Enqueue($"create:{code}:{room}");
        net.onFriendsJoinRoom = code => seen.Enqueue($"join:{code}");
        net.onMatchEnd = (opponent, game) => { matchedOpponent = opponent; matchedGame = game; seen.Enqueue("match"); };
        net.onGameStart = s => { start = s; seen.Enqueue("start"); };
        net.onGameEnd = () => seen.Enqueue("end");
        net.onPlayerLeftRoom = _ => seen.Enqueue("left");
        net.onOpponetScore = f => { opponentCatches.Add(f); seen.Enqueue("cs"); };
        net.onMeBestScore = m => { meBest = m; seen.Enqueue("mebs"); };
        net.onOpponeBestScore = m => { opponentBest = m; seen.Enqueue("opbs"); };
        net.onNetworkError = e => seen.Enqueue("fault:" + e);
    }

    public void Dispose()
    {
        if (!net.isDestroyed)
        {
            net.Disconnect(null);
            EngineObject.Destroy(net.gameObject);
        }
        TempFolder.Delete(m_folder);
    }
}
