/*
 * Moves an entity along a quadratic Bezier curve, one step per battle tick. SetBezierMove stores
 * three points and a duration, and the registered Tick then advances the clock until the end point
 * is reached. The point list doubles as the running flag: three points mean a flight, an empty
 * list means none. Init has to run first, because it registers both the tick and the parent
 * listener that cancels a flight.
 */
using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.Common;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Level;

/// <summary>Throws the entity along a three-point Bezier curve over a given time; a parent change drops the curve.</summary>
public sealed class EntityBezierMove : EntityComponent
{
    private static readonly FP Thousand = 1000;

    private readonly List<FPVector> mBasePointList = new(3);
    private FP mMoveCdTime;
    private FP mMoveTime;
    private int mSoundId;
    private readonly Action<ObjHandle> mOnParentChange;
    private readonly Action mTick;

    public EntityBezierMove()
    {
        mOnParentChange = OnChangeParent;
        mTick = Tick;
    }

    /// <summary>A curve is running.</summary>
    public bool IsMoving => mBasePointList.Count > 0;

    public void Init()
    {
        mBasePointList.Clear();
        Entity owner = Owner;
        owner.RegisterTick(mTick);
        owner.EntityParent?.OnParentChange?.Add(mOnParentChange);
    }

    /// <summary>Flies the entity from pos1 by pos2 to pos3 in moveTime seconds; replaces a running curve.</summary>
    public void SetBezierMove(FPVector pos1, FPVector pos2, FPVector pos3, FP moveTime, int soundId)
    {
        Entity owner = Owner;
        // The start message carries sound 0; the real sound id is kept and goes out with the end
        // message on arrival.
        SyncMgr.Instance.SyncDoEntitySmoothDampMove(owner.Id, Type, true, 0);
        mBasePointList.Clear();
        mBasePointList.Add(pos1);
        mBasePointList.Add(pos2);
        mBasePointList.Add(pos3);
        owner.Transform?.SetPosition(pos1, false, false);
        mMoveCdTime = moveTime;
        mMoveTime = FP.Zero;
        mSoundId = soundId;
    }

    public static FPVector BezierCurve(FP t, List<FPVector> points) => MathUtils.GetPoint(points[0], points[1], points[2], t);

    private void OnChangeParent(ObjHandle parent)
    {
        if (!IsMoving)
        {
            return;
        }
        // A cancelled flight leaves the entity where it is and ends with sound 0, so a landing
        // sound is heard just for a completed curve.
        mBasePointList.Clear();
        SyncMgr.Instance.SyncDoEntitySmoothDampMove(Owner.Id, Type, false, 0);
    }

    private void Tick()
    {
        if (!IsMoving)
        {
            return;
        }
        Entity owner = Owner;
        mMoveTime += (FP)BattleTimer.DeltaTime / Thousand;
        // Testing for the end before dividing keeps a move time of zero from reaching the division
        // below: such a move ends on its first tick.
        if (mMoveTime >= mMoveCdTime)
        {
            // The end point must be read before the list is cleared.
            owner.Transform?.SetPosition(mBasePointList[2], true, false);
            mBasePointList.Clear();
            SyncMgr.Instance.SyncDoEntitySmoothDampMove(owner.Id, Type, false, mSoundId);
            mSoundId = 0;
            return;
        }
        owner.Transform?.SetPosition(BezierCurve(mMoveTime / mMoveCdTime, mBasePointList), false, false);
    }

    private EntityType Type => Owner.EntityType?.Type ?? EntityType.None;

    public override void Release()
    {
    }

    public override void Reset() => mBasePointList.Clear();
}
