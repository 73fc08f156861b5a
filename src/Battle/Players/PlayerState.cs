using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Containers;
using Brigade.Common.Hashing;
using RES;

namespace Brigade.Battle.Players;

/// <summary>
/// What a cook is doing and the carry flag; every change is told to the listeners, then to the presentation
/// (nested changes made by a listener send their own records first).
/// </summary>
public sealed class PlayerState : EntityComponent
{
    private readonly Action<ObjHandle, ObjHandle> mOnPutContent;
    private readonly Action<ObjHandle, ObjHandle> mOnTakeContent;
    private List<Action<CharStateType, CharStateType>>? mOnStateChange;

    public PlayerState()
    {
        mOnPutContent = OnPutContent;
        mOnTakeContent = OnTakeContent;
    }

    public CharStateType mCharStateType { get; set; }

    /// <summary>True while content is in the cook's hands.</summary>
    public bool Server { get; private set; }

    /// <summary>Creates the listener list and listens to what goes into and out of the cook's hands.</summary>
    public void Init()
    {
        mOnStateChange ??= new(4);
        if (Owner.EntityContainer is { } hands)
        {
            hands.RegisterOnPutContent(mOnPutContent);
            hands.RegisterOnTakeContent(mOnTakeContent);
        }
    }

    public void Register(Action<CharStateType, CharStateType> callBack) => mOnStateChange?.Add(callBack);

    public void UnRegister(Action<CharStateType, CharStateType> callBack) => mOnStateChange?.Remove(callBack);

    public void ChangeState(CharStateType state)
    {
        CharStateType old = mCharStateType;
        mCharStateType = state;
        if (state == old)
        {
            return;
        }
        List<Action<CharStateType, CharStateType>>? listeners = mOnStateChange;
        for (int i = 0; listeners is not null && i < listeners.Count; i++)
        {
            listeners[i](old, state);
        }
        SyncMgr.Instance.SyncPlayerStateChange(Owner.Id, (int)old, (int)mCharStateType, Server, StationEid());
    }

    /// <summary>Sets the carry flag and sends a record with the current state as old and new, also without a change.</summary>
    public void SetServer(bool serverStatus)
    {
        Server = serverStatus;
        SyncMgr.Instance.SyncPlayerStateChange(Owner.Id, (int)mCharStateType, (int)mCharStateType, Server, 0);
    }

    /// <summary>Content came into the hands: carrying, event 8, and the fit-order check of a container put there.</summary>
    public void OnPutContent(ObjHandle content, ObjHandle trigger)
    {
        SetServer(true);
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.PlayerTakeContent);
        if (content.Get<Entity>() is { EntityContainer: not null } container)
        {
            OnPlayerPutContainer(container);
        }
    }

    /// <summary>Tells the presentation when the container's top food fits an order and may be put.</summary>
    public void OnPlayerPutContainer(Entity container)
    {
        if (container.EntityContainer!.GetTopContent().Get<Entity>()?.EntityFood is { } food
            && FoodHelper.IsFitOrderFoodCanBePut(food, null))
        {
            SyncMgr.Instance.SyncPlayerPutFitOrderFood(Owner.Id);
        }
    }

    public void OnTakeContent(ObjHandle content, ObjHandle trigger) => SetServer(false);

    public bool IsInState(CharStateType state) => mCharStateType == state;

    /// <summary>False only at work that moving may not break.</summary>
    public bool CheckCanMove() => mCharStateType != CharStateType.Work || Owner.PlayerWork?.CanMoveBreak == true;

    public override void CalFrameHash() => Crc32.AppendHash((int)mCharStateType);

    public override void Release()
    {
    }

    public override void Reset()
    {
        mOnStateChange?.Clear();
        Server = false;
        mCharStateType = CharStateType.Idle;
    }

    private int StationEid() => Owner.PlayerWork?.OperationStation.Id ?? 0;
}
