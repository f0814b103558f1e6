/*
 * Checks that a key made by RoomKeys splits back into its version and name, and that different
 * pairs get different keys.
 */
using Tidecast.Server.Rooms;

namespace Tidecast.Server.Tests.Rooms.Unit;

public class RoomKeysTests
{
    [Theory]
    [InlineData("3", "1000")]
    [InlineData("3/x", "y")]
    [InlineData("3", "x/y")]
    [InlineData("1:2", "")]
    public void Keys_split_back_into_version_and_name(string version, string name)
    {
        Assert.Equal((version, name), RoomKeys.Split(RoomKeys.Room(version, name)));
    }

    [Fact]
    public void Versions_never_share_a_key()
    {
        // Joined by a bare slash, both would read 3/x/y.
        Assert.NotEqual(RoomKeys.Room("3/x", "y"), RoomKeys.Room("3", "x/y"));
        Assert.NotEqual(RoomKeys.Lobby("3", "customSqlLobby"), RoomKeys.Lobby("4", "customSqlLobby"));
    }
}
