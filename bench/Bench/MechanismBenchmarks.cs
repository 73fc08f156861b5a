using BenchmarkDotNet.Attributes;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using PVP.Common;
using BattleCore = Brigade.Battle.Core.Battle;

namespace Brigade.Bench;

/// <summary>
/// One frame of the scripted level of moving mechanisms (timetable, trigger and lever groups, obstacles), with the
/// frame's records taken off the queue. Allocated bytes per operation are bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class MechanismBenchmarks
{
    private readonly List<BattleMsg> mDrain = new(64);
    private BattleRun? mRun;
    private int mFrame;

    [GlobalSetup]
    public void Setup()
    {
        mRun = BattleRun.Prepare(EmptyLevel.Match(), MechanismLevel.Build());
        // The level time never ends this battle, however many frames the benchmark runs.
        GameWorld.Instance.LevelTimeMgr!.OnEndCount = null;
        BattleCore.Instance.StartBattle();
        for (mFrame = 1; mFrame <= MechanismLevel.Frames; mFrame++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => mRun?.Dispose();

    [Benchmark]
    public void MechanismFrame()
    {
        Frame();
        mFrame++;
    }

    private void Frame()
    {
        MechanismLevel.Script(60 + mFrame % 61);
        BattleCore.Instance.ExeFrameMsg(BattleRun.Frame(mFrame));
        BattleMsgQueue.Instance.GetMsgs(mDrain);
        mDrain.Clear();
    }
}
