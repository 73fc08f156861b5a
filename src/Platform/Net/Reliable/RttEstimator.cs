namespace Brigade.Platform.Net.Reliable;

/// <summary>Smoothed round-trip time and its mean deviation, in milliseconds, and the retransmission time-out.</summary>
public sealed class RttEstimator(int initialRtoMs, int minRtoMs, int maxRtoMs)
{
    private bool mHasSample;

    public int Srtt { get; private set; }

    /// <summary>Mean deviation of the samples from the smoothed value.</summary>
    public int RttVar { get; private set; }

    public int Latest { get; private set; }

    public int Rto { get; private set; } = initialRtoMs;

    public void Sample(int rttMs)
    {
        int rtt = Math.Max(0, rttMs);
        Latest = rtt;
        if (!mHasSample)
        {
            Srtt = rtt;
            RttVar = rtt / 2;
            mHasSample = true;
        }
        else
        {
            RttVar = (3 * RttVar + Math.Abs(Srtt - rtt)) / 4;
            Srtt = (7 * Srtt + rtt) / 8;
        }
        Rto = Math.Clamp(Srtt + Math.Max(1, 4 * RttVar), minRtoMs, maxRtoMs);
    }
}
