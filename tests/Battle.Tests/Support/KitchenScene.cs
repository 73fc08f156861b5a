using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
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
        BattleRun run = BattleRun.Prepare(level: level);
        BattleRun.Drain();
        return run;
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

    public static Entity Food(int rowId) =>
        GameWorld.Instance.EntityMgr!.CreateFood(Table.Instance.GetFoodProp(rowId)!, 0, TeamFlag.None)!;

    public static Entity Put(Entity holder, Entity content)
    {
        holder.EntityContainer!.PutContent(content.handle, default, true);
        return content;
    }
}
