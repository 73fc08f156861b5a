using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Containers;
using PVP.Common;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>Queries of the computer players: entity checks and multiset helpers over lists. Nothing here changes state.</summary>
public static partial class AiUtil
{
    /// <summary>The entity itself when it is no container, else its top content (none when empty).</summary>
    public static Entity? GetTopContent(Entity container) =>
        container.EntityContainer is { } holder ? holder.GetTopContent().Get<Entity>() : container;

    /// <summary>The food the entity stands for: itself, or the innermost content when that is a food.</summary>
    public static Entity? GetFoodInContainer(Entity container)
    {
        if (container.EntityFood is not null)
        {
            return container;
        }
        if (container.EntityContainer is null)
        {
            return null;
        }
        Entity? inside = AiExtension.GetInsideContent(container);
        return inside?.EntityFood is not null ? inside : null;
    }

    public static bool CheckTargetIsValid(Entity? target) => target is { IsValid: true };

    /// <summary>The target lies in the container or in a container down its chain of top contents.</summary>
    public static bool CheckEntityInTargetContainer(Entity? target, Entity? container)
    {
        if (target is not { IsValid: true } || container is not { IsValid: true } || container.EntityContainer is null)
        {
            return false;
        }
        Entity? current = container;
        while (current?.EntityContainer is { } holder)
        {
            if (holder.GetContents().Contains(target.handle))
            {
                return true;
            }
            current = holder.GetTopContent().Get<Entity>();
        }
        return false;
    }

    public static bool CheckTargetContainerIsEmpty(Entity? target) => AiExtension.IsEmpty(target);

    public static bool CheckTargetEntityType(Entity target, AiEntityType type) => type switch
    {
        AiEntityType.Food => target.EntityType?.Type == EntityType.Food,
        AiEntityType.Player => target.EntityType?.Type == EntityType.Hero,
        _ when target.EntityContainer is { } container => (int)container.ContainerType == (int)type,
        _ when target.EntityStation is { } station => (int)(station.StationProp?.type ?? StationType.None) == (int)type,
        _ => false,
    };

    public static bool CheckWorkingState(Entity entity, WorkingState state) => entity.EntityWorking?.WorkingState == state;

    /// <summary>Whether the item or its root is one of the cook's two current highlight targets.</summary>
    public static bool CheckIsHighLightTarget(Entity? entity, Entity? item)
    {
        if (entity?.PlayerOperation is not { } operation || item is null)
        {
            return false;
        }
        ObjHandle root = EntityHelper.GetRoot(item).handle;
        (ObjHandle first, ObjHandle second) = operation.GetCurrHighLightTarget();
        if (first.IsDefault() && second.IsDefault())
        {
            return false;
        }
        return first == item.handle || first == root || second == item.handle || second == root;
    }

    /// <summary>The cook could take the target's root into its hands.</summary>
    public static bool CheckTargetCanPickUp(Entity player, Entity target) =>
        MixExchange.CanDoMix(player, EntityHelper.GetRoot(target), player);

    /// <summary>The two can be combined by the trigger, directly or through their roots; never within one stack.</summary>
    public static bool CanMix(Entity? left, Entity? right, Entity? trigger)
    {
        if (left is null || right is null)
        {
            return false;
        }
        Entity rootL = EntityHelper.GetRoot(left);
        Entity rootR = EntityHelper.GetRoot(right);
        if (rootL == rootR)
        {
            return false;
        }
        return MixExchange.CanDoMix(left, right, trigger) || MixExchange.CanDoMix(right, left, trigger)
            || MixExchange.CanDoMix(rootL, rootR, trigger) || MixExchange.CanDoMix(rootR, rootL, trigger)
            || MixExchange.CanDoMix(left, rootR, trigger) || MixExchange.CanDoMix(right, rootL, trigger);
    }

    public static bool IsInfluenceByThorSkill(Entity player, Entity target) => false;

    public static void CopyTo<T>(List<T> source, List<T> dest)
    {
        dest.Clear();
        dest.AddRange(source);
    }

    public static void CopyTo<T>(List<T> source, LinkedList<T> dest)
    {
        dest.Clear();
        foreach (T item in source)
        {
            dest.AddLast(item);
        }
    }

    public static void CopyTo<T>(List<T> source1, List<T> source2, List<T> dest)
    {
        dest.Clear();
        dest.AddRange(source1);
        dest.AddRange(source2);
    }

    /// <summary>Whether left holds every entry of right, each occurrence counted once.</summary>
    public static bool ContainAll<T>(List<T> left, List<T> right)
    {
        // A pooled list rather than a linked list: removing the first occurrence reads the same, without a node per entry.
        List<T> copy = ListPoolMgr.Instance.Get<List<T>>();
        copy.AddRange(left);
        bool all = SubAll(copy, right);
        copy.Clear();
        ListPoolMgr.Instance.Return(copy);
        return all;
    }

    /// <summary>Removes right's entries from left one occurrence each; stops at the first missing one, keeping what went.</summary>
    public static bool SubAll<T>(List<T> left, List<T> right)
    {
        foreach (T item in right)
        {
            if (!left.Remove(item))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Like <see cref="SubAll{T}"/>, but left changes only when every entry can be removed.</summary>
    public static bool TrySubAll<T>(List<T> left, List<T> right) => ContainAll(left, right) && SubAll(left, right);

    /// <summary>Longer lists first.</summary>
    public static int SortByListCount<T>(List<T> left, List<T> right) => right.Count - left.Count;
}
