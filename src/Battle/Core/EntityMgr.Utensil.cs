using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Core;

/// <summary>The utensil factory: a utensil born on a station.</summary>
public sealed partial class EntityMgr
{
    /// <summary>
    /// Builds and announces a utensil standing on its birth station, as the station's child; the caller puts it
    /// into the station. A kind without its utensil row, or a full entity container, is logged and creates nothing.
    /// </summary>
    public Entity? CreateUtensil(UtensilType type, Entity bornStation)
    {
        if (Table.Instance.GetUtensilProp(type) is not { } row)
        {
            SLogger.ErrorFormat("UtensilProp is null. type:{0}", type);
            return null;
        }
        if (NewEntity("utensil", type) is not Entity utensil)
        {
            return null;
        }
        TeamFlag team = bornStation.EntityTeam?.TeamFlag ?? TeamFlag.None;
        utensil.AddComponent<EntityMainType>().Init(EntityType.Utensil);
        utensil.AddComponent<EntityTeam>().Init(team, EInteractiveType.All);
        utensil.AddComponent<EntityContainer>().Init(row.container_type, row.container_type);
        utensil.AddComponent<EntityUtensil>().Init(type, bornStation.handle);
        utensil.AddComponent<EntityWorking>().Init();
        EntityParent parent = utensil.AddComponent<EntityParent>();
        parent.Init();
        parent.ChangeParent(bornStation);
        utensil.AddComponent<EntityTransform>().Init(bornStation.Transform!.Position, FPVector.zero);
        utensil.AddComponent<EntityBezierMove>().Init();
        switch (type)
        {
            case UtensilType.Plate or UtensilType.Glass:
                InitPlateComponent(utensil, bornStation);
                break;
            case UtensilType.SukiyakiPot:
                InitPlateComponent(utensil, bornStation);
                InitCookingUtensil(utensil);
                break;
            default:
                InitCookingUtensil(utensil);
                break;
        }
        utensil.AddComponent<EntityProperty>().Init(PropertyGroupType.UtensilProp);

        EntityInfo info = Snapshot(utensil, EntityType.Utensil, (int)team);
        info.utensil_info = new UtensilInfo
        {
            type = (int)type,
            state = (int)PlateCleanStateType.Clean,
            res_id = Table.Instance.GetUtensilResId(GameWorld.Instance.Map!.LevelProp!.utensil_theme_group_id, (ContainerType)type),
        };
        SyncMgr.Instance.SyncCreateEntity(info);
        return utensil;
    }

    /// <summary>
    /// The tutorial's set piece: a utensil (none for type −1, the food then lies on the station) on the station,
    /// holding a new food of the element (none below 1) brought forward to the working state (none below 1).
    /// Nothing happens without the station or its container.
    /// </summary>
    public void CreateNewUtensil(StationType stationType, int sceneStationId, int utensilType, int elementId, WorkingState workingState)
    {
        if (GetStationByStationId(stationType, sceneStationId) is not { EntityContainer: { } container } station)
        {
            return;
        }
        if (utensilType == -1)
        {
            FoodHelper.TryGenContentTo(elementId, false, station, station, true);
            return;
        }
        if (CreateUtensil((UtensilType)utensilType, station) is not Entity utensil)
        {
            return;
        }
        container.PutContent(utensil.handle, default, true);
        if (elementId < 1)
        {
            return;
        }
        FoodHelper.TryGenContentTo(elementId, false, utensil, utensil, true);
        if ((int)workingState < 1)
        {
            return;
        }
        if (utensil.EntityContainer?.GetTopContent().Get<Entity>() is { EntityFood: not null, FoodProgress: { } progress })
        {
            progress.FastToWorkState(workingState);
        }
    }

    /// <summary>A clean plate that must be washed when the level has an automatic sink.</summary>
    public void InitPlateComponent(Entity entity, Entity bornStation)
    {
        entity.AddComponent<EntityPlate>().Init(NeedWashPlate);
    }

    public void InitCookingUtensil(Entity entity) => entity.AddComponent<CookingWork>().Init();

    /// <summary>The common snapshot of an entity: id, slot, type, the transform's place and the team.</summary>
    private static EntityInfo Snapshot(Entity entity, EntityType type, int team)
    {
        EntityTransform transform = entity.Transform!;
        return new EntityInfo
        {
            eid = entity.Id,
            index = entity.handle.index,
            type = (int)type,
            pos_x = transform.Position.x.AsFloat(),
            pos_y = transform.Position.y.AsFloat(),
            pos_z = transform.Position.z.AsFloat(),
            rot_x = transform.Rotation.x.AsFloat(),
            rot_y = transform.Rotation.y.AsFloat(),
            rot_z = transform.Rotation.z.AsFloat(),
            team = team,
        };
    }
}
