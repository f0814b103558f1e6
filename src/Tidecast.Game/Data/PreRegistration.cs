using Tidecast.Game.Data.Table;
using Tidecast.Game.Util.Clock;

namespace Tidecast.Game.Data;

/// <summary>The pre-registration offer: whether its reward was granted and when it ends.</summary>
public sealed class PreRegistration
{
    public bool isRecvReward { get; set; }

    public DateTime endTime { get; set; } = new(2022, 1, 14, 0, 0, 0, DateTimeKind.Local);

    /// <summary>True until the end time, on the tamper-resistant clock.</summary>
    public bool IsEventTime() => (endTime.ToUniversalTime() - Clocks.device.UtcNow).TotalSeconds >= 0;

    /// <summary>
    /// Grants the reward rows in table order (rubies, gold; a chest row yields the id of the area-1 chest of its
    /// grade, to be opened by the caller in this order), marks the reward received and saves. Nothing once received.
    /// </summary>
    public List<int> ReceiveReward()
    {
        var chests = new List<int>();
        if (isRecvReward) return chests;
        var tables = TBManager.instance;
        var info = DataManager.instance.user.userInfo;
        foreach (var row in tables.GetPreRegistrationRewards().Values)
        {
            switch (tables.GetItemType(row.itemTypeId)?.type)
            {
                case TBItemType.ItemType.Ruby: info.ruby += row.itemCount; break;
                case TBItemType.ItemType.Gold: info.gold += row.itemCount; break;
                case TBItemType.ItemType.Chest:
                    if (tables.GetChestGrade(row.chestGradeId) != null && tables.GetChest(row.chestGradeId, 1) is { } chest) chests.Add(chest.id);
                    break;
            }
        }
        isRecvReward = true;
        DataManager.instance.SaveData();
        return chests;
    }
}
