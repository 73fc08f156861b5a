using Brigade.Battle.Core;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>Which cooking action leads a food on.</summary>
public static partial class FoodHelper
{
    private static readonly List<Entity> sActionContainers = new(8);
    private static readonly List<InvertElementInfo> sSearchQueue = new(16);
    private static readonly HashSet<ulong> sSearchSeen = [];

    /// <summary>The first action, in declaration order, that a container of the team could apply to the food.</summary>
    public static CookingAction GetOnlyOneCookingAction(EntityFood food, TeamFlag team)
    {
        for (CookingAction action = CookingAction.Cut; action <= CookingAction.OvenRoast; action++)
        {
            ContainerType containerType = Table.Instance.GetContainerTypeByAction(action);
            sActionContainers.Clear();
            GameWorld.Instance.EntityMgr!.GetContainers(containerType, team, sActionContainers);
            if (sActionContainers.Count == 0 || !food.CanTransform(containerType))
            {
                continue;
            }
            ElementsTransformProp? t = (food.ElementIds.Count > 0 ? GetElementsTransform((ulong)(long)food.ElementIds[0], containerType) : null)
                ?? GetElementsTransform(food.MixId, containerType);
            if (t is not null && t.cook_action != CookingAction.NoAction)
            {
                sActionContainers.Clear();
                return t.cook_action;
            }
        }
        sActionContainers.Clear();
        return CookingAction.NoAction;
    }

    /// <summary>
    /// The first action to apply to <paramref name="a"/> on a transform path to <paramref name="b"/>, breadth first.
    /// A source met before is not queued again, so a cycle in the transforms ends the search.
    /// </summary>
    public static CookingAction SearchElementTransformAction(ulong a, ulong b, bool includeSelfTransform)
    {
        IReadOnlyList<InvertElementInfo>? inverse = Table.Instance.GetInvertElementInfo(b);
        if (inverse is null)
        {
            return CookingAction.NoAction;
        }
        if (inverse.Count > 0 && a == b && includeSelfTransform)
        {
            return inverse[0].CookAction;
        }
        sSearchQueue.Clear();
        sSearchSeen.Clear();
        Enqueue(inverse);
        CookingAction found = CookingAction.NoAction;
        for (int i = 0; i < sSearchQueue.Count; i++)
        {
            if (sSearchQueue[i].SourceMixId == a)
            {
                found = sSearchQueue[i].CookAction;
                break;
            }
            if (Table.Instance.GetInvertElementInfo(sSearchQueue[i].SourceMixId) is { } further)
            {
                Enqueue(further);
            }
        }
        sSearchQueue.Clear();
        sSearchSeen.Clear();
        return found;
    }

    /// <summary>Indexed, so that the walk over the read-only list boxes no enumerator.</summary>
    private static void Enqueue(IReadOnlyList<InvertElementInfo> pairs)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            if (sSearchSeen.Add(pairs[i].SourceMixId))
            {
                sSearchQueue.Add(pairs[i]);
            }
        }
    }
}
