/*
 * Builds the level data and the node trees that the timeline editor's tests work on. Make and
 * Sample give a level with its tables, Panel and DetailPanel give an editor panel for that level,
 * and Cell gives a timeline row. Child is the base of the trees: it creates a named node under a
 * parent, and the names matter because the editor finds its nodes by path. Input, Dropdown and
 * Text then fill and read the fields of a detail node.
 */
using Brigade.Battle.Tests.Support;
using Brigade.Client.Tools.Editor;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Tools.Editor;

/// <summary>The editor's sample level: show 2,000 ms, wait 3,000 ms, counted 180,000 ms, and rows of the five tables.</summary>
internal static class EditorLevel
{
    public static EmptyLevel Make(int show = 2000, int wait = 3000, int counted = 180_000)
    {
        var level = new EmptyLevel { ShowCam = new LevelShowCamInfo { level_id = EmptyLevel.LevelId, total_time = show } };
        level.LevelProp.max_wait_time_to_count = wait;
        level.LevelProp.total_time = counted;
        return level;
    }

    /// <summary>The sample timings with a move group, a cat and two outlet stations, and a row of each table.</summary>
    public static EmptyLevel Sample(Action<EmptyLevel>? change = null)
    {
        // The map objects and the table rows below belong together by id: group 31 is the obj_id
        // of move row 3, cat 41 is the id of the cat row, and station 101 is the foodcreator_id of
        // the food row. Change both sides together.
        EmptyLevel level = EditorLevel.Make();
        level.Map.move_groups.Add(new PB_MapMoveGroup { key = 31, pos = Pose() });
        level.Map.npcCats.Add(new PB_NpcCat { id = 41, pos = Pose() });
        level.Map.stations.Add(Outlet(1, 101));
        level.Map.stations.Add(Outlet(2, 102));
        // Only id 5 has a row in the food table below, and station 102 has none, so the sample
        // also covers an id and an outlet without a row.
        level.LevelProp.food_random_create_array.Add([5, 6]);
        level.Tables["move_object_config.bytes"] = new ResMoveObjectPropArray
        {
            items =
            {
                new ResMoveObjectProp { id = 120, level_id = 7, obj_id = 1, path_using_time = "0:1", move_time_period = "1:{0|0,0}" },
                new ResMoveObjectProp { id = 3, level_id = EmptyLevel.LevelId, obj_id = 31, path_using_time = "0:3000,1:2000", move_time_period = "10000:{1000|0,500,1,800}", timing_using_type = TimingType.TimingStation },
            },
        };
        // The rows of group 1 are out of order on purpose of the sample: by group_index they run
        // id 3, 4, 1 with waits of 3000, 5000 and 2000, while by id they run 1, 3, 4. Row 2
        // belongs to group 9 and must not mix with them.
        level.Tables["move_obstacle_config.bytes"] = new MoveObstacleGroupConfigArray
        {
            items =
            {
                new MoveObstacleGroupConfig { id = 1, stage_id = EmptyLevel.LevelId, obstacle_group = 1, wait_time = 2000, group_index = 3 },
                new MoveObstacleGroupConfig { id = 2, stage_id = EmptyLevel.LevelId, obstacle_group = 9, wait_time = 7000 },
                new MoveObstacleGroupConfig { id = 3, stage_id = EmptyLevel.LevelId, obstacle_group = 1, wait_time = 3000, group_index = 1 },
                new MoveObstacleGroupConfig { id = 4, stage_id = EmptyLevel.LevelId, obstacle_group = 1, wait_time = 5000, group_index = 2 },
            },
        };
        level.Tables["npc_cat.bytes"] = new NpcCatDataArray
        {
            items = { new NpcCatData { id = 41, first_trigger_time = 3000, timing_using_type = TimingType.TimingStation, trigger_info_list = { new NpcCatTriggerInfo { enter_idle_time = 2000, interval = 6000 } } } },
        };
        level.Tables["level_air_drop_prop.bytes"] = new LevelAirDropArray
        {
            items = { new LevelAirDrop { index = 1, level_id = 7, begin_time = 5000, box_total_time = 20000, guide_group = "g", air_drop_group_info_array = { new AirDropGroupData { group_id = 2, area_id = 3 } } } },
        };
        level.Tables["food_random_create_prop.bytes"] = new FoodRandomCreatePropArray
        {
            items = { new FoodRandomCreateProp { id = 5, foodcreator_id = 101, first_create_time = 10000, create_interval = 500, timing_using_type = TimingType.TimingStation, food_id_weights_array = { new FoodIDAndWeight { food_id = 8, food_weight = 1 } } } },
        };
        level.Tables["battle_option_client_prop.bytes"] = new BattleOptionClientPropArray
        {
            items =
            {
                new BattleOptionClientProp { id_key = BattleOptionClientType.NinjacatWarningTime, arg1 = 500, arg2 = 1 },
                new BattleOptionClientProp { id_key = BattleOptionClientType.NinjacatReleaseTime, arg1 = 1000, arg2 = 1 },
                new BattleOptionClientProp { id_key = BattleOptionClientType.NinjacatEmotionTime, arg1 = 1500, arg2 = 1 },
            },
        };
        // The change runs last, so a test can replace or remove anything set above, table rows
        // included.
        change?.Invoke(level);
        return level;
    }

    private static PB_MapStation Outlet(int key, int stationId) => new()
    {
        key = key,
        station_id = stationId,
        station_type = (int)StationType.FoodCreator,
        dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 10, y = 10, z = 10 } },
        pos = Pose(),
    };

    /// <summary>
    /// Makes new position and rotation vectors on each call, so changing the pose of one object
    /// does not move another.
    /// </summary>
    private static PB_MapPositionInfo Pose() => new() { position = new PB_MapDataVec3(), rotation = new PB_MapDataVec3() };

    /// <summary>A timeline panel of the level with no template controls, its time line and ruler built.</summary>
    public static BattleActionUI Panel(int levelId = EmptyLevel.LevelId)
    {
        BattleActionUI ui = new GameObject("panel").AddComponent<BattleActionUI>();
        ui.SelectLevelId = levelId;
        ui.BuildTimeLine();
        ui.SetupRuler();
        return ui;
    }

    /// <summary>A built panel whose detail panel holds the kind node; inputs are added with <see cref="Input"/>.</summary>
    public static (BattleActionUI Ui, GameObject Kind) DetailPanel(string kind)
    {
        // The tree panel/itemActionPanel/parent/kind is complete before Build runs, so that nodes
        // looked up by name are there to be found.
        var root = new GameObject("panel");
        GameObject detail = Child(root, "itemActionPanel");
        GameObject kindNode = Child(Child(detail, "parent"), kind);
        BattleActionUI ui = root.AddComponent<BattleActionUI>();
        ui.SelectLevelId = EmptyLevel.LevelId;
        ui.Build();
        return (ui, kindNode);
    }

    /// <summary>A timeline row cell with the five kind nodes, their fixed bars and hidden bar templates.</summary>
    public static GameObject Cell()
    {
        var cell = new GameObject("cell");
        RectTransform.Of(cell);
        GameObject parent = Child(cell, EditActionBaseData.ParentNode);
        Bars(Kind(parent, EditActionAirDropData.KindNode), "wait_time", "judge_time", "life_time");
        Bars(Kind(parent, EditActionFoodCreateData.KindNode), "firstObj", "food_wait");
        // Bars returns the parent it was given and not the new bar, so the bar has to be found by
        // name before its own children can be added under it.
        GameObject segment = Bars(Kind(parent, EditActionMoveObjData.KindNode), "moveObj").Transform.Find("moveObj")!.GameObject;
        Bars(segment, "move_firstwait", "move_line", "move_wait");
        Bars(segment.Transform.Find("move_line")!.GameObject, "move_warning");
        Bars(Bars(Kind(parent, EditActionObstacleData.KindNode), "obstacleObj").Transform.Find("obstacleObj")!.GameObject,
            "next_time", "wait_time", "move_time", "idle_time");
        GameObject cat = Bars(Kind(parent, EditActionCatData.KindNode), "showHideObj", "skillObj");
        Bars(cat.Transform.Find("skillObj")!.GameObject, "skill_appear", "skill_show", "skill_celebrate", "skill_wait", "skill_next");
        return cell;
    }

    /// <summary>
    /// Returns the inner scrolItemParent node, so the bars land below it and not directly under the
    /// kind. The spelling is part of the path and has to match the template.
    /// </summary>
    private static GameObject Kind(GameObject parent, string kind) => Child(Child(parent, kind), "scrolItemParent");

    /// <summary>
    /// Gives each bar a child named Text that carries the Text component, so a bar's label has the
    /// path name/Text.
    /// </summary>
    private static GameObject Bars(GameObject parent, params string[] names)
    {
        foreach (string name in names)
        {
            Child(Child(parent, name), "Text").AddComponent<Text>();
        }
        return parent;
    }

    public static GameObject Child(GameObject parent, string name)
    {
        var obj = new GameObject(name);
        RectTransform.Of(obj);
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    /// <summary>An input node with its one-line field holding the text.</summary>
    public static void Input(GameObject kind, string name, string text)
    {
        GameObject node = kind.Transform.Find(name)?.GameObject ?? Child(kind, name);
        InputField field = node.Transform.Find("InputField")?.GameObject.GetComponent<InputField>() ?? Child(node, "InputField").AddComponent<InputField>();
        field.Text = text;
    }

    /// <summary>
    /// Creates its nodes on each call, unlike Input, so call it once per name. The three options
    /// allow values 0 to 2, and they are added before the value so that it points at an existing
    /// one.
    /// </summary>
    public static void Dropdown(GameObject kind, string name, int value)
    {
        Dropdown dropdown = Child(Child(kind, name), "Dropdown").AddComponent<Dropdown>();
        dropdown.AddOptions(["0", "1", "2"]);
        dropdown.Value = value;
    }

    /// <summary>
    /// Reads through the editor's own helper, so a test sees the text just as the editor does.
    /// </summary>
    public static string Text(GameObject kind, string name) => EditActionBaseData.GetInputField(kind, name);
}
