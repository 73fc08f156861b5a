namespace Brigade.Platform.Net.Reliable;

/// <summary>
/// Smoothed round-trip time and its mean deviation, in milliseconds, and the retransmission time-out. A sample
/// outside 0 to <see cref="MaxSampleMs"/> comes from a wrong or crafted echo and is ignored.
/// </summary>
public sealed class RttEstimator(int initialRtoMs, int minRtoMs, int maxRtoMs)
{
    public const int MaxSampleMs = 60_000;

    private bool mHasSample;

    public int Srtt { get; private set; }

    /// <summary>Mean deviation of the samples from the smoothed value.</summary>
    public int RttVar { get; private set; }

    public int Latest { get; private set; }

    public int Rto { get; private set; } = initialRtoMs;

    public void Sample(long rttMs)
    {
        if (rttMs is < 0 or > MaxSampleMs)
        {
            return;
        }
        int rtt = (int)rttMs;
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
        Rto = (int)Math.Clamp(Srtt + Math.Max(1L, 4L * RttVar), minRtoMs, maxRtoMs);
    }
}
