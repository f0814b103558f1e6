namespace Tidecast.Game.Data;

/// <summary>A rod's level-up by material rods of the same area plus gold, and the paid skill re-spin.</summary>
public static class RodUpgrade
{
    /// <summary>A rod can feed the target when it is another rod whose level row asks for the target's level.</summary>
    public static bool CanBeMaterial(Rod target, Rod candidate) =>
        candidate.idx != target.idx && candidate.GetRodLevelTable()?.materialRodLevel == target.level;

    /// <summary>
    /// Levels <paramref name="target"/> up, consuming exactly its number of materials from <paramref name="materials"/>
    /// (indexes in the area's group). Refused when gold or materials are short or a material does not fit;
    /// nothing changes then. No save.
    /// </summary>
    public static PaidResult TryUpgrade(User user, RodGroup group, Rod target, IReadOnlyList<int> materials)
    {
        if (!target.IsUpgrade()) return PaidResult.NotAllowed;
        int price = target.GetUpgradePrice();
        if (user.userInfo.gold < price) return PaidResult.NotEnoughGold;
        int need = target.GetUpgradeNeedItemCount();
        if (materials.Count < need) return PaidResult.NotAllowed;
        var used = new List<int>(need);
        for (int i = 0; i < materials.Count && used.Count < need; i++)
        {
            var rod = group.GetRod(materials[i]);
            if (rod == null || !CanBeMaterial(target, rod) || used.Contains(rod.idx)) return PaidResult.NotAllowed;
            used.Add(rod.idx);
        }
        user.userInfo.gold -= price;
        group.UpgradeRod(target.idx, used);
        return PaidResult.Done;
    }

    /// <summary>Ruby price of re-rolling the skill of a slot level.</summary>
    public static int RespinPrice(Rod rod, int slotLevel) => rod.GetRodLevelTableByLevel(slotLevel)?.skillRespinPrice ?? 0;

    /// <summary>Pays a re-spin and rolls a new skill (shown, not yet stored); refused without enough ruby or an open slot.</summary>
    public static PaidResult TryPaidRoll(User user, Rod rod, int slotLevel, out RodSkill? rolled)
    {
        rolled = null;
        if (rod.GetSkillState(slotLevel) != RodSkill.State.Respin) return PaidResult.NotAllowed;
        int price = RespinPrice(rod, slotLevel);
        if (user.userInfo.ruby < price) return PaidResult.NotEnoughRuby;
        rolled = rod.GetPickSkill(slotLevel);
        if (rolled == null) return PaidResult.NotAllowed;
        user.userInfo.ruby -= price;
        return PaidResult.Done;
    }

    /// <summary>The free first roll of an open slot, stored at once; null when the slot is locked or already rolled.</summary>
    public static RodSkill? FreeRoll(Rod rod, int slotLevel)
    {
        if (rod.GetSkillState(slotLevel) != RodSkill.State.Free) return null;
        var skill = rod.GetPickSkill(slotLevel);
        if (skill != null) rod.SetSkill(slotLevel, skill);
        return skill;
    }
}
