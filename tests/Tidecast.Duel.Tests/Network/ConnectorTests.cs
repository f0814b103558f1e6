/*
 * Checks two choices made before a duel: the identity a connector signs in with, and the server
 * address the settings yield. The identity tests run real sign-ins against the fixture's server
 * through SignedInPlayer and compare the user id shown in a room with the DeviceCredentials stored
 * in a temp folder. That folder holds the account itself, and its guest subfolder holds the duel's
 * own identity. The address test only stores and resolves preferences, and each of its steps
 * builds on what the previous ones left stored.
 */
using Tidecast.Engine;
using Tidecast.Game.GamePlay.PVP.Network;
using Tidecast.Game.Settings;
using Tidecast.Online.Accounts;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Duel.Tests.Network;

/// <summary>Which account a duel signs in with, and which server the game finds.</summary>
[Collection(DuelNetworkCollection.Name)]
public sealed class ConnectorTests : DuelNetworkFixture
{
    /// <summary>
    /// The user id is read from the room's local player, so the client has to enter the lobby and
    /// open a room before there is anything to return. The client is disposed on return, so calling
    /// this twice with one connector makes two separate sign-ins.
    /// </summary>
    async Task<string> SignedInPlayer(OnlineRoomConnector connector)
    {
        await using var client = await connector.OpenAsync(CancellationToken.None);
        await client.ConnectAsync(PVP1NetworkController.Setting.PacketVer);
        await client.JoinLobbyAsync(PVP1NetworkController.Setting.LobbyName);
        Assert.Equal(Online.Rooms.RoomErrorCode.Ok, await client.CreateRoomAsync(null, new Online.Rooms.RoomCreateOptions(2)));
        client.Service();
        return client.CurrentRoom!.LocalPlayer!.UserId;
    }

    [Fact]
    public async Task A_player_who_never_signed_in_duels_under_a_kept_identity_of_its_own()
    {
        var folder = TempFolder.Make("tidecast-connector");
        try
        {
            var connector = new OnlineRoomConnector(server.Address, folder);
            var first = await SignedInPlayer(connector);
            Assert.Equal(first, await SignedInPlayer(connector));
            // The sign-in's own credentials stay untouched, so a later sign-in still makes the player's account.
            Assert.Null(DeviceCredentials.Load(folder));
            // Ties the repeated id to what is on disk: the guest subfolder, not the folder itself,
            // holds the identity both sign-ins used.
            Assert.Equal(first, DeviceCredentials.Load(Path.Combine(folder, OnlineRoomConnector.GuestFolder))!.PlayerId);
        }
        finally { TempFolder.Delete(folder); }
    }

    [Fact]
    public async Task A_signed_in_player_duels_as_its_account_and_refused_credentials_fall_back_to_a_new_identity()
    {
        var folder = TempFolder.Make("tidecast-connector");
        try
        {
            var (connection, signIn, credentials) = await server.ConnectSignedInAsync();
            await connection.DisposeAsync();
            credentials.Save(folder);
            var connector = new OnlineRoomConnector(server.Address, folder);
            Assert.Equal(signIn.PlayerId, await SignedInPlayer(connector));

            // A server that no longer knows either identity (it was reset): the duel still gets one.
            new DeviceCredentials(signIn.PlayerId, "not-the-secret").Save(folder);
            // With the account's secret spoiled above and this unknown guest stored, neither place
            // holds credentials the server accepts. The two inequality checks below then prove
            // that the id is neither of the stored ones.
            new DeviceCredentials("p-unknown", "nothing").Save(Path.Combine(folder, OnlineRoomConnector.GuestFolder));
            var guest = await SignedInPlayer(connector);
            Assert.NotEqual(signIn.PlayerId, guest);
            Assert.NotEqual("p-unknown", guest);
        }
        finally { TempFolder.Delete(folder); }
    }

    [Fact]
    public void The_server_comes_from_the_command_line_else_the_preferences_else_the_local_default()
    {
        var folder = TempFolder.Make("tidecast-prefs");
        try
        {
            // Has to come before the first resolve: the default address is expected only while no
            // server preference is stored under the data path.
            Application.SetPersistentDataPath(folder);
            var given = new Uri("ws://10.0.0.5:9000/ws");
            Assert.Equal(given, OnlineSettings.ResolveServer(given));
            Assert.Equal(Online.Protocol.ProtocolInfo.DefaultAddress, OnlineSettings.ResolveServer(null).ToString());

            Assert.False(OnlineSettings.SetServer("http://example.org/ws"));
            Assert.False(OnlineSettings.SetServer("not an address"));
            // The surrounding spaces are part of the case: the next resolve returns the address
            // without them. The two refused values before it return false, one for its http scheme
            // and one for not being an address.
            Assert.True(OnlineSettings.SetServer(" wss://duel.example.org/ws "));
            Assert.Equal("wss://duel.example.org/ws", OnlineSettings.ResolveServer(null).ToString());
            Assert.Equal(given, OnlineSettings.ResolveServer(given));

            // A hand-edited preference that is no server address is not used.
            PlayerPrefs.SetString(OnlineSettings.ServerUrlKey, "file:///etc/passwd");
            Assert.Equal(Online.Protocol.ProtocolInfo.DefaultAddress, OnlineSettings.ResolveServer(null).ToString());
        }
        finally { TempFolder.Delete(folder); }
    }
}
