using Brigade.Client.Battle;
using Brigade.Client.Battle.Modes;
using ProtoPkg;

namespace Brigade.Client.Tests.Battle;

/// <summary>A scripted run's online frames reach the driver by the battle's clock, one an engine frame at most.</summary>
[Collection(ClientCollection.Name)]
public sealed class FramePacerTests : IDisposable
{
    private const double EngineFrame = 1.0 / 60;

    public FramePacerTests() => FramePacer.Enabled = true;

    public void Dispose() => FramePacer.Enabled = false;

    [Fact]
    public void HeldFramesGoOnInOrderAtTheirTimesAndNeverTwoInOneEngineFrame()
    {
        using var rig = new BattleRig();
        var pacer = new FramePacer();
        foreach (int frame in new[] { 3, 1, 2, 2, 5, 4 })
        {
            pacer.Take(BattleRig.Ntf(frame));
        }
        Assert.Equal(0, BattleRig.Driver.CurContinuousFrame);

        // At 20 frames a second frame k is due 3(k - 1) engine frames after the first; a late engine frame takes
        // one frame only, and the next ones catch up one by one.
        int[] engineFrames = [0, 1, 2, 3, 4, 5, 6, 30, 31, 32, 33];
        int[] expected = [1, 1, 1, 2, 2, 2, 3, 4, 5, 5, 5];
        for (int i = 0; i < engineFrames.Length; i++)
        {
            pacer.Release(engineFrames[i] * EngineFrame);
            Assert.True(expected[i] == BattleRig.Driver.CurContinuousFrame, $"engine frame {engineFrames[i]}: frame {BattleRig.Driver.CurContinuousFrame}");
        }
        Assert.Equal(0, pacer.HeldCount);

        pacer.Take(BattleRig.Ntf(4));
        pacer.Take(BattleRig.Ntf(6));
        pacer.Release(34 * EngineFrame);
        Assert.Equal((6, 0), (BattleRig.Driver.CurContinuousFrame, pacer.HeldCount));
    }

    [Fact]
    public void OutsideScriptedRunsAFrameGoesOnAsItArrivesAndAStoppedBattleHoldsNone()
    {
        using var rig = new BattleRig();
        var pacer = new FramePacer();
        FramePacer.Enabled = false;
        pacer.Take(BattleRig.Ntf(1));
        Assert.Equal(1, BattleRig.Driver.CurContinuousFrame);

        FramePacer.Enabled = true;
        pacer.Take(BattleRig.Ntf(2));
        BattleRig.Driver.StopBattle();
        pacer.Release(1);
        Assert.Equal(0, pacer.HeldCount);
    }
}
