/*
 * Runs a new player through the whole level curve on the tables shipped with the game, to find
 * rows that do not fit together. The check relies on links between tables resolving, on no error
 * being logged, and on the finished profile giving the same text after being saved and read.
 */
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Tests.Data;

/// <summary>The profile rules over the game's own tables in content/Table.</summary>
[Collection(ProfileTestCollection.Name)]
public sealed class GameTablesProfileTests : IDisposable
{
    readonly ClockScope m_clocks = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so errors logged while the tables load
    /// are caught too.
    /// </summary>
    readonly LogCapture m_log = new();

    public GameTablesProfileTests() => TBManager.instance.Load(new TableContainer(true));

    public void Dispose()
    {
        // The shared tables are dropped so that later tests do not run on them by accident.
        TBManager.instance.ForceDestroy();
        m_log.Dispose();
        m_clocks.Dispose();
    }

    [Fact]
    public void ANewPlayerLevelsUpToTheTopAndOpensEveryArea()
    {
        var user = StartingProfile.Create("device-1");
        Assert.DoesNotContain(m_log.lines, l => l.level >= Engine.LogLevel.Error);
        var area1 = user.mapAreaGroup.GetSelect()!;
        Assert.Equal(TBItemType.ItemType.Areacard, area1.lureCardGroup.GetSelect()!.GetLureCardTB()!.itemType!.type);
        Assert.NotNull(area1.rodGroup.GetSelect()!.GetRodLevelTable());
        Assert.NotNull(user.boatGroup.GetSelect()!.GetBoatTable());

        // Far more experience than levels should need, while half the maximum leaves room for
        // additions without overflow.
        user.userInfo.exp = long.MaxValue / 2;
        var levels = 0;
        while (user.userInfo.Upgrade(user, out _, out _, out _)) levels++;

        Assert.Equal(TBManager.instance.GetMapAreas().Count, user.mapAreaGroup.mapAreas.Count);
        Assert.Equal(1, user.mapAreaGroup.select);
        // The player starts at level 1, so the level is one more than the number of upgrades.
        Assert.Equal(levels + 1, user.userInfo.level);
        // Proves that the loop stopped at the last level of the table and not because the
        // experience ran out.
        Assert.Equal(0, TBManager.instance.GetUserLevel(user.userInfo.level)!.nextId);
        foreach (var area in user.mapAreaGroup.mapAreas.Values)
        {
            Assert.NotNull(area.lureCardGroup.GetAreaCard());
            Assert.Equal(area.lureCardGroup.GetAreaCard()!.id, area.lureCardGroup.select);
            Assert.Single(area.rodGroup.rods);
            Assert.Equal(TBManager.instance.GetMapArea(area.id)!.defaultInventory, area.rodGroup.slotCount);
        }
        Assert.NotEmpty(user.itemBuffGroup.itemBuffs);
        Assert.DoesNotContain(m_log.lines, l => l.level >= Engine.LogLevel.Error);

        // The grown profile survives its own text form.
        var text = ProfileJson.Serialize(user, false);
        // Comparing text with text covers the stored profile as a whole: a value lost in reading
        // would be missing or different in the second text.
        Assert.Equal(text, ProfileJson.Serialize(ProfileJson.Deserialize<User>(text)!, false));
    }
}
