using BenchmarkDotNet.Attributes;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using ProtoPkg;
using PVP.Common;

namespace Brigade.Bench;

/// <summary>
/// The sample level played headless by four robot cooks, two per team, from the first frame to the battle
/// result. Allocated bytes per operation are bytes per frame; the time per operation gives frames per second.
/// </summary>
[MemoryDiagnoser]
public class RobotKitchenBenchmarks
{
    private const int Frames = 3_700;

    private readonly List<BattleMsg> mRecords = new(64);
    private RobotKitchen.RobotRun? mRun;

    [IterationSetup]
    public void Prepare()
    {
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
        for (int frame = 1; frame <= Frames; frame++)
        {
            Battle.Core.Battle.Instance.ExeFrameMsg(new BattleFrameNtf { frame = frame });
            BattleMsgQueue.Instance.GetMsgs(mRecords);
            records += mRecords.Count;
            mRecords.Clear();
        }
        return records;
    }
}
