using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Ranking;

/// <summary>
/// The reward of a rank band of the closed period: its chests (of the band's grade, for the player's selected
/// area, into free slots only), rubies and gold. Granted once, after the server has marked the claim.
/// </summary>
public static class RankingReward
{
    /// <summary>Adds the band's reward to the profile; answers how many chests found a free slot.</summary>
    public static int Grant(User user, TBRanking band)
    {
        int chests = 0;
        var chest = TBManager.instance.GetChest(band.chestGradeId, user.mapAreaGroup.select);
        for (int i = 0; i < band.rewardCount1 && chest != null && !user.chestGroup.IsFull(); i++)
        {
            user.chestGroup.AddChest(chest.id);
            chests++;
        }
        if (band.rewardCount2 > 0) user.userInfo.ruby += band.rewardCount2;
        if (band.rewardCount3 > 0) user.userInfo.gold += band.rewardCount3;
        return chests;
    }
}
