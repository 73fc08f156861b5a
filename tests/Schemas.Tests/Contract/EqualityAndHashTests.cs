/*
 * Pins how generated messages compare and hash. Two records are equal when their fields match bit
 * for bit, including sub-messages, lists and fields the schema does not declare. The hash starts
 * at 1 and takes in the hash of each field that differs from its default by XOR, so the expected
 * numbers can be worked out by hand. The tests share no state, and build their records directly or
 * parse them from hex through Hex.Bytes.
 */
using Fixture;
using Google.Protobuf;

namespace Brigade.Schemas.Tests.Contract;

public class EqualityAndHashTests
{
    [Fact]
    public void HashesFollowTheXorRule()
    {
        // 1 ^ 3 ^ 5 = 7.
        Assert.Equal(7, new TimeRange { start_pos = 3, len = 5 }.GetHashCode());
        // A list hashes as hash * 31 + element from 0, so { 7, 8 } gives 7 * 31 + 8 = 225. With
        // num that is 1 ^ 1 ^ 225 = 225, and the zero growth_score adds nothing.
        Assert.Equal(225, new PveStar { num = 1, conditions = { 7, 8 }, growth_score = 0 }.GetHashCode());
        Assert.Equal(1, new TimeRange().GetHashCode());
        // enumeration number 1, int64 halves 1 and 2, empty list 0
        Assert.Equal(1 ^ 1 ^ (1 ^ 2) ^ 0, new AssetData { asset_type = Fixture.MatchType.Rank, count = 0x2_0000_0001L }.GetHashCode());
    }

    [Fact]
    public void FloatsCompareByBits()
    {
        var plusZero = new Scalars { ratio = 0.0f };
        var minusZero = new Scalars { ratio = -0.0f };
        // Equality looks at the bits, but hashing and writing skip a value that is numerically
        // zero. So -0.0f differs from 0.0f, shares its hash, and comes back from the wire as 0.0f.
        Assert.NotEqual(plusZero, minusZero);
        Assert.Equal(plusZero.GetHashCode(), minusZero.GetHashCode());
        Assert.NotEqual(minusZero, Scalars.Parser.ParseFrom(minusZero.ToByteArray()));

        var nan = new Scalars { ratio = WireGoldenTests.QuietNaN, precise = double.NaN };
        Assert.Equal(nan, nan.Clone());
        Assert.Equal(nan.GetHashCode(), nan.Clone().GetHashCode());
        Assert.Equal(nan, Scalars.Parser.ParseFrom(nan.ToByteArray()));
        // A NaN with another payload has other bits, so it is a different value even though both
        // are NaN.
        Assert.NotEqual(nan, new Scalars { ratio = BitConverter.Int32BitsToSingle(0x7FC00001), precise = double.NaN });

        var lists = new Scalars { ratios = { -0.0f } };
        Assert.NotEqual(new Scalars { ratios = { 0.0f } }, lists);
    }

    [Fact]
    public void FloatHashIsTheXorOfTheWidenedHalves()
    {
        // The float is widened to double first: 1.5 is 0x3FF8000000000000, whose halves XOR to
        // 0x3FF80000, which makes the message hash 0x3FF80001.
        long bits = BitConverter.DoubleToInt64Bits(1.5f);
        Assert.Equal(1 ^ (int) bits ^ (int) (bits >> 32), new Scalars { ratio = 1.5f }.GetHashCode());
    }

    [Fact]
    public void FloatListElementsHashByTheirWidenedHalves()
    {
        static int Halves(float value)
        {
            long bits = BitConverter.DoubleToInt64Bits(value);
            return (int) bits ^ (int) (bits >> 32);
        }
        // The multiplication by 31 may overflow and wraps, as it does in the list's own hash.
        Assert.Equal(1 ^ (Halves(1.5f) * 31 + Halves(-0.0f)), new Scalars { ratios = { 1.5f, -0.0f } }.GetHashCode());
        // Unlike a singular field, a list element of -0.0f does count: its upper half is
        // 0x80000000, which is int.MinValue.
        Assert.Equal(1 ^ int.MinValue, new Scalars { ratios = { -0.0f } }.GetHashCode());
    }

    [Fact]
    public void SubMessagesAndListsTakePart()
    {
        // An unset sub-message is null and differs from one that is present but empty.
        Assert.NotEqual(new Holder(), new Holder { range = new TimeRange() });
        Assert.Equal(new Holder { range = new TimeRange() }, new Holder { range = new TimeRange() });
        Assert.NotEqual(new PveStar { conditions = { 7, 8 } }, new PveStar { conditions = { 8, 7 } });
        Assert.NotEqual(new PveStar { conditions = { 7 } }, new PveStar { conditions = { 7, 0 } });
        Assert.Equal(new Holder { ranges = { new TimeRange { len = 1 } } }, new Holder { ranges = { new TimeRange { len = 1 } } });
    }

    [Fact]
    public void StringsCompareByExactCharacters()
    {
        // The two strings look alike but hold one and two characters; no Unicode normalization
        // takes place.
        Assert.NotEqual(new Scalars { text = "é" }, new Scalars { text = "e\u0301" });
        Assert.NotEqual(new Scalars { text = "a" }, new Scalars { text = "A" });
    }

    [Fact]
    public void EqualsWithAnyObject()
    {
        var range = new TimeRange { len = 1 };
        Assert.False(range.Equals(null));
        // The cast picks Equals(object); the bare null above binds to the typed overload.
        Assert.False(range.Equals((object?) null));
        Assert.False(range.Equals("range"));
        Assert.False(range.Equals(new global::GlobalRecord()));
        Assert.True(range.Equals((object) new TimeRange { len = 1 }));
        Assert.True(range.Equals(range));
    }

    [Fact]
    public void UndeclaredStoreTakesPart()
    {
        // 0x48 is field 9 as a varint, which TimeRange does not declare, so the value 5 or 6 lands
        // in the undeclared store.
        TimeRange a = TimeRange.Parser.ParseFrom(Hex.Bytes("4805"));
        TimeRange b = TimeRange.Parser.ParseFrom(Hex.Bytes("4806"));
        Assert.NotEqual(a, b);
        Assert.NotEqual(new TimeRange(), a);
        Assert.Equal(a, TimeRange.Parser.ParseFrom(Hex.Bytes("4805")));
        Assert.Equal(a.GetHashCode(), TimeRange.Parser.ParseFrom(Hex.Bytes("4805")).GetHashCode());
        Assert.IsAssignableFrom<IMessage<TimeRange>>(a);
    }
}
