using Brigade.Battle.Core;
using Brigade.Common.Hashing;
using RES;

namespace Brigade.Battle.Players;

/// <summary>
/// What a cook is doing and the carry flag; every change is told to the listeners, then to the presentation
/// (nested changes made by a listener send their own records first).
/// </summary>
public sealed class PlayerState : EntityComponent
{
    private List<Action<CharStateType, CharStateType>>? mOnStateChange;

    public CharStateType mCharStateType { get; set; }

    /// <summary>True while content is in the cook's hands.</summary>
    public bool Server { get; private set; }

    public void Init() => mOnStateChange ??= new(4);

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
