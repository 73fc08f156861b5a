using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>A utensil: its kind's row and the station it was born on.</summary>
public sealed class EntityUtensil : EntityComponent
{
    public UtensilProp? UtensilProp { get; private set; }

    public ObjHandle BornHandle { get; private set; }

    public UtensilType UtensilType => UtensilProp?.type ?? UtensilType.None;

    public bool IsCookingUtensil => UtensilProp?.is_cooking_utensil ?? false;

    public ContainerType CookStationType => UtensilProp?.cook_station_type ?? ContainerType.NoType;

    public bool CanSendFood => UtensilProp?.can_send_food ?? false;

    public int GarbageId => UtensilProp?.garbage_id ?? 0;

    /// <summary>The birth station, or null when it is gone.</summary>
    public Entity? BornEntity => BornHandle.Get<Entity>();

    /// <summary>Keeps the birth station and the kind's row; false, logged, without a row.</summary>
    public bool Init(UtensilType type, ObjHandle bornHandle)
    {
        BornHandle = bornHandle;
        UtensilProp = Table.Instance.GetUtensilProp(type);
        if (UtensilProp is null)
        {
            SLogger.ErrorFormat("UtensilProp is null. type:{0}", type);
            return false;
        }
        return true;
    }

    /// <summary>Queues the utensil for rebirth on its birth station.</summary>
    public override void BeforeRelease() =>
        GameWorld.Instance.UtensilRebornMgr?.AddRebornUtensil(UtensilType, Owner.EntityTeam?.TeamFlag ?? TeamFlag.None, BornHandle);

    public override void Release()
    {
    }

    public override void Reset()
    {
        UtensilProp = null;
        BornHandle = default;
    }
}
