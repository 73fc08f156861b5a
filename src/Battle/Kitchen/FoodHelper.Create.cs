using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>New food of one element, into a container or onto a food.</summary>
public static partial class FoodHelper
{
    /// <summary>Creates (with <paramref name="valid"/>) or checks a new food of the element into or onto the entity.</summary>
    public static bool TryGenContentTo(int elementId, bool isGolden, Entity entity, Entity? trigger, bool valid)
    {
        if (entity.EntityContainer is not null)
        {
            return TryGenFoodToContainer(elementId, isGolden, entity, trigger, valid);
        }
        return entity.EntityFood is not null && TryGenFoodToFood(elementId, isGolden, entity, trigger, valid);
    }

    /// <summary>
    /// The element's row in the container, or the row of its transform there. A transform whose result has no row
    /// refuses, and so does a full entity container.
    /// </summary>
    public static bool TryGenFoodToContainer(int elementId, bool isGolden, Entity containerEntity, Entity? trigger, bool valid)
    {
        if (containerEntity.EntityContainer is not { } container || !MixExchange.CanBePut(containerEntity, null, trigger, false))
        {
            return false;
        }
        ContainerType type = container.VirtualContainerType;
        FoodProp? row = Table.Instance.GetFoodProp((ulong)(long)elementId, type);
        if (row is null)
        {
            if (Table.Instance.GetElementProp(elementId) is not { } element
                || (element.id_key == element.food_source && GetElementsTransform((ulong)(long)elementId, ContainerType.ChoppingBoard) is not null)
                || GetElementsTransform((ulong)(long)elementId, type) is not { result_element_ids.Count: > 0 } t)
            {
                return false;
            }
            row = Table.Instance.GetFoodProp((ulong)(long)t.result_element_ids[0], type);
            if (row is null)
            {
                return false;
            }
        }
        if (!valid)
        {
            return true;
        }
        if (GameWorld.Instance.EntityMgr!.CreateFood(row, isGolden ? 1 : 0, TeamFlag.None) is not Entity food)
        {
            return false;
        }
        MixExchange.PutTo(food, containerEntity, trigger);
        if (container.ContainerType == ContainerType.Player)
        {
            BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.PlayerGetCreateFood, elementId, food, containerEntity, trigger);
        }
        return true;
    }

    /// <summary>A new food of the element mixed onto the food, with the root of the food's holders as trigger.</summary>
    public static bool TryGenFoodToFood(int elementId, bool isGolden, Entity foodEntity, Entity? trigger, bool valid)
    {
        if (Table.Instance.GetAnyFoodProp((ulong)(long)elementId) is not { } row)
        {
            return false;
        }
        TeamFlag team = foodEntity.EntityTeam?.TeamFlag ?? TeamFlag.None;
        if (GameWorld.Instance.EntityMgr!.CreateFood(row, isGolden ? 1 : 0, team) is not Entity food)
        {
            return false;
        }
        if (!MixExchange.CanDoMix(foodEntity, food, trigger))
        {
            food.Release(false);
            return false;
        }
        if (valid)
        {
            MixExchange.DoMix(foodEntity, food, EntityHelper.GetRoot(foodEntity));
        }
        else
        {
            food.Release(false);
        }
        return true;
    }
}
