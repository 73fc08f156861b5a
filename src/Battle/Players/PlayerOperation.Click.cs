/*
 * Resolves a click to a target and runs the first action that fits it. HandleOperationClick deals
 * with refusal, interruption, pickups and station work, then leaves the rest to MixOrExchange.
 * After a successful mix or exchange the fields below remember the entities and the time, and
 * ActionToCD counts it; the CheckIn methods read these on the next click to swallow repeats.
 * Descriptions for analytics are taken before each action and sent after it.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Players;

/// <summary>The click pipeline and its two cool-downs.</summary>
public sealed partial class PlayerOperation
{
    /// <summary>
    /// 0 means no action counted, 1 a first action, 2 that the window is open and blocks mixes and
    /// exchanges.
    /// </summary>
    private int mActionCount;
    private int mActionTime;
    /// <summary>
    /// Combat time of the last mix; 0 stands for none, which is why the checks test for more than
    /// 0.
    /// </summary>
    private int mStartTime;
    /// <summary>
    /// Target of the last mix attempt that passed the cool-down check, stored by CheckInMixCD, not
    /// after the mix.
    /// </summary>
    private Entity? mCurMixEntityBParent;
    private Entity? mCurMixEntityB;
    private int mStartTimeExchange;
    private Entity? mCurExchangeEntityA;
    private Entity? mCurExchangeEntityB;
    private Entity? mCurExchangeEntityBParent;

    /// <summary>Runs one click; true when consumed (also without a visible effect), false when refused.</summary>
    public bool HandleOperationClick(int index, int innerId, OperationType operationType)
    {
        Entity cook = Owner;
        if (cook.EntityStatus?.IsDisableOperation() == true)
        {
            return false;
        }
        Entity? target = null;
        // The named entity is replaced by its root, so clicking something held inside a station
        // acts on the station. An unresolved or distant name falls through to the highlight
        // search.
        if (index != 0 && innerId != 0 && new ObjHandle(index, innerId).Get<Entity>() is Entity named
            && EntityHelper.GetRoot(named) is var candidate && CheckTargetInRange(candidate))
        {
            target = candidate;
        }
        else if (operationType == OperationType.None)
        {
            return false;
        }
        else
        {
            (ObjHandle station, ObjHandle groundTable) = GetCurrHighLightTarget();
            target = (operationType == OperationType.NormalClick ? station : groundTable).Get<Entity>();
        }
        // The hook is asked even when no target was found, and can veto putting a station on the
        // ground as well.
        if (_externalHandleOperation is not null && !_externalHandleOperation(target))
        {
            return false;
        }
        if (target is null)
        {
            return TryPutGround();
        }
        if (target.Id == cook.Id)
        {
            return false;
        }
        // A working cook's click does nothing further: it breaks the work if that is allowed and
        // counts as consumed either way.
        if (cook.PlayerState?.mCharStateType == CharStateType.Work)
        {
            if (cook.PlayerWork?.CanOperaBreak == true)
            {
                cook.PlayerWork.WorkStop();
                cook.PlayerState.ChangeState(CharStateType.Idle);
            }
            return true;
        }
        bool emptyHands = cook.EntityContainer?.IsEmpty() == true;
        EntityType? targetType = target.EntityType?.Type;
        // The "or" belongs to the pattern, so empty hands are required for both types.
        if (emptyHands && targetType is EntityType.AirDrop or EntityType.EasterEggPack)
        {
            string? preHold = DescribeForRecord(cook);
            string? targetDescription = DescribeForRecord(target);
            target.EntityAirDrop?.GetFood(cook);
            PlayerOperationBI(target, targetDescription, preHold);
            return true;
        }
        // The call with true only tests whether work can begin; BeginWork makes the real call with
        // false or postpones it.
        if (target.StationWork is { } work && work.TryBeginWork(cook.handle, true))
        {
            BeginWork(cook, target, work);
            return true;
        }
        return MixOrExchange(cook, target);
    }

    /// <summary>Steps of mixing, exchanging, the easter egg and the failure tip.</summary>
    private bool MixOrExchange(Entity cook, Entity target)
    {
        string? preHold;
        string? targetDescription;
        // Mixing the cook's side first takes priority; the reverse direction is tried only if that
        // is impossible.
        bool cookFirst = MixExchange.CanDoMix(cook, target, cook);
        if (cookFirst || MixExchange.CanDoMix(target, cook, cook))
        {
            // A throttled click still returns true: it is consumed without effect, tip or record.
            if (CheckInMixCD(MixExchange.SCurMixEntity, target))
            {
                return true;
            }
            (preHold, targetDescription) = (DescribeForRecord(cook), DescribeForRecord(target));
            // A failed mix leaves the cool-downs unstarted and sends nothing.
            if (!(cookFirst ? MixExchange.DoMix(cook, target, cook) : MixExchange.DoMix(target, cook, cook)))
            {
                return true;
            }
            // Putting food on a station with work (a chopping board) starts the work in the same click, unless it rolls.
            if (!cookFirst && cook.EntityContainer?.IsEmpty() == true && target.StationWork is { } work && work.TryBeginWork(cook.handle, true)
                && target.EntityChoppingBoard?.CurrCookingAction != CookingAction.Roll)
            {
                BeginWork(cook, target, work);
            }
            mStartTime = BattleTimer.CombatTime;
            mCurMixEntityB = MixExchange.SCurMixEntity;
        }
        else if (!MixExchange.CanDoExchange(cook, target, cook))
        {
            // Reached when neither mix nor exchange is possible. An egg needs empty hands;
            // otherwise a tip is shown, with ShowTips as fallback when ShowTipsNew returns false.
            if (cook.EntityContainer?.IsEmpty() == true && target.EntityType?.Type is EntityType.EasterEgg or EntityType.Station
                && target.EntityEasterEgg is { } egg)
            {
                (preHold, targetDescription) = (DescribeForRecord(cook), DescribeForRecord(target));
                // This egg type yields no package, yet the click is still recorded.
                if (egg.mEasterEggType != EasterEggType.CherryBlossoms)
                {
                    egg.GenPackage(cook.Id);
                }
                PlayerOperationBI(target, targetDescription, preHold);
            }
            else if (!OperateFailTips.ShowTipsNew(cook, target))
            {
                OperateFailTips.ShowTips(cook, target);
            }
            return true;
        }
        else
        {
            if (CheckInExchangeCD(MixExchange.SCurExchangeEntityA, MixExchange.SCurExchangeEntityB, target))
            {
                return true;
            }
            (preHold, targetDescription) = (DescribeForRecord(cook), DescribeForRecord(target));
            if (!MixExchange.DoExchange(cook, target, cook))
            {
                return true;
            }
            mStartTimeExchange = BattleTimer.CombatTime;
            mCurExchangeEntityA = MixExchange.SCurExchangeEntityA;
            mCurExchangeEntityB = MixExchange.SCurExchangeEntityB;
        }
        // Only completed mixes and exchanges get here, so work, pickups and eggs don't count
        // toward the window.
        ActionToCD();
        PlayerOperationBI(target, targetDescription, preHold);
        return true;
    }

    /// <summary>A running cook prepares the work for when it stops; any other cook begins at once.</summary>
    private void BeginWork(Entity cook, Entity target, StationWork work)
    {
        if (cook.PlayerState?.mCharStateType == CharStateType.Run)
        {
            // Nothing is started or recorded yet for a running cook.
            cook.PlayerWork?.PrepareWork();
            return;
        }
        string? preHold = DescribeForRecord(cook);
        string? targetDescription = DescribeForRecord(target);
        work.TryBeginWork(cook.handle, false);
        PlayerOperationBI(target, targetDescription, preHold);
    }

    /// <summary>The same mix at the same target again within D1, or any mix during the action-count window.</summary>
    public bool CheckInMixCD(Entity? b, Entity? parentEntityB)
    {
        if (b == mCurMixEntityB && parentEntityB == mCurMixEntityBParent)
        {
            if (mStartTime > 0 && Elapsed(mStartTime) <= OptionBtnCd())
            {
                return true;
            }
            // The same mix after the delay, or with no time stored, clears the memory and
            // continues to the shared window check.
            mStartTime = 0;
            mCurMixEntityB = null;
        }
        if (CheckInActionCountCD())
        {
            return true;
        }
        // Passing the check has a side effect: the target is remembered even if the mix then
        // fails.
        mCurMixEntityBParent = parentEntityB;
        return false;
    }

    /// <summary>Exchanging the last pair back at the same target within D1, or any exchange during the action-count window.</summary>
    public bool CheckInExchangeCD(Entity? a, Entity? b, Entity? parentB)
    {
        // The comparison is crossed. After P was exchanged with Q, A = P and B = Q are stored;
        // undoing it arrives as a = Q and b = P, which matches.
        if (b == mCurExchangeEntityA && a == mCurExchangeEntityB && parentB == mCurExchangeEntityBParent)
        {
            if (mStartTimeExchange > 0 && Elapsed(mStartTimeExchange) <= OptionBtnCd())
            {
                return true;
            }
            mStartTimeExchange = 0;
            mCurExchangeEntityA = null;
            mCurExchangeEntityB = null;
        }
        if (CheckInActionCountCD())
        {
            return true;
        }
        mCurExchangeEntityBParent = parentB;
        return false;
    }

    /// <summary>Counts an action; the second within D2 of the first opens the window.</summary>
    public void ActionToCD()
    {
        int t = BattleTimer.CombatTime;
        if (mActionCount == 1)
        {
            // With a limit of 500, actions at 1000 and 1400 open the window, which then blocks up
            // to 1900. At 1000 and 1600 the count stays 1 and timing restarts from 1600.
            if (Elapsed(mActionTime) <= OptionCountCd())
            {
                mActionCount = 2;
            }
            mActionTime = t;
        }
        else if (mActionCount == 0)
        {
            mActionCount = 1;
            mActionTime = t;
        }
    }

    public bool CheckInActionCountCD()
    {
        if (mActionCount <= 1)
        {
            return false;
        }
        if (mActionTime > 0 && Elapsed(mActionTime) <= OptionCountCd())
        {
            return true;
        }
        // Expiry is noticed only when a click asks; both values then return to zero, so the next
        // action counts as the first.
        mActionCount = 0;
        mActionTime = 0;
        return false;
    }

    /// <summary>
    /// In units of CombatTime, so both option values must use the same unit.
    /// </summary>
    private static FP Elapsed(int since) => (FP)(BattleTimer.CombatTime - since);

    /// <summary>
    /// The D1 of the summaries: the delay for repeating a mix or reversing an exchange.
    /// </summary>
    private static FP OptionBtnCd() => Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.OperationBtnCd);

    /// <summary>
    /// The D2 of the summaries: both the longest gap between two counted actions and the length of
    /// the block that follows.
    /// </summary>
    private static FP OptionCountCd() => Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.OperactionCountCd);
}
