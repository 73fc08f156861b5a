using BenchmarkDotNet.Attributes;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using ProtoPkg;
using PVP.Common;

namespace Brigade.Bench;

/// <summary>
/// The sample kitchen's recorded script, both cooks serving for the whole level: every frame of it executed and its
/// records taken off the output queue and returned to their pool, as the client's dispatch does. Allocated bytes
/// per operation are bytes per frame; the time per operation gives frames per second. The steady figure leaves out
/// the start-up frames (the first dishes, which fill the battle's empty pools) and the result frame, which builds the
/// result and logs the winner once a battle; both are played untimed.
/// </summary>
[MemoryDiagnoser]
public class KitchenReplayBenchmarks
{
    private const int StartUp = 600;

    private readonly List<BattleMsg> mRecords = new(64);
    private List<KitchenScript.Command> mScript = [];
    private BattleFrameNtf[] mFrames = [];
    private BattleRun? mRun;
    private int mPlayed;

    [GlobalSetup]
    public void Setup() => mScript = KitchenScript.Read(KitchenScript.Path);

    [IterationSetup(Target = nameof(ReplayFrame))]
    public void Prepare()
    {
        ILookup<int, KitchenScript.Command> byFrame = mScript.ToLookup(c => c.Frame);
        mFrames = [.. Enumerable.Range(1, KitchenScript.Frames).Select(f => KitchenScript.Frame(f, byFrame[f]))];
        mRun = SampleKitchen.Start();
        mPlayed = 0;
        BattleMsgQueue.Instance.GetMsgs(mRecords);
        mRecords.Clear();
    }

    [IterationSetup(Target = nameof(ReplaySteadyFrame))]
    public void PrepareSteady()
    {
        Prepare();
        Play(0, StartUp);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        if (mPlayed < KitchenScript.Frames)
        {
            LevelEnd.Expect(false, KitchenScript.Frames);
            Play(mPlayed, KitchenScript.Frames);
        }
        LevelEnd.Expect(true, KitchenScript.Frames);
        mRun?.Dispose();
    }

    [Benchmark(OperationsPerInvoke = KitchenScript.Frames)]
    public int ReplayFrame() => Play(0, KitchenScript.Frames);

    [Benchmark(OperationsPerInvoke = KitchenScript.Frames - 1 - StartUp)]
    public int ReplaySteadyFrame() => Play(StartUp, KitchenScript.Frames - 1);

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
