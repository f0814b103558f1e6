using Tidecast.Engine;
using Tidecast.Online.Accounts;
using Tidecast.Online.Connection;
using Tidecast.Online.Database;

namespace Tidecast.Game.Ranking;

/// <summary>
/// The ranking's database on the Tidecast server. The check connects and signs this machine in with an
/// account of its own, kept in the "ranking" folder of the game's data (made at the first check): the arena
/// knows a player by the machine, like a device id, whether or not the player signs in from the options.
/// When the connection drops (a server restart, a network change) it connects and signs in again, waiting
/// longer between failed attempts (<see cref="ReconnectBackoff"/>); each new connection is a new
/// <see cref="defaultInstance"/>, which the ranking picks up. A game started while the server is down answers
/// its check as unavailable and keeps trying the same way in the background, so the ranking starts late
/// rather than never.
/// </summary>
public sealed class OnlineCloudDatabasePackage : ICloudDatabasePackage, IAsyncDisposable
{
    public const string FolderName = "ranking";

    readonly Uri m_address;
    readonly string m_folder;
    readonly CancellationTokenSource m_stop = new();
    readonly object m_lock = new();
    OnlineConnection? m_connection;
    CloudDatabase? m_database;
    string m_playerId = "";
    bool m_reconnecting;
    int m_reconnects;

    public OnlineCloudDatabasePackage(Uri address, string dataFolder)
    {
        m_address = address;
        m_folder = Path.Combine(dataFolder, FolderName);
    }

    /// <summary>The first wait before connecting again after a drop.</summary>
    public TimeSpan firstRetryDelay { get; init; } = TimeSpan.FromSeconds(0.5);

    /// <summary>The longest wait between two attempts.</summary>
    public TimeSpan maxRetryDelay { get; init; } = TimeSpan.FromSeconds(30);

    public CloudDatabase? defaultInstance { get { lock (m_lock) return m_database; } }
    public string playerId { get { lock (m_lock) return m_playerId; } }

    /// <summary>True while the current connection is open.</summary>
    public bool isConnected { get { lock (m_lock) return m_connection?.IsOpen == true; } }

    /// <summary>How many times a dropped connection was opened again.</summary>
    public int reconnects { get { lock (m_lock) return m_reconnects; } }

    public async Task<DependencyStatus> CheckDependenciesAsync()
    {
        try
        {
            Attach(await ConnectAsync().ConfigureAwait(false));
            return DependencyStatus.Available;
        }
        catch (Exception e) when (IsUnreachable(e))
        {
            Debug.LogWarning($"ranking: no database at {m_address}: {e.Message}; trying again in the background");
            StartConnecting(reconnect: false);
            return DependencyStatus.UnavailableOther;
        }
    }

    /// <summary>Starts the background attempts unless some are running (or the package is closed).</summary>
    void StartConnecting(bool reconnect)
    {
        lock (m_lock)
        {
            if (m_stop.IsCancellationRequested || m_reconnecting) return;
            m_reconnecting = true;
        }
        _ = Task.Run(() => ConnectLoopAsync(reconnect));
    }

    /// <summary>Connects and signs in; at the first check a machine without an account gets one, a reconnection only signs in.</summary>
    async Task<(OnlineConnection Connection, string PlayerId)> ConnectAsync(DeviceCredentials? known = null)
    {
        var connection = await OnlineConnection.ConnectAsync(m_address, m_stop.Token).ConfigureAwait(false);
        try
        {
            var accounts = new AccountClient(connection);
            var signIn = known != null
                ? await accounts.SignInAsync(known, m_stop.Token).ConfigureAwait(false)
                : await accounts.SignInAsync(m_folder, m_stop.Token).ConfigureAwait(false);
            return (connection, signIn.PlayerId);
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    static bool IsUnreachable(Exception e) =>
        e is OnlineException or IOException or System.Net.WebSockets.WebSocketException or UnauthorizedAccessException or TimeoutException;

    void Attach((OnlineConnection Connection, string PlayerId) signedIn)
    {
        var (connection, id) = signedIn;
        lock (m_lock)
        {
            if (m_stop.IsCancellationRequested) { _ = connection.DisposeAsync(); return; }
            m_connection = connection;
            m_database = new CloudDatabase(connection);
            m_playerId = id;
        }
        connection.Closed += reason => OnClosed(connection, reason);
        // It may have closed before the handler was on.
        if (!connection.IsOpen) OnClosed(connection, "closed at once");
    }

    void OnClosed(OnlineConnection connection, string reason)
    {
        lock (m_lock)
        {
            if (m_stop.IsCancellationRequested || connection != m_connection || m_reconnecting) return;
        }
        Debug.LogWarning($"ranking: the connection to {m_address} dropped ({reason}); connecting again");
        StartConnecting(reconnect: true);
    }

    /// <summary>
    /// Tries until it is signed in: after a drop with the account it had, at a late first start with the one
    /// stored on this machine (a machine that never had one gets one then).
    /// </summary>
    async Task ConnectLoopAsync(bool reconnect)
    {
        var backoff = new ReconnectBackoff(firstRetryDelay, maxRetryDelay);
        while (!m_stop.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(backoff.Next(), m_stop.Token).ConfigureAwait(false);
                // The same account as before, never a new one: the arena knows this machine by it.
                var known = DeviceCredentials.Load(m_folder);
                if (reconnect && (known == null || known.PlayerId != playerId))
                {
                    lock (m_lock) m_reconnecting = false;
                    Debug.LogWarning($"ranking: this machine's ranking account is gone from {m_folder}; not connecting again");
                    return;
                }
                var signedIn = await ConnectAsync(known).ConfigureAwait(false);
                OnlineConnection? old;
                lock (m_lock)
                {
                    old = m_connection;
                    m_reconnecting = false;
                    if (reconnect) m_reconnects++;
                }
                Attach(signedIn);
                if (old != null) _ = old.DisposeAsync().AsTask();
                Debug.Log($"ranking: connected {(reconnect ? "again " : "")}to {m_address} after {backoff.Attempts} attempt(s)");
                return;
            }
            catch (OperationCanceledException) when (m_stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (IsUnreachable(e) || e is OperationCanceledException)
            {
                // Said once, then every tenth attempt: the waits grow to minutes' worth of quiet.
                if (backoff.Attempts == 1 || backoff.Attempts % 10 == 0)
                    Debug.LogWarning($"ranking: cannot reach {m_address} yet (attempt {backoff.Attempts}): {e.Message}");
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        OnlineConnection? connection;
        lock (m_lock)
        {
            m_stop.Cancel();
            connection = m_connection;
            m_connection = null;
            m_database = null;
        }
        if (connection != null) await connection.DisposeAsync().ConfigureAwait(false);
    }
}
