using Tidecast.Game.Util.Clock;

namespace Tidecast.Game.Data;

/// <summary>
/// An advert-paid reward of the lobby: claimable every <see cref="receiveInterval"/> seconds up to
/// <see cref="rewardCountMax"/> times, then after a long pause of <see cref="resetInterval"/> seconds.
/// Times come from the plain local clock.
/// </summary>
public abstract class TimedReward
{
    long m_textSeconds;
    string? m_text;

    protected TimedReward()
    {
        // A new player can claim at once.
        receiveTime = Clocks.local.Now.AddMinutes(-20);
    }

    /// <summary>When the reward was last claimed.</summary>
    public DateTime receiveTime { get; set; }

    /// <summary>Claims since the last long pause.</summary>
    public int rewardCount { get; set; }

    protected abstract int receiveInterval { get; }
    protected abstract int resetInterval { get; }
    protected abstract int rewardCountMax { get; }

    double ElapsedSeconds() => (Clocks.local.UtcNow - receiveTime.ToUniversalTime()).TotalSeconds;

    public bool IsReceive()
    {
        var elapsed = ElapsedSeconds();
        return rewardCount < rewardCountMax ? elapsed >= receiveInterval : elapsed >= resetInterval;
    }

    /// <summary>Records a claim when one is due; the caller grants the goods and saves.</summary>
    public void ReceiveReward()
    {
        if (!IsReceive()) return;
        receiveTime = Clocks.local.Now;
        rewardCount += 1;
    }

    /// <summary>
    /// Time until the next claim. When the long pause is over this also starts a new cycle
    /// (count back to 0, in memory until the next save): the lobby asks every frame, so the count
    /// is reset before the player can claim again.
    /// </summary>
    public TimeSpan GetLeftTime()
    {
        var elapsed = ElapsedSeconds();
        if (rewardCount < rewardCountMax)
        {
            var left = receiveInterval - elapsed;
            return left > 0 ? TimeSpan.FromSeconds(left) : TimeSpan.Zero;
        }
        var pause = resetInterval - elapsed;
        if (pause > 0) return TimeSpan.FromSeconds(pause);
        rewardCount = 0;
        return TimeSpan.Zero;
    }

    /// <summary>
    /// "Open" when less than a whole second is left, otherwise hh:mm:ss. The lobby asks every frame,
    /// so the text is only rebuilt when the whole second changes.
    /// </summary>
    public string GetLeftTimeString()
    {
        var whole = (long)Math.Truncate(GetLeftTime().TotalSeconds);
        if (whole != m_textSeconds || m_text == null)
        {
            m_textSeconds = whole;
            m_text = whole <= 0 ? "Open" : TimeSpan.FromSeconds(whole).ToString(@"hh\:mm\:ss");
        }
        return m_text;
    }
}
