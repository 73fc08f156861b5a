/*
 * Advances a point along a computed path and reports it through callbacks. After Init, Update is
 * meant to run once per frame: it refreshes the goal when following an entity, moves CurrPos by
 * curve or by speed, tests for arrival and finally passes CurrPos on. Times are milliseconds and
 * speeds units per second, hence the divisions by Thousand. Release returns the target info to the
 * pool and has to come before Reset, which only drops the reference.
 */
using Brigade.Battle.Core;
using Brigade.Common;
using Brigade.Common.Pools;
using Brigade.FixedPoint;
using RES;
using TrackTargetInfo = Brigade.Battle.Level.NewLineTrack.TrackTargetInfo;

namespace Brigade.Battle.Level;

/// <summary>
/// One computed path, a step per frame: a line, a quadratic Bezier arc or a ballistic arc. It never moves the entity
/// itself; it hands each point to the position callback.
/// </summary>
public class TrackAction : IPoolObj
{
    private static readonly FP Thousand = 1000;
    private static readonly FPVector BezierLift = new(FP.Zero, (FP)4, FP.Zero);

    public FP LastDistance { get; protected set; }

    public FPVector BezierMiddlePos { get; protected set; }

    /// <summary>Milliseconds the track has run.</summary>
    public FP ExistTime { get; protected set; }

    protected Action? mArrivalCallBack;
    protected Action<FPVector>? mOnPosChangeCallBack;

    public Action? TargetDead { get; protected set; }

    public NewTrackType TrackType { get; protected set; }

    public TrackTargetInfo? TrackTargetInfo { get; protected set; }

    public FPVector InitPos { get; protected set; }

    /// <summary>Running time in milliseconds.</summary>
    public FP Duration { get; protected set; }

    public FP HorizontalSpeed { get; set; }

    public FP Acceleration { get; set; }

    /// <summary>Units per second downwards.</summary>
    public FP VerticalSpeed { get; set; }

    public FP Gravity { get; set; }

    public FPVector CurrPos { get; protected set; }

    public bool Arrival { get; protected set; }

    public void RegisterArrival(Action? callback) => mArrivalCallBack = callback;

    public void RegisterOnPosChange(Action<FPVector>? callback) => mOnPosChangeCallBack = callback;

    public void RegisterTargetDead(Action? callback) => TargetDead = callback;

    public virtual void Init(TrackTargetInfo targetInfo, NewTrackType trackType, FPVector initPos, FP duration)
    {
        TrackType = trackType;
        TrackTargetInfo = targetInfo;
        InitPos = initPos;
        Duration = duration;
        Arrival = false;
        CurrPos = initPos;
        LastDistance = FP.Zero;
        ExistTime = FP.Zero;
        if (trackType == NewTrackType.BezierSpline)
        {
            FPVector target = targetInfo.TargetPos;
            // Midpoint of both ends at height zero, lifted by 4: from (0,1,0) to (6,0,2) it is
            // (3,4,1). It is set only here, so a moving target shifts the curve's end but not this
            // control point.
            BezierMiddlePos = (new FPVector(initPos.x, FP.Zero, initPos.z) + new FPVector(target.x, FP.Zero, target.z)) / 2 + BezierLift;
        }
    }

    public virtual void Update()
    {
        TrackTargetInfo info = TrackTargetInfo!;
        // Tests the time before this frame is added, so a Duration of 100 with 33 ms frames still
        // steps at 132 and then stops.
        if (ExistTime > Duration)
        {
            return;
        }
        FP dt = (FP)BattleTimer.DeltaTime;
        ExistTime += dt;
        bool following = info.TrackTargetType == LineTrackTowardType.Target;
        // A goal that is not followed ends the movement on arrival, while a followed entity is
        // tracked until Duration has passed.
        if (!following && Arrival)
        {
            return;
        }
        if (following)
        {
            if (info.Target.Get<Entity>()?.Transform is not { } target)
            {
                // Runs on each update that finds the target missing, and the position callback is
                // skipped for that frame.
                TargetDead?.Invoke();
                return;
            }
            info.TargetPos = target.Position;
            FPVector toward = target.Position - CurrPos;
            info.TargetDir = new FPVector(toward.x, FP.Zero, toward.z).normalized;
        }
        FPVector p = info.TargetPos;
        FP remaining;
        if (TrackType == NewTrackType.BezierSpline)
        {
            CurrPos = MathUtils.GetPoint(InitPos, BezierMiddlePos, p, ExistTime / Duration);
            remaining = (CurrPos - p).magnitude;
        }
        else
        {
            // Speeds grow before they are used: Gravity 10 over 50 ms turns a VerticalSpeed of 0
            // into 0.5, a drop of 0.025 this frame.
            HorizontalSpeed += Acceleration * dt / Thousand;
            VerticalSpeed += Gravity * dt / Thousand;
            FPVector horizontal = info.TargetDir * (HorizontalSpeed * dt) / Thousand;
            FPVector vertical = FPVector.down * (VerticalSpeed * dt) / Thousand;
            FPVector step = horizontal + vertical;
            FP distance = (new FPVector(CurrPos.x, FP.Zero, CurrPos.z) - p).magnitude;
            // A step longer than the distance would overshoot, so it lands on the goal: a level
            // speed of 6 over 50 ms steps 0.3 and snaps from 0.2 away. Otherwise remaining is the
            // distance before the step.
            if (step.magnitude > distance)
            {
                CurrPos = p;
                remaining = FP.Zero;
            }
            else
            {
                CurrPos += step;
                remaining = distance;
            }
        }
        if (info.TrackTargetType != LineTrackTowardType.FixDirection)
        {
            if (Arrival || remaining >= FP.EN5)
            {
                LastDistance = remaining;
            }
            else
            {
                Arrival = true;
                // Arrival is set first, so this runs once per Init; a callback that releases the
                // track also silences the position callback below.
                mArrivalCallBack?.Invoke();
                CurrPos = p;
            }
        }
        mOnPosChangeCallBack?.Invoke(CurrPos);
    }

    /// <summary>Drops the callbacks and gives the target back to the pool.</summary>
    public virtual void Release()
    {
        mArrivalCallBack = null;
        mOnPosChangeCallBack = null;
        TargetDead = null;
        if (TrackTargetInfo is not null)
        {
            ClassPoolMgr.Instance.Return(TrackTargetInfo);
            TrackTargetInfo = null;
        }
    }

    public virtual void Reset()
    {
        LastDistance = FP.Zero;
        ExistTime = FP.Zero;
        TargetDead = null;
        TrackType = NewTrackType.None;
        TrackTargetInfo = null;
        InitPos = FPVector.zero;
        Duration = FP.Zero;
        HorizontalSpeed = FP.Zero;
        Acceleration = FP.Zero;
        VerticalSpeed = FP.Zero;
        Gravity = FP.Zero;
        CurrPos = FPVector.zero;
        Arrival = false;
    }
}
