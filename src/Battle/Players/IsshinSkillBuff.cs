/*
 * Hooks a cook's chopping ticks and replays them on the foods beside the board. EnterBuff resolves
 * the buffed cook, listens to the global work-tick event and watches the cook's state. Entering
 * Work at a chopping board builds the food set early, and each work tick rebuilds it before adding
 * progress. The set and the cook's bindings must stay in step, so the set is emptied through
 * UnbindAll, which needs the cook; Reset drops the cook and therefore belongs after Release.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Players;

/// <summary>
/// While the buffed cook works at a chopping board, each of its work ticks also cuts the choppable food on the two
/// stations beside the board (across the cook's line of sight); the tick that completes the board's work is
/// multiplied by the crit value. The foods being cut are bound to the cook for the presentation.
/// </summary>
public sealed class IsshinSkillBuff : BasicBuff
{
    private static readonly FP NeighbourRange = FP.Mix(1, 1, 2);
    /// <summary>
    /// Both delegates are created once in the constructor, so registering and removing use the same
    /// instance.
    /// </summary>
    private readonly Action<int, Entity, FP, bool> mCutTick;
    private readonly Action<CharStateType, CharStateType> mStateChange;
    private List<ObjHandle> mCurrCutFoodId = [];
    /// <summary>
    /// Null until EnterBuff, and also when the target handle yields no entity; IsshinCutTick then
    /// ignores ticks and UnbindAll just clears the list.
    /// </summary>
    private Entity? mTargetPlayer;
    private FP mCutCrit = FP.One;

    public IsshinSkillBuff()
    {
        mCutTick = IsshinCutTick;
        mStateChange = OnStateChange;
    }

    /// <summary>The foods being cut beside the board, in the order they were found.</summary>
    public IReadOnlyList<ObjHandle> CurrCutFoodId => mCurrCutFoodId;

    public FP CutCrit => mCutCrit;

    public void InitIsshinSkillBuff(FP cutCrit)
    {
        mCutCrit = cutCrit;
        mCurrCutFoodId = [];
    }

    public override void EnterBuff()
    {
        base.EnterBuff();
        mTargetPlayer = TargetInfo?.Target.Get<Entity>();
        BattleEventMgr.Instance.AddEventListener((int)BattleEventType.PlayerWorkTick, mCutTick);
        mTargetPlayer?.PlayerState?.Register(mStateChange);
    }

    public override void FinishBuff()
    {
        base.FinishBuff();
        UnbindAll();
        mTargetPlayer?.PlayerState?.UnRegister(mStateChange);
    }

    public override void Release()
    {
        BattleEventMgr.Instance.RemoveListener((int)BattleEventType.PlayerWorkTick, mCutTick);
        UnbindAll();
        base.Release();
    }

    public override void Reset()
    {
        base.Reset();
        mTargetPlayer = null;
        mCutCrit = FP.One;
        mCurrCutFoodId.Clear();
    }

    /// <summary>
    /// Binds the foods as soon as work starts, before the first tick arrives. A station without a
    /// chopping board leaves the set as it was.
    /// </summary>
    private void OnStateChange(CharStateType oldState, CharStateType newState)
    {
        if (newState == CharStateType.Work && mTargetPlayer?.PlayerWork?.OperationStation.Get<Entity>() is { EntityChoppingBoard: not null } station)
        {
            UpdateCutFoodInfo(station);
        }
    }

    /// <summary>Rebuilds the set of foods to cut beside the board the cook works at.</summary>
    private void UpdateCutFoodInfo(Entity station)
    {
        // Unbinding comes before the early return, so a tick from a station that is no chopping
        // board leaves an empty set and cuts nothing.
        UnbindAll();
        if (station.EntityChoppingBoard is null || mTargetPlayer?.EntityPhysics is not { } cook || station.EntityPhysics is not { } board
            || GameWorld.Instance.Map?.GridScene is not { } grid)
        {
            return;
        }
        // The larger axis of the board-to-cook direction tells which side the cook stands on. With
        // an offset of (2, 0, 1), x wins, so the stations forward and back are searched; with (1,
        // 0, 2), or on a tie, left and right are.
        FPVector n = (cook.Position - board.Position).normalized;
        bool sideOn = FPMath.Abs(n.x) > FPMath.Abs(n.z);
        List<Entity> neighbours = ListPoolMgr.Instance.Get<List<Entity>>();
        grid.GetDirStations(station, sideOn ? FPVector.forward : FPVector.left, NeighbourRange, ref neighbours, false);
        grid.GetDirStations(station, sideOn ? FPVector.back : FPVector.right, NeighbourRange, ref neighbours, false);
        foreach (Entity neighbour in neighbours)
        {
            if (neighbour.EntityContainer?.GetTopContent().Get<Entity>() is { EntityFood: { } food } top
                && food.CanTransform(ContainerType.ChoppingBoard))
            {
                mCurrCutFoodId.Add(top.handle);
            }
        }
        foreach (ObjHandle food in mCurrCutFoodId)
        {
            mTargetPlayer.PlayerWork?.BindCutFood(food.Id);
        }
        neighbours.Clear();
        ListPoolMgr.Instance.Return(neighbours);
    }

    private void IsshinCutTick(int eid, Entity station, FP addValue, bool finished)
    {
        // The event reports the work of other cooks too, so the id picks out this buff's cook.
        if (mTargetPlayer is null || eid != mTargetPlayer.Id)
        {
            return;
        }
        UpdateCutFoodInfo(station);
        // With a crit of 3, a tick of 10 adds 10 to each neighbour, but 30 when it finishes the
        // board's work.
        FP value = finished ? addValue * mCutCrit : addValue;
        foreach (ObjHandle handle in mCurrCutFoodId)
        {
            if (handle.Get<Entity>() is not { EntityFood: { } food } entity)
            {
                continue;
            }
            EntityWorking? working = entity.EntityWorking;
            // A food not yet at work is first bound to its chopping-board row and switched to
            // Working, so the progress below counts towards cutting. Later ticks skip this while
            // the state stays Working.
            if (working?.WorkingState != WorkingState.Working)
            {
                if (FoodHelper.GetFoodProp(food.ElementIds, ContainerType.ChoppingBoard) is { } cut)
                {
                    FoodHelper.RebindFood(food, cut, food.GoldenElementMask, null);
                }
                working?.ChangeWorkingState(WorkingState.Working);
                working?.ChangeIsWorking(true);
            }
            entity.FoodProgress?.WorkAddFoodValue(value, ContainerType.ChoppingBoard);
            // Once the food can no longer be chopped, its cut is done: the finish is announced
            // with the parent's id, or 0 without a parent, and the food goes idle. The next
            // rebuild then leaves it out.
            if (!food.CanTransform(ContainerType.ChoppingBoard))
            {
                SyncMgr.Instance.SyncPlayerFinishCutFood(mTargetPlayer.Id, entity.Id, EntityHelper.GetParent(entity)?.Id ?? 0);
                working?.ChangeWorkingState(WorkingState.Idle);
                working?.ChangeIsWorking(false);
            }
        }
    }

    /// <summary>
    /// Safe to repeat: the first call empties the list, so the one in Release after FinishBuff has
    /// nothing left to unbind.
    /// </summary>
    private void UnbindAll()
    {
        if (mTargetPlayer?.PlayerWork is { } work)
        {
            foreach (ObjHandle food in mCurrCutFoodId)
            {
                work.RemoveBindCutFood(food.Id);
            }
        }
        mCurrCutFoodId.Clear();
    }
}
