using Brigade.Battle.Core;
using Brigade.Client.Battle;

namespace Brigade.Client.Tests.Battle;

/// <summary>The warm-up's share of the window's frames, on a scripted clock and a scripted compiler.</summary>
[Collection(ClientCollection.Name)]
public sealed class WarmUpPaceTests : IDisposable
{
    private const int Frames = 3600;
    private const double FrameCost = 0.0003;

    private double mNow;
    private long mCompiled;
    private int mPlayed;
    private readonly List<int> mPerStep = [];

    public WarmUpPaceTests() => WarmUpPace.ByClock = true;

    public void Dispose() => WarmUpPace.ByClock = false;

    /// <summary>Plays up to n frames, each costing <see cref="FrameCost"/>; true in a call of its own after the last.</summary>
    private bool Play(int n)
    {
        if (mPlayed == Frames)
        {
            return true;
        }
        int count = Math.Min(n, Frames - mPlayed);
        mPlayed += count;
        mPerStep[^1] += count;
        mNow += count * FrameCost;
        return false;
    }

    /// <summary>Runs engine frames of the given other work until the pace answers true or starts waiting for the compiler.</summary>
    private WarmUpPace RunFrames(double otherWork, bool hurried)
    {
        var pace = new WarmUpPace(() => mNow, () => mCompiled);
        for (int i = 0; i < 100000 && !pace.Settling; i++)
        {
            mNow += otherWork;
            mPerStep.Add(0);
            Assert.False(pace.Step(Play, hurried));
        }
        return pace;
    }

    [Theory]
    [InlineData(0.005, false)]
    [InlineData(0.040, false)]
    [InlineData(0.005, true)]
    [InlineData(0.040, true)]
    public void ByTheClockTheFramesEndAfterTheirCostOverTheShareAtAnyFrameRate(double otherWork, bool hurried)
    {
        RunFrames(otherWork, hurried);
        double share = hurried ? WarmUpPace.HurriedShare : WarmUpPace.Share;
        double expected = Frames * FrameCost / share;
        // Hurried, the slice is bounded by the longest frame's, so heavy other work lengthens the frames' wall time.
        Assert.InRange(mNow, expected * 0.95, expected * (hurried ? 1.6 : 1.1));
        Assert.Equal(Frames, mPlayed);
    }

    [Fact]
    public void ByTheClockAStalledFrameGivesNoLongerSliceThanTheLongestFrame()
    {
        var pace = new WarmUpPace(() => mNow, () => mCompiled);
        mPerStep.Add(0);
        pace.Step(Play, false);
        mNow += 2.0;
        mPerStep.Add(0);
        pace.Step(Play, false);
        Assert.InRange(mPerStep[^1] * FrameCost, 0, WarmUpPace.LongestFrame * WarmUpPace.Share + FrameCost);
    }

    [Theory]
    // Methods compiled per half second after the frames: busy for three looks, then a trickle.
    [InlineData(new[] { 900, 400, 120, 20, 20, 20, 20, 20 }, 2.0)]
    // Never quiet: the wait ends at its limit.
    [InlineData(new[] { 300, 300, 300, 300, 300, 300, 300, 300 }, WarmUpPace.LongestSettle)]
    public void TheWarmUpEndsOnceTheCompilerIsQuietOrAtTheLimit(int[] perHalfSecond, double endsAfter)
    {
        WarmUpPace pace = RunFrames(0.01, false);
        double start = mNow;
        bool ended = false;
        for (int i = 0; i < 1000 && !ended; i++)
        {
            mNow += 0.01;
            int window = (int)((mNow - start) / WarmUpPace.QuietTime);
            mCompiled += perHalfSecond[Math.Min(window, perHalfSecond.Length - 1)] / 50;
            ended = pace.Step(Play, false);
        }
        Assert.True(ended);
        Assert.False(pace.Settling);
        Assert.InRange(mNow - start, endsAfter - 0.05, endsAfter + 0.05);
    }

    [Fact]
    public void ByFramesEachEngineFramePlaysAFixedCountAndNothingWaitsForTheCompiler()
    {
        WarmUpPace.ByClock = false;
        var pace = new WarmUpPace(() => mNow, () => mCompiled++);
        bool ended = false;
        for (int i = 0; i < 1000 && !ended; i++)
        {
            mPerStep.Add(0);
            ended = pace.Step(Play, i >= 10);
        }
        Assert.True(ended);
        Assert.Equal(Enumerable.Repeat(BattleWarmUp.FramesPerStep, 10), mPerStep.Take(10));
        Assert.Equal(BattleWarmUp.HurriedFramesPerStep, mPerStep[10]);
        Assert.Equal(0, mPerStep[^1]);
        Assert.Equal(Frames, mPlayed);
    }
}
