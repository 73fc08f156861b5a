using Brigade.Battle.Core;
using Brigade.Common.Log;
using PVP.Common;

namespace Brigade.Battle.Level;

/// <summary>Death and rebirth of an entity.</summary>
public sealed class EntityDeath : EntityComponent
{
    /// <summary>The key of the reborn point the entity is bound to.</summary>
    public int RebornPointKey { get; private set; }

    /// <summary>Where the entity is reborn.</summary>
    public PB_MapPositionInfo? RebornPos { get; private set; }

    public void Init(int rebornPointKey, PB_MapPositionInfo? rebornPos)
    {
        if (Owner.EntityActive is null)
        {
            SLogger.Error("The entity must contain the component 'EntityActiveFlag'");
        }
        RebornPointKey = rebornPointKey;
        RebornPos = rebornPos;
    }

    private bool mDead;

    /// <summary>The kind of the entity's death.</summary>
    public DeathTriggerType DeathType { get; private set; }

    public bool IsDead() => mDead;

    /// <summary>Kills the entity once; later calls are ignored.</summary>
    public void DeathHandle(DeathTriggerType deathType)
    {
        if (IsDead())
        {
            return;
        }
        mDead = true;
        DeathType = deathType;
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        RebornPointKey = 0;
        RebornPos = null;
        mDead = false;
        DeathType = DeathTriggerType.None;
    }
}
