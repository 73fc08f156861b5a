/*
 * Builds a line, Bezier or gravity track for the entity and drives it from the entity's tick. Each
 * Create method fills a pooled target info with a direction, a point or an entity handle, then
 * passes it with a pooled track to Start, which initialises the track, stores it in mTrack and
 * registers the tick. Callbacks are forwarded to the stored track, so they must be registered
 * after a Create call. Release hands the track back to the pool and Reset clears the field.
 */
using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using RES;
using TrackTargetInfo = Brigade.Battle.Level.NewLineTrack.TrackTargetInfo;

namespace Brigade.Battle.Level;

/// <summary>Holds one track of the entity and runs it on every entity tick; the users move the entity.</summary>
public sealed class EntityMoveTrack : EntityComponent
{
    /// <summary>
    /// Stored as TargetPos when a line track has a fixed direction and the caller gives no point to
    /// reach.
    /// </summary>
    private static readonly FPVector NoTarget = new((FP)100, (FP)100, (FP)100);

    private TrackAction? mTrack;
    /// <summary>
    /// One delegate made in the constructor, so repeated Create calls register the same instance.
    /// </summary>
    private readonly Action mTick;

    public EntityMoveTrack() => mTick = Update;

    public TrackAction? Track => mTrack;

    public void CreateLineTrack(FPVector initPos, FPVector dirOrPos, FP speed, FP accelerate, FP duration, LineTrackTowardType trackTowardType)
    {
        // This overload has no entity handle to follow, so the Target type is refused. The check
        // comes before anything is taken from the pool, and a track already held keeps running.
        if (trackTowardType is not (LineTrackTowardType.FixDirection or LineTrackTowardType.FixPosition))
        {
            SLogger.Debug("CreateLineTrack Error");
            return;
        }
        TrackTargetInfo info = NewTarget(trackTowardType);
        if (trackTowardType == LineTrackTowardType.FixDirection)
        {
            info.TargetDir = dirOrPos;
            info.TargetPos = NoTarget;
        }
        else
        {
            // From (0,0,0) to (3,0,4) the direction is (0.6,0,0.8); the distance itself is
            // dropped.
            info.TargetDir = (dirOrPos - initPos).normalized;
            info.TargetPos = dirOrPos;
        }
        Start(ClassPoolMgr.Instance.Get<TrackAction>(), info, NewTrackType.Line, initPos, duration, speed, accelerate);
    }

    public void CreateLineTrack(FPVector initPos, ObjHandle target, FP speed, FP accelerate, FP duration) =>
        Start(ClassPoolMgr.Instance.Get<TrackAction>(), Following(target), NewTrackType.Line, initPos, duration, speed, accelerate);

    /// <summary>
    /// The speeds are passed as zero, so duration is the one timing value this track receives.
    /// TargetDir is not filled, unlike on a line track to a point.
    /// </summary>
    public void CreateBezierSplineTrack(FPVector initPos, FPVector targetPos, FP duration)
    {
        TrackTargetInfo info = NewTarget(LineTrackTowardType.FixPosition);
        info.TargetPos = targetPos;
        Start(ClassPoolMgr.Instance.Get<TrackAction>(), info, NewTrackType.BezierSpline, initPos, duration, FP.Zero, FP.Zero);
    }

    public void CreateBezierSplineTrack(FPVector initPos, ObjHandle target, FP duration) =>
        Start(ClassPoolMgr.Instance.Get<TrackAction>(), Following(target), NewTrackType.BezierSpline, initPos, duration, FP.Zero, FP.Zero);

    public void CreateGravitySplineTrack(FPVector initPos, FPVector targetPos, FP verticalSpeed, FP gravity, FP horizontalSpeed,
        FP acceleration, FP duration) =>
        StartGravity(ClassPoolMgr.Instance.Get<TrackAction>(), FixedPoint(initPos, targetPos), initPos, verticalSpeed, gravity,
            horizontalSpeed, acceleration, duration);

    public void CreateGravitySplineTrack(FPVector initPos, ObjHandle target, FP verticalSpeed, FP gravity, FP horizontalSpeed,
        FP acceleration, FP duration) =>
        StartGravity(ClassPoolMgr.Instance.Get<TrackAction>(), Following(target), initPos, verticalSpeed, gravity, horizontalSpeed,
            acceleration, duration);

    public void CreateGravitySpline2Track(FPVector initPos, FPVector targetPos, FP height, FP gravity, FP duration)
    {
        TrackGravitySpline2 track = ClassPoolMgr.Instance.Get<TrackGravitySpline2>();
        // Both speeds go in as zero because this arc is described by its height and gravity, which
        // SetArc receives once Start has initialised the track.
        StartGravity(track, FixedPoint(initPos, targetPos), initPos, FP.Zero, gravity, FP.Zero, FP.Zero, duration);
        track.SetArc(initPos, targetPos, height, gravity);
    }

    /// <summary>
    /// Without a track the callback is dropped, not kept for a later one. The same holds for the
    /// two registrations below.
    /// </summary>
    public void RegisterArrival(Action? callback) => mTrack?.RegisterArrival(callback);

    public void RegisterOnPosChange(Action<FPVector>? callback) => mTrack?.RegisterOnPosChange(callback);

    public void RegisterTargetDead(Action? callback) => mTrack?.RegisterTargetDead(callback);

    public void Update() => mTrack?.Update();

    /// <summary>
    /// Sets the type alone; the caller fills in the fields that its kind of target needs.
    /// </summary>
    private static TrackTargetInfo NewTarget(LineTrackTowardType type)
    {
        TrackTargetInfo info = ClassPoolMgr.Instance.Get<TrackTargetInfo>();
        info.TrackTargetType = type;
        return info;
    }

    /// <summary>
    /// Leaves position and direction unset, since the target is given by its handle.
    /// </summary>
    private static TrackTargetInfo Following(ObjHandle target)
    {
        TrackTargetInfo info = NewTarget(LineTrackTowardType.Target);
        info.Target = target;
        return info;
    }

    private static TrackTargetInfo FixedPoint(FPVector initPos, FPVector targetPos)
    {
        TrackTargetInfo info = NewTarget(LineTrackTowardType.FixPosition);
        // A fixed point has no entity to follow, so the handle is written as default.
        info.Target = default;
        info.TargetPos = targetPos;
        info.TargetDir = (targetPos - initPos).normalized;
        return info;
    }

    private void StartGravity(TrackAction track, TrackTargetInfo info, FPVector initPos, FP verticalSpeed, FP gravity, FP horizontalSpeed,
        FP acceleration, FP duration)
    {
        // Start has no parameters for these two values, so they are set on the track before it
        // runs Init.
        track.VerticalSpeed = verticalSpeed;
        track.Gravity = gravity;
        Start(track, info, NewTrackType.GravitySpline, initPos, duration, horizontalSpeed, acceleration);
    }

    /// <summary>
    /// The common end of all Create methods. Speed and acceleration are in place before Init runs,
    /// and mTrack is assigned after Init, so Update does not reach this track before it is
    /// initialised.
    /// </summary>
    private void Start(TrackAction track, TrackTargetInfo info, NewTrackType type, FPVector initPos, FP duration, FP speed, FP accelerate)
    {
        track.HorizontalSpeed = speed;
        track.Acceleration = accelerate;
        track.Init(info, type, initPos, duration);
        mTrack = track;
        Owner.RegisterTick(mTick);
    }

    public override void Release()
    {
        if (mTrack is not null)
        {
            // The track releases what it holds before it goes back to the pool, where another user
            // may take it. The field itself is cleared in Reset.
            mTrack.Release();
            ClassPoolMgr.Instance.Return(mTrack);
        }
    }

    public override void Reset() => mTrack = null;
}
