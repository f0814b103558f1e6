namespace Tidecast.Game.Data.Save;

/// <summary>What a loaded profile needs before the game can run on it.</summary>
internal static class ProfileCheck
{
    /// <summary>
    /// Gives records that the file had as null their constructor's value, then checks that the
    /// profile has an unlocked, selected map area. Returns the problem, or null when usable.
    /// </summary>
    public static string? Repair(User user)
    {
        user.uniqueId ??= "";
        user.userInfo ??= new UserInfo();
        user.chestGroup ??= new ChestGroup();
        user.boatGroup ??= new BoatGroup();
        user.aquariumGroup ??= new AquariumGroup();
        user.itemBuffGroup ??= new ItemBuffGroup();
        user.fishRecordGroup ??= new FishRecordGroup();
        user.rankingPVP1 ??= new RankingPVP1();
        user.plugin ??= new Plugin();
        user.tutorial ??= new Tutorial();
        user.timeChestReward ??= new TimeChestReward();
        user.timeRubyReward ??= new TimeRubyReward();
        user.getLimitGold ??= new GetLimitGold();
        user.preRegistration ??= new PreRegistration();
        user.inAppReceipts ??= new InAppReceipts();
        user.inAppReceipts.grantedTransactionIds ??= new List<string>();

        if (user.mapAreaGroup?.mapAreas == null) return "the profile has no map areas";
        foreach (var area in user.mapAreaGroup.mapAreas.Values)
        {
            if (area == null) return "a map area is null";
            area.lureCardGroup ??= new LureCardGroup();
            area.rodGroup ??= new RodGroup();
            area.fishBookGroup ??= new FishBookGroup();
        }
        if (user.mapAreaGroup.GetSelect() == null) return "the profile has no selected map area";
        return null;
    }
}
