namespace Tidecast.Game.Data;

/// <summary>The free rubies of the lobby: ten claims 10 minutes apart, then 12 hours.</summary>
public sealed class TimeRubyReward : TimedReward
{
    public const int ReceiveInterval = 600;
    public const int ResetInverval = 43200;
    public const int RewardCountMax = 10;

    protected override int receiveInterval => ReceiveInterval;
    protected override int resetInterval => ResetInverval;
    protected override int rewardCountMax => RewardCountMax;
}
