/*
 * Pins the exact protobuf wire bytes that messages serialise to. Goldens supplies a label, a
 * message and the expected hex for each case, and WritesTheGoldenBytes compares that hex with what
 * Hex.Written returns. The cases cover what a round trip would hide: skipped defaults, field
 * order, packing and number encodings.
 */
using Fixture;
using Google.Protobuf;
using MatchType = Fixture.MatchType;

namespace Brigade.Schemas.Tests.Contract;

public class WireGoldenTests
{
    public static TheoryData<string, IMessage, string> Goldens()
    {
        // The row is length-prefixed: 0A is field 1, 05 the length, then 08 E907 for 1001 and 10
        // 02 for the food group.
        var oneRow = new ElementPropArray();
        oneRow.items.Add(new ElementProp { id_key = 1001, food_group = 2 });
        // A list element is written even when all its fields are default, here as a tag with
        // length 0.
        var defaultRow = new ElementPropArray();
        defaultRow.items.Add(new ElementProp());
        var pveStar = new PveStar { num = 1, growth_score = 0 };
        pveStar.conditions.Add([7, 8]);
        // Zigzag maps -1 to 1 and 1 to 2, so data [1, -1] becomes 0201, while the empty tag still
        // takes its own 5200.
        var scalars = new Scalars { signed = -1 };
        scalars.data.Add([1, -1]);
        scalars.tags.Add(["a", ""]);
        return new TheoryData<string, IMessage, string>
        {
            { "two ints", new TimeRange { start_pos = 3, len = 5 }, "08031005" },
            { "packed list", pveStar, "080112020708" },
            { "negative int32 in ten bytes", new TimeRange { len = -1 }, "10FFFFFFFFFFFFFFFFFF01" },
            { "list message with one row", oneRow, "0A0508E9071002" },
            { "list message with one default row", defaultRow, "0A00" },
            { "all default", new TimeRange(), "" },
            { "ascending field numbers", new ElementsTransformProp { id = 1, fourth = 4, fifth = 5 }, "080120042805" },
            { "present empty sub-message", new Holder { range = new TimeRange() }, "0A00" },
            { "enumeration and int64", new AssetData { asset_type = MatchType.Rank, count = 300 }, "080110AC02" },
            { "zigzag values and strings", scalars, "3801" + "520161" + "5200" + "5A020201" },
            { "negative zero is default", new Scalars { ratio = -0.0f, precise = -0.0 }, "" },
            { "NaN is written", new Scalars { ratio = QuietNaN }, "0D0000C07F" },
            { "packed floats", FloatList(1f), "4A040000803F" },
            { "list turned unpacked by the schema", new Scalars { loose = { 1, 2 } }, "70017002" },
        };
    }

    /// <summary>
    /// The bit pattern is fixed so that the little-endian bytes are known to be 0000C07F.
    /// </summary>
    public static readonly float QuietNaN = BitConverter.Int32BitsToSingle(0x7FC00000);

    private static Scalars FloatList(params float[] values)
    {
        var s = new Scalars();
        s.ratios.Add(values);
        return s;
    }

    [Theory]
    [MemberData(nameof(Goldens))]
    public void WritesTheGoldenBytes(string what, IMessage message, string hex)
    {
        Assert.True(Hex.Written(message) == hex, what + ": " + Hex.Of(message));
    }
}
