using BenchmarkDotNet.Attributes;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using ProtoPkg;
using PVP.Common;

namespace Brigade.Bench;

/// <summary>
/// The sample kitchen's recorded script, both cooks serving for the whole level: every frame of it executed and its
/// records taken off the output queue and returned to their pool, as the client's dispatch does. Allocated bytes
/// per operation are bytes per frame; the time per operation gives frames per second.
/// </summary>
[MemoryDiagnoser]
public class KitchenReplayBenchmarks
{
    private readonly List<BattleMsg> mRecords = new(64);
    private List<KitchenScript.Command> mScript = [];
    private BattleFrameNtf[] mFrames = [];
    private BattleRun? mRun;

    [GlobalSetup]
    public void Setup() => mScript = KitchenScript.Read(KitchenScript.Path);

    [IterationSetup]
    public void Prepare()
    {
        ILookup<int, KitchenScript.Command> byFrame = mScript.ToLookup(c => c.Frame);
        mFrames = [.. Enumerable.Range(1, KitchenScript.Frames).Select(f => KitchenScript.Frame(f, byFrame[f]))];
        mRun = SampleKitchen.Start();
        BattleMsgQueue.Instance.GetMsgs(mRecords);
        mRecords.Clear();
    }

    [IterationCleanup]
    public void Cleanup() => mRun?.Dispose();

    [Benchmark(OperationsPerInvoke = KitchenScript.Frames)]
    public int ReplayFrame()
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
