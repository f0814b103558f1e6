using Tidecast.Engine;
using Tidecast.Online.Accounts;
using Tidecast.Online.Connection;

namespace Tidecast.Game.PluginManaged.SignIn;

/// <summary>
/// Sign-in on the Tidecast server: the account's device secret lives in the game's data folder (owner-only),
/// the server's token signs the connection in, and an account made on this machine gets a recovery code at
/// once so the player can move to another machine. A dropped connection is opened and signed in again on the
/// next request. Answers come on worker threads.
/// </summary>
public sealed partial class OnlineSignInService : ISignInService, IAsyncDisposable
{
    readonly Uri m_address;
    readonly string m_dataFolder;
    readonly SemaphoreSlim m_gate = new(1, 1);
    OnlineConnection? m_connection;
    volatile bool m_signedIn;
    string m_playerId = "";

    public OnlineSignInService(Uri address, string dataFolder)
    {
        m_address = address;
        m_dataFolder = dataFolder;
    }

    public bool isAvailable => true;
    public bool isAuthenticated => m_signedIn;
    /// <summary>The signed-in account's id ("" before a sign-in).</summary>
    public string playerId => m_playerId;

    public void Login(Action<SignInAnswer> onResult) => Run(async () =>
    {
        bool isNew = DeviceCredentials.Load(m_dataFolder) == null;
        var connection = await ConnectAsync().ConfigureAwait(false);
        var accounts = new AccountClient(connection);
        var r = await accounts.SignInAsync(m_dataFolder).ConfigureAwait(false);
        SignedIn(r);
        string? code = isNew ? await accounts.MakeRecoveryCodeAsync().ConfigureAwait(false) : null;
        return new SignInAnswer(true, r.DisplayName, r.PictureUrl, code);
    }, onResult);

    public void LoginWithRecoveryCode(string recoveryCode, Action<SignInAnswer> onResult) => Run(async () =>
    {
        var connection = await ConnectAsync().ConfigureAwait(false);
        var r = await new AccountClient(connection).RecoverAsync(recoveryCode, m_dataFolder).ConfigureAwait(false);
        SignedIn(r);
        return new SignInAnswer(true, r.DisplayName, r.PictureUrl);
    }, onResult);

    void SignedIn(SignInResult r)
    {
        m_playerId = r.PlayerId;
        m_signedIn = true;
        Debug.Log($"signed in to the server as {r.PlayerId}");
    }

    /// <summary>An open connection; a new one after a drop (this machine's credentials sign it in again when it was signed in).</summary>
    async Task<OnlineConnection> ConnectAsync()
    {
        await m_gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (m_connection != null && m_connection.IsOpen) return m_connection;
            if (m_connection != null) await m_connection.DisposeAsync().ConfigureAwait(false);
            m_connection = null;
            var c = await OnlineConnection.ConnectAsync(m_address).ConfigureAwait(false);
            if (m_signedIn)
            {
                // Signed in before the drop: the stored credentials sign the new connection in.
                var stored = DeviceCredentials.Load(m_dataFolder);
                if (stored == null) { m_signedIn = false; throw new OnlineException(Online.Protocol.ErrorCodes.BadCredentials, "this machine's credentials are gone"); }
                try { SignedIn(await new AccountClient(c).SignInAsync(stored).ConfigureAwait(false)); }
                catch (OnlineException e) when (e.Code == Online.Protocol.ErrorCodes.BadCredentials) { m_signedIn = false; throw; }
            }
            m_connection = c;
            return c;
        }
        finally { m_gate.Release(); }
    }

    /// <summary>A connection that is signed in, or an error when nobody signed in on this machine yet.</summary>
    async Task<OnlineConnection> SignedInConnectionAsync()
    {
        if (!m_signedIn) throw new OnlineException(Online.Protocol.ErrorCodes.Unauthenticated, "not signed in");
        var c = await ConnectAsync().ConfigureAwait(false);
        if (!m_signedIn) throw new OnlineException(Online.Protocol.ErrorCodes.Unauthenticated, "not signed in");
        return c;
    }

    // Every failure of the network or the server ends as a failed answer, logged once here.
    static void Run(Func<Task<SignInAnswer>> work, Action<SignInAnswer> onResult) => _ = Task.Run(async () =>
    {
        SignInAnswer answer;
        try { answer = await work().ConfigureAwait(false); }
        catch (Exception e)
        {
            Debug.LogWarning($"sign-in failed: {Describe(e)}");
            answer = SignInAnswer.Failed;
        }
        onResult(answer);
    });

    static string Describe(Exception e) => e is OnlineException o ? o.Code + ": " + o.Message : e.GetType().Name + ": " + e.Message;

    public async ValueTask DisposeAsync()
    {
        m_signedIn = false;
        if (m_connection != null) await m_connection.DisposeAsync().ConfigureAwait(false);
        m_connection = null;
        m_gate.Dispose();
    }
}
