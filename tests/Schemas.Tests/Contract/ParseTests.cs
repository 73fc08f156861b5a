/*
 * Pins how the parser treats valid, unusual and broken input, mostly by parsing hex and comparing
 * the record or the bytes written back. Fields the schema does not declare, including declared
 * numbers with another wire type, are kept and written after the declared ones. Malformed bytes
 * and excessive nesting must end in InvalidProtocolBufferException. Varint supports the nesting
 * test by encoding lengths.
 */
using Fixture;
using Google.Protobuf;
using MatchType = Fixture.MatchType;

namespace Brigade.Schemas.Tests.Contract;

public class ParseTests
{
    /// <summary>
    /// The rows hold the list packed (12 02 07 08), as separate values (10 07, 10 08), and as a mix
    /// of both.
    /// </summary>
    [Theory]
    [InlineData("080112020708")]
    [InlineData("080110071008")]
    [InlineData("08011201071008")]
    public void PackedAndUnpackedListsParseAlikeAndWritePacked(string hex)
    {
        PveStar star = PveStar.Parser.ParseFrom(Hex.Bytes(hex));
        Assert.Equal([7, 8], star.conditions);
        Assert.Equal("080112020708", Hex.Written(star));
    }

    [Fact]
    public void NothingParsesToDefaultsAndOneDefaultRowStaysARow()
    {
        Assert.Equal(new TimeRange(), TimeRange.Parser.ParseFrom([]));
        // 0A 00 is a row of length zero, which must still count as one element.
        ElementPropArray table = ElementPropArray.Parser.ParseFrom(Hex.Bytes("0A00"));
        Assert.Equal(new ElementProp(), Assert.Single(table.items));
    }

    [Fact]
    public void LaterSingularValueWinsAndRepeatedSubMessagesMerge()
    {
        // range { start_pos 1 } range { len 2 } then start_pos of a second TimeRange twice
        Holder holder = Holder.Parser.ParseFrom(Hex.Bytes("0A020801" + "0A021002"));
        Assert.Equal(new TimeRange { start_pos = 1, len = 2 }, holder.range);
        // start_pos comes twice, as 1 and then 9, and the last scalar wins.
        Assert.Equal(9, TimeRange.Parser.ParseFrom(Hex.Bytes("08010809")).start_pos);
    }

    [Fact]
    public void NegativeInt32RoundTrips()
    {
        var range = new TimeRange { start_pos = int.MinValue, len = -1 };
        Assert.Equal(range, TimeRange.Parser.ParseFrom(range.ToByteArray()));
    }

    [Fact]
    public void UndeclaredFieldIsKeptWrittenLastAndCounts()
    {
        // The undeclared field 9 comes first in the input but is written after the declared
        // fields.
        TimeRange parsed = TimeRange.Parser.ParseFrom(Hex.Bytes("4805" + "08031005"));
        Assert.Equal("080310054805", Hex.Written(parsed));
        Assert.NotEqual(new TimeRange { start_pos = 3, len = 5 }, parsed);
        Assert.Equal(parsed, parsed.Clone());
    }

    [Fact]
    public void DeclaredNumberWithOtherWireTypeIsUndeclared()
    {
        // 0D is field 1 as a fixed 32-bit value, while start_pos is a varint; the bytes are kept
        // as undeclared and start_pos stays 0.
        TimeRange parsed = TimeRange.Parser.ParseFrom(Hex.Bytes("0D01000000"));
        Assert.Equal(0, parsed.start_pos);
        Assert.Equal("0D01000000", Hex.Written(parsed));
    }

    [Fact]
    public void UndeclaredFieldsGroupByNumberInFirstSeenOrderVarintsFirst()
    {
        // field 9 fixed32, field 8 varint, field 9 varint, field 10 group { 1: 1 }, field 8 length-delimited
        const string input = "4D01000000" + "4001" + "4802" + "53" + "0801" + "54" + "4200";
        TimeRange parsed = TimeRange.Parser.ParseFrom(Hex.Bytes(input));
        // Field 9 was seen first, so both its values lead, the varint 48 02 before the fixed 4D.
        // Field 8 follows with its varint and its empty bytes, then the group of field 10.
        Assert.Equal("4802" + "4D01000000" + "4001" + "4200" + "53080154", Hex.Written(parsed));
    }

    [Fact]
    public void UndeclaredEnumerationNumberSurvives()
    {
        // 1A 02 63 01 is the packed list kinds with 99 and 1.
        AssetData asset = AssetData.Parser.ParseFrom(Hex.Bytes("0863" + "1A026301"));
        Assert.Equal(99, (int) asset.asset_type);
        Assert.Equal([(MatchType) 99, MatchType.Rank], asset.kinds);
        Assert.Equal("08631A026301", Hex.Written(asset));
        Assert.Equal(asset, AssetData.Parser.ParseFrom(asset.ToByteArray()));
        Assert.NotEqual(new AssetData { asset_type = MatchType.Rank }, asset);
    }

    [Fact]
    public void MergeFromStreamAddsToTheMessage()
    {
        var star = new PveStar { num = 1 };
        star.conditions.Add(7);
        // 10 01 adds one unpacked element to the list and 18 08 sets growth_score; num is
        // untouched because the input does not mention it.
        star.MergeFrom(new CodedInputStream(Hex.Bytes("1001" + "1808")));
        Assert.Equal(new PveStar { num = 1, growth_score = 8, conditions = { 7, 1 } }, star);
    }

    /// <summary>
    /// In the row for the enclosing message, the outer length is 3 but the field inside claims 5
    /// bytes. The input itself goes on, so the parser must respect the outer limit. In the negative
    /// length row, FF FF FF FF 0F decodes to -1 as an int32.
    /// </summary>
    [Theory]
    [InlineData("field number 0", "0200")]
    [InlineData("zero tag", "00")]
    [InlineData("wire type 6", "0E00")]
    [InlineData("wire type 7", "0F00")]
    [InlineData("end group without group", "0C")]
    [InlineData("unclosed group", "530801")]
    [InlineData("varint over ten bytes", "08FFFFFFFFFFFFFFFFFFFF01")]
    [InlineData("negative length", "0AFFFFFFFF0F")]
    [InlineData("length past the end", "0A050801")]
    [InlineData("length past the enclosing message", "0A030A0508011002")]
    [InlineData("input ends inside a tag", "80")]
    [InlineData("input ends inside a varint", "0880")]
    [InlineData("input ends inside a fixed value", "0D0000")]
    public void MalformedInputFails(string what, string hex)
    {
        // The exception is recorded so that the message can name the row; if nothing is thrown,
        // error is null and the check fails too.
        var error = Record.Exception(() => Holder.Parser.ParseFrom(Hex.Bytes(hex)));
        Assert.True(error is InvalidProtocolBufferException, what + ": " + error?.GetType().Name);
    }

    [Fact]
    public void NestingBeyondTheLimitFails()
    {
        byte[] inner = [];
        // Builds from the inside out: 1A 00, then 1A 02 1A 00, and so on, where 1A is field 3 with
        // a length. The 120 levels exceed the runtime's default limit of 100.
        for (int depth = 0; depth < 120; depth++)
            inner = [0x1A, .. Varint(inner.Length), .. inner];
        Assert.Throws<InvalidProtocolBufferException>(() => Holder.Parser.ParseFrom(inner));
    }

    /// <summary>
    /// Encodes a non-negative value in groups of seven bits, lowest first, with the top bit set on
    /// all but the last byte. 300 gives AC 02. The nesting test needs it once a length reaches 128,
    /// which becomes 80 01.
    /// </summary>
    private static byte[] Varint(int value)
    {
        var bytes = new List<byte>();
        while (value >= 0x80)
        {
            bytes.Add((byte) (value | 0x80));
            value >>= 7;
        }
        bytes.Add((byte) value);
        return [.. bytes];
    }
}
