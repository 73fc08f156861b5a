/*
 * Moves a tracked object along a ballistic arc. SetArc solves the flight times and start velocity,
 * so it must run before the first Update, which evaluates the arc at the elapsed time instead of
 * adding up steps. Update reports each position and, once, the arrival.
 */
using Brigade.Battle.Core;
using Brigade.FixedPoint;

namespace Brigade.Battle.Level;

/// <summary>A ballistic arc from the start over an apex to a fixed point, computed from the elapsed time.</summary>
public sealed class TrackGravitySpline2 : TrackAction
{
    private static readonly FP Thousand = 1000;

    public FPVector StartVel { get; private set; }

    public FP UpTime { get; private set; }

    public FP DownTime { get; private set; }

    /// <summary>Seconds from the start to the target.</summary>
    public FP TotalTime { get; private set; }

    public FP Height { get; private set; }

    /// <summary>The arc that rises height above the higher end and lands on the target.</summary>
    public void SetArc(FPVector initPos, FPVector targetPos, FP height, FP gravity)
    {
        // Measuring from the higher end keeps both roots non-negative for a height of 0 or more.
        // With start y 0, target y 3, height 1 and gravity 2, the apex is 4, UpTime 2, DownTime 1
        // and the vertical start speed 4.
        FP top = FPMath.Max(initPos.y, targetPos.y) + height;
        FP up = top - initPos.y;
        FP down = top - targetPos.y;
        FP k = (FP)2 / gravity;
        UpTime = FPMath.Sqrt(k * up);
        DownTime = FPMath.Sqrt(k * down);
        TotalTime = UpTime + DownTime;
        // Gravity and TotalTime are divisors, so neither may be zero.
        StartVel = new FPVector((targetPos.x - initPos.x) / TotalTime, gravity * UpTime, (targetPos.z - initPos.z) / TotalTime);
        Height = height;
    }

    public override void Update()
    {
        if (ExistTime > Duration)
        {
            return;
        }
        ExistTime += (FP)BattleTimer.DeltaTime;
        if (Arrival)
        {
            return;
        }
        FPVector p = TrackTargetInfo!.TargetPos;
        FP t = ExistTime / Thousand;
        if (ExistTime == FP.Zero)
        {
            CurrPos = InitPos;
        }
        else if (t >= TotalTime)
        {
            CurrPos = p;
        }
        else
        {
            // Gravity here must equal the value given to SetArc, or the curve misses the target.
            CurrPos = InitPos + StartVel * t + new FPVector(FP.Zero, FP.Half * -Gravity * t * t, FP.Zero);
        }
        FP remaining = (CurrPos - p).magnitude;
        if (remaining < FP.EN5)
        {
            Arrival = true;
            CurrPos = p;
        }
        else
        {
            LastDistance = remaining;
        }
        // The position goes out first, so the arrival callback runs with the object already moved
        // to the target.
        mOnPosChangeCallBack?.Invoke(CurrPos);
        if (Arrival)
        {
            mArrivalCallBack?.Invoke();
        }
    }

    public override void Reset()
    {
        base.Reset();
        StartVel = FPVector.zero;
        UpTime = FP.Zero;
        DownTime = FP.Zero;
        TotalTime = FP.Zero;
        Height = FP.Zero;
    }
}
