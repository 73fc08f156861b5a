using BenchmarkDotNet.Attributes;
using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;

namespace Brigade.Bench;

/// <summary>Grid queries and one physics step of a battle with four walking cooks; neither allocates.</summary>
[MemoryDiagnoser]
public class SpaceBenchmarks
{
    private List<Entity> mRing = new(16);
    private BattleRun? mRun;
    private GridScene mGrid = null!;
    private Entity mCook = null!;

    [GlobalSetup]
    public void Setup()
    {
        mRun = CookBattle.Prepare(cooks: 4);
        mGrid = GameWorld.Instance.Map!.GridScene;
        mCook = CookBattle.Cook();
        // The presentation records of the mirrored moves are the event stream's, not the step's.
        SyncMgr.Instance.EnableSync = false;
        for (int seat = 0; seat < 4; seat++)
        {
            var body = (EntityPhysicsCharacter)CookBattle.Cook(seat).EntityPhysics!;
            body.Move(seat % 2 == 0 ? FPVector.forward : FPVector.back, FP.One);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => mRun?.Dispose();

    [Benchmark]
    public int GridQueries()
    {
        var center = new FPVector2(2, 0);
        int found = mGrid.GetAllGridsEntity(center, FP.OneHalf).Count;
        mRing.Clear();
        mGrid.GetAllGridsRingEntity(center, 2, ref mRing);
        found += mRing.Count;
        found += mGrid.GetCloseEntityByDir(mCook, null).Id;
        return found + (mGrid.CheckPosInBlock(center) ? 1 : 0);
    }

    [Benchmark]
    public void PhysicsTick() => GameWorld.Instance.PhysicsMgr!.Tick();
}
