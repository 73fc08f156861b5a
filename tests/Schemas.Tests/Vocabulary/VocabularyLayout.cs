/*
 * Holds the expected shape of two sets of declarations as plain data: four name arrays, two for
 * messages and two for enums, and one dictionary with the number of values of each enum. Position
 * matters in the arrays as much as spelling. The dictionary covers both enum arrays, 16 names from
 * the first and 118 from the second, in the same order. Nothing here is computed from the
 * declarations, so a change to them has to be repeated by hand in the matching places.
 */
namespace Brigade.Schemas.Tests.Vocabulary;

/// <summary>Declaration order and value counts of the two vocabulary files.</summary>
internal static class VocabularyLayout
{
    /// <summary>
    /// A new message belongs at the position where it is declared, not simply at the end. The names
    /// are plain strings that the compiler does not check, so renaming a message such as PveStar
    /// leaves its entry here as it was until someone edits it.
    /// </summary>
    public static readonly string[] KeywordsMessages =
    [
        "TimeRange", "AssetData", "ItemSetPropArray", "PveStar", "HeroExpItem",
    ];

    /// <summary>
    /// Every name here needs an entry of the same spelling in ValueCounts, where these 16 enums
    /// fill the first four lines. Adding an enum therefore takes two edits, one at its place in
    /// this array and one in the dictionary.
    /// </summary>
    public static readonly string[] KeywordsEnums =
    [
        "MatchType", "FightMode", "TimeCycleType", "TimeOptionType", "MatchOptionType", "BattleOptionType",
        "AssetType", "CurrencyType", "ItemType", "GrowthType", "PveOptionType", "BoxOptionType",
        "FunctionType", "FunctionEnableType", "ShopOptionType", "LanguageType",
    ];

    /// <summary>
    /// Messages have no value count, so these names have no partner in ValueCounts. FighterData and
    /// FightersData are separate messages, the second holding a list of the first, so neither is a
    /// misspelling of the other and both must stay.
    /// </summary>
    public static readonly string[] KeywordsClientMessages =
    [
        "LocalDayZeroUtcTimeOffset", "CProp", "DVector3", "FVector3", "BonesMount", "EffectExeArray",
        "AnimationRepeatArray", "TimeData", "MultiStageSkillArray", "SearchTargetInfo", "SearchConditionInfo", "SearchPriorityInfo",
        "PB_PropParams", "PB_SelfProperty", "PlayerStateLayerData", "PlayerStateData", "SakuraTriggerData", "FighterData",
        "FightersData",
    ];

    /// <summary>
    /// The order runs on from one line to the next; the line breaks carry no meaning. Several names
    /// differ by little, for example SkillCdUpdateType and SkillCDType, or TrackType and
    /// NewTrackType, so compare letter by letter when editing. No name here also occurs in
    /// KeywordsEnums, which lets a single dictionary serve both arrays.
    /// </summary>
    public static readonly string[] KeywordsClientEnums =
    [
        "SceneType", "FontType", "ErrorCodeType", "CommonOptionType", "GotoType", "GraphicLevel",
        "PubSocialLuaType", "CPropType", "EndlessOptionType", "NPCType", "CharStateType", "ShapeType",
        "EntityType", "StationType", "UtensilType", "ConveyActionType", "MoveConfigType", "TriggerEventType",
        "MoveStationState", "FireType", "OverConditionType", "OverConditionWinType", "TeamFlag", "FactionResult",
        "CharMountType", "NewTrackType", "TrackType", "LineTrackTowardType", "MissileDestroyType", "SplineTrackTowardType",
        "BonesType", "BonesMountType", "SkillCdUpdateType", "StatusLabelType", "SkillType", "SkillReleaseType",
        "SkillIndicatorType", "SkillDesType", "SkillCDType", "SkillCastSelectParamType", "LockStepMode", "TriggerConditionType",
        "DamageTypeMask", "DamageChangeStatusEffectCondType", "TriggerStatusEffectTargetType", "TriggerStatusEffectConditionType", "ModelStatusEffect", "StatusEffectOverlapType",
        "StatusEffectType", "StatusEffectCategory", "SkillEffectSearchType", "RealTargetType", "SearchTargetType", "SearchAreaCacheType",
        "SearchTargetCondition", "SearchTargetPriority", "SkillEffectType", "ConditionType", "SkillReleaseCondition", "WorkingState",
        "ElementGroup", "CookingAction", "ContainerType", "PlateCleanStateType", "PlayerStateType", "BattleOptionClientType",
        "StageThemeType", "OrderCategoryType", "PropertyGroupType", "PropOPType", "KitchenUtensilState", "FormulaGroup",
        "PropGroup", "AIContainerType", "PB_SoundVisibility", "SettingItemType", "EffectType", "PlayerStateLayer",
        "LayerTransitionMode", "StateTransitionMode", "ChatPresetType", "TrainResourceType", "AiDecisionType", "AiWeightType",
        "SkillChargeType", "ElementQuality", "LevelTimeCountType", "LevelStartEndCondition", "LevelStartEndConditionParamCmpType", "ExpressionType",
        "ExpressionTriggerType", "FinalTimeEffectType", "TimingType", "BattleOptionalGuideType", "AudioEventPostType", "GoldOrderTriggerWay",
        "EasterEggType", "CutDownType", "BattleShowStageType", "BattlePveStarStateType", "GuideTriggerPlace", "GuideTriggerType",
        "ActionTriggerGroup", "ActionEntityType", "BattleSocialApplyType", "BattleSocialType", "BattleSocialSortType", "BattleSocialBtnStateType",
        "BattleSocialVoiceStateType", "ChatOptionType", "OrderState", "ChickenMoveType", "FunctionLockShowType", "StageType",
        "ElementPoolType", "PreloadResType", "PvpBattleCondition", "DropRangeType",
    ];

    /// <summary>
    /// Each number says how many values an enum has, not how high its numbers go. ContainerType has
    /// 49, while the kitchen tests reach its Grill value by the number 354, so a count is no upper
    /// bound. Lookup is by exact, case-sensitive name, and reading an absent name through the
    /// indexer throws. The initializer also assigns through the indexer, so a name written twice
    /// raises no error: the later count replaces the earlier one.
    /// </summary>
    public static readonly Dictionary<string, int> ValueCounts = new()
    {
        ["MatchType"] = 3, ["FightMode"] = 4, ["TimeCycleType"] = 4, ["TimeOptionType"] = 3,
        ["MatchOptionType"] = 4, ["BattleOptionType"] = 24, ["AssetType"] = 7, ["CurrencyType"] = 5,
        ["ItemType"] = 5, ["GrowthType"] = 2, ["PveOptionType"] = 3, ["BoxOptionType"] = 2,
        ["FunctionType"] = 3, ["FunctionEnableType"] = 2, ["ShopOptionType"] = 4, ["LanguageType"] = 5,
        ["SceneType"] = 3, ["FontType"] = 2, ["ErrorCodeType"] = 5, ["CommonOptionType"] = 23,
        ["GotoType"] = 3, ["GraphicLevel"] = 4, ["PubSocialLuaType"] = 5, ["CPropType"] = 136,
        ["EndlessOptionType"] = 14, ["NPCType"] = 3, ["CharStateType"] = 9, ["ShapeType"] = 5,
        ["EntityType"] = 12, ["StationType"] = 39, ["UtensilType"] = 10, ["ConveyActionType"] = 2,
        ["MoveConfigType"] = 3, ["TriggerEventType"] = 2, ["MoveStationState"] = 21, ["FireType"] = 4,
        ["OverConditionType"] = 27, ["OverConditionWinType"] = 8, ["TeamFlag"] = 6, ["FactionResult"] = 4,
        ["CharMountType"] = 4, ["NewTrackType"] = 5, ["TrackType"] = 2, ["LineTrackTowardType"] = 3,
        ["MissileDestroyType"] = 3, ["SplineTrackTowardType"] = 2, ["BonesType"] = 4, ["BonesMountType"] = 41,
        ["SkillCdUpdateType"] = 3, ["StatusLabelType"] = 7, ["SkillType"] = 3, ["SkillReleaseType"] = 2,
        ["SkillIndicatorType"] = 1, ["SkillDesType"] = 16, ["SkillCDType"] = 2, ["SkillCastSelectParamType"] = 9,
        ["LockStepMode"] = 6, ["TriggerConditionType"] = 3, ["DamageTypeMask"] = 6, ["DamageChangeStatusEffectCondType"] = 6,
        ["TriggerStatusEffectTargetType"] = 3, ["TriggerStatusEffectConditionType"] = 1, ["ModelStatusEffect"] = 5, ["StatusEffectOverlapType"] = 3,
        ["StatusEffectType"] = 6, ["StatusEffectCategory"] = 2, ["SkillEffectSearchType"] = 9, ["RealTargetType"] = 6,
        ["SearchTargetType"] = 7, ["SearchAreaCacheType"] = 2, ["SearchTargetCondition"] = 9, ["SearchTargetPriority"] = 4,
        ["SkillEffectType"] = 36, ["ConditionType"] = 3, ["SkillReleaseCondition"] = 13, ["WorkingState"] = 6,
        ["ElementGroup"] = 4, ["CookingAction"] = 14, ["ContainerType"] = 49, ["PlateCleanStateType"] = 3,
        ["PlayerStateType"] = 27, ["BattleOptionClientType"] = 205, ["StageThemeType"] = 10, ["OrderCategoryType"] = 10,
        ["PropertyGroupType"] = 7, ["PropOPType"] = 5, ["KitchenUtensilState"] = 6, ["FormulaGroup"] = 17,
        ["PropGroup"] = 7, ["AIContainerType"] = 12, ["PB_SoundVisibility"] = 4, ["SettingItemType"] = 29,
        ["EffectType"] = 7, ["PlayerStateLayer"] = 7, ["LayerTransitionMode"] = 5, ["StateTransitionMode"] = 7,
        ["ChatPresetType"] = 3, ["TrainResourceType"] = 3, ["AiDecisionType"] = 27, ["AiWeightType"] = 15,
        ["SkillChargeType"] = 7, ["ElementQuality"] = 2, ["LevelTimeCountType"] = 3, ["LevelStartEndCondition"] = 28,
        ["LevelStartEndConditionParamCmpType"] = 5, ["ExpressionType"] = 10, ["ExpressionTriggerType"] = 16, ["FinalTimeEffectType"] = 9,
        ["TimingType"] = 3, ["BattleOptionalGuideType"] = 2, ["AudioEventPostType"] = 2, ["GoldOrderTriggerWay"] = 2,
        ["EasterEggType"] = 3, ["CutDownType"] = 1, ["BattleShowStageType"] = 4, ["BattlePveStarStateType"] = 3,
        ["GuideTriggerPlace"] = 6, ["GuideTriggerType"] = 5, ["ActionTriggerGroup"] = 2, ["ActionEntityType"] = 6,
        ["BattleSocialApplyType"] = 4, ["BattleSocialType"] = 4, ["BattleSocialSortType"] = 2, ["BattleSocialBtnStateType"] = 3,
        ["BattleSocialVoiceStateType"] = 3, ["ChatOptionType"] = 10, ["OrderState"] = 5, ["ChickenMoveType"] = 2,
        ["FunctionLockShowType"] = 2, ["StageType"] = 2, ["ElementPoolType"] = 2, ["PreloadResType"] = 4,
        ["PvpBattleCondition"] = 4, ["DropRangeType"] = 2,
    };
}
