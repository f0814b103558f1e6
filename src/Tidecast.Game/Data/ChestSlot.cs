using System.Text.Json.Serialization;
using Tidecast.Game.Util.Clock;

namespace Tidecast.Game.Data;

/// <summary>
/// One chest slot. Its times come from the tamper-resistant device clock, so moving the system
/// clock does not finish a chest.
/// </summary>
public sealed class ChestSlot
{
    public enum State
    {
        Empty = 0,
        Lock = 1,
        UnLocking = 2,
        Open = 3,
    }

    /// <summary>The price quoted when there is nothing to open now.</summary>
    public const int DefaultUnlockRuby = 100;

    public ChestSlot()
    {
        unlockEndTime = Clocks.device.Now;
    }

    public ChestSlot(ChestGroup.SlotNum slotNum) : this()
    {
        this.slotNum = slotNum;
    }

    [JsonConverter(typeof(JsonStringEnumConverter<ChestGroup.SlotNum>))]
    public ChestGroup.SlotNum slotNum { get; set; }

    [JsonConverter(typeof(JsonStringEnumConverter<State>))]
    public State state { get; set; } = State.Empty;

    /// <summary>The chest row in the slot; -1 when none was ever put in. Opening leaves the last id.</summary>
    public int chestId { get; set; } = -1;

    /// <summary>When unlocking ends; meaningful only while <see cref="State.UnLocking"/>.</summary>
    public DateTime unlockEndTime { get; set; }

    /// <summary>Set when a chest is put in; the lobby badge counts these.</summary>
    public bool isNewAdd { get; set; }

    public void AddChest(int chestId)
    {
        state = State.Lock;
        this.chestId = chestId;
        isNewAdd = true;
    }

    /// <summary>Time until unlocking ends; negative once passed.</summary>
    public TimeSpan GetLeftTime() => unlockEndTime.ToUniversalTime() - Clocks.device.UtcNow;

    /// <summary>Switches an unlocking slot whose time is up to <see cref="State.Open"/>.</summary>
    public bool CheckAndOpen()
    {
        if (state != State.UnLocking || GetLeftTime() > TimeSpan.Zero) return false;
        state = State.Open;
        return true;
    }

    /// <summary>The left time as hours (0-23: whole days are not shown), minutes and seconds.</summary>
    public string GetTimeLeftString()
    {
        var left = GetLeftTime();
        return string.Format("{0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);
    }

    /// <summary>Opened in the popup: the slot is free again, the chest id stays.</summary>
    public void OpenCompleteChest() => state = State.Empty;

    public void RemoveChest()
    {
        state = State.Empty;
        chestId = -1;
    }
}
