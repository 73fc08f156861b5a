using Brigade.Common.Hashing;
using Brigade.Common.Log;
using RES;

namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>Dishes by the mix id of their elements, then by the container they are in.</summary>
    private readonly Dictionary<ulong, OrderedDictionary<ContainerType, FoodProp>> sCacheFoodData = [];

    /// <summary>Dishes by cuisine group, in file order.</summary>
    private readonly Dictionary<int, List<FoodProp>> sCategoryGroupFoodProp = [];

    public void InitAllFood()
    {
        sCacheFoodData.Clear();
        sCategoryGroupFoodProp.Clear();
        foreach (FoodProp row in m_FoodProp.Rows)
        {
            ulong mixId = FoodMixIdUtil.MixSortedIdList(row.element_ids);
            OrderedDictionary<ContainerType, FoodProp> byContainer = GetOrAdd(sCacheFoodData, mixId);
            if (!byContainer.TryAdd(row.container_type, row))
            {
                SLogger.Error("Table FoodProp:[" + row.id + "] is exist.");
            }
            foreach (int group in row.formula_group_ids)
            {
                GetOrAdd(sCategoryGroupFoodProp, group).Add(row);
            }
        }
    }

    public FoodProp? GetFoodProp(ulong mixId, ContainerType containerType) =>
        sCacheFoodData.GetValueOrDefault(mixId)?.GetValueOrDefault(containerType);

    /// <summary>The mix's dishes by container, in file order.</summary>
    public IReadOnlyDictionary<ContainerType, FoodProp>? GetAllFoodProp(ulong mixId) =>
        sCacheFoodData.GetValueOrDefault(mixId);

    /// <summary>The mix's first dish in file order.</summary>
    public FoodProp? GetAnyFoodProp(ulong mixId) =>
        sCacheFoodData.TryGetValue(mixId, out OrderedDictionary<ContainerType, FoodProp>? byContainer) && byContainer.Count > 0
            ? byContainer.GetAt(0).Value
            : null;

    /// <summary>A new array of the mix's dishes in file order.</summary>
    public FoodProp[]? GetFoodProps(ulong mixId) =>
        sCacheFoodData.TryGetValue(mixId, out OrderedDictionary<ContainerType, FoodProp>? byContainer) && byContainer.Count > 0
            ? byContainer.Values.ToArray()
            : null;

    /// <summary>The dishes of a cuisine group; empty for a group no dish names.</summary>
    public IReadOnlyList<FoodProp> GetCategoryGroupFood(int categoryGroup) =>
        sCategoryGroupFoodProp.TryGetValue(categoryGroup, out List<FoodProp>? foods) ? foods : [];

    /// <summary>Sorts the caller's list ascending in place and folds it into its mix id.</summary>
    public ulong GetElementMixId(List<int> elementArray)
    {
        elementArray.Sort();
        return FoodMixIdUtil.MixSortedIdList(elementArray);
    }

    /// <summary>Writes each order's dish key: the mix id of its elements in ascending order.</summary>
    public void InitOrderProp()
    {
        foreach (OrderProp row in m_OrderProp.Rows)
        {
            row.food_uid = FoodMixIdUtil.MixUnsortedIdList(row.food_group);
        }
    }
}
