/*
 * Lowers the owner through a tick that Init registers and that does nothing until
 * SetObjectFall(true). The speed is a distance per frame and builds up in mSpeed until the fall is
 * switched off or the entity passes the underground limit.
 */
using Brigade.Battle.Core;
using Brigade.FixedPoint;

namespace Brigade.Battle.Space;

/// <summary>Moves a falling entity down every frame, faster by 0.0098 × the frame milliseconds each frame.</summary>
public sealed class EntityAddonFall : EntityComponent
{
    private static readonly FP sUnderground = -200;
    private static readonly FP TenThousand = 10000;
    private static readonly FP Gravity = 98;
    private readonly Action mDelegateTick;
    private FP mSpeed;
    private bool mIsFalling;

    public EntityAddonFall() => mDelegateTick = Tick;

    public bool IsFalling => mIsFalling;

    public void Init()
    {
        SetObjectFall(false);
        Owner.RegisterTick(mDelegateTick);
    }

    /// <summary>
    /// Either value clears the speed, so each fall starts from rest, and passing true during a fall
    /// restarts the acceleration.
    /// </summary>
    public void SetObjectFall(bool value)
    {
        mIsFalling = value;
        mSpeed = FP.Zero;
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        mSpeed = FP.Zero;
        mIsFalling = false;
    }

    private void Tick()
    {
        if (!mIsFalling)
        {
            return;
        }
        // With 50 ms frames the speed grows by 50 / 10000 × 98 = 0.49, so the first two frames
        // move the entity down 0.49 and then 0.98.
        mSpeed += (FP)BattleTimer.DeltaTime / TenThousand * Gravity;
        EntityTransform transform = Owner.Transform!;
        FPVector position = transform.Position;
        position.y -= mSpeed;
        transform.SetPosition(position, false, false);
        if (position.y < sUnderground)
        {
            SetObjectFall(false);
        }
    }
}
