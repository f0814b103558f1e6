namespace Tidecast.Online.Connection;

/// <summary>
/// The waits between attempts to reach a server again: doubling from <see cref="First"/> up to
/// <see cref="Cap"/>, each drawn between half and all of its step, so clients that lost the same server
/// at the same moment do not all come back in the same instant.
/// </summary>
public sealed class ReconnectBackoff(TimeSpan first, TimeSpan cap, Random? random = null)
{
    private readonly Random m_random = random ?? Random.Shared;
    private int m_attempt;

    public TimeSpan First { get; } = first;
    public TimeSpan Cap { get; } = cap;

    /// <summary>Attempts waited for since the last <see cref="Reset"/>.</summary>
    public int Attempts => m_attempt;

    /// <summary>The wait before the next attempt.</summary>
    public TimeSpan Next()
    {
        double step = First.TotalMilliseconds * Math.Pow(2, Math.Min(m_attempt, 30));
        step = Math.Min(step, Cap.TotalMilliseconds);
        m_attempt++;
        return TimeSpan.FromMilliseconds(step * (0.5 + 0.5 * m_random.NextDouble()));
    }

    /// <summary>Starts again from the first step (after a success).</summary>
    public void Reset() => m_attempt = 0;
}
