using Tidecast.Engine;
using Tidecast.Online.Accounts;
using Tidecast.Online.Connection;
using Tidecast.Online.Database;

namespace Tidecast.Game.Ranking;

/// <summary>
/// The ranking's database on the Tidecast server. The check connects and signs this machine in with an
/// account of its own, kept in the "ranking" folder of the game's data (made at the first check): the arena
/// knows a player by the machine, like a device id, whether or not the player signs in from the options.
/// </summary>
public sealed class OnlineCloudDatabasePackage : ICloudDatabasePackage, IAsyncDisposable
{
    public const string FolderName = "ranking";

    readonly Uri m_address;
    readonly string m_folder;
    OnlineConnection? m_connection;
    CloudDatabase? m_database;
    string m_playerId = "";

    public OnlineCloudDatabasePackage(Uri address, string dataFolder)
    {
        m_address = address;
        m_folder = Path.Combine(dataFolder, FolderName);
    }

    public CloudDatabase? defaultInstance => m_database;
    public string playerId => m_playerId;

    public async Task<DependencyStatus> CheckDependenciesAsync()
    {
        try
        {
            var connection = await OnlineConnection.ConnectAsync(m_address).ConfigureAwait(false);
            try
            {
                var signIn = await new AccountClient(connection).SignInAsync(m_folder).ConfigureAwait(false);
                m_playerId = signIn.PlayerId;
                m_database = new CloudDatabase(connection);
                m_connection = connection;
                return DependencyStatus.Available;
            }
            catch
            {
                await connection.DisposeAsync().ConfigureAwait(false);
                throw;
            }
        }
        catch (Exception e) when (e is OnlineException or IOException or System.Net.WebSockets.WebSocketException or UnauthorizedAccessException or TimeoutException)
        {
            Debug.LogWarning($"ranking: no database at {m_address}: {e.Message}");
            return DependencyStatus.UnavailableOther;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (m_connection != null) await m_connection.DisposeAsync().ConfigureAwait(false);
        m_connection = null;
        m_database = null;
    }
}
