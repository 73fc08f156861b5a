/*
 * Proves that ContentCheck reports seeded content faults in the expected words. Faults supplies
 * the cases; for each one SeededFaultIsReported reads the sample content, lets the seed action
 * damage it in memory, runs the check and searches the returned problems for the expected text.
 * Seeds reach table rows through Items and Remove, and map stations through Maps and
 * RemoveStation. They therefore depend on the ids, row order and station keys of the sample
 * content.
 */
using Brigade.ContentBuild.Checks;
using Google.Protobuf.Collections;
using PVP.Common;
using RES;

namespace Brigade.ContentBuild.Tests;

/// <summary>
/// The expected texts quote both the wording of the check's messages and ids from the sample
/// content, so a change to either has to be carried over to the entries here.
/// </summary>
[Collection(ContentBuildCollection.Name)]
public class ContentCheckTests
{
    /// <summary>
    /// An entry holds a label for the failure message, an action that breaks one thing, and a
    /// fragment of the problem text. The row named in the fragment need not be the row that was
    /// edited: removing the scene_info row with key 1001 is reported against battle_level_prop
    /// 1001, because the check starts from the level and finds no partner. Seeds that index with
    /// [0] rely on the first row of the sample; those that use Single need exactly one match and
    /// throw otherwise.
    /// </summary>
    public static TheoryData<string, Action<ContentSet>, string> Faults { get; } = new()
    {
        {
            "broken reference", c => Items<OrderGroupProp>(c)[0].order_config_group[0].order_id = 3999,
            "order_group_prop 1: order_id 3999 has no row in order_prop"
        },
        {
            "descending element ids", c => Items<FoodProp>(c).Add(new FoodProp { id = 2099, element_ids = { 1003, 1002 }, container_type = ContainerType.Plate }),
            "food_prop 2099: element_ids [1003, 1002] are not in ascending order"
        },
        {
            "descending result ids", c => Items<ElementsTransformProp>(c)[0].result_element_ids.Add(1001),
            "elements_transform_prop 1: result_element_ids [1002, 1001] are not in ascending order"
        },
        {
            "missing option key", c => Remove<BattleOptionClientProp>(c, o => o.id_key == BattleOptionClientType.UtensilRebornInterval),
            "battle_option_client_prop BATTLE_OPTION_CLIENT_TYPE_UTENSIL_REBORN_INTERVAL: no row for a key that code reads"
        },
        {
            "option divides by zero", c => Items<BattleOptionClientProp>(c).Single(o => o.id_key == BattleOptionClientType.WashLimit).arg2 = 0,
            "battle_option_client_prop BATTLE_OPTION_CLIENT_TYPE_WASH_LIMIT: arg2 is 0"
        },
        {
            "cooking group missing", c => Items<BattleOptionClientProp>(c).Single(o => o.id_key == BattleOptionClientType.CookingContainerTypeId).arg1 = 5,
            "names container group 5, which has no row in container_group_prop"
        },
        {
            "level names a missing utensil set", c => Items<BattleLevelProp>(c)[0].battle_init_utensil_id = 7,
            "battle_level_prop 1001: battle_init_utensil_id 7 has no row in battle_level_utensil_prop"
        },
        {
            "level without scene row", c => Remove<SceneInfo>(c, s => s.scene_id_key == 1001),
            "battle_level_prop 1001: no row in scene_info"
        },
        {
            "level without order row", c => Remove<LevelOrderProp>(c, o => o.id_key == 1001),
            "battle_level_prop 1001: no row in level_order_prop"
        },
        {
            "level without show row", c => Remove<LevelShowCamInfo>(c, s => s.level_id == 1001),
            "battle_level_prop 1001: no row in show_cam"
        },
        {
            "map file missing", c => Items<ResRes>(c).Single(r => r.id_key == 40001001).high_path = "/res/data/map_data/other.bytes",
            "res 40001001: map path \"/res/data/map_data/other.bytes\" names no map of the content"
        },
        {
            "transform cycle", c => Items<ElementsTransformProp>(c).Add(new ElementsTransformProp
            {
                id = 2999, element_ids = { Items<ElementsTransformProp>(c)[0].result_element_ids[0] }, result_element_ids = { Items<ElementsTransformProp>(c)[0].element_ids[0] },
            }),
            "elements_transform_prop 2999: its result leads back to"
        },
        {
            "placement without its station", c => RemoveStation(c, s => s.station_type == (int)StationType.Stove && s.team == 2),
            "level 1001's map has no STATION_TYPE_STOVE station with station_id 2"
        },
        {
            "map station without station row", c => Remove<StationProp>(c, s => s.type == StationType.Bin),
            "station type 90 has no row in station_prop"
        },
        {
            "bin without convey data", c => c.Maps["map_sample_kitchen"].stations.Single(s => s.station_type == (int)StationType.Bin && s.team == 1).convey_data = null,
            "maps/map_sample_kitchen station 6: a STATION_TYPE_BIN station needs convey_data"
        },
        {
            "bin as an end belt", c => c.Maps["map_sample_kitchen"].stations.Single(s => s.station_type == (int)StationType.Bin && s.team == 1).convey_data.action_type = (int)ConveyActionType.End,
            "maps/map_sample_kitchen station 6: a bin's convey_data needs action_type CONVEY_ACTION_TYPE_CENTER"
        },
        {
            "customer table without a plate return", c => c.Maps["map_sample_kitchen"].stations.Single(s => s.key == 5).bind_other_ids.Clear(),
            "maps/map_sample_kitchen station 5: a customer table needs bind_other_ids naming a sink"
        },
        {
            "sink without its clean-plate table", c => c.Maps["map_sample_kitchen"].stations.Single(s => s.key == 4).station_type = (int)StationType.Sink,
            "maps/map_sample_kitchen station 4: a sink needs a clean-plate table with station_id 1"
        },
        {
            "belt of an unknown kind", c => c.Maps["map_sample_kitchen"].stations.Single(s => s.key == 6).convey_data.action_type = 7,
            "maps/map_sample_kitchen station 6: convey_data action_type 7 is neither end (0) nor center (1)"
        },
        {
            "refresh parameters missing", c => Items<LevelOrderProp>(c)[0].order_refresh_param.RemoveAt(0),
            "level_order_prop 1001: order_refresh_param needs exactly three values"
        },
        {
            "score race without group 0", c => Items<OrderGroupProp>(c)[0].order_config_group[0].index = 2,
            "order_group_prop 1: a score race needs configs of index 0"
        },
        {
            "duplicate key", c => Items<ResHero>(c).Add(new ResHero { Id_key = 1000, SkillId = 1, DefaultDisplayId = 2000 }),
            "hero 1000: a second row with this Id_key"
        },
        {
            "duplicate level row", c => Items<LevelOrderProp>(c).Add(Items<LevelOrderProp>(c)[0].Clone()),
            "level_order_prop 1001: a second row with this id_key"
        },
        {
            "hero without its skill", c => Items<ResHero>(c)[0].SkillId = 9,
            "hero 1000: SkillId 9 has no row in skill_prop"
        },
        {
            "order nobody can serve", c => Items<OrderProp>(c)[0].food_group[0] = 1002,
            "order_prop 3001: no food row that can be served holds the elements [1002]"
        },
        {
            "cuisine without dishes", c => Items<OrderGroupProp>(c)[0].order_category_group.Add(7),
            "order_group_prop 1: cuisine 7 has no dish"
        },
        {
            "food pair filed twice", c => Items<FoodProp>(c).Add(new FoodProp { id = 2099, element_ids = { 1003 }, container_type = ContainerType.Plate }),
            "food_prop 2099: a second food row for these elements in CONTAINER_TYPE_PLATE"
        },
        {
            "garbage without its food", c => Remove<FoodProp>(c, f => f.id == 2008),
            "utensil_prop UTENSIL_TYPE_POT: garbage 9001 has no food row in CONTAINER_TYPE_POT"
        },
        {
            "utensil without a model in group 1", c => Remove<UtensilThemeGroup>(c, t => t.utensil_container_type == ContainerType.Pot),
            "utensil_prop UTENSIL_TYPE_POT: utensil theme group 1 has no model for this utensil"
        },
        {
            "text key without text", c => c.Keywords["lan_keyword_trad"].items.Remove(c.Keywords["lan_keyword_trad"].items.Single(k => k.title == "order_name_1")),
            "lan/lan_keyword_trad: no text for the key \"order_name_1\""
        },
        {
            "client option without value", c => Items<PB_CommonOption>(c).Single(o => o.common_key == CommonOptionType.CommonQualityTestLow).value.Clear(),
            "common_option COMMON_QUALITY_TEST_LOW: the client reads this option; it needs a row with a value"
        },
        {
            "effect without enough parameters", c => Items<SkillEffectProp>(c)[0].skill_effect_type_param.RemoveAt(3),
            "skill_effect_prop 1: effect 1 of type PlayAudio needs 4 parameters, has 3: the row counts as failed"
        },
        {
            "skill searching teams", c => Items<SkillProp>(c)[0].search_target_infos.Add(new SearchTargetInfo { target_type = SearchTargetType.Team }),
            "skill_prop 1: unsupported search target type Team: the search finds nothing"
        },
        {
            "client sound without row", c => Remove<AudioProp>(c, a => a.id == 21),
            "audio_prop 21: the client plays this id; it needs a row"
        },
        {
            "level without a navigation graph", c => Items<SceneInfo>(c)[0].scene_navigation_data_path = 0,
            "scene_info 1001: scene_navigation_data_path is 0: the level's navigation graph file is missing"
        },
        {
            "navigation graph without its res row", c => Remove<ResRes>(c, r => r.id_key == 40002001),
            "scene_info 1001: scene_navigation_data_path 40002001 has no row in res"
        },
        {
            "navigation graph outside its folder", c => Items<ResRes>(c).Single(r => r.id_key == 40002001).high_path = "/res/data/../nav.txt",
            "res 40002001: navigation path \"/res/data/../nav.txt\" is not of the form /res/data/nav_data/<name>.txt"
        },
        {
            "map without a floor", c => c.Maps["map_sample_kitchen"].items.Clear(),
            "scene_info 1001: its map has no floor plane to build the navigation graph from"
        },
        {
            "moving object of a level without a row", c => Items<ResMoveObjectProp>(c)[0].level_id = 1003,
            "move_object_config 1: level 1003 has no row in battle_level_prop"
        },
        {
            "moving object on a group the map lacks", c => Items<ResMoveObjectProp>(c)[0].obj_id = 99,
            "move_object_config 1: level 1002's map has no move group 99"
        },
        {
            "obstacle on a path group the map lacks", c => Items<MoveObstacleGroupConfig>(c)[0].path_group_id = 8,
            "move_obstacle_config 1: level 1002's map has no obstacle path group 8"
        },
        {
            "obstacle without its obstacle row", c => Items<MoveObstacleGroupConfig>(c)[0].obstacle_id = 7,
            "move_obstacle_config 1: obstacle_id 7 has no row in obstacle"
        },
        {
            "cat row no map places", c => Items<NpcCatData>(c)[0].id = 42,
            "npc_cat 42: no map has a cat with this id"
        },
        {
            "air drop of a missing group", c => Items<LevelAirDrop>(c)[0].air_drop_group_info_array[0].group_id = 5,
            "level_air_drop_prop 1: group_id 5 has no row in air_drop_group_prop"
        },
        {
            "food outlet row without its station", c => Items<FoodRandomCreateProp>(c)[0].foodcreator_id = 202,
            "food_random_create_prop 1: level 1002's map has no food outlet with station_id 202"
        },
        {
            "food outlet of a missing food", c => Items<FoodRandomCreateProp>(c)[0].food_id_weights_array[0].food_id = 2999,
            "food_random_create_prop 1: food_id 2999 has no row in food_prop"
        },
    };

    /// <summary>
    /// Traced for "broken reference": the seed points the first order of order_group_prop row 1 at
    /// 3999, an id that order_prop lacks, and the case passes once a problem contains
    /// "order_group_prop 1: order_id 3999 has no row in order_prop". For "transform cycle" the
    /// added row 2999 turns the first row's first result back into its first element, so following
    /// the two rows ends where it began, and the problem names 2999.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void SeededFaultIsReported(string fault, Action<ContentSet> seed, string expected)
    {
        // Seeds change the set in place, so each case needs its own copy. With a shared one, a row
        // removed by an earlier case would make a later Single throw, or an old problem could
        // satisfy the wrong case.
        ContentSet content = SampleContent.Read();
        // This must come before the check, which sees only the state the seed leaves behind. An
        // exception in the seed, such as a Single without a match, fails the case here and points
        // to changed sample content rather than to the check.
        seed(content);

        // Problems come back as a list instead of an exception, so a fault that upsets several
        // rules can be reported by each of them.
        IReadOnlyList<string> problems = ContentCheck.Run(content);

        // The match is an ordinal substring search over the whole list, so neither the position of
        // the problem nor further problems matter. One fault can have several effects: a station
        // row that is removed may be missed by more than one rule. Assert.True is used for its
        // message, which prints the label, the wanted text and the problems that were found,
        // enough to tell a reworded message from a rule that did not fire.
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)),
            $"{fault}: expected \"{expected}\" among:\n{string.Join("\n", problems)}");
    }

    /// <summary>
    /// Finds the sheet by the row's type, takes that sheet's table from the set and casts its row
    /// list to the typed field. The list is the table's own, not a copy, so adding, removing or
    /// editing rows through it changes what the check reads. The row type must belong to a table:
    /// FindByRow can return null, and the null-forgiving operator only silences the compiler.
    /// </summary>
    private static RepeatedField<TRow> Items<TRow>(ContentSet content) where TRow : class, Google.Protobuf.IMessage =>
        (RepeatedField<TRow>)ContentSet.Items(content.Tables[TableSheet.FindByRow(typeof(TRow))!]);

    /// <summary>
    /// Single demands exactly one matching row, so a seed whose row has left the sample, or now has
    /// a twin, throws instead of quietly seeding nothing or the wrong thing. RepeatedField.Remove
    /// then looks the row up by value and returns whether it was found; the assertion turns a false
    /// into a failure.
    /// </summary>
    private static void Remove<TRow>(ContentSet content, Func<TRow, bool> match) where TRow : class, Google.Protobuf.IMessage =>
        Assert.True(Items<TRow>(content).Remove(Items<TRow>(content).Single(match)));

    /// <summary>
    /// Does for map stations what Remove does for table rows; stations need their own helper
    /// because they sit in a map's message, not in a table that can be found by row type. The
    /// predicate has to combine type and team where both sides have such a station: Stove with team
    /// 2 picks one, while Stove alone could match several and throw.
    /// </summary>
    private static void RemoveStation(ContentSet content, Func<PB_MapStation, bool> match)
    {
        // The map name is fixed, so a predicate can only reach stations of this map; a fault in
        // another map has to go through Maps directly.
        RepeatedField<PB_MapStation> stations = content.Maps["map_sample_kitchen"].stations;
        // The station is taken out of the live list, so a placement row that refers to it is left
        // without a target, which is the fault the check has to find.
        Assert.True(stations.Remove(stations.Single(match)));
    }
}
