/*
 * Turns a map-item record into a live entity: CreateItem adds the common components, lets
 * InitItemKind add what depends on the item type, then sends the create record and appends the
 * entity to mItems. The Init methods only add to the entity they are given; they neither announce
 * nor register it. Those that build a physics body also extend the bounds of the map's grid scene,
 * so the GameWorld's Map must be set by then. Ground, moving and trigger planes share AddPlane,
 * which can leave an item without a body.
 */
using Brigade.Battle.Level;
using Brigade.Battle.Space;
using Brigade.Common.Log;
using Brigade.Physics2D;
using PVP.Common;
using RES;

namespace Brigade.Battle.Core;

/// <summary>The map-item factory: walls, planes, death zones, traps, trains, ponds and switch planes.</summary>
public sealed partial class EntityMgr
{
    /// <summary>
    /// Builds, announces and registers the item of the record. A trigger plane without its detail, or a full
    /// entity container, is logged and creates nothing.
    /// </summary>
    public Entity? CreateItem(PB_MapItem pbMapItem)
    {
        // Checked before an entity is taken from the container, so a rejected record uses none up,
        // and InitTriggerPlane can read the detail without testing it.
        if (pbMapItem.itemType == (int)MapItemType.TriggerPlane && pbMapItem.trigger_plane is null)
        {
            SLogger.ErrorFormat("item {0} of type TriggerPlane has no trigger_plane", pbMapItem.key);
            return null;
        }
        // NewEntity logs the full container itself, so the null is only passed on here.
        if (NewEntity("item", pbMapItem.key) is not Entity item)
        {
            return null;
        }
        item.AddComponent<EntityMainType>().Init(EntityType.Item);
        item.AddComponent<EntityItem>().Init(pbMapItem);
        // The component starts inactive, so this counts as a change: it dispatches the bus event
        // and sends the display record at once, ahead of the create record below.
        item.AddComponent<EntityActive>().Init(true, true);
        InitItemKind(item, pbMapItem);
        // The record holds positions and rotations in tenths: a stored x of 25 becomes 2.5.
        item.AddComponent<EntityTransform>().Init(BattleUtil.ToFPVector(pbMapItem.pos.position) / Ten,
            BattleUtil.ToFPVector(pbMapItem.pos.rotation) / Ten);

        EntityInfo info = Snapshot(item, EntityType.Item, pbMapItem.team);
        // An item without dtm or without a size is announced with 0 on each axis; a stored size of
        // 15 is sent as 1.5.
        PB_MapDataVec3? size = pbMapItem.dtm?.dtm_size;
        info.item_info = new ItemInfo
        {
            key = pbMapItem.key,
            type = pbMapItem.itemType,
            size_x = (size?.x ?? 0) / 10.0f,
            size_y = (size?.y ?? 0) / 10.0f,
            size_z = (size?.z ?? 0) / 10.0f,
            enable_move = pbMapItem.move_enable,
            state = pbMapItem.trigger_plane?.init_state ?? 0,
        };
        SyncMgr.Instance.SyncCreateEntity(info);
        mItems.Add(item);
        return item;
    }

    private void InitItemKind(Entity item, PB_MapItem record)
    {
        // There is no default case: an item type not listed gets no kind-specific component or
        // body, yet CreateItem still announces and registers it.
        switch ((MapItemType)record.itemType)
        {
            case MapItemType.Wall:
                InitItemWall(item, record);
                break;
            case MapItemType.Plane:
                InitItemPlane(item, record);
                break;
            case MapItemType.Death:
                InitItemDeath(item, record);
                break;
            case MapItemType.Trap:
                InitItemTrap(item, record);
                break;
            case MapItemType.Train:
                InitItemTrain(item, record);
                break;
            case MapItemType.Fishpond:
                InitItemFishpond(item, record);
                break;
            case MapItemType.MovePlane:
                InitItemMovePlane(item, record);
                break;
            case MapItemType.TriggerPlane:
                InitTriggerPlane(item, record);
                break;
        }
    }

    public void InitItemWall(Entity entity, PB_MapItem pbMapItem)
    {
        EntityPhysicsBox body = entity.AddComponent<EntityPhysicsBox, EntityPhysics>();
        body.Init(pbMapItem.pos, pbMapItem.dtm, CategoryLayer.Kinematic, true);
        GameWorld.Instance.Map!.GridScene.ExtendSceneBounds(body);
    }

    /// <summary>A ground plane, only when the record has a box size other than zero.</summary>
    public void InitItemPlane(Entity entity, PB_MapItem pbMapItem) => AddPlane(entity, pbMapItem, CategoryLayer.Ground);

    /// <summary>The death zone, a kinematic sensor; it kills on contact only when it stands above the floor.</summary>
    public void InitItemDeath(Entity entity, PB_MapItem pbMapItem)
    {
        // Created ahead of the body because its OnCollisionEnter is the handler registered at the
        // end.
        EntityItemDeath death = entity.AddComponent<EntityItemDeath>();
        death.Init(pbMapItem);
        EntityPhysicsPlane body = entity.AddComponent<EntityPhysicsPlane, EntityPhysics>();
        body.Init(pbMapItem.pos, pbMapItem.dtm, CategoryLayer.DeathLayer);
        body.Body!.BodyType = BodyType.KinematicBody;
        body.IsSensor = true;
        GameWorld.Instance.Map!.GridScene.ExtendSceneBounds(body);
        // Compares the raw record value, in tenths: a y of 1, a height of 0.1, registers the
        // handler, while 0 or a negative y leaves it out.
        if (pbMapItem.pos.position.y > 0)
        {
            body.RegCollisionEnter(death.OnCollisionEnter);
        }
    }

    /// <summary>A trap box that cooks walk onto: a sensor that drags what stands on it.</summary>
    public void InitItemTrap(Entity entity, PB_MapItem pbMapItem)
    {
        EntityPhysicsBox body = entity.AddComponent<EntityPhysicsBox, EntityPhysics>();
        body.Init(pbMapItem.pos, pbMapItem.dtm, CategoryLayer.Trap, true);
        // Static, where the death zone's body is kinematic; both are sensors.
        body.Body!.BodyType = BodyType.StaticBody;
        body.IsSensor = true;
        GameWorld.Instance.Map!.GridScene.ExtendSceneBounds(body);
        entity.AddComponent<EntityItemTrap>().Init();
    }

    /// <summary>
    /// Hands over only the train part of the record; neither a body nor the scene bounds are dealt
    /// with in this method.
    /// </summary>
    public void InitItemTrain(Entity entity, PB_MapItem pbMapItem) =>
        entity.AddComponent<EntityItemTrain>().Init(pbMapItem.train);

    public void InitItemFishpond(Entity entity, PB_MapItem pbMapItem) =>
        entity.AddComponent<EntityItemFishpond>().Init(pbMapItem);

    public void InitItemMovePlane(Entity entity, PB_MapItem pbMapItem)
    {
        // With a missing or zero size this adds no body, but the item still gets its
        // EntityItemMovePlane.
        AddPlane(entity, pbMapItem, CategoryLayer.Ground);
        entity.AddComponent<EntityItemMovePlane>().Init();
    }

    public void InitTriggerPlane(Entity entity, PB_MapItem pbMapItem)
    {
        AddPlane(entity, pbMapItem, CategoryLayer.Ground);
        // Must not be null: CreateItem guarantees that for its own calls, and a direct caller has
        // to do the same.
        PB_MapTriggerPlane detail = pbMapItem.trigger_plane;
        entity.AddComponent<EntityTriggerComponent>().Init(detail.trigger_id, detail.init_state);
        entity.AddComponent<EntityTriggerPlane>().Init();
    }

    private static void AddPlane(Entity entity, PB_MapItem record, CategoryLayer layer)
    {
        // The plane is skipped only when all three sizes are zero: (0, 0, 5) still gets a body,
        // (0, 0, 0) does not, and neither does a record without dtm.
        if (record.dtm?.dtm_size is not { } size || (size.x == 0 && size.y == 0 && size.z == 0))
        {
            return;
        }
        EntityPhysicsPlane body = entity.AddComponent<EntityPhysicsPlane, EntityPhysics>();
        body.Init(record.pos, record.dtm, layer);
        GameWorld.Instance.Map!.GridScene.ExtendSceneBounds(body);
    }
}
