/*
 * Checks the byte strings, hashes and JSON texts of a few small records from the RES schemas,
 * along with the import order of their units. Hex.Written supplies the bytes and also checks the
 * computed size. The records here are the RES types, not the Fixture ones of the same names.
 */
using Google.Protobuf;
using RES;

namespace Brigade.Schemas.Tests.Contract;

/// <summary>The contract's own examples, on the generated vocabulary records.</summary>
public class KeywordsContractTests
{
    [Fact]
    public void TimeRangeAndPveStarExamples()
    {
        var range = new TimeRange { start_pos = 3, len = 5 };
        // 08 is field 1 as a varint and 10 is field 2, so the bytes read start_pos 3, len 5.
        Assert.Equal("08031005", Hex.Written(range));
        Assert.Equal(7, range.GetHashCode());
        // A negative int32 is sign-extended to 64 bits, so -1 takes ten bytes after its tag.
        Assert.Equal("10FFFFFFFFFFFFFFFFFF01", Hex.Written(new TimeRange { len = -1 }));
        Assert.Equal("{ \"startPos\": 3, \"len\": 5 }", range.ToString());

        var star = new PveStar { num = 1, conditions = { 7, 8 }, growth_score = 0 };
        // The list is packed: 12 is field 2 with a length, 02 the byte count, then 7 and 8. The
        // zero growth_score is not written.
        Assert.Equal("080112020708", Hex.Written(star));
        Assert.Equal(225, star.GetHashCode());
    }

    [Fact]
    public void UndeclaredFieldAndEnumerationNumberExamples()
    {
        TimeRange range = TimeRange.Parser.ParseFrom(Hex.Bytes("08031005" + "4805"));
        Assert.Equal("080310054805", Hex.Written(range));
        Assert.NotEqual(new TimeRange { start_pos = 3, len = 5 }, range);

        // 0x63 is 99, a number without a name in the enumeration; it must survive parsing and
        // writing unchanged.
        AssetData asset = AssetData.Parser.ParseFrom(Hex.Bytes("0863"));
        Assert.Equal(99, (int) asset.asset_type);
        Assert.Equal("0863", Hex.Written(asset));
        Assert.Equal("{ \"assetType\": 99 }", asset.ToString());
        Assert.Equal(1, AssetData.asset_typeFieldNumber);
    }

    [Fact]
    public void KeywordsRegistersAfterItsImport()
    {
        Assert.Equal([Tsv2PbReflection.Descriptor], KeywordsReflection.Descriptor.Dependencies);
        Assert.Equal([Tsv2PbReflection.Descriptor, KeywordsReflection.Descriptor], KeywordsClientReflection.Descriptor.Dependencies);
        Assert.Equal(
            [typeof(TimeRange), typeof(AssetData), typeof(ItemSetPropArray), typeof(PveStar), typeof(HeroExpItem)],
            KeywordsReflection.Descriptor.MessageTypes.Select(m => m.ClrType));
    }
}
