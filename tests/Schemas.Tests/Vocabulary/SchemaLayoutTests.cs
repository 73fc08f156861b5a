/*
 * Guards the generated schema classes against drift by comparing protobuf descriptors with the
 * expected lists in VocabularyLayout and with literals. The checks go from file level (package,
 * imports, declaration order) through the CLR types bound to the descriptors, down to single
 * values and their names. Display names and column headers are custom options, which SchemaOptions
 * reads from the serialised option messages by field number. Enum tests look their descriptor up
 * by name across both schema files.
 */
using Google.Protobuf.Reflection;
using RES;

namespace Brigade.Schemas.Tests.Vocabulary;

public class SchemaLayoutTests
{
    /// <summary>
    /// Cases come from the expected lists, not from the descriptors, so an enum that vanishes from
    /// the schema makes its case fail instead of silently dropping out. Names are passed because
    /// they are simple strings that identify each case in the test output.
    /// </summary>
    public static TheoryData<string> AllEnums()
    {
        var data = new TheoryData<string>();
        foreach (var name in VocabularyLayout.KeywordsEnums.Concat(VocabularyLayout.KeywordsClientEnums))
        {
            data.Add(name);
        }
        return data;
    }

    /// <summary>
    /// Single throws when the name is missing or declared in both files, so enum names have to be
    /// unique across the two. The method hides System.Enum inside this class, which is why the
    /// tests below spell that type out in full.
    /// </summary>
    private static EnumDescriptor Enum(string name) =>
        KeywordsReflection.Descriptor.EnumTypes.Concat(KeywordsClientReflection.Descriptor.EnumTypes).Single(e => e.Name == name);

    [Fact]
    public void KeywordsDeclaresItsTypesInOrder()
    {
        var file = KeywordsReflection.Descriptor;
        Assert.Equal("RES", file.Package);
        Assert.Equal(["tsv2pb.proto"], file.Dependencies.Select(d => d.Name));
        // Sequence equality makes order count as well as content. Generated classes find their
        // descriptors by position, so a reordered declaration matters even when no name changes.
        Assert.Equal(VocabularyLayout.KeywordsMessages, file.MessageTypes.Select(m => m.Name));
        Assert.Equal(VocabularyLayout.KeywordsEnums, file.EnumTypes.Select(e => e.Name));
    }

    [Fact]
    public void KeywordsClientDeclaresItsTypesInOrder()
    {
        var file = KeywordsClientReflection.Descriptor;
        Assert.Equal("RES", file.Package);
        Assert.Equal(["tsv2pb.proto", "keywords.proto"], file.Dependencies.Select(d => d.Name));
        // These literals are independent of VocabularyLayout: adding a type to both the schema and
        // the expected list still fails until the counts are raised too.
        Assert.Equal(19, file.MessageTypes.Count);
        Assert.Equal(118, file.EnumTypes.Count);
        Assert.Equal(VocabularyLayout.KeywordsClientMessages, file.MessageTypes.Select(m => m.Name));
        Assert.Equal(VocabularyLayout.KeywordsClientEnums, file.EnumTypes.Select(e => e.Name));
    }

    [Fact]
    public void MessageClassesReportTheirDeclarationIndex()
    {
        // Indexes are zero-based declaration positions, so 18 is the last of the 19 client
        // messages and 117 the last of the 118 client enums. Checking the last entry catches a
        // shift anywhere before it.
        Assert.Same(KeywordsReflection.Descriptor.MessageTypes[3], PveStar.Descriptor);
        Assert.Same(KeywordsClientReflection.Descriptor.MessageTypes[1], CProp.Descriptor);
        Assert.Same(KeywordsClientReflection.Descriptor.MessageTypes[18], FightersData.Descriptor);
        Assert.Equal(typeof(CPropType), KeywordsClientReflection.Descriptor.EnumTypes[7].ClrType);
        Assert.Equal(typeof(DropRangeType), KeywordsClientReflection.Descriptor.EnumTypes[117].ClrType);
    }

    [Theory]
    [MemberData(nameof(AllEnums))]
    public void EveryValueHasItsOwnShortName(string enumName)
    {
        var descriptor = Enum(enumName);
        Assert.Equal(VocabularyLayout.ValueCounts[enumName], descriptor.Values.Count);
        // Zero is what an unset C# enum variable holds, so the first declared value doubles as the
        // default.
        Assert.Equal(0, descriptor.Values[0].Number);
        var clr = descriptor.ClrType;
        Assert.Equal(enumName, clr.Name);
        // GetName looks up by number and returns null when no C# member has it. Two schema values
        // sharing a number would both yield the same name, which the distinct count exposes.
        var shortNames = descriptor.Values.Select(v => System.Enum.GetName(clr, v.Number)).ToList();
        Assert.DoesNotContain(null, shortNames);
        Assert.Equal(shortNames.Count, shortNames.Distinct().Count());
        // Equal totals rule out extra C# members that have no schema value behind them.
        Assert.Equal(shortNames.Count, System.Enum.GetNames(clr).Length);
    }

    /// <summary>
    /// A value loses its prefix when that matches the enum's name, and the rest becomes Pascal
    /// case: MATCH_TYPE_RANK gives Rank. Otherwise the whole name is converted, so the spelling
    /// LEVEL_STRAT_END_CONDITION_NONE gives LevelStratEndConditionNone. A letter after a digit is
    /// capitalised, as in 1Star.
    /// </summary>
    [Theory]
    [InlineData("MatchType", "MATCH_TYPE_RANK", "Rank")]
    [InlineData("BattleOptionType", "BATTLE_OPTION_TYPE_LOCAL_FRAME_BATLE_MAX_RANK_GRADE_ID", "LocalFrameBatleMaxRankGradeId")]
    [InlineData("LanguageType", "LANGUAGE_TYPE_TRADITIONAL_CHINESE", "TraditionalChinese")]
    [InlineData("StationType", "STATION_TYPE_Oil", "Oil")]
    [InlineData("StationType", "STATION_TYPE_BLOCKSELECT", "Blockselect")]
    [InlineData("ContainerType", "CONTAINER_TYPE_EasterEgg", "EasterEgg")]
    [InlineData("StageThemeType", "STAGE_THEME_TYPE_GIANTVEGE", "Giantvege")]
    [InlineData("PlateCleanStateType", "CLEAN", "Clean")]
    [InlineData("OrderCategoryType", "ORDER_CATEGORY_PROP_SUSHI", "OrderCategoryPropSushi")]
    [InlineData("TimingType", "TIMING_SHOW_END", "TimingShowEnd")]
    [InlineData("CPropType", "CPROP_TYPE_PLAYER_MOVE_SPEED_CORRECT_Inv", "PlayerMoveSpeedCorrectInv")]
    [InlineData("BattleOptionClientType", "LR_SINGLE_HURT_1STAR_RATIO", "LrSingleHurt1StarRatio")]
    [InlineData("BattleOptionClientType", "BATTLE_OPTION_CLIENT_TYPE_INIT_BGMVOLUME", "InitBgmvolume")]
    [InlineData("BattleOptionClientType", "SLOT_MACHINE_AUTO_INCREMENT_GOLD", "SlotMachineAutoIncrementGold")]
    [InlineData("CommonOptionType", "COMMON_NET_RECONNECT_TIME", "CommonNetReconnectTime")]
    [InlineData("SettingItemType", "SETTING_ITEM_TYPE_ChatShowGradeId", "ChatShowGradeId")]
    [InlineData("SkillEffectType", "SKILL_EFFECT_TYPE", "SkillEffectType")]
    [InlineData("SkillCastSelectParamType", "SKILL_CAST_SELECT_PARAM_TYPE_FRIEsdfasdfND_TARGET", "FriesdfasdfNdTarget")]
    [InlineData("SkillDesType", "SKILL_DES_INVISIBLE", "SkillDesInvisible")]
    [InlineData("LevelStartEndCondition", "LEVEL_STRAT_END_CONDITION_NONE", "LevelStratEndConditionNone")]
    [InlineData("LevelStartEndCondition", "LEVEL_START_END_CONDITION_GUIDE_END", "GuideEnd")]
    [InlineData("DamageTypeMask", "DAMEGE_TYPE_MASK_ALL", "DamegeTypeMaskAll")]
    [InlineData("GoldOrderTriggerWay", "GOLDORDER_TRIGGER_AIRDROP", "GoldorderTriggerAirdrop")]
    [InlineData("MoveStationState", "MOVE_STATION_STATE_S20", "S20")]
    [InlineData("PB_SoundVisibility", "TEAM_1", "Team1")]
    [InlineData("GotoType", "none", "None")]
    [InlineData("ChatPresetType", "PRESET_TYPE_NORMAL", "PresetTypeNormal")]
    [InlineData("ChatOptionType", "CHAT_OPTION_TYPE_BATTLE_QUICK_TALK_CD", "BattleQuickTalkCd")]
    [InlineData("CharStateType", "Operate", "Operate")]
    [InlineData("AIContainerType", "AICONTAINER_TYPE_HAMBURG", "Hamburg")]
    public void ValuesCarryTheirShortNames(string enumName, string valueName, string shortName)
    {
        var descriptor = Enum(enumName);
        var value = descriptor.FindValueByName(valueName);
        Assert.NotNull(value);
        // The number is the link between the two sides: the schema name finds the value, and its
        // number finds the C# member.
        Assert.Equal(shortName, System.Enum.GetName(descriptor.ClrType, value.Number));
    }

    [Fact]
    public void BattleOptionClientTypeKeepsWholeNamesOfTheUnprefixedValues()
    {
        var values = Enum("BattleOptionClientType").Values;
        Assert.Equal(205, values.Count);
        // The other 171 values carry the prefix. Ordinal comparison keeps the count independent of
        // the culture the tests run under.
        Assert.Equal(34, values.Count(v => !v.Name.StartsWith("BATTLE_OPTION_CLIENT_TYPE_", StringComparison.Ordinal)));
        // The last declared number is far above the count of 205, so numbers have gaps and can't
        // serve as indexes into Values.
        Assert.Equal(3003, values[^1].Number);
    }

    [Theory]
    [InlineData("MatchType", "MATCH_TYPE_RANK", "排位匹配")]
    [InlineData("StationType", "STATION_TYPE_BLOCKSELECT", "BlockSelect")]
    [InlineData("ContainerType", "CONTAINER_TYPE_NO_TYPE", "")]
    [InlineData("ContainerType", "CONTAINER_TYPE_BLOCKSELECT", "BlockSelect")]
    [InlineData("BonesMountType", "BONES_MOUNT_TYPE_EXPRESSION", "Expression")]
    [InlineData("BonesMountType", "BONES_MOUNT_TYPE_BIP001_L_TOE_0", "Bip001 L Toe0")]
    [InlineData("PB_SoundVisibility", "TEAM_1", "3")]
    [InlineData("GraphicLevel", "Middle", "Mid")]
    [InlineData("KitchenUtensilState", "KITCHEN_UTENSIL_STATE_OVER_COOKED", "OverCooked")]
    [InlineData("SearchTargetType", "SEARCH_TARGET_TYPE_NONE", "")]
    [InlineData("CPropType", "CPROP_TYPE_PLAYER_CHOP_TIME_PERIOD", "切菜周期秒")]
    [InlineData("CPropType", "CPROP_TYPE_STATION_WARNING_VALUE", "工作台警报的总进度值")]
    [InlineData("BattleOptionClientType", "BATTLE_OPTION_CLIENT_TYPE_NINJACAT_WARNING_TIME", "忍者猫预警时间")]
    [InlineData("BattleOptionClientType", "BATTLE_OPTION_CLIENT_TYPE_FISH_POND_WORK_TIME", "网鱼工作时间")]
    public void ValuesCarryTheirDisplayNames(string enumName, string valueName, string displayName)
    {
        var options = Enum(enumName).FindValueByName(valueName).GetOptions();
        // A one-element list requires the option to be present exactly once. The display name is
        // separate from the short name: BLOCKSELECT shows BlockSelect here, but its C# member is
        // Blockselect.
        Assert.Equal([displayName], SchemaOptions.Strings(options, SchemaOptions.Name));
    }

    [Theory]
    [InlineData("MatchType", "MATCH_TYPE_INVALID")]
    [InlineData("PropGroup", "PROP_GROUP_NO_GROUP")]
    [InlineData("ConveyActionType", "CONVEY_ACTION_TYPE_CENTER")]
    [InlineData("CPropType", "CPROP_TYPE_MAX")]
    [InlineData("MoveStationState", "MOVE_STATION_STATE_S3")]
    public void ValuesWithoutDisplayNameCarryNoOption(string enumName, string valueName)
    {
        var options = Enum(enumName).FindValueByName(valueName).GetOptions();
        // Strings returns an empty list both for null options and for options lacking this field,
        // so either form passes.
        Assert.Empty(SchemaOptions.Strings(options, SchemaOptions.Name));
    }

    [Fact]
    public void FieldsCarryTheirColumnHeaders()
    {
        // Column headers sit under SchemaOptions.Field, a different option number from the display
        // names of enum values. FindFieldByName expects the schema spelling, such as CPROP_B or
        // start_pos, not the C# property name.
        Assert.Equal(["B值"], SchemaOptions.Strings(CProp.Descriptor.FindFieldByName("CPROP_B").GetOptions(), SchemaOptions.Field));
        Assert.Equal(["开始坐标"], SchemaOptions.Strings(TimeRange.Descriptor.FindFieldByName("start_pos").GetOptions(), SchemaOptions.Field));
        Assert.Empty(SchemaOptions.Strings(FighterData.Descriptor.FindFieldByName("uid").GetOptions(), SchemaOptions.Field));
    }
}
