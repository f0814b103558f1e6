using System.Globalization;
using System.Text.Json.Nodes;
using Tidecast.Engine;
using Tidecast.Online.Connection;
using Tidecast.Online.Database;
using Tidecast.Online.Protocol;

namespace Tidecast.Game.Ranking;

/// <summary>
/// The arena ranking: a shared list of duel rank points on the cloud database, in periods of 24 hours of the
/// database's time. It starts once the database is reachable, writes the server time and closes a period
/// that has run out (the first client to start afterwards does), submits the player's entry after duels,
/// and reads the current and the closed period's lists and the reward claim. Answers reach callers on the
/// main thread; the server checks every write, and a refused one counts as an aborted transaction.
/// When the package connects again after a drop, the service resumes on the new connection: it listens to
/// "created" again, writes the server time, runs the period check and sends the submission that could not
/// reach the server meanwhile (kept until it is committed, refused, or belongs to a period that closed).
/// A game started while the server was down starts its ranking the same way once the package gets through.
/// </summary>
public sealed partial class PVP1RankingController : MonoBehaviour, GamePlay.PVP.IArenaScoreSink
{
    public const string DataRoot = "v2";
    public const string ScoreDataRoot = "v2/arena";
    public const string DataTimeStamp = "v2/arena/ts";
    public const string ScoreDataCreatedPath = "v2/arena/created";
    public const string ScoreDataPath = "v2/arena/scores";
    public const string ScoreDataBackupPath = "v2/arena/backup/scores";
    public const int MaxScores = 30;
    public const int CloseAddHourTime = 24;
    public const int CloseAddMinTime = 0;
    public const long PeriodMs = (CloseAddHourTime * 60L + CloseAddMinTime) * 60 * 1000;

    bool m_initialize;
    volatile bool m_dbReady;
    volatile bool m_waitingForServer;
    CloudDatabase? m_dbref;
    Action<bool>? m_initCallback;
    DateTime m_closeTime = DateTime.UtcNow.AddHours(8);
    long m_created = -1;
    DbListener? m_createdListener;
    readonly object m_pendingLock = new();
    UserScore? m_pending;
    bool m_sending;

    /// <summary>A value of "created" arrived: the current period began then (ms since 1970 UTC).</summary>
    public Action<long>? onRankingChanged;
    /// <summary>A score submission was committed (or the list already held it as it stands).</summary>
    public Action? onAddScoreSuccess;
    /// <summary>The service resumed on a new connection after a drop (a screen showing the list asks again).</summary>
    public Action? onReconnected;

    /// <summary>The database this service runs on (none set: the game's, <see cref="CloudDbInitializer.package"/>).</summary>
    public ICloudDatabasePackage? package;

    public bool isInit => m_initialize;

    /// <summary>The id the server knows this player by, which is the id of the player's entry ("" before the start).</summary>
    public string playerId { get; private set; } = "";

    /// <summary>The submission waiting for the server (the latest one; it carries all the period's points so far).</summary>
    public UserScore? pendingScore { get { lock (m_pendingLock) return m_pending; } }

    /// <summary>End of the current period (UTC).</summary>
    public DateTime GetCloseTime() => m_closeTime;

    /// <summary>
    /// Starts the ranking; <paramref name="callback"/> answers whether it started. When the server cannot be
    /// reached it answers false, and true later if the package gets through after all (a server started after
    /// the game).
    /// </summary>
    public void InitCloudDatabase(Action<bool>? callback)
    {
        m_initCallback = callback;
        package ??= CloudDbInitializer.package;
        CloudDbInitializer.Initialize(package, status =>
        {
            // May run on a worker thread: only the flag is set here, the frame update does the rest.
            if (status != DependencyStatus.Available)
            {
                // Playing without the server is normal (offline, no server running): the game goes on without a
                // ranking, and the frame update starts it should the package connect later.
                Debug.LogWarning($"ranking: the cloud database is not available: {status}");
                m_waitingForServer = true;
                MainThread.Post(() => RunInitCallback(false, keep: true));
                return;
            }
            Debug.Log("ranking: the cloud database is ready");
            m_dbReady = true;
        });
    }

    void RunInitCallback(bool success, bool keep = false)
    {
        var callback = m_initCallback;
        if (!keep) m_initCallback = null;
        callback?.Invoke(success);
    }

    protected override void Update()
    {
        var source = package ?? CloudDbInitializer.package;
        if (!m_dbReady)
        {
            if (!m_waitingForServer || source.defaultInstance == null) return;
            LateStart(source);
            return;
        }
        if (m_initialize)
        {
            // A new instance is a new connection after a drop: resume there.
            var current = source.defaultInstance;
            if (current != null && current != m_dbref) Resume(current);
            return;
        }
        m_dbref = source.defaultInstance;
        if (m_dbref == null) { m_dbReady = false; Debug.LogError("ranking: the database reported ready without an instance"); RunInitCallback(false); return; }
        playerId = source.playerId;
        m_initialize = true;
        ListenCreated(m_dbref);
        RunInitCallback(true);
        RequestServerTimeInternal((ok, _) => { if (ok) RequestCheckCloseEventInternal(_ => { }); });
    }

    /// <summary>The server answered after the first check had failed: the start, then what a resume does.</summary>
    void LateStart(ICloudDatabasePackage source)
    {
        Debug.Log("ranking: the cloud database answered after all; starting");
        m_waitingForServer = false;
        m_dbReady = true;
        m_dbref = source.defaultInstance;
        playerId = source.playerId;
        m_initialize = true;
        RunInitCallback(true);
        Resume(m_dbref!);
    }

    /// <summary>The start-up steps again on the new connection, then the submission that waited for it.</summary>
    void Resume(CloudDatabase db)
    {
        Debug.Log("ranking: resuming on a new connection");
        m_dbref = db;
        // The old listener went with its connection; forgetting it sends nothing.
        var old = m_createdListener;
        m_createdListener = null;
        if (old != null) _ = Task.Run(async () => { try { await old.DisposeAsync().ConfigureAwait(false); } catch (Exception) { /* its connection is gone */ } });
        ListenCreated(db);
        RequestServerTimeInternal((ok, _) =>
        {
            if (!ok) return; // the connection went again; the next resume runs these steps
            RequestCheckCloseEventInternal(closed =>
            {
                // A period this machine closed just now holds none of the waiting entry's points.
                if (closed) DropPending("the period it belongs to has closed");
                SendPending();
            });
        });
        onReconnected?.Invoke();
    }

    void ListenCreated(CloudDatabase db) => Run("listen to the period", async () =>
    {
        m_createdListener = await db.ListenAsync(ScoreDataCreatedPath, snapshot => MainThread.Post(() => OnCreated(snapshot))).ConfigureAwait(false);
    });

    void OnCreated(DbSnapshot snapshot)
    {
        if (snapshot.Value is not JsonValue v || !TryLong(v, out long created)) return;
        if (m_created >= 0 && created != m_created) DropPending("a new period began");
        m_created = created;
        m_closeTime = DateTime.UnixEpoch.AddMilliseconds(created + PeriodMs);
        onRankingChanged?.Invoke(created);
        Debug.Log($"ranking changed {created} Time: {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
    }

    /// <summary>Writes the server time to "ts" and answers it.</summary>
    public void RequestServerTimeInternal(Action<bool, long> callback)
    {
        var db = m_dbref;
        if (!m_dbReady || db == null) { callback(false, -1); return; }
        Run("write the server time", async () =>
        {
            var result = await Transaction(db, DataTimeStamp, ServerTimeStep).ConfigureAwait(false);
            long ts = result is { Committed: true, Value: JsonValue v } && TryLong(v, out long t) ? t : -1;
            MainThread.Post(() => callback(ts >= 0, ts));
        }, () => MainThread.Post(() => callback(false, -1)));
    }

    /// <summary>Closes the period when it has run out by the written server time; answers whether a close was committed.</summary>
    public void RequestCheckCloseEventInternal(Action<bool> callback)
    {
        Debug.Log("request checkcloseevent");
        var db = m_dbref;
        if (db == null) { callback(false); return; }
        Run("check the period", async () =>
        {
            var result = await Transaction(db, ScoreDataRoot, CheckCloseStep).ConfigureAwait(false);
            if (result.Committed) Debug.Log("ranking test1");
            MainThread.Post(() => callback(result.Committed));
        }, () => MainThread.Post(() => callback(false)));
    }

    /// <summary>
    /// Submits the player's entry; nothing happens for 0 points, an empty id or before the start. While the
    /// server cannot be reached the entry waits (a later one replaces it) and goes out on the next connection.
    /// </summary>
    public void AddScore(string id, string name, long level, string country, string url, long score, long winRate)
    {
        if (score == 0 || string.IsNullOrEmpty(id) || m_dbref == null) return;
        lock (m_pendingLock) m_pending = new UserScore(id, name, level, url, country, score, winRate);
        SendPending();
    }

    /// <summary>Sends the waiting entry unless one is on its way (that one's answer sends the next).</summary>
    void SendPending()
    {
        var db = m_dbref;
        UserScore entry;
        lock (m_pendingLock)
        {
            if (m_pending == null || m_sending || db == null) return;
            m_sending = true;
            entry = m_pending;
        }
        _ = Task.Run(async () =>
        {
            bool delivered = false, keep = false;
            try
            {
                var result = await Transaction(db, ScoreDataPath, node => SubmitStep(node, entry)).ConfigureAwait(false);
                delivered = result.Committed || (result.Aborted && IsListedAsIs(result.Value, entry));
            }
            catch (OnlineException e) when (e.Code is ErrorCodes.ConnectionClosed or ErrorCodes.Timeout or ErrorCodes.Unavailable)
            {
                // It may or may not have landed: it is sent again on the next connection, and a list that
                // already holds it as it stands is left alone.
                Debug.LogWarning($"ranking: the submission waits for the server ({e.Code}: {e.Message})");
                keep = true;
            }
            catch (Exception e)
            {
                Debug.LogWarning($"ranking: could not submit the score: {(e is OnlineException o ? o.Code + ": " + o.Message : e.Message)}");
            }
            MainThread.Post(() => OnSent(db, entry, delivered, keep));
        });
    }

    void OnSent(CloudDatabase sentOn, UserScore entry, bool delivered, bool keep)
    {
        bool again;
        lock (m_pendingLock)
        {
            m_sending = false;
            if (m_pending == entry && !keep) m_pending = null;
            // A newer entry came meanwhile: it goes now. One kept for the next connection waits for the resume,
            // unless the service already resumed while this one was on its way.
            again = m_pending != null && (m_pending != entry || sentOn != m_dbref);
        }
        if (delivered) onAddScoreSuccess?.Invoke();
        if (again) SendPending();
    }

    void DropPending(string why)
    {
        lock (m_pendingLock)
        {
            if (m_pending == null) return;
            m_pending = null;
        }
        Debug.Log($"ranking: a waiting submission is dropped: {why}");
    }

    /// <summary>A finished duel's entry (the duel result screen's hand-over).</summary>
    void GamePlay.PVP.IArenaScoreSink.AddScore(string uniqueId, string userName, int level, string country, string image, int rankPoint, int winRate) =>
        AddScore(uniqueId, userName, level, country, image, rankPoint, winRate);

    /// <summary>The current list, ranked.</summary>
    public void RequestScore(Action<bool, List<UserScore>?> callback)
    {
        var db = m_dbref;
        if (!m_initialize || db == null) { callback(false, null); return; }
        Run("read the list", async () =>
        {
            var snapshot = await db.GetAsync(ScoreDataPath).ConfigureAwait(false);
            var list = RankedList(snapshot.Value);
            MainThread.Post(() => callback(true, list));
        }, () => MainThread.Post(() => callback(false, null)));
    }

    /// <summary>The closed period's list, ranked, with the player's rank there when the reward is still to claim (else −1).</summary>
    public void RequestPreScores(string uniqueId, Action<bool, List<UserScore>?, long> callback)
    {
        var db = m_dbref;
        if (!m_initialize || db == null) { callback(false, null, -1); return; }
        Run("read the closed period", async () =>
        {
            var snapshot = await db.GetAsync(ScoreDataBackupPath).ConfigureAwait(false);
            var list = RankedList(snapshot.Value);
            UserScore? mine = null;
            foreach (var s in list) if (s.id == uniqueId) mine = s;
            long rank = mine is { isReceiveReward: false } ? mine.ranking : -1;
            MainThread.Post(() => callback(true, list, rank));
        }, () => MainThread.Post(() => callback(false, null, -1)));
    }

    /// <summary>True when the closed period holds the player's entry with its reward not yet claimed.</summary>
    public void IsReward(string uniqueId, Action<bool> callback)
    {
        var db = m_dbref;
        if (!m_initialize || db == null) { callback(false); return; }
        Run("look for the reward", async () =>
        {
            bool open = await FindUnclaimedAsync(db, uniqueId).ConfigureAwait(false) != null;
            MainThread.Post(() => callback(open));
        }, () => MainThread.Post(() => callback(false)));
    }

    /// <summary>Marks the player's entry of the closed period as claimed ("r"); answers whether it was marked now.</summary>
    public void ReceiveReward(string uniqueId, Action<bool> callback)
    {
        var db = m_dbref;
        if (!m_initialize || db == null) { callback(false); return; }
        Run("claim the reward", async () =>
        {
            string? key = await FindUnclaimedAsync(db, uniqueId).ConfigureAwait(false);
            if (key != null) await db.SetAsync($"{ScoreDataBackupPath}/{key}/{PacketScore.RewardReceive}", true).ConfigureAwait(false);
            MainThread.Post(() => callback(key != null));
        }, () => MainThread.Post(() => callback(false)));
    }

    static async Task<string?> FindUnclaimedAsync(CloudDatabase db, string uniqueId)
    {
        if (string.IsNullOrEmpty(uniqueId)) return null;
        var found = await db.QueryAsync(ScoreDataBackupPath, DbQuerySpec.OrderByChild(PacketScore.Id).EqualTo(uniqueId)).ConfigureAwait(false);
        foreach (var (key, value) in found)
        {
            if (value is not JsonObject entry) continue;
            if (entry[PacketScore.Id] is JsonValue id && id.TryGetValue(out string? s) && s == uniqueId && entry[PacketScore.RewardReceive] == null)
                return key;
        }
        return null;
    }

    /// <summary>A transaction whose refusal by the server's rules counts as an abort (the reason is logged).</summary>
    static async Task<TransactionResult> Transaction(CloudDatabase db, string path, Func<JsonNode?, TransactionStep> handler)
    {
        try
        {
            return await db.RunTransactionAsync(path, handler).ConfigureAwait(false);
        }
        catch (OnlineException e) when (e.Code is ErrorCodes.PermissionDenied or ErrorCodes.BadValue)
        {
            Debug.LogWarning($"ranking: the server refused a write to {path}: {e.Message}");
            return new TransactionResult(false, true, null, -1, 1);
        }
    }

    /// <summary>Runs network work off the main thread; a failure is logged with its message and then <paramref name="onError"/> runs.</summary>
    static void Run(string what, Func<Task> work, Action? onError = null) => _ = Task.Run(async () =>
    {
        try { await work().ConfigureAwait(false); }
        catch (Exception e)
        {
            Debug.LogWarning($"ranking: could not {what}: {(e is OnlineException o ? o.Code + ": " + o.Message : e.Message)}");
            onError?.Invoke();
        }
    });

    protected override void OnDestroy()
    {
        var listener = m_createdListener;
        m_createdListener = null;
        if (listener != null) _ = Task.Run(async () => { try { await listener.DisposeAsync().ConfigureAwait(false); } catch (Exception) { /* the connection is going anyway */ } });
    }
}
