/*
 * Pins down the JSON text PubJson writes and the objects it reads back. Serialize and
 * SerializeComplex turn values into text and differ in how they write enums and a null argument.
 * Deserialize turns text into dictionaries, lists and plain values, and the last test joins both
 * directions.
 */
using Brigade.Client.Sdk;

namespace Brigade.Client.Tests.Sdk;

public class PubJsonTests
{
    [Theory]
    [InlineData("a\"b\\c", "\"a\\\"b\\\\c\"")]
    [InlineData("\b\t\n\f\r", "\"\\b\\t\\n\\f\\r\"")]
    [InlineData("\u0001~\u007f/", "\"\\u0001~\\u007f/\"")]
    [InlineData("中é", "\"\\u4e2d\\u00e9\"")]
    public void Strings_use_the_seven_escapes_and_lower_case_code_units(string text, string json) =>
        Assert.Equal(json, PubJson.Serialize(text));

    [Fact]
    public void Values_are_written_compactly()
    {
        var map = new Dictionary<string, object?>
        {
            ["d"] = 0.1,
            ["big"] = 1e21,
            ["f"] = 1.5f,
            ["l"] = long.MinValue,
            ["b"] = new byte[] { 0, 255 },
            ["list"] = new List<object?> { true, null, 'x' },
            ["e"] = PubSocialType.GC,
        };
        Assert.Equal("{\"d\":0.1,\"big\":1E+21,\"f\":1.5,\"l\":-9223372036854775808,\"b\":[0,255]," +
                     "\"list\":[true,null,\"x\"],\"e\":\"GC\"}", PubJson.Serialize(map));
        // The enum that Serialize wrote as its name is written as its number here.
        Assert.Equal("{\"e\":14}", PubJson.SerializeComplex(new Dictionary<string, object?> { ["e"] = PubSocialType.GC }));
        Assert.Null(PubJson.SerializeComplex(null));
        Assert.Equal("null", PubJson.Serialize(null));
    }

    [Fact]
    public void Parsing_keeps_member_order_and_number_kinds()
    {
        var map = Assert.IsType<Dictionary<string, object?>>(
            PubJson.Deserialize("{\"z\":1,\"a\":[2.0,\"s\",null,false],\"m\":{\"k\":-3},\"big\":9223372036854775807}"));
        Assert.Equal(["z", "a", "m", "big"], map.Keys);
        Assert.Equal(1L, map["z"]);
        // The decimal point decides the kind: 2.0 is read as a double, while 1 and -3 become
        // longs.
        Assert.Equal(new List<object?> { 2.0, "s", null, false }, map["a"]);
        Assert.Equal(-3L, ((Dictionary<string, object?>)map["m"]!)["k"]);
        Assert.Equal(long.MaxValue, map["big"]);
    }

    /// <summary>
    /// Bad input is reported by a null result, not an exception; text left over after a complete
    /// value also counts as bad.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{} x")]
    [InlineData("{'a':1}")]
    [InlineData("[1,]")]
    public void Malformed_text_gives_null(string text) => Assert.Null(PubJson.Deserialize(text));

    [Fact]
    public void Doubles_round_trip()
    {
        // 0.1 + 0.2 needs 17 significant digits, and 5e-324 is the smallest positive double.
        foreach (double d in new[] { 0.1 + 0.2, 1.0 / 3, 5e-324, 123456789.125 })
        {
            Assert.Equal(d, PubJson.Deserialize(PubJson.Serialize(new List<object?> { d })) is List<object?> l ? l[0] : null);
        }
    }
}
