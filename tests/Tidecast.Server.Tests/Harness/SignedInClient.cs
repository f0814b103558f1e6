/*
 * Pairs an OnlineConnection that has just registered a new account with a CloudDatabase working
 * over that same connection. Both factories register first, so an instance is signed in from the
 * start.
 */
using Tidecast.Online.Connection;
using Tidecast.Online.Database;

namespace Tidecast.Server.Tests.Harness;

/// <summary>A signed-in connection with its database client.</summary>
public sealed class SignedInClient : IAsyncDisposable
{
    private SignedInClient(OnlineConnection connection, string playerId)
    {
        Connection = connection;
        PlayerId = playerId;
        Db = new CloudDatabase(connection);
    }

    public OnlineConnection Connection { get; }
    public string PlayerId { get; }
    public CloudDatabase Db { get; }

    public static async Task<SignedInClient> ConnectAsync(TestServer server)
    {
        var (connection, signIn, _) = await server.ConnectSignedInAsync();
        return new SignedInClient(connection, signIn.PlayerId);
    }

    /// <summary>
    /// Takes over an open connection: disposing the client closes it, so the caller need not. The
    /// device credentials are dropped.
    /// </summary>
    public static async Task<SignedInClient> FromConnectionAsync(OnlineConnection connection)
    {
        var (signIn, _) = await new Online.Accounts.AccountClient(connection).RegisterAsync();
        return new SignedInClient(connection, signIn.PlayerId);
    }

    public ValueTask DisposeAsync() => Connection.DisposeAsync();
}
