using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Containers;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// Entities in the process-wide container with an entity manager and the event stream on; disposing releases
/// them, clears the container and empties the pools, as a battle's clean-up does.
/// </summary>
internal sealed class EntityScene : IDisposable
{
    private readonly SyncScene mSync = new();

    public EntityScene()
    {
        BattleTimer.Reset();
        Mgr.Init();
    }

    public EntityMgr Mgr { get; } = new();

    public static Entity New(EntityType type = EntityType.None)
    {
        ObjHandle handle = FastContainer<Entity>.Instance.create();
        Entity entity = handle.Get<Entity>()!;
        entity.AddComponent<EntityMainType>().Init(type);
        return entity;
    }

    /// <summary>An entity that can hold others, of the given container type.</summary>
    public static Entity Holder(EntityType type, ContainerType containerType = ContainerType.NoType)
    {
        Entity entity = New(type);
        entity.AddComponent<EntityContainer>().ContainerType = containerType;
        entity.AddComponent<EntityParent>().Init();
        return entity;
    }

    /// <summary>Puts the content on top of the holder's container.</summary>
    public static Entity Put(Entity holder, Entity content)
    {
        holder.EntityContainer!.mContents.Add(content.handle);
        (content.EntityParent ?? AddParent(content)).ChangeParent(holder);
        return content;
    }

    public static Entity Food(params int[] elements)
    {
        Entity food = New(EntityType.Food);
        food.AddComponent<EntityFood>().ElementIds.AddRange(elements);
        food.AddComponent<EntityParent>().Init();
        return food;
    }

    public static Entity WithTeam(Entity entity, TeamFlag team, EInteractiveType interactive = EInteractiveType.All)
    {
        entity.AddComponent<EntityTeam>().Init(team, interactive);
        return entity;
    }

    /// <summary>The records collected since the last call.</summary>
    public static List<BattleMsg> Records() => MapRecords.HandOver();

    public void Dispose()
    {
        Mgr.Release();
        mSync.Dispose();
        BattleEventMgr.Instance.Release();
        ClassPoolMgr.Instance.ClearAllPools();
        ListPoolMgr.Instance.ClearAllPools();
        DictionaryPoolMgr.Instance.ClearAllPools();
    }

    private static EntityParent AddParent(Entity content)
    {
        EntityParent parent = content.AddComponent<EntityParent>();
        parent.Init();
        return parent;
    }
}
