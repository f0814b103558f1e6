/*
 * Feeds hand-made rooms and numbers to the static rule methods of PVP1NetworkController and passes
 * records through the duel's JSON options. Listed supplies the rooms for both room-picking tests,
 * and the JSON tests share PVPJsonOptions, so a change to either helper reaches several tests. The
 * tests keep no state between them and need no order.
 */
using System.Text.Json;
using Tidecast.Game.Data;
using Tidecast.Game.GamePlay.PVP.Network;
using Tidecast.Online.Rooms;
using static Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController;

namespace Tidecast.Duel.Tests.Network;

/// <summary>The duel's rules that need no server: room picks, the master's area, the clock and the wire records.</summary>
public sealed class WireRuleTests
{
    /// <summary>
    /// Capacity is fixed at 2, so players: 2 makes a full room. The level and the friends flag are
    /// written only when given: a null ri leaves the key out altogether, which is a different case
    /// from level 0.
    /// </summary>
    static ListedRoom Listed(string name, int? ri, bool friends = false, int players = 1, bool open = true)
    {
        var properties = new Dictionary<string, JsonElement>();
        if (ri is int level) properties[Setting.RoomId] = JsonSerializer.SerializeToElement(level);
        if (friends) properties[Setting.RoomFriends] = JsonSerializer.SerializeToElement(true);
        return new ListedRoom(name, players, 2, open, properties, false);
    }

    /// <summary>
    /// A null expectation means that no room may be picked. Distance is the gap between a room's
    /// level and the wanted one: for 4, levels 3 and 5 tie at 1 and list order decides, while 2
    /// against 5 is 2 to 1, so the later room wins. In the last row the gap to "a" is 4294967295,
    /// more than an int holds, and "b" is at 0.
    /// </summary>
    public static TheoryData<string, ListedRoom[], int, string?> QuickPicks => new()
    {
        { "equal distance: the first listed", new[] { Listed("a", 3), Listed("b", 5) }, 4, "a" },
        { "equal distance, other order", new[] { Listed("b", 5), Listed("a", 3) }, 4, "b" },
        { "strictly nearer wins", new[] { Listed("a", 2), Listed("b", 5) }, 4, "b" },
        { "friends rooms never", new[] { Listed("f", 4, friends: true), Listed("a", 9) }, 4, "a" },
        { "only friends rooms: none", new[] { Listed("f", 4, friends: true) }, 4, null },
        { "a room without a level: none", new[] { Listed("x", null) }, 4, null },
        { "full or closed rooms are skipped", new[] { Listed("full", 4, players: 2), Listed("shut", 4, open: false), Listed("a", 1) }, 4, "a" },
        { "far levels do not overflow", new[] { Listed("a", int.MinValue), Listed("b", int.MaxValue) }, int.MaxValue, "b" },
    };

    /// <summary>
    /// The row's description serves as the failure message, so a failing case names the rule it
    /// broke.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuickPicks))]
    public void Quick_match_picks_by_distance_in_list_order(string why, ListedRoom[] rooms, int roomId, string? expected) =>
        Assert.True(expected == PickQuickMatchRoom(rooms, roomId), why);

    [Fact]
    public void Friends_names_skip_taken_friends_rooms_only_and_run_out_at_4999()
    {
        // A quick-match room that happens to be called "1000" does not hold the friends name.
        Assert.True(PickFriendsRoomName(new[] { Listed("1000", 1), Listed("1001", 1, friends: true) }, out var name));
        // The room called "1000" in this list is no friends room, so the first name of the range
        // is still free.
        Assert.Equal("1000", name);
        Assert.True(PickFriendsRoomName(new[] { Listed("1000", 1, friends: true), Listed("1001", 1, friends: true) }, out name));
        Assert.Equal("1002", name);

        // These 4000 rooms take each name from 1000 to 4999. The pick then fails but still leaves
        // "4999" in the out parameter, so a caller has to go by the returned bool and not by the
        // name.
        var all = Enumerable.Range(1000, 4000).Select(i => Listed(i.ToString(), 1, friends: true)).ToArray();
        Assert.False(PickFriendsRoomName(all, out name));
        Assert.Equal("4999", name);
    }

    /// <summary>
    /// The result is the smaller of the two areas, raised to 1 if it is lower: 7 and 4 give 4, 0
    /// and 4 give 0 and so 1, -3 and 0 give -3 and so 1.
    /// </summary>
    [Theory]
    [InlineData(7, 4, 4)]
    [InlineData(0, 4, 1)]
    [InlineData(2, 4, 2)]
    [InlineData(4, 4, 4)]
    [InlineData(-3, 0, 1)]
    public void The_duel_is_in_the_lower_highest_area_and_never_below_area_1(int opponent, int master, int expected) =>
        Assert.Equal(expected, ChooseMapArea(opponent, master));

    /// <summary>
    /// Times are int milliseconds that may wrap, and the subtraction has to wrap with them. In the
    /// second row the clock runs 500 ms up to int.MaxValue, 1 ms over the wrap and 499 ms on, which
    /// makes 1000 ms or 1.0 s. Widening to long before subtracting would break this.
    /// </summary>
    [Theory]
    [InlineData(1_500, 500, 1.0f)]
    [InlineData(int.MinValue + 499, int.MaxValue - 500, 1.0f)] // the clock wrapped between start and now
    [InlineData(int.MinValue + 119_999, int.MaxValue, 120.0f)]
    [InlineData(-1_000, 1_000, -2.0f)] // a start ahead of the estimate reads as negative, not as 49 days
    public void Elapsed_time_is_taken_in_32_bit_arithmetic(int now, int start, float seconds) =>
        Assert.Equal(seconds, ElapsedSeconds(now, start), 3);

    [Fact]
    public void The_profile_goes_over_the_wire_under_its_own_member_names()
    {
        var info = new PVPUserInfo();
        // A profile that was never set has usable defaults, and with no games played the win rate
        // is 0 instead of a division by zero.
        Assert.Equal(("", "guest", "world", 0), (info.userName, info.image, info.country, info.GetWinRate()));
        info.Set(new UserInfo { level = 12, userName = "Mina", image = "http://x/p.png", country = "kr", rankPoint = 40, win = 2, lose = 1 }, 5);
        var json = JsonSerializer.Serialize(info, PVPJsonOptions);
        using var doc = JsonDocument.Parse(json);
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // The names are compared as a sequence, so their order and the spelling mapAreadId are
        // both pinned, and nothing beyond the stored members, such as the win rate, may be
        // written.
        Assert.Equal(new[] { "level", "userName", "image", "country", "mapAreadId", "rankPoint", "win", "lose" }, names);
        Assert.Equal(5, doc.RootElement.GetProperty("mapAreadId").GetInt32());
        Assert.Equal(66, info.GetWinRate()); // 2 of 3, truncated

        // The image is left out here and keeps its default "guest" after reading. One win in four
        // games gives 25.
        var back = JsonSerializer.Deserialize<PVPUserInfo>("""{"level":3,"userName":"B","mapAreadId":7,"win":1,"lose":3}""", PVPJsonOptions)!;
        Assert.Equal((3, "B", 7, 25, "guest"), (back.level, back.userName, back.mapAreadId, back.GetWinRate(), back.image));
    }

    [Fact]
    public void A_catch_reads_through_its_constructor_and_a_missing_buff_list_is_empty()
    {
        var fish = JsonSerializer.Deserialize<CaughtFish>("""{"fishBaseId":10,"score":57}""", PVPJsonOptions)!;
        Assert.Equal((10, 57), (fish.fishBaseId, fish.score));
        Assert.Empty(fish.buffs);

        // The int key becomes the JSON string "10". The whole text is compared, so member names,
        // their order and the lack of spaces all count.
        var best = new Dictionary<int, CaughtFish> { [10] = new(10, 57, new List<int> { 3, 4 }) };
        var json = JsonSerializer.Serialize(best, PVPJsonOptions);
        Assert.Equal("""{"10":{"fishBaseId":10,"score":57,"buffs":[3,4]}}""", json);
        var game = JsonSerializer.Serialize(new GameInfo(4, 410, 420), PVPJsonOptions);
        Assert.Equal("""{"mapAreaId":4,"lureCard1Id":410,"lureCard2Id":420}""", game);
    }

    static JsonSerializerOptions PVPJsonOptions => Tidecast.Game.GamePlay.PVP.Network.PVPJson.Options;
}
