using Brigade.Battle.Core;
using Brigade.FixedPoint;
using Brigade.FixedPoint.Geometry;

namespace Brigade.Battle.Ai;

/// <summary>The distance order and the rules that take one candidate of a list.</summary>
public static partial class AiUtil
{
    /// <summary>More elements in the food a container stands for first; no food counts 0.</summary>
    public static readonly Comparison<Entity> SortContainerByFoodElementCountFunc = SortContainerByFoodElementCount;

    public static int SortContainerByFoodElementCount(Entity left, Entity right) => ElementCount(right) - ElementCount(left);

    /// <summary>
    /// A selection sort by squared distance of the roots, nearest first; at each step the first of equal distances
    /// is taken and swapped in front, so equal entries may change their order.
    /// </summary>
    public static void SortByDistance(Entity player, List<Entity> list)
    {
        FPVector from = PositionOf(player);
        for (int i = 0; i < list.Count - 1; i++)
        {
            int best = i;
            for (int j = i + 1; j < list.Count; j++)
            {
                if (MathUtils.SqrDistance(from, AiExtension.GetPosition(list[j])) < MathUtils.SqrDistance(from, AiExtension.GetPosition(list[best])))
                {
                    best = j;
                }
            }
            (list[i], list[best]) = (list[best], list[i]);
        }
    }

    /// <summary>The nearest entry the cook can reach, by the entries' own positions; the last of equal distances.</summary>
    public static Entity? FilterNearestReachableTarget(Entity player, List<Entity> targetList)
    {
        List<Entity> reachable = ListPoolMgr.Instance.Get<List<Entity>>();
        foreach (Entity entry in targetList)
        {
            if (CheckCanReach(player, entry))
            {
                reachable.Add(entry);
            }
        }
        FPVector from = PositionOf(player);
        FP bestDistance = FP.MaxValue;
        Entity? result = null;
        foreach (Entity entry in reachable)
        {
            FP distance = MathUtils.SqrDistance(from, PositionOf(entry));
            if (bestDistance >= distance)
            {
                result = entry;
                bestDistance = distance;
            }
        }
        reachable.Clear();
        ListPoolMgr.Instance.Return(reachable);
        return result;
    }

    /// <summary>Can: the nearest reachable entry; any other mode: the first entry; none for an empty list.</summary>
    public static Entity? SelectOneFromTargetList(Entity player, List<Entity>? targetList, AiReachableType reachable)
    {
        if (targetList is null || targetList.Count == 0)
        {
            return null;
        }
        return reachable == AiReachableType.Can ? FilterNearestReachableTarget(player, targetList) : targetList[0];
    }

    /// <summary>The nearest reachable entry, else the first one.</summary>
    public static Entity? FilterOne(Entity player, List<Entity> containerList) =>
        SelectOneFromTargetList(player, containerList, AiReachableType.Can) ?? (containerList.Count > 0 ? containerList[0] : null);

    /// <summary>Picks from a pooled list and gives the list back.</summary>
    internal static Entity? SelectAndReturn(Entity player, List<Entity> list, AiReachableType reachable)
    {
        Entity? chosen = SelectOneFromTargetList(player, list, reachable);
        Release(list);
        return chosen;
    }

    /// <summary>Clears a pooled list and gives it back.</summary>
    internal static void Release<T>(List<T> list)
    {
        list.Clear();
        ListPoolMgr.Instance.Return(list);
    }

    internal static List<T> Rent<T>() => ListPoolMgr.Instance.Get<List<T>>();

    /// <summary>The entity's own transform position; its root's when it has none.</summary>
    private static FPVector PositionOf(Entity entity) => entity.Transform?.Position ?? AiExtension.GetPosition(entity);

    private static int ElementCount(Entity entity) => GetFoodInContainer(entity)?.EntityFood?.ElementIds.Count ?? 0;
}
