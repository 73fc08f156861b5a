/*
 * Tests path following on small grid maps, along with the reachability checks of PathFindMgr and
 * Pathfinder. Maps are drawn as text: the first row is z = 0, a character is one unit of x, and
 * '#' is blocked. A walk starts through PlayerMovement.RunTo or PlayerPathfinding's follow
 * methods, which pick a side of the station, search a path and keep count of failures. After too
 * many failures the target is remembered as unreachable for a while, and several tests follow that
 * bookkeeping from call to call.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Platform.Log;

namespace Brigade.Battle.Tests.Players;

[Collection(BattleStateCollection.Name)]
public class PathFindingTests
{
    private static Entity Cook => CookBattle.Cook(0);

    private static PlayerPathfinding Walk => Cook.Pathfinding!;

    private static PathFindMgr Mgr => GameWorld.Instance.PathFindMgr!;

    // A wall from z = 0 to z = 5 at x = 3: a walk from the left to the right side goes round its top.
    private static readonly string WallGrid = NavBattle.Grid(
        "...#....", "...#....", "...#....", "...#....", "...#....", "........", "........", "........");

    [Fact]
    public void ARobotOnANavigationMapWalksRoundAWallToItsPointAndTurnsThere()
    {
        using NavBattle battle = NavBattle.Prepare(WallGrid, [(5, 5)]);
        Assert.True(GameWorld.Instance.Map!.ExistNavigationGrid);
        Assert.NotNull(Cook.GetComponent<Brigade.Battle.Ai.PlayerActionAi>());
        // The point lies behind the wall near its lower end, so the path has to climb past z = 5
        // and come down again; the waypoint checks below rely on this.
        var dest = new FPVector((FP)6.5, FP.Zero, FP.Half);

        Cook.PlayerMovement!.RunTo(dest);

        Assert.True(Walk.InMove);
        Assert.True(Walk.Pathfinder!.WayPoints!.Count > 6);
        Assert.Contains(Walk.Pathfinder.WayPoints, w => w.Z > 5);
        NavBattle.RunUntil(1, 400, () => !Walk.InMove);
        Assert.False(Walk.InMove);
        // The walk may stop 0.3 short of the point; the extra 0.1 is slack for the test.
        Assert.True((Cook.Transform!.Position - dest).magnitude < (FP)0.3 + FP.EN1);
    }

    [Fact]
    public void AStationWalledOnThreeSidesIsReachedByItsFourthProbeButAnotherCookNever()
    {
        // The station is in cell (3, 3). In the open map only its +x neighbour (4, 3) is free; the
        // closed map blocks that one too.
        string open = NavBattle.Grid("......", "......", "...#..", "..##..", "...#..", "......");
        string closed = NavBattle.Grid("......", "......", "...#..", "..###.", "...#..", "......");
        using (NavBattle battle = NavBattle.Prepare(open, [(5, 5), (15, 5)], NavBattle.Table(1, 3, 3)))
        {
            Assert.True(Mgr.CheckEntityTargetCanReach(Cook, NavBattle.Station(1)));
            // The second cook stands on open ground, yet an entity of that kind is still reported
            // as not reachable.
            Assert.False(Mgr.CheckEntityTargetCanReach(Cook, CookBattle.Cook(1)));
            Assert.True(Mgr.CheckTargetPosCanReach(Cook, new FPVector(5, 0, 5)));
            // This point is the middle of the station's own blocked cell.
            Assert.False(Mgr.CheckTargetPosCanReach(Cook, new FPVector((FP)3.5, FP.Zero, (FP)3.5)));
        }
        using (NavBattle battle = NavBattle.Prepare(closed, [(5, 5)], NavBattle.Table(1, 3, 3)))
        {
            Assert.False(Mgr.CheckEntityTargetCanReach(Cook, NavBattle.Station(1)));
        }
    }

    /// <summary>
    /// Each row holds the map, the expected side, the expected x and z, and the sides noted as
    /// failed. Side 2 is -x, side 3 is +z, and -1 means that no side was found.
    /// </summary>
    public static TheoryData<string, int, double, double, int[]> Sides => new()
    {
        // From the left: +x is taken first, the nearer -x replaces it.
        { "......|......|......|......|......|......", 2, 2.5, 3.5, [] },
        // -x blocked: +z (squared distance 10) beats +x (16).
        { "......|......|......|..#...|......|......", 3, 3.5, 4.5, [2] },
        // Every side blocked: the station's own position, all four sides failed.
        { "......|......|...#..|..#.#.|...#..|......", -1, 3.5, 3.5, [1, 2, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void TheDestinationBesideAStationIsTheNearestPassingSide(string rows, int side, double x, double z, int[] failed)
    {
        using NavBattle battle = NavBattle.Prepare(NavBattle.Grid(rows.Split('|')), [(5, 40)], NavBattle.Table(1, 3, 3));

        // Besides returning the position, the call leaves its choice in SearchDir and the rejected
        // sides in FailedDir, which later retries build on.
        FPVector pos = Walk.GetReachableTargetPos(NavBattle.Station(1));

        Assert.True((pos - new FPVector((FP)x, FP.Zero, (FP)z)).magnitude < FP.EN1, pos.ToString());
        Assert.Equal(side, Walk.SearchDir);
        Assert.Equal(failed, Walk.FailedDir);
    }

    [Fact]
    public void AStationInAPocketIsGivenUpAndForgottenAfterAHundredFrames()
    {
        // The station's own cell is free but all eight cells around it are blocked, so no side can
        // be reached.
        string pocket = NavBattle.Grid("......", "......", "..###.", "..#.#.", "..###.", "......");
        using NavBattle battle = NavBattle.Prepare(pocket, [(5, 5)], NavBattle.Table(1, 3, 3));
        Entity station = NavBattle.Station(1);
        // Frame 1 is run first because the frame number is stored with the unreachable target.
        BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(1));

        Cook.PlayerMovement!.RunTo(station);

        Assert.False(Walk.InMove);
        // Giving up clears the failure count and the failed sides, so the next target starts
        // afresh.
        Assert.Equal(0, Walk.FailedCount);
        Assert.Empty(Walk.FailedDir);
        Assert.Equal(1, Walk.UnReachableTarget[station.handle]);
        Assert.False(Walk.IsPathPossible(station));
        // Runs frames 2 to 101. At frame 101 the entry is exactly 100 frames old and still kept;
        // frame 102 makes it 101 and drops it.
        NavBattle.RunUntil(2, 100, () => false);
        Assert.True(Walk.UnReachableTarget.ContainsKey(station.handle));
        BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(102));
        Assert.False(Walk.UnReachableTarget.ContainsKey(station.handle));
    }

    [Fact]
    public void AThirdFailureGivesUpAndFailedWalksToPointsStopALaterFollow()
    {
        string rows = NavBattle.Grid("........", "........", "........", "........", "........", "......##", "......#.", "......#.");
        using NavBattle battle = NavBattle.Prepare(rows, [(5, 40)], NavBattle.Table(1, 3, 3));
        Entity station = NavBattle.Station(1);
        Cook.PlayerMovement!.RunTo(station);
        Assert.Equal(2, Walk.SearchDir);

        // Failures are reported by hand here. Two of them leave the walk going, and the third
        // gives the station up and sets the count back to 0.
        Walk.OnSearchFailed();
        Walk.OnSearchFailed();
        Assert.Equal(2, Walk.FailedCount);
        Assert.True(Walk.Pathfinder!.CanMove);
        Walk.OnSearchFailed();
        Assert.True(Walk.UnReachableTarget.ContainsKey(station.handle));
        Assert.Equal(0, Walk.FailedCount);

        // This point is in the free corner at the top right, which blocked cells cut off from the
        // rest of the map.
        var outside = new FPVector((FP)7.5, FP.Zero, (FP)7.5);
        // Every round fails and adds one to the count and a -1 to the sides, as a point has no
        // side. StopFollowTarget doesn't reset them, and walks to points aren't given up at three,
        // so the count climbs to 5.
        for (int i = 0; i < 5; i++)
        {
            Walk.StopFollowTarget();
            Walk.FollowPosition(outside);
            Walk.Pathfinder.CanMove = true;
        }
        Assert.Equal(5, Walk.FailedCount);
        Assert.Equal([-1, -1, -1, -1, -1], Walk.FailedDir);
        // Forgetting the station leaves the high count as the reason why the next follow ends at
        // once. That follow also resets the count.
        Walk.UnReachableTarget.Clear();
        Walk.FollowTarget(station.handle);
        Assert.False(Walk.InMove);
        Assert.Equal(0, Walk.FailedCount);
    }

    [Fact]
    public void ReachabilityFiltersKeepTheirQuirks()
    {
        using NavBattle battle = NavBattle.Prepare(NavBattle.Grid("....", "....", "....", "...."), [(5, 5)]);
        Pathfinder finder = Walk.Pathfinder!;
        FPVector cook = Cook.Transform!.Position;
        // A point on the whole number x = 2 is refused, while one on the whole number z = 2 is
        // accepted. Code that relies on this filter depends on the difference.
        Assert.False(finder.IsPosCanReach(cook, new FPVector(2, 0, (FP)2.5)));
        Assert.True(finder.IsPosCanReach(cook, new FPVector((FP)2.5, 0, 2)));
        Assert.True(finder.IsPathPossible(cook, new FPVector((FP)3.5, 0, (FP)3.5), FP.Half));
        // x = 9 lies outside the map, which is only 4 units wide.
        Assert.False(finder.IsPathPossible(cook, new FPVector(9, 0, (FP)3.5), FP.Half));
    }

    [Fact]
    public void WithoutTheGraphFileTheBattleHasNoAiAndALogLine()
    {
        // The sink has to be in place before Prepare, because the missing graph is logged during
        // preparation.
        using var log = new CapturingLogSink();
        using BattleRun run = CookBattle.Prepare(1, adjust: (level, match) =>
        {
            // The level asks for navigation and the fighter is a robot, so only the missing graph
            // keeps the cook from getting a pathfinding component.
            level.Navigation = true;
            match.Fighters.fighter_data[0].is_robot = true;
        });
        Assert.False(GameWorld.Instance.Map!.ExistNavigationGrid);
        Assert.Null(CookBattle.Cook(0).Pathfinding);
        Assert.Contains("[error]load file failed. filename:1001", log.Lines);
    }
}
