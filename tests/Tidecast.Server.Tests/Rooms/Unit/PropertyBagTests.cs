/*
 * Checks PropertyBag's two steps: Check judges a list of changes against limits and returns a
 * code, and Apply carries it out. The limits are tiny, so that each case crosses one by a little.
 */
using Tidecast.Online.Rooms;
using Tidecast.Server.Rooms;

namespace Tidecast.Server.Tests.Rooms.Unit;

public class PropertyBagTests
{
    private static readonly PropertyLimits Limits = new() { MaxKeys = 3, MaxKeyLength = 4, MaxValueBytes = 10, MaxTotalBytes = 20, MaxEntriesPerChange = 4 };

    /// <summary>
    /// Keys count toward the total: a and b with 9 bytes each and c with 1 make 10 + 10 + 2 = 22,
    /// over 20, though the values alone are 19. The last case leaves one key but has five entries,
    /// over the four allowed.
    /// </summary>
    public static TheoryData<PropertyChange[], RoomErrorCode> Changes => new()
    {
        { [new("a", "1"), new("b", "2"), new("c", "3")], RoomErrorCode.Ok },
        { [new("a", "1"), new("b", "2"), new("c", "3"), new("d", "4")], RoomErrorCode.PropertiesTooLarge },
        { [new("a", "1"), new("b", "2"), new("c", "3"), new("a", null)], RoomErrorCode.Ok },
        { [new("a", "123456789"), new("a", "1"), new("b", "123456789")], RoomErrorCode.Ok }, // a repeated key counts once, at its last value
        { [new("toolong", "1")], RoomErrorCode.InvalidArgument },
        { [new("", "1")], RoomErrorCode.InvalidArgument },
        { [new("a\n", "1")], RoomErrorCode.InvalidArgument },
        { [new("a", "\"0123456789\"")], RoomErrorCode.PropertiesTooLarge },
        { [new("a", "\"ééééé\"")], RoomErrorCode.PropertiesTooLarge }, // 12 UTF-8 bytes
        { [new("a", "123456789"), new("b", "123456789"), new("c", "1")], RoomErrorCode.PropertiesTooLarge },
        { [new("a", "1"), new("a", "2"), new("a", "3"), new("a", "4"), new("a", "5")], RoomErrorCode.PropertiesTooLarge },
    };

    [Theory, MemberData(nameof(Changes))]
    public void Changes_are_checked_whole_against_the_limits(PropertyChange[] changes, RoomErrorCode expected)
    {
        var bag = new PropertyBag();
        Assert.Equal(expected, bag.Check(changes, Limits));
    }

    [Fact]
    public void Removal_frees_room_for_new_keys_and_order_is_first_write()
    {
        var bag = new PropertyBag();
        bag.Apply([new("a", "1"), new("b", "2"), new("c", "3")]);
        Assert.Equal(RoomErrorCode.PropertiesTooLarge, bag.Check([new("d", "4")], Limits));
        // The change is judged by its outcome: 3 keys - 1 + 1 = 3.
        Assert.Equal(RoomErrorCode.Ok, bag.Check([new("b", null), new("d", "4")], Limits));
        bag.Apply([new("b", null), new("d", "4"), new("a", "9")]);
        // Rewriting a keeps its first place, while d goes to the end.
        Assert.Equal(["a:9", "c:3", "d:4"], bag.Snapshot().Select(p => p.Key + ":" + p.Json));
        // Three entries of a one-byte key and a one-byte value.
        Assert.Equal(6, bag.Bytes);
        // Removing an absent key changes nothing.
        bag.Apply([new("zz", null)]);
        Assert.Equal(3, bag.Count);
    }
}
