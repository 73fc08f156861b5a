using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Space;
using Brigade.FixedPoint;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>How a street vendor stands: still, or riding its move group.</summary>
public enum StreetVendorMoveState
{
    stop = 0,
    move = 1,
}

/// <summary>
/// A vendor that trades in stages: each asks for a number of one food, then lets cooks take a number of its own.
/// Riding a move group it narrows its body.
/// </summary>
public sealed class EntityStreetVendor : EntityComponent
{
    private static readonly FP Ten = 10;
    private readonly Action mTick;
    private readonly Action mOnMovingAction;
    private readonly Action mOnStopAction;
    private StallKeeperProp? mConfig;
    private MoveGroup? mMoveGroup;
    private PB_MapDTMInfo? mPbDtm;
    private bool mIsRefreshRender;

    public EntityStreetVendor()
    {
        mTick = Tick;
        mOnMovingAction = OnMovingAction;
        mOnStopAction = OnStopAction;
    }

    /// <summary>The element the vendor hands out.</summary>
    public int mElementId { get; private set; }

    public int nHasTranslateNum { get; private set; }

    public int mTranslateNeedId { get; private set; }

    public int mTranslateNeedLeftNum { get; private set; }

    public int mObtainNeedNum { get; private set; }

    public int mObtainLeftNum { get; private set; }

    public StreetVendorMoveState mMoveState { get; private set; }

    /// <summary>Reads the vendor's trade row of this level; without one (or without stages) it never trades.</summary>
    public void Init(int stationId, PB_MapStation record)
    {
        mPbDtm = record.dtm;
        int levelId = GameWorld.Instance.Map?.LevelId ?? 0;
        mConfig = Table.Instance.GetStallKeeperPropData(levelId, stationId);
        if (mConfig is not { translate_food_config.Count: > 0 })
        {
            return;
        }
        Owner.RegisterTick(mTick);
        mElementId = Table.Instance.GetFoodProp(mConfig.export_food_id) is { element_ids.Count: > 0 } food ? food.element_ids[0] : 0;
        AddTranslateInfo();
        mIsRefreshRender = true;
    }

    private void Tick()
    {
        if (mIsRefreshRender)
        {
            mIsRefreshRender = false;
            ShowStreetVendorProgress();
        }
    }

    public void ShowStreetVendorProgress() =>
        SyncMgr.Instance.SyncShowStreetVendorProgress(Owner.Id, mTranslateNeedId, mTranslateNeedLeftNum, mConfig?.export_food_id ?? 0,
            mObtainLeftNum, (int)mMoveState);

    /// <summary>Enters the next stage: the first config whose range holds the stage number sets what it asks and offers.</summary>
    public void AddTranslateInfo()
    {
        nHasTranslateNum++;
        TranslateFoodConfig? stage = mConfig?.translate_food_config
            .FirstOrDefault(c => c.translate_low <= nHasTranslateNum && nHasTranslateNum <= c.translate_high);
        if (stage is null)
        {
            return;
        }
        mTranslateNeedId = stage.translate_id;
        mTranslateNeedLeftNum = stage.translate_need_num;
        mObtainNeedNum = stage.translate_obtain_num;
        if (stage.translate_need_num <= 0)
        {
            mObtainLeftNum = stage.translate_obtain_num;
            ShowStreetVendorProgress();
        }
    }

    /// <summary>Takes a delivery of the food the stage asks for; a food in a utensil leaves it and the utensil goes home.</summary>
    public bool TryAddFood(Entity food, Entity? trigger, bool onlyCheck)
    {
        if ((trigger is not null && !EntityHelper.CanInteractive(trigger, Owner)) || mTranslateNeedLeftNum < 1
            || food.EntityFood?.FoodPropConfig is not { } row)
        {
            return false;
        }
        bool wanted = row.id == mTranslateNeedId;
        if (!wanted || onlyCheck)
        {
            return wanted;
        }
        if (food.EntityParent?.ParentHandle.Get<Entity>() is { EntityUtensil: { } utensil } holder)
        {
            holder.EntityContainer?.ReleaseContent();
            holder.EntityWorking?.ChangeWorkingState(WorkingState.Idle);
            holder.EntityPlate?.ChangePlateCleanState(PlateCleanStateType.Clean);
            if (utensil.BornEntity is { } born)
            {
                Entity? home = UtensilHelper.GetReturnStation(utensil.UtensilType, born, holder.EntityTeam?.TeamFlag ?? TeamFlag.None);
                MixExchange.DoMix(home, holder, Owner);
            }
        }
        else
        {
            food.Release(false);
        }
        mTranslateNeedLeftNum--;
        if (mTranslateNeedLeftNum == 0)
        {
            mObtainLeftNum = mObtainNeedNum;
        }
        ShowStreetVendorProgress();
        return true;
    }

    /// <summary>Hands the vendor's food to the cook while the stage offers takes; the last take enters the next stage.</summary>
    public bool TryObtainElement(Entity cook, bool onlyCheck)
    {
        if (!EntityHelper.CanInteractive(cook, Owner) || mObtainLeftNum < 1)
        {
            return false;
        }
        bool made = FoodHelper.TryGenContentTo(mElementId, false, cook, Owner, !onlyCheck);
        if (!made || onlyCheck)
        {
            return made;
        }
        mObtainLeftNum--;
        if (mObtainLeftNum == 0)
        {
            AddTranslateInfo();
        }
        ShowStreetVendorProgress();
        return true;
    }

    /// <summary>The move group is moving the vendor.</summary>
    public void OnMovingAction()
    {
        if (mMoveState != StreetVendorMoveState.move)
        {
            ChangeToMoveState();
        }
    }

    /// <summary>Rides the move group: its moving and stopping frames drive the vendor's state.</summary>
    public void SetMoveGroup(MoveGroup group)
    {
        mMoveGroup = group;
        group.MovingAction = mOnMovingAction;
        group.StopAction = mOnStopAction;
    }

    /// <summary>The move group stands; the vendor waits when the stop lasts.</summary>
    public void OnStopAction()
    {
        if (mMoveState != StreetVendorMoveState.stop && mMoveGroup is { } group && group.GetCurrentWaitTime() > FP.Zero)
        {
            ChangeToWaitState();
        }
    }

    public void ChangeToMoveState() => ChangeState(StreetVendorMoveState.move);

    public void ChangeToWaitState() => ChangeState(StreetVendorMoveState.stop);

    private void ChangeState(StreetVendorMoveState state)
    {
        if (Owner.EntityPhysics is not EntityPhysicsBox box || mPbDtm?.dtm_size is not { } size)
        {
            return;
        }
        int x = state == StreetVendorMoveState.move ? size.x / 2 : size.x;
        box.SetBoxSize(new FPVector(x, size.y, size.z) / Ten);
        mMoveState = state;
        ShowStreetVendorProgress();
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        mConfig = null;
        mMoveGroup = null;
    }
}
