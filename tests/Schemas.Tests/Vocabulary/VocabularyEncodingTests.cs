/*
 * Checks the protobuf bytes of the vocabulary messages against fixed hex strings, then parses
 * bytes back to show which differences in input a reader tolerates. The hex is written by hand
 * from the wire format, so a changed field number or type shows up as a different string.
 */
using Brigade.Schemas.Tests.Contract;
using Google.Protobuf;
using RES;

namespace Brigade.Schemas.Tests.Vocabulary;

public class VocabularyEncodingTests
{
    /// <summary>
    /// Fields at their default write nothing, and negative zero counts as default. In 08E807, 08 is
    /// field 1 as a varint and E807 is 1000; a negative integer takes ten bytes.
    /// </summary>
    public static TheoryData<IMessage, string> Encodings() => new()
    {
        { new LocalDayZeroUtcTimeOffset { start_time = 1000, end_time = 0 }, "08E807" },
        { new FightersData { fighter_data = { new FighterData() } }, "0A00" },
        { new FighterData(), "" },
        { new BonesMount { bones_path = "a" }, "120161" },
        { new BonesMount(), "" },
        { new CProp { type = CPropType.ChopValue }, "0802" },
        { new CProp(), "" },
        { new CProp { CPROP_BD = -1 }, "18FFFFFFFFFFFFFFFFFF01" },
        { new FVector3 { x = -0.0f }, "" },
        { new FVector3 { x = float.NaN }, "0D0000C0FF" },
        { new EffectExeArray { frame = 1, add_state_flag = 2, effect_group_id = 3, priority = 4, sound_id = 5 }, "08011002180320042805" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void RecordsEncodeAsTheWireFormatGives(IMessage message, string hex)
    {
        Assert.Equal(hex, Hex.Of(message));
    }

    [Fact]
    public void ConditionListsAreWrittenPacked()
    {
        Assert.Equal("080112020708", Hex.Of(new PveStar { num = 1, conditions = { 7, 8 } }));
    }

    [Fact]
    public void PackedAndUnpackedConditionsReadTheSameList()
    {
        // Packed data has one tag 12 with a length of 2; unpacked data repeats tag 10 before each
        // element.
        var packed = PveStar.Parser.ParseFrom(Convert.FromHexString("080112020708"));
        var unpacked = PveStar.Parser.ParseFrom(Convert.FromHexString("080110071008"));
        Assert.Equal(packed, unpacked);
        Assert.Equal([7, 8], unpacked.conditions);
    }

    [Fact]
    public void UndeclaredNumbersSurviveAsBareNumbers()
    {
        var mode = new PlayerStateLayerData { mode = (LayerTransitionMode)3 };
        var back = PlayerStateLayerData.Parser.ParseFrom(mode.ToByteArray());
        Assert.Equal(3, (int)back.mode);
        Assert.Equal(mode, back);
    }
}
