using System.Diagnostics;

namespace Tidecast.Server.Connections;

/// <summary>A token bucket: <c>rate</c> requests per second on average, up to <c>burst</c> at once.</summary>
internal sealed class RequestRateLimiter(double rate, int burst)
{
    private double m_tokens = burst;
    private long m_last = Stopwatch.GetTimestamp();

    public bool TryTake()
    {
        long now = Stopwatch.GetTimestamp();
        m_tokens = Math.Min(burst, m_tokens + (now - m_last) * rate / Stopwatch.Frequency);
        m_last = now;
        if (m_tokens < 1) return false;
        m_tokens -= 1;
        return true;
    }
}
