using BenchmarkDotNet.Attributes;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using ProtoPkg;
using PVP.Common;

namespace Brigade.Bench;

/// <summary>
/// The sample level played headless by four robot cooks, two per team, from the first frame to the battle
/// result, each frame's records returned to their pool as the client's dispatch does. Allocated bytes per operation
/// are bytes per frame; the time per operation gives frames per second.
/// </summary>
[MemoryDiagnoser]
public class RobotKitchenBenchmarks
{
    private const int Frames = 3_700;

    private readonly List<BattleMsg> mRecords = new(64);
    private BattleFrameNtf[] mFrames = [];
    private RobotKitchen.RobotRun? mRun;

    [IterationSetup]
    public void Prepare()
    {
        mFrames = [.. Enumerable.Range(1, Frames).Select(f => new BattleFrameNtf { frame = f })];
        mRun = RobotKitchen.Start();
        BattleMsgQueue.Instance.GetMsgs(mRecords);
        mRecords.Clear();
    }

    [IterationCleanup]
    public void Cleanup() => mRun?.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public int RobotFrame()
    {
        int records = 0;
        foreach (BattleFrameNtf frame in mFrames)
        {
            Battle.Core.Battle.Instance.ExeFrameMsg(frame);
            BattleMsgQueue.Instance.GetMsgs(mRecords);
            records += mRecords.Count;
            BattleMsgPool.Instance.Return(mRecords);
            mRecords.Clear();
        }
        return records;
    }
}
