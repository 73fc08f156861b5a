/*
 * Pins the battle schema's layout and wire bytes. Theories walk the message types of five
 * generated file descriptors, create records by reflection and compare sizes, hashes and
 * positions. Other tests serialize hand-built records and compare the hex text from Hex.Of. In
 * those strings a tag is the field number times 8 plus the wire type, written as a varint, so a
 * renumbered or retyped field shows up as different bytes.
 */
using Brigade.Schemas.Tests.Contract;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using PVP.Common;

namespace Brigade.Schemas.Tests.BattleEvents;

public class BattleRecordWireTests
{
    /// <summary>
    /// Both RecordTypes and Find read this list, so a schema file left out here gets no
    /// fresh-record check.
    /// </summary>
    private static readonly FileDescriptor[] Files =
    [
        MsgReflection.Descriptor, BgBodyReflection.Descriptor, BgStateMsgReflection.Descriptor,
        BattleCommonStructReflection.Descriptor, BgBattleReflection.Descriptor,
    ];

    public static TheoryData<string> RecordTypes()
    {
        var data = new TheoryData<string>();
        foreach (FileDescriptor file in Files)
            foreach (MessageDescriptor message in file.MessageTypes)
                data.Add(message.FullName);
        return data;
    }

    /// <summary>
    /// Single fails on a missing name and also on a full name declared in two of the files.
    /// </summary>
    private static MessageDescriptor Find(string fullName) =>
        Files.SelectMany(f => f.MessageTypes).Single(m => m.FullName == fullName);

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void AFreshRecordWritesNothingAndHashesToOne(string fullName)
    {
        MessageDescriptor descriptor = Find(fullName);
        var record = (IMessage)Activator.CreateInstance(descriptor.ClrType)!;
        var twin = (IMessage)Activator.CreateInstance(descriptor.ClrType)!;

        Assert.Equal(0, record.CalculateSize());
        Assert.Empty(record.ToByteArray());
        // With no field set, nothing is mixed into the starting hash of 1. The twin then shows
        // that equality goes by content, not by reference.
        Assert.Equal(1, record.GetHashCode());
        Assert.Equal(twin, record);
    }

    [Fact]
    public void TheFiveFilesDeclareTheirRecordsInOrder()
    {
        Assert.Equal(new[] { "Head", "BattleMsg" }, MsgReflection.Descriptor.MessageTypes.Select(m => m.Name));
        Assert.Equal(9, BgStateMsgReflection.Descriptor.MessageTypes.Count);
        Assert.Equal(38, BattleCommonStructReflection.Descriptor.MessageTypes.Count);
        Assert.Equal(93, BgBattleReflection.Descriptor.MessageTypes.Count);
        // The length of the embedded schema changes with most edits to names or fields, so an
        // intended schema change must update this number too.
        Assert.Equal(7490, BgBattleReflection.Descriptor.SerializedData.Length);
        Assert.Equal(new[] { "battle_common_struct.proto", "bg_state_msg.proto" }, BgBattleReflection.Descriptor.Dependencies.Select(d => d.Name));
        Assert.Equal("keywords.proto", Assert.Single(BattleCommonStructReflection.Descriptor.Dependencies).Name);
        Assert.Null(typeof(EntityStateChange).Namespace);
        Assert.Equal("PVP.Common", typeof(EntityInfo).Namespace);
    }

    /// <summary>
    /// Indexes count from zero, so 92 is the last of the 93 messages. Inserting or moving a message
    /// shifts those after it.
    /// </summary>
    [Theory]
    [InlineData("FrameNtf", 12)]
    [InlineData("PrepareBattleComplete", 14)]
    [InlineData("LevelInfoMsg", 37)]
    [InlineData("PlayConfigAnim", 50)]
    [InlineData("LevelTimeStageChange", 62)]
    [InlineData("BattlePveStarConditionResult", 69)]
    [InlineData("OnCloseBattleBoard", 76)]
    [InlineData("ChickenMoveInfo", 85)]
    [InlineData("PlayerAgentMove", 92)]
    public void EventRecordsSitAtTheirPositions(string name, int index) =>
        Assert.Equal(name, BgBattleReflection.Descriptor.MessageTypes[index].Name);

    [Theory]
    [InlineData("EntityInfo", 1)]
    [InlineData("StationInfo", 3)]
    [InlineData("SinkInfo", 15)]
    [InlineData("EasterEggInfo", 18)]
    [InlineData("SkillItemInfo", 33)]
    [InlineData("ChickenInfo", 37)]
    public void SnapshotRecordsSitAtTheirPositions(string name, int index) =>
        Assert.Equal(name, BattleCommonStructReflection.Descriptor.MessageTypes[index].Name);

    /// <summary>
    /// Members of a oneof track presence, so a zero is still written. Field 1000 gives 1000 * 8 + 0
    /// = 8000, the varint C0 3E, followed by the value 00.
    /// </summary>
    [Fact]
    public void TheMarkersAreWrittenEvenWhenZero()
    {
        var start = new BGBody { bg_start_cmd = 0 };
        var end = new BGBody { bg_end_cmd = 0 };

        Assert.Equal("C03E00", Hex.Of(start));
        Assert.Equal(BGBody.bg_bodyOneofCase.bg_start_cmd, start.bg_bodyCase);
        Assert.NotEqual(new BGBody(), start);
        // Reading a member whose case is not active gives its default instead of failing.
        Assert.Equal(0, start.bg_end_cmd);
        Assert.Equal("F8F00400", Hex.Of(end));
        Assert.Equal(BGBody.bg_bodyOneofCase.None, new BGBody().bg_bodyCase);
    }

    [Fact]
    public void RecordMembersOfTheBodyTakeTheirCaseAsTag()
    {
        // Field 1001 with wire type 2 gives 8010, the varint CA 3E, and 00 is the length of the
        // empty record.
        Assert.Equal("CA3E00", Hex.Of(new BGBody { create_entity = new CreateEntity() }));
        var body = new BGBody { create_entity = new CreateEntity() };
        // The oneof holds one member at a time, so this assignment drops create_entity. Assigning
        // null to the active member then clears the case.
        body.frame_ntf = new FrameNtf { frame = 1 };
        Assert.Null(body.create_entity);
        body.frame_ntf = null;
        Assert.Equal(BGBody.bg_bodyOneofCase.None, body.bg_bodyCase);
    }

    [Fact]
    public void TheEnvelopeWritesHeadAndBody()
    {
        var msg = new BattleMsg { head = new Head { cmd = 1017 }, cs_body = new BGBody { frame_ntf = new FrameNtf() } };

        // 0A 03 opens the head with cmd 1017 as F9 07; 12 03 opens the body, where CA 3F is the
        // tag of field 1017 and 00 the empty record.
        Assert.Equal("0A0308F9071203CA3F00", Hex.Of(msg));
    }

    /// <summary>
    /// For example 100 * 8 + 2 = 802, which is 6 * 128 + 34 and so is written A2 06.
    /// </summary>
    [Theory]
    [InlineData(100, "A206")]
    [InlineData(101, "AA06")]
    [InlineData(102, "B206")]
    [InlineData(103, "BA06")]
    [InlineData(104, "C206")]
    [InlineData(105, "CA06")]
    [InlineData(106, "D206")]
    public void StateChangeParametersTakeTwoByteTags(int number, string tag) =>
        AssertMemberTag(EntityStateChange.Descriptor, number, tag);

    [Theory]
    [InlineData(100, "A206")]
    [InlineData(104, "C206")]
    [InlineData(109, "EA06")]
    public void StationKindsTakeTwoByteTags(int number, string tag) =>
        AssertMemberTag(StationInfo.Descriptor, number, tag);

    [Theory]
    [InlineData(103, "BA06")]
    [InlineData(113, "8A07")]
    public void EntityKindsTakeTwoByteTags(int number, string tag) =>
        AssertMemberTag(EntityInfo.Descriptor, number, tag);

    /// <summary>
    /// Sets one member to an empty record by reflection, which leaves just the tag and a zero
    /// length. The member must be of message type, or MessageType has no class to create.
    /// </summary>
    private static void AssertMemberTag(MessageDescriptor owner, int number, string tag)
    {
        FieldDescriptor member = owner.FindFieldByNumber(number);
        var record = (IMessage)Activator.CreateInstance(owner.ClrType)!;
        member.Accessor.SetValue(record, Activator.CreateInstance(member.MessageType.ClrType));

        Assert.Equal(tag + "00", Hex.Of(record));
    }

    [Fact]
    public void VectorComponentsAreFixedFourByteFloats()
    {
        var v = new Vec3 { x = 1f, y = 2f, z = -0.5f };

        // Each component is a one-byte tag plus four little-endian bytes, so three of them take
        // 15.
        Assert.Equal("0D0000803F15000000401D000000BF", Hex.Of(v));
        Assert.Equal(15, v.CalculateSize());
    }

    /// <summary>
    /// Size and hash treat -0 as the default because it compares equal to 0, while Equals still
    /// tells the two apart. The sign is therefore lost when the record is written.
    /// </summary>
    [Fact]
    public void NegativeZeroIsNotWrittenYetDiffersFromPositiveZero()
    {
        var negative = new Vec3 { x = -0f };

        Assert.Equal(0, negative.CalculateSize());
        Assert.Equal(1, negative.GetHashCode());
        Assert.NotEqual(new Vec3 { x = 0f }, negative);
    }

    [Fact]
    public void MapsAndSnapshotKindsWriteTheirTags()
    {
        var info = new EntityInfo();
        info.status_label_info[1] = 2;
        var hero = new HeroInfo();
        hero.property_info[109] = 1f;

        // Just the leading tag is compared: 82 01 is field 16 and 52 is field 10, both
        // length-delimited as map entries are.
        Assert.StartsWith("8201", Hex.Of(info));
        Assert.StartsWith("52", Hex.Of(hero));
        Assert.Equal("2801", Hex.Of(new SkillCdInfo { currChargePointCount = 1 }));
        Assert.Equal("A20600", Hex.Of(new LevelInfo { endless_mode_info = new EndlessModeInfo() }));
    }

    [Fact]
    public void RepeatedIntegersArePackedAndReadEitherWay()
    {
        var packed = new PlayerCutFoodMsg { eid = 1 };
        packed.cut_food_eid.Add(new[] { 3, 4 });
        // Here each element has its own tag 10, whereas the packed form writes 12, a byte length
        // of 2, then both values.
        byte[] plain = Convert.FromHexString("0801100310" + "04");

        Assert.Equal("0801120203" + "04", Hex.Of(packed));
        Assert.Equal(packed, PlayerCutFoodMsg.Parser.ParseFrom(plain));
    }

    /// <summary>
    /// A negative int32 is sign-extended to 64 bits, which takes ten varint bytes, and the tag adds
    /// one.
    /// </summary>
    [Fact]
    public void NegativeIntegersTakeTenBytes() =>
        Assert.Equal(11, new AddOrder { trigger_id = -1 }.CalculateSize());
}
