using Brigade.Battle.Core;
using Brigade.Common.Hashing;
using RES;

namespace Brigade.Battle.Players;

/// <summary>The cook's character state.</summary>
public sealed class PlayerState : EntityComponent
{
    public CharStateType mCharStateType { get; set; }

    public override void CalFrameHash() => Crc32.AppendHash((int)mCharStateType);

    public override void Release()
    {
    }

    public override void Reset() => mCharStateType = CharStateType.Idle;
}
