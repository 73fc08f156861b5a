/*
 * Builds a fixed two-cook level in code and plays it under a scripted sequence, turning each frame
 * into text lines that can be compared between runs. Build fills the map records and the tables,
 * which refer to each other by plain numbers such as area groups, station keys and food rows; its
 * overload then strips the mechanisms a test does not want. Run prepares the battle, starts it,
 * adds the flowerpot, and then for each frame calls Script before executing the frame. Tests that
 * drive the battle themselves use Start and have to call AddFlowerpot and Script on their own. The
 * lookups go through the global game world, so they need a prepared battle.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Common.Containers;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// A random battle with every map animal and surprise: a cat and a monkey on timers, a chicken between two catch-up
/// areas with ground tables to lay on, air drops over two plane areas, a random-event schedule with a customer
/// table, a brick and a cherry-heap easter egg, and a wilting flowerpot on station 9. The script walks the cooks
/// to the chicken and the brick, lets the monkey choose drop points and waters the pot.
/// </summary>
internal static class AnimalLevel
{
    public const int Frames = 240;
    /// <summary>
    /// The three element ids are used in elements_prop, in the food rows 60 to 62 and, for Tomato
    /// and GoldFish, in the air drop boxes; changing one here changes them all.
    /// </summary>
    public const int Egg = 500;
    public const int Tomato = 501;
    public const int GoldFish = 502;
    /// <summary>
    /// Ties together the map station, the random food creator row and the pot that AddFlowerpot
    /// attaches, so the three stay on one station.
    /// </summary>
    public const int PotStation = 9;

    private static PB_MapDataVec3 V(int x, int z) => new() { x = x, z = z };

    /// <summary>
    /// Coordinates are tenths of a unit, so At(-40, 40) is the point (-4, 4) in the world.
    /// </summary>
    private static PB_MapPositionInfo At(int x, int z) => new() { position = V(x, z), rotation = V(0, 0) };

    /// <summary>A square area of whole units from (x, z) to (x + size, z + size).</summary>
    public static PB_MapEventDataList Area(int group, AreaType type, int x, int z, int size)
    {
        var record = new PB_MapEventDataList { group = group, pathType = (int)type, position = At(0, 0) };
        // Area corners are in hundredths of a unit, unlike the tenths of At, and run around the
        // square from its low corner. Area(12, AreaType.CatchUp, 5, -8, 3) gives (500, -800),
        // (800, -800), (800, -500), (500, -500).
        record.points_1.Add([V(x * 100, z * 100), V((x + size) * 100, z * 100), V((x + size) * 100, (z + size) * 100), V(x * 100, (z + size) * 100)]);
        return record;
    }

    /// <summary>
    /// The key doubles as station_id, and the size of 10 tenths makes each station one unit wide.
    /// </summary>
    private static PB_MapStation Station(int key, StationType type, int x, int z)
    {
        var station = new PB_MapStation
        {
            key = key,
            station_id = key,
            station_type = (int)type,
            pos = At(x, z),
            dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 10, y = 10, z = 10 } },
        };
        // A ground table also needs its own bounds, half a unit to each side of the centre to
        // match the size above: station 5 at (-65, -65) covers -70 to -60 on both axes.
        if (type == StationType.GroundTable)
        {
            station.is_ground_table = true;
            station.ground_table_data = new MapGroundTableData { pos_min = V(x - 5, z - 5), pos_max = V(x + 5, z + 5) };
        }
        return station;
    }

    private static BattleOptionClientProp Option(BattleOptionClientType type, int value) => new() { id_key = type, arg1 = value, arg2 = 1 };

    /// <summary>The mechanisms a test keeps of the level; the flowerpot's station always stays.</summary>
    [Flags]
    public enum Parts
    {
        /// <summary>
        /// The values are powers of two so that parts can be combined with a bitwise or; None
        /// strips every optional mechanism.
        /// </summary>
        None = 0,
        Animals = 1,
        Eggs = 2,
        Chicken = 4,
        Drops = 8,
        Events = 16,
    }

    /// <summary>The level with only the given mechanisms.</summary>
    public static EmptyLevel Build(Parts keep)
    {
        // Starts from a freshly built full level and takes things away, so what is removed for one
        // test cannot reach another.
        EmptyLevel level = Build();
        PB_MapDataScene map = level.Map;
        // Only the placed animals go; their rows in npc_cat, npc_monkey and npc_monkey_area stay
        // in the tables.
        if (!keep.HasFlag(Parts.Animals))
        {
            map.npcCats.Clear();
            map.npcMonkeys.Clear();
        }
        if (!keep.HasFlag(Parts.Eggs))
        {
            map.npcEasterEggs.Clear();
        }
        // Parallel arrays: the table at index i belongs to the part at index i, so a new entry
        // must be added to both in the same place. Only the table that sets the mechanism going is
        // listed; helper tables such as egg_num and air_drop_group_prop remain.
        string[] tables = ["chicken_move.bytes", "level_air_drop_prop.bytes", "battle_info_event.bytes"];
        Parts[] owners = [Parts.Chicken, Parts.Drops, Parts.Events];
        for (int i = 0; i < tables.Length; i++)
        {
            if (!keep.HasFlag(owners[i]))
            {
                level.Tables.Remove(tables[i]);
            }
        }
        return level;
    }

    /// <summary>Prepares and starts the level's battle and drops the set-up's records.</summary>
    public static BattleRun Start(EmptyLevel level, BattlePrepareData? match = null)
    {
        // The caller passes a level already built, possibly a reduced one; without a match the
        // random-battle match is used. The flowerpot is not added here.
        BattleRun run = BattleRun.Prepare(match ?? Match(), level);
        BattleRun.Battle.StartBattle();
        BattleRun.Drain();
        return run;
    }

    public static BattlePrepareData Match()
    {
        // A new match is made on each call, so a caller may change it freely before Start.
        BattlePrepareData match = EmptyLevel.MatchOf(1, 1);
        match.MatchInfo.is_rand_battle = true;
        return match;
    }

    public static EmptyLevel Build()
    {
        // Two start slots, for the cooks that Script looks up at seats 0 and 1.
        var level = new EmptyLevel().WithSlots(2);
        PB_MapDataScene map = level.Map;
        map.items.Add(MapRecords.Floor());
        // The first argument is the group number that tables use as area_id: 1 and 2 serve the
        // monkey and the air drops, 11 and 12 the chicken. Renumbering an area means changing
        // those rows too.
        map.mapEventList.Add([Area(1, AreaType.Plane, 0, 0, 4), Area(2, AreaType.Plane, -4, 0, 4),
            Area(11, AreaType.CatchUp, -8, -8, 3), Area(12, AreaType.CatchUp, 5, -8, 3)]);
        map.npcCats.Add(new PB_NpcCat { id = 1, pos = At(0, 60) });
        map.npcMonkeys.Add(new PB_NpcMonkey { id = 2, pos = At(20, 60) });
        map.npcEasterEggs.Add([new PB_NpcEasterEgg { id = 21, pos = At(-40, 40) }, new PB_NpcEasterEgg { id = 22, pos = At(40, 40) }]);
        // Stations 5 to 7 lie inside area 11, which spans -8 to -5 on both axes: their centres are
        // (-6.5, -6.5), (-7.5, -6.5) and (-6.5, -7.5). Area 12 has no ground table.
        map.stations.Add([Station(5, StationType.GroundTable, -65, -65), Station(6, StationType.GroundTable, -75, -65),
            Station(7, StationType.GroundTable, -65, -75), Station(8, StationType.CustomerTable, 0, -30),
            Station(PotStation, StationType.Table, 30, -30)]);
        // Names row 1 of food_random_create_prop below, which links this level to the pot's food.
        level.LevelProp.food_random_create_array.Add(1);

        // The ids 21 and 22 match the easter eggs placed on the map above, which give each egg its
        // position.
        level.Eggs.Add(new BattleLevelEasterEgg
        {
            id = 21, easteregg_type = EasterEggType.SpecialBrick, drop_package_id = 1, package_lifetime = 3000,
            area_open_time = 500, area_radius = 100,
        });
        level.Eggs.Add(new BattleLevelEasterEgg { id = 22, easteregg_type = EasterEggType.CherryBlossoms, drop_package_id = 1, package_lifetime = 0 });
        level.Tables["battle_option_client_prop.bytes"] = new BattleOptionClientPropArray
        {
            items =
            {
                Option(BattleOptionClientType.GravityScale, 1), Option(BattleOptionClientType.NinjacatWarningTime, 500), Option(BattleOptionClientType.NinjacatReleaseTime, 400),
                Option(BattleOptionClientType.NinjacatEmotionTime, 300), Option(BattleOptionClientType.EventPropIdConfigBegin, 7),
                Option(BattleOptionClientType.EventPropIdConfig1, 8), Option(BattleOptionClientType.EventPropIdConfigEnd, 9),
                Option(BattleOptionClientType.MinRandomDroppedTime, 2000), Option(BattleOptionClientType.MaxRandomDroppedTime, 3000),
                Option(BattleOptionClientType.MinRandomWateringTime, 500), Option(BattleOptionClientType.MaxRandomWateringTime, 900),
            },
        };
        // The row id is the id of the cat on the map. The second trigger sets no enter_idle_time,
        // so the protobuf default of zero applies and both a given and a missing idle time are
        // covered.
        level.Tables["npc_cat.bytes"] = new NpcCatDataArray
        {
            items =
            {
                new NpcCatData
                {
                    id = 1, first_trigger_time = 1000, timing_using_type = TimingType.TimingStation,
                    trigger_info_list = { new NpcCatTriggerInfo { dir_degree = 90, interval = 1500, enter_idle_time = 500 }, new NpcCatTriggerInfo { dir_degree = 180, interval = 700 } },
                },
            },
        };
        level.Tables["npc_monkey.bytes"] = new NpcMonkeyDataArray
        {
            items =
            {
                new NpcMonkeyData
                {
                    // The id matches the monkey on the map, and monkey_group_id 3 picks the area
                    // row with id 3 in the next table.
                    id = 2, monkey_group_id = 3, first_trigger_time = 800, timing_using_type = TimingType.TimingStation,
                    trigger_info_list = { new NpcMonkeyTriggerInfo { dir_degree = 45, interval = 900, enter_idle_time = 600, per_drop_min_count = 1, per_drop_max_count = 3 } },
                },
            },
        };
        level.Tables["npc_monkey_area.bytes"] = new MonkeyDropAreaArray
        {
            items =
            {
                new MonkeyDropArea
                {
                    id = 3,
                    areas =
                    {
                        new MonkeyArea { index = 1, area_id = 1, weight = 3 }, new MonkeyArea { index = 1, area_id = 2, weight = 1 },
                        new MonkeyArea { index = 0, area_id = 2, weight = 1, min_count = 2, max_count = 2 },
                    },
                },
            },
        };
        level.Tables["chicken_move.bytes"] = new ChickenMoveConfigArray
        {
            items =
            {
                new ChickenMoveConfig
                {
                    // The chicken is born in area 11 and its route lists 12 and then 11, so it
                    // returns to where the ground tables are. Food 60 is the egg's row, and the
                    // drop weights are 1 for no egg against 3 for two.
                    id_key = 1, stage_id = EmptyLevel.LevelId, warning_radius = 1.5f, drop_rest_time = 0.5f, drop_food_id = 60,
                    speed = 6, max_time = 3, move_type = ChickenMoveType.Order, born_area_id = 11,
                    move_area = { new ChickenMoveArea { area_id = 12 }, new ChickenMoveArea { area_id = 11 } },
                    egg_drop = { new ChickenEggDrop { egg_num = 0, egg_weight = 1 }, new ChickenEggDrop { egg_num = 2, egg_weight = 3 } },
                    guaranteed_num = 2,
                },
            },
        };
        // Joined to the chicken by stage_id, not by the chicken's id_key.
        level.Tables["egg_num.bytes"] = new ChickenEggNumConfigArray { items = { new ChickenEggNumConfig { stage_id = EmptyLevel.LevelId, max_num = 5 } } };
        level.Tables["level_air_drop_prop.bytes"] = new LevelAirDropArray
        {
            items =
            {
                new LevelAirDrop
                {
                    // Both drops use box group 1 over the two plane areas. The first has a window
                    // from 1000 to 3000; the second begins and ends at 6000 with a total time of
                    // 0, the edge case of an empty window, and is the one with a guide_group.
                    index = 1, level_id = EmptyLevel.LevelId, begin_time = 1000, end_time = 3000, box_total_time = 2000,
                    air_drop_group_info_array = { new AirDropGroupData { group_id = 1, area_id = 1 }, new AirDropGroupData { group_id = 1, area_id = 2 } },
                },
                new LevelAirDrop
                {
                    index = 2, level_id = EmptyLevel.LevelId, begin_time = 6000, end_time = 6000, box_total_time = 0, guide_group = "1|0",
                    air_drop_group_info_array = { new AirDropGroupData { group_id = 1, area_id = 1 }, new AirDropGroupData { group_id = 1, area_id = 2 } },
                },
            },
        };
        level.Tables["air_drop_group_prop.bytes"] = new AirDropGroupArray
        {
            items =
            {
                new AirDropGroup
                {
                    // Two kinds of box: plain tomato at weight 2 and gold-quality fish at weight
                    // 1.
                    id = 1,
                    box_info_array = { new AirDropBoxData { element_id = Tomato, weight = 2 }, new AirDropBoxData { element_id = GoldFish, weight = 1, quality = ElementQuality.Gold } },
                },
            },
        };
        level.Tables["battle_info_event.bytes"] = new ResBattleInfoEventArray
        {
            items =
            {
                new ResBattleInfoEvent
                {
                    // This row is keyed by the level id itself, whereas the chicken and air drop
                    // rows carry the level in a separate field.
                    id = EmptyLevel.LevelId, prop_init_pos = 1, prop_interval = 2000, prop_fix_time = "5000", prop_stop_time_slot = "(8000,9000)",
                    prop_config = "-1,1:2:(1001,-1);2,2:(1,2):1:3:(1001)",
                },
            },
        };
        level.Tables["food_random_create_prop.bytes"] = new FoodRandomCreatePropArray
        {
            items =
            {
                new FoodRandomCreateProp
                {
                    // The creator is the pot's station, and foods 61 and 60 have equal weights, so
                    // neither is favoured.
                    id = 1, foodcreator_id = PotStation, first_create_time = 500, create_interval = 1000, random_interval_length = 500,
                    food_id_weights_array = { new FoodIDAndWeight { food_id = 61, food_weight = 1 }, new FoodIDAndWeight { food_id = 60, food_weight = 1 } },
                },
            },
        };
        // Covers the three station types placed on the map. All share the Table container, which
        // is also the container type of the food rows below.
        level.Tables["station_prop.bytes"] = new StationPropArray
        {
            items =
            {
                new StationProp { type = StationType.GroundTable, virtual_container_type = ContainerType.Table },
                new StationProp { type = StationType.CustomerTable, virtual_container_type = ContainerType.Table },
                new StationProp { type = StationType.Table, virtual_container_type = ContainerType.Table },
            },
        };
        level.Tables["elements_prop.bytes"] = new ElementPropArray
        {
            items = { new ElementProp { id_key = Egg, food_source = Egg }, new ElementProp { id_key = Tomato, food_source = Tomato }, new ElementProp { id_key = GoldFish, food_source = GoldFish } },
        };
        // One single-element food for each element, so an egg, a tomato or a fish can exist as a
        // food of its own.
        level.Tables["food_prop.bytes"] = new FoodPropArray
        {
            items =
            {
                new FoodProp { id = 60, element_ids = { Egg }, container_type = ContainerType.Table },
                new FoodProp { id = 61, element_ids = { Tomato }, container_type = ContainerType.Table },
                new FoodProp { id = 62, element_ids = { GoldFish }, container_type = ContainerType.Table },
            },
        };
        return level;
    }

    /// <summary>The pot is put on its station at the start; no station type of the map makes one.</summary>
    public static void AddFlowerpot()
    {
        // The station must already exist, so this is called after the battle has been prepared;
        // Run does it after StartBattle and before the first frame.
        Entity pot = GameWorld.Instance.EntityMgr!.GetStationByKey(PotStation)!;
        pot.AddComponent<EntityFlowerpot>().Init(PotStation);
        pot.AddComponent<EntityDeciduousFlowerpot>().Init();
    }

    /// <summary>
    /// The script of one frame, run before it: cook 0 walks onto the chicken at 30 and back at 90, cook 1 stands on
    /// the brick from 50, the monkey chooses and takes points every 40 frames, the pot is watered from 150 to 200.
    /// </summary>
    public static void Script(int frame)
    {
        // Steps are tied to exact frame numbers, so call this once for each frame in rising order;
        // a skipped number loses its step. Entities are looked up afresh each time, because they
        // can come and go between frames.
        EntityMgr entities = GameWorld.Instance.EntityMgr!;
        Entity cook0 = GameWorld.Instance.TeamMgr!.GetPlayerBySeat(0)!;
        Entity cook1 = GameWorld.Instance.TeamMgr!.GetPlayerBySeat(1)!;
        // If no chicken is alive at this frame the step is left out, which lets the same script
        // run on a level built without Parts.Chicken.
        if (frame == 30 && entities.Chickens.FirstOrDefault() is { } chicken)
        {
            cook0.Transform!.SetPosition(chicken.Transform!.Position, true, false);
        }
        if (frame == 90 && entities.Chickens.FirstOrDefault() is { } again)
        {
            // The cook is set on the place where the first chicken stands now, which need not be
            // where it stood at frame 30.
            cook0.Transform!.SetPosition(again.Transform!.Position, true, false);
        }
        if (frame == 50)
        {
            // The world point of easter egg 21, whose map record is (-40, 40) in tenths.
            cook1.Transform!.SetPosition(new FixedPoint.FPVector(-4, 0, 4), true, false);
        }
        // Runs at frames 40, 80 and so on up to 240, six times in a full run. The conditions are
        // tested in order, so with no monkey alive TryRandomPos is not called. The 1 and 3 repeat
        // the per-drop minimum and maximum of the monkey's row.
        if (frame % 40 == 0 && GameWorld.Instance.MonkeyMgr is { } drops
            && Monkey() is { } monkey
            && drops.TryRandomPos(monkey.handle, 1, 3, out int area, out OrderedDictionary<int, FixedPoint.FPVector>? points))
        {
            foreach (int index in points!.Keys)
            {
                // Marks each chosen point in the area, standing in for the drops themselves so
                // that later choices meet points already taken.
                drops.AddAreaFlag(area, index);
            }
        }
        // The station has to be there, since the lookup is not checked, but the component may be
        // missing: without AddFlowerpot this is null and both watering steps do nothing.
        EntityDeciduousFlowerpot? wilt = entities.GetStationByKey(PotStation)!.GetComponent<EntityDeciduousFlowerpot>();
        if (frame == 150)
        {
            wilt?.StartWatering();
        }
        if (frame == 200)
        {
            wilt?.StopWatering();
        }
    }

    /// <summary>The entity of the scene's monkey, while it lives.</summary>
    public static Entity? Monkey() => Live().FirstOrDefault(e => e.EntityNpcMonkey is not null);

    /// <summary>The entity of the scene's cat, while it lives.</summary>
    public static Entity? Cat() => Live().FirstOrDefault(e => e.EntityNpcCat is not null);

    /// <summary>The live entities of the battle.</summary>
    public static IEnumerable<Entity> Live()
    {
        FastContainer<Entity> container = FastContainer<Entity>.Instance;
        // Only the first Count slots are read, and OfType drops null entries. Count is taken when
        // Live is called but the slots are read during enumeration, so copy the result first if
        // the loop creates or removes entities.
        return container.Items.Take(container.Count).OfType<Entity>();
    }

    /// <summary>Runs the script; "hash {frame} {hash} {draws}", "digest {frame} {digest}" and "record {hex}" lines.</summary>
    public static List<string> Run()
    {
        using BattleRun run = BattleRun.Prepare(Match(), Build());
        BattleRun.Battle.StartBattle();
        // Added before the first drain, so that records caused by the pot come out with the set-up
        // lines, ahead of frame 1.
        AddFlowerpot();
        var lines = new List<string>();
        lines.AddRange(BattleRun.DrainLines());
        for (int frame = 1; frame <= Frames; frame++)
        {
            // The script acts before the frame is executed, so its changes are already part of
            // that frame's hash.
            Script(frame);
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
            // The draw count beside the hash helps to find a divergence: if two runs first differ
            // in the count, one of them used the random generator more often in that frame.
            lines.Add($"hash {frame} {BattleRun.Battle.LatestFrameHash} {BattleRandom.Generator.DrawCount}");
            lines.Add(BattleRun.DigestLine(frame));
            lines.AddRange(BattleRun.DrainLines());
        }
        return lines;
    }
}
