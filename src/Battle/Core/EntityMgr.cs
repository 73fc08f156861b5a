using Brigade.Battle.Kitchen;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Core;

/// <summary>
/// The battle's registry of entities: typed lists in creation order, the active easter eggs, the containers by
/// id and by type, and the per-frame walk over the process-wide entity container.
/// </summary>
public sealed partial class EntityMgr
{
    internal List<Entity> mHeros = [];
    internal List<Entity> mStations = [];
    internal List<Entity> mItems = [];
    private List<Entity> mFoods = [];
    private List<Entity> mAirDrop = [];
    private OrderedDictionary<int, FPVector> mActiveEasterEggs = [];
    private OrderedDictionary<int, Entity> mKeyContainerDict = [];
    private OrderedDictionary<ContainerType, List<Entity>> mTypeContainerDict = [];
    public List<Entity> Chickens { get; set; } = [];

    /// <summary>Set when a station needs its plates washed.</summary>
    public bool NeedWashPlate { get; set; }

    /// <summary>The level's customer index, -1 until the first customer table picks it.</summary>
    public int CustomerIndex { get; set; }

    private static FastContainer<Entity> Container => FastContainer<Entity>.Instance;

    public void Init()
    {
        mHeros = new List<Entity>(4);
        mStations = new List<Entity>(50);
        mItems = new List<Entity>(4);
        mFoods = new List<Entity>(20);
        mAirDrop = new List<Entity>(4);
        Chickens = new List<Entity>(13);
        mActiveEasterEggs = new OrderedDictionary<int, FPVector>(10);
        mKeyContainerDict = new OrderedDictionary<int, Entity>(64);
        mTypeContainerDict = new OrderedDictionary<ContainerType, List<Entity>>(16);
        CustomerIndex = -1;
        NeedWashPlate = false;
    }

    /// <summary>
    /// Visits each position below the count taken at the start, reading the item array as it stands then: a valid
    /// entity ticks, an invalid one leaves the container and the last live entity moves into its place.
    /// </summary>
    public void Tick()
    {
        int count = Container.Count;
        Entity?[] items = Container.Items;
        for (int i = 0; i < count; i++)
        {
            if (items[i] is Entity entity)
            {
                EntityTick(entity);
            }
        }
    }

    public static void EntityTick(Entity entity)
    {
        if (entity.IsValid)
        {
            entity.Tick();
        }
        else
        {
            Container.remove(entity.handle);
        }
    }

    /// <summary>Releases and removes every entity, restarts the ids at 1 and empties the lists.</summary>
    public void Release()
    {
        int count = Container.Count;
        Entity?[] items = Container.Items;
        for (int i = 0; i < count; i++)
        {
            if (items[i] is Entity entity)
            {
                entity.Release(false);
                Container.remove(entity.handle);
            }
        }
        Container.clear();
        mHeros.Clear();
        mStations.Clear();
        mItems.Clear();
        mFoods.Clear();
        mAirDrop.Clear();
        mKeyContainerDict.Clear();
        mTypeContainerDict.Clear();
    }

    public void AddFood(Entity food)
    {
        mFoods.Add(food);
        FoodHelper.OnAddFood(food);
    }

    public void RemoveFood(Entity food)
    {
        mFoods.Remove(food);
        FoodHelper.OnRemoveFood(food);
    }

    public void AddAirDrop(Entity airDrop) => mAirDrop.Add(airDrop);

    public void RemoveAirDrop(Entity airDrop)
    {
        mAirDrop.Remove(airDrop);
        FoodHelper.OnRemoveAirDrop(airDrop);
    }

    public void AddContainer(ContainerType type, Entity container)
    {
        if (mKeyContainerDict.ContainsKey(container.Id))
        {
            SLogger.Error("Container:[" + container.Id + "] is exist.");
            return;
        }
        if (!mTypeContainerDict.TryGetValue(type, out List<Entity>? list))
        {
            list = [];
            mTypeContainerDict.Add(type, list);
        }
        list.Add(container);
        mKeyContainerDict.Add(container.Id, container);
    }

    public void RemoveContainer(ContainerType type, Entity container)
    {
        if (!mKeyContainerDict.ContainsKey(container.Id))
        {
            SLogger.Error("Container:[" + container.Id + "] not exist.");
            return;
        }
        if (mTypeContainerDict.TryGetValue(type, out List<Entity>? list))
        {
            list.Remove(container);
            mKeyContainerDict.Remove(container.Id);
        }
    }

    /// <summary>Activates an egg at a position; an id already active keeps its first place in the order.</summary>
    public void AddActiveEasterEgg(int easterEgg, FPVector pos) => mActiveEasterEggs.TryAdd(easterEgg, pos);

    public void RemoveAllActiveEasterEgg() => mActiveEasterEggs.Clear();

    public bool FindActiveEasterEgg(int easterEgg) => mActiveEasterEggs.ContainsKey(easterEgg);

    /// <summary>The active eggs in activation order; the manager's own map, not to be changed by callers.</summary>
    public OrderedDictionary<int, FPVector> GetAllActiveEasterEggs() => mActiveEasterEggs;

    /// <summary>
    /// The elements of every food, leaving out, when a container type is given, food whose holder two levels up
    /// at most is of that type or is a plate.
    /// </summary>
    public int GetAllElementsCount(ContainerType ignoreType)
    {
        int count = 0;
        foreach (Entity food in mFoods)
        {
            if (ignoreType != ContainerType.NoType && food.EntityParent?.RootParentEntity() is Entity root
                && (root.EntityContainer?.ContainerType == ignoreType || root.EntityPlate is not null))
            {
                continue;
            }
            count += food.EntityFood?.ElementIds.Count ?? 0;
        }
        return count;
    }
}
