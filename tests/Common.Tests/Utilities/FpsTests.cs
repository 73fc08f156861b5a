/*
 * Checks that FPS counts frames over periods of a little more than one second and keeps the
 * lowest, highest and mean rate. Frames drives a ManualClock, runs the host and then calls Update,
 * and each finished period arrives in mReported through ChangeFrameRate.
 */
using Brigade.Common.Utilities;
using Brigade.Platform.Engine;

namespace Brigade.Common.Tests.Utilities;

[Collection(EngineLogCollection.Name)]
public class FpsTests
{
    private readonly ManualClock mClock = new();
    private readonly EngineHost mHost;
    private readonly FPS mFps = new();
    private readonly List<int> mReported = [];

    public FpsTests()
    {
        mHost = EngineHost.Reset(mClock);
        mFps.ChangeFrameRate = mReported.Add;
    }

    [Fact]
    public void PeriodEndsOnlyWhenMoreThanOneSecondHasPassedAndTheRemainderCarries()
    {
        // Four quarters make exactly 1 second, which is not yet more than one.
        Frames(4, 0.25);
        Assert.Empty(mReported);
        Assert.Equal(0, mFps.Count);

        Frames(1, 0.25);
        // The fifth frame brings 1.25 seconds. The rate is the number of frames, 5, not 5 divided
        // by 1.25.
        Assert.Equal([5], mReported);
        Assert.Equal((5, 5, 5, 5f, 1), (mFps.FrameRate, mFps.Min, mFps.Max, mFps.Avg, mFps.Count));

        // The carried 0.25 s makes the next period end after three more frames.
        Frames(3, 0.25);
        // The carried 0.25 plus 0.75 is exactly 1 again, so the period ends with the fourth frame.
        Assert.Equal([5], mReported);
        Frames(1, 0.25);
        Assert.Equal([5, 4], mReported);
    }

    [Fact]
    public void KeepsLowestHighestAndRunningMean()
    {
        Frames(11, 0.1);
        Frames(3, 0.5);
        // About 3.6 seconds in total give three periods.
        Frames(31, 1.0 / 30);

        Assert.Equal(3, mFps.Count);
        Assert.Equal(mReported.Min(), mFps.Min);
        Assert.Equal(mReported.Max(), mFps.Max);
        Assert.Equal((float)mReported.Average(), mFps.Avg, 4);
        Assert.Equal(
            $"fps:{mFps.FrameRate} min:{mFps.Min} max:{mFps.Max} avg:{mFps.Avg.ToString(System.Globalization.CultureInfo.InvariantCulture)} count:3",
            mFps.ToString());
    }

    private void Frames(int count, double seconds)
    {
        for (int i = 0; i < count; i++)
        {
            mClock.Advance(seconds);
            mHost.RunFrame();
            mFps.Update();
        }
    }
}
