namespace Tidecast.Online.Rooms;

/// <summary>
/// The client's estimate of the server clock. Each time request gives a sample: the local time it was sent,
/// the server's reading, and the local time the answer came. The server read its clock somewhere within the
/// round trip; taking the middle, the error is at most half the round trip, so the estimate follows the
/// sample with the shortest round trip among the recent ones.
/// </summary>
public sealed class ServerClockEstimator
{
    private readonly struct Sample
    {
        public Sample(int offset, long rtt) { Offset = offset; RoundTrip = rtt; }
        public int Offset { get; }
        public long RoundTrip { get; }
    }

    private readonly Sample[] m_samples;
    private int m_count;
    private int m_next;
    private int m_offset;
    private long m_bestRoundTrip = -1;

    /// <param name="window">How many recent samples compete; older ones are forgotten so a drifting clock is followed.</param>
    public ServerClockEstimator(int window = 8)
    {
        if (window < 1) throw new ArgumentOutOfRangeException(nameof(window));
        m_samples = new Sample[window];
    }

    public bool HasEstimate => m_count > 0;

    /// <summary>Round trip of the sample the estimate follows, in milliseconds; -1 before the first sample.</summary>
    public long RoundTripMs => m_bestRoundTrip;

    /// <summary>Adds a sample; times are local monotonic milliseconds. A reply before its request is ignored.</summary>
    public void AddSample(long localSentMs, int serverTime, long localReceivedMs)
    {
        var rtt = localReceivedMs - localSentMs;
        if (rtt < 0) return;
        // Server reading + half the trip is the server clock at the moment the answer arrived.
        var offset = unchecked(serverTime + (int)(rtt / 2) - (int)localReceivedMs);
        m_samples[m_next] = new Sample(offset, rtt);
        m_next = (m_next + 1) % m_samples.Length;
        if (m_count < m_samples.Length) m_count++;
        var best = 0;
        for (var i = 1; i < m_count; i++)
            if (m_samples[i].RoundTrip < m_samples[best].RoundTrip) best = i;
        m_offset = m_samples[best].Offset;
        m_bestRoundTrip = m_samples[best].RoundTrip;
    }

    /// <summary>The estimated server clock at local time <paramref name="localNowMs"/>.</summary>
    public int Estimate(long localNowMs) => unchecked((int)localNowMs + m_offset);
}
