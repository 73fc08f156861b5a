/*
 * Times path finding for four cooks on a walled grid. Setup draws the grid as text rows, prepares
 * a battle on it and keeps the cooks, one station and the path manager for reuse. One benchmark
 * searches and follows a path per cook, the other asks only whether targets can be reached.
 */
using BenchmarkDotNet.Attributes;
using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;

namespace Brigade.Bench;

/// <summary>
/// Path searches with one frame of following, and reachability checks, of four computer cooks on a 40 × 40 grid with
/// walls; neither allocates once warm.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Size = 40;
    private NavBattle? mBattle;
    private readonly Entity[] mCooks = new Entity[4];
    private Entity mStation = null!;
    private PathFindMgr mMgr = null!;

    [GlobalSetup]
    public void Setup()
    {
        var rows = new string[Size];
        // The wall at x = 10 fills z = 0 to 36 and leaves 37 to 39 open; the one at x = 30 fills z
        // = 3 to 39 and leaves 0 to 2 open.
        for (int z = 0; z < Size; z++)
        {
            // Walls at x = 10 and 30 with gaps at opposite ends, so every walk winds.
            rows[z] = string.Concat(Enumerable.Range(0, Size).Select(x =>
                (x == 10 && z < Size - 3) || (x == 30 && z > 2) ? '#' : '.'));
        }
        mBattle = NavBattle.Prepare(NavBattle.Grid(rows), [(15, 15), (25, 385), (55, 205), (385, 25)], NavBattle.Table(1, 20, 20));
        SyncMgr.Instance.EnableSync = false;
        for (int seat = 0; seat < 4; seat++)
        {
            mCooks[seat] = CookBattle.Cook(seat);
        }
        mStation = NavBattle.Station(1);
        mMgr = GameWorld.Instance.PathFindMgr!;
    }

    [GlobalCleanup]
    public void Cleanup() => mBattle?.Dispose();

    [Benchmark]
    public int SearchAndFollow()
    {
        int points = 0;
        for (int seat = 0; seat < 4; seat++)
        {
            PlayerPathfinding walk = mCooks[seat].Pathfinding!;
            // Goals differ by seat, from (38.5, 20.5) for seat 0 to (35.5, 23.5) for seat 3, all
            // beyond the second wall.
            walk.SearchPath(new FPVector((FP)(38.5 - seat), FP.Zero, (FP)(20.5 + seat)));
            walk.Pathfinder!.Tick();
            points += walk.Pathfinder.WayPoints?.Count ?? 0;
            // Clears the movement input after the follow step, so that none is carried into the
            // next call.
            mCooks[seat].PlayerMovement!.RemoveAllAxis();
        }
        return points;
    }

    /// <summary>
    /// Makes three checks per cook, so the result is at most 12.
    /// </summary>
    [Benchmark]
    public int Reachability()
    {
        int reachable = 0;
        for (int seat = 0; seat < 4; seat++)
        {
            Entity cook = mCooks[seat];
            reachable += mMgr.CheckEntityTargetCanReach(cook, mStation) ? 1 : 0;
            reachable += mMgr.CheckTargetPosCanReach(cook, new FPVector((FP)35.5, FP.Zero, (FP)35.5)) ? 1 : 0;
            reachable += cook.Pathfinding!.Pathfinder!.IsPosCanReach(cook.Transform!.Position, new FPVector((FP)21.5, FP.Zero, (FP)20.5)) ? 1 : 0;
        }
        return reachable;
    }
}
