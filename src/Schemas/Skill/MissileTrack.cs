using Brigade.FixedPoint;
using RES;

namespace Brigade.Schemas.Skill;

/// <summary>The track a missile flies, from what its target is and the row's track type.</summary>
public enum MissileTrackKind
{
    /// <summary>Straight line along the target direction.</summary>
    DirectionLine,

    /// <summary>Straight line from the target position towards itself: the missile starts and stays at the target.</summary>
    StayAtPosition,
    PositionLine,
    PositionBezier,
    PositionGravity,
    PositionGravity2,
    TargetLine,
    TargetBezier,
    TargetGravity,
}

/// <summary>Chooses a missile's track and its duration.</summary>
public static class MissileTrack
{
    /// <summary>
    /// The track for a toward kind and a track type. A fixed direction flies a line whatever the track type; any
    /// other combination outside the missile table raises <see cref="InvalidOperationException"/>.
    /// </summary>
    public static MissileTrackKind Choose(LineTrackTowardType toward, NewTrackType trackType) =>
        (toward, trackType) switch
        {
            (LineTrackTowardType.FixDirection, _) => MissileTrackKind.DirectionLine,
            (LineTrackTowardType.FixPosition, NewTrackType.None) => MissileTrackKind.StayAtPosition,
            (LineTrackTowardType.FixPosition, NewTrackType.Line) => MissileTrackKind.PositionLine,
            (LineTrackTowardType.FixPosition, NewTrackType.BezierSpline) => MissileTrackKind.PositionBezier,
            (LineTrackTowardType.FixPosition, NewTrackType.GravitySpline) => MissileTrackKind.PositionGravity,
            (LineTrackTowardType.FixPosition, NewTrackType.GravitySpline2) => MissileTrackKind.PositionGravity2,
            (LineTrackTowardType.Target, NewTrackType.Line) => MissileTrackKind.TargetLine,
            (LineTrackTowardType.Target, NewTrackType.BezierSpline) => MissileTrackKind.TargetBezier,
            (LineTrackTowardType.Target, NewTrackType.GravitySpline) => MissileTrackKind.TargetGravity,
            _ => throw new InvalidOperationException($"missile track {trackType} towards {toward} is not supported"),
        };

    /// <summary>Whether the missile starts at the target position instead of its release point.</summary>
    public static bool StartsAtTarget(MissileTrackKind kind) => kind == MissileTrackKind.StayAtPosition;

    /// <summary>
    /// Duration handed to the track, in milliseconds: the row's life, except a Bezier flight to a fixed position of a
    /// missile destroyed on arrival, which takes horizontal speed ÷ distance × 1000 (the life when the distance is 0).
    /// </summary>
    public static FP DurationMs(FlyMagicProp row, MissileTrackKind kind, FP distance)
    {
        if (kind == MissileTrackKind.PositionBezier
            && row.missile_destroy_type == MissileDestroyType.ArrivalTarget
            && distance != FP.Zero)
        {
            return (FP)row.horizontal_speed / distance * 1000;
        }
        return row.life;
    }
}
