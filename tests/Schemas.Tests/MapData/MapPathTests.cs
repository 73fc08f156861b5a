/*
 * Checks how move groups and their paths are read from a map file and how a path is evaluated at a
 * time from 0 to 1. ReadPath wraps one path in a group, ReadGroup wraps the group in a scene, and
 * the scene goes through serialization and MapFileReader before anything is asserted. Several
 * tests repeat the arithmetic step by step and demand exact equality, because in fixed point the
 * order of operations changes the last bits.
 */
using Brigade.FixedPoint;
using Brigade.Schemas.MapData;
using PVP.Common;
using static Brigade.Schemas.Tests.MapData.MapFixtures;

namespace Brigade.Schemas.Tests.MapData;

[Collection(EngineLogCollection.Name)]
public class MapPathTests
{
    private static MapMoveGroup ReadGroup(PB_MapMoveGroup group)
    {
        var scene = new PB_MapDataScene();
        scene.move_groups.Add(group);
        return Assert.Single(Assert.IsType<MapLevel>(MapFileReader.Read(Bytes(scene), "test.bytes")).MoveGroups);
    }

    /// <summary>
    /// Config type 0 makes the reader use the group's paths; with type 2 it would skip them.
    /// </summary>
    private static MapPath ReadPath(PB_MapBezierInfo path)
    {
        var group = new PB_MapMoveGroup { key = 1, pos = At(0, 0, 0), config_type = 0 };
        group.path.Add(path);
        return Assert.Single(ReadGroup(group).Paths);
    }

    [Fact]
    public void LineSegmentsShareThePathTimeByLength()
    {
        // Both segments are 10 units long, yet the second gets three quarters of the time: the
        // stored lengths 100 and 300 decide, not the distance between the points.
        MapPath path = ReadPath(Path(0, [100, 300], V(0, 0, 0), V(100, 0, 0), V(100, 0, 100)));

        Assert.Equal(SplineType.Line, path.Shape);
        Assert.Equal(new[] { Q(1, 4), FP.One }, path.SegmentEnds);
        Assert.Equal(Fp(10, 0, 0), path.LocalPointAt(Q(1, 4)));
        // Time 5/8 is 3/8 past the first end at 1/4, which is half of the remaining 3/4, so the
        // point is halfway along segment 1.
        Assert.Equal(Fp(10, 0, 5), path.LocalPointAt(Q(5, 8)));
        Assert.Equal((1, Q(1, 2)), path.Locate(Q(5, 8)));
        Assert.Equal((0, FP.Zero), path.Locate(FP.Zero));
        // A time beyond 1 is held at the end of the path.
        Assert.Equal(Fp(10, 0, 10), path.LocalPointAt(FP.One + FP.One));
    }

    [Fact]
    public void APathWithoutLengthsStaysAtItsFirstPoint()
    {
        // Two points are present, but without a length there is no segment to move along, so even
        // time 1 gives the first point.
        MapPath path = ReadPath(Path(0, [], V(10, 0, 0), V(100, 0, 0)));

        Assert.Empty(path.SegmentEnds);
        Assert.Equal((0, FP.Zero), path.Locate(Q(1, 2)));
        Assert.Equal(Fp(1, 0, 0), path.WorldPointAt(FP.One));
    }

    [Fact]
    public void AnyShapeButZeroIsBezier()
    {
        MapPath path = ReadPath(Path(5, [40], V(0, 0, 0), V(0, 0, 10), V(10, 0, 10), V(10, 0, 0)));

        Assert.Equal(SplineType.Bezier, path.Shape);
        Assert.Equal(Fp(0, 0, 0), path.LocalPointAt(FP.Zero));
        Assert.Equal(Fp(1, 0, 0), path.LocalPointAt(FP.One));
        // At one half the four weights are 1/8, 3/8, 3/8 and 1/8, so x is 3/8 + 1/8 = 1/2 and z is
        // 3/8 + 3/8 = 3/4.
        Assert.Equal(Fp(Q(1, 2), 0, Q(3, 4)), path.LocalPointAt(FP.Half));
    }

    [Fact]
    public void BezierPointsScaleTheParameterByTenAndDivideAtTheEnd()
    {
        // Uneven coordinates and a time of one third make rounding visible, so a formula that is
        // merely equal on paper would fail.
        FPVector[] w = [Fp(0, 0, 0), Fp(Q(13, 10), 0, 7), Fp(Q(-29, 10), 0, Q(57, 10)), Fp(Q(31, 10), 0, Q(-3, 10))];
        MapPath path = ReadPath(Path(1, [40], V(0, 0, 0), V(13, 0, 70), V(-29, 0, 57), V(31, 0, -3)));
        FP t = Q(1, 3);

        FP ten = FP.Ten, three = 3;
        FP sc = FPMath.Clamp(ten * t, FP.Zero, ten);
        FP u = ten - sc;
        // The parameter runs from 0 to 10, which makes each cubic weight a thousand times too
        // large. Three divisions by ten undo that at the end; dividing earlier, or once by 1000,
        // could round differently.
        FPVector sum = ((u * u) * u) * w[0] + (((three * u) * u) * sc) * w[1] + (((three * u) * sc) * sc) * w[2] + ((sc * sc) * sc) * w[3];
        Assert.Equal(sum / ten / ten / ten, path.LocalPointAt(t));
    }

    [Fact]
    public void WorldPointsAreTurnedAndMovedBeforeTheSegmentIsEvaluated()
    {
        PB_MapBezierInfo record = Path(0, [10], V(3, 0, 7), V(17, 0, -11));
        record.pos = At(53, 0, -17, rotY: 333);
        MapPath path = ReadPath(record);
        FPMatrix4x4 frame = path.Frame.ToMatrix();
        // The points are taken into world space first and blended afterwards. Blending locally and
        // transforming the result could differ in the last bits.
        FPVector w0 = frame * Fp(Q(3, 10), 0, Q(7, 10)), w1 = frame * Fp(Q(17, 10), 0, Q(-11, 10));
        FP t = Q(2, 7);

        Assert.Equal((FP.One - t) * w0 + t * w1, path.WorldPointAt(t));
    }

    [Fact]
    public void APathKeepsItsFrameTurnAndMoveFlag()
    {
        PB_MapBezierInfo record = Path(0, [10], V(0, 0, 0), V(10, 0, 0));
        record.pos = At(50, 0, -10, rotY: 450);
        // The path's own turn is in whole degrees, unlike the frame rotation, where 450 means 45
        // degrees.
        record.selfRotation = 90;
        record.enableMove = false;

        MapPath path = ReadPath(record);

        Assert.Equal(new MapPose(Fp(5, 0, -1), Fp(0, 45, 0)), path.Frame);
        Assert.Equal(Fp(5, 0, -1), path.WorldPointAt(FP.Zero));
        Assert.Equal((FP)90, path.SelfRotation);
        Assert.False(path.EnableMove);
    }

    [Fact]
    public void TheFrameTurnsThenMovesThePoints()
    {
        PB_MapBezierInfo record = Path(0, [10], V(0, 0, 0), V(10, 0, 0));
        record.pos = At(50, 0, -10, rotY: 900);

        FPVector end = ReadPath(record).WorldPointAt(FP.One);

        // The quarter turn takes (1, 0, 0) to (0, 0, -1), and adding (5, 0, -1) gives (5, 0, -2).
        // Moving before turning would end somewhere else.
        AssertNear(Fp(5, 0, -2), end);
    }

    /// <summary>
    /// Compares each axis by itself with a tolerance of 4096 raw units, for results that pass
    /// through a rotation. MapCoordinateTests uses it too.
    /// </summary>
    internal static void AssertNear(FPVector expected, FPVector actual)
    {
        FP tolerance = FP.FromRaw(1 << 12);
        Assert.True(FP.Abs(expected.x - actual.x) <= tolerance && FP.Abs(expected.y - actual.y) <= tolerance &&
                    FP.Abs(expected.z - actual.z) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void GroupsReadWhatTheirConfigTypeUses()
    {
        var lever = new PB_MapMoveGroup { key = 2, pos = At(10, 0, 0, rotY: 900), config_type = 2, bind_lever_id = 6 };
        lever.pos_range.Add([V(-10, 0, -20), V(10, 0, 20)]);
        // This path has no points and would be refused if it were read, so success shows that a
        // lever group ignores its paths.
        lever.path.Add(new PB_MapBezierInfo());
        var unknown = new PB_MapMoveGroup { key = 3, config_type = 3 };
        var scene = new PB_MapDataScene();
        scene.move_groups.Add([lever, unknown]);
        var obstacle = new PB_MapMoveGroup { key = 4 };
        obstacle.path.Add(Path(0, [10], V(0, 0, 0), V(10, 0, 0)));
        scene.obstacle_move_groups.Add(obstacle);

        MapLevel level = Assert.IsType<MapLevel>(MapFileReader.Read(Bytes(scene), "test.bytes"));

        MapMoveGroup readLever = level.MoveGroups[0];
        Assert.Equal(new MapPose(Fp(1, 0, 0), Fp(0, 90, 0)), readLever.Pose);
        Assert.Empty(readLever.Paths);
        Assert.Equal(new MapGroundRect(-1, -2, 1, 2), Assert.Single(readLever.LeverRanges));
        // A group without a place gets a null pose instead of failing the whole file.
        Assert.Null(level.MoveGroups[1].Pose);
        MapMoveGroup readObstacle = Assert.Single(level.ObstacleMoveGroups);
        Assert.Null(readObstacle.Pose);
        Assert.Single(readObstacle.Paths);
    }
}
