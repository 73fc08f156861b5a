/*
 * Runs the clearing steps as a state machine that the behaviour tree calls once per pass. ClearUp
 * fills a pooled work list when it is empty, takes an item through ChooseItem, has the hero fetch
 * it, then finds a bin or sink and disposes of it there. Item, place and list index live in
 * fields, so a pass that returns Running resumes where it stopped. The list does not record its
 * kind, so a run must end, or ReleaseClearUp be called, before another kind starts.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Containers;
using Brigade.Platform.BehaviourTree;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>
/// The clearing steps: walk a work list of cookers, sinks, plates or station tables, pick up what does not belong
/// there and carry it to a bin (a dirty plate to a sink), one item per run of passes.
/// </summary>
public sealed partial class PlayerActionAi
{
    private enum ClearUpKind
    {
        Cookers,
        Sinks,
        Plates,
        StationTables,
    }

    /// <summary>The bin or sink of the clearing steps.</summary>
    private ObjHandle mCurActionTmpObjHandle1;

    /// <summary>
    /// Null while no list is rented; an empty list means no run is under way, and the next pass
    /// fills it anew.
    /// </summary>
    private List<Entity>? mNeedCleanUpStations;
    /// <summary>
    /// Stays on the entry whose item was chosen, so that entry is examined again once the item is
    /// dealt with.
    /// </summary>
    private int mCleanUpStationIndex;

    public BtStatus DoClearUpCookers() => ClearUp(ClearUpKind.Cookers);

    public BtStatus DoClearUpSinks() => ClearUp(ClearUpKind.Sinks);

    public BtStatus DoClearUpPlates() => ClearUp(ClearUpKind.Plates);

    public BtStatus DoClearUpStationTables() => ClearUp(ClearUpKind.StationTables);

    /// <summary>
    /// Success means the run is over, not that something was cleared: an empty work list and a
    /// missing bin for cookers give it too.
    /// </summary>
    private BtStatus ClearUp(ClearUpKind kind)
    {
        List<Entity> list = mNeedCleanUpStations ??= ListPoolMgr.Instance.Get<List<Entity>>();
        if (list.Count == 0)
        {
            mCleanUpStationIndex = 0;
            FillWorkList(kind, list);
        }
        if (list.Count == 0)
        {
            return EndClearUp();
        }
        Entity? item = Remembered;
        // The remembered item is kept while it is valid, even in the hero's own hands; another
        // player holding it makes the hero look for a new one.
        if (!AiUtil.CheckTargetIsValid(item) || AiExtension.GetRoot(item) is { } holder && holder != Hero && AiExtension.IsPlayer(holder))
        {
            bool chosen = false;
            for (; mCleanUpStationIndex < list.Count; mCleanUpStationIndex++)
            {
                if (ChooseItem(kind, list[mCleanUpStationIndex], out Entity? found))
                {
                    item = found;
                    chosen = true;
                    break;
                }
            }
            if (item is null || !chosen && !AiUtil.CheckTargetIsValid(item))
            {
                return EndClearUp();
            }
            mCurActionTmpObjHandle = item!.handle;
        }
        // On later passes the item is already in the hero's hands, and fetching it again is
        // skipped.
        if (AiExtension.GetRoot(item) != Hero)
        {
            BtStatus pick = DoGotoPickUpTarget(item);
            if (pick == BtStatus.Running)
            {
                return pick;
            }
            if (pick != BtStatus.Success)
            {
                return NextClearUpItem();
            }
        }
        bool dirtyPlate = item!.EntityPlate?.PlateCleanState == PlateCleanStateType.Dirty;
        // Only dirty plates and foods have a place to go. A plate chosen while dirty but clean by
        // now, for example, is forgotten here.
        if (!dirtyPlate && item.EntityFood is null)
        {
            return NextClearUpItem();
        }
        Entity? place = mCurActionTmpObjHandle1.Get<Entity>();
        // The place is searched once per item and then kept, so the hero does not change its goal
        // between passes.
        if (place is null)
        {
            StationType type = dirtyPlate && kind is ClearUpKind.Plates or ClearUpKind.StationTables ? StationType.Sink : StationType.Bin;
            place = AiStation.GetStation(Hero, type, AiEmptyType.None, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral);
            if (place is null)
            {
                // Cookers and sinks only ever look for a bin, so without one no later entry could
                // be served either. The other kinds go on, since the next item may need the other
                // sort of place.
                return kind is ClearUpKind.Cookers or ClearUpKind.Sinks ? EndClearUp() : NextClearUpItem();
            }
            mCurActionTmpObjHandle1 = place.handle;
        }
        BtStatus disposed;
        if (place.EntityBin is not null)
        {
            disposed = WalkToStation(place);
            if (disposed == BtStatus.Success)
            {
                // The bin comes first as the receiver and the hero second as the giver; the mix
                // has to wait until the walk has succeeded.
                disposed = MixExchange.DoMix(place, Hero, Hero) ? BtStatus.Success : BtStatus.Failure;
            }
        }
        else if (AiExtension.IsType(place, ContainerType.Sink))
        {
            disposed = DoGotoPutToTarget(item, place);
        }
        else
        {
            return EndClearUp();
        }
        // Success and failure alike move on, so one item that cannot be disposed of does not fail
        // the step.
        return disposed == BtStatus.Running ? disposed : NextClearUpItem();
    }

    private void FillWorkList(ClearUpKind kind, List<Entity> list)
    {
        switch (kind)
        {
            case ClearUpKind.Cookers:
                AiUtensil.GetAllUtensil(Hero, null, AiEmptyType.Full, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral, list);
                break;
            case ClearUpKind.Sinks:
                AiStation.GetStationList(Hero, StationType.Sink, AiEmptyType.Full, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral, list);
                break;
            case ClearUpKind.Plates:
                AiPlate.GetPlateList(Hero, list, PlateCleanStateType.None, AiEmptyType.None, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral, false);
                break;
            // StationTables covers three station types gathered in one list, which relies on each
            // query adding to what is already there.
            default:
                AiStation.GetStationList(Hero, StationType.Table, AiEmptyType.Full, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral, list);
                AiStation.GetStationList(Hero, StationType.ChoppingBoard, AiEmptyType.Full, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral, list);
                AiStation.GetStationList(Hero, StationType.FoodBox, AiEmptyType.Full, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral, list);
                break;
        }
    }

    /// <summary>The item to clear at a list entry; true with none where the entry ends the run.</summary>
    private bool ChooseItem(ClearUpKind kind, Entity entry, out Entity? item)
    {
        item = null;
        Entity? food = AiUtil.GetFoodInContainer(entry);
        switch (kind)
        {
            case ClearUpKind.Cookers:
            case ClearUpKind.Sinks:
                item = food is not null && CheckTargetCanPickUp(food) ? food : null;
                return item is not null;
            case ClearUpKind.Plates:
                if (AiExtension.IsType(entry, ContainerType.Plate) && entry.EntityPlate?.PlateCleanState == PlateCleanStateType.Dirty)
                {
                    item = entry;
                    return true;
                }
                // A food of a single element is taken off even when an order needs it; the station
                // case below leaves such a food in place.
                item = food is not null && CheckTargetCanPickUp(food) && (AiExtension.IsRubbish(food) || !CheckFoodIsNeedByOrder(food)
                    || food.EntityFood?.ElementIds.Count == 1) ? food : null;
                return item is not null;
            default:
                if (AiExtension.IsEmpty(entry))
                {
                    return false;
                }
                // The dirty plate is tested before the food, so the plate itself becomes the item
                // and goes to a sink.
                if (AiExtension.GetTopContent(entry) is { EntityPlate.PlateCleanState: PlateCleanStateType.Dirty } plate)
                {
                    item = plate;
                    return true;
                }
                // A filled station without food or a dirty plate, such as one holding a clean
                // empty plate, reports a choice with no item, and ClearUp then ends the run.
                if (food is null)
                {
                    return true;
                }
                item = CheckTargetCanPickUp(food) && (AiExtension.IsRubbish(food) || !CheckFoodIsNeedByOrder(food)) ? food : null;
                return item is not null;
        }
    }

    /// <summary>Forgets the item and its place; running while the list has entries left, else the run ends.</summary>
    private BtStatus NextClearUpItem()
    {
        mCurActionTmpObjHandle = default;
        mCurActionTmpObjHandle1 = default;
        // The index still points at the finished entry, so even the last item gives Running: with
        // one entry, index 0 is below 1, and the next pass finds nothing more there, moves to 1
        // and ends.
        return mNeedCleanUpStations is { } list && mCleanUpStationIndex < list.Count ? BtStatus.Running : EndClearUp();
    }

    /// <summary>Gives the work list back to the pool.</summary>
    private void ReleaseClearUp()
    {
        if (mNeedCleanUpStations is { } list)
        {
            list.Clear();
            ListPoolMgr.Instance.Return(list);
            mNeedCleanUpStations = null;
        }
        mCleanUpStationIndex = 0;
        mCurActionTmpObjHandle = default;
        mCurActionTmpObjHandle1 = default;
    }

    /// <summary>
    /// Empties the list but keeps it rented, which makes the next call start a fresh run;
    /// ReleaseClearUp is what returns it to the pool.
    /// </summary>
    private BtStatus EndClearUp()
    {
        mNeedCleanUpStations?.Clear();
        mCleanUpStationIndex = 0;
        mCurActionTmpObjHandle = default;
        mCurActionTmpObjHandle1 = default;
        return BtStatus.Success;
    }
}
