using System.Text;
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.Platform.Engine;
using Brigade.Platform.PathFinding;
using Brigade.TableStore;
using ProtoComm;
using PVP.Common;
using RES;
using TeamFlag = RES.TeamFlag;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// A kitchen for the computer cooks on the grid path finder: whole-unit cells from (0, 0), rows of '.' and '#'
/// (the first row at z = 0), one-unit stations centred on cells, robot cooks at cell centres, element, dish,
/// transform and order rows, team exchange tables, and orders put straight into a team's list.
/// </summary>
internal sealed class AiKitchen : IDisposable
{
    private readonly List<PB_MapStation> mStations = [];
    private readonly List<(int X, int Z, int Team)> mCooks = [];
    private GridPathfinderComponent? mComponent;
    private BattleRun? mRun;

    public string[] Grid { get; set; } = [".........", ".........", ".........", ".........", "........."];

    public List<ElementProp> Elements { get; } = [];

    public List<FoodProp> Foods { get; } = [];

    public List<ElementsTransformProp> Transforms { get; } = [];

    public List<CookingActionConfig> Actions { get; } = [];

    public List<OrderProp> Orders { get; } = [];

    public List<PB_TeamExchangeTableData> ExchangeTables { get; } = [];

    public List<PB_WorkingAreaData> WorkingAreas { get; } = [];

    /// <summary>Adds an element and, for a raw one, its dish on a table, so it exists as a food of its own.</summary>
    public AiKitchen Element(int id, int source, params ContainerType[] dishIn)
    {
        Elements.Add(new ElementProp { id_key = id, food_source = source });
        foreach (ContainerType type in dishIn)
        {
            Dish(id, type, id);
        }
        return this;
    }

    /// <summary>A dish row of the elements in the container type; the row id is returned.</summary>
    public int Dish(int id, ContainerType type, params int[] elements)
    {
        int rowId = DishId(id, type);
        Foods.Add(new FoodProp { id = rowId, element_ids = { elements }, container_type = type });
        return rowId;
    }

    /// <summary>The row id of the dish <paramref name="id"/> in the container type.</summary>
    public static int DishId(int id, ContainerType type) => id * 1000 + (int)type;

    public AiKitchen Cut(int from, int to)
    {
        Transforms.Add(new ElementsTransformProp
        {
            id = Transforms.Count + 1, element_ids = { from }, result_element_ids = { to }, cook_transform_type = ContainerType.ChoppingBoard,
            cook_action = CookingAction.Cut,
        });
        if (Actions.Count == 0)
        {
            Actions.Add(new CookingActionConfig { id = 1, cooking_action = CookingAction.Cut, container_type = ContainerType.ChoppingBoard });
        }
        return this;
    }

    public AiKitchen Order(int id, params int[] elements)
    {
        Orders.Add(OrderLevel.Row(id, elements));
        return this;
    }

    public AiKitchen Cook(int x, int z, int team = 1)
    {
        mCooks.Add((x, z, team));
        return this;
    }

    /// <summary>A one-unit station of the type centred on the cell; the key is returned.</summary>
    public int Station(StationType type, int x, int z, int team = 0, int element = 0)
    {
        int key = mStations.Count + 1;
        mStations.Add(new PB_MapStation
        {
            key = key, station_id = key, station_type = (int)type, team = team,
            pos = MapRecords.At(10 * x + 5, 0, 10 * z + 5),
            dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 10, y = 10, z = 10 } },
            food_box_data = element != 0 ? new MapFoodBoxData { elementId = element } : null,
        });
        return key;
    }

    public AiKitchen Start()
    {
        string grid = $"brigade-navgrid 1\nsize {Grid[0].Length} {Grid.Length}\ncell 1000\norigin 0 0 0\n" + string.Join("\n", Grid) + "\n";
        BattleRes.SetLoader(null, null, _ => Encoding.UTF8.GetBytes(grid), _ => { });
        mComponent = new GameObject("nav").AddComponent<GridPathfinderComponent>();
        mRun = CookBattle.Prepare(mCooks.Count, adjust: (level, match) =>
        {
            level.Navigation = true;
            level.Map.players.Clear();
            PlaceSlots(level.Map.players);
            for (int i = 0; i < mCooks.Count; i++)
            {
                match.Fighters.fighter_data[i].team_flag = mCooks[i].Team;
                match.Fighters.fighter_data[i].is_robot = true;
            }
            level.Map.stations.Add(mStations);
            level.Map.teamExchangeTables.Add(ExchangeTables);
            level.Map.workingAreas.Add(WorkingAreas);
            var stationRows = new StationPropArray();
            foreach (int type in mStations.Select(s => s.station_type).Distinct())
            {
                stationRows.items.Add(new StationProp { type = (StationType)type, virtual_container_type = (ContainerType)type });
            }
            level.Tables["station_prop.bytes"] = stationRows;
            level.Tables["elements_prop.bytes"] = new ElementPropArray { items = { Elements } };
            level.Tables["food_prop.bytes"] = new FoodPropArray { items = { Foods } };
            level.Tables["elements_transform_prop.bytes"] = new ElementsTransformPropArray { items = { Transforms } };
            level.Tables["cooking_action_config.bytes"] = new CookingActionConfigArray { items = { Actions } };
            level.Tables["order_prop.bytes"] = new OrderPropArray { items = { Orders } };
            level.Tables["order_group_prop.bytes"] = new OrderGroupPropArray { items = { new OrderGroupProp { id_key = 1 } } };
            level.Tables["level_order_prop.bytes"] = new LevelOrderPropArray
            {
                items = { new LevelOrderProp { id_key = EmptyLevel.LevelId, order_group_id = 1, min_order_count = 0, max_order_count = 9 } },
            };
        });
        BattleRun.Drain();
        return this;
    }

    /// <summary>
    /// Start slots where the teams look for them: cook j of team t at j + n·(t − 1) with n cooks a team, or at
    /// 2·(t − 1) for one cook a team; unused slots stand far away.
    /// </summary>
    private void PlaceSlots(Google.Protobuf.Collections.RepeatedField<PB_MapPlayer> players)
    {
        int teams = mCooks.Select(c => c.Team).Distinct().Count();
        int perTeam = mCooks.Count / teams;
        var slots = new SortedDictionary<int, PB_MapPlayer>();
        var seen = new Dictionary<int, int>();
        foreach ((int x, int z, int team) in mCooks)
        {
            int j = seen.GetValueOrDefault(team);
            seen[team] = j + 1;
            int at = perTeam == 1 ? 2 * (team - 1) : j + perTeam * (team - 1);
            slots[at] = new PB_MapPlayer { team = team, pos = MapRecords.At(10 * x + 5, 0, 10 * z + 5) };
        }
        for (int i = 0; i <= slots.Keys.Max(); i++)
        {
            players.Add(slots.GetValueOrDefault(i) ?? new PB_MapPlayer { team = 1, pos = MapRecords.At(900, 0, 900) });
        }
    }

    /// <summary>The hero at the index in the entity manager's hero order (teams in first-appearance order).</summary>
    public static Entity Hero(int seat) => GameWorld.Instance.EntityMgr!.GetAllHero()[seat];

    public static Entity At(int key) => GameWorld.Instance.EntityMgr!.GetStationByKey(key)!;

    /// <summary>A food of the dish row put on top of the holder.</summary>
    public static Entity Food(int rowId, Entity? holder)
    {
        Entity food = GameWorld.Instance.EntityMgr!.CreateFood(Table.Instance.GetFoodProp(rowId)!, 0, TeamFlag.None)!;
        if (holder is not null)
        {
            holder.EntityContainer!.PutContent(food.handle, default, true);
        }
        return food;
    }

    /// <summary>A plate-like container of the type and clean state on top of the holder.</summary>
    public static Entity Plate(Entity holder, ContainerType type = ContainerType.Plate, PlateCleanStateType state = PlateCleanStateType.Clean)
    {
        Entity plate = KitchenScene.Holder(EntityType.Utensil, type);
        plate.AddComponent<EntityTransform>().Init(holder.Transform!.Position, FPVector.zero);
        plate.AddComponent<EntityPlate>().Init(false);
        plate.EntityPlate!.PlateCleanState = state;
        holder.EntityContainer!.PutContent(plate.handle, default, true);
        return plate;
    }

    /// <summary>Puts an open order of the row at the end of the team's list.</summary>
    public static Order AddOrder(TeamFlag team, int orderId)
    {
        Order order = Brigade.Battle.Core.ClassPoolMgr.Instance.Get<Order>();
        order.Init(orderId, 0, team, false);
        GameWorld.Instance.OrderManger!.OrderCreator!.GetTeamOrder(team)!.AddOrder(order);
        return order;
    }

    /// <summary>Moves the cook's transform to the centre of the cell.</summary>
    public static void Place(Entity cook, int x, int z) =>
        cook.Transform!.SetPosition(new FPVector(FP.Ratio(2 * x + 1, 2), FP.Zero, FP.Ratio(2 * z + 1, 2)), true, false);

    public void Dispose()
    {
        mRun?.Dispose();
        mComponent?.GameObject.Destroy();
    }
}
