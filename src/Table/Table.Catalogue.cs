// The 78 tables of the store, in load order, and their getters.
namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>
    /// The arguments are the table's name, its file path, the protobuf parser of the array message,
    /// a selector for the row list inside that message and a selector for a row's key. The type
    /// arguments name the array, the row and the key, and must agree with those selectors. The
    /// readonly field fixes the table object, not the rows it holds. A table declared here also
    /// belongs in CatalogueInLoadOrder.
    /// </summary>
    public readonly TableFile<RES.ModelPropArray, RES.ModelProp, int> m_ModelProp =
        new("ModelProp", "model_data/model_prop.bytes", RES.ModelPropArray.Parser, a => a.items, r => r.model_id);

    /// <summary>
    /// Keyed by the skin's own id, so a model id is no valid key here even though the file sits
    /// beside the model table.
    /// </summary>
    public readonly TableFile<RES.ModelSkinPropArray, RES.ModelSkinProp, int> m_ModelSkinProp =
        new("ModelSkinProp", "model_data/skin_prop.bytes", RES.ModelSkinPropArray.Parser, a => a.items, r => r.skin_id);

    /// <summary>
    /// Keyed by animation_id; m_AnimationProp is a separate table with its own ids, so a key of one
    /// must not be used on the other.
    /// </summary>
    public readonly TableFile<RES.ModelAnimationPropArray, RES.ModelAnimationProp, int> m_ModelAnimationProp =
        new("ModelAnimationProp", "model_data/model_animation_prop.bytes", RES.ModelAnimationPropArray.Parser, a => a.items, r => r.animation_id);

    /// <summary>
    /// Keyed by level. The row under DefaultShowCamLevelId has to stay in the file:
    /// GetTotalShowTimeByLevelId falls back to it when a level's total_time is 0, and without it
    /// such a level gets a show of length 0.
    /// </summary>
    public readonly TableFile<RES.LevelShowCamInfoArray, RES.LevelShowCamInfo, int> m_LevelShowCamInfo =
        new("LevelShowCamInfo", "map_data/show_cam.bytes", RES.LevelShowCamInfoArray.Parser, a => a.items, r => r.level_id);

    /// <summary>
    /// Other tables refer to files by an id in this one, and GetResourcePath turns that id into
    /// high_path. A missing row therefore shows up as an empty path in whatever asked for the
    /// resource, such as the map read in GetMapDataByLevelId.
    /// </summary>
    public readonly TableFile<RES.ResResArray, RES.ResRes, int> m_ResRes =
        new("ResRes", "excel_data/res.bytes", RES.ResResArray.Parser, a => a.items, r => r.id_key);

    /// <summary>
    /// The key is a stage id, so a stage reaches a single preload row through it.
    /// </summary>
    public readonly TableFile<RES.ResPreloadArray, RES.ResPreload, int> m_ResPreload =
        new("ResPreload", "excel_data/res_preload.bytes", RES.ResPreloadArray.Parser, a => a.items, r => r.stage_id);

    /// <summary>
    /// Sprite ids are looked up in this table only; the same number in m_ResRes names an unrelated
    /// row, although both key columns are called id_key.
    /// </summary>
    public readonly TableFile<RES.ResSpriteArray, RES.ResSprite, int> m_ResSprite =
        new("ResSprite", "excel_data/res_sprite.bytes", RES.ResSpriteArray.Parser, a => a.items, r => r.id_key);

    /// <summary>
    /// The enum key is stored as its int value. GetResLanConfig applies the same cast, and the two
    /// must stay in step or lookups miss.
    /// </summary>
    public readonly TableFile<RES.ResLanConfigArray, RES.ResLanConfig, int> m_ResLanConfig =
        new("ResLanConfig", "excel_data/lan_config.bytes", RES.ResLanConfigArray.Parser, a => a.items, r => (int)r.type_key);

    public readonly TableFile<RES.ResServerListArray, RES.ResServerList, int> m_ResServerList =
        new("ResServerList", "excel_data/server_list.bytes", RES.ResServerListArray.Parser, a => a.items, r => r.id_key);

    /// <summary>
    /// Keyed by text. Protobuf strings are not null in C#, so a row that leaves key_key unset is
    /// filed under the empty text instead of failing.
    /// </summary>
    public readonly TableFile<RES.ResGraphicsSettingArray, RES.ResGraphicsSetting, string> m_ResGraphicsSetting =
        new("ResGraphicsSetting", "excel_data/graphics_setting.bytes", RES.ResGraphicsSettingArray.Parser, a => a.items, r => r.key_key);

    /// <summary>
    /// This key column is name, whereas m_PB_Device uses name_key; the selectors are not
    /// interchangeable between the device tables.
    /// </summary>
    public readonly TableFile<RES.PB_DeviceNotchArray, RES.PB_DeviceNotch, string> m_PB_DeviceNotch =
        new("PB_DeviceNotch", "excel_data/device_notch.bytes", RES.PB_DeviceNotchArray.Parser, a => a.items, r => r.name);

    /// <summary>
    /// The option enum is cast to int for the key, which lets the level of the store below work
    /// with plain numbers while GetPB_CommonOption still takes the enum.
    /// </summary>
    public readonly TableFile<RES.PB_CommonOptionArray, RES.PB_CommonOption, int> m_PB_CommonOption =
        new("PB_CommonOption", "excel_data/common_option.bytes", RES.PB_CommonOptionArray.Parser, a => a.items, r => (int)r.common_key);

    public readonly TableFile<RES.PB_DeviceArray, RES.PB_Device, string> m_PB_Device =
        new("PB_Device", "excel_data/device.bytes", RES.PB_DeviceArray.Parser, a => a.items, r => r.name_key);

    /// <summary>
    /// A third table keyed by a device text, beside m_PB_DeviceNotch and m_PB_Device. Each is
    /// looked up on its own, so a device found in one may be absent from the others.
    /// </summary>
    public readonly TableFile<RES.ResAdaptDeviceArray, RES.ResAdaptDevice, string> m_ResAdaptDevice =
        new("ResAdaptDevice", "excel_data/adapt_device.bytes", RES.ResAdaptDeviceArray.Parser, a => a.items, r => r.name);

    public readonly TableFile<RES.ResHeroArray, RES.ResHero, int> m_ResHero =
        new("ResHero", "excel_data/hero.bytes", RES.ResHeroArray.Parser, a => a.items, r => r.Id_key);

    public readonly TableFile<RES.ResHeroSkinArray, RES.ResHeroSkin, int> m_ResHeroSkin =
        new("ResHeroSkin", "excel_data/hero_skin.bytes", RES.ResHeroSkinArray.Parser, a => a.items, r => r.Id_key);

    public readonly TableFile<RES.SkillResPropArray, RES.SkillResProp, int> m_SkillResProp =
        new("SkillResProp", "excel_data/skill_resource_prop.bytes", RES.SkillResPropArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// GetMapDataByLevelId looks up its level id here, so scene_id_key has to hold level ids. The
    /// row's scene_data_path is not a path but a resource id, which GetResourcePath resolves
    /// through m_ResRes before the map file is read.
    /// </summary>
    public readonly TableFile<RES.SceneInfoArray, RES.SceneInfo, int> m_SceneInfo =
        new("SceneInfo", "excel_data/scene_info.bytes", RES.SceneInfoArray.Parser, a => a.items, r => r.scene_id_key);

    public readonly TableFile<RES.LevelOrderPropArray, RES.LevelOrderProp, int> m_LevelOrderProp =
        new("LevelOrderProp", "excel_data/level_order_prop.bytes", RES.LevelOrderPropArray.Parser, a => a.items, r => r.id_key);

    /// <summary>
    /// The file name lacks the word Mode that the type has; the path given here is what ties the
    /// two together, not a naming rule.
    /// </summary>
    public readonly TableFile<RES.OrderRaceModeConfigArray, RES.OrderRaceModeConfig, int> m_OrderRaceModeConfig =
        new("OrderRaceModeConfig", "excel_data/order_race_config.bytes", RES.OrderRaceModeConfigArray.Parser, a => a.items, r => r.id_key);

    /// <summary>
    /// Order groups and the orders of m_OrderProp have separate id columns, each unique only within
    /// its own table.
    /// </summary>
    public readonly TableFile<RES.OrderGroupPropArray, RES.OrderGroupProp, int> m_OrderGroupProp =
        new("OrderGroupProp", "excel_data/order_group_prop.bytes", RES.OrderGroupPropArray.Parser, a => a.items, r => r.id_key);

    public readonly TableFile<RES.OrderPropArray, RES.OrderProp, int> m_OrderProp =
        new("OrderProp", "excel_data/order_prop.bytes", RES.OrderPropArray.Parser, a => a.items, r => r.id_key);

    public readonly TableFile<RES.ElementPropArray, RES.ElementProp, int> m_ElementProp =
        new("ElementProp", "excel_data/elements_prop.bytes", RES.ElementPropArray.Parser, a => a.items, r => r.id_key);

    public readonly TableFile<RES.FoodPropArray, RES.FoodProp, int> m_FoodProp =
        new("FoodProp", "excel_data/food_prop.bytes", RES.FoodPropArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// The key is the row's own id, which says nothing about the ingredients.
    /// InitAllElementsTransform walks these rows and files them by the mix ids of their source and
    /// result elements, so it has to run after this table is loaded and again after its rows
    /// change.
    /// </summary>
    public readonly TableFile<RES.ElementsTransformPropArray, RES.ElementsTransformProp, int> m_ElementsTransformProp =
        new("ElementsTransformProp", "excel_data/elements_transform_prop.bytes", RES.ElementsTransformPropArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// The station type doubles as the key, so there is one reachable row per type, not one per
    /// placed station.
    /// </summary>
    public readonly TableFile<StationPropArray, StationProp, int> m_StationProp =
        new("StationProp", "excel_data/station_prop.bytes", StationPropArray.Parser, a => a.items, r => (int)r.type);

    /// <summary>
    /// Keyed by utensil type cast to int. The theme index uses ContainerType values instead, so an
    /// int taken from one is no key for the other.
    /// </summary>
    public readonly TableFile<UtensilPropArray, UtensilProp, int> m_UtensilProp =
        new("UtensilProp", "excel_data/utensil_prop.bytes", UtensilPropArray.Parser, a => a.items, r => (int)r.type);

    public readonly TableFile<CookingPropertyConfigArray, CookingPropertyConfig, int> m_CookingPropertyConfig =
        new("CookingPropertyConfig", "excel_data/cooking_property_config.bytes", CookingPropertyConfigArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// The key is the row id, not group_id: a theme group spans several rows, one for each utensil
    /// container type it covers. InitUtensilThemeGroup gathers them by group, and group 1 serves as
    /// the fallback in GetUtensilResId.
    /// </summary>
    public readonly TableFile<UtensilThemeGroupArray, UtensilThemeGroup, int> m_UtensilThemeGroup =
        new("UtensilThemeGroup", "excel_data/utensil_theme_group.bytes", UtensilThemeGroupArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// InitBattleOptionClientValue converts arg1 and arg2 of each row into one fixed-point ratio,
    /// so 3 and 2 become 1.5. Later changes to a row do not reach GetBattleOptionClientValue until
    /// that method runs again.
    /// </summary>
    public readonly TableFile<RES.BattleOptionClientPropArray, RES.BattleOptionClientProp, int> m_BattleOptionClientProp =
        new("BattleOptionClientProp", "excel_data/battle_option_client_prop.bytes", RES.BattleOptionClientPropArray.Parser, a => a.items, r => (int)r.id_key);

    public readonly TableFile<RES.BattleLevelPropArray, RES.BattleLevelProp, int> m_BattleLevelProp =
        new("BattleLevelProp", "excel_data/battle_level_prop.bytes", RES.BattleLevelPropArray.Parser, a => a.items, r => r.id_key);

    /// <summary>
    /// Several triggers can share a level, a trigger key and a start state, so none of these can be
    /// the key; the row id is. InitBattleTriggerConfig groups the rows and keeps their file order
    /// inside a group.
    /// </summary>
    public readonly TableFile<RES.BattleLevelTriggerConfigArray, RES.BattleLevelTriggerConfig, int> m_BattleLevelTriggerConfig =
        new("BattleLevelTriggerConfig", "excel_data/battle_level_trigger_config.bytes", RES.BattleLevelTriggerConfigArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// The file is named after the battle level although the row type is not, so search by this
    /// path when tracing the data.
    /// </summary>
    public readonly TableFile<RES.ResLevelStartEndConditionArray, RES.ResLevelStartEndCondition, int> m_ResLevelStartEndCondition =
        new("ResLevelStartEndCondition", "excel_data/battle_level_start_end_condition.bytes", RES.ResLevelStartEndConditionArray.Parser, a => a.items, r => r.id_key);

    public readonly TableFile<RES.BattleLevelUtensilPropArray, RES.BattleLevelUtensilProp, int> m_BattleLevelUtensilProp =
        new("BattleLevelUtensilProp", "excel_data/battle_level_utensil_prop.bytes", RES.BattleLevelUtensilPropArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// InitMoveObjData groups these rows by level and object. An edit to the table leaves that
    /// index stale until the method is run again.
    /// </summary>
    public readonly TableFile<RES.ResMoveObjectPropArray, RES.ResMoveObjectProp, int> m_ResMoveObjectProp =
        new("ResMoveObjectProp", "excel_data/move_object_config.bytes", RES.ResMoveObjectPropArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// Grouped by level, object and start state in InitMoveObjTriggerData. This is a separate index
    /// from that of m_ResMoveObjectProp, so refreshing one does not refresh the other.
    /// </summary>
    public readonly TableFile<RES.ResMoveObjectTriggerPropArray, RES.ResMoveObjectTriggerProp, int> m_ResMoveObjectTriggerProp =
        new("ResMoveObjectTriggerProp", "excel_data/move_object_trigger_config.bytes", RES.ResMoveObjectTriggerPropArray.Parser, a => a.items, r => r.id);

    public readonly TableFile<RES.OrderCategoryPropArray, RES.OrderCategoryProp, int> m_OrderCategoryProp =
        new("OrderCategoryProp", "excel_data/order_category_prop.bytes", RES.OrderCategoryPropArray.Parser, a => a.items, r => r.id_key);

    /// <summary>
    /// Raw property rows, read from a file whose name differs from the type's. PropertyInfo divides
    /// min_value and max_value by 100 as integers, so a stored 250 becomes 2 and the remainder is
    /// lost, while param_array holds decimal texts parsed by StringToFix.
    /// </summary>
    public readonly TableFile<RES.PropertyPropArray, RES.PropertyProp, int> m_PropertyProp =
        new("PropertyProp", "excel_data/cprop.bytes", RES.PropertyPropArray.Parser, a => a.items, r => (int)r.prop_type_key);

    public readonly TableFile<RES.FoodRandomCreatePropArray, RES.FoodRandomCreateProp, int> m_FoodRandomCreateProp =
        new("FoodRandomCreateProp", "excel_data/food_random_create_prop.bytes", RES.FoodRandomCreatePropArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// Keyed by skill_id_key, while the condition, effect, indicator and trigger tables below use a
    /// plain id of their own.
    /// </summary>
    public readonly TableFile<RES.SkillPropArray, RES.SkillProp, int> m_SkillProp =
        new("SkillProp", "excel_data/skill_prop.bytes", RES.SkillPropArray.Parser, a => a.items, r => r.skill_id_key);

    public readonly TableFile<RES.SkillConditionPropArray, RES.SkillConditionProp, int> m_SkillConditionProp =
        new("SkillConditionProp", "excel_data/skill_condition_prop.bytes", RES.SkillConditionPropArray.Parser, a => a.items, r => r.id);

    public readonly TableFile<RES.SkillEffectPropArray, RES.SkillEffectProp, int> m_SkillEffectProp =
        new("SkillEffectProp", "excel_data/skill_effect_prop.bytes", RES.SkillEffectPropArray.Parser, a => a.items, r => r.id);

    public readonly TableFile<RES.SkillIndicatorArray, RES.SkillIndicator, int> m_SkillIndicator =
        new("SkillIndicator", "excel_data/skill_indicator.bytes", RES.SkillIndicatorArray.Parser, a => a.items, r => r.id);

    public readonly TableFile<RES.StatusEffectPropArray, RES.StatusEffectProp, int> m_StatusEffectProp =
        new("StatusEffectProp", "excel_data/status_effect_prop.bytes", RES.StatusEffectPropArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// Not the table of model animations: that one is m_ModelAnimationProp, read from model_data
    /// and keyed by animation_id.
    /// </summary>
    public readonly TableFile<RES.AnimationPropArray, RES.AnimationProp, int> m_AnimationProp =
        new("AnimationProp", "excel_data/animation_prop.bytes", RES.AnimationPropArray.Parser, a => a.items, r => r.id);

    public readonly TableFile<RES.FlyMagicPropArray, RES.FlyMagicProp, int> m_FlyMagicProp =
        new("FlyMagicProp", "excel_data/fly_magic_prop.bytes", RES.FlyMagicPropArray.Parser, a => a.items, r => r.id);

    public readonly TableFile<RES.SkillTriggerArray, RES.SkillTrigger, int> m_SkillTrigger =
        new("SkillTrigger", "excel_data/skill_trigger.bytes", RES.SkillTriggerArray.Parser, a => a.items, r => r.id);

    public readonly TableFile<RES.ResBattleInfoEventArray, RES.ResBattleInfoEvent, int> m_ResBattleInfoEvent =
        new("ResBattleInfoEvent", "excel_data/battle_info_event.bytes", RES.ResBattleInfoEventArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// The key type is the enum itself, where the other enum-keyed tables cast to int. The selector
    /// and GetResBattleOption therefore both work without a cast, and adding one to either would
    /// not compile.
    /// </summary>
    public readonly TableFile<RES.ResBattleOptionArray, RES.ResBattleOption, RES.BattleOptionType> m_ResBattleOption =
        new("ResBattleOption", "excel_data/battle_option.bytes", RES.ResBattleOptionArray.Parser, a => a.items, r => r.id_key);

    public readonly TableFile<RES.AiWeightPropArray, RES.AiWeightProp, int> m_AiWeightProp =
        new("AiWeightProp", "excel_data/ai_weight_prop.bytes", RES.AiWeightPropArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// A level's train row and the train rows of m_TrainProp live in two tables, each with its own
    /// id_key.
    /// </summary>
    public readonly TableFile<RES.LevelTrainArray, RES.LevelTrain, int> m_LevelTrain =
        new("LevelTrain", "excel_data/level_train.bytes", RES.LevelTrainArray.Parser, a => a.items, r => r.id_key);

    public readonly TableFile<RES.TrainPropArray, RES.TrainProp, int> m_TrainProp =
        new("TrainProp", "excel_data/train_prop.bytes", RES.TrainPropArray.Parser, a => a.items, r => r.id_key);

    public readonly TableFile<RES.ContainerGroupPropArray, RES.ContainerGroupProp, int> m_ContainerGroupProp =
        new("ContainerGroupProp", "excel_data/container_group_prop.bytes", RES.ContainerGroupPropArray.Parser, a => a.items, r => r.id);

    public readonly TableFile<RES.AirDropGroupArray, RES.AirDropGroup, int> m_AirDropGroup =
        new("AirDropGroup", "excel_data/air_drop_group_prop.bytes", RES.AirDropGroupArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// The key is the row's index column, not a level id, so GetLevelAirDrop cannot be called with
    /// a level the way GetLevelShowCamInfo can.
    /// </summary>
    public readonly TableFile<RES.LevelAirDropArray, RES.LevelAirDrop, int> m_LevelAirDrop =
        new("LevelAirDrop", "excel_data/level_air_drop_prop.bytes", RES.LevelAirDropArray.Parser, a => a.items, r => r.index);

    /// <summary>
    /// Keyed by index like m_LevelAirDrop, and the two index columns are independent: index 3 here
    /// and index 3 there are unrelated rows.
    /// </summary>
    public readonly TableFile<RES.LevelGoldOrderArray, RES.LevelGoldOrder, int> m_LevelGoldOrder =
        new("LevelGoldOrder", "excel_data/level_gold_order_prop.bytes", RES.LevelGoldOrderArray.Parser, a => a.items, r => r.index);

    /// <summary>
    /// Keyed by stage_id_key, whereas m_ResPvpStage uses id_key; the two stage tables are searched
    /// separately.
    /// </summary>
    public readonly TableFile<RES.ResPveStageArray, RES.ResPveStage, int> m_ResPveStage =
        new("ResPveStage", "excel_data/pve_stage.bytes", RES.ResPveStageArray.Parser, a => a.items, r => r.stage_id_key);

    public readonly TableFile<RES.NpcCatDataArray, RES.NpcCatData, int> m_NpcCatData =
        new("NpcCatData", "excel_data/npc_cat.bytes", RES.NpcCatDataArray.Parser, a => a.items, r => r.id);

    public readonly TableFile<RES.NpcMonkeyDataArray, RES.NpcMonkeyData, int> m_NpcMonkeyData =
        new("NpcMonkeyData", "excel_data/npc_monkey.bytes", RES.NpcMonkeyDataArray.Parser, a => a.items, r => r.id);

    public readonly TableFile<RES.BattleLevelFoodArray, RES.BattleLevelFood, int> m_BattleLevelFood =
        new("BattleLevelFood", "excel_data/battle_level_food.bytes", RES.BattleLevelFoodArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// The file need not be sorted. InitHighLightSearchConfig makes a list ordered by id, so rows
    /// 7, 2, 5 are walked as 2, 5, 7. That list is a snapshot, and a row added or removed here
    /// afterwards does not change it.
    /// </summary>
    public readonly TableFile<RES.BattleHighlightSearchConfigArray, RES.BattleHighlightSearchConfig, int> m_BattleHighlightSearchConfig =
        new("BattleHighlightSearchConfig", "excel_data/battle_highlight_search_config.bytes", RES.BattleHighlightSearchConfigArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// Keyed by model_id, the same column name that keys m_ModelProp, so a model reaches its
    /// expressions without a further index.
    /// </summary>
    public readonly TableFile<RES.CharExpressionArray, RES.CharExpression, int> m_CharExpression =
        new("CharExpression", "excel_data/char_expression.bytes", RES.CharExpressionArray.Parser, a => a.items, r => r.model_id);

    public readonly TableFile<RES.CustomerFinalTimeArray, RES.CustomerFinalTime, int> m_CustomerFinalTime =
        new("CustomerFinalTime", "excel_data/customer_final_time.bytes", RES.CustomerFinalTimeArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// Grouped by stage_id in InitObstacleMoveConfig, whose result GetObstacleGroupConfigs reads
    /// with a parameter called levelId; level and stage ids are the same numbers there. Editing
    /// these rows calls for another run of that method.
    /// </summary>
    public readonly TableFile<RES.MoveObstacleGroupConfigArray, RES.MoveObstacleGroupConfig, int> m_MoveObstacleGroupConfig =
        new("MoveObstacleGroupConfig", "excel_data/move_obstacle_config.bytes", RES.MoveObstacleGroupConfigArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// Single obstacles by their own id, separate from the rows of m_MoveObstacleGroupConfig.
    /// </summary>
    public readonly TableFile<RES.ObstacleArray, RES.Obstacle, int> m_Obstacle =
        new("Obstacle", "excel_data/obstacle.bytes", RES.ObstacleArray.Parser, a => a.items, r => r.id);

    public readonly TableFile<RES.BattleLevelEasterEggArray, RES.BattleLevelEasterEgg, int> m_BattleLevelEasterEgg =
        new("BattleLevelEasterEgg", "excel_data/battle_level_easteregg.bytes", RES.BattleLevelEasterEggArray.Parser, a => a.items, r => r.id);

    public readonly TableFile<RES.ResGuideConfigArray, RES.ResGuideConfig, int> m_ResGuideConfig =
        new("ResGuideConfig", "excel_data/guide_config.bytes", RES.ResGuideConfigArray.Parser, a => a.items, r => r.id_key);

    public readonly TableFile<RES.AudioPropArray, RES.AudioProp, int> m_AudioProp =
        new("AudioProp", "excel_data/audio_prop.bytes", RES.AudioPropArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// The file's key is the row id, but play asks by stage and station. InitStallKeeperPropGroup
    /// builds that second path, and when two rows name the same stage and station only the first
    /// can be reached through it.
    /// </summary>
    public readonly TableFile<RES.StallKeeperPropArray, RES.StallKeeperProp, int> m_StallKeeperProp =
        new("StallKeeperProp", "excel_data/stall_keeper_prop.bytes", RES.StallKeeperPropArray.Parser, a => a.items, r => r.id_key);

    /// <summary>
    /// InitChickenMoveConfigGroup files these by stage_id and then by the same id_key used here, so
    /// the index narrows the choice to a stage without changing the hen's id.
    /// </summary>
    public readonly TableFile<RES.ChickenMoveConfigArray, RES.ChickenMoveConfig, int> m_ChickenMoveConfig =
        new("ChickenMoveConfig", "excel_data/chicken_move.bytes", RES.ChickenMoveConfigArray.Parser, a => a.items, r => r.id_key);

    /// <summary>
    /// The stage id is the key itself, so this table needs no grouping step, unlike
    /// m_ChickenMoveConfig.
    /// </summary>
    public readonly TableFile<RES.ChickenEggNumConfigArray, RES.ChickenEggNumConfig, int> m_ChickenEggNumConfig =
        new("ChickenEggNumConfig", "excel_data/egg_num.bytes", RES.ChickenEggNumConfigArray.Parser, a => a.items, r => r.stage_id);

    public readonly TableFile<RES.CookingActionConfigArray, RES.CookingActionConfig, int> m_CookingActionConfig =
        new("CookingActionConfig", "excel_data/cooking_action_config.bytes", RES.CookingActionConfigArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// ReleaseFishNetConfigData empties only the index by stage and station; it does not touch this
    /// table, so the index can be rebuilt from these rows with InitFishNetGroup.
    /// </summary>
    public readonly TableFile<RES.FishNetConfigArray, RES.FishNetConfig, int> m_FishNetConfig =
        new("FishNetConfig", "excel_data/fish_net.bytes", RES.FishNetConfigArray.Parser, a => a.items, r => r.id_key);

    public readonly TableFile<RES.ElementPoolArray, RES.ElementPool, int> m_ElementPool =
        new("ElementPool", "excel_data/elements_pool.bytes", RES.ElementPoolArray.Parser, a => a.items, r => r.id_key);

    public readonly TableFile<RES.ResPvpStageArray, RES.ResPvpStage, int> m_ResPvpStage =
        new("ResPvpStage", "excel_data/pvp_stage.bytes", RES.ResPvpStageArray.Parser, a => a.items, r => r.id_key);

    public readonly TableFile<RES.ResPvpBattleDataArray, RES.ResPvpBattleData, int> m_ResPvpBattleData =
        new("ResPvpBattleData", "excel_data/pvp_battle_data.bytes", RES.ResPvpBattleDataArray.Parser, a => a.items, r => r.id_key);

    /// <summary>
    /// The file name starts with npc_monkey like that of m_NpcMonkeyData; the two differ by the
    /// ending, so take care which one is edited.
    /// </summary>
    public readonly TableFile<RES.MonkeyDropAreaArray, RES.MonkeyDropArea, int> m_MonkeyDropArea =
        new("MonkeyDropArea", "excel_data/npc_monkey_area.bytes", RES.MonkeyDropAreaArray.Parser, a => a.items, r => r.id);

    /// <summary>
    /// InitOperationTips picks the container a row is filed under. With operation_type 0, 1 the
    /// first 1 is at position 1, so operator_struct[1] decides; with 0, 2 there is no 1, IndexOf
    /// gives -1, and Math.Max turns it into position 0.
    /// </summary>
    public readonly TableFile<RES.OperationTipsArray, RES.OperationTips, int> m_OperationTips =
        new("OperationTips", "excel_data/operation_tips.bytes", RES.OperationTipsArray.Parser, a => a.items, r => r.id_key);

    /// <summary>
    /// Lists the tables through their common base type, since the generic fields have no other
    /// shared type. The order follows the declarations above and is the load order. The compiler
    /// does not notice a field missing from the list, so add or remove an entry together with its
    /// field. Each call builds a new array, but its elements are the same table objects the fields
    /// hold, so work done through the array is seen by the getters.
    /// </summary>
    private TableFile[] CatalogueInLoadOrder() =>
    [
        m_ModelProp,
        m_ModelSkinProp,
        m_ModelAnimationProp,
        m_LevelShowCamInfo,
        m_ResRes,
        m_ResPreload,
        m_ResSprite,
        m_ResLanConfig,
        m_ResServerList,
        m_ResGraphicsSetting,
        m_PB_DeviceNotch,
        m_PB_CommonOption,
        m_PB_Device,
        m_ResAdaptDevice,
        m_ResHero,
        m_ResHeroSkin,
        m_SkillResProp,
        m_SceneInfo,
        m_LevelOrderProp,
        m_OrderRaceModeConfig,
        m_OrderGroupProp,
        m_OrderProp,
        m_ElementProp,
        m_FoodProp,
        m_ElementsTransformProp,
        m_StationProp,
        m_UtensilProp,
        m_CookingPropertyConfig,
        m_UtensilThemeGroup,
        m_BattleOptionClientProp,
        m_BattleLevelProp,
        m_BattleLevelTriggerConfig,
        m_ResLevelStartEndCondition,
        m_BattleLevelUtensilProp,
        m_ResMoveObjectProp,
        m_ResMoveObjectTriggerProp,
        m_OrderCategoryProp,
        m_PropertyProp,
        m_FoodRandomCreateProp,
        m_SkillProp,
        m_SkillConditionProp,
        m_SkillEffectProp,
        m_SkillIndicator,
        m_StatusEffectProp,
        m_AnimationProp,
        m_FlyMagicProp,
        m_SkillTrigger,
        m_ResBattleInfoEvent,
        m_ResBattleOption,
        m_AiWeightProp,
        m_LevelTrain,
        m_TrainProp,
        m_ContainerGroupProp,
        m_AirDropGroup,
        m_LevelAirDrop,
        m_LevelGoldOrder,
        m_ResPveStage,
        m_NpcCatData,
        m_NpcMonkeyData,
        m_BattleLevelFood,
        m_BattleHighlightSearchConfig,
        m_CharExpression,
        m_CustomerFinalTime,
        m_MoveObstacleGroupConfig,
        m_Obstacle,
        m_BattleLevelEasterEgg,
        m_ResGuideConfig,
        m_AudioProp,
        m_StallKeeperProp,
        m_ChickenMoveConfig,
        m_ChickenEggNumConfig,
        m_CookingActionConfig,
        m_FishNetConfig,
        m_ElementPool,
        m_ResPvpStage,
        m_ResPvpBattleData,
        m_MonkeyDropArea,
        m_OperationTips,
    ];

    /// <summary>
    /// This getter and those below are one keyed read each, and the nullable result means a key
    /// without a row: callers test it, as GetResourcePath and GetMapDataByLevelId do. They read the
    /// table itself, so they need the load but none of the Init methods.
    /// </summary>
    public RES.ModelProp? GetModelProp(int key) => m_ModelProp.Get(key);
    public RES.ModelSkinProp? GetModelSkinProp(int key) => m_ModelSkinProp.Get(key);
    public RES.ModelAnimationProp? GetModelAnimationProp(int key) => m_ModelAnimationProp.Get(key);
    /// <summary>
    /// Returns the level's own row only. The fallback to the default show is applied in
    /// GetTotalShowTimeByLevelId, not here.
    /// </summary>
    public RES.LevelShowCamInfo? GetLevelShowCamInfo(int key) => m_LevelShowCamInfo.Get(key);
    /// <summary>
    /// Gives the raw row without logging; GetResourcePath is the variant that reports a missing row
    /// or an empty path.
    /// </summary>
    public RES.ResRes? GetResRes(int key) => m_ResRes.Get(key);
    public RES.ResPreload? GetResPreload(int key) => m_ResPreload.Get(key);
    public RES.ResSprite? GetResSprite(int key) => m_ResSprite.Get(key);
    /// <summary>
    /// Takes the enum so that callers cannot pass an arbitrary number by accident, then casts it to
    /// the int under which the row was filed.
    /// </summary>
    public RES.ResLanConfig? GetResLanConfig(RES.LanguageType key) => m_ResLanConfig.Get((int)key);
    public RES.ResServerList? GetResServerList(int key) => m_ResServerList.Get(key);
    public RES.ResGraphicsSetting? GetResGraphicsSetting(string key) => m_ResGraphicsSetting.Get(key);
    public RES.PB_DeviceNotch? GetPB_DeviceNotch(string key) => m_PB_DeviceNotch.Get(key);
    public RES.PB_CommonOption? GetPB_CommonOption(RES.CommonOptionType key) => m_PB_CommonOption.Get((int)key);
    public RES.PB_Device? GetPB_Device(string key) => m_PB_Device.Get(key);
    public RES.ResAdaptDevice? GetResAdaptDevice(string key) => m_ResAdaptDevice.Get(key);
    public RES.ResHero? GetResHero(int key) => m_ResHero.Get(key);
    public RES.ResHeroSkin? GetResHeroSkin(int key) => m_ResHeroSkin.Get(key);
    public RES.SkillResProp? GetSkillResProp(int key) => m_SkillResProp.Get(key);
    public RES.SceneInfo? GetSceneInfo(int key) => m_SceneInfo.Get(key);
    public RES.LevelOrderProp? GetLevelOrderProp(int key) => m_LevelOrderProp.Get(key);
    public RES.OrderRaceModeConfig? GetOrderRaceModeConfig(int key) => m_OrderRaceModeConfig.Get(key);
    public RES.OrderGroupProp? GetOrderGroupProp(int key) => m_OrderGroupProp.Get(key);
    public RES.OrderProp? GetOrderProp(int key) => m_OrderProp.Get(key);
    public RES.ElementProp? GetElementProp(int key) => m_ElementProp.Get(key);
    public RES.FoodProp? GetFoodProp(int key) => m_FoodProp.Get(key);
    /// <summary>
    /// Takes a row id. To find what a set of elements turns into at a station, use
    /// GetElementsTransform, whose ulong is a mix id and not this key.
    /// </summary>
    public RES.ElementsTransformProp? GetElementsTransformProp(int key) => m_ElementsTransformProp.Get(key);
    public StationProp? GetStationProp(RES.StationType key) => m_StationProp.Get((int)key);
    public UtensilProp? GetUtensilProp(RES.UtensilType key) => m_UtensilProp.Get((int)key);
    public CookingPropertyConfig? GetCookingPropertyConfig(int key) => m_CookingPropertyConfig.Get(key);
    /// <summary>
    /// The argument is a row id: 1 gives the row whose id is 1, while GetUtensilResId with group 1
    /// searches the rows whose group_id is 1.
    /// </summary>
    public UtensilThemeGroup? GetUtensilThemeGroup(int key) => m_UtensilThemeGroup.Get(key);
    /// <summary>
    /// Returns the unconverted row with its arg1 and arg2; GetBattleOptionClientValue gives the
    /// finished ratio, and zero instead of null when the option is absent.
    /// </summary>
    public RES.BattleOptionClientProp? GetBattleOptionClientProp(RES.BattleOptionClientType key) => m_BattleOptionClientProp.Get((int)key);
    public RES.BattleLevelProp? GetBattleLevelProp(int key) => m_BattleLevelProp.Get(key);
    /// <summary>
    /// One trigger by row id, where GetTriggerConfig returns the whole list for a level, trigger
    /// key and state.
    /// </summary>
    public RES.BattleLevelTriggerConfig? GetBattleLevelTriggerConfig(int key) => m_BattleLevelTriggerConfig.Get(key);
    public RES.ResLevelStartEndCondition? GetResLevelStartEndCondition(int key) => m_ResLevelStartEndCondition.Get(key);
    public RES.BattleLevelUtensilProp? GetBattleLevelUtensilProp(int key) => m_BattleLevelUtensilProp.Get(key);
    /// <summary>
    /// The Res in the name sets this apart from GetMoveObjectProp, which takes a level and an
    /// object and returns a list.
    /// </summary>
    public RES.ResMoveObjectProp? GetResMoveObjectProp(int key) => m_ResMoveObjectProp.Get(key);
    public RES.ResMoveObjectTriggerProp? GetResMoveObjectTriggerProp(int key) => m_ResMoveObjectTriggerProp.Get(key);
    public RES.OrderCategoryProp? GetOrderCategoryProp(int key) => m_OrderCategoryProp.Get(key);
    /// <summary>
    /// Gives the stored integers and texts; GetPropertyInfo gives the same property in fixed point,
    /// and only after InitAllProperty.
    /// </summary>
    public RES.PropertyProp? GetPropertyProp(RES.CPropType key) => m_PropertyProp.Get((int)key);
    public RES.FoodRandomCreateProp? GetFoodRandomCreateProp(int key) => m_FoodRandomCreateProp.Get(key);
    public RES.SkillProp? GetSkillProp(int key) => m_SkillProp.Get(key);
    public RES.SkillConditionProp? GetSkillConditionProp(int key) => m_SkillConditionProp.Get(key);
    public RES.SkillEffectProp? GetSkillEffectProp(int key) => m_SkillEffectProp.Get(key);
    public RES.SkillIndicator? GetSkillIndicator(int key) => m_SkillIndicator.Get(key);
    public RES.StatusEffectProp? GetStatusEffectProp(int key) => m_StatusEffectProp.Get(key);
    public RES.AnimationProp? GetAnimationProp(int key) => m_AnimationProp.Get(key);
    public RES.FlyMagicProp? GetFlyMagicProp(int key) => m_FlyMagicProp.Get(key);
    public RES.SkillTrigger? GetSkillTrigger(int key) => m_SkillTrigger.Get(key);
    public RES.ResBattleInfoEvent? GetResBattleInfoEvent(int key) => m_ResBattleInfoEvent.Get(key);
    public RES.ResBattleOption? GetResBattleOption(RES.BattleOptionType key) => m_ResBattleOption.Get(key);
    public RES.AiWeightProp? GetAiWeightProp(int key) => m_AiWeightProp.Get(key);
    public RES.LevelTrain? GetLevelTrain(int key) => m_LevelTrain.Get(key);
    public RES.TrainProp? GetTrainProp(int key) => m_TrainProp.Get(key);
    public RES.ContainerGroupProp? GetContainerGroupProp(int key) => m_ContainerGroupProp.Get(key);
    public RES.AirDropGroup? GetAirDropGroup(int key) => m_AirDropGroup.Get(key);
    public RES.LevelAirDrop? GetLevelAirDrop(int key) => m_LevelAirDrop.Get(key);
    public RES.LevelGoldOrder? GetLevelGoldOrder(int key) => m_LevelGoldOrder.Get(key);
    public RES.ResPveStage? GetResPveStage(int key) => m_ResPveStage.Get(key);
    public RES.NpcCatData? GetNpcCatData(int key) => m_NpcCatData.Get(key);
    public RES.NpcMonkeyData? GetNpcMonkeyData(int key) => m_NpcMonkeyData.Get(key);
    public RES.BattleLevelFood? GetBattleLevelFood(int key) => m_BattleLevelFood.Get(key);
    public RES.BattleHighlightSearchConfig? GetBattleHighlightSearchConfig(int key) => m_BattleHighlightSearchConfig.Get(key);
    public RES.CharExpression? GetCharExpression(int key) => m_CharExpression.Get(key);
    public RES.CustomerFinalTime? GetCustomerFinalTime(int key) => m_CustomerFinalTime.Get(key);
    /// <summary>
    /// Looks up one group row by id; GetObstacleGroupConfigs returns those of a stage.
    /// </summary>
    public RES.MoveObstacleGroupConfig? GetMoveObstacleGroupConfig(int key) => m_MoveObstacleGroupConfig.Get(key);
    public RES.Obstacle? GetObstacle(int key) => m_Obstacle.Get(key);
    public RES.BattleLevelEasterEgg? GetBattleLevelEasterEgg(int key) => m_BattleLevelEasterEgg.Get(key);
    public RES.ResGuideConfig? GetResGuideConfig(int key) => m_ResGuideConfig.Get(key);
    public RES.AudioProp? GetAudioProp(int key) => m_AudioProp.Get(key);
    /// <summary>
    /// A row id goes in here, not a station. GetStallKeeperPropData is the lookup by stage and
    /// station, and it returns null once ReleaseStallKeeperProp has run, while this getter does not
    /// depend on that index.
    /// </summary>
    public RES.StallKeeperProp? GetStallKeeperProp(int key) => m_StallKeeperProp.Get(key);
    /// <summary>
    /// Finds a hen by id in whatever stage it belongs to; the plural GetChickenMoveConfigs returns
    /// a stage's hens.
    /// </summary>
    public RES.ChickenMoveConfig? GetChickenMoveConfig(int key) => m_ChickenMoveConfig.Get(key);
    public RES.ChickenEggNumConfig? GetChickenEggNumConfig(int key) => m_ChickenEggNumConfig.Get(key);
    public RES.CookingActionConfig? GetCookingActionConfig(int key) => m_CookingActionConfig.Get(key);
    /// <summary>
    /// Reads by row id and so keeps working after ReleaseFishNetConfigData, unlike
    /// GetFishNetConfigData.
    /// </summary>
    public RES.FishNetConfig? GetFishNetConfig(int key) => m_FishNetConfig.Get(key);
    public RES.ElementPool? GetElementPool(int key) => m_ElementPool.Get(key);
    public RES.ResPvpStage? GetResPvpStage(int key) => m_ResPvpStage.Get(key);
    public RES.ResPvpBattleData? GetResPvpBattleData(int key) => m_ResPvpBattleData.Get(key);
    public RES.MonkeyDropArea? GetMonkeyDropArea(int key) => m_MonkeyDropArea.Get(key);
    /// <summary>
    /// Overloads GetOperationTips(ContainerType), and the argument's type decides which one runs:
    /// an int is a row id and gives one row, a ContainerType gives a list from the index. Casting a
    /// container type to int compiles but asks a different question.
    /// </summary>
    public RES.OperationTips? GetOperationTips(int key) => m_OperationTips.Get(key);
}
