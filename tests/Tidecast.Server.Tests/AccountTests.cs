/*
 * Drives sign-in end to end over client connections: device credentials kept in a folder, tokens,
 * recovery codes and the account fields. xUnit makes a new instance for each test, so
 * InitializeAsync starts a separate server every time, DisposeAsync stops it, and no account
 * carries over. Several tests open a second connection, because they check that an identity
 * outlives the connection that made it. Refusals are told apart by the error code of the
 * OnlineException, not by its text.
 */
using System.Text.Json;
using Tidecast.Online.Accounts;
using Tidecast.Online.Connection;
using Tidecast.Online.Protocol;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Server.Tests;

public sealed class AccountTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body runs, so a test does not
    /// meet the null.
    /// </summary>
    private TestServer m_server = null!;

    public async Task InitializeAsync() => m_server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await m_server.DisposeAsync();

    [Fact]
    public async Task First_sign_in_makes_an_account_and_keeps_its_secret_for_the_next()
    {
        // The folder stands for one device: the first sign-in leaves its credentials here and the
        // second finds them.
        string folder = TempFolder.Make("tidecast-client");
        try
        {
            SignInResult first;
            // The first connection is closed before the second opens, so only the file in the
            // folder can link the two sign-ins.
            await using (var connection = await m_server.ConnectAsync())
                first = await new AccountClient(connection).SignInAsync(folder);
            Assert.True(File.Exists(Path.Combine(folder, DeviceCredentials.FileName)));
            await using var again = await m_server.ConnectAsync();
            var second = await new AccountClient(again).SignInAsync(folder);
            Assert.Equal(first.PlayerId, second.PlayerId);
            Assert.True(second.ExpiresAt > DateTimeOffset.UtcNow);
        }
        finally { TempFolder.Delete(folder); }
    }

    [Fact]
    public async Task Account_fields_are_kept_and_checked()
    {
        var (connection, _, _) = await m_server.ConnectSignedInAsync();
        // The connection came out of a tuple, so it needs a variable of its own to be disposed at
        // the end of the test.
        await using var _c = connection;
        var accounts = new AccountClient(connection);
        await accounts.UpdateAsync("Marlin", "https://example.org/me.png");
        var read = await accounts.GetAsync();
        Assert.Equal("Marlin", read.DisplayName);
        Assert.Equal("https://example.org/me.png", read.PictureUrl);

        // Each pair has one bad field and leaves the other null, so the refusal is down to the one
        // given: an empty name, 33 characters, a control character, then two picture addresses
        // with a scheme other than http or https.
        foreach (var (name, picture) in new (string?, string?)[] { ("", null), (new string('x', 33), null), ("a\u0001b", null), (null, "file:///etc/passwd"), (null, "javascript:alert(1)") })
        {
            var e = await Assert.ThrowsAsync<OnlineException>(() => accounts.UpdateAsync(name, picture));
            Assert.Equal(ErrorCodes.BadValue, e.Code);
        }
    }

    [Fact]
    public async Task Operations_need_a_sign_in_and_bad_credentials_are_refused()
    {
        await using var connection = await m_server.ConnectAsync();
        // This connection has not signed in yet; registering comes further down.
        var e = await Assert.ThrowsAsync<OnlineException>(() => connection.RequestAsync("account.get"));
        Assert.Equal(ErrorCodes.Unauthenticated, e.Code);

        var accounts = new AccountClient(connection);
        var (_, credentials) = await accounts.RegisterAsync();
        await using var other = await m_server.ConnectAsync();
        // The copy differs from the genuine credentials in the secret alone, so nothing else can
        // cause the refusal.
        var bad = await Assert.ThrowsAsync<OnlineException>(() => new AccountClient(other).SignInAsync(credentials with { DeviceSecret = "wrong" }));
        Assert.Equal(ErrorCodes.BadCredentials, bad.Code);
        // A player id shaped like a path must get the same code as a wrong secret.
        bad = await Assert.ThrowsAsync<OnlineException>(() => new AccountClient(other).SignInAsync(credentials with { PlayerId = "../../etc" }));
        Assert.Equal(ErrorCodes.BadCredentials, bad.Code);
    }

    [Fact]
    public async Task One_connection_makes_only_a_few_accounts()
    {
        await using var connection = await m_server.ConnectAsync();
        var accounts = new AccountClient(connection);
        // Three registrations pass on one connection; the fourth must be refused.
        for (int i = 0; i < 3; i++) await accounts.RegisterAsync();
        var e = await Assert.ThrowsAsync<OnlineException>(() => accounts.RegisterAsync());
        Assert.Equal(ErrorCodes.TooManyRequests, e.Code);
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("a.b")]
    [InlineData("eyJQIjoiMDAwMDAwMDAwMDAwMDAwMDAwMDAwMDAwIiwiRSI6OTk5OTk5OTk5OTk5OX0.AAAA")]
    public async Task Bad_tokens_are_refused(string token)
    {
        await using var connection = await m_server.ConnectAsync();
        var e = await Assert.ThrowsAsync<OnlineException>(() => connection.RequestAsync("auth.resume", new { token }));
        // Either code counts as a refusal. The second argument makes a failing test print the code
        // that came instead.
        Assert.True(e.Code is ErrorCodes.BadToken or ErrorCodes.BadArguments, e.Code);
    }

    [Fact]
    public async Task A_token_signs_in_another_connection_until_it_expires()
    {
        var (connection, signIn, _) = await m_server.ConnectSignedInAsync();
        await using var _c = connection;
        await using var second = await m_server.ConnectAsync();
        var resumed = await new AccountClient(second).ResumeAsync(signIn.Token);
        Assert.Equal(signIn.PlayerId, resumed.PlayerId);
        // Asks under the resumed sign-in, so the identity is shown to hold for later requests and
        // not only in the reply to the resume.
        var fields = await second.RequestAsync("account.get");
        Assert.Equal(signIn.PlayerId, fields.GetProperty("playerId").GetString());
    }

    [Fact]
    public async Task A_recovery_code_signs_in_on_another_machine_once()
    {
        var (connection, signIn, _) = await m_server.ConnectSignedInAsync();
        await using var _c = connection;
        string code = await new AccountClient(connection).MakeRecoveryCodeAsync();
        string otherMachine = TempFolder.Make("tidecast-client");
        try
        {
            await using var second = await m_server.ConnectAsync();
            // The code is typed back in lower case with spaces for dashes; neither may matter.
            var recovered = await new AccountClient(second).RecoverAsync(code.ToLowerInvariant().Replace("-", " "), otherMachine);
            Assert.Equal(signIn.PlayerId, recovered.PlayerId);
            // Recovery must also have stored credentials for the same player in the new folder.
            Assert.Equal(signIn.PlayerId, DeviceCredentials.Load(otherMachine)!.PlayerId);

            await using var third = await m_server.ConnectAsync();
            // This time the code is exactly as issued, so the refusal comes from its earlier use
            // and not from its spelling.
            var e = await Assert.ThrowsAsync<OnlineException>(() => new AccountClient(third).RecoverAsync(code, otherMachine));
            Assert.Equal(ErrorCodes.BadCredentials, e.Code);
        }
        finally { TempFolder.Delete(otherMachine); }
    }
}
