using Tidecast.Engine;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Util;
using Tidecast.Game.Util.Clock;

namespace Tidecast.Game.Data;

/// <summary>The profile of a new player.</summary>
public static class StartingProfile
{
    /// <summary>
    /// Level 1, no gold or rubies, a generated name; map area 1 unlocked and selected with its area
    /// card (level 1, no copies) equipped and its rod (index 0, level 1) selected; the default boat;
    /// first-open time now. Everything else as the records' constructors make it. Not saved here.
    /// </summary>
    public static User Create(string uniqueId)
    {
        var user = new User { uniqueId = uniqueId ?? "" };
        user.userInfo.userName = UtilGen.Name();
        user.mapAreaGroup.OpenMapArea(1);
        user.mapAreaGroup.select = 1;
        var boat = TBManager.instance.GetBoatDefault();
        if (boat != null) user.boatGroup.AddBoat(new Boat(boat.id));
        else Debug.LogError("itemboat has no default boat (id 1)");
        user.plugin.firstAppOpen = Clocks.local.Now;
        return user;
    }
}
