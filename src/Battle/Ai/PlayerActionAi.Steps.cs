/*
 * Carries out the hero's kitchen work as steps that are called again while they answer Running. A
 * typical step checks its target, walks there through Approach or WalkToStation, acts through
 * MixExchange, and then checks the result instead of relying on the call alone. Steps that choose
 * their own target keep it in mCurActionTmpObjHandle between calls, so the hero doesn't change its
 * mind on the way. The steps share that one handle, and Forget clears it when a step ends.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Containers;
using Brigade.Platform.BehaviourTree;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>Steps that take, put, pour, serve, exchange, mix and cut for the hero through the kitchen's rules.</summary>
public sealed partial class PlayerActionAi
{
    /// <summary>The target the running step has settled on; the empty handle when none.</summary>
    private ObjHandle mCurActionTmpObjHandle;

    /// <summary>
    /// Resolved from the handle at each read, so callers must handle null and pick a new target
    /// then.
    /// </summary>
    private Entity? Remembered => mCurActionTmpObjHandle.Get<Entity>();

    /// <summary>
    /// Takes the target's outermost holder, so food on a plate comes along with its plate. A target
    /// already in the hero's hand is an immediate Success.
    /// </summary>
    public BtStatus DoGotoPickUpTarget(Entity? target)
    {
        if (!AiUtil.CheckTargetIsValid(target))
        {
            return BtStatus.Failure;
        }
        Entity root = AiExtension.GetRoot(target)!;
        if (root == Hero)
        {
            return BtStatus.Success;
        }
        // The hero's own hand was handled above, so a player found here is another one, and
        // nothing is taken from it. The mix rule is tested before walking, which spares a useless
        // trip.
        if (AiExtension.IsPlayer(root) || !MixExchange.CanDoMix(Hero, root, Hero))
        {
            return BtStatus.Failure;
        }
        BtStatus approach = Approach(target!);
        if (approach != BtStatus.Success)
        {
            return approach;
        }
        // The take counts only if the target really ended up in the hero's hand.
        return MixExchange.DoMix(Hero, root, Hero) && AiExtension.GetRoot(target) == Hero ? BtStatus.Success : BtStatus.Failure;
    }

    public BtStatus DoGotoPickUpACleanPlate()
    {
        // With something in hand no walk starts: a clean plate on top means the goal is already
        // met, and anything else blocks it.
        if (!AiExtension.IsEmpty(Hero))
        {
            return IsCleanPlate(AiExtension.GetTopContent(Hero)) ? BtStatus.Success : BtStatus.Failure;
        }
        Entity? plate = Remembered;
        // The remembered plate is dropped for a new one when it is gone, no longer clean, or in a
        // player's hand.
        if (!IsCleanPlate(plate) || AiExtension.IsPlayer(AiExtension.GetRoot(plate)))
        {
            plate = AiPlate.GetPlate(Hero, PlateCleanStateType.Clean, AiEmptyType.Empty, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral);
            if (plate is null)
            {
                return BtStatus.Failure;
            }
            mCurActionTmpObjHandle = plate.handle;
        }
        if (Pending(Approach(plate!)) is { } pending)
        {
            return pending;
        }
        return Forget(MixExchange.DoMix(Hero, plate, Hero) && AiExtension.GetRoot(plate) == Hero ? BtStatus.Success : BtStatus.Failure);
    }

    /// <summary>
    /// Moves food out of the target's holder into what the hero carries. Success needs food on the
    /// hero's side and none left in the holder, so a holder that still has food gives Failure.
    /// </summary>
    public BtStatus DoGotoDishUp(Entity? target)
    {
        if (!IsFreeReachable(target) || !MixExchange.CanDoMix(Hero, AiExtension.GetRoot(target), Hero))
        {
            return BtStatus.Failure;
        }
        BtStatus approach = Approach(target!);
        if (approach != BtStatus.Success)
        {
            return approach;
        }
        Entity root = AiExtension.GetRoot(target)!;
        return MixExchange.DoMix(Hero, root, Hero) && AiUtil.GetFoodInContainer(Hero) is not null && AiUtil.GetFoodInContainer(root) is null
            ? BtStatus.Success
            : BtStatus.Failure;
    }

    /// <summary>
    /// Swaps the hand's content with the target's holder. The target's root is read again after the
    /// swap, and it must then be the hero.
    /// </summary>
    public BtStatus DoGotoExchange(Entity? target)
    {
        if (!IsFreeReachable(target) || !MixExchange.CanDoExchange(Hero, AiExtension.GetRoot(target), Hero))
        {
            return BtStatus.Failure;
        }
        BtStatus approach = Approach(target!);
        if (approach != BtStatus.Success)
        {
            return approach;
        }
        return MixExchange.DoExchange(Hero, AiExtension.GetRoot(target), Hero) && AiExtension.GetRoot(target) == Hero
            ? BtStatus.Success
            : BtStatus.Failure;
    }

    public BtStatus DoPutToEmptyTable(Entity? item) => PutOnto(item, exchange: false);

    public BtStatus DoPutToExchangeTable(Entity? item) => PutOnto(item, exchange: true);

    public BtStatus DoGotoPutToTarget(Entity? item, Entity? target)
    {
        if (!AiUtil.CheckTargetIsValid(item) || !AiUtil.CheckTargetIsValid(target) || AiExtension.IsPlayer(target)
            || AiExtension.IsPlayer(AiExtension.GetRoot(target)) || !AiUtil.CheckCanReach(Hero, target))
        {
            return BtStatus.Failure;
        }
        Entity itemRoot = AiExtension.GetRoot(item)!;
        Entity targetRoot = AiExtension.GetRoot(target)!;
        // Either the target itself or its outermost holder may accept the item. Even then the step
        // fails if the mix could make excess food.
        if (!MixExchange.CanDoMix(target, itemRoot, Hero) && !MixExchange.CanDoMix(targetRoot, itemRoot, Hero)
            || AiUtil.CheckCanMakeExcessFood(Hero, targetRoot, item))
        {
            return BtStatus.Failure;
        }
        // Read before the mix, because afterwards an emptied container can't tell whether it held
        // food.
        Entity? food = AiUtil.GetFoodInContainer(item!);
        BtStatus approach = Approach(target!);
        if (approach != BtStatus.Success)
        {
            return approach;
        }
        // The holder is tried only when the target itself refuses, so at most one mix takes
        // effect.
        if (!MixExchange.DoMix(target, itemRoot, Hero) && !MixExchange.DoMix(targetRoot, itemRoot, Hero))
        {
            return BtStatus.Failure;
        }
        // An item that no longer exists or has left the hand was put down or used up.
        if (!AiUtil.CheckTargetIsValid(item) || AiExtension.GetRoot(item) != Hero)
        {
            return BtStatus.Success;
        }
        // A container may stay in the hand: a pan that held food and is now empty succeeds, while
        // one that was empty from the start, or is still full, fails.
        return food is not null && AiExtension.IsEmpty(item) ? BtStatus.Success : BtStatus.Failure;
    }

    public BtStatus DoGotoPour()
    {
        if (AiExtension.IsEmpty(Hero))
        {
            return Forget(BtStatus.Failure);
        }
        Entity? bin = RememberStation(StationType.Bin);
        if (bin is null)
        {
            return BtStatus.Failure;
        }
        BtStatus walk = WalkToStation(bin);
        if (walk != BtStatus.Success)
        {
            return walk;
        }
        // RememberStation doesn't check the type of a target it already knows, so the bin is
        // confirmed here before anything is poured.
        bool poured = bin.EntityBin is not null && MixExchange.DoMix(bin, Hero, Hero);
        return Forget(poured ? BtStatus.Success : BtStatus.Failure);
    }

    public BtStatus DoGotoServe()
    {
        // Only a plate on top of the hand can be served; without one the remembered table is
        // dropped too.
        if (AiExtension.GetTopContent(Hero)?.EntityPlate is null)
        {
            return Forget(BtStatus.Failure);
        }
        Entity? table = RememberStation(StationType.CustomerTable);
        if (table is null)
        {
            return BtStatus.Failure;
        }
        BtStatus walk = WalkToStation(table);
        if (walk != BtStatus.Success)
        {
            return walk;
        }
        // A plain mix comes first, and the exchange is tried only if the mix is refused.
        bool served = table.EntityCustomerTable is not null
            && (MixExchange.DoMix(table, Hero, Hero) || MixExchange.DoExchange(table, Hero, Hero));
        return Forget(served ? BtStatus.Success : BtStatus.Failure);
    }

    /// <summary>Mixes with what the hero faces, either way round.</summary>
    public BtStatus DoMix(Entity? target)
    {
        Entity? root = AiExtension.GetRoot(target);
        (ObjHandle station, ObjHandle ground) = Hero.PlayerOperation?.GetCurrHighLightTarget() ?? default;
        // The target's root must be the faced station or the faced ground item. Without
        // PlayerOperation both handles are default, so the step fails.
        if (root is null || station.IsDefault() && ground.IsDefault() || station != root.handle && ground != root.handle)
        {
            return BtStatus.Failure;
        }
        return MixExchange.DoMix(Hero, root, Hero) || MixExchange.DoMix(root, Hero, Hero) ? BtStatus.Success : BtStatus.Failure;
    }

    /// <summary>Cuts on the faced chopping board: running while the hero works there.</summary>
    public BtStatus DoCut()
    {
        Entity? board = HighlightedStation();
        // Cutting needs free hands and a food on the board that isn't overcooked.
        if (board is null || !AiExtension.IsType(board, ContainerType.ChoppingBoard) || !AiExtension.IsEmpty(Hero)
            || AiExtension.GetTopContent(board) is not { EntityFood: { } food } top || food.mWorkingState == WorkingState.OverCooked)
        {
            return BtStatus.Failure;
        }
        // Nothing is left to cut when the board can't transform the food or the work is complete,
        // so this is Success and not Failure.
        if (!food.CanTransform(ContainerType.ChoppingBoard) || food.mWorkingState == WorkingState.Complete)
        {
            return BtStatus.Success;
        }
        if (board.StationWork is not { } work)
        {
            return BtStatus.Failure;
        }
        // Work already under way is only reported, not begun a second time.
        if (work.HasWorkingPlayer(Hero.handle))
        {
            return BtStatus.Running;
        }
        // Starting gives Running; Success comes from a later call, once the food passes the check
        // above.
        return work.TryBeginWork(Hero.handle, false) ? BtStatus.Running : BtStatus.Failure;
    }

    /// <summary>Walks to the fishing rod and fishes until a catch is in hand.</summary>
    public BtStatus DoGotoFishing(int elementId, Entity? fishingRod)
    {
        if (fishingRod is null)
        {
            return BtStatus.Failure;
        }
        mCurActionTmpObjHandle = fishingRod.handle;
        BtStatus walk = WalkToStation(fishingRod);
        if (walk != BtStatus.Success)
        {
            return walk;
        }
        // Tested before the worker check, so a filled hand ends the step even while the rod still
        // names the hero as its worker.
        if (!AiExtension.IsEmpty(Hero))
        {
            return Forget(BtStatus.Success);
        }
        if (fishingRod.Fishingrod?.mWorker == Hero.handle)
        {
            return BtStatus.Running;
        }
        return fishingRod.StationWork?.TryBeginWork(Hero.handle, false) == true ? BtStatus.Running : Forget(BtStatus.Failure);
    }

    /// <summary>Swaps the food in hand for one of lower value; fails only without a food in hand.</summary>
    public BtStatus DoExchangeWithLowValueTarget()
    {
        if (AiUtil.GetFoodInContainer(Hero) is not { } food)
        {
            return Forget(BtStatus.Failure);
        }
        Entity? target = Remembered;
        if (target is null || AiExtension.IsPlayer(AiExtension.GetRoot(target)))
        {
            target = AiFood.GetLowValueFood(Hero, food);
            // Having nothing worth swapping for is Success, because the swap is optional and must
            // not fail the sequence around it.
            if (target is null || target == food || !AiUtil.CheckTargetIsValid(target))
            {
                return Forget(BtStatus.Success);
            }
            mCurActionTmpObjHandle = target.handle;
        }
        Entity root = AiExtension.GetRoot(target)!;
        if (!MixExchange.CanDoExchange(root, Hero, Hero))
        {
            return Forget(BtStatus.Success);
        }
        // Only Running is passed on. A failed walk skips the swap and still ends in Success, as
        // does a refused exchange.
        BtStatus approach = Approach(target);
        if (approach == BtStatus.Running)
        {
            return approach;
        }
        if (approach == BtStatus.Success)
        {
            MixExchange.DoExchange(root, Hero, Hero);
        }
        return Forget(BtStatus.Success);
    }

    public Entity? GetAEmptyTable() =>
        AiStation.GetTable(Hero, AiEmptyType.Empty, AiAreaType.Normal, AiReachableType.Can, AiCampType.Ally);

    /// <summary>
    /// Tries a table first, then a chopping board, then a conveyor, all in the exchange area. The
    /// table must be of the ally camp, while the other two may also be neutral.
    /// </summary>
    public Entity? GetAEmptyExchangeTable() =>
        AiStation.GetTable(Hero, AiEmptyType.Empty, AiAreaType.Exchange, AiReachableType.Can, AiCampType.Ally)
        ?? AiStation.GetChoppingBoard(Hero, AiEmptyType.Empty, AiAreaType.Exchange, AiReachableType.Can, false, AiCampType.AllyNeutral)
        ?? AiStation.GetStation(Hero, StationType.Convey, AiEmptyType.Empty, AiAreaType.Exchange, AiReachableType.Can, AiCampType.AllyNeutral);

    /// <summary>Puts the item (or the hand's top) onto the remembered empty place, else onto a new one.</summary>
    private BtStatus PutOnto(Entity? item, bool exchange)
    {
        item = AiUtil.CheckTargetIsValid(item) ? item : AiExtension.GetTopContent(Hero);
        if (item is null)
        {
            return BtStatus.Failure;
        }
        Entity? place = Remembered;
        // The place is kept only while it is still empty; if it was filled during the walk,
        // another is chosen.
        if (!AiUtil.CheckTargetIsValid(place) || !AiExtension.IsEmpty(place))
        {
            place = exchange ? GetAEmptyExchangeTable() : GetAEmptyTable();
            if (place is null)
            {
                return Forget(BtStatus.Failure);
            }
            mCurActionTmpObjHandle = place.handle;
        }
        return PutFromHand(item, place!);
    }

    /// <summary>Walks until the station is the faced one.</summary>
    private BtStatus WalkToStation(Entity station)
    {
        if (HighlightedStation() == station)
        {
            return BtStatus.Success;
        }
        PlayerMoveState move = NavigateTo(station);
        if (move == PlayerMoveState.Moving)
        {
            return BtStatus.Running;
        }
        // Arrival must also show in HighlightedStation, since the callers act on this station
        // next. Failure drops the remembered target, while Running above keeps it.
        return move == PlayerMoveState.Success && HighlightedStation() == station ? BtStatus.Success : Forget(BtStatus.Failure);
    }

    /// <summary>
    /// Reads only the station half of the highlight, so a faced ground item is not reported here.
    /// Null without PlayerOperation.
    /// </summary>
    private Entity? HighlightedStation() => Hero.PlayerOperation?.GetCurrHighLightTarget().Station.Get<Entity>();

    /// <summary>The remembered target, else a reachable station of the type, which is then remembered.</summary>
    private Entity? RememberStation(StationType type)
    {
        // Returned whatever its type, so a target left over from another step would be used; steps
        // therefore call Forget when they end.
        if (Remembered is { } known)
        {
            return known;
        }
        Entity? found = AiStation.GetStation(Hero, type, AiEmptyType.None, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral);
        // A failed search stores the empty handle, so the next call searches again.
        mCurActionTmpObjHandle = found?.handle ?? default;
        return found;
    }

    /// <summary>Null once the approach has arrived; else what the step yields (running keeps the target).</summary>
    private BtStatus? Pending(BtStatus approach) => approach switch
    {
        BtStatus.Success => null,
        BtStatus.Running => approach,
        _ => Forget(BtStatus.Failure),
    };

    /// <summary>Walks to the place and puts the hand's content there; fails when the item stays in the hand.</summary>
    private BtStatus PutFromHand(Entity item, Entity place)
    {
        if (Pending(Approach(place)) is { } pending)
        {
            return pending;
        }
        // An item that is no longer valid counts as put, since the mix may have used it up; a
        // valid one must have left the hero's hand.
        bool put = MixExchange.DoMix(place, Hero, Hero) && !(AiUtil.CheckTargetIsValid(item) && AiExtension.GetRoot(item) == Hero);
        return Forget(put ? BtStatus.Success : BtStatus.Failure);
    }

    /// <summary>
    /// Hands the result straight back so that a return can clear the target in one expression.
    /// Meant for final results: with Running the target would be chosen anew at each call.
    /// </summary>
    private BtStatus Forget(BtStatus result)
    {
        mCurActionTmpObjHandle = default;
        return result;
    }

    /// <summary>
    /// Refuses players and anything a player holds, including what is in the hero's own hand.
    /// </summary>
    private bool IsFreeReachable(Entity? target) =>
        AiUtil.CheckTargetIsValid(target) && !AiExtension.IsPlayer(target) && !AiExtension.IsPlayer(AiExtension.GetRoot(target))
        && AiUtil.CheckCanReach(Hero, target);

    /// <summary>
    /// Null, or an entity without EntityPlate, compares as not clean, so callers need no null check
    /// first.
    /// </summary>
    private static bool IsCleanPlate(Entity? plate) => plate?.EntityPlate?.PlateCleanState == PlateCleanStateType.Clean;
}
