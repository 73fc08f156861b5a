/*
 * Checks the geometry of map areas from the bottom up: polygon and segment tests, work areas, the
 * points an AreaData lays out, and the sorting of areas by the AreaManager. The helpers H and Area
 * build map records, and the AreaData tests call GeneratePoint before reading points, passing the
 * block areas to leave out. The manager test instead prepares a battle on the level from EggLevel
 * and reads the manager from GameWorld.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Space;

/// <summary>
/// Classes of one xunit collection do not run in parallel. These tests need that because they
/// reseed BattleRandom and read GameWorld.Instance, which are static.
/// </summary>
[Collection(BattleStateCollection.Name)]
public class AreaTests
{
    private static FPVector2 V(double x, double z) => new((FP)x, (FP)z);

    /// <summary>
    /// Takes raw record integers, which the area code reads as hundredths of a unit: H(300, 0) is
    /// the corner at x = 3.
    /// </summary>
    private static PB_MapDataVec3 H(int x, int z) => new() { x = x, z = z };

    /// <summary>An event area record with corners in whole units and zero position and rotation.</summary>
    internal static PB_MapEventDataList Area(int group, AreaType type, params (int X, int Z)[] corners)
    {
        var record = new PB_MapEventDataList
        {
            group = group,
            pathType = (int)type,
            position = new PB_MapPositionInfo { position = new PB_MapDataVec3(), rotation = new PB_MapDataVec3() },
        };
        // Corners arrive in whole units and are stored in hundredths, so (3, 0) becomes (300, 0).
        record.points_1.AddRange(corners.Select(c => H(c.X * 100, c.Z * 100)));
        return record;
    }

    /// <summary>
    /// The triangle has corners (0, 0), (4, 0) and (0, 4). (2, 2) lies exactly on its slanted side,
    /// where x + z = 4, and counts as inside, as do the corner (4, 0) and the points on the other
    /// two sides. (-1, 0) is on the line of the bottom side but past its end, so it is outside.
    /// </summary>
    public static TheoryData<double, double, bool> TrianglePoints => new()
    {
        { 1, 1, true }, { 5, 1, false }, { 2, 0, true }, { 4, 0, true }, { 0, 2, true }, { 2, 2, true }, { 3, 3, false },
        { -1, 0, false },
    };

    [Theory]
    [MemberData(nameof(TrianglePoints))]
    public void PointInPolygonCountsBordersAndOnlyCrossingsTowardMinusHundred(double x, double z, bool inside)
    {
        FPVector2[] triangle = [V(0, 0), V(4, 0), V(0, 4)];
        Assert.Equal(inside, FixLinerMath.InsidePolygon(triangle, V(x, z)));
        // A polygon without vertices contains no point, whichever row is being run.
        Assert.False(FixLinerMath.InsidePolygon([], V(x, z)));
    }

    [Fact]
    public void SegmentTestsHaveNoTolerance()
    {
        FPVector2 a = V(0, 0), b = V(4, 4);
        Assert.True(FixLinerMath.Online(a, b, V(2, 2)));
        // One raw step of the fixed-point type off the line is enough to fail.
        Assert.False(FixLinerMath.Online(a, b, new FPVector2((FP)2, (FP)2 + FP.FromRaw(1))));
        // The segments share just the end point b, and touching there counts as crossing. The next
        // pair is parallel and never meets.
        Assert.True(FixLinerMath.Inter_SS(a, b, b, V(8, 0)));
        Assert.False(FixLinerMath.Inter_SS(a, V(1, 0), V(0, 1), V(1, 1)));
        // A turn of 90 degrees takes +z to +x. The result is compared within EN3 because
        // fixed-point rotation need not land exactly on (1, 0).
        FPVector2 turned = FixLinerMath.RotDir(V(0, 1), 90);
        Assert.True(FPMath.Abs(turned.x - FP.One) < FP.EN3 && FPMath.Abs(turned.y) < FP.EN3);
    }

    [Fact]
    public void WorkingAreasIgnoreHeightAndNeedThreeVertices()
    {
        var square = new WorkAreaObject(4, [H(0, 0), H(300, 0), H(300, 300), H(0, 300)]);
        Assert.Equal(4, square.AreaMask);
        Assert.True(square.PointIsInArea(new FPVector(1, 5, 1)));
        Assert.True(square.PointIsInArea((FP)1, (FP)1));
        Assert.False(square.PointIsInArea(new FPVector(4, 0, 1)));
        // The tested point is itself one of the two vertices, so a border rule alone would accept
        // it. It is refused because two vertices enclose no area.
        var line = new WorkAreaObject();
        line.Init(new PB_WorkingAreaData { areaMask = 1, areaPolygonVertex = { H(0, 0), H(300, 300) } });
        Assert.False(line.PointIsInArea(FPVector.zero));
        line.Reset();
        Assert.Equal(0, line.AreaMask);
    }

    [Fact]
    public void ASquareGivesItsNinePointsInXMajorOrder()
    {
        // Points sit at the middle of unit cells, so a side of 3 gives 0.5, 1.5 and 2.5. The list
        // comparison also fixes the order, with z running fastest.
        var area = new AreaData(Area(1, AreaType.Plane, (0, 0), (3, 0), (3, 3), (0, 3)));
        area.GeneratePoint([]);
        var expected = new List<FPVector>();
        foreach (double x in new[] { 0.5, 1.5, 2.5 })
        {
            foreach (double z in new[] { 0.5, 1.5, 2.5 })
            {
                expected.Add(new FPVector((FP)x, FP.Zero, (FP)z));
            }
        }
        Assert.Equal(expected, area.GenerateEventFixPoint);
    }

    [Fact]
    public void BlockAreasOfAnyTeamAreLeftOutAndChildrenFollowTheirParent()
    {
        // The parent alone would give (0.5, 0.5) and (1.5, 0.5). The block spans x from 1 to 2 and
        // removes the second point, although its team is set and the parent's is not. The child's
        // point follows the parent's in the same list.
        var parent = new AreaData(Area(1, AreaType.Plane, (0, 0), (2, 0), (2, 1), (0, 1)));
        var child = new AreaData(Area(2, AreaType.Plane, (10, 0), (11, 0), (11, 1), (10, 1)));
        parent.AddChildArea(child);
        PB_MapEventDataList blockRecord = Area(3, AreaType.Block, (1, 0), (2, 0), (2, 1), (1, 1));
        blockRecord.team = (int)TeamFlag.TeamB;
        var block = new AreaData(blockRecord);

        parent.GeneratePoint([block]);

        Assert.Equal([new FPVector(FP.Half, FP.Zero, FP.Half), new FPVector((FP)10.5, FP.Zero, FP.Half)],
            parent.GenerateEventFixPoint);
    }

    [Fact]
    public void AnAreaBeyondXHundredStartsItsGridAtHundredAndAHalf()
    {
        PB_MapEventDataList record = Area(1, AreaType.Plane);
        // Corners are written in hundredths here because Area takes whole units: the area runs
        // from x = 100.8 to 103.2. Of the half-unit columns, 100.5 and 103.5 fall outside it,
        // which leaves 101.5 and 102.5.
        record.points_1.AddRange([H(10080, 0), H(10320, 0), H(10320, 100), H(10080, 100)]);
        var area = new AreaData(record);
        area.GeneratePoint([]);
        Assert.Equal([(FP)101.5, (FP)102.5], area.GenerateEventFixPoint.Select(p => p.x));
    }

    [Fact]
    public void AnAreaWithoutPointsLogsReturnsZeroAndDrawsNothing()
    {
        using var log = new CapturingLogSink();
        BattleRandom.Init(7);
        // Three equal corners enclose nothing, so GeneratePoint finds no point to offer.
        var tiny = new AreaData(Area(5, AreaType.Plane, (0, 0), (0, 0), (0, 0)));
        tiny.GeneratePoint([]);
        Assert.Equal(FPVector2.zero, tiny.GetRandomAreaPoint());
        Assert.Contains("[error]Area: 5 not has point", log.Lines);
        // Had GetRandomAreaPoint drawn a number, this would be the second one after the seed and
        // would differ from the first draw after reseeding. A stray draw would shift every later
        // random result of a battle.
        int next = BattleRandom.Next();
        BattleRandom.Init(7);
        Assert.Equal(BattleRandom.Next(), next);
    }

    [Fact]
    public void TheManagerSortsAreasByKindAndTeamAndTestsEggBlocksWithBorders()
    {
        using BattleRun run = BattleRun.Prepare(level: EggLevel());
        AreaManager manager = GameWorld.Instance.AreaManager!;
        // Area 9 is missing here because it is a child: it hangs on area 1 and is not listed at
        // the top level.
        Assert.Equal([1, 2, 3], manager.AllAreaData.Select(a => a.Id));
        Assert.Equal([1], manager.AllPlaneAreaData.Select(a => a.Id));
        Assert.Equal([2], manager.GetAllBlockArea().Select(a => a.Id));
        Assert.Equal([3], manager.AllCatchUpArea.Select(a => a.Id));
        Assert.Single(manager.AllAreaData[0].ChildAreas);
        // The egg block runs from 1 to 2 on both axes. Both corners count as inside, the height of
        // 9 is ignored, and EN3 past the edge is outside.
        Assert.True(manager.InInEggBlockDropRange(new FPVector(1, 0, 1)));
        Assert.True(manager.InInEggBlockDropRange(new FPVector(2, 9, 2)));
        Assert.False(manager.InInEggBlockDropRange(new FPVector((FP)2 + FP.EN3, 0, 2)));
        // Removing an area from the manager must also take it out of the list of its kind.
        manager.RemoveArea(manager.AllAreaData[1]);
        Assert.Empty(manager.AllBlockArea);
    }

    /// <summary>
    /// Builds one area of each kind under test, numbered 1 to 3 by group, with a child under the
    /// plane and one egg block given in hundredths.
    /// </summary>
    private static EmptyLevel EggLevel()
    {
        var level = new EmptyLevel();
        PB_MapEventDataList plane = Area(1, AreaType.Plane, (0, 0), (1, 0), (1, 1));
        plane.childArea.Add(Area(9, AreaType.Plane, (0, 0), (1, 0), (1, 1)));
        level.Map.mapEventList.Add(plane);
        level.Map.mapEventList.Add(Area(2, AreaType.Block, (0, 0), (1, 0), (1, 1)));
        level.Map.mapEventList.Add(Area(3, AreaType.CatchUp, (0, 0), (1, 0), (1, 1)));
        level.Map.egg_block_infos.Add(new PB_EggBlockInfo
        {
            poslist = new PB_MapBoundingInfo { pos_min = H(100, 100), pos_max = H(200, 200) },
        });
        return level;
    }
}
