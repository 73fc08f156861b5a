using Brigade.Battle.Core;
using Brigade.Common.Hashing;
using RES;

namespace Brigade.Battle.Players;

/// <summary>The cook's character state.</summary>
public sealed class PlayerState : EntityComponent
{
    public CharStateType mCharStateType { get; set; }

    /// <summary>Registers with the entity's container.</summary>
    public void Init()
    {
    }

    /// <summary>Listeners of state changes, called with (old, new).</summary>
    public List<Action<CharStateType, CharStateType>> OnStateChange { get; } = new(4);

    public void Register(Action<CharStateType, CharStateType> callBack) => OnStateChange.Add(callBack);

    /// <summary>Stores a new state and tells the listeners; the current one again changes nothing.</summary>
    public void ChangeState(CharStateType state)
    {
        CharStateType old = mCharStateType;
        if (state == old)
        {
            return;
        }
        mCharStateType = state;
        for (int i = 0; i < OnStateChange.Count; i++)
        {
            OnStateChange[i](old, state);
        }
    }

    public override void CalFrameHash() => Crc32.AppendHash((int)mCharStateType);

    /// <summary>Whether the cook carries something to serve; the serving flag comes with the player state.</summary>
    public void SetServer(bool serverStatus)
    {
    }

    public override void Release()
    {
    }

    public override void Reset() => mCharStateType = CharStateType.Idle;
}
