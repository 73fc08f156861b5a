/*
 * Checks that BattleMsgFactory builds a message whose head and body agree for a given oneof case.
 * The cases come from the BGBody descriptor, where a case value equals its field number, so the
 * theory follows the schema without a list kept by hand. Further tests cover the overload that
 * hands out the record, and the cases and types it must refuse.
 */
using Brigade.Schemas.BattleEvents;
using Google.Protobuf.Reflection;
using PVP.Common;

namespace Brigade.Schemas.Tests.BattleEvents;

public class BattleMsgFactoryTests
{
    /// <summary>
    /// Skips the two int32 markers, since they hold no record to create.
    /// </summary>
    public static TheoryData<BGBody.bg_bodyOneofCase> RecordCases()
    {
        var data = new TheoryData<BGBody.bg_bodyOneofCase>();
        foreach (FieldDescriptor field in BGBody.Descriptor.Fields.InFieldNumberOrder())
            if (field.FieldType == FieldType.Message)
                data.Add((BGBody.bg_bodyOneofCase)field.FieldNumber);
        return data;
    }

    [Theory]
    [MemberData(nameof(RecordCases))]
    public void EveryRecordCaseGetsItsCmdAndAnEmptyRecord(BGBody.bg_bodyOneofCase cmd)
    {
        BattleMsg msg = BattleMsgFactory.Create(cmd);

        Assert.Equal((int)cmd, msg.head.cmd);
        Assert.Equal(cmd, msg.cs_body.bg_bodyCase);
        // Reading through the descriptor lets one test body check each member without naming its
        // property.
        FieldDescriptor member = BGBody.Descriptor.FindFieldByNumber((int)cmd);
        object? record = member.Accessor.GetValue(msg.cs_body);
        Assert.NotNull(record);
        Assert.IsType(member.MessageType.ClrType, record);
        // Size zero shows that no field was preset.
        Assert.Equal(0, ((Google.Protobuf.IMessage)record).CalculateSize());
    }

    [Fact]
    public void TheBodyHasNinetyFiveRecordMembersBetweenTheTwoMarkers()
    {
        IList<FieldDescriptor> fields = BGBody.Descriptor.Fields.InFieldNumberOrder();

        // 95 records plus the markers 1000 and 9999 make 97, so adding a record to the schema
        // means changing both counts.
        Assert.Equal(97, fields.Count);
        Assert.Equal(95, fields.Count(f => f.FieldType == FieldType.Message));
        Assert.Equal(1000, fields[0].FieldNumber);
        Assert.Equal(9999, fields[^1].FieldNumber);
        Assert.All(new[] { fields[0], fields[^1] }, f => Assert.Equal(FieldType.Int32, f.FieldType));
    }

    [Fact]
    public void TheRecordIsTheInstanceTheBodyHolds()
    {
        BattleMsg msg = BattleMsgFactory.Create(BGBody.bg_bodyOneofCase.frame_ntf, out FrameNtf record);
        record.frame = 42;

        Assert.Same(record, msg.cs_body.frame_ntf);
        Assert.Equal(42, msg.cs_body.frame_ntf.frame);
    }

    /// <summary>
    /// Two cases share the type ShowTipsMsg, so the type alone cannot pick the member; the
    /// requested case has to.
    /// </summary>
    [Fact]
    public void DialogTipsCarryTheSharedRecordUnderTheirOwnCase()
    {
        BattleMsg msg = BattleMsgFactory.Create(BGBody.bg_bodyOneofCase.show_dialog_tips_msg, out ShowTipsMsg record);

        Assert.Equal(6003, msg.head.cmd);
        Assert.Same(record, msg.cs_body.show_dialog_tips_msg);
        Assert.Null(msg.cs_body.show_tips_msg);
    }

    /// <summary>
    /// Covers no case, both markers, and 1006, a number without a member.
    /// </summary>
    [Theory]
    [InlineData(BGBody.bg_bodyOneofCase.None)]
    [InlineData(BGBody.bg_bodyOneofCase.bg_start_cmd)]
    [InlineData(BGBody.bg_bodyOneofCase.bg_end_cmd)]
    [InlineData((BGBody.bg_bodyOneofCase)1006)]
    public void CasesWithoutARecordAreRefused(BGBody.bg_bodyOneofCase cmd) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => BattleMsgFactory.Create(cmd));

    [Fact]
    public void AWrongRecordTypeIsRefused() =>
        Assert.Throws<ArgumentException>(() => BattleMsgFactory.Create(BGBody.bg_bodyOneofCase.frame_ntf, out SyncFrameHash _));
}
