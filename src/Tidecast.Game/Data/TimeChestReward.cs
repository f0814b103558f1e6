namespace Tidecast.Game.Data;

/// <summary>The free chest of the lobby: three claims 15 minutes apart, then 12 hours.</summary>
public sealed class TimeChestReward : TimedReward
{
    public const int ReceiveInterval = 900;
    public const int ResetInverval = 43200;
    public const int RewardCountMax = 3;

    protected override int receiveInterval => ReceiveInterval;
    protected override int resetInterval => ResetInverval;
    protected override int rewardCountMax => RewardCountMax;
}
