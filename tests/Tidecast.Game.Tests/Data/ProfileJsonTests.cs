/*
 * Pins down the JSON text in which a profile is stored, since a change of names, order or number
 * format would break saves already written. SmallProfile builds one profile with awkward values;
 * it is compared with a golden file, whose time zone placeholders Golden fills in, and read back
 * from it. Smaller tests cover dates, floats, letter case, unknown or missing members and chest
 * slots. The class does not use the common base, so tests that depend on the clock open a
 * ClockScope themselves. That scope changes shared clocks, hence the collection.
 */
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;

namespace Tidecast.Game.Tests.Data;

[Collection(ProfileTestCollection.Name)]
public sealed class ProfileJsonTests
{
    /// <summary>
    /// A local time, so its written offset depends on the machine's time zone. Golden puts the
    /// matching offset into the expected text.
    /// </summary>
    static readonly DateTime s_may = new(2026, 5, 1, 9, 30, 0, DateTimeKind.Local);

    /// <summary>A small profile that touches every rule of the text form.</summary>
    internal static User SmallProfile()
    {
        // The constructors take some default times from the game clock, so it is faked while the
        // profile is built.
        using var clocks = new ClockScope();
        var user = new User { uniqueId = "device-1" };
        user.userInfo.level = 3;
        user.userInfo.exp = 42;
        // Larger than an int can hold, so the text form has to carry the full long.
        user.userInfo.gold = 1234567890123;
        user.userInfo.ruby = 15;
        user.userInfo.userName = "Kim+Lee \"김\"";
        user.userInfo.rankPoint = 7;
        user.userInfo.win = 2;
        user.userInfo.lose = 1;

        var two = user.chestGroup.slots[ChestGroup.SlotNum.Two];
        two.AddChest(3);
        two.state = ChestSlot.State.UnLocking;
        // 2,500,000 ticks of 100 ns are 0.25 s, which tests a fraction with trailing zeros cut
        // off.
        two.unlockEndTime = s_may.AddTicks(2_500_000);
        // The other slots get a fixed end time as well, so the golden text does not depend on
        // their defaults.
        foreach (var slot in user.chestGroup.slots.Values)
            if (slot != two) slot.unlockEndTime = s_may;

        user.boatGroup.AddBoat(new Boat(1));
        user.itemBuffGroup.AddItem(new ItemBuff(2, 3) { isUse = true });

        var area = new MapArea(1);
        area.lureCardGroup.AddLureCard(new LureCard(101, 1, 0));
        area.lureCardGroup.AddLureCard(new LureCard(102, 2, 7));
        area.lureCardGroup.select = 102;
        area.rodGroup.slotCount = 5;
        // Insertion order, not key order: index 3 first.
        var rod3 = new Rod(3, 11, 3);
        // Written straight into the dictionary with 2 before 1, so that a writer or reader that
        // sorts keys would be caught.
        rod3.skills[2] = new RodSkill(5, 2.4f);
        rod3.skills[1] = new RodSkill(1, 1f);
        area.rodGroup.AddRod(rod3);
        area.rodGroup.AddRod(new Rod(1, 12, 1));
        var book = new FishBook(7) { goalStar = 2 };
        book.fishes[102] = 1003;
        area.fishBookGroup.fishBooks.Add(7, book);
        user.mapAreaGroup.AddMapArea(area);
        user.mapAreaGroup.select = 1;

        user.fishRecordGroup.AddRecord(10, 880);
        user.rankingPVP1.startTimeStamp = 1777000000000;
        user.rankingPVP1.rank = 12;
        user.plugin.firstAppOpen = s_may.AddMilliseconds(250);
        user.tutorial.state = Tutorial.State.FightComplete;
        user.tutorial.isReceive = true;
        user.timeChestReward.receiveTime = s_may;
        user.timeChestReward.rewardCount = 1;
        // 1,234,567 ticks use all seven fraction digits, the finest step a DateTime has.
        user.timeRubyReward.receiveTime = s_may.AddTicks(1234567);
        user.getLimitGold.resetTime = s_may.AddHours(24);
        return user;
    }

    static string Golden(string name)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "Golden", name));
        // The final newline of the golden file is not part of the serialized text. May and January
        // have separate placeholders because daylight saving can give them different offsets, for
        // example +02:00 and +01:00.
        return text.TrimEnd('\n')
            .Replace("{OFFSET_MAY}", Offset(s_may))
            .Replace("{OFFSET_JAN}", Offset(new DateTime(2022, 1, 14, 0, 0, 0, DateTimeKind.Local)));
    }

    static string Offset(DateTime local)
    {
        var o = TimeZoneInfo.Local.GetUtcOffset(local);
        // A custom TimeSpan format never writes a sign, so it is added here: minus three and a
        // half hours becomes -03:30, and zero becomes +00:00.
        return (o < TimeSpan.Zero ? "-" : "+") + o.ToString(@"hh\:mm");
    }

    [Fact]
    public void IndentedProfileMatchesTheGoldenText()
    {
        var text = ProfileJson.Serialize(SmallProfile(), true);
        Assert.Equal(Golden("small_profile.json"), text);
    }

    [Fact]
    public void CompactTextIsTheGoldenTextWithoutLayout()
    {
        var compact = ProfileJson.Serialize(SmallProfile(), false);
        // Safe to search the whole text, since no string in the small profile contains a line
        // break.
        Assert.DoesNotContain("\n", compact);
        // Re-indenting the compact text through a read gives the golden text again.
        var reread = ProfileJson.Deserialize<User>(compact)!;
        Assert.Equal(Golden("small_profile.json"), ProfileJson.Serialize(reread, true));
    }

    [Fact]
    public void ReadingTheGoldenTextGivesTheProfileBack()
    {
        using var clocks = new ClockScope();
        var user = ProfileJson.Deserialize<User>(Golden("small_profile.json"))!;
        Assert.Equal(1234567890123, user.userInfo.gold);
        Assert.Equal("Kim+Lee \"김\"", user.userInfo.userName);
        // The order of the keys in the file survives reading, for rods and for skills.
        Assert.Equal([3, 1], user.mapAreaGroup.mapAreas[1].rodGroup.rods.Keys);
        Assert.Equal([2, 1], user.mapAreaGroup.mapAreas[1].rodGroup.rods[3].skills.Keys);
        Assert.Equal(2.4f, user.mapAreaGroup.mapAreas[1].rodGroup.rods[3].skills[2].value);
        var two = user.chestGroup.slots[ChestGroup.SlotNum.Two];
        Assert.Equal(ChestSlot.State.UnLocking, two.state);
        // Compared in UTC so that the check holds in any time zone; the kind is checked on its own
        // below.
        Assert.Equal(s_may.AddTicks(2_500_000).ToUniversalTime(), two.unlockEndTime.ToUniversalTime());
        Assert.Equal(DateTimeKind.Local, two.unlockEndTime.Kind);
        Assert.Equal(Tutorial.State.FightComplete, user.tutorial.state);
        Assert.Equal(1777000000000, user.rankingPVP1.startTimeStamp);
    }

    /// <summary>
    /// The kind decides the ending: Z for UTC, nothing for Unspecified. Fractions lose their
    /// trailing zeros, so 1,200,000 ticks become .12, and a zero fraction loses its point too.
    /// </summary>
    [Theory]
    [InlineData(DateTimeKind.Utc, 0, "2024-05-01T10:20:30Z")]
    [InlineData(DateTimeKind.Unspecified, 0, "2024-05-01T10:20:30")]
    [InlineData(DateTimeKind.Unspecified, 5_000_000, "2024-05-01T10:20:30.5")]
    [InlineData(DateTimeKind.Unspecified, 1_234_567, "2024-05-01T10:20:30.1234567")]
    [InlineData(DateTimeKind.Utc, 1_200_000, "2024-05-01T10:20:30.12Z")]
    public void DatesAreIso8601WithTrimmedFractions(DateTimeKind kind, long extraTicks, string expected)
    {
        var plugin = new Plugin { firstAppOpen = new DateTime(2024, 5, 1, 10, 20, 30, kind).AddTicks(extraTicks) };
        var text = ProfileJson.Serialize(plugin, false);
        Assert.Equal("{\"firstAppOpen\":\"" + expected + "\",\"isPlatformLogin\":false,\"isSocialLogin\":false}", text);
        var back = ProfileJson.Deserialize<Plugin>(text)!;
        Assert.Equal(plugin.firstAppOpen, back.firstAppOpen);
        // Needs its own check because DateTime equality ignores the kind.
        Assert.Equal(kind, back.firstAppOpen.Kind);
    }

    [Fact]
    public void AnOffsetTimeReadsAsTheSameMomentInLocalTime()
    {
        var plugin = ProfileJson.Deserialize<Plugin>("{\"firstAppOpen\":\"2024-05-01T10:20:30.5+09:00\"}")!;
        Assert.Equal(DateTimeKind.Local, plugin.firstAppOpen.Kind);
        // 10:20:30.5 at +09:00 is 01:20:30.5 in UTC, whatever zone the machine uses.
        Assert.Equal(new DateTime(2024, 5, 1, 1, 20, 30, 500, DateTimeKind.Utc), plugin.firstAppOpen.ToUniversalTime());
    }

    /// <summary>
    /// A whole number gets .0 added, as in 1.0 or -3.0. A value in exponent form such as 1E+20 is
    /// left without it.
    /// </summary>
    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(0.25f, "0.25")]
    [InlineData(2.4f, "2.4")]
    [InlineData(-3f, "-3.0")]
    [InlineData(0f, "0.0")]
    [InlineData(1e20f, "1E+20")]
    public void FloatsAlwaysCarryADecimalPoint(float value, string expected)
    {
        // RodSkill is stored under short names, d for its id and v for its value. Renaming them
        // would make stored skills unreadable.
        Assert.Equal("{\"d\":5,\"v\":" + expected + "}", ProfileJson.Serialize(new RodSkill(5, value), false));
        Assert.Equal(value, ProfileJson.Deserialize<RodSkill>("{\"d\":5,\"v\":" + expected + "}")!.value);
    }

    [Fact]
    public void MembersAreMatchedWithoutCaseWhenNotExact()
    {
        using var clocks = new ClockScope();
        // Differs from the written names at several depths: the root, the user info, the area
        // group and the area itself, whose id is stored as d.
        var user = ProfileJson.Deserialize<User>(
            "{\"UniqueId\":\"u\",\"USERINFO\":{\"Gold\":5,\"userName\":\"a\"},\"mapAreaGroup\":{\"MapAreas\":{\"2\":{\"D\":2}},\"Select\":2}}")!;
        Assert.Equal("u", user.uniqueId);
        Assert.Equal(5, user.userInfo.gold);
        Assert.Equal("a", user.userInfo.userName);
        Assert.Equal(2, user.mapAreaGroup.GetSelect()!.id);
    }

    [Fact]
    public void UnknownMembersAreIgnoredAndMissingOnesKeepTheConstructorValues()
    {
        using var clocks = new ClockScope();
        // Unknown members appear at the root and inside userInfo. The nested one must be skipped
        // as a whole, or the members after it would be misread.
        var user = ProfileJson.Deserialize<User>(
            "{\"future\":{\"a\":[1,{\"b\":null}]},\"userInfo\":{\"gold\":5,\"title\":\"x\"},\"rodGroupExtra\":3}")!;
        Assert.Equal(5, user.userInfo.gold);
        Assert.Equal(1, user.userInfo.level);
        Assert.Equal("n", user.userInfo.userName);
        Assert.Equal("n", user.userInfo.country);
        Assert.Equal(-1, user.boatGroup.selectId);
        Assert.Equal(4, user.chestGroup.slots.Count);
        Assert.Empty(user.fishRecordGroup.fishRecords);
        // This default is 20 minutes before the clock's current time, which is why the test needs
        // the fake clock.
        Assert.Equal(clocks.clock.UtcNow.AddMinutes(-20), user.timeChestReward.receiveTime.ToUniversalTime());
        Assert.Equal(new DateTime(2022, 1, 14, 0, 0, 0, DateTimeKind.Local), user.preRegistration.endTime);
    }

    [Fact]
    public void ChestSlotsInTheFileReplaceTheirSlotAndTheOthersStay()
    {
        using var clocks = new ClockScope();
        // The file lists Three before One and leaves out two slots. One also gives its state as a
        // number: 2 reads as UnLocking and is written back by name.
        var user = ProfileJson.Deserialize<User>(
            "{\"chestGroup\":{\"slots\":{\"Three\":{\"slotNum\":\"Three\",\"state\":\"Lock\",\"chestId\":4,\"isNewAdd\":true}," +
            "\"One\":{\"slotNum\":\"One\",\"state\":2,\"chestId\":9,\"unlockEndTime\":\"2026-05-01T00:10:00Z\"}}}}")!;
        var slots = user.chestGroup.slots;
        // The slots keep their order from One to Four, because an entry from the file takes the
        // place of the existing slot instead of being appended.
        Assert.Equal([ChestGroup.SlotNum.One, ChestGroup.SlotNum.Two, ChestGroup.SlotNum.Three, ChestGroup.SlotNum.Four], slots.Keys);
        Assert.Equal(ChestSlot.State.UnLocking, slots[ChestGroup.SlotNum.One].state);
        Assert.Equal(9, slots[ChestGroup.SlotNum.One].chestId);
        Assert.Equal(ChestSlot.State.Lock, slots[ChestGroup.SlotNum.Three].state);
        Assert.Equal(4, slots[ChestGroup.SlotNum.Three].chestId);
        Assert.True(slots[ChestGroup.SlotNum.Three].isNewAdd);
        foreach (var n in new[] { ChestGroup.SlotNum.Two, ChestGroup.SlotNum.Four })
        {
            Assert.Equal(ChestSlot.State.Empty, slots[n].state);
            Assert.Equal(-1, slots[n].chestId);
            Assert.Equal(n, slots[n].slotNum);
        }
        // The expected text is 122 characters long and the slice takes just as many, so only the
        // first slot is compared. The two must change together.
        Assert.Equal(
            "{\"slots\":{\"One\":{\"slotNum\":\"One\",\"state\":\"UnLocking\",\"chestId\":9,\"unlockEndTime\":\"2026-05-01T00:10:00Z\",\"isNewAdd\":false},",
            ProfileJson.Serialize(user.chestGroup, false)[..122]);
    }

    [Fact]
    public void AnEmptyRecordIsAnEmptyObjectAndNullRecordsAreNull()
    {
        Assert.Equal("{}", ProfileJson.Serialize(new AquariumGroup(), false));
        // A null string is written as null and not left out.
        var info = new UserInfo { userName = null! };
        Assert.Contains("\"userName\":null", ProfileJson.Serialize(info, false));
    }
}
