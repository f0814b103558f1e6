/*
 * Drives real controllers into network failures and counts the callbacks each Duelist records,
 * since most cases require a report exactly once. The failures are a server that cannot be
 * reached, an opponent whose connection is cut, and a server stopped mid-duel; the remaining tests
 * call Disconnect while matched, just before a new search, and while still connecting. Until runs
 * frames up to the expected event, then For runs more frames so that a duplicate or late callback
 * would show up in the counts.
 */
using System.Net;
using System.Net.Sockets;
using Tidecast.Game.GamePlay.PVP.Network;
using Tidecast.Duel.Tests;
using static Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController;

namespace Tidecast.Duel.Tests.Network;

/// <summary>How a match ends when the network fails: no server, the opponent cut off, the server lost; and the disconnect itself.</summary>
[Collection(DuelNetworkCollection.Name)]
public sealed class FaultTests : DuelNetworkFixture
{
    /// <summary>A loopback address where nothing listens.</summary>
    static Uri Nowhere()
    {
        // Port 0 lets the system pick a free port. Stopping the listener releases it again, so a
        // connection to that number is refused as long as nothing else takes it.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"ws://127.0.0.1:{port}/ws");
    }

    /// <summary>
    /// The second value is the friends answer expected ahead of the fault; null means a normal
    /// match gives none. Both friends modes answer 50000, and a failed create carries an empty room
    /// name, hence the trailing colon.
    /// </summary>
    [Theory]
    [InlineData(MatchingType.Normal, null)]
    [InlineData(MatchingType.FriendsCreate, "create:50000:")]
    [InlineData(MatchingType.FriendsJoin, "join:50000")]
    public void Without_a_server_the_match_reports_it_once(MatchingType type, string? friendsAnswer)
    {
        // Covers two ways of having no server: an address that refuses the connection, and a
        // connector that offers no service at all. Both must produce the same callbacks.
        foreach (var p in new[] { Track(new Duelist("refused", Nowhere())), Track(new Duelist("offline", new UnavailableRoomConnector())) })
        {
            p.net.Connect(1, type, "1000");
            Until(() => p.Count("fault:") == 1, "the fault is reported");
            For(0.2);
            var expected = new List<string>();
            if (friendsAnswer != null) expected.Add(friendsAnswer);
            expected.Add("fault:" + NetworkError.ServerUnreachable);
            // Compares the whole record, so order counts too: for FriendsJoin it must be exactly
            // "join:50000" and then the fault.
            Assert.Equal(expected, p.seen);
            Assert.False(p.net.IsConnected());

            // The callback flips the flag instead of setting it, so a second call would turn it
            // back to false. No frame runs before the check, so the callback has to run inside
            // Disconnect.
            bool done = false;
            p.net.Disconnect(() => done = !done);
            Assert.True(done);
        }
        Assert.False(Track(new Duelist("offline", new UnavailableRoomConnector())).net.isOnlineAvailable);
    }

    [Fact]
    public async Task An_opponent_cut_off_mid_duel_is_reported_as_leaving_once()
    {
        var a = Player("a");
        var b = Player("b");
        Match(a, b);
        Start(a, b);

        // Its connection drops without a word (the process died): the server sees the socket go.
        var client = b.net.roomClient!;
        // The controller is switched off before its client is disposed, so b cannot react to the
        // loss or say goodbye in the frames that follow. What a hears can then come only from the
        // server noticing the closed socket.
        EngineObjectsForget(b);
        await client.DisposeAsync();
        Until(() => a.Count("left") == 1, "the opponent's leaving is reported");
        For(0.5);
        Assert.Equal(1, a.Count("left"));
        Assert.Equal(0, a.Count("fault:"));
        // Losing the opponent does not cost the remaining player its own connection.
        Assert.True(a.net.IsConnected());
    }

    [Fact]
    public async Task A_server_lost_mid_duel_is_reported_once_on_both_and_a_disconnect_then_answers_at_once()
    {
        var a = Player("a");
        var b = Player("b");
        Match(a, b);
        Start(a, b);

        await StopServer();
        Until(() => a.Count("fault:") == 1 && b.Count("fault:") == 1, "both hear the server is gone");
        For(0.5);
        foreach (var p in new[] { a, b })
        {
            Assert.Equal(1, p.Count("fault:" + NetworkError.ConnectionLost));
            Assert.Equal(0, p.Count("left") + p.Count("end"));
            Assert.False(p.net.IsConnected());
            int calls = 0;
            // The connection is already gone and no frame runs before the check, so the callback
            // cannot wait for a close to complete.
            p.net.Disconnect(() => calls++);
            Assert.Equal(1, calls);
        }
    }

    [Fact]
    public void Disconnect_runs_its_callback_once_and_a_leaving_player_reports_no_fault()
    {
        var a = Player("a");
        var b = Player("b");
        Match(a, b);
        int calls = 0;
        b.net.Disconnect(() => calls++);
        // The connection is still live here, so the callback may come in a later frame; the test
        // waits for it together with the other player's notice.
        Until(() => calls == 1 && a.Count("left") == 1, "b is disconnected and a sees it leave");
        For(0.5);
        Assert.Equal(1, calls);
        Assert.False(b.net.IsConnected());
        Assert.Equal(0, b.Count("fault:"));
        // Disconnect clears this callback, so a Duelist that is to record another match needs
        // Listen called again.
        Assert.Null(b.net.onMatchEnd);
        Assert.NotNull(b.net.onPlayerLeftRoom); // kept until its owner sets it again
    }

    [Fact]
    public void A_match_started_right_after_a_disconnect_runs_its_callback_once_and_works()
    {
        var a = Player("a");
        var b = Player("b");
        Match(a, b);
        int calls = 0;
        // "Quick match again" from the result screen: the next search starts before the old socket has closed.
        b.net.Disconnect(() => calls++);
        b.net.Connect(1, MatchingType.Normal, "");
        // No frame has run since Disconnect, so the callback must have been called by the time
        // Connect returns. The later check shows that closing the old connection does not call it
        // again.
        Assert.Equal(1, calls);
        // The test watches the room rather than a "match" entry, because Disconnect cleared
        // onMatchEnd and Listen was not called again.
        Until(() => b.net.roomClient?.InRoom == true, "the new search enters a room");
        Assert.NotEqual(RoomName(a), RoomName(b));
        For(0.3);
        Assert.Equal(1, calls);
        Assert.Equal(0, b.Count("fault:"));
    }

    [Fact]
    public void A_disconnect_while_connecting_answers_at_once_and_leaves_no_connection_behind()
    {
        var p = Player("p");
        p.net.Connect(1, MatchingType.Normal, "");
        int calls = 0;
        p.net.Disconnect(() => calls++);
        Assert.Equal(1, calls);
        // Gives the abandoned connection attempt time to finish. If it were still adopted,
        // roomClient would be set or a callback recorded.
        For(1.5);
        Assert.Equal(1, calls);
        Assert.Null(p.net.roomClient);
        Assert.Empty(p.seen);
    }

    /// <summary>Stops the player's controller from touching its connection again, as if its process were gone.</summary>
    static void EngineObjectsForget(Duelist d) => d.net.enabled = false;
}
