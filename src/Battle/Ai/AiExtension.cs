using Brigade.Battle.Core;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Ai;

public static class AiExtension
{
    /// <summary>The entity's type as the computer players see it.</summary>
    public static int GetEntityType(Entity entity)
    {
        if (entity.EntityFood is not null)
        {
            return 1;
        }
        return entity.EntityType?.Type switch
        {
            null => 0,
            EntityType.Hero => 80,
            EntityType.Npc => 300,
            EntityType.Station => (int)(entity.EntityStation?.StationProp?.type ?? StationType.None),
            _ => (int)(entity.EntityContainer?.ContainerType ?? ContainerType.NoType),
        };
    }

    /// <summary>The transform position of the entity's root holder.</summary>
    public static FPVector GetPosition(Entity entity) => EntityHelper.GetRoot(entity).Transform!.Position;
    /// <summary>A container with no content; false for a non-container or none.</summary>
    public static bool IsEmpty(Entity? e) => e?.EntityContainer?.IsEmpty() == true;
}
