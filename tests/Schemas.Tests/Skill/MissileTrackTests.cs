/*
 * Checks how a missile's table settings become motion. MissileTrack.Choose turns a toward type and
 * a track type into one track kind, or raises when the pair has none. That kind then decides
 * whether the missile starts at its target and, together with a FlyMagicProp row and a distance,
 * how long it flies.
 */
using Brigade.FixedPoint;
using Brigade.Schemas.Skill;
using RES;

namespace Brigade.Schemas.Tests.Skill;

public class MissileTrackTests
{
    /// <summary>
    /// A fixed direction yields DirectionLine whatever the track type, even for the cast value 99,
    /// so the track type matters only for the other toward types.
    /// </summary>
    [Theory]
    [InlineData(LineTrackTowardType.FixDirection, NewTrackType.None, MissileTrackKind.DirectionLine)]
    [InlineData(LineTrackTowardType.FixDirection, NewTrackType.GravitySpline2, MissileTrackKind.DirectionLine)]
    [InlineData(LineTrackTowardType.FixDirection, (NewTrackType)99, MissileTrackKind.DirectionLine)]
    [InlineData(LineTrackTowardType.FixPosition, NewTrackType.None, MissileTrackKind.StayAtPosition)]
    [InlineData(LineTrackTowardType.FixPosition, NewTrackType.Line, MissileTrackKind.PositionLine)]
    [InlineData(LineTrackTowardType.FixPosition, NewTrackType.BezierSpline, MissileTrackKind.PositionBezier)]
    [InlineData(LineTrackTowardType.FixPosition, NewTrackType.GravitySpline, MissileTrackKind.PositionGravity)]
    [InlineData(LineTrackTowardType.FixPosition, NewTrackType.GravitySpline2, MissileTrackKind.PositionGravity2)]
    [InlineData(LineTrackTowardType.Target, NewTrackType.Line, MissileTrackKind.TargetLine)]
    [InlineData(LineTrackTowardType.Target, NewTrackType.BezierSpline, MissileTrackKind.TargetBezier)]
    [InlineData(LineTrackTowardType.Target, NewTrackType.GravitySpline, MissileTrackKind.TargetGravity)]
    public void TrackFollowsTheMissileTable(LineTrackTowardType toward, NewTrackType track, MissileTrackKind expected) =>
        Assert.Equal(expected, MissileTrack.Choose(toward, track));

    /// <summary>
    /// A pair without a kind must raise instead of falling back to a default: GravitySpline2 is
    /// accepted towards a position but not towards a target.
    /// </summary>
    [Theory]
    [InlineData(LineTrackTowardType.FixPosition, (NewTrackType)5)]
    [InlineData(LineTrackTowardType.Target, NewTrackType.None)]
    [InlineData(LineTrackTowardType.Target, NewTrackType.GravitySpline2)]
    [InlineData((LineTrackTowardType)3, NewTrackType.Line)]
    public void OtherCombinationsRaise(LineTrackTowardType toward, NewTrackType track) =>
        Assert.Throws<InvalidOperationException>(() => MissileTrack.Choose(toward, track));

    [Fact]
    public void OnlyAPositionWithoutTrackStartsAtTheTarget()
    {
        Assert.True(MissileTrack.StartsAtTarget(MissileTrackKind.StayAtPosition));
        Assert.False(MissileTrack.StartsAtTarget(MissileTrackKind.PositionLine));
    }

    [Fact]
    public void BezierToAPositionDestroyedOnArrivalTakesSpeedOverDistance()
    {
        var row = new FlyMagicProp { life = 1000, horizontal_speed = 10, missile_destroy_type = MissileDestroyType.ArrivalTarget };
        // Speed over distance scales the time: 10 / 5 * 1000 = 2000.
        Assert.Equal((FP)2000, MissileTrack.DurationMs(row, MissileTrackKind.PositionBezier, 5));
        // Distance 0 cannot be a divisor, so the duration stays at 1000, equal to the row's life.
        Assert.Equal((FP)1000, MissileTrack.DurationMs(row, MissileTrackKind.PositionBezier, 0));
        Assert.Equal((FP)1000, MissileTrack.DurationMs(row, MissileTrackKind.TargetBezier, 5));
        row.missile_destroy_type = MissileDestroyType.Time;
        Assert.Equal((FP)1000, MissileTrack.DurationMs(row, MissileTrackKind.PositionBezier, 5));
    }

    [Fact]
    public void BezierDurationDividesBeforeItMultiplies()
    {
        var row = new FlyMagicProp { life = 1000, horizontal_speed = 10, missile_destroy_type = MissileDestroyType.ArrivalTarget };
        // 10 / 3 has no exact fixed-point value and its rounding error is multiplied by 1000, so
        // multiplying first could give a different result.
        Assert.Equal((FP)10 / (FP)3 * 1000, MissileTrack.DurationMs(row, MissileTrackKind.PositionBezier, 3));
    }
}
