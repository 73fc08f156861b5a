/*
 * Walks the hero toward an entity or a point, one call at a time: the caller repeats NavigateTo
 * for as long as it answers Moving. Both overloads share one CurrentMoveInfo, which holds the goal
 * and the frame of the last path request, so an unchanged goal keeps its path. Abandon clears that
 * record and stops the walk, while InMove only reads whether path following still runs.
 */
using Brigade.Battle.Core;
using Brigade.FixedPoint;
using Brigade.FixedPoint.Geometry;

namespace Brigade.Battle.Ai;

public sealed partial class PlayerActionAi
{
    private CurrentMoveInfo Move => mCurrentMoveInfo ??= new CurrentMoveInfo();

    /// <summary>Walks the hero toward an entity; success once the hero faces it so a click would act on it.</summary>
    public PlayerMoveState NavigateTo(Entity? target)
    {
        Entity hero = entity!;
        if (!AiUtil.CheckTargetIsValid(target))
        {
            return Abandon(PlayerMoveState.Fail);
        }
        Entity root = AiExtension.GetRoot(target)!;
        if (root.PlayerData is not null)
        {
            return PlayerMoveState.Fail;
        }
        CurrentMoveInfo move = Move;
        // The path is requested anew for another target, after a point walk, when the target
        // counts as moved, or once more than ResearchFrames frames have passed.
        if (move.TargetEntity != target || move.MoveType != MoveType.MoveToTarget || TargetEntityHasMoving(target!)
            || BattleTimer.BattleFrame - move.LastResearchPathFrame > ResearchFrames)
        {
            move.TargetEntity = target;
            move.MoveType = MoveType.MoveToTarget;
            move.MoveState = PlayerMoveState.Moving;
            move.LastResearchPathFrame = BattleTimer.BattleFrame;
            hero.PlayerMovement?.StopPathfinding();
            hero.PlayerMovement?.RunTo(root);
        }
        // Tested after the restart, so a target already faced gives Success on the first call, and
        // Abandon stops the walk just begun.
        if (AiUtil.CheckIsHighLightTarget(hero, target))
        {
            return Abandon(PlayerMoveState.Success);
        }
        return InMove(hero);
    }

    /// <summary>Walks the hero to a point; the call that starts the walk answers Moving even on the point.
    /// <paramref name="range"/> is compared with the squared distance.</summary>
    public PlayerMoveState NavigateTo(FPVector point, FP range)
    {
        Entity hero = entity!;
        // The zero vector counts as no point, so the origin can't be a goal.
        if (point == FPVector.zero)
        {
            return Abandon(PlayerMoveState.Fail);
        }
        CurrentMoveInfo move = Move;
        if (move.TargetPoint != point || move.MoveType != MoveType.MoveToPoint
            || BattleTimer.BattleFrame - move.LastResearchPathFrame > ResearchFrames)
        {
            move.TargetPoint = point;
            move.MoveType = MoveType.MoveToPoint;
            move.MoveState = PlayerMoveState.Moving;
            move.LastResearchPathFrame = BattleTimer.BattleFrame;
            hero.PlayerMovement?.StopPathfinding();
            hero.PlayerMovement?.RunTo(point);
            return PlayerMoveState.Moving;
        }
        // With a range of 0.1 the hero arrives at about 0.32 units, as 0.32 squared is about 0.1.
        if (MathUtils.SqrDistance(AiExtension.GetPosition(hero), point) <= range)
        {
            return Abandon(PlayerMoveState.Success);
        }
        return InMove(hero);
    }

    private bool TargetEntityHasMoving(Entity target) =>
        Move.MoveType == MoveType.MoveToTarget
        && MathUtils.SqrDistance(AiExtension.GetPosition(target), Move.LastTargetEntityPosition) >= FP.EN1;

    /// <summary>
    /// Arrival is tested before this, so a walk that has ended, or a hero without Pathfinding,
    /// gives Fail.
    /// </summary>
    private static PlayerMoveState InMove(Entity hero) =>
        hero.Pathfinding?.InMove == true ? PlayerMoveState.Moving : PlayerMoveState.Fail;

    /// <summary>Ends the navigation: resets the move info and stops the path following.</summary>
    private PlayerMoveState Abandon(PlayerMoveState result)
    {
        Move.Reset();
        entity!.PlayerMovement?.StopPathfinding();
        return result;
    }
}
