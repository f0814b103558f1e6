/*
 * Each test starts its own TestServer with one limit set very low, then drives it past that limit
 * and checks what the client sees. Sign-in expiry and request rate show up as error codes, while a
 * full send queue shows up as a lost connection, read from the server's health answer.
 */
using System.Text.Json.Nodes;
using Tidecast.Online.Accounts;
using Tidecast.Online.Connection;
using Tidecast.Online.Protocol;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Server.Tests;

/// <summary>Limits that need a server of their own: short token life, a small send queue, a low request rate.</summary>
public sealed class LimitTests
{
    [Fact]
    public async Task An_expired_token_is_refused_and_an_expired_sign_in_must_be_renewed()
    {
        await using var server = await TestServer.StartAsync(s => s.TokenLifetime = TimeSpan.FromSeconds(1));
        await using var connection = await server.ConnectAsync();
        var accounts = new AccountClient(connection);
        var (signIn, credentials) = await accounts.RegisterAsync();
        // The token lives 1 s, so after 1.5 s it has expired while the connection is still open.
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        var e = await Assert.ThrowsAsync<OnlineException>(() => connection.RequestAsync("account.get"));
        Assert.Equal(ErrorCodes.TokenExpired, e.Code);
        await using var other = await server.ConnectAsync();
        // A fresh connection shows that the token itself is refused, not just the old connection's
        // sign-in.
        e = await Assert.ThrowsAsync<OnlineException>(() => new AccountClient(other).ResumeAsync(signIn.Token));
        Assert.Equal(ErrorCodes.TokenExpired, e.Code);
        // Signing in again with the device secret renews it.
        await accounts.SignInAsync(credentials);
        // The same connection works again and still belongs to the same player.
        Assert.Equal(signIn.PlayerId, (await connection.RequestAsync("account.get")).GetProperty("playerId").GetString());
    }

    [Fact]
    public async Task A_client_that_does_not_read_is_disconnected_and_others_go_on()
    {
        await using var server = await TestServer.StartAsync(s => s.Limits.SendQueueFrames = 8);
        var (writerConnection, _, _) = await server.ConnectSignedInAsync();
        await using var _w = writerConnection;
        var writer = new Online.Database.CloudDatabase(writerConnection);
        string path = "scratch/db/slow" + Guid.NewGuid().ToString("N")[..8];

        using var slow = new RawSocket(server.Address);
        await slow.ConnectAsync();
        await slow.SendAsync("""{"v":1,"id":1,"op":"auth.register"}""");
        // Reading the registration answer makes sure the socket is signed in before it listens.
        await slow.ReceiveAsync();
        await slow.SendAsync("{\"v\":1,\"id\":2,\"op\":\"db.listen\",\"args\":{\"path\":\"" + path + "\"}}");
        // From here the slow client reads nothing while big values pile up for it.
        string big = new('x', 60_000);
        bool dropped = false;
        for (int i = 0; i < 400 && !dropped; i++)
        {
            await writer.SetAsync(path, new JsonObject { ["i"] = i, ["pad"] = big });
            // Health is asked after every 20th write. It counts 2 connections while the slow
            // socket is held and 1 when only the writer is left.
            if (i % 20 == 19 && await HealthConnections(server) == 1) dropped = true;
        }
        Assert.True(dropped, "the slow reader should have been disconnected");
        Assert.True((await writer.GetAsync(path + "/i")).Exists);
    }

    [Fact]
    public async Task Requests_beyond_the_rate_are_refused()
    {
        await using var server = await TestServer.StartAsync(s => { s.Limits.RequestsPerSecond = 20; s.Limits.RequestBurst = 20; });
        await using var connection = await server.ConnectAsync();
        // All 60 requests start before any is awaited, so they arrive well beyond the burst of 20.
        // The token is bogus, and those failures are ignored below, as only rate refusals count.
        var tasks = Enumerable.Range(0, 60).Select(_ => connection.RequestAsync("auth.resume", new { token = "x" })).ToList();
        int limited = 0;
        foreach (var t in tasks)
        {
            try { await t; }
            catch (OnlineException e) when (e.Code == ErrorCodes.RateLimited) { limited++; }
            catch (OnlineException) { }
        }
        // At least one request must be refused and at least one let through; the exact split
        // depends on timing.
        Assert.InRange(limited, 1, 59);
    }

    private static async Task<int> HealthConnections(TestServer server)
    {
        using var http = new HttpClient();
        var body = await http.GetStringAsync(server.HealthAddress);
        return System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("connections").GetInt32();
    }
}
