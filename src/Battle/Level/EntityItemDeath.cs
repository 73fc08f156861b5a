using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Battle.Level;

/// <summary>A zone of the map that kills what touches it.</summary>
public sealed class EntityItemDeath : EntityComponent
{
    private static readonly FP Ten = 10;

    public DeathTriggerType DeathTriggerType { get; private set; }

    /// <summary>Makes the item's death the map's, at the item's height plus one tenth.</summary>
    public void Init(PB_MapItem record)
    {
        DeathTriggerType = (DeathTriggerType)record.deathTriggerType;
        Map map = GameWorld.Instance.Map!;
        map.DeathTrigger = DeathTriggerType;
        map.DeathHeight = (FP)record.pos.position.y / Ten + FP.EN1;
    }

    /// <summary>Contact of another body with the zone.</summary>
    public void OnCollisionEnter(EntityPhysics other) => other.entity?.EntityDeath?.DeathHandle(DeathTriggerType);

    public override void Release()
    {
    }

    public override void Reset() => DeathTriggerType = DeathTriggerType.None;
}
