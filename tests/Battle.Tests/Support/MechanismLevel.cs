/*
 * Builds a level whose map records and config tables describe four kinds of moving group, then
 * plays it and returns text lines that two runs can be compared by. Build fills an EmptyLevel,
 * where the map and the tables refer to each other by bare numbers such as group keys, trigger ids
 * and condition ids, so a number changed on one side must change on the other. Run starts the
 * battle from that level, and before each frame lets Script act directly on the entities instead
 * of sending player commands. Both work on the process-wide battle and game world, so one run must
 * be disposed before another starts.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// A kitchen of moving mechanisms: a timetable group carrying station 1, a trigger group carrying station 2 that a
/// switch (trigger 5, a trigger plane) sends from state 0 to 1 and back, an obstacle group on two sub paths, and a
/// lever (station 3) steering a group that carries station 4. The script throws the switch and pushes the lever.
/// </summary>
internal static class MechanismLevel
{
    /// <summary>
    /// The last scripted step is at frame 140, which leaves 100 frames for the return movement to
    /// show in the output.
    /// </summary>
    public const int Frames = 240;
    /// <summary>
    /// Shared by the trigger plane and both condition rows; they are tied together only by this
    /// number.
    /// </summary>
    private const int Switch = 5;

    private static PB_MapDataVec3 V(int x, int y, int z) => new() { x = x, y = y, z = z };

    private static PB_MapPositionInfo At(int x, int z, int yaw = 0) => new() { position = V(x, 0, z), rotation = V(0, yaw, 0) };

    /// <summary>
    /// Path type 0 gets just its two end points. Other types get four, the middle two being the
    /// corners (fromX, toZ) and (toX, fromZ): from (60, 60) to (60, -60) the points are (60, 60),
    /// (60, -60), (60, 60), (60, -60).
    /// </summary>
    private static PB_MapBezierInfo Line(int fromX, int fromZ, int toX, int toZ, int turn, int pathType = 0)
    {
        var path = new PB_MapBezierInfo { pos = At(0, 0), enableMove = true, selfRotation = turn, pathType = pathType };
        if (pathType == 0)
        {
            path.points.Add([V(fromX, 0, fromZ), V(toX, 0, toZ)]);
        }
        else
        {
            path.points.Add([V(fromX, 0, fromZ), V(fromX, 0, toZ), V(toX, 0, fromZ), V(toX, 0, toZ)]);
        }
        // The stored length is 50 whatever the end points are, so the obstacle line from x -60 to
        // 60 carries it too.
        path.pathLengths.Add(50);
        return path;
    }

    /// <summary>
    /// The key doubles as station id. Move groups name their passengers by it, and the script finds
    /// the lever by it.
    /// </summary>
    private static PB_MapStation Station(int key, StationType type, int x, int z) => new()
    {
        key = key,
        station_id = key,
        station_type = (int)type,
        team = 1,
        pos = At(x, z),
        dtm = new PB_MapDTMInfo { dtm_size = V(10, 10, 10) },
    };

    public static EmptyLevel Build()
    {
        var level = new EmptyLevel();
        PB_MapDataScene map = level.Map;
        map.stations.Add([Station(1, StationType.Table, 10, 0), Station(2, StationType.Table, 0, 40),
            Station(3, StationType.Lever, -40, 0), Station(4, StationType.Table, 0, -40)]);
        map.items.Add(new PB_MapItem
        {
            key = 20,
            itemType = (int)MapItemType.TriggerPlane,
            pos = At(-80, -80),
            dtm = new PB_MapDTMInfo { dtm_size = V(10, 1, 10) },
            trigger_plane = new PB_MapTriggerPlane { trigger_id = Switch, init_state = 0 },
        });

        // The second path starts where the first ends and turns by -90 after 90, so a full round
        // brings station 1 back to its place and heading.
        var timetable = new PB_MapMoveGroup { key = 40, config_type = 0, pos = At(0, 0), sub_station_keys = { 1 }, rotate = true };
        timetable.path.Add([Line(0, 0, 50, 0, 90, 1), Line(50, 0, 0, 0, -90)]);
        // Path 0 leads out and path 1 back; the trigger rows below choose between them by index.
        var trigger = new PB_MapMoveGroup { key = 41, config_type = 1, pos = At(0, 40), sub_station_keys = { 2 }, init_state = 0 };
        trigger.path.Add([Line(0, 40, 30, 40, 45), Line(30, 40, 0, 40, -45)]);
        // The two corners allow x from -50 to 50 and z from -60 to -20, with the group's start (0,
        // -40) in the middle.
        var lever = new PB_MapMoveGroup { key = 42, config_type = 2, pos = At(0, -40), sub_station_keys = { 4 }, bind_lever_id = 3 };
        lever.pos_range.Add([V(-50, 0, -60), V(50, 0, -20)]);
        map.move_groups.Add([timetable, trigger, lever]);
        // Key 9 is the path_group_id of the obstacle rows, and its two paths pair with their two
        // sub path entries.
        var obstaclePaths = new PB_MapMoveGroup { key = 9 };
        obstaclePaths.path.Add([Line(-60, 60, 60, 60, 0), Line(60, 60, 60, -60, 0, 1)]);
        map.obstacle_move_groups.Add(obstaclePaths);

        level.Tables["station_prop.bytes"] = new StationPropArray
        {
            items =
            {
                new StationProp { type = StationType.Table, virtual_container_type = ContainerType.Table },
                new StationProp { type = StationType.Lever, virtual_container_type = ContainerType.Table },
            },
        };
        // This row belongs to the timetable group through obj_id 40; the rows of the next table
        // belong to the trigger group, 41.
        level.Tables["move_object_config.bytes"] = new ResMoveObjectPropArray
        {
            items =
            {
                new ResMoveObjectProp
                {
                    id = 1, level_id = EmptyLevel.LevelId, obj_id = 40, move_time_period = "600000:[500|0,300,1,700]",
                    path_using_time = "0:1200,1:900", move_sound_id = 11, warning_time = 400, warning_res = "warn",
                    warning_sound_id = 12, timing_using_type = TimingType.TimingStation,
                },
            },
        };
        // Row 1 takes the group from state 0 to 1 on condition 900 along path 0, row 2 from 1 to 0
        // on condition 901 along path 1.
        level.Tables["move_object_trigger_config.bytes"] = new ResMoveObjectTriggerPropArray
        {
            items =
            {
                TriggerRow(1, 0, 1, 900, 0), TriggerRow(2, 1, 0, 901, 1),
            },
        };
        level.Tables["battle_level_start_end_condition.bytes"] = new ResLevelStartEndConditionArray
        {
            items =
            {
                Condition(900, Switch, 1), Condition(901, Switch, 0),
            },
        };
        level.Tables["battle_level_trigger_config.bytes"] = new BattleLevelTriggerConfigArray();
        // Row ids and group indexes run in opposite order here: row 1 has index 2 and waits 1500,
        // row 2 has index 1 and waits 700.
        level.Tables["move_obstacle_config.bytes"] = new MoveObstacleGroupConfigArray
        {
            items = { Obstacle(1, 2, 1500), Obstacle(2, 1, 700) },
        };
        level.Tables["obstacle.bytes"] = new ObstacleArray { items = { new RES.Obstacle { id = 1, radius = 4 } } };
        return level;
    }

    private static ResMoveObjectTriggerProp TriggerRow(int id, int start, int end, int condition, int path) => new()
    {
        id = id, level_id = EmptyLevel.LevelId, obj_id = 41, start_state = start, end_state = end,
        trigger_condition_id = condition, timing_using_type = TimingType.TimingStation, move_audio_id = 13,
        move_path_infos = { new MovePathInfo { move_path_index = path, move_time = 800 } },
    };

    private static ResLevelStartEndCondition Condition(int id, int trigger, int state) => new()
    {
        id_key = id,
        condition = (LevelStartEndCondition)12,
        cmp_type = LevelStartEndConditionParamCmpType.GraterequalThan,
        params_ = { trigger, state },
    };

    /// <summary>
    /// Both rows use obstacle 1 in group 1 and differ only in id, index and wait. The sub path
    /// entries stand in path order, the first with a stop of 300 at its end and the second with
    /// none.
    /// </summary>
    private static MoveObstacleGroupConfig Obstacle(int id, int index, int wait) => new()
    {
        id = id, stage_id = EmptyLevel.LevelId, obstacle_group = 1, obstacle_id = 1, wait_time = wait,
        group_index = index, path_group_id = 9,
        sub_path_config =
        {
            new SubPathMoveObstacleConfig { path_duration = 1000, path_finish_stop_time = 300 },
            new SubPathMoveObstacleConfig { path_duration = 800, path_finish_stop_time = 0 },
        },
    };

    /// <summary>The script of one frame, run before the frame: the switch at frames 40 and 140, the lever from 60 to 120.</summary>
    public static void Script(int frame)
    {
        EntityMgr entities = GameWorld.Instance.EntityMgr!;
        if (frame is 40 or 140)
        {
            // Key 20 is the trigger plane. Its state is set directly, so no cook has to step on
            // it.
            entities.GetItemByKey(20)!.GetComponent<EntityTriggerComponent>()!.ToState(frame == 40 ? 1 : 0, false);
        }
        if (frame is >= 60 and <= 120)
        {
            // The stick turns 13 degrees a frame and wraps at 360: frame 60 gives 780 % 360 = 60
            // degrees, frame 61 gives 73.
            FPVector stick = Brigade.Battle.Space.PhysicsHelper.AngleToDirection((FP)(frame * 13 % 360));
            entities.GetStationByKey(3)!.GetComponent<EntityLever>()!.OnPlayerMoveOperation(default, stick);
        }
    }

    /// <summary>Runs the script; "hash {frame} {hash}", "digest {frame} {digest}" and "record {hex}" lines.</summary>
    public static List<string> Run()
    {
        using BattleRun run = BattleRun.Prepare(EmptyLevel.Match(), Build());
        BattleRun.Battle.StartBattle();
        var lines = new List<string>();
        // Records made by preparing and starting the battle are taken out first, so they precede
        // the lines of frame 1.
        lines.AddRange(BattleRun.DrainLines());
        for (int frame = 1; frame <= Frames; frame++)
        {
            // Must come before the frame is executed, so that the hash of the same frame already
            // covers the switch or lever input.
            Script(frame);
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
            lines.Add($"hash {frame} {BattleRun.Battle.LatestFrameHash}");
            lines.Add(BattleRun.DigestLine(frame));
            lines.AddRange(BattleRun.DrainLines());
        }
        return lines;
    }
}
