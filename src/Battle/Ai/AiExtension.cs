using Brigade.Battle.Core;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>Read-only facts about one entity and its place in the container stacks; none stands for a null entity.</summary>
public static class AiExtension
{
    public static Entity? GetRoot(Entity? entity) => entity is null ? null : EntityHelper.GetRoot(entity);

    public static Entity? GetParent(Entity? entity) => EntityHelper.GetParent(entity);

    public static Entity? GetTopContent(Entity? entity) => entity?.EntityContainer?.GetTopContent().Get<Entity>();

    /// <summary>The innermost content down the chain of top contents; none for a non-container or an empty one.</summary>
    public static Entity? GetInsideContent(Entity? entity) => entity?.EntityContainer?.GetInsideContent().Get<Entity>();

    public static bool IsPlayer(Entity? entity) => IsType(entity, ContainerType.Player);

    public static bool IsType(Entity? entity, ContainerType type) => entity?.EntityContainer?.ContainerType == type;

    public static bool IsRubbish(Entity? entity) => entity?.EntityFood?.CheckGarbage() == true;

    /// <summary>A container with no content; false for a non-container or none.</summary>
    public static bool IsEmpty(Entity? entity) => entity?.EntityContainer?.IsEmpty() == true;

    /// <summary>The transform position of the entity's root holder.</summary>
    public static FPVector GetPosition(Entity entity) => EntityHelper.GetRoot(entity).Transform!.Position;

    /// <summary>The entity's type as the computer players see it.</summary>
    public static AiEntityType GetEntityType(Entity entity)
    {
        if (entity.EntityFood is not null)
        {
            return AiEntityType.Food;
        }
        return entity.EntityType?.Type switch
        {
            null => AiEntityType.None,
            EntityType.Hero => AiEntityType.Player,
            EntityType.Npc => AiEntityType.Npc,
            EntityType.Station => (AiEntityType)(int)(entity.EntityStation?.StationProp?.type ?? StationType.None),
            _ => (AiEntityType)(int)(entity.EntityContainer?.ContainerType ?? ContainerType.NoType),
        };
    }

    /// <summary>The one-line description of the entity, its parent and its root.</summary>
    public static string ToStr(Entity entity) => entity.ToString();
}
