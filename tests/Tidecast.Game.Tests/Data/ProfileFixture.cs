using Tidecast.Game.Data;

namespace Tidecast.Game.Tests.Data;

/// <summary>Base of the rule tests: the standard fixture tables, fake clocks and a profile owner over a temporary folder.</summary>
public abstract class ProfileRulesTest : IDisposable
{
    protected readonly TempFolder dir = new();
    protected readonly ClockScope clocks = new();
    protected readonly LogCapture log = new();

    protected ProfileRulesTest()
    {
        FixtureTables.Standard().Load();
        DataManager.instance.ForceDestroy();
        DataManager.instance.store = new Game.Data.Save.SaveStore(dir.File("zzzz_False.txt"), false);
    }

    /// <summary>A new player's profile as the start-up makes it.</summary>
    protected static User NewPlayer() => StartingProfile.Create("device-1");

    public virtual void Dispose()
    {
        DataManager.instance.ForceDestroy();
        // Leave no fixture rows behind for tests that use the table service after these.
        Game.Data.Table.TBManager.instance.ForceDestroy();
        log.Dispose();
        clocks.Dispose();
        dir.Dispose();
    }
}
