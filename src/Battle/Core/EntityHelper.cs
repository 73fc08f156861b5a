using PVP.Common;
using RES;

namespace Brigade.Battle.Core;

/// <summary>Parent chains, container stacks and the interaction rule between entities.</summary>
public static class EntityHelper
{
    private static readonly List<Entity> sTmpA = new(4);
    private static readonly List<Entity> sTmpB = new(4);

    public static Entity? GetParent(Entity? entity) => entity?.EntityParent?.ParentHandle.Get<Entity>();

    /// <summary>The top of the parent chain; the entity itself without a parent. Chains must be acyclic.</summary>
    public static Entity GetRoot(Entity entity)
    {
        Entity root = entity;
        while (GetParent(root) is Entity parent)
        {
            root = parent;
        }
        return root;
    }

    public static bool CheckParentType(Entity entity, EntityType entityType) =>
        GetParent(entity)?.EntityType?.IsType(entityType) == true;

    public static bool CheckParentContainerType(Entity entity, ContainerType containerType) =>
        GetParent(entity)?.EntityContainer is { } container && container.ContainerType == containerType;

    /// <summary>The stack from the entity down through each container's top content.</summary>
    public static void GetEntitiesFromOut2In(Entity? entity, List<Entity> list)
    {
        list.Clear();
        Entity? current = entity;
        while (current is not null)
        {
            list.Add(current);
            if (current.EntityContainer is not { } container)
            {
                return;
            }
            current = container.GetTopContent().Get<Entity>();
        }
    }

    public static void GetEntitiesFromIn2Out(Entity? entity, List<Entity> list)
    {
        GetEntitiesFromOut2In(entity, list);
        list.Reverse();
    }

    public static bool CanInteractive(Entity entityA, Entity entityB)
    {
        if (entityA.EntityTeam is not { } a || entityB.EntityTeam is not { } b)
        {
            return true;
        }
        if (a.InteractiveType == EInteractiveType.Not || b.InteractiveType == EInteractiveType.Not)
        {
            return false;
        }
        if (a.InteractiveType != EInteractiveType.SameTeam && b.InteractiveType != EInteractiveType.SameTeam)
        {
            return true;
        }
        return a.TeamFlag == b.TeamFlag || a.TeamFlag == TeamFlag.None || b.TeamFlag == TeamFlag.None;
    }

    /// <summary>The rule for every pair of the two stacks; not re-entrant, as it shares two scratch lists.</summary>
    public static bool CanInteractiveRecursion(Entity entityA, Entity entityB)
    {
        GetEntitiesFromOut2In(entityA, sTmpA);
        GetEntitiesFromOut2In(entityB, sTmpB);
        foreach (Entity a in sTmpA)
        {
            foreach (Entity b in sTmpB)
            {
                if (!CanInteractive(a, b))
                {
                    return false;
                }
            }
        }
        return true;
    }
}
