using System.Text.Json.Serialization;

namespace Tidecast.Game.Data;

/// <summary>The four chest slots. Every walk over the slots goes One, Two, Three, Four.</summary>
public sealed partial class ChestGroup
{
    public enum SlotNum
    {
        One = 0,
        Two = 1,
        Three = 2,
        Four = 3,
    }

    public ChestGroup()
    {
        slots.Add(SlotNum.One, new ChestSlot(SlotNum.One));
        slots.Add(SlotNum.Two, new ChestSlot(SlotNum.Two));
        slots.Add(SlotNum.Three, new ChestSlot(SlotNum.Three));
        slots.Add(SlotNum.Four, new ChestSlot(SlotNum.Four));
    }

    /// <summary>Saved with the slot names as keys; loading replaces the slots of the file one by one and keeps the others.</summary>
    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public OrderedDictionary<SlotNum, ChestSlot> slots { get; } = new();

    /// <summary>Catch points toward the next chest a landed fish wins (see <see cref="CatchChest"/>); 0 in older saves.</summary>
    public int catchPoints { get; set; }

    /// <summary>Puts the chest into the first empty slot; nothing when all four are taken.</summary>
    public void AddChest(int chestId)
    {
        foreach (var slot in slots.Values)
        {
            if (slot.state != ChestSlot.State.Empty) continue;
            slot.AddChest(chestId);
            return;
        }
    }

    public bool IsFull()
    {
        foreach (var slot in slots.Values)
            if (slot.state == ChestSlot.State.Empty) return false;
        return true;
    }

    /// <summary>True when <paramref name="curSlot"/> is locked while another slot is unlocking (one unlock at a time).</summary>
    public bool IsExistUnlocking(ChestSlot curSlot)
    {
        if (curSlot.state != ChestSlot.State.Lock) return false;
        foreach (var slot in slots.Values)
            if (slot.slotNum != curSlot.slotNum && slot.state == ChestSlot.State.UnLocking) return true;
        return false;
    }

    public int GetNewAddCount()
    {
        var count = 0;
        foreach (var slot in slots.Values)
            if (slot.isNewAdd) count++;
        return count;
    }

    public void ResetNewAddCount()
    {
        foreach (var slot in slots.Values) slot.isNewAdd = false;
    }

    /// <summary>Slots that are open, or unlocking with no time left.</summary>
    public int GetOpenedChest()
    {
        var count = 0;
        foreach (var slot in slots.Values)
        {
            if (slot.state == ChestSlot.State.Open) count++;
            else if (slot.state == ChestSlot.State.UnLocking && slot.GetLeftTime() <= TimeSpan.Zero) count++;
        }
        return count;
    }
}
