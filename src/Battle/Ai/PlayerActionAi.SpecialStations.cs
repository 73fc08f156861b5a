using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.Platform.BehaviourTree;

namespace Brigade.Battle.Ai;

public sealed partial class PlayerActionAi
{
    /// <summary>Squared distance within which the hero stands at a fishing pond's side.</summary>
    public static readonly FP FishPondRange = FP.EN1 * 2;

    /// <summary>Squared distance within which the hero stands at a steak board's side.</summary>
    public static readonly FP SteakBoardRange = FP.P2;

    /// <summary>Walks the hero to a free working side of a fishing pond.</summary>
    public BtStatus DoGoToFishPond(Entity? pond) => pond is { IsValid: true, FishPond: { } sides }
        ? GoToSide(sides.mLeftHandle, sides.mRightHandle, sides.mLeftPos, sides.mRightPos, FishPondRange)
        : BtStatus.Failure;

    /// <summary>Walks the hero to a free working side of a steak board.</summary>
    public BtStatus DoGoToCutSteak(Entity? board) => board is { IsValid: true, SteakBoard: { } sides }
        ? GoToSide(sides.mLeftHandle, sides.mRightHandle, sides.mLeftPos, sides.mRightPos, SteakBoardRange)
        : BtStatus.Failure;

    /// <summary>The right side when the left is taken and the other way round; when both are free the nearer,
    /// the left only when strictly nearer.</summary>
    private BtStatus GoToSide(ObjHandle left, ObjHandle right, FPVector leftPos, FPVector rightPos, FP range)
    {
        bool leftFree = left.IsDefault();
        bool rightFree = right.IsDefault();
        if (!leftFree && !rightFree)
        {
            return BtStatus.Failure;
        }
        FPVector point;
        if (!rightFree)
        {
            point = leftPos;
        }
        else if (!leftFree)
        {
            point = rightPos;
        }
        else
        {
            FPVector at = entity!.Transform!.Position;
            point = (at - leftPos).sqrMagnitude < (at - rightPos).sqrMagnitude ? leftPos : rightPos;
        }
        return NavigateTo(point, range) switch
        {
            PlayerMoveState.Success => BtStatus.Success,
            PlayerMoveState.Moving => BtStatus.Running,
            _ => Forget(BtStatus.Failure),
        };
    }
}
