using System.Text.Json.Serialization;
using Tidecast.Game.Data.Table;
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

    long m_textSeconds;
    string? m_text;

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

    /// <summary>The grade of the chest in the slot (its times and prices), or null without a chest row.</summary>
    public TBChestGrade? GetChestGrade() => TBManager.instance.GetChest(chestId)?.chestRewardGroup?.chestGrade;

    /// <summary>
    /// Starts unlocking a locked chest. The boat's reduction takes whole seconds off the opening
    /// time: openTime - trunc(reducePercent / 100 * openTime), in single precision.
    /// </summary>
    public void UnlockChest(int reducePercent)
    {
        if (state != State.Lock) return;
        var grade = GetChestGrade();
        if (grade == null) return;
        var cut = (int)(reducePercent / 100f * grade.openTime);
        state = State.UnLocking;
        unlockEndTime = Clocks.device.Now.AddSeconds(grade.openTime - cut);
    }

    /// <summary>A rewarded video takes the grade's seconds off; the chest opens when no time is left.</summary>
    public void ReduceOpenTime()
    {
        if (state != State.UnLocking) return;
        var grade = GetChestGrade();
        if (grade == null) return;
        unlockEndTime = unlockEndTime.AddSeconds(-grade.adOpenTimeOff);
        if (GetLeftTime() <= TimeSpan.Zero) state = State.Open;
    }

    /// <summary>
    /// Ruby price of opening now: one price step per started step of time (the whole opening time
    /// while locked, the left time while unlocking); <see cref="DefaultUnlockRuby"/> otherwise.
    /// </summary>
    public int GetUnlockImmediatelyRuby()
    {
        var grade = GetChestGrade();
        // A grade without a time step has no price per step; quote the default rather than divide by zero.
        if (grade == null || grade.openRightAwayTime <= 0) return DefaultUnlockRuby;
        float seconds;
        if (state == State.Lock) seconds = grade.openTime;
        else if (state == State.UnLocking) seconds = (float)GetLeftTime().TotalSeconds;
        else return DefaultUnlockRuby;
        return (int)MathF.Ceiling(seconds / grade.openRightAwayTime) * grade.openRightAwayRuby;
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

    /// <summary>
    /// The left time as hours (0-23: whole days are not shown), minutes and seconds. Asked every
    /// frame by the slot widget, so the text is only rebuilt when the whole second changes.
    /// </summary>
    public string GetTimeLeftString()
    {
        var left = GetLeftTime();
        var whole = left.Ticks / TimeSpan.TicksPerSecond;
        if (whole != m_textSeconds || m_text == null)
        {
            m_textSeconds = whole;
            m_text = string.Format("{0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);
        }
        return m_text;
    }

    /// <summary>Opened in the popup: the slot is free again, the chest id stays.</summary>
    public void OpenCompleteChest() => state = State.Empty;

    public void RemoveChest()
    {
        state = State.Empty;
        chestId = -1;
    }
}
