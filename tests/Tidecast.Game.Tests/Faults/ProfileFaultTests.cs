/*
 * Puts damaged saves and clock files in front of the loader and checks what it mends, what it
 * rejects and that the good backup keeps its bytes. Most tests start from GoodBackupUnder, which
 * leaves a sound backup with gold 1 below a damaged save with gold 2, so the gold after loading
 * tells which file was used. Comparing the backup again after later saves shows whether the
 * damaged profile was rotated into its place.
 */
using System.Text.Json.Nodes;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Tests.Data;
using Tidecast.Game.Util;
using Tidecast.Game.Util.Clock;

namespace Tidecast.Game.Tests.Faults;

/// <summary>
/// Hostile saves around a good backup: profiles that load but cannot be played, a huge name, the largest clock
/// value, a damaged key of a plain save. A good backup is never replaced by any of them.
/// </summary>
[Collection(ProfileTestCollection.Name)]
public sealed class ProfileFaultTests : ProfileRulesTest
{
    /// <summary>
    /// The debug flag picks both the file name and the form: plain JSON when true, encrypted text
    /// when false. Setting tables is what lets the store check a loaded profile against them.
    /// </summary>
    SaveStore Store(bool debug = false) => new(dir.File(debug ? "zzzz_True.txt" : "zzzz_False.txt"), debug) { tables = TBManager.instance };

    /// <summary>A good backup (gold 1) under a save (gold 2) that <paramref name="damage"/> changes as JSON.</summary>
    (SaveStore store, byte[] backup) GoodBackupUnder(Action<JsonObject> damage, bool debug = false)
    {
        // Two saves are needed: the second moves the first into the backup place.
        var store = Store(debug);
        var user = NewPlayer();
        user.userInfo.gold = 1;
        Assert.True(store.Save(user));
        user.userInfo.gold = 2;
        Assert.True(store.Save(user));
        var backup = File.ReadAllBytes(store.backupPath);
        var json = JsonNode.Parse(ProfileJson.Serialize(user, false))!.AsObject();
        damage(json);
        var text = json.ToJsonString();
        // Written past the store, so nothing rotates and the backup stays as it was. Encrypting
        // the changed JSON keeps the file readable, so the loader meets a bad profile and not a
        // bad cipher text.
        File.WriteAllText(store.filePath, debug ? text : UtilCryption.Encrypt(text));
        return (store, backup);
    }

    static JsonObject Area1(JsonObject p) => p["mapAreaGroup"]!["mapAreas"]!["1"]!.AsObject();

    /// <summary>
    /// Each row pairs a kind of damage for Damage with the part of the repair message that must
    /// appear in both the result and the log.
    /// </summary>
    public static TheoryData<string, string> Unplayable() => new()
    {
        { "area", "the selected map area 7 is not in the tables; selected 1" },
        { "card", "the selected lure card 999 has no table row; equipped the area card 101" },
        { "rod", "the selected rod 0 has no table row" },
        { "boat", "the selected boat 77 has no table row" },
        { "records", "fishRecordGroup.fishRecords was null" },
        { "slots", "chest slot Three was missing" },
    };

    /// <summary>
    /// Each case leaves valid JSON that still loads. For "area" and "boat" the selected entry
    /// exists in the profile but has no table row; for "rod" the key stays 0 while the entry's own
    /// id becomes 555, so the message names rod 0.
    /// </summary>
    static void Damage(JsonObject p, string what)
    {
        switch (what)
        {
            case "area":
                p["mapAreaGroup"]!["mapAreas"]!["7"] = JsonNode.Parse("""{"d":7}""");
                p["mapAreaGroup"]!["select"] = 7;
                break;
            case "card": Area1(p)["lureCardGroup"]!["select"] = 999; break;
            case "rod": Area1(p)["rodGroup"]!["rods"]!["0"]!["d"] = 555; break;
            case "boat":
                p["boatGroup"]!["boats"] = JsonNode.Parse("""{"77":{"d":77}}""");
                p["boatGroup"]!["selectId"] = 77;
                break;
            case "records": p["fishRecordGroup"]!["fishRecords"] = null; break;
            case "slots": p["chestGroup"]!["slots"]!["Three"] = null; break;
        }
    }

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void AProfileThatLoadsButCannotBePlayedIsMendedAndNeverRotatesTheGoodBackupOut(string what, string repair)
    {
        var (store, backup) = GoodBackupUnder(p => Damage(p, what));

        var loaded = store.Load();
        Assert.Equal(store.filePath, loaded.sourcePath);
        Assert.Equal(2, loaded.user!.userInfo.gold);
        Assert.Contains(loaded.repairs, r => r.Contains(repair));
        Assert.True(log.Has(LogLevel.Warning, repair), log.All);
        // A repaired profile locks the backup, so the saves below replace the main file without
        // rotating it.
        Assert.True(store.backupLocked);

        // Playable now: a catch records its fish, the selections have their rows.
        var user = loaded.user;
        // The steps from here to the slot count use the spots the damage touched; with fishRecords
        // still null, for example, there would be nothing to record into.
        user.fishRecordGroup.AddRecord(10, 50);
        var tables = TBManager.instance;
        Assert.NotNull(tables.GetMapArea(user.mapAreaGroup.select));
        var area = user.mapAreaGroup.GetSelect()!;
        Assert.NotNull(tables.GetLureCard(area.lureCardGroup.select));
        Assert.NotNull(area.rodGroup.GetSelect()!.GetRodTable());
        Assert.NotNull(tables.GetBoat(user.boatGroup.selectId));
        Assert.Equal(4, user.chestGroup.slots.Count);

        // Several saves, because a lock that lasted for only one would lose the backup at the
        // second.
        for (var gold = 3; gold < 6; gold++)
        {
            user.userInfo.gold = gold;
            Assert.True(store.Save(user));
        }
        Assert.Equal(backup, File.ReadAllBytes(store.backupPath));
        // The file as it was before the repair is kept once, however many saves follow.
        Assert.Single(dir.Files("zzzz_False.txt.before-repair-*"));

        // The next start finds a sound save, which then takes the backup place as usual.
        var next = Store();
        var again = next.Load();
        Assert.Equal(5, again.user!.userInfo.gold);
        Assert.Empty(again.repairs);
        Assert.False(next.backupLocked);
    }

    [Fact]
    public void AProfileThatCannotBeCheckedBecauseTheTablesFailedNeverRotatesTheBackupOut()
    {
        var (store, backup) = GoodBackupUnder(_ => { });
        var broken = new TBManager();
        // Every table lookup returns null, so no table loads and isSound is false.
        broken.Load(new TableContainer(true, _ => null));
        Assert.False(broken.isSound);
        var unchecked_ = new SaveStore(store.filePath, false) { tables = broken };

        var loaded = unchecked_.Load();
        // A profile that was not checked may be unplayable, so it is treated with the same care as
        // a repaired one: it may be saved, but the backup is not replaced.
        Assert.False(loaded.checkedAgainstTables);
        Assert.True(unchecked_.Save(loaded.user!));
        Assert.Equal(backup, File.ReadAllBytes(store.backupPath));
        Assert.True(log.Has(LogLevel.Warning, "could not be checked against them"), log.All);
    }

    [Theory]
    [InlineData("the profile has no selected map area")]
    public void AProfileWithNoPlayableAreaIsDamagedAndTheBackupLoads(string reason)
    {
        var (store, backup) = GoodBackupUnder(p =>
        {
            // With no area at all there is nothing to select, so this is not repaired: the save
            // counts as damaged and the backup with gold 1 loads.
            p["mapAreaGroup"]!["mapAreas"] = JsonNode.Parse("{}");
        });
        var loaded = store.Load();
        Assert.Equal(store.backupPath, loaded.sourcePath);
        Assert.Equal(1, loaded.user!.userInfo.gold);
        Assert.True(log.Has(LogLevel.Warning, reason), log.All);
        // This save replaces the damaged file, which must not be rotated over the backup it was
        // just rescued from.
        Assert.True(store.Save(loaded.user));
        Assert.Equal(backup, File.ReadAllBytes(store.backupPath));
    }

    [Fact]
    public void ANameOfTenMegabytesIsCutWhereItEntersTheProfileAndWhereItIsDrawn()
    {
        var huge = new string('n', 10_000_000);
        var (store, _) = GoodBackupUnder(p => p["userInfo"]!["userName"] = huge);
        var loaded = store.Load();
        Assert.Equal(ProfileCheck.MaxNameLength, loaded.user!.userInfo.userName.Length);
        Assert.Contains(loaded.repairs, r => r.Contains("userInfo.userName was 10000000 characters long"));

        // A name from sign-in (or later from a peer) is cut at the next save.
        loaded.user.userInfo.userName = new string('n', ProfileCheck.MaxNameLength - 1) + "😀" + huge;
        Assert.True(store.Save(loaded.user));
        // Never half a character: the pair that would straddle the cut goes whole.
        Assert.Equal(ProfileCheck.MaxNameLength - 1, loaded.user.userInfo.userName.Length);

        // And whatever reaches a label is bounded there, without splitting a surrogate pair.
        var go = new GameObject("label");
        var label = go.AddComponent<Text>();
        // The leading "a" shifts the pairs to odd positions, so a cut at an even length would fall
        // inside one.
        label.text = "a" + string.Concat(Enumerable.Repeat("😀", 5_000_000));
        Assert.True(label.text.Length <= TextLimit.MaxLabelLength);
        Assert.False(char.IsHighSurrogate(label.text[^1]));
    }

    [Fact]
    public void TheLargestClockValueIsIgnoredAndTheProfileLoads()
    {
        var (store, backup) = GoodBackupUnder(_ => { });
        var main = File.ReadAllBytes(store.filePath);
        // These are the ticks of DateTime.MaxValue: a valid date, but adding any time to it would
        // overflow.
        File.WriteAllText(dir.File(DeviceClock.StateFileName), "3155378975999999999");
        // Dropping the shared clock has it built again, which is when the state file is read.
        Clocks.device = null!;
        try
        {
            DataManager.instance.store = Store();
            Assert.True(DataManager.instance.LoadOrCreate("device-1"));
            Assert.Equal(2, DataManager.instance.user.userInfo.gold);
            Assert.True(log.Has(LogLevel.Warning, "device clock: ignoring the last-seen file"), log.All);
            Assert.True(DeviceClock.IsSane(Clocks.device.UtcNow));
            // A bad clock value must not be blamed on the save: nothing is set aside as
            // unreadable, and both save files keep their bytes.
            Assert.Empty(dir.Files("*.unreadable-*"));
            Assert.Equal(main, File.ReadAllBytes(store.filePath));
            Assert.Equal(backup, File.ReadAllBytes(store.backupPath));

            // The chest rules run on that clock without overflowing.
            DataManager.instance.user.chestGroup.AddChest(1);
            Assert.True(DataManager.instance.SaveData());
        }
        finally
        {
            // Cleared again so that no later test inherits a clock tied to this folder.
            Clocks.device = null!;
        }
    }

    /// <summary>
    /// The cases cover zero, a negative, long.MaxValue (beyond what DateTime can hold), the last
    /// DateTime tick, a date before the year 2000 and text that is no number.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("9223372036854775807")]
    [InlineData("3155378975999999999")]
    [InlineData("629999999999999999")]
    [InlineData("not a number")]
    public void ClockValuesOutsideASaneRangeAreIgnored(string text)
    {
        File.WriteAllText(dir.File("clock"), text);
        var clock = new DeviceClock(clocks.clock, () => TimeSpan.Zero, dir.File("clock"));
        // A rejected value leaves no last-seen time, so the clock reads the same as the plain
        // clock under it.
        Assert.Null(clock.lastSeenUtc);
        Assert.Equal(clocks.clock.UtcNow, clock.UtcNow);
        Assert.True(log.Has(LogLevel.Warning, "device clock: ignoring"), log.All);
        // A reference time is held to the same range: one tick below the maximum is ignored too.
        clock.SetReference(DateTime.MaxValue.AddTicks(-1));
        Assert.Equal(clocks.clock.UtcNow, clock.UtcNow);
    }

    [Fact]
    public void AFlippedByteInAKeyOfAPlainSaveKeepsThatMembersDefaultAndSaysSo()
    {
        // The plain form is the debug build's: no cipher tells a damaged key from an unknown one, so the
        // profile loads with that member at its default. It is said in the log rather than dropped silently.
        var (store, _) = GoodBackupUnder(p =>
        {
            var info = p["userInfo"]!.AsObject();
            // One changed letter does two things: "gold" is missing, so it stays at its default 0
            // and not 2, and "gole" is an unknown key, which the log has to name.
            info.Remove("gold");
            info["gole"] = 2;
        }, debug: true);
        var loaded = store.Load();
        Assert.Equal(0, loaded.user!.userInfo.gold);
        Assert.True(log.Has(LogLevel.Warning, "gole"), log.All);
        Assert.True(log.Has(LogLevel.Warning, "a plain save is read leniently"), log.All);
    }
}
