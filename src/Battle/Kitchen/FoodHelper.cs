/*
 * Finds the table row that a set of elements has in a container type, and turns existing foods
 * into other rows. Element lists become a mix id, the id finds a row, and GetFoodProp drops rows
 * whose food categories the order manager does not list. TryFoodTransform and ReplaceToGarbage
 * both end in RebindFood, which changes the food first and then sends the result to the
 * presentation. The subset cache and the hold dictionaries are static and outlive a battle, so
 * Init has to run before the next one uses them.
 */
using Brigade.Battle.Core;
using Brigade.Common.Hashing;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>Food lookups: rows by elements and container, transforms, and the kitchen's reactions to food coming and going.</summary>
public static partial class FoodHelper
{
    /// <summary>
    /// An answer stays until Init clears it, so the order manager is asked once per mix and
    /// container type, however often CheckIsSubset is called.
    /// </summary>
    private static readonly Dictionary<(ulong MixId, ContainerType Type), bool> mFoodSubsetCache = [];

    /// <summary>Empties the caches and tutorial holds for a new battle.</summary>
    public static void Init()
    {
        mFoodSubsetCache.Clear();
        mFoodStayWorkState.Clear();
        mElementStayValue.Clear();
    }

    /// <summary>
    /// True for a single element that names itself as its food source: [5] qualifies when element 5
    /// has food_source 5. Mixes and elements without a row give false.
    /// </summary>
    public static bool IsSoruceFood(FoodProp prop) =>
        prop.element_ids.Count == 1 && Table.Instance.GetElementProp(prop.element_ids[0])?.food_source == prop.element_ids[0];

    /// <summary>
    /// Merges two ascending id lists into the mix id of the merged list and its golden mask, whose first merged
    /// element is the highest bit; on equal ids the left list goes first.
    /// </summary>
    public static (ulong MixId, int GoldenMask) GetMixId(IReadOnlyList<int> lIds, int lGoldenElements, IReadOnlyList<int> rIds, int rGoldenElements)
    {
        int nL = lIds.Count;
        int nR = rIds.Count;
        // Bits are filled from the top down. Left [2, 5] with mask 10 and right [3] with mask 1
        // merge to 2, 3, 5 with mask 110: 2 and 3 are golden, 5 is not.
        int p = nL + nR - 1;
        int mask = 0;
        int i = 0;
        int j = 0;
        // The id builds up inside FoodMixIdUtil until GetResult, so no other mix may start within
        // the loop.
        FoodMixIdUtil.BeginMix();
        while (i < nL || j < nR)
        {
            // The range checks come before the reads, so an exhausted or empty list is not
            // indexed. The strict comparison is what lets the left list win ties.
            bool takeRight = i >= nL || (j < nR && rIds[j] < lIds[i]);
            int id;
            int golden;
            if (takeRight)
            {
                id = rIds[j];
                golden = rGoldenElements >> (nR - 1 - j) & 1;
                j++;
            }
            else
            {
                id = lIds[i];
                golden = lGoldenElements >> (nL - 1 - i) & 1;
                i++;
            }
            FoodMixIdUtil.AddId(id);
            mask |= golden << p;
            p--;
        }
        return (FoodMixIdUtil.GetResult(), mask);
    }

    /// <summary>
    /// Accepts ids in any order, unlike GetMixId and GetTransformFoodProp, which rely on ascending
    /// lists.
    /// </summary>
    public static FoodProp? GetFoodProp(IReadOnlyList<int> ids, ContainerType containerType) =>
        GetFoodProp(FoodMixIdUtil.MixUnsortedIdList(ids), containerType);

    /// <summary>The row of the mix in the container, when its food categories are on the menu.</summary>
    public static FoodProp? GetFoodProp(ulong mixId, ContainerType containerType)
    {
        // Callers cannot tell a mix without a row from one that is off the menu, as both give
        // null.
        FoodProp? row = Table.Instance.GetFoodProp(mixId, containerType);
        return FoodPropInOrderCategory(row) ? row : null;
    }

    public static bool FoodPropInOrderCategory(FoodProp? foodProp)
    {
        if (foodProp is null)
        {
            return false;
        }
        // A row without category groups is not tied to the orders and passes even when there is no
        // order manager; a row with groups then fails.
        if (foodProp.formula_group_ids.Count == 0)
        {
            return true;
        }
        OrderManger? orders = GameWorld.Instance.OrderManger;
        // Indexed: a repeated field's enumerator is an object.
        for (int i = 0; i < foodProp.formula_group_ids.Count; i++)
        {
            if (orders?.IsContainFoodCategory(foodProp.formula_group_ids[i]) == true)
            {
                return true;
            }
        }
        return false;
    }

    public static (FoodProp? Row, int GoldenMask) GetMixFoodProp(EntityFood foodA, EntityFood foodB, ContainerType type)
    {
        (ulong mixId, int mask) = GetMixId(foodA.ElementIds, foodA.GoldenElementMask, foodB.ElementIds, foodB.GoldenElementMask);
        // The mask describes the merged elements, so it is returned only together with a row for
        // them.
        FoodProp? row = GetFoodProp(mixId, type);
        return row is null ? (null, 0) : (row, mask);
    }

    /// <summary>The first container, in load order, in which the mix is on the menu and can be served.</summary>
    public static ContainerType GetSendFoodContainer(ulong mixId)
    {
        if (Table.Instance.GetAllFoodProp(mixId) is not { } rows)
        {
            return ContainerType.NoType;
        }
        foreach ((ContainerType type, FoodProp row) in rows)
        {
            // Both conditions must hold for the same row; a servable row in one container does not
            // help a menu row in another.
            if (FoodPropInOrderCategory(row) && row.can_send_food)
            {
                return type;
            }
        }
        return ContainerType.NoType;
    }

    public static IReadOnlyList<ElementProp>? GetProbableElements(int foodId) => Table.Instance.GetProbableElements(foodId);

    public static ElementsTransformProp? GetElementsTransform(ulong mixId, ContainerType containerType) =>
        Table.Instance.GetElementsTransform(mixId, containerType);

    /// <summary>What the elements become in the container: as a whole set, else element by element.</summary>
    public static FoodProp? GetTransformFoodProp(IReadOnlyList<int> elementIds, ContainerType containerType)
    {
        // A transform of the whole set is final: if its result has no row on the menu the method
        // returns null and does not fall back to single elements.
        if (GetElementsTransform(FoodMixIdUtil.MixSortedIdList(elementIds), containerType) is { } whole)
        {
            return GetFoodProp(FoodMixIdUtil.MixSortedIdList(whole.result_element_ids), containerType);
        }
        FoodMixIdUtil.BeginMix();
        for (int i = 0; i < elementIds.Count; i++)
        {
            // One element without a transform here fails the whole food, and only the first result
            // id of each transform is used.
            if (GetElementsTransform((ulong)(long)elementIds[i], containerType) is not { result_element_ids.Count: > 0 } single)
            {
                // Ends the mix begun above and drops its result before leaving early.
                FoodMixIdUtil.GetResult();
                return null;
            }
            FoodMixIdUtil.AddId(single.result_element_ids[0]);
        }
        return GetFoodProp(FoodMixIdUtil.GetResult(), containerType);
    }

    public static bool TryFoodTransform(EntityFood? entityFood, ContainerType containerType)
    {
        if (entityFood is null || GetTransformFoodProp(entityFood.ElementIds, containerType) is not { } row)
        {
            return false;
        }
        // The golden mask is carried over unchanged, so its bits now apply to the elements of the
        // new row.
        RebindFood(entityFood, row, entityFood.GoldenElementMask, null);
        return true;
    }

    /// <summary>Rebinds the food, tells the presentation and the cook who holds it.</summary>
    public static void RebindFood(EntityFood? entityFood, FoodProp foodProp, int goldenInfo, Entity? newContainer)
    {
        if (entityFood is null)
        {
            return;
        }
        // Rebinding comes first because the messages below read IsSubset, IsFitOrder and the
        // serving state from the food as it is afterwards.
        entityFood.Rebind(foodProp, goldenInfo);
        SyncMgr.Instance.SyncFoodRebind(entityFood.entity!.Id, foodProp, goldenInfo, entityFood.IsSubset, entityFood.IsFitOrder);
        entityFood.entity!.FoodProgress?.NotifyShowFoodProgress();
        Entity? player = GetFoodParentIsPlayer(entityFood, newContainer);
        if (player is not null && IsFitOrderFoodCanBePut(entityFood, newContainer))
        {
            SyncMgr.Instance.SyncPlayerPutFitOrderFood(player.Id);
        }
        if (player is not null)
        {
            SyncMgr.Instance.SyncPlayerFoodChange(player.Id);
        }
    }

    /// <summary>Turns the food into its holder's garbage row; false when the holder has none.</summary>
    public static bool ReplaceToGarbage(Entity entity)
    {
        if (EntityHelper.GetParent(entity) is not { EntityContainer: { } container } parent)
        {
            return false;
        }
        // Only stations and utensils define garbage, and an id of 0 means none.
        int garbageId = parent.EntityType?.Type switch
        {
            EntityType.Station => parent.EntityStation?.GarbageId ?? 0,
            EntityType.Utensil => parent.EntityUtensil?.GarbageId ?? 0,
            _ => 0,
        };
        // Asks the table directly instead of GetFoodProp, so garbage is found without being on the
        // menu.
        if (garbageId == 0 || Table.Instance.GetFoodProp((ulong)(long)garbageId, container.VirtualContainerType) is not { } row)
        {
            return false;
        }
        // Garbage loses its golden marks, hence the mask of 0.
        RebindFood(entity.EntityFood, row, 0, null);
        return true;
    }

    /// <summary>
    /// A raw ingredient does not fit an order even if its mix id is listed, and without an order
    /// manager no food fits.
    /// </summary>
    public static bool IsFitOrderFood(EntityFood food) =>
        !food.IsSourceFood() && GameWorld.Instance.OrderManger?.IsTotalContainedFoodUid(food.MixId) == true;

    public static bool IsFitOrderFoodCanBePut(EntityFood? entityFood, Entity? newContainer) =>
        entityFood is not null && IsFitOrderFood(entityFood) && !entityFood.CheckIsWorking()
        && entityFood.mWorkingState >= entityFood.TakeOutState && entityFood.mWorkingState != WorkingState.OverCooked
        && entityFood.CanSendToCustomer;

    /// <summary>The first cook up the holder chain, from the new holder or else the food's own.</summary>
    public static Entity? GetFoodParentIsPlayer(EntityFood entityFood, Entity? newContainer)
    {
        // A given new holder takes the place of the current parent and is itself tested, so a cook
        // passed in directly is returned at once.
        Entity? current = newContainer ?? EntityHelper.GetParent(entityFood.entity!);
        while (current is not null)
        {
            if (current.PlayerState is not null)
            {
                return current;
            }
            current = EntityHelper.GetParent(current);
        }
        return null;
    }

    public static bool CheckIsSubset(EntityFood food, ContainerType containerType)
    {
        var key = (food.MixId, containerType);
        if (!mFoodSubsetCache.TryGetValue(key, out bool subset))
        {
            subset = GameWorld.Instance.OrderManger?.CheckFoodIsSubset(food.ElementIds, containerType) == true;
            mFoodSubsetCache[key] = subset;
        }
        return subset;
    }

    public static void OnAddFood(Entity food) =>
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.FoodCreate, food);

    /// <summary>
    /// Removing a food or an air drop triggers the same gold order check, and does nothing without
    /// an order manager.
    /// </summary>
    public static void OnRemoveFood(Entity food) => GameWorld.Instance.OrderManger?.CheckGoldOrderHasFood();

    public static void OnRemoveAirDrop(Entity airDrop) => GameWorld.Instance.OrderManger?.CheckGoldOrderHasFood();
}
