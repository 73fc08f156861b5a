/*
 * Checks path geometry and timetable parsing directly on their data objects, with no battle
 * running. Path builds a map record, which MovePathData turns into positions, directions and time
 * shares; its helper is also used by other movement tests. DataMoveObjectConfig is checked in two
 * stages: Parse reads the strings, then Check compares the result with the number of paths.
 */
using Brigade.Battle.Level;
using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Battle.Tests.Level.Movement;

public class MovePathDataTests
{
    private static PB_MapDataVec3 V(int x, int y, int z) => new() { x = x, y = y, z = z };

    /// <summary>
    /// Points, lengths and yaw are in tenths, but selfRotation is in whole degrees. There is one
    /// length per segment, so a straight path has one more point than it has lengths.
    /// </summary>
    internal static PB_MapBezierInfo Path(int pathType, int[] lengths, int yawTenths, int selfRotation, params PB_MapDataVec3[] points)
    {
        var record = new PB_MapBezierInfo
        {
            pos = new PB_MapPositionInfo { position = V(0, 0, 0), rotation = V(0, yawTenths, 0) },
            enableMove = true,
            selfRotation = selfRotation,
            pathType = pathType,
        };
        record.pathLengths.Add(lengths);
        record.points.Add(points);
        return record;
    }

    /// <summary>
    /// Time is clamped to the path: 1500 of 1000 ms stays at x 10 and -200 stays at 0. The recorded
    /// length of 5 differs from the 10 units between the points, which shows that the position
    /// follows the points.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(500, 5)]
    [InlineData(1000, 10)]
    [InlineData(1500, 10)]
    [InlineData(-200, 0)]
    public void AStraightSegmentIsCoveredInProportionToTime(int t, int x)
    {
        var path = new MovePathData(Path(0, [50], 0, 0, V(0, 0, 0), V(100, 0, 0)));

        path.GetPos(t, 1000, out FPVector pos);
        path.GetPosAndDir(t, 1000, out FPVector same, out FPVector dir);

        Assert.Equal(new FPVector(x, 0, 0), pos);
        Assert.Equal(pos, same);
        Assert.True((dir - FPVector.right).magnitude < FP.EN3, dir.ToString());
        Assert.Equal((FP)5, path.Length);
    }

    /// <summary>
    /// The shares are running totals. Three rounded thirds need not add up to one in fixed point,
    /// so the last share is set to exactly one.
    /// </summary>
    [Fact]
    public void EqualLengthsShareTheTimeInThirdsAndTheLastShareIsExactlyOne()
    {
        var path = new MovePathData(Path(0, [10, 10, 10], 0, 0, V(0, 0, 0), V(10, 0, 0), V(20, 0, 0), V(30, 0, 0)));
        FP third = FP.One / (FP)3;

        Assert.Equal(new[] { third, third + third, FP.One }, path.TimeRadios);
        // A time on a boundary still belongs to the earlier segment, at its full ratio.
        path.GetIndexAndRatio(third, FP.One, out int index, out FP ratio);
        Assert.Equal((0, FP.One), (index, ratio));
        // Just past the boundary the next segment starts near zero. Its ratio is three times the
        // small step, because the segment has a third of the time.
        path.GetIndexAndRatio(third + FP.EN3, FP.One, out index, out ratio);
        Assert.Equal(1, index);
        Assert.True(ratio > FP.Zero && ratio < FP.EN2);
    }

    [Fact]
    public void TheRecordRotationIsInTenthsAndTheSelfRotationInWholeDegrees()
    {
        var path = new MovePathData(Path(0, [10], 900, 180, V(0, 0, 0), V(100, 0, 0)));

        path.GetPos(1, 1, out FPVector end);

        Assert.Equal((FP)180, path.Degree);
        // A yaw of 900 tenths is 90 degrees, which swings the end point from the x axis to the z
        // axis. The check accepts either sign of z.
        Assert.True(FPMath.Abs(end.x) < FP.EN2 && FPMath.Abs(FPMath.Abs(end.z) - (FP)10) < FP.EN2, end.ToString());
    }

    /// <summary>
    /// At time 0 a cubic curve's derivative is 3 * (P1 - P0), here 3 * (0, 0, 10) = (0, 0, 30). A
    /// straight path gives a direction of length one instead, so callers can't rely on the length.
    /// </summary>
    [Fact]
    public void ABezierDirectionIsTheRawDerivative()
    {
        var path = new MovePathData(Path(1, [10], 0, 0, V(0, 0, 0), V(0, 0, 100), V(100, 0, 100), V(100, 0, 0)));

        path.GetPosAndDir(0, 1, out FPVector pos, out FPVector dir);

        Assert.Equal(FPVector.zero, pos);
        Assert.Equal(new FPVector(0, 0, 30), dir);
    }

    [Fact]
    public void TheTimetableGivesPeriodsWaitsAndPathTimesInStringOrder()
    {
        // The string reads as period time, begin wait, then pairs of path index and the wait after
        // that path.
        DataMoveObjectConfig config = DataMoveObjectConfig.Parse("60000:[2000|0,1000,1,3000]", "0:4000,1:2500", out string error)!;

        Assert.Equal("", error);
        Assert.Equal([60000], config.PeriodList);
        MoveObjectPeriod period = Assert.Single(config.MoveObjectPeriods);
        Assert.Equal((0, 60000, 2000), (period.index, period.Time, period.BeginWaitTime));
        Assert.Equal([0, 1], period.PathIndex);
        Assert.Equal([1000, 3000], period.AfterWaitTime);
        Assert.Equal([(FP)4000, (FP)2500], config.PathUsingTimes);
        // The numbers before the colons don't order the times: 7 comes before 3 and its time stays
        // first.
        Assert.Equal([(FP)1000, (FP)2000], DataMoveObjectConfig.Parse("", "7:1000,3:2000", out _)!.PathUsingTimes);
    }

    [Theory]
    [InlineData("60000:[2000|0,1000];", "0:1000", 1, "does not parse")]
    [InlineData("60000:[2000|x,1000]", "0:1000", 1, "does not parse")]
    [InlineData("60000:[2000|0,1000]", "0", 1, "do not parse")]
    [InlineData("60000:[2000|]", "0:1000", 1, "does not parse")]
    [InlineData("60000:[2000|1,1000]", "0:1000,1:1000", 1, "path 1 of period 0 has no path or path time")]
    [InlineData("60000:[2000|1,1000]", "0:1000", 2, "path 1 of period 0 has no path or path time")]
    public void ATimetableThatCannotRunSaysWhy(string periods, string times, int pathCount, string reason)
    {
        DataMoveObjectConfig? config = DataMoveObjectConfig.Parse(periods, times, out string error);
        // A null config keeps the reason given by Parse. A parsed one is judged by Check, which
        // needs both a path and a path time for each index used.
        if (config is not null)
        {
            error = config.Check(pathCount);
        }
        Assert.Contains(reason, error);
    }
}
