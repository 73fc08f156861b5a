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

    public override void Release()
    {
    }

    public override void Reset()
    {
        RebornPointKey = 0;
        RebornPos = null;
    }
}
