using BenchmarkDotNet.Attributes;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using ProtoPkg;
using PVP.Common;

namespace Brigade.Bench;

/// <summary>
/// The sample level played headless by four robot cooks, two per team, from the first frame to the battle
/// result, each frame's records returned to their pool as the client's dispatch does. Allocated bytes per operation
/// are bytes per frame; the time per operation gives frames per second. The steady figure leaves out the start-up
/// frames (the first orders, in which the cooks' first foods fill the battle's empty pools) and the result frame,
/// which builds the result and logs the winner once a battle; both are played untimed.
/// </summary>
[MemoryDiagnoser]
public class RobotKitchenBenchmarks
{
    private const int Frames = RobotKitchen.Frames;
    private const int StartUp = 600;

    private readonly List<BattleMsg> mRecords = new(64);
    private BattleFrameNtf[] mFrames = [];
    private RobotKitchen.RobotRun? mRun;
    private int mPlayed;

    [IterationSetup(Target = nameof(RobotFrame))]
    public void Prepare()
    {
        mFrames = [.. Enumerable.Range(1, Frames).Select(f => new BattleFrameNtf { frame = f })];
        mRun = RobotKitchen.Start();
        mPlayed = 0;
        BattleMsgQueue.Instance.GetMsgs(mRecords);
        mRecords.Clear();
    }

    [IterationSetup(Target = nameof(RobotSteadyFrame))]
    public void PrepareSteady()
    {
        Prepare();
        Play(0, StartUp);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        if (mPlayed < Frames)
        {
            LevelEnd.Expect(false, Frames);
            Play(mPlayed, Frames);
        }
        LevelEnd.Expect(true, Frames);
        mRun?.Dispose();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int RobotFrame() => Play(0, Frames);

    [Benchmark(OperationsPerInvoke = Frames - 1 - StartUp)]
    public int RobotSteadyFrame() => Play(StartUp, Frames - 1);

    private int Play(int from, int to)
    {
        int records = 0;
        for (int i = from; i < to; i++)
        {
            Battle.Core.Battle.Instance.ExeFrameMsg(mFrames[i]);
            BattleMsgQueue.Instance.GetMsgs(mRecords);
            records += mRecords.Count;
            BattleMsgPool.Instance.Return(mRecords);
            mRecords.Clear();
        }
        mPlayed = to;
        return records;
    }
}
