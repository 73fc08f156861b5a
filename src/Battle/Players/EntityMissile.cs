using Brigade.Battle.Core;
using Brigade.Common.Containers;
using RES;

namespace Brigade.Battle.Players;

/// <summary>A missile released by a skill.</summary>
public sealed class EntityMissile : EntityComponent
{
    public FlyMagicProp? Row { get; private set; }

    /// <summary>The entity that released the missile.</summary>
    public ObjHandle Trigger { get; private set; }

    public int TargetParam0 { get; set; }

    public int TargetParam1 { get; set; }

    /// <summary>The effect resource the missile looks like.</summary>
    public int SkillResId { get; set; }

    public void Init(FlyMagicProp row, ObjHandle trigger)
    {
        Row = row;
        Trigger = trigger;
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        Row = null;
        Trigger = default;
        TargetParam0 = 0;
        TargetParam1 = 0;
        SkillResId = 0;
    }
}
