using Brigade.Battle.Core;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>A group steered by a cook at a lever, kept inside ground rectangles; height is never tested.</summary>
public sealed class OperationMoveGroup : MoveGroup
{
    private static readonly FP Ten = 10;

    private readonly List<(FPVector Min, FPVector Max)> mOperationRange = [];

    /// <summary>
    /// Binds the group to its lever and reads the corner pairs; the map reader has refused an odd corner count.
    /// </summary>
    public override void Init(PB_MapMoveGroup mapMoveGroup)
    {
        base.Init(mapMoveGroup);
        mOperationRange.Clear();
        GameWorld.Instance.EntityMgr!.GetStationByStationId(StationType.Lever, mapMoveGroup.bind_lever_id)
            ?.GetComponent<EntityLever>()?.AddMoveGroup(this);
        for (int i = 0; i + 1 < mapMoveGroup.pos_range.Count; i += 2)
        {
            mOperationRange.Add((BattleUtil.ToFPVector(mapMoveGroup.pos_range[i]) / Ten,
                BattleUtil.ToFPVector(mapMoveGroup.pos_range[i + 1]) / Ten));
        }
    }

    /// <summary>One frame of steering at <paramref name="speed"/> units per second.</summary>
    public void Move(FPVector dir, FP speed)
    {
        FP step = speed * BattleTimer.DeltaTimeSec;
        FPVector target = CurrentPosition + (step * dir);
        if (InRange(target))
        {
            DoMove(target);
        }
        else if (GetFitTargetPos(dir, speed, out FPVector fit))
        {
            DoMove(fit);
        }
    }

    public bool InRange(FPVector targetPos)
    {
        foreach ((FPVector min, FPVector max) in mOperationRange)
        {
            if (min.x <= targetPos.x && targetPos.x <= max.x && min.z <= targetPos.z && targetPos.z <= max.z)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Slides along x, else along z; the direction is scaled by the frame seconds before the speed.</summary>
    public bool GetFitTargetPos(FPVector dir, FP speed, out FPVector targetPos)
    {
        FPVector p = CurrentPosition + ((new FPVector(dir.x, FP.Zero, FP.Zero) * BattleTimer.DeltaTimeSec) * speed);
        if (InRange(p))
        {
            targetPos = p;
            return true;
        }
        p = CurrentPosition + ((new FPVector(FP.Zero, FP.Zero, dir.z) * BattleTimer.DeltaTimeSec) * speed);
        if (InRange(p))
        {
            targetPos = p;
            return true;
        }
        targetPos = default;
        return false;
    }
}
