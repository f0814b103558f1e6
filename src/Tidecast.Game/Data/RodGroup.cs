namespace Tidecast.Game.Data;

/// <summary>The rods of one map area by index, the equipped one and the slot count.</summary>
public sealed class RodGroup
{
    public OrderedDictionary<int, Rod> rods { get; set; } = new();

    /// <summary>Index of the equipped rod; -1 while the group is empty.</summary>
    public int selectIdx { get; set; } = -1;

    /// <summary>Number of rod slots.</summary>
    public int slotCount { get; set; }

    /// <summary>
    /// Counts up from 0 once per slot, stepping over each taken index it meets: the smallest free
    /// index as long as the group holds no more rods than slots.
    /// </summary>
    public int GetUniqueIdx()
    {
        var idx = 0;
        for (var i = 0; i < slotCount; i++)
            if (rods.ContainsKey(idx)) idx++;
        return idx;
    }

    /// <summary>Refused when the index is taken; the first rod of an empty group becomes equipped.</summary>
    public bool AddRod(Rod rod)
    {
        if (!rods.TryAdd(rod.idx, rod)) return false;
        if (selectIdx == -1) selectIdx = rod.idx;
        return true;
    }

    public Rod? GetRod(int idx) => rods.TryGetValue(idx, out var rod) ? rod : null;

    public Rod? GetSelect() => GetRod(selectIdx);

    public bool IsSlotFull() => rods.Count >= slotCount;

    /// <summary>
    /// Levels the target up by one when it can go up, consuming the listed material rods that exist
    /// (their skills are lost; the target keeps its own). When the equipped rod is consumed the
    /// target becomes equipped. The target itself is never consumed, even when listed.
    /// </summary>
    public void UpgradeRod(int targetRodIdx, List<int> needItems)
    {
        var target = GetRod(targetRodIdx);
        if (target == null || !target.IsUpgrade()) return;
        target.level += 1;
        foreach (var idx in needItems)
        {
            if (idx == targetRodIdx || !rods.Remove(idx)) continue;
            if (selectIdx == idx) selectIdx = targetRodIdx;
        }
    }
}
