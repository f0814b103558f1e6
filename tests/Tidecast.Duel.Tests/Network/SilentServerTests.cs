using static Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController;

namespace Tidecast.Duel.Tests.Network;

/// <summary>
/// A route to the server that dies without closing: the server drops the silent player after its heartbeat
/// timeout, which here is the fixture's short one (every other duel test runs with a long timeout, which a
/// loaded machine cannot overrun).
/// </summary>
[Collection(DuelNetworkCollection.Name)]
public sealed class SilentServerTests : DuelNetworkFixture
{
    protected override TimeSpan heartbeatTimeout => TimeSpan.FromSeconds(4);

    [Fact]
    public async Task A_server_that_stops_answering_mid_duel_counts_as_lost_and_the_other_player_sees_it_leave()
    {
        await using var proxy = new Harness.FreezingProxy(server.Address);
        var a = Track(new Duelist("a", proxy.Address));
        var b = Player("b");
        Match(a, b);
        Start(a, b);
        a.net.serverSilenceLimitMs = 2_000;

        // The route between a and the server dies without closing anything: a hears nothing, and the server
        // drops a once it has been silent for its heartbeat timeout.
        proxy.Freeze();
        Until(() => a.Count("fault:") == 1, "a gives the server up", seconds: 10);
        Assert.Equal(1, a.Count("fault:" + NetworkError.ConnectionLost));
        Assert.False(a.net.IsConnected());
        Until(() => b.Count("left") == 1, "b sees a leave", seconds: 10);
        Assert.Equal(0, b.Count("fault:"));
    }
}
