using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Players;
using Brigade.Battle.Space;
using Brigade.FixedPoint;
using Brigade.Physics2D;
using Brigade.Common.Containers;
using PVP.Common;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Tests.Support;

/// <summary>A prepared battle with kitchen tables, and holders and foods built the way the factories build them.</summary>
internal static class KitchenScene
{
    public static BattleRun Prepare(IEnumerable<FoodProp> foods, IEnumerable<ElementProp>? elements = null, IEnumerable<ElementsTransformProp>? transforms = null,
        IEnumerable<global::UtensilProp>? utensils = null)
    {
        var level = new EmptyLevel();
        level.Tables["food_prop.bytes"] = new FoodPropArray { items = { foods } };
        level.Tables["elements_prop.bytes"] = new ElementPropArray { items = { elements ?? [] } };
        level.Tables["elements_transform_prop.bytes"] = new ElementsTransformPropArray { items = { transforms ?? [] } };
        level.Tables["utensil_prop.bytes"] = new global::UtensilPropArray { items = { utensils ?? [] } };
        level.Tables["cprop.bytes"] = Properties();
        BattleRun run = BattleRun.Prepare(level: level);
        BattleRun.Drain();
        return run;
    }

    /// <summary>
    /// The properties the kitchen rules read, without limits that matter; a cook's chop period derives as
    /// 1 / (0 × ability + 2) = 0.5 s.
    /// </summary>
    private static PropertyPropArray Properties()
    {
        var rows = new PropertyPropArray();
        foreach ((CPropType type, PropertyGroupType group) in new[]
        {
            (CPropType.PlayerChopTimePeriod, PropertyGroupType.PlayerProp),
            (CPropType.ChopValue, PropertyGroupType.PlayerProp),
            (CPropType.StationWarningValue, PropertyGroupType.StationProp),
            (CPropType.StationExtraWarningValue, PropertyGroupType.StationProp),
        })
        {
            rows.items.Add(new PropertyProp { prop_type_key = type, prop_group_type = group, min_value = -100000, max_value = 100000 });
        }
        rows.items[0].param_array.AddRange(["1", "0", "2"]);
        return rows;
    }

    /// <summary>Gives the entity's property of the type the value as its base.</summary>
    public static void SetProperty(Entity entity, CPropType type, FP value)
    {
        PropertyData data = entity.EntityProperty!.PropertyData!;
        data.AddPropOpValue(type, PropOPType.B, value - data.GetPropertyValue(type));
    }

    /// <summary>An entity that holds others: team, container, parent and working, in the factories' order.</summary>
    public static Entity Holder(EntityType type, ContainerType containerType, TeamFlag team = TeamFlag.None)
    {
        ObjHandle handle = FastContainer<Entity>.Instance.create();
        Entity entity = handle.Get<Entity>()!;
        entity.AddComponent<EntityMainType>().Init(type);
        entity.AddComponent<EntityTeam>().Init(team, EInteractiveType.All);
        entity.AddComponent<EntityContainer>().Init(containerType, containerType);
        entity.AddComponent<EntityParent>().Init();
        entity.AddComponent<EntityWorking>().Init();
        return entity;
    }

    /// <summary>A cook at the position: hands, state, work, data, properties and operation, in the hero factory's order.</summary>
    public static Entity Cook(FPVector position)
    {
        Entity cook = Holder(EntityType.Hero, ContainerType.Player);
        cook.AddComponent<EntityTransform>().Init(position, FPVector.zero);
        cook.AddComponent<PlayerState>().Init();
        cook.AddComponent<PlayerData>();
        cook.AddComponent<PlayerWork>().Init();
        cook.AddComponent<PlayerOperation>().Init();
        cook.AddComponent<EntityProperty>().Init(PropertyGroupType.PlayerProp);
        return cook;
    }

    /// <summary>A fixed station with a box body of the size at the position.</summary>
    public static Entity Station(ContainerType type, FPVector position, FPVector size)
    {
        Entity station = Holder(EntityType.Station, type);
        station.AddComponent<EntityStation>();
        station.AddComponent<EntityActive>().Init(true, true);
        station.AddComponent<EntityTransform>().Init(position, FPVector.zero);
        station.AddComponent<EntityPhysicsBox, EntityPhysics>().Init(new FPVector2(position.x, position.z), FP.Zero, size, CategoryLayer.Kinematic, true, false);
        return station;
    }

    public static Entity Food(int rowId) =>
        GameWorld.Instance.EntityMgr!.CreateFood(Table.Instance.GetFoodProp(rowId)!, 0, TeamFlag.None)!;

    public static Entity Put(Entity holder, Entity content)
    {
        holder.EntityContainer!.PutContent(content.handle, default, true);
        return content;
    }
}
