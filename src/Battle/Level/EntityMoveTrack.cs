using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Level;

/// <summary>The track an entity flies along: towards a point, in a direction or after an entity.</summary>
public sealed partial class EntityMoveTrack : EntityComponent
{
    public MoveTrackType TrackType { get; private set; }

    public LineTrackTowardType Toward { get; private set; }

    public FPVector Start { get; private set; }

    /// <summary>The point aimed at, or the direction flown.</summary>
    public FPVector Dest { get; private set; }

    /// <summary>The entity aimed at, when the track follows one.</summary>
    public ObjHandle Target { get; private set; }

    public FP Speed { get; private set; }

    public FP Acceleration { get; private set; }

    public FP VerticalSpeed { get; private set; }

    public FP Gravity { get; private set; }

    public FP Height { get; private set; }

    /// <summary>The track's duration in milliseconds.</summary>
    public FP TrackTime { get; private set; }

    public void CreateLineTrack(FPVector start, FPVector dest, FP speed, FP accel, FP duration, LineTrackTowardType toward) =>
        Set(MoveTrackType.Line, toward, start, dest, default, speed, accel, duration);

    public void CreateLineTrack(FPVector start, ObjHandle target, FP speed, FP accel, FP duration) =>
        Set(MoveTrackType.Line, LineTrackTowardType.Target, start, FPVector.zero, target, speed, accel, duration);

    /// <summary>A curved track from start to destination taking the given time.</summary>
    public void CreateBezierSplineTrack(FPVector start, FPVector dest, FP trackTime) =>
        Set(MoveTrackType.BezierSpline, LineTrackTowardType.FixPosition, start, dest, default, FP.Zero, FP.Zero, trackTime);

    public void CreateBezierSplineTrack(FPVector start, ObjHandle target, FP trackTime) =>
        Set(MoveTrackType.BezierSpline, LineTrackTowardType.Target, start, FPVector.zero, target, FP.Zero, FP.Zero, trackTime);

    public void CreateGravitySplineTrack(FPVector start, FPVector dest, FP verticalSpeed, FP gravity, FP speed, FP accel, FP duration)
    {
        Set(MoveTrackType.GravitySpline, LineTrackTowardType.FixPosition, start, dest, default, speed, accel, duration);
        VerticalSpeed = verticalSpeed;
        Gravity = gravity;
    }

    public void CreateGravitySplineTrack(FPVector start, ObjHandle target, FP verticalSpeed, FP gravity, FP speed, FP accel, FP duration)
    {
        Set(MoveTrackType.GravitySpline, LineTrackTowardType.Target, start, FPVector.zero, target, speed, accel, duration);
        VerticalSpeed = verticalSpeed;
        Gravity = gravity;
    }

    public void CreateGravitySpline2Track(FPVector start, FPVector dest, FP height, FP gravity, FP duration)
    {
        Set(MoveTrackType.GravitySpline2, LineTrackTowardType.FixPosition, start, dest, default, FP.Zero, FP.Zero, duration);
        Height = height;
        Gravity = gravity;
    }

    public override void Release()
    {
    }

    public override void Reset() => Set(MoveTrackType.None, LineTrackTowardType.FixDirection, FPVector.zero, FPVector.zero, default,
        FP.Zero, FP.Zero, FP.Zero);

    private void Set(MoveTrackType type, LineTrackTowardType toward, FPVector start, FPVector dest, ObjHandle target, FP speed,
        FP accel, FP duration)
    {
        TrackType = type;
        Toward = toward;
        Start = start;
        Dest = dest;
        Target = target;
        Speed = speed;
        Acceleration = accel;
        TrackTime = duration;
        VerticalSpeed = FP.Zero;
        Gravity = FP.Zero;
        Height = FP.Zero;
    }
}
