/*
 * Checks the frame clock, the conversion of map vectors and the replaceable resource loaders.
 * BattleTimer derives its times from a static frame rate and frame number, so the clock tests call
 * Reset before they rely on either. BattleRes forwards to delegates given to SetLoader and answers
 * null for loads without them.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Battle.Tests.Core;

[Collection(BattleStateCollection.Name)]
public class BattleClockTests
{
    /// <summary>
    /// The remainder is dropped: 1000 / 30 gives 33 and 1000 / 15 gives 66. The value in seconds is
    /// divided separately in fixed point, so it does not inherit that loss.
    /// </summary>
    [Theory]
    [InlineData(20, 50)]
    [InlineData(30, 33)]
    [InlineData(15, 66)]
    public void DeltaTimeIsTheWholeMillisecondsOfOneFrame(int frameRate, int deltaTime)
    {
        BattleTimer.Reset();
        BattleTimer.FrameRate = frameRate;
        Assert.Equal(deltaTime, BattleTimer.DeltaTime);
        Assert.Equal(FP.One / (FP)frameRate, BattleTimer.DeltaTimeSec);
    }

    [Fact]
    public void ResetLeavesTwentyFramesPerSecondAndFrameZero()
    {
        BattleTimer.FrameRate = 30;
        BattleTimer.BattleFrame = 7;
        BattleTimer.Reset();
        Assert.Equal(20, BattleTimer.FrameRate);
        Assert.Equal(50, BattleTimer.DeltaTime);
        Assert.Equal(0, BattleTimer.BattleFrame);
        Assert.Equal(0, BattleTimer.CombatTime);
    }

    /// <summary>
    /// The time comes from the frame number, not from adding up DeltaTime: 45 frames at 30 per
    /// second are 45 * 1000 / 30 = 1500, while 45 * 33 would give 1485.
    /// </summary>
    [Theory]
    [InlineData(20, 1, 50)]
    [InlineData(20, 20, 1000)]
    [InlineData(30, 1, 33)]
    [InlineData(30, 45, 1500)]
    public void CombatTimeIsTheElapsedMilliseconds(int frameRate, int frame, int combatTime)
    {
        BattleTimer.Reset();
        BattleTimer.FrameRate = frameRate;
        BattleTimer.BattleFrame = frame;
        Assert.Equal(combatTime, BattleTimer.CombatTime);
    }

    [Fact]
    public void MapVectorsBecomeWholeUnitsThatCallersScale()
    {
        FPVector v = BattleUtil.ToFPVector(new PB_MapDataVec3 { x = 15, y = 0, z = -25 });
        Assert.Equal(new FPVector(15, 0, -25), v);
        Assert.Equal(new FPVector((FP)1.5m, FP.Zero, (FP)(-2.5m)), v / (FP)10);
    }

    [Fact]
    public void LoadersAnswerNothingUntilInstalledAndAfterClearing()
    {
        var unloaded = new List<string>();
        Assert.Null(BattleRes.LoadBytes("a"));
        // Each delegate's answer depends on its argument, which shows the overload that ran: id 9
        // gives byte 9, and the path "abc" gives its length 3.
        BattleRes.SetLoader(p => "text:" + p, id => [(byte)id], p => [(byte)p.Length], unloaded.Add);

        Assert.Equal("text:a", BattleRes.LoadText("a"));
        Assert.Equal([(byte)9], BattleRes.LoadBytes(9)!);
        Assert.Equal([(byte)3], BattleRes.LoadBytes("abc")!);
        BattleRes.Unload("abc");
        BattleRes.ClearLoader();

        Assert.Equal(["abc"], unloaded);
        Assert.Null(BattleRes.LoadText("a"));
        Assert.Null(BattleRes.LoadBytes(9));
        // After clearing, Unload must not reach the old delegate, so the list still holds just
        // "abc".
        BattleRes.Unload("x");
        Assert.Single(unloaded);
    }
}
