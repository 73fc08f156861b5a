using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.Physics2D;
using RES;

namespace Brigade.Battle.Tests.Support;

/// <summary>Entities with an active flag, a transform and a body in the physics world of a prepared battle.</summary>
internal static class Bodies
{
    public static GameWorld World => GameWorld.Instance;

    public static GridScene Grid => World.Map!.GridScene;

    /// <summary>A fresh, empty grid in place of the map's.</summary>
    public static GridScene FreshGrid()
    {
        Grid.Release();
        Grid.Init(1);
        return Grid;
    }

    public static Entity Entity(EntityType type = EntityType.None)
    {
        ObjHandle handle = FastContainer<Entity>.Instance.create();
        Entity entity = handle.Get<Entity>()!;
        entity.AddComponent<EntityMainType>().Init(type);
        entity.AddComponent<EntityActive>().Init(true, true);
        return entity;
    }

    /// <summary>A box of the given size centred at (x, z), yaw in degrees.</summary>
    public static Entity Box(FP x, FP z, FP sizeX, FP sizeZ, CategoryLayer layer = CategoryLayer.Kinematic, bool needCal = true,
        FP yaw = default, EntityType type = EntityType.Station)
    {
        Entity entity = Entity(type);
        entity.AddComponent<EntityPhysicsBox, EntityPhysics>()
            .Init(new FPVector2(x, z), yaw, new FPVector(sizeX, FP.One, sizeZ), layer, needCal, false);
        return WithTransform(entity, yaw);
    }

    public static Entity Cook(FP x, FP z, FP yaw = default)
    {
        Entity entity = Entity(EntityType.Hero);
        entity.AddComponent<EntityPhysicsCharacter, EntityPhysics>()
            .Init(new FPVector(x, FP.Zero, z), yaw, FP.OneHalf, FP.Ratio(2, 5), FP.One, FPVector.zero);
        return WithTransform(entity, yaw);
    }

    private static Entity WithTransform(Entity entity, FP yaw)
    {
        entity.AddComponent<EntityTransform>().Init(entity.EntityPhysics!.Position, new FPVector(FP.Zero, yaw, FP.Zero));
        return entity;
    }
}
