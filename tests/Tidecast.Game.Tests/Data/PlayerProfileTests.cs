/*
 * Follows a player's profile from first start through saving, loading and cloud transfer, then
 * checks the rules that change it: level-ups, opening areas, equipping cards and limits on
 * currencies. The save and cloud tests go through DataManager.instance and a SaveStore in the
 * test's temporary folder, and often read the file back to prove what was written. The rule tests
 * mostly use NewPlayer, which needs no file. DataManager is a shared singleton, so the base class
 * resets it before and after each test, and the collection keeps the tests from running in
 * parallel with others.
 */
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;

namespace Tidecast.Game.Tests.Data;

[Collection(ProfileTestCollection.Name)]
public sealed class PlayerProfileTests : ProfileRulesTest
{
    [Fact]
    public void TheFirstStartSavesTheStartingProfile()
    {
        // LoadOrCreate returns false when it had to create a profile and true when it loaded one.
        Assert.False(DataManager.instance.LoadOrCreate("device-1"));

        // Reads the profile back from the store, so the checks below cover what was saved and not
        // just what is in memory.
        var user = DataManager.instance.store.Load().user!;
        Assert.Equal("device-1", user.uniqueId);
        Assert.Equal((1, 0L, 0L, 0L), (user.userInfo.level, user.userInfo.exp, user.userInfo.gold, user.userInfo.ruby));
        Assert.Matches("^[0-9]+$", user.userInfo.userName);
        Assert.Equal(1, user.mapAreaGroup.select);
        var area = Assert.Single(user.mapAreaGroup.mapAreas.Values);
        var card = Assert.Single(area.lureCardGroup.lureCards.Values);
        Assert.Equal((101, 1, 0), (card.id, card.level, card.quantity));
        Assert.True(user.mapAreaGroup.IsEquipped(1, 101));
        var rod = Assert.Single(area.rodGroup.rods.Values);
        Assert.Equal((0, 11, 1, 0), (rod.idx, rod.id, rod.level, rod.skills.Count));
        Assert.Equal(0, area.rodGroup.selectIdx);
        Assert.Equal(5, area.rodGroup.slotCount);
        Assert.Empty(area.fishBookGroup.fishBooks);
        Assert.Equal(1, Assert.Single(user.boatGroup.boats.Values).id);
        Assert.Equal(1, user.boatGroup.selectId);
        // DateTime equality compares ticks and ignores the kind, so the stored time is converted
        // to UTC first.
        Assert.Equal(clocks.clock.UtcNow, user.plugin.firstAppOpen.ToUniversalTime());
        Assert.False(user.plugin.isPlatformLogin);
    }

    [Fact]
    public void ALaterStartLoadsTheProfileInsteadOfStartingAgain()
    {
        DataManager.instance.LoadOrCreate("device-1");
        DataManager.instance.user.userInfo.gold = 777;
        DataManager.instance.SaveData();
        // Kept before ForceDestroy because its path is needed to point the next owner at the same
        // file. The 777 gold then has to come from disk.
        var store = DataManager.instance.store;

        DataManager.instance.ForceDestroy();
        DataManager.instance.store = new SaveStore(store.filePath, false);
        Assert.True(DataManager.instance.LoadOrCreate("device-1"));
        Assert.Equal(777, DataManager.instance.user.userInfo.gold);
    }

    [Fact]
    public void AnUnreadableSaveWithoutBackupStartsANewProfileAndKeepsTheFile()
    {
        var store = DataManager.instance.store;
        // Braces and quotes are outside the Base64 alphabet, so a store created with false cannot
        // decode this text.
        File.WriteAllText(store.filePath, "{\"plain\":true}");

        Assert.False(DataManager.instance.LoadOrCreate("device-1"));

        Assert.Equal(1, DataManager.instance.user.mapAreaGroup.select);
        Assert.True(log.Has(Engine.LogLevel.Error, "not Base64"), log.All);
        // The unreadable save is kept under a new name with its content unchanged, while the
        // original path receives the new profile.
        Assert.Single(dir.Files("zzzz_False.txt.unreadable-*"));
        Assert.Equal("{\"plain\":true}", File.ReadAllText(dir.File(dir.Files("zzzz_False.txt.unreadable-*")[0])));
        Assert.NotNull(new SaveStore(store.filePath, false).Load().user);
    }

    [Fact]
    public void TheCloudFormIsEncryptedInEveryBuildAndAppliesInEveryBuild()
    {
        DataManager.instance.LoadOrCreate("device-1");
        DataManager.instance.user.userInfo.gold = 4321;
        // Switching the store's flag leaves the profile in memory as it is. The export must come
        // out as Base64 under this flag too.
        DataManager.instance.store = new SaveStore(dir.File("zzzz_True.txt"), true);

        Assert.True(DataManager.instance.GetUserData(out var cloud));
        Assert.Matches("^[A-Za-z0-9+/]+=*$", cloud);

        foreach (var debug in new[] { true, false })
        {
            // Each round starts with a fresh owner and its own file, so the 4321 gold can come
            // only from the cloud text. SetUserData must also save it, as the reload shows.
            DataManager.instance.ForceDestroy();
            DataManager.instance.store = new SaveStore(dir.File(debug ? "a_True.txt" : "a_False.txt"), debug);
            Assert.True(DataManager.instance.SetUserData(cloud));
            Assert.Equal(4321, DataManager.instance.user.userInfo.gold);
            Assert.Equal(4321, DataManager.instance.store.Load().user!.userInfo.gold);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("not base64!")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void ABadCloudProfileChangesNothing(string cloud)
    {
        DataManager.instance.LoadOrCreate("device-1");
        // Both the object and the file's bytes are remembered, because a refused import may
        // neither swap the profile in memory nor rewrite the save.
        var before = DataManager.instance.user;
        var file = File.ReadAllBytes(DataManager.instance.store.filePath);

        Assert.False(DataManager.instance.SetUserData(cloud));

        Assert.Same(before, DataManager.instance.user);
        Assert.Equal(file, File.ReadAllBytes(DataManager.instance.store.filePath));
    }

    [Fact]
    public void ACloudProfileWithoutMapAreasIsRefused()
    {
        DataManager.instance.LoadOrCreate("device-1");
        // This text decrypts and parses, so the refusal rests on the content: a new User has no
        // map areas.
        var empty = Game.Util.UtilCryption.Encrypt(ProfileJson.Serialize(new User(), false));
        Assert.False(DataManager.instance.SetUserData(empty));
        Assert.Equal(1, DataManager.instance.user.mapAreaGroup.select);
    }

    /// <summary>
    /// Level 3 asks for 100 experience. From 250 the player reaches level 4 with 150 left, although
    /// 150 is enough for another level, so a caller has to call again to go further.
    /// </summary>
    [Theory]
    [InlineData(250, 1, 150)]
    [InlineData(100, 1, 0)]
    public void ALevelUpKeepsTheSurplusAndGainsOneLevel(long exp, int levels, long left)
    {
        var user = NewPlayer();
        user.userInfo.level = 3;
        user.userInfo.exp = exp;
        Assert.True(user.userInfo.Upgrade(user, out var oldLevel, out var newLevel, out _));
        Assert.Equal((3, 3 + levels, 3 + levels, left), (oldLevel, newLevel, user.userInfo.level, user.userInfo.exp));
        // A second call uses the row of the new level.
        Assert.Equal(left >= 100, user.userInfo.Upgrade(user, out _, out _, out _));
    }

    [Fact]
    public void TheLastLevelDoesNotLevelUp()
    {
        var user = NewPlayer();
        user.userInfo.level = 6;
        user.userInfo.exp = 5000;
        // IsUpgrade still answers true at the last level, so only the result of Upgrade tells
        // whether a level was gained.
        Assert.True(user.userInfo.IsUpgrade());
        Assert.False(user.userInfo.Upgrade(user, out var oldLevel, out var newLevel, out var opened));
        // On refusal newLevel comes back as 0, not as the current level, and the experience is
        // kept.
        Assert.Equal((6, 0, false, 6, 5000L), (oldLevel, newLevel, opened, user.userInfo.level, user.userInfo.exp));
    }

    [Fact]
    public void ALevelUpPaysTheNewLevelsRewards()
    {
        var user = NewPlayer();
        user.userInfo.exp = 300;
        user.userInfo.Upgrade(user, out _, out _, out _); // to 2: 10 ruby, 500 gold
        Assert.Equal((10L, 500L), (user.userInfo.ruby, user.userInfo.gold));
        user.userInfo.Upgrade(user, out _, out _, out _); // to 3: 2 size buffs
        user.userInfo.Upgrade(user, out _, out _, out _); // to 4: 1 speed buff, 3 more size buffs
        // Rewards of the same buff add up in one entry: 2 from level 3 plus 3 from level 4 make 5.
        Assert.Equal(5, user.itemBuffGroup.GetItem(1)!.quantity);
        Assert.Equal(1, user.itemBuffGroup.GetItem(2)!.quantity);
        Assert.Equal([1, 2], user.itemBuffGroup.itemBuffs.Keys);
    }

    [Fact]
    public void AreasOpenOnePerLevelUpInFileOrder()
    {
        var user = NewPlayer();
        // Enough experience for all five level-ups from 1 to 6, so each call below gains one
        // level.
        user.userInfo.exp = 1000;
        var opened = new List<bool>();
        for (var i = 0; i < 5; i++)
        {
            user.userInfo.Upgrade(user, out _, out _, out var isNew);
            opened.Add(isNew);
        }
        // Level 2: none; level 3: area 3 (first in file order); level 4: area 2; level 5: none; level 6: area 4.
        Assert.Equal([false, true, true, false, true], opened);
        // The keys follow the order of opening, with area 3 before area 2, and opening an area
        // does not change the selected one.
        Assert.Equal([1, 3, 2, 4], user.mapAreaGroup.mapAreas.Keys);
        Assert.Equal(1, user.mapAreaGroup.select);
        var area3 = user.mapAreaGroup.GetMapArea(3)!;
        // A newly opened area comes ready to use, with its own card selected and a level 1 rod
        // equipped at index 0. Its slot count is its own too: 4 here against 5 in area 1.
        Assert.Equal(301, area3.lureCardGroup.select);
        Assert.Equal((0, 31, 1), (area3.rodGroup.GetSelect()!.idx, area3.rodGroup.GetSelect()!.id, area3.rodGroup.GetSelect()!.level));
        Assert.Equal(4, area3.rodGroup.slotCount);
    }

    [Fact]
    public void EquippingAFishCardSelectsItsAreaAndGivesOtherAreasTheirAreaCard()
    {
        // Goes through the profile owner rather than NewPlayer because the last check reads the
        // saved file.
        DataManager.instance.LoadOrCreate("device-1");
        var user = DataManager.instance.user;
        user.mapAreaGroup.OpenMapArea(2);
        user.mapAreaGroup.AddLureCard(102, 1);
        user.mapAreaGroup.AddLureCard(202, 1);
        Assert.True(user.mapAreaGroup.EquipLureCard(1, 102));
        Assert.True(user.mapAreaGroup.IsEquipped(1, 102));

        Assert.True(user.mapAreaGroup.EquipLureCard(2, 202));

        Assert.Equal(2, user.mapAreaGroup.select);
        // Equipping in area 2 sets area 1 back from 102 to its area card 101.
        Assert.Equal(101, user.mapAreaGroup.GetMapArea(1)!.lureCardGroup.select);
        Assert.True(user.mapAreaGroup.IsEquipped(2, 202));
        // Card 101 is area 1's selected card, but it counts as equipped only while area 1 is the
        // selected area.
        Assert.False(user.mapAreaGroup.IsEquipped(1, 101));
        Assert.False(user.mapAreaGroup.EquipLureCard(3, 301));
        // Nothing here calls SaveData after equipping, so EquipLureCard has to save by itself.
        Assert.Equal(2, DataManager.instance.store.Load().user!.mapAreaGroup.select);
    }

    [Fact]
    public void CardsAndRodsOfALockedAreaAreDropped()
    {
        var user = NewPlayer();
        // Card 202 and rod 21 belong to area 2, which is still locked. They are dropped without an
        // error, and no area is created for them.
        user.mapAreaGroup.AddLureCard(202, 5);
        user.mapAreaGroup.AddRod(21, 1);
        user.mapAreaGroup.AddLureCard(999, 5);
        Assert.Null(user.mapAreaGroup.GetLureCard(202));
        Assert.Single(user.mapAreaGroup.mapAreas);
        Assert.Single(user.mapAreaGroup.GetMapArea(1)!.rodGroup.rods);

        user.mapAreaGroup.AddLureCard(102, 3);
        user.mapAreaGroup.AddLureCard(102, 4);
        // Adding a card the player already owns raises its quantity, 3 + 4 = 7, and leaves the
        // level at 1.
        Assert.Equal((1, 7), (user.mapAreaGroup.GetLureCard(102)!.level, user.mapAreaGroup.GetLureCard(102)!.quantity));
        Assert.Equal(101, user.mapAreaGroup.GetAreaCard(1)!.id);
    }

    [Fact]
    public void RodSlotsAreFullOnlyWhenEveryAreaIsFull()
    {
        var user = NewPlayer();
        // A group without areas counts as full, because no area has a free slot.
        Assert.True(new MapAreaGroup().IsRodSlotFull());
        // Four rods join the starting rod at index 0 and fill the five slots of area 1.
        for (var i = 0; i < 4; i++) user.mapAreaGroup.AddRod(12, 1);
        Assert.True(user.mapAreaGroup.IsRodSlotFull());
        Assert.Equal([0, 1, 2, 3, 4], user.mapAreaGroup.GetMapArea(1)!.rodGroup.rods.Keys);
        user.mapAreaGroup.OpenMapArea(2);
        Assert.False(user.mapAreaGroup.IsRodSlotFull());
    }

    /// <summary>
    /// One win in three is 33.3 and gives 33, two in three is 66.7 and gives 66. No games at all
    /// gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 33)]
    [InlineData(0, 0, 0)]
    [InlineData(3, 0, 100)]
    [InlineData(2, 1, 66)]
    public void WinRateIsTruncated(int win, int lose, int rate) =>
        Assert.Equal(rate, new UserInfo { win = win, lose = lose }.GetWinRate());

    [Fact]
    public void NegativeCurrenciesAreRefusedAndNegativePointsStoreZero()
    {
        var info = new UserInfo { gold = 10, ruby = 5, rankPoint = 9 };
        info.gold = -1;
        // 5 - 6 would be -1, so the setter keeps 5. Gold and ruby ignore a negative value, while
        // rankPoint turns it into 0.
        info.ruby -= 6;
        info.rankPoint = -3;
        Assert.Equal((10L, 5L, 0), (info.gold, info.ruby, info.rankPoint));
    }

    /// <summary>
    /// Fractions of a second are dropped before adding: 1700000000 + 999999 + 0 = 1700999999.
    /// </summary>
    [Theory]
    [InlineData(500, 20, 3, "523")]
    [InlineData(1_700_000_000.9, 999_999, 0, "1700999999")]
    public void TheGeneratedNameIsTheSumOfTwoDrawsAndTheSeconds(double seconds, int a, int b, string name) =>
        Assert.Equal(name, Game.Util.UtilGen.Name(DateTime.UnixEpoch.AddSeconds(seconds), a, b));
}
