using Tidecast.Online.Accounts;
using Tidecast.Online.Connection;
using Tidecast.Online.Protocol;
using Tidecast.Online.Rooms;

namespace Tidecast.Game.GamePlay.PVP.Network;

/// <summary>
/// The room service of the Tidecast server. Rooms need a signed-in connection: a player who signed in on this
/// machine duels under that account; one who never did gets a duel identity of its own (kept beside the
/// profile), so a later sign-in still makes its account and shows its recovery code as the first one does.
/// </summary>
public sealed class OnlineRoomConnector : IPVPRoomConnector
{
    /// <summary>The folder, inside the data folder, of the identity used by players who never signed in.</summary>
    public const string GuestFolder = "duel-identity";

    readonly Uri m_address;
    readonly string m_dataFolder;

    public OnlineRoomConnector(Uri address, string dataFolder)
    {
        m_address = address;
        m_dataFolder = dataFolder;
    }

    public bool isAvailable => true;

    /// <summary>How long opening the socket and signing in may take before the match counts as offline.</summary>
    public TimeSpan connectTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long one request waits for its answer; a server that stops answering is noticed by this.</summary>
    public TimeSpan requestTimeout { get; init; } = TimeSpan.FromSeconds(8);

    /// <summary>
    /// The player's account when it still signs in; else the duel identity, made anew when the server no longer
    /// knows it (a server that was reset): a duel needs no more than some account, and losing this one loses nothing.
    /// </summary>
    async Task SignInAsync(AccountClient accounts, CancellationToken cancel)
    {
        var account = DeviceCredentials.Load(m_dataFolder);
        if (account != null)
        {
            try
            {
                await accounts.SignInAsync(account, cancel).ConfigureAwait(false);
                return;
            }
            catch (OnlineException e) when (e.Code == ErrorCodes.BadCredentials)
            {
                Engine.Debug.LogWarning("duel: this machine's account is refused; the duel uses its own identity");
            }
        }
        string guest = Path.Combine(m_dataFolder, GuestFolder);
        try
        {
            await accounts.SignInAsync(guest, cancel).ConfigureAwait(false);
        }
        catch (OnlineException e) when (e.Code == ErrorCodes.BadCredentials)
        {
            File.Delete(Path.Combine(guest, DeviceCredentials.FileName));
            await accounts.SignInAsync(guest, cancel).ConfigureAwait(false);
        }
    }

    public async Task<RoomClient> OpenAsync(CancellationToken cancel)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(connectTimeout);
        OnlineConnection? connection = null;
        try
        {
            connection = await OnlineConnection.ConnectAsync(m_address, limit.Token).ConfigureAwait(false);
            connection.RequestTimeout = requestTimeout;
            await SignInAsync(new AccountClient(connection), limit.Token).ConfigureAwait(false);
            return new RoomClient(connection);
        }
        catch
        {
            if (connection != null) await connection.DisposeAsync().ConfigureAwait(false);
            if (limit.IsCancellationRequested && !cancel.IsCancellationRequested)
                throw new TimeoutException($"the server at {m_address} did not answer within {connectTimeout.TotalSeconds:0.#} s");
            throw;
        }
    }
}
