using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Level;

/// <summary>A falling supply box with food inside: it lands, waits out its life and gives its food to the first taker.</summary>
public sealed class EntityAirDrop : EntityComponent
{
    private int mElement;
    private int mElementSource;
    private bool mIsGold;
    private int mTotalLife;
    private int mElapse;
    private bool mOnGround;
    private Action<FPVector>? mOnTrackPosUpdate;
    private bool mNeedCutDown = true;
    private Action? mDelegateTick;
    private Action? mDelegateOnGround;

    public EntityAirDrop() => InitDelegate();

    public int Element => mElement;

    public int ElementSource => mElementSource;

    public bool IsGold => mIsGold;

    public int TotalLife => mTotalLife;

    public bool OnGround => mOnGround;

    public void InitDelegate()
    {
        mOnTrackPosUpdate ??= OnTrackPosUpdate;
        mDelegateTick ??= Tick;
        mDelegateOnGround ??= OnFallGround;
    }

    /// <summary>Keeps the content and the life, follows the track and the fall, and joins the battle's air-drop list.</summary>
    public void Init(int element, bool gold, int totalLife)
    {
        Entity owner = Owner;
        mElement = element;
        mElementSource = Table.Instance.GetElementProp(element)?.food_source ?? 0;
        mIsGold = gold;
        if (totalLife == 0)
        {
            mNeedCutDown = false;
        }
        mTotalLife = totalLife;
        owner.RegisterTick(mDelegateTick!);
        owner.EntityMoveTrack?.RegisterOnPosChange(mOnTrackPosUpdate);
        owner.EntityFallMovement?.OnGroundEventList.Add(mDelegateOnGround);
        GameWorld.Instance.EntityMgr!.AddAirDrop(owner);
    }

    /// <summary>Follows the track, never below the ground.</summary>
    public void OnTrackPosUpdate(FPVector pos)
    {
        if (pos.y < FP.Zero)
        {
            pos.y = FP.Zero;
        }
        Owner.Transform?.SetPosition(pos, false, false);
    }

    public void OnFallGround()
    {
        mOnGround = true;
        SyncMgr.Instance.SyncAirDropOnGround(Owner.Id, mTotalLife);
    }

    public void Tick()
    {
        if (!mOnGround || !mNeedCutDown)
        {
            return;
        }
        mElapse += BattleTimer.DeltaTime;
        if (mElapse >= mTotalLife)
        {
            Owner.Release(false);
        }
    }

    /// <summary>Gives the box's food to the cook (a golden box also starts the team's golden order) and releases the box.</summary>
    public void GetFood(Entity? trigger)
    {
        if (trigger?.EntityTeam is not { } team)
        {
            return;
        }
        if (mIsGold)
        {
            GameWorld.Instance.OrderManger?.AddGoldenOrder(team.TeamFlag, trigger.Id, GoldOrderTriggerWay.GoldorderTriggerAirdrop);
        }
        FoodHelper.TryGenContentTo(mElement, mIsGold, trigger, trigger, true);
        Owner.Release(false);
    }

    /// <summary>Leaves the battle's air-drop list.</summary>
    public override void Release() => GameWorld.Instance.EntityMgr?.RemoveAirDrop(Owner);

    public override void Reset()
    {
        mIsGold = false;
        mElement = 0;
        mElementSource = 0;
        mTotalLife = 0;
        mElapse = 0;
        mOnGround = false;
        mNeedCutDown = true;
    }
}
