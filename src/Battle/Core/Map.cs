using System.Text;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Space;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.Platform.PathFinding;
using Brigade.Schemas.Level;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Core;

/// <summary>The level of one battle: its row, its navigation graph, its map file and its spatial grid.</summary>
public sealed class Map
{
    private static readonly FP Ten = 10;

    public int LevelId { get; private set; }

    public BattleLevelProp? LevelProp { get; private set; }

    /// <summary>The parsed map file; present for the whole battle once <see cref="Init"/> succeeded.</summary>
    public PB_MapDataScene? SceneData { get; private set; }

    public GridScene GridScene { get; private set; } = new();

    /// <summary>The death-trigger type of the map's death item.</summary>
    public DeathTriggerType DeathTrigger { get; set; }

    /// <summary>The height of the map's death item plus one tenth.</summary>
    public FP DeathHeight { get; set; }

    /// <summary>A navigation graph was loaded; without one the battle has no computer-controlled players.</summary>
    public bool ExistNavigationGrid { get; private set; }

    /// <summary>Loads the level; a level without its row or a usable map file refuses the battle.</summary>
    public void Init(int levelId)
    {
        LevelId = levelId;
        LevelProp = Table.Instance.GetBattleLevelProp(levelId);
        LoadGridGraph();
        LoadSceneData();
        if (LevelProp is null || SceneData is null)
        {
            string error = LevelProp is null
                ? "[battle]level " + levelId + " has no level row"
                : "[battle]level " + levelId + " has no usable map file";
            SLogger.Error(error);
            throw new InvalidOperationException(error);
        }
        GridScene = new GridScene();
        GridScene.Init(1);
    }

    /// <summary>Hands the level's navigation graph to the path finder; a graph that cannot be had is logged.</summary>
    public void LoadGridGraph()
    {
        ExistNavigationGrid = false;
        if (Table.Instance.GetSceneInfo(LevelId) is not { scene_navigation_data_path: not 0 } info)
        {
            return;
        }
        string path = Table.Instance.GetResRes(info.scene_navigation_data_path)?.high_path ?? "";
        byte[]? bytes = BattleRes.LoadBytes(path);
        if (bytes is null)
        {
            SLogger.ErrorFormat("load file failed. filename:{0}", LevelId);
            return;
        }
        BattleRes.Unload(path);
        ExistNavigationGrid = InstallGraph(bytes, path);
    }

    public void LoadSceneData() => SceneData = Table.Instance.GetMapDataByLevelId(LevelId);

    /// <summary>Creates the map's entities in their fixed order.</summary>
    public void CreateMap()
    {
        GenActiveEasterEggs();
        CreateStations();
        GridScene.InitGrids();
        CreateUtensils();
        CreateItems();
        CreateNpc();
        CreateFood();
        CreateActiveEasterEggs();
        CreateCatchUpEntities();
    }

    /// <summary>Chooses the active easter eggs of this battle, one draw per random group.</summary>
    public void GenActiveEasterEggs()
    {
        EntityMgr entityMgr = GameWorld.Instance.EntityMgr!;
        entityMgr.RemoveAllActiveEasterEgg();
        IEnumerable<(int, FPVector)> placements = SceneData!.npcEasterEggs
            .Select(e => (e.id, BattleUtil.ToFPVector(e.pos.position) / Ten));
        foreach ((int id, FPVector position) in EasterEggGroup.ChooseActive(placements,
                     Table.Instance.GetBattleLevelEasterEgg, BattleRandom.Generator))
        {
            entityMgr.AddActiveEasterEgg(id, position);
        }
    }

    /// <summary>
    /// A station per record in file order, except walls, empty records and easter-egg stations whose egg was not
    /// chosen for this battle.
    /// </summary>
    public void CreateStations()
    {
        EntityMgr entityMgr = GameWorld.Instance.EntityMgr!;
        foreach (PB_MapStation record in SceneData!.stations)
        {
            var type = (StationType)record.station_type;
            if (type is StationType.None or StationType.Wall)
            {
                continue;
            }
            if (type == StationType.EasterEgg && record.easter_egg_data is { } egg
                && !entityMgr.FindActiveEasterEgg(egg.easterEggID))
            {
                continue;
            }
            entityMgr.CreateStation(record);
        }
    }

    /// <summary>The level's initial utensils, each put on top of its station; missing stations are skipped.</summary>
    public void CreateUtensils()
    {
        if (Table.Instance.GetBattleLevelUtensilProp(LevelProp!.battle_init_utensil_id) is not { } row)
        {
            return;
        }
        EntityMgr entityMgr = GameWorld.Instance.EntityMgr!;
        foreach (UtensilData entry in row.utensil_data_array)
        {
            if (entityMgr.GetStationByStationId(entry.station_type, entry.scene_station_id) is not { EntityContainer: { } container } station)
            {
                continue;
            }
            for (int i = 0; i < entry.utensil_count; i++)
            {
                if (entityMgr.CreateUtensil(entry.utensil_type, station) is Entity utensil)
                {
                    container.PutContent(utensil.handle, default, true);
                }
            }
        }
    }

    /// <summary>An item per record, in file order.</summary>
    public void CreateItems()
    {
        EntityMgr entityMgr = GameWorld.Instance.EntityMgr!;
        foreach (PB_MapItem record in SceneData!.items)
        {
            entityMgr.CreateItem(record);
        }
    }

    /// <summary>The ninja cats, then the monkeys, in file order, at their places.</summary>
    public void CreateNpc()
    {
        EntityMgr entityMgr = GameWorld.Instance.EntityMgr!;
        foreach (PB_NpcCat cat in SceneData!.npcCats)
        {
            entityMgr.CreateNpcCat(cat.id, BattleUtil.ToFPVector(cat.pos.position) / Ten);
        }
        foreach (PB_NpcMonkey monkey in SceneData.npcMonkeys)
        {
            entityMgr.CreateNpcMonkey(monkey.id, BattleUtil.ToFPVector(monkey.pos.position) / Ten);
        }
    }

    /// <summary>
    /// The level's starting food: into its station when the station's virtual container takes that food, else
    /// completed into the utensil on top of the station when that utensil takes it; anything that does not fit is skipped.
    /// </summary>
    public void CreateFood()
    {
        if (Table.Instance.GetBattleLevelFood(LevelProp!.battle_init_element_id) is not { } row)
        {
            return;
        }
        EntityMgr entityMgr = GameWorld.Instance.EntityMgr!;
        foreach (BattleSingleFoodConfig entry in row.food_config_list)
        {
            if (entityMgr.GetStationByStationId(entry.station_type, entry.station_id) is not { EntityContainer: { } container } station
                || Table.Instance.GetFoodProp(entry.food_id) is not { } food
                || FoodHelper.GetFoodProp(food.element_ids, food.container_type) is not { } kind)
            {
                continue;
            }
            TeamFlag team = station.EntityTeam?.TeamFlag ?? TeamFlag.None;
            if (kind.container_type == container.VirtualContainerType)
            {
                if (entityMgr.CreateFood(kind, 0, team) is Entity loose)
                {
                    MixExchange.DoMix(station, loose, loose);
                }
                continue;
            }
            if (container.GetTopContent().Get<Entity>() is { EntityContainer: { } top } utensil && top.ContainerType == kind.container_type
                && entityMgr.CreateFood(kind, 0, team) is Entity cooked)
            {
                MixExchange.DoMix(utensil, cooked, cooked);
                cooked.EntityWorking?.ChangeWorkingState(WorkingState.Complete);
            }
        }
    }

    /// <summary>The chosen easter eggs in activation order; flower eggs are not created here.</summary>
    public void CreateActiveEasterEggs()
    {
        EntityMgr entityMgr = GameWorld.Instance.EntityMgr!;
        foreach ((int id, FPVector position) in entityMgr.GetAllActiveEasterEggs())
        {
            if (Table.Instance.GetBattleLevelEasterEgg(id) is { } row && row.easteregg_type != EasterEggType.Flower)
            {
                entityMgr.CreateEasterEgg(row, position);
            }
        }
    }

    /// <summary>The level's chickens in the table's order, each at a random point of its birth area.</summary>
    public void CreateCatchUpEntities()
    {
        if (Table.Instance.GetChickenMoveConfigs(LevelId) is not { Count: > 0 } configs)
        {
            return;
        }
        EntityMgr entityMgr = GameWorld.Instance.EntityMgr!;
        foreach ((int id, ChickenMoveConfig config) in configs)
        {
            FPVector2 position = FPVector2.zero;
            GameWorld.Instance.CatchUpRewardGroupMgr?.GetDropPos(config.born_area_id, ref position);
            entityMgr.CreateChickenEntity(id, config, position);
        }
    }

    /// <summary>The start slot at index + teamConst of the map's players, or none beyond the list.</summary>
    public PB_MapPlayer? GetPlayerData(int index, int teamConst)
    {
        int at = index + teamConst;
        return SceneData is { } scene && at >= 0 && at < scene.players.Count ? scene.players[at] : null;
    }

    /// <summary>The camera yaw of a team's side: 0 for team A, 180 for every other flag.</summary>
    public static int GetCameraRotationY(int teamFlag) => teamFlag == (int)TeamFlag.TeamA ? 0 : 180;

    public void Release()
    {
        LevelProp = null;
        SceneData = null;
        GridScene.Release();
    }

    /// <summary>Replaces the active path finder's graph; false, logged, when there is none or the file is bad.</summary>
    private static bool InstallGraph(byte[] bytes, string path)
    {
        if (GridPathfinderComponent.Active is not { } component)
        {
            SLogger.ErrorFormat("navigation graph {0}: no path finder to take it", path);
            return false;
        }
        try
        {
            using var reader = new StringReader(Encoding.UTF8.GetString(bytes));
            component.Pathfinder.Graph = new GridGraph(GridGraphFile.Read(reader));
            return true;
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            SLogger.ErrorFormat("navigation graph {0} is not valid: {1}", path, e.Message);
            return false;
        }
    }
}
