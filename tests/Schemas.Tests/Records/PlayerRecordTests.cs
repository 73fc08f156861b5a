/*
 * Pins the encoding and reading rules of the stored player, match and statistics records. A table
 * of hex text and messages is checked in both directions, as in the other record tests. The single
 * tests then cover what a table cannot show: absent records, undeclared fields, maps with repeated
 * or incomplete entries, wide numbers and merging. The last test fixes the order of messages and
 * enumerations in the shared schema file.
 */
using Google.Protobuf;
using ProtoComm;

namespace Brigade.Schemas.Tests.Records;

public class PlayerRecordTests
{
    /// <summary>
    /// Empty elements of a repeated bytes field are written one by one, so two of them give 22 00
    /// 22 00. A zero inside a packed list is written too, as in 1A 01 00, unlike a single field
    /// that holds zero. Field numbers from 16 up need a two-byte tag: A0 06 is 800, field 100 as a
    /// varint.
    /// </summary>
    public static TheoryData<string, IMessage> Encodings => new()
    {
        { "82 01 00", new PlayerInfo { trophy_system_info = new TrophySystemInfo() } },
        { "0A 00", new PlayerInfo { account_system_info = new AccountSystemInfo() } },
        { "A0 06 05", new AccountSystemInfo { data_version = 5 } },
        { "80 01 01", new BattleStatistics { robot_count = 1 } },
        { "F2 01 04 08 01 10 05", new BattleStatistics { team_statistics = { new TeamStatistics { team_flag = 1, score = 5 } } } },
        { "B0 03 03", new FighterStatistics { total_hang_up_time = 3 } },
        { "52 03 01 00 01", new FightDataSystemInfo { win_rate_record = { 1, 0, 1 } } },
        { "08 0A", new UpdateMessageInfo { tag1 = 10 } },
        { "12 00", new PveSystemInfo { last_pos = new StageMapPos() } },
        { "22 00 22 00", new UpdateMapMessageInfo { str = { ByteString.Empty, ByteString.Empty } } },
        { "1A 02 01 02", new DelMapMessageInfo { map_key = { 1, 2 } } },
        { "98 01 80 10 A2 01 01 76", new AccountClientInfo { memory = 2048, sdk_version = "v" } },
        { "08 0C 10 03 1A 01 00 22 00", new UpdateRepeatedMessageInfo { tag1 = 12, tag2 = 3, repeated_idx = { 0 }, str = { ByteString.Empty } } },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void WritesTheAgreedBytesAndReadsThemBack(string hex, IMessage message)
    {
        Assert.Equal(hex, Hex.Of(message));
        Assert.Equal(message, message.Descriptor.Parser.ParseFrom(Hex.Bytes(hex)));
    }

    /// <summary>
    /// No input is a valid record: sub-records come back as null, so readers have to check before
    /// using them.
    /// </summary>
    [Fact]
    public void EmptyBytesGiveAnEmptyRecordWithEveryRecordAbsent()
    {
        PlayerInfo player = PlayerInfo.Parser.ParseFrom([]);
        Assert.Null(player.role_system_info);
        Assert.Null(player.trophy_system_info);
        Assert.Empty(player.ToByteArray());
        MatchSystemInfo match = MatchSystemInfo.Parser.ParseFrom([]);
        Assert.Null(match.match_info);
        Assert.Null(match.make_match_info);
    }

    /// <summary>
    /// Data written under a schema with more fields must not lose them when it is read and saved
    /// here. The bytes may still change order: in GuideGroup field 1 is undeclared, so it moves
    /// behind field 2.
    /// </summary>
    [Fact]
    public void UndeclaredFieldsSurviveARoundTrip()
    {
        // Field 4 of the role record and field 50 of the account record are not declared.
        Assert.Equal("20 07", Hex.Of(RoleSystemInfo.Parser.ParseFrom(Hex.Bytes("20 07"))));
        Assert.Equal("90 03 01", Hex.Of(AccountSystemInfo.Parser.ParseFrom(Hex.Bytes("90 03 01"))));
        // Kept fields are written after the declared ones.
        Assert.Equal("10 01 08 07", Hex.Of(GuideGroup.Parser.ParseFrom(Hex.Bytes("08 07 10 01"))));
    }

    /// <summary>
    /// These lists are written packed (tag 1A) but must also read one value per tag (18), even when
    /// both forms occur in the same record.
    /// </summary>
    [Fact]
    public void UpdateKeysAndPositionsReadUnpacked()
    {
        Assert.Equal([4, 5], UpdateMapMessageInfo.Parser.ParseFrom(Hex.Bytes("18 04 18 05")).map_key);
        Assert.Equal([1, 2], UpdateRepeatedMessageInfo.Parser.ParseFrom(Hex.Bytes("18 01 1A 01 02")).repeated_idx);
        Assert.Equal([7], DelMapMessageInfo.Parser.ParseFrom(Hex.Bytes("18 07")).map_key);
    }

    /// <summary>
    /// 50 is field 10 as a single value and 52 the same field as a packed run. The parts are joined
    /// as they arrive: 1, then 0 and 1, then 7.
    /// </summary>
    [Fact]
    public void WinRecordReadsPackedAndUnpackedInArrivalOrder()
    {
        FightDataSystemInfo data = FightDataSystemInfo.Parser.ParseFrom(Hex.Bytes("50 01 52 02 00 01 50 07"));
        Assert.Equal([1, 0, 1, 7], data.win_rate_record);
    }

    [Fact]
    public void MapsKeepTheLaterEntryAndDefaultMissingParts()
    {
        // Two entries under key 3, then one without a key and one without a value.
        HeroSystemInfo heroes = HeroSystemInfo.Parser.ParseFrom(
            Hex.Bytes("0A 06 08 03 12 02 08 01 0A 06 08 03 12 02 08 02 0A 04 12 02 08 09 0A 02 08 05"));
        // The second entry under key 3 wins, so hero 2 replaces hero 1. A missing key reads as 0
        // and a missing value as an empty HeroInfo, so incomplete entries still end up in the map.
        Assert.Equal(2, heroes.hero_info_map[3].hero_id);
        Assert.Equal(9, heroes.hero_info_map[0].hero_id);
        Assert.Equal(new HeroInfo(), heroes.hero_info_map[5]);
    }

    /// <summary>
    /// The samples lie beyond the signed 64-bit and 32-bit ranges, so a narrower field type would
    /// show up here. The award entry holds false, the default value, and its key must still be
    /// present after reading.
    /// </summary>
    [Fact]
    public void LargeUnsignedAndWideValuesKeepTheirValue()
    {
        var match = new MatchInfo { battle_uid = ulong.MaxValue - 1 };
        Assert.Equal(ulong.MaxValue - 1, MatchInfo.Parser.ParseFrom(match.ToByteArray()).battle_uid);
        var currency = new CurrencySystemInfo { currency_map = { [1] = 3_000_000_000L } };
        Assert.Equal(3_000_000_000L, CurrencySystemInfo.Parser.ParseFrom(currency.ToByteArray()).currency_map[1]);
        var awards = new GrowthSystemInfo { growth_level_award_map = { [4] = false } };
        GrowthSystemInfo read = GrowthSystemInfo.Parser.ParseFrom(awards.ToByteArray());
        Assert.True(read.growth_level_award_map.ContainsKey(4));
    }

    /// <summary>
    /// Merging skips scalars that hold their default number, so a source gender of Male cannot
    /// overwrite Female, while role_level 3 is copied. Records missing from the source leave the
    /// target's alone, which keeps item_system_info.
    /// </summary>
    [Fact]
    public void MergeKeepsFemaleOverMaleAndMergesOneSystemRecord()
    {
        var target = new PlayerInfo
        {
            role_system_info = new RoleSystemInfo { gender = (int)GenderType.Female, nickname = "a" },
            item_system_info = new ItemSystemInfo(),
        };
        target.MergeFrom(new PlayerInfo { role_system_info = new RoleSystemInfo { gender = (int)GenderType.Male, role_level = 3 } });
        Assert.Equal((int)GenderType.Female, target.role_system_info.gender);
        Assert.Equal(3, target.role_system_info.role_level);
        Assert.NotNull(target.item_system_info);
        // Repeated fields are appended by a merge, not replaced, so merging the same history twice
        // would double it.
        var records = new FightRecordSystemInfo { record = { new BattleStatistics { battle_id = 1 } } };
        records.MergeFrom(new FightRecordSystemInfo { record = { new BattleStatistics { battle_id = 2 } } });
        Assert.Equal([1, 2], records.record.Select(r => r.battle_id));
    }

    /// <summary>
    /// An unset string reads as empty, and the setter throws on null, so callers never need a null
    /// check on these fields.
    /// </summary>
    [Fact]
    public void StringFieldsRefuseNull()
    {
        var info = new MatcherInfo();
        var error = Assert.Throws<ArgumentNullException>(() => info.nickname = null!);
        Assert.Equal("value", error.ParamName);
        Assert.Equal(string.Empty, new MatchInfo().ip);
    }

    /// <summary>
    /// Generated code finds its message by position in the file, so a message inserted in the
    /// middle shifts those behind it. The counts and the sampled positions reveal such a shift, and
    /// the last enumeration sits at index 18 of 19.
    /// </summary>
    [Fact]
    public void DescriptorOrderFollowsTheDeclarationOrder()
    {
        var messages = CommonStructReflection.Descriptor.MessageTypes;
        Assert.Equal(54, messages.Count);
        Assert.Equal(19, CommonStructReflection.Descriptor.EnumTypes.Count);
        Assert.Equal(
            ["PlayerInfo", "FightDataSystemInfo", "SingleCommand", "UpdateMessageInfo", "HeroInfo", "BriefInfo", "CycleVar", "PvpSettlement", "RankListInfo", "GrowthSystemInfo", "TrophySystemInfo"],
            new[] { 0, 4, 16, 20, 25, 29, 30, 35, 36, 38, 53 }.Select(i => messages[i].Name));
        Assert.Same(messages[16], SingleCommand.Descriptor);
        Assert.Equal("SurpriseBoxStatus", CommonStructReflection.Descriptor.EnumTypes[18].Name);
    }
}
