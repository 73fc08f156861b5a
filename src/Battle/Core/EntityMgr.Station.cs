using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Battle.Space;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.Physics2D;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Core;

/// <summary>The station factory: one station of the map file with its body, movable parts and kind.</summary>
public sealed partial class EntityMgr
{
    /// <summary>
    /// Builds, announces and registers the station of the record. A type without its station row, or a kind
    /// without the record data it reads, is logged and creates nothing; so does a full entity container.
    /// </summary>
    public Entity? CreateStation(PB_MapStation pbMapStation)
    {
        var type = (StationType)pbMapStation.station_type;
        if (Table.Instance.GetStationProp(type) is not { } row)
        {
            SLogger.ErrorFormat("StationProp is null. type:{0}", type);
            return null;
        }
        if (MissingKindData(type, pbMapStation) is string missing)
        {
            SLogger.ErrorFormat("station {0} of type {1} has no {2}", pbMapStation.key, type, missing);
            return null;
        }
        if (NewEntity("station", pbMapStation.key) is not Entity station)
        {
            return null;
        }
        PB_MapDataVec3 size = pbMapStation.dtm.dtm_size;
        var stationInfo = new StationInfo
        {
            key = pbMapStation.key,
            type = pbMapStation.station_type,
            team = pbMapStation.team,
            size_x = size.x / 10.0f,
            size_y = size.y / 10.0f,
            size_z = size.z / 10.0f,
            enable_move = pbMapStation.move_enable,
        };
        station.AddComponent<EntityMainType>().Init(EntityType.Station);
        station.AddComponent<EntityStation>().Init(type, pbMapStation.key, pbMapStation);
        station.AddComponent<EntityTeam>().Init((TeamFlag)pbMapStation.team, EInteractiveType.All);
        station.AddComponent<EntityActive>().Init(true, true);

        EntityPhysicsBox body = AddStationBody(station, pbMapStation);
        GameWorld.Instance.Map!.GridScene.ExtendSceneBounds(body);
        station.AddComponent<EntityTransform>().Init(BattleUtil.ToFPVector(pbMapStation.pos.position) / Ten,
            BattleUtil.ToFPVector(pbMapStation.pos.rotation) / Ten);
        if (type != StationType.None)
        {
            station.AddComponent<EntityContainer>().Init((ContainerType)type, row.virtual_container_type);
        }
        if (pbMapStation.handle_type >= 1)
        {
            AddMovableStation(station, pbMapStation);
        }
        InitStationKind(station, pbMapStation, type, stationInfo);
        station.AddComponent<EntityWorking>().Init();
        station.AddComponent<EntityProperty>().Init(PropertyGroupType.StationProp);

        EntityInfo entityInfo = Snapshot(station, EntityType.Station, pbMapStation.team);
        entityInfo.station_info = stationInfo;
        SyncMgr.Instance.SyncCreateEntity(entityInfo);
        station.EntityWorking!.ChangeIsWorking(row.working);
        mStations.Add(station);
        return station;
    }

    /// <summary>The spec data a kind reads without which it cannot be built, or none.</summary>
    private static string? MissingKindData(StationType type, PB_MapStation record) => type switch
    {
        StationType.FoodBasket or StationType.FoodBox or StationType.SaladSauceTable or StationType.SugarTable
            or StationType.DoughMaker when record.food_box_data is null => "food_box_data",
        StationType.SwitchTable when record.switch_table_data is null => "switch_table_data",
        StationType.GroundTable when record.ground_table_data is null => "ground_table_data",
        _ => null,
    };

    /// <summary>A carried, pushed or fixed box by the record's handle type.</summary>
    private static EntityPhysicsBox AddStationBody(Entity station, PB_MapStation record)
    {
        EntityPhysicsBox body;
        CategoryLayer layer;
        switch (record.handle_type)
        {
            case 2:
                body = station.AddComponent<EntityPhysicsTakeBox, EntityPhysics>();
                layer = CategoryLayer.MoveStation;
                break;
            case 1:
                body = station.AddComponent<EntityPhysicsPushBox, EntityPhysics>();
                layer = CategoryLayer.MoveStation;
                break;
            default:
                body = station.AddComponent<EntityPhysicsBox, EntityPhysics>();
                layer = record.is_ground_table ? CategoryLayer.GroundTable : CategoryLayer.Kinematic;
                break;
        }
        body.Init(record.pos, record.dtm, layer, true);
        return body;
    }

    /// <summary>What a station that can be carried or pushed needs to fall, be crushed and be reborn.</summary>
    private static void AddMovableStation(Entity station, PB_MapStation record)
    {
        PB_MapDataVec3 size = record.dtm.dtm_size;
        station.AddComponent<EntityParent>().Init();
        station.AddComponent<EntityDeath>().Init(record.reborn_point_key, record.pos);
        station.AddComponent<EntityAddonFall>().Init();
        // The ground height is an integer quotient, truncated toward zero.
        station.AddComponent<EntityAddonGround>().Init(size.y / 20);
        station.AddComponent<EntityAddonCrushed>().Init(FPMath.Min(size.x, size.z) / Ten - FP.EN1);
    }
}
