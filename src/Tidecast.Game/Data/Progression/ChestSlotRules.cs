using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Data;

/// <summary>
/// The paid and timed steps of a chest slot that the lobby, the unlock popup, the autopilot and the career
/// simulator share. None of them saves; the caller saves after a change.
/// </summary>
public static class ChestSlotRules
{
    /// <summary>The selected boat's chest time cut in per cent (0 without a boat row).</summary>
    public static int BoatReduction(User user) => user.boatGroup.GetSelect()?.GetBoatTable()?.option1Reduction ?? 0;

    /// <summary>Starts unlocking a locked chest with the selected boat's cut; false when the slot cannot start now.</summary>
    public static bool StartUnlock(User user, ChestSlot slot)
    {
        if (slot.state != ChestSlot.State.Lock || user.chestGroup.IsExistUnlocking(slot)) return false;
        slot.UnlockChest(BoatReduction(user));
        return slot.state == ChestSlot.State.UnLocking;
    }

    /// <summary>
    /// Pays the ruby price of opening now for a locked or unlocking chest (the price quoted at this moment,
    /// the same number the slot shows). On success the ruby is spent; the opening popup empties the slot.
    /// </summary>
    public static PaidResult PayOpenNow(User user, ChestSlot slot, out int price)
    {
        price = slot.GetUnlockImmediatelyRuby();
        if (slot.state is not (ChestSlot.State.Lock or ChestSlot.State.UnLocking)) return PaidResult.NotAllowed;
        if (user.userInfo.ruby < price) return PaidResult.NotEnoughRuby;
        user.userInfo.ruby -= price;
        return PaidResult.Done;
    }

    /// <summary>True when every area's rod slots are full and the chest would give rods: it must not be opened from a slot.</summary>
    public static bool IsBlockedByRodSlots(User user, int chestId)
    {
        var group = TBManager.instance.GetChest(chestId)?.chestRewardGroup;
        return group != null && group.rewardRodTotalCount > 0 && user.mapAreaGroup.IsRodSlotFull();
    }

    /// <summary>Switches every unlocking slot whose time is up to open; true when one switched.</summary>
    public static bool CheckAll(User user)
    {
        bool any = false;
        foreach (var slot in user.chestGroup.slots.Values) any |= slot.CheckAndOpen();
        return any;
    }
}
