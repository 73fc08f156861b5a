using Brigade.Battle.Core;
using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Battle.Level;

/// <summary>An air drop or easter-egg pack: one death record, then it is gone for good.</summary>
public sealed class AirDropDeathHandler : EntityDeathHandler
{
    public override void DeathTrigger(DeathTriggerType deathType)
    {
        mDeathType = deathType;
        Entity entity = Entity;
        SyncMgr.Instance.SyncEntityDeathInfo(entity.Id, EntityDeathStep.DeathShow, deathType, FP.Zero);
        entity.Release(false);
    }
}
