/*
 * Tests how players find each other and what they agree on once matched. Rooms that only need to
 * be listed come from ListRoom, which uses bare room clients, and WaitListed holds a search back
 * until a newcomer would see them. Controllers then search with Connect, and the tests read the
 * result from the room they entered, its properties and the callbacks recorded by each Duelist.
 * Full matches go through Match, where the first player opens the room and so becomes the master
 * who picks the game.
 */
using System.Text.Json;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay.PVP.Network;
using Tidecast.Online.Rooms;
using static Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController;

namespace Tidecast.Duel.Tests.Network;

/// <summary>Quick match, friends rooms and the master's choice of the duel, against a real server.</summary>
[Collection(DuelNetworkCollection.Name)]
public sealed class MatchmakingTests : DuelNetworkFixture
{
    /// <summary>
    /// The number is what quick match compares with the level passed to Connect: a player
    /// connecting at level 3 publishes 3 under the same key. A friends room differs only by the
    /// extra flag.
    /// </summary>
    static Dictionary<string, object?> Quick(int ri) => new() { [Setting.RoomId] = ri };
    static Dictionary<string, object?> Friends(int ri) => new() { [Setting.RoomId] = ri, [Setting.RoomFriends] = true };

    [Fact]
    public async Task Quick_match_joins_the_nearest_level_and_never_a_friends_room()
    {
        // The friends room is the nearest by level, but quick match must not enter it.
        var friends = await ListRoom("1000", Friends(4));
        var low = await ListRoom(null, Quick(2));
        var high = await ListRoom(null, Quick(5));
        // Without this wait the search could see only some of the rooms and choose a farther one,
        // or open its own.
        await WaitListed(friends, low, high);

        var p = Player("p");
        // Level 4 is 0 away from the friends room, 2 away from the low room and 1 away from the
        // high one, so the high room wins once the friends room is ruled out.
        p.net.Connect(4, MatchingType.Normal, "");
        Until(() => p.net.roomClient?.InRoom == true, "the player enters a room");
        Assert.Equal(high, RoomName(p));
        // The bare client that listed the room remains its master; the player only joined.
        Assert.False(p.net.IsMaster());
    }

    [Fact]
    public async Task Quick_match_among_friends_rooms_only_opens_a_room_of_its_own()
    {
        var friends = await ListRoom("1000", Friends(3));
        await WaitListed(friends);

        var p = Player("p");
        p.net.Connect(3, MatchingType.Normal, "");
        Until(() => p.net.roomClient?.InRoom == true, "the player enters a room");
        var room = p.net.roomClient!.CurrentRoom!;
        Assert.NotEqual(friends, room.Name);
        Assert.True(p.net.IsMaster());
        // A quick match room leaves the friends key out altogether instead of publishing it as
        // false.
        Assert.Equal(new[] { Setting.RoomId }, room.PublishedKeys);
        Assert.Equal(3, room.Properties[Setting.RoomId].GetInt32());
        Assert.False(room.Properties.ContainsKey(Setting.RoomFriends));
    }

    [Theory]
    [InlineData(4, 7, 4)] // the opponent is further: the master's own highest area
    [InlineData(4, 0, 1)] // an opponent without any area: never below area 1
    [InlineData(4, 2, 2)] // the opponent is behind: its highest area
    public void Both_players_learn_each_other_and_the_masters_game(int masterArea, int joinerArea, int expectedArea)
    {
        var master = Player("master", masterArea);
        var joiner = Player("joiner", joinerArea);
        Match(master, joiner);

        Assert.True(master.net.IsMaster());
        Assert.False(joiner.net.IsMaster());
        Assert.Equal("joiner", master.matchedOpponent!.userName);
        // The joiner's area arrives as sent, even 0; the floor of 1 applies only to the area
        // chosen for the game.
        Assert.Equal(joinerArea, master.net.GetOpponetUserInfo().mapAreadId);
        Assert.Equal("master", joiner.matchedOpponent!.userName);
        Assert.Equal(30, joiner.matchedOpponent.rankPoint);
        // Every Duelist profile has 3 wins and 1 loss: 3 of 4 is 75 percent.
        Assert.Equal(75, joiner.matchedOpponent.GetWinRate());

        var game = master.net.GetGameInfo();
        // The result is the smaller of the two areas, but at least 1: areas 4 and 7 give 4, while
        // 4 and 0 give 1.
        Assert.Equal(expectedArea, game.mapAreaId);
        // The two controllers hold separate objects, so they are compared by value. On the
        // joiner's side, the object passed to onMatchEnd must be the very one GetGameInfo returns.
        Assert.Equivalent(game, joiner.net.GetGameInfo());
        Assert.Same(joiner.matchedGame, joiner.net.GetGameInfo());
        // Two different fish cards of the duel's area, each with a fish to aim for.
        var cards = TBManager.instance.GetLureCardsNotMapArea(expectedArea).Select(c => c.id).ToList();
        Assert.Contains(game.lureCard1Id, cards);
        Assert.Contains(game.lureCard2Id, cards);
        Assert.NotEqual(game.lureCard1Id, game.lureCard2Id);

        // The master closes and hides the full room, so no one else can come in.
        Until(() => master.net.roomClient!.CurrentRoom is { IsOpen: false, IsVisible: false }, "the room closes");
    }

    [Fact]
    public void A_third_player_does_not_enter_a_matched_room()
    {
        var master = Player("master");
        var joiner = Player("joiner");
        Match(master, joiner);
        // The third player searches at the same level as the room, so it has to be hidden first;
        // otherwise the search might still try to enter it.
        Until(() => master.net.roomClient!.CurrentRoom is { IsVisible: false }, "the room is hidden");

        var third = Player("third");
        third.net.Connect(1, MatchingType.Normal, "");
        Until(() => third.net.roomClient?.InRoom == true, "the third player enters a room");
        Assert.NotEqual(RoomName(master), RoomName(third));
        Assert.True(third.net.IsMaster());
        Assert.Equal(0, third.Count("match"));
    }

    [Fact]
    public async Task A_friends_room_takes_the_first_free_name_and_the_friend_joins_it_by_name()
    {
        // Names 1000 and 1001 are taken, which leaves 1002 as the first free one. The quick match
        // room is named by the service.
        await WaitListed(await ListRoom("1000", Friends(1)), await ListRoom("1001", Friends(1)), await ListRoom(null, Quick(1)));

        // This local hides the fixture's field of the same name inside this test; Until still
        // steps the engine through the field.
        var host = Player("host");
        host.net.Connect(1, MatchingType.FriendsCreate, "");
        Until(() => host.Count("create:") == 1, "the room is created");
        // Single also proves that nothing else was recorded yet, neither a match nor a fault.
        // 50001 is the success code, used for the join below as well.
        Assert.Equal("create:50001:1002", host.seen.Single());
        Assert.Equal("1002", host.net.friendCreateRoomName);
        var room = host.net.roomClient!.CurrentRoom!;
        Assert.True(room.Properties[Setting.RoomFriends].GetBoolean());
        Assert.Equal(new[] { Setting.RoomId, Setting.RoomFriends }, room.PublishedKeys);

        var friend = Player("friend");
        friend.net.Connect(1, MatchingType.FriendsJoin, "1002");
        Until(() => host.Count("match") == 1 && friend.Count("match") == 1, "both see the match");
        Assert.Equal(1, friend.Count("join:50001"));
        Assert.Equal("friend", host.matchedOpponent!.userName);
        Assert.Equal("host", friend.matchedOpponent!.userName);
    }

    [Fact]
    public void Joining_a_friends_room_that_does_not_exist_answers_the_services_code()
    {
        var friend = Player("friend");
        friend.net.Connect(1, MatchingType.FriendsJoin, "4321");
        Until(() => friend.Count("join:") == 1, "the join is answered");
        // The room service's own error number is passed through here, unlike the 50000 given when
        // no server can be reached, and no fault is recorded beside it.
        Assert.Equal($"join:{(int)RoomErrorCode.RoomNotFound}", friend.seen.Single());
        // The client may be null after a failed join; that counts as not being in a room.
        Assert.False(friend.net.roomClient?.InRoom ?? false);
    }
}
