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

    /// <summary>Stores a new state; the current one again changes nothing.</summary>
    public void ChangeState(CharStateType state)
    {
        if (state == mCharStateType)
        {
            return;
        }
        mCharStateType = state;
    }

    public override void CalFrameHash() => Crc32.AppendHash((int)mCharStateType);

    public override void Release()
    {
    }

    public override void Reset() => mCharStateType = CharStateType.Idle;
}
