using Brigade.Platform.Desktop;

namespace Brigade.Platform.Tests.Window;

public sealed class FrameLimiterTests
{
    private const double Period = 0.010;

    /// <summary>The start of each frame after the first for frames taking the given work, on a scripted clock.</summary>
    private static double[] Starts(params double[] work)
    {
        var limiter = new FrameLimiter();
        double now = 0;
        var starts = new List<double>();
        foreach (double w in work)
        {
            now += w;
            double start = limiter.NextStart(now, Period);
            Assert.True(start >= now);
            now = start;
            starts.Add(Math.Round(now, 9));
        }
        return [.. starts];
    }

    [Fact]
    public void EarlyFramesWaitForTheirDueTimeAndLateOnesLetTheNextStartAtOnce()
    {
        // Early, early, late by half a period (cadence kept), early, late by two periods (cadence restarted), early.
        Assert.Equal([0.004, 0.014, 0.029, 0.034, 0.064, 0.074], Starts(0.004, 0.004, 0.015, 0.004, 0.030, 0.004));
    }

    [Theory]
    [InlineData(0.012)]
    [InlineData(0.025)]
    public void FramesLongerThanThePeriodRunBackToBack(double work)
    {
        double[] starts = Starts(Enumerable.Repeat(work, 50).ToArray());
        for (int i = 1; i < starts.Length; i++)
        {
            Assert.Equal(work, starts[i] - starts[i - 1], 9);
        }
    }

    [Fact]
    public void ShortFramesRunAtThePeriod()
    {
        double[] starts = Starts(Enumerable.Repeat(0.003, 50).ToArray());
        Assert.Equal(0.003 + 49 * Period, starts[^1], 9);
    }
}
