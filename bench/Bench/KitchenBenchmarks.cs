/*
 * Times the simulation side of a kitchen on entities built by hand instead of loaded from a real
 * level. Setup gives an empty level the table rows it needs, starts a battle run on it, then adds
 * sixteen plain tables and four pairs of a chopping board and a cook already cutting there. The
 * pairs sit in two lists that the benchmark walks in turn, asking the cooks for their highlight
 * target and then ticking the boards. Nothing advances the battle itself, so the measured work is
 * just those two loops.
 */
using BenchmarkDotNet.Attributes;
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Players;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.TableStore;
using Google.Protobuf;
using Brigade.Battle.Tests.Support;
using RES;

namespace Brigade.Bench;

/// <summary>
/// One kitchen frame for four cooks: each cook's highlight search over the configured search boxes and the
/// work of the chopping board it cuts at, on a kitchen of twenty stations. Allocates nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class KitchenBenchmarks
{
    /// <summary>
    /// Stays null until Setup has prepared the run, which is why Cleanup disposes it conditionally.
    /// </summary>
    private BattleRun? mRun;
    private readonly List<Entity> mCooks = [];
    private readonly List<Entity> mBoards = [];

    [GlobalSetup]
    public void Setup()
    {
        var level = new EmptyLevel();
        // The ids chain the rows together: food 1 consists of element 3, the transform row turns
        // element 3 into element 4 on a chopping board, and food 2 is the one made of element 4.
        // Changing an id in one table means changing it in the others.
        foreach ((string name, IMessage rows) in new (string, IMessage)[]
        {
            ("food_prop.bytes", new FoodPropArray
            {
                items =
                {
                    new FoodProp { id = 1, element_ids = { 3 }, container_type = ContainerType.ChoppingBoard },
                    new FoodProp { id = 2, element_ids = { 4 }, container_type = ContainerType.ChoppingBoard },
                },
            }),
            ("elements_prop.bytes", new ElementPropArray
            {
                items = { new ElementProp { id_key = 3, food_source = 3 }, new ElementProp { id_key = 4, food_source = 3, transform_value = int.MaxValue } },
            }),
            ("elements_transform_prop.bytes", new ElementsTransformPropArray
            {
                items = { new ElementsTransformProp { id = 1, element_ids = { 3 }, result_element_ids = { 4 }, cook_transform_type = ContainerType.ChoppingBoard } },
            }),
            // A cook's chop period derives as 1 / (0 × ability + 2) = 0.5 s; the chop value is its base.
            ("cprop.bytes", new PropertyPropArray
            {
                items =
                {
                    new PropertyProp { prop_type_key = CPropType.PlayerChopTimePeriod, prop_group_type = PropertyGroupType.PlayerProp, min_value = -100000, max_value = 100000, param_array = { "1", "0", "2" } },
                    new PropertyProp { prop_type_key = CPropType.ChopValue, prop_group_type = PropertyGroupType.PlayerProp, min_value = -100000, max_value = 100000 },
                },
            }),
            ("battle_highlight_search_config.bytes", new BattleHighlightSearchConfigArray
            {
                items =
                {
                    Row(1, 0, 100), Row(2, 100, 0), Row(3, 0, -100), Row(4, -100, 0),
                },
            }),
        })
        {
            level.Tables[name] = rows;
        }
        // The level is handed over with its tables already filled, because the food row is looked
        // up through Table.Instance further down.
        mRun = BattleRun.Prepare(level: level);
        BattleRun.Drain();
        // These fill a row at z = 5 from x = 0 to x = 15, one unit apart, away from the boards at
        // z = 1. With the four boards they make up the twenty stations.
        for (int i = 0; i < 16; i++)
        {
            Station(ContainerType.Table, new FPVector(i, 0, 5));
        }
        FoodProp raw = Table.Instance.GetFoodProp(1)!;
        // Each pass sets a cook one unit from its own board: for i = 3 the cook stands at (6, 0,
        // 0) and the board at (6, 0, 1).
        for (int i = 0; i < 4; i++)
        {
            Entity board = Station(ContainerType.ChoppingBoard, new FPVector(2 * i, 0, 1));
            board.AddComponent<StationWork>().Init();
            board.AddComponent<EntityChoppingBoard>().Init();
            Entity food = New(EntityType.Food);
            food.AddComponent<EntityWorking>().Init();
            food.AddComponent<EntityParent>().Init();
            food.AddComponent<EntityFood>().Rebind(raw, 0);
            food.AddComponent<FoodProgress>().ResetCompleteDuration();
            // The board receives its food before the cook is asked to begin, since TryBeginWork
            // has to succeed for the setup to go on.
            board.EntityContainer!.PutContent(food.handle, default, true);

            Entity cook = New(EntityType.Hero);
            cook.AddComponent<EntityContainer>().ContainerType = ContainerType.Player;
            cook.AddComponent<EntityTransform>().Init(new FPVector(2 * i, 0, 0), FPVector.zero);
            cook.AddComponent<PlayerState>().Init();
            cook.AddComponent<PlayerData>();
            cook.AddComponent<EntityProperty>().Init(PropertyGroupType.PlayerProp);
            // The ChopValue row has no param_array to derive from, unlike the chop period, so its
            // value of one is supplied here.
            cook.EntityProperty!.PropertyData!.AddPropOpValue(CPropType.ChopValue, PropOPType.B, FP.One);
            cook.AddComponent<PlayerWork>().Init();
            cook.AddComponent<PlayerOperation>().Init();
            // A refusal stops the setup, as the benchmark would otherwise time boards that nobody
            // is cutting at.
            if (!board.StationWork!.TryBeginWork(cook.handle, false))
            {
                throw new InvalidOperationException("the cook could not start cutting");
            }
            cook.PlayerOperation!.UnlockHighLight();
            mCooks.Add(cook);
            mBoards.Add(board);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The tables live in a static instance that outlasts this object, so they are released
        // explicitly once the run is gone.
        mRun?.Dispose();
        Table.Instance.Release();
    }

    /// <summary>
    /// Returns how many cooks got a target, from 0 to 4. Handing the count back also keeps the JIT
    /// from discarding the searches as unused work.
    /// </summary>
    [Benchmark]
    public int HighlightAndStationWork()
    {
        int found = 0;
        foreach (Entity cook in mCooks)
        {
            (ObjHandle station, _) = cook.PlayerOperation!.GetCurrHighLightTarget();
            found += station.IsDefault() ? 0 : 1;
        }
        foreach (Entity board in mBoards)
        {
            board.Tick();
        }
        return found;
    }

    /// <summary>
    /// The four rows share offset and box size and differ in id and direction, giving one search
    /// along each way of the two axes.
    /// </summary>
    private static BattleHighlightSearchConfig Row(int id, int x, int y) => new()
    {
        id = id,
        offset = 50,
        dir = new BattleHighlightSearchDir { dir_x = x, dir_y = y },
        box_size = new BattleHighlightSearchSize { size_x = 100, size_y = 100 },
    };

    /// <summary>
    /// Takes the entity from the container through its handle and sets the main type before callers
    /// add their own components.
    /// </summary>
    private static Entity New(EntityType type)
    {
        Entity entity = FastContainer<Entity>.Instance.create().Get<Entity>()!;
        entity.AddComponent<EntityMainType>().Init(type);
        return entity;
    }

    /// <summary>
    /// The physics box lies in the ground plane, so the z of the position becomes its second
    /// coordinate: a board at (6, 0, 1) gets a box at (6, 1). Transform and box are both set from
    /// the same position and must agree.
    /// </summary>
    private static Entity Station(ContainerType type, FPVector position)
    {
        Entity station = New(EntityType.Station);
        station.AddComponent<EntityContainer>().ContainerType = type;
        station.AddComponent<EntityWorking>().Init();
        station.AddComponent<EntityStation>();
        station.AddComponent<EntityTransform>().Init(position, FPVector.zero);
        station.AddComponent<EntityPhysicsBox, EntityPhysics>().Init(new FPVector2(position.x, position.z), FP.Zero, FPVector.one,
            Physics2D.CategoryLayer.Kinematic, true, false);
        // Bodies made after the set-up are filed in the grid by hand.
        station.EntityPhysics!.InitAttach();
        return station;
    }
}
