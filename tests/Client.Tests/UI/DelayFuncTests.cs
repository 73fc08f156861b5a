/*
 * Checks the delayed-call list of UIMgr by adding entries and stepping UpdateDelayFunc by hand
 * with chosen frame times, so no real time passes. UIMgr is a singleton and its list outlives a
 * test, which is why Dispose clears it.
 */
using Brigade.Client.Core.UI;

namespace Brigade.Client.Tests.UI;

[Collection(ClientCollection.Name)]
public sealed class DelayFuncTests : IDisposable
{
    private readonly UIMgr mUi = UIMgr.Instance;

    public void Dispose() => mUi.mDelayRunList.Clear();

    [Theory]
    [InlineData(1, new[] { 2 })]
    [InlineData(0, new[] { 2 })]
    [InlineData(3, new[] { 2, 4, 6 })]
    public void RepeatsOnQuarterSecondFramesFireInTheirFrames(int repeat, int[] frames)
    {
        var fired = new List<int>();
        int frame = 0;
        // The callback captures the variable frame, not its value, so it records the frame running
        // when it fires: 0.5 s at 0.25 s a frame gives 2, 4, 6. A repeat of 0 behaves like 1.
        int id = mUi.AddDelayFunc("x", 0.5f, () => fired.Add(frame), repeat);
        for (frame = 1; frame <= 8; frame++)
        {
            mUi.UpdateDelayFunc(0.25f);
        }
        Assert.Equal(frames, fired);
        Assert.DoesNotContain(mUi.mDelayRunList, d => d.delayId == id);
    }

    [Theory]
    [InlineData(-1, 3, true)]
    [InlineData(2, 3, false)]
    public void ALongFrameCatchesUpSeveralRunsAndCountsOne(int repeat, int runs, bool stays)
    {
        int count = 0;
        int id = mUi.AddDelayFunc("x", 0.5f, () => count++, repeat);
        // 1.75 s holds three delays of 0.5 s and leaves 0.25 s, so another 0.25 s brings the
        // fourth run. The long frame uses up one repeat only: with repeat 2 the entry survives it
        // and goes after the next pass.
        mUi.UpdateDelayFunc(1.75f);

        Assert.Equal(runs, count);
        UIDelayData? entry = mUi.mDelayRunList.Find(d => d.delayId == id);
        Assert.NotNull(entry);
        Assert.Equal(0.25f, entry.time, 5);
        mUi.UpdateDelayFunc(0.25f);
        Assert.Equal(runs + 1, count);
        Assert.Equal(stays, mUi.mDelayRunList.Exists(d => d.delayId == id));
    }

    [Fact]
    public void AZeroDelayRunsNextPassAndOnceAFrameWhenRepeating()
    {
        int once = 0;
        int each = 0;
        mUi.AddDelayFunc("defer", 0, () => once++, 1);
        mUi.AddDelayFunc("tick", 0, () => each++, 5);
        Assert.Equal(0, once);
        mUi.UpdateDelayFunc(0);
        mUi.UpdateDelayFunc(0);
        mUi.UpdateDelayFunc(0);
        Assert.Equal(1, once);
        Assert.Equal(3, each);
    }

    [Fact]
    public void ACallbackThatRemovesALaterDueEntryStopsItWithALogLine()
    {
        int later = 0;
        int laterId = 0;
        // laterId is still 0 here; the callback reads it during the pass, after the next line has
        // set it.
        mUi.AddDelayFunc("first", 0.1f, () => mUi.RemoveDelayFunc(laterId), 1);
        laterId = mUi.AddDelayFunc("second", 0.1f, () => later++, 1);
        var log = new Brigade.Platform.Log.CapturingLogSink();
        using (Brigade.Platform.Log.EngineLog.AddSink(log))
        {
            mUi.UpdateDelayFunc(0.2f);
        }
        Assert.Equal(0, later);
        Assert.Contains(log.Entries, e => e.Line.Contains("UpdateDelayFunc ERROOOOOOOOOOO : second"));
    }
}
