using Brigade.Battle.Core;
using Brigade.FixedPoint;

namespace Brigade.Battle.Players;

/// <summary>A visual object of a skill that lasts a while and then releases itself.</summary>
public sealed class EntitySkillItem : EntityComponent
{
    private readonly Action mTick;

    public EntitySkillItem() => mTick = Tick;

    /// <summary>How long the item lasts, in milliseconds.</summary>
    public FP Duration { get; private set; }

    /// <summary>Milliseconds the item has lasted.</summary>
    public FP Elapsed { get; private set; }

    public void Init(FP duration)
    {
        Duration = duration;
        Elapsed = FP.Zero;
        Owner.RegisterTick(mTick);
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        Duration = FP.Zero;
        Elapsed = FP.Zero;
    }

    private void Tick()
    {
        Elapsed += BattleTimer.DeltaTime;
        if (Elapsed > Duration)
        {
            Owner.Release(false);
        }
    }
}
