using System.Text.Json;
using Tidecast.Online.Connection;
using Tidecast.Online.Protocol;

namespace Tidecast.Online.Accounts;

/// <summary>Sign-in and account fields over one connection.</summary>
public sealed class AccountClient
{
    private readonly OnlineConnection m_connection;

    public AccountClient(OnlineConnection connection) => m_connection = connection;

    /// <summary>
    /// Signs in with the credentials kept in <paramref name="dataFolder"/>; at the first sign-in the server
    /// makes a new account and its device secret, which are kept there for next time.
    /// </summary>
    public async Task<SignInResult> SignInAsync(string dataFolder, CancellationToken cancel = default)
    {
        var stored = DeviceCredentials.Load(dataFolder);
        if (stored == null)
        {
            var made = await m_connection.RequestAsync("auth.register", null, cancel).ConfigureAwait(false);
            new DeviceCredentials(made.GetProperty("playerId").GetString()!, made.GetProperty("deviceSecret").GetString()!).Save(dataFolder);
            return ReadSignIn(made);
        }
        return await SignInAsync(stored, cancel).ConfigureAwait(false);
    }

    /// <summary>Signs in with given credentials.</summary>
    public async Task<SignInResult> SignInAsync(DeviceCredentials credentials, CancellationToken cancel = default)
    {
        var answer = await m_connection.RequestAsync("auth.signIn",
            new { playerId = credentials.PlayerId, deviceSecret = credentials.DeviceSecret }, cancel).ConfigureAwait(false);
        return ReadSignIn(answer);
    }

    /// <summary>Makes a new account without keeping its credentials anywhere (tests and tools).</summary>
    public async Task<(SignInResult SignIn, DeviceCredentials Credentials)> RegisterAsync(CancellationToken cancel = default)
    {
        var made = await m_connection.RequestAsync("auth.register", null, cancel).ConfigureAwait(false);
        return (ReadSignIn(made), new DeviceCredentials(made.GetProperty("playerId").GetString()!, made.GetProperty("deviceSecret").GetString()!));
    }

    /// <summary>Authenticates this connection with a token from an earlier sign-in.</summary>
    public async Task<SignInResult> ResumeAsync(string token, CancellationToken cancel = default)
        => ReadSignIn(await m_connection.RequestAsync("auth.resume", new { token }, cancel).ConfigureAwait(false));

    /// <summary>
    /// Makes a new recovery code for the signed-in account (an earlier code stops working).
    /// The player writes it down to sign in on another machine.
    /// </summary>
    public async Task<string> MakeRecoveryCodeAsync(CancellationToken cancel = default)
        => (await m_connection.RequestAsync("account.recoveryCode", null, cancel).ConfigureAwait(false)).GetProperty("code").GetString()!;

    /// <summary>
    /// Signs in on this machine with a recovery code; the code is used up, and this machine's new
    /// credentials are kept in <paramref name="dataFolder"/>.
    /// </summary>
    public async Task<SignInResult> RecoverAsync(string code, string dataFolder, CancellationToken cancel = default)
    {
        var answer = await m_connection.RequestAsync("auth.recover", new { code }, cancel).ConfigureAwait(false);
        new DeviceCredentials(answer.GetProperty("playerId").GetString()!, answer.GetProperty("deviceSecret").GetString()!).Save(dataFolder);
        return ReadSignIn(answer);
    }

    /// <summary>Changes the display name and/or the picture address (null keeps a field).</summary>
    public async Task<SignInResult> UpdateAsync(string? displayName, string? pictureUrl, CancellationToken cancel = default)
    {
        var answer = await m_connection.RequestAsync("account.update", new { displayName, pictureUrl }, cancel).ConfigureAwait(false);
        return ReadAccount(answer);
    }

    /// <summary>The signed-in account's fields.</summary>
    public async Task<SignInResult> GetAsync(CancellationToken cancel = default)
        => ReadAccount(await m_connection.RequestAsync("account.get", null, cancel).ConfigureAwait(false));

    private static SignInResult ReadSignIn(JsonElement e) => new(
        e.GetProperty("playerId").GetString()!,
        e.GetProperty("token").GetString()!,
        DateTimeOffset.FromUnixTimeMilliseconds(e.GetProperty("expiresAt").GetInt64()),
        e.TryGetProperty("displayName", out var n) ? n.GetString() ?? "" : "",
        e.TryGetProperty("pictureUrl", out var p) ? p.GetString() ?? "" : "");

    private static SignInResult ReadAccount(JsonElement e) => new(
        e.GetProperty("playerId").GetString()!, "", default,
        e.GetProperty("displayName").GetString() ?? "",
        e.GetProperty("pictureUrl").GetString() ?? "");
}
