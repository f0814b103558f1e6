using Tidecast.Game.Util.Clock;

namespace Tidecast.Game.Data;

/// <summary>The pre-registration offer: whether its reward was granted and when it ends.</summary>
public sealed class PreRegistration
{
    public bool isRecvReward { get; set; }

    public DateTime endTime { get; set; } = new(2022, 1, 14, 0, 0, 0, DateTimeKind.Local);

    /// <summary>True until the end time, on the tamper-resistant clock.</summary>
    public bool IsEventTime() => (endTime.ToUniversalTime() - Clocks.device.UtcNow).TotalSeconds >= 0;
}
