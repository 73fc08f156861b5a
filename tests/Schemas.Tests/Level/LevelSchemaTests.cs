/*
 * Checks the generated level messages against their schema tables and their exact wire bytes. Some
 * tests read descriptors, where a message's index and an enumeration's order matter; the others
 * write or parse short hex strings and compare them. Lists must be written packed yet read in both
 * packed and unpacked form, so rows from either kind of writer parse to equal messages.
 */
using Brigade.Schemas.Tests.Contract;
using RES;

namespace Brigade.Schemas.Tests.Level;

public class LevelSchemaTests
{
    [Fact]
    public void BattleFileHasItsMessagesAndEnumerationsAtTheirIndexes()
    {
        var file = BattleReflection.Descriptor;
        Assert.Equal(58, file.MessageTypes.Count);
        Assert.Equal(["QueryCommandOperateType", "OperationTipsType"], file.EnumTypes.Select(e => e.Name));
        // Assert.Same compares references, so each index must lead to the very descriptor that the
        // message class exposes.
        Assert.Same(file.MessageTypes[8], BattleSingleFoodConfig.Descriptor);
        Assert.Same(file.MessageTypes[19], BattleOptionClientProp.Descriptor);
        Assert.Same(file.MessageTypes[20], BattleOptionClientPropArray.Descriptor);
        Assert.Same(file.MessageTypes[57], OperationTipsArray.Descriptor);
        SchemaChecks.EnumsMatch("battle.proto");
        Assert.Equal("QueryCommandTypeGetNearestEntityInDirQuad", QueryCommandOperateType.QueryCommandTypeGetNearestEntityInDirQuad.ToString());
    }

    [Fact]
    public void ShowCameraFileDependsOnTheOptionsFileAlone() =>
        Assert.Equal(["tsv2pb.proto"], BattleShowCamReflection.Descriptor.Dependencies.Select(d => d.Name));

    [Fact]
    public void LevelRowWritesItsTwoByteTagsAndLists()
    {
        Assert.Equal("", Hex.Written(new BattleLevelProp()));
        // Field 27 as a varint has the tag 27 * 8 = 216, which is above 127 and so takes the two
        // bytes D8 01.
        Assert.Equal("D80101", Hex.Written(new BattleLevelProp { match_type = RES.MatchType.Rank }));
        var level = new BattleLevelProp();
        level.food_random_create_array.Add([3, 5]);
        Assert.Equal("52020305", Hex.Written(level));
        // Tag 50 is field 10 as single varints and 52 is the same field packed; both must fill the
        // same list.
        Assert.Equal(level, BattleLevelProp.Parser.ParseFrom(Hex.Bytes("5003 5005")));
        // One unpacked 3 followed by a packed block of 5 and 6 is joined in reading order.
        var mixed = BattleLevelProp.Parser.ParseFrom(Hex.Bytes("5003 520205 06"));
        Assert.Equal([3, 5, 6], mixed.food_random_create_array);
        level.customer_id_array.Add(1);
        Assert.Equal("52020305B2010101", Hex.Written(level));
    }

    /// <summary>
    /// Merging overwrites a scalar only when the source holds a non-default value: the source's
    /// stage_name is empty, so "map_a" stays, while total_time becomes 2000.
    /// </summary>
    [Fact]
    public void MergingLevelRowsAppendsListsAndKeepsSetTexts()
    {
        var target = new BattleLevelProp { stage_name = "map_a", total_time = 1000 };
        target.customer_id_array.Add(1);
        var source = new BattleLevelProp { total_time = 2000 };
        source.customer_id_array.Add(2);
        target.MergeFrom(source);
        Assert.Equal("map_a", target.stage_name);
        Assert.Equal(2000, target.total_time);
        Assert.Equal([1, 2], target.customer_id_array);
    }

    [Fact]
    public void UndeclaredTriggerFieldTravelsBack()
    {
        // Tag 20 is field 4, which the message does not declare; it is kept as an unknown field
        // and written after the declared ones, so the byte order changes.
        var row = BattleLevelTriggerConfig.Parser.ParseFrom(Hex.Bytes("0801 2007 2802"));
        Assert.Equal(2, row.start_state);
        Assert.Equal("08012802" + "2007", Hex.Written(row));
        // Unknown fields take part in equality, so a row with the same declared values still
        // differs.
        Assert.NotEqual(new BattleLevelTriggerConfig { id = 1, start_state = 2 }, row);
    }

    [Fact]
    public void OptionRowNamesTwoWorkbooksAndTipsTheirMergeKey()
    {
        var option = SchemaChecks.Table("battle.proto").Messages.Single(m => m.Name == "BattleOptionClientProp");
        Assert.Equal(["battle_option_client_prop#battle_option_client_prop", "camera_config#battle_option_client_prop"], option.Mappings);
        Assert.Equal("id_key", SchemaChecks.Table("battle.proto").Messages.Single(m => m.Name == "OperationTips").MergeKey);
    }

    [Fact]
    public void RepeatedListsOfTheLevelTablesReadUnpacked()
    {
        Assert.Equal([1, 2], CustomerData.Parser.ParseFrom(Hex.Bytes("1001 1002")).customer_id_array);
        Assert.Equal("12020102", Hex.Written(CustomerData.Parser.ParseFrom(Hex.Bytes("1001 1002"))));
        Assert.Equal([3, 5], LevelGoldOrder.Parser.ParseFrom(Hex.Bytes("1803 1805")).element_id_array);
        Assert.Equal([3, 5], ResCustomerFeedback.Parser.ParseFrom(Hex.Bytes("2003 2005")).contents);
        var prop = new PropertyProp { transform_ratio = 1 };
        // Field 16 is the first whose varint tag, 16 * 8 = 128, needs two bytes.
        Assert.Equal("800101", Hex.Written(prop));
        var query = new QueryCommand { operate_type = QueryCommandOperateType.QueryCommandTypeGetIndicatorTarget };
        query.data.Add([1, 2]);
        query.data64.Add(-1);
        // A negative 64-bit varint takes ten bytes, hence the length 0A before the single -1.
        Assert.Equal("0804" + "12020102" + "1A0A" + "FFFFFFFFFFFFFFFFFF01", Hex.Written(query));
    }
}
