/*
 * Runs one meal at a time, driven by a tick and by put and take callbacks on the table's own
 * container. A served plate becomes the current meal and is judged at once by the order rules; the
 * tick then adds up eating time until FinishEat counts the order and passes the plate to
 * ReturnPlate. A new put or a take ends a running meal early. The verdict in mIsWrongFood is set
 * at serving and read again when the meal ends. Init needs the owner's container to exist, because
 * it registers the callbacks there.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>
/// A customer's table: a served plate's food goes to the order rules, the customer eats for two seconds and the
/// plate goes back to where plates return, dirty when it needs washing.
/// </summary>
public sealed class EntityCustomerTable : EntityComponent
{
    /// <summary>The eating time in milliseconds.</summary>
    public static readonly FP EatingTimeLimit = 2000;

    private readonly Action mOnTick;
    private readonly Action<ObjHandle, ObjHandle> mOnPutContent;
    private readonly Action<ObjHandle, ObjHandle> mOnTakeContent;
    private bool mIsWrongFood;
    private FP mEatingTime;
    /// <summary>
    /// The served plate, not the food on it; a default handle means that no meal is running.
    /// </summary>
    private ObjHandle mEatingEntity;
    private int mTakeOrderCount;

    public EntityCustomerTable()
    {
        mOnTick = OnTick;
        mOnPutContent = OnPutContent;
        mOnTakeContent = OnTakeContent;
    }

    /// <summary>The customer takes no dish.</summary>
    public bool NotAccept { get; set; }

    /// <summary>The customer is eating a served dish.</summary>
    public bool IsEating { get; set; }

    /// <summary>A wrongly served plate goes back clean to the station it was born on (tutorials).</summary>
    public bool IsWrongFoodReturnBornEntity { get; set; }

    /// <summary>Eaten orders are not counted (tutorials).</summary>
    public bool StopAddCount { get; set; }

    /// <summary>Orders eaten at this table.</summary>
    public int TakeOrderCount => mTakeOrderCount;

    public void Init()
    {
        ClearState();
        Owner.RegisterTick(mOnTick);
        EntityContainer container = Owner.EntityContainer!;
        container.RegisterOnPutContent(mOnPutContent);
        container.RegisterOnTakeContent(mOnTakeContent);
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        ClearState();
        mEatingTime = FP.Zero;
        mEatingEntity = default;
    }

    private void ClearState()
    {
        mIsWrongFood = false;
        NotAccept = false;
        IsEating = false;
        mTakeOrderCount = 0;
    }

    private void OnPutContent(ObjHandle content, ObjHandle trigger)
    {
        // A put during a meal closes that meal first, so its count and plate return still use its
        // own verdict before mIsWrongFood is overwritten below.
        if (!mEatingEntity.IsDefault())
        {
            FinishEat();
        }
        // Only a holder whose top content is a food starts a meal; for anything else neither the
        // timer nor the order rules are touched.
        if (content.Get<Entity>() is not { } plate || plate.EntityContainer?.GetTopContent().Get<Entity>() is not { } food
            || food.EntityFood is not { } dish)
        {
            return;
        }
        mEatingEntity = content;
        mEatingTime = FP.Zero;
        IsEating = true;
        SkillHelper.AddEnergy(SkillChargeType.SendChargeEnergy, trigger.Get<Entity>()?.EntityTeam?.TeamFlag ?? TeamFlag.None);
        int goldenCount = dish.GetGoldenElementCount();
        // The comparison with true makes a missing order manager count as a refused order.
        bool ok = GameWorld.Instance.OrderManger?.FinishOrder(dish.MixId, dish.GetMixGoldenSourceElements(), goldenCount,
            trigger, Owner.Id, food) == true;
        mIsWrongFood = !ok;
        if (ok && !StopAddCount)
        {
            // The count rises only in FinishEat, so the dish now being eaten is announced as count
            // plus one: the first dish passes 1.
            GameWorld.Instance.CustomerFinalTimeEffectMgr?.CustomerStartEat(Owner.Id, mTakeOrderCount + 1, goldenCount);
        }
    }

    private void OnTick()
    {
        if (mEatingEntity.IsDefault())
        {
            return;
        }
        mEatingTime += (FP)BattleTimer.DeltaTime;
        // With a delta of 50, for example, the fortieth tick reaches 2000 and ends the meal.
        if (mEatingTime >= EatingTimeLimit)
        {
            FinishEat();
        }
    }

    private void OnTakeContent(ObjHandle content, ObjHandle trigger)
    {
        if (!mEatingEntity.IsDefault())
        {
            FinishEat();
        }
    }

    /// <summary>The meal ends: a plate utensil goes back to its return station, or is released without one.</summary>
    public void FinishEat()
    {
        IsEating = false;
        if (!mIsWrongFood && !StopAddCount)
        {
            mTakeOrderCount++;
        }
        if (mEatingEntity.Get<Entity>() is { EntityPlate: { } plate, EntityUtensil: { } utensil } plateEntity)
        {
            // Cleared before the plate moves: ReturnPlate takes it out of this table's container,
            // and a take callback that still saw a meal would call FinishEat again and count the
            // order twice.
            mEatingEntity = default;
            if (utensil.BornEntity is { } born)
            {
                ReturnPlate(plateEntity, plate, utensil, born);
            }
        }
        GameWorld.Instance.CustomerFinalTimeEffectMgr?.CustomerEatDone(Owner.Id, mTakeOrderCount);
    }

    private void ReturnPlate(Entity plateEntity, EntityPlate plate, EntityUtensil utensil, Entity born)
    {
        Entity table = Owner;
        TeamFlag team = plateEntity.EntityTeam?.TeamFlag ?? TeamFlag.None;
        // The general return station for the utensil's type is looked up only when no station for
        // served food is found.
        Entity? target = UtensilHelper.GetSendFoodReturnStation(table, born, team)
            ?? UtensilHelper.GetReturnStation(utensil.UtensilType, born, team);
        bool dirty = plate.NeedWash;
        if (mIsWrongFood && IsWrongFoodReturnBornEntity)
        {
            target = born;
            dirty = false;
        }
        if (target is null)
        {
            plateEntity.Release(false);
            return;
        }
        // The plate is emptied and set idle before it travels, so the eaten food does not go back
        // with it.
        plateEntity.EntityContainer!.ReleaseContent();
        plateEntity.EntityWorking?.ChangeWorkingState(WorkingState.Idle);
        plate.ChangePlateCleanState(dirty ? PlateCleanStateType.Dirty : PlateCleanStateType.Clean);
        if (dirty)
        {
            MixExchange.DoMix(target, plateEntity, table);
            return;
        }
        table.EntityContainer!.TakeContent(plateEntity.handle, table.handle);
        target.EntityContainer!.PutContent(plateEntity.handle, table.handle, false);
    }
}
