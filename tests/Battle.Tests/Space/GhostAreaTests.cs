/*
 * Checks where ghosts may move and where a player may revive, using a GhostAreaManager filled from
 * hand-made map records. Rect makes a record, Manager puts the records into a scene and
 * initialises the manager, and the tests query it by position, team and radius. No battle is
 * prepared, as the manager needs nothing but the scene. The later tests cover the search for a
 * revival point: nearest walk area first, then a ring search if a block covers the point.
 */
using Brigade.Battle.Space;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Space;

public class GhostAreaTests
{
    /// <summary>A rectangle with corners in whole units.</summary>
    internal static PB_GhostMoveAreaInfo Rect(int key, TeamFlag team, GhostAreaType type, int x0, int z0, int x1, int z1) => new()
    {
        key = key,
        team = (int)team,
        area_type = (int)type,
        pos_min = new PB_MapDataVec3 { x = x0 * 10, z = z0 * 10 },
        pos_max = new PB_MapDataVec3 { x = x1 * 10, z = z1 * 10 },
    };

    private static GhostAreaManager Manager(params PB_GhostMoveAreaInfo[] records)
    {
        var scene = new PB_MapDataScene();
        scene.ghost_move_area_infos.AddRange(records);
        var manager = new GhostAreaManager();
        manager.Init(scene);
        return manager;
    }

    private static FPVector P(double x, double z) => new((FP)x, FP.Zero, (FP)z);

    [Fact]
    public void GhostRangeCountsEveryKindReviveRangeOnlyWalkAreasKeptRadiusInside()
    {
        GhostAreaManager manager = Manager(
            Rect(1, TeamFlag.TeamA, GhostAreaType.PlayerWalkArea, 0, 0, 10, 10),
            Rect(2, TeamFlag.TeamA, GhostAreaType.BlockArea, 20, 0, 30, 10),
            Rect(3, TeamFlag.None, GhostAreaType.DropEggArea, 40, 0, 50, 10));
        FP r = FP.Half;
        // A block area of the own team counts for ghosts, and an area with team None serves TeamB
        // as well. The area of TeamA does not.
        Assert.True(manager.CheckInGhostRange(P(25, 5), TeamFlag.TeamA));
        Assert.True(manager.CheckInGhostRange(P(45, 5), TeamFlag.TeamB));
        Assert.False(manager.CheckInGhostRange(P(5, 5), TeamFlag.TeamB));
        Assert.False(manager.CheckInReviveRange(P(25, 5), TeamFlag.TeamA, r));
        // With radius 0.5 the walk area from 0 shrinks to start at 0.5. Exactly 0.5 is accepted,
        // and one raw step less is refused.
        Assert.True(manager.CheckInReviveRange(P(0.5, 5), TeamFlag.TeamA, r));
        Assert.False(manager.CheckInReviveRange(new FPVector(FP.Half - FP.FromRaw(1), FP.Zero, (FP)5), TeamFlag.TeamA, r));
        Assert.True(manager.CheckInBlockArea(P(20, 0)));
        GhostAreaManager teamOnly = Manager(Rect(1, TeamFlag.TeamA, GhostAreaType.PlayerWalkArea, 0, 0, 10, 10));
        // No area belongs to TeamB, so the search fails and hands back the position it was given.
        Assert.False(teamOnly.FindClosesRangePos(P(20, 1), TeamFlag.TeamB, r, out FPVector none));
        Assert.Equal(P(20, 1), none);
    }

    [Fact]
    public void TheClosestRevivalPositionIsPulledRadiusInsideAndTiesKeepTheEarlierArea()
    {
        GhostAreaManager manager = Manager(
            Rect(1, TeamFlag.TeamA, GhostAreaType.PlayerWalkArea, 0, 0, 10, 10),
            Rect(2, TeamFlag.TeamA, GhostAreaType.GhostWalkArea, 12, 0, 20, 10),
            Rect(3, TeamFlag.None, GhostAreaType.PlayerWalkArea, 12, 0, 20, 10));
        // Pulled inside by 0.5, area 1 offers x = 9.5 and the area starting at 12 offers 12.5.
        // Both are 1.5 from 11, and the earlier record wins, so the order of records matters.
        Assert.True(manager.FindClosesRangePos(P(11, 5), TeamFlag.TeamA, FP.Half, out FPVector pos));
        Assert.Equal(P(9.5, 5), pos);
        // A point already inside by the radius comes back unchanged.
        Assert.True(manager.FindClosesRangePos(P(15, 5), TeamFlag.TeamA, FP.Half, out pos));
        Assert.Equal(P(15, 5), pos);
        Assert.Equal(P(0.5, 5), GhostAreaManager.FindClosestPos(P(-3, 5), manager.AllAreaInfoDict[1], FP.Half));
    }

    /// <summary>
    /// Columns are the block's x range and the expected position; the block's z range is 4 to 6 in
    /// both rows. In the second row the ring 1 candidates have z from 4 to 6, and those at 4 or 6
    /// are blocked too because borders belong to a block. Ring 2 starts at (-2, -2), giving (2.5,
    /// 3).
    /// </summary>
    public static TheoryData<int, int, double, double> BlockedRevivals => new()
    {
        // From (4.5, 5): ring 1's first candidate (dx -1, dz -1) is already free.
        { 4, 6, 3.5, 4 },
        // A wider block: every ring 1 candidate is inside it; ring 2's first is free.
        { 2, 8, 2.5, 3 },
    };

    [Theory]
    [MemberData(nameof(BlockedRevivals))]
    public void ABlockedRevivalPointMovesToTheFirstFreeCandidateOfTheRings(int blockMinX, int blockMaxX, double x, double z)
    {
        GhostAreaManager manager = Manager(
            Rect(1, TeamFlag.TeamA, GhostAreaType.PlayerWalkArea, 0, 0, 10, 10),
            Rect(2, TeamFlag.None, GhostAreaType.BlockArea, blockMinX, 4, blockMaxX, 6));
        Assert.True(manager.FindClosesRangePos(P(4.5, 5), TeamFlag.TeamA, FP.Half, out FPVector pos));
        Assert.Equal(P(x, z), pos);
    }

    [Fact]
    public void ARevivalPointBlockedEverywhereStaysAndMovedAreasAreSeenByLaterTests()
    {
        GhostAreaManager manager = Manager(
            Rect(1, TeamFlag.TeamA, GhostAreaType.PlayerWalkArea, 0, 0, 2, 2),
            Rect(2, TeamFlag.None, GhostAreaType.BlockArea, -50, -50, 50, 50));
        // The block covers the whole walk area and far beyond, so no candidate is free. The search
        // still succeeds and keeps the blocked point.
        Assert.True(manager.FindClosesRangePos(P(1, 1), TeamFlag.TeamA, FP.Zero, out FPVector pos));
        Assert.Equal(P(1, 1), pos);

        // The area is 2 by 2, so it now spans x from 100 to 102. That is clear of the block, which
        // ends at 50, so the next check can succeed only through the moved area.
        manager.AllAreaInfoDict[1].SetCenter(P(101, 1));
        Assert.True(manager.CheckInGhostRange(P(101.5, 1), TeamFlag.TeamA));
        // The block still covers (1, 1), yet this check refuses it: the walk area has left and the
        // block does not stand in for it.
        Assert.False(manager.CheckInRange(P(1, 1), TeamFlag.TeamA, true, FP.Zero));
    }
}
