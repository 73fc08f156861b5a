/*
 * Drops an entity along negative y until it reaches height 0. Init reads gravity from the battle
 * options, makes the body a sensor and registers Tick, which integrates the speed, moves the
 * entity and handles the landing once. Init must run again after Reset, because Reset zeroes mg,
 * and Tick relies on the owner having a Transform and physics.
 */
using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Level;

/// <summary>A straight fall under gravity down to height 0: a sensor while high up, solid from its char height down.</summary>
public sealed class EntityFallMovement : EntityComponent
{
    private static readonly FP Thousand = 1000;
    private static readonly FP GravityFactor = 10;

    private FP mCharHeight;
    private bool mIsOnGround;
    private FP mElapse;
    private FP mg;
    private FPVector mFallDir;
    private FP mSpeed;
    private readonly Action mDelegateTick;

    public EntityFallMovement() => mDelegateTick = Tick;

    /// <summary>Fired in order when the entity lands.</summary>
    public List<Action?> OnGroundEventList { get; } = new(2);

    public bool IsOnGround => mIsOnGround;

    public void Init()
    {
        mCharHeight = 2;
        mg = GravityFactor * Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.GravityScale);
        mFallDir = new FPVector(FP.Zero, -FP.One, FP.Zero);
        Entity owner = Owner;
        if (owner.EntityPhysics is not { } physics)
        {
            SLogger.Error("FallEntity PhyCom is null!");
            return;
        }
        physics.IsSensor = true;
        owner.RegisterTick(mDelegateTick);
    }

    public FP CalcSpeed(FP elapse) => mg * elapse;

    private void Tick()
    {
        if (mIsOnGround)
        {
            return;
        }
        Entity owner = Owner;
        mElapse += BattleTimer.DeltaTimeSec;
        FP dt = (FP)BattleTimer.DeltaTime / Thousand;
        FP v = CalcSpeed(mElapse);
        // Averages the speeds at both ends of the tick, which is exact for constant gravity. With
        // mg 10 and 100 ms ticks the first step is (0 + 1) / 2 * 0.1 = 0.05 and the second 0.15,
        // together 0.2.
        FPVector step = mFallDir * (mSpeed + v) / 2 * dt;
        mSpeed = v;
        FPVector before = owner.Transform!.Position;
        FPVector p = before + step;
        if (before.y <= mCharHeight)
        {
            owner.EntityPhysics!.IsSensor = false;
        }
        if (p.y > FP.Zero)
        {
            owner.Transform.SetPosition(p, false, false);
            return;
        }
        owner.Transform.SetPosition(new FPVector(p.x, FP.Zero, p.z), false, false);
        owner.EntityPhysics!.InitAttach();
        // Set before the callbacks run, so they read IsOnGround as true, and later ticks return at
        // once.
        mIsOnGround = true;
        foreach (Action? callback in OnGroundEventList)
        {
            callback?.Invoke();
        }
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        mSpeed = FP.Zero;
        mElapse = FP.Zero;
        mg = FP.Zero;
        mIsOnGround = false;
        OnGroundEventList.Clear();
    }
}
