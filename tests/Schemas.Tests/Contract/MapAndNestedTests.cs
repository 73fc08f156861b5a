/*
 * Covers map fields, nested types and messages that contain each other. The map tests fix the wire
 * form of entries, comparison, hashing, and how parsing, merging and cloning differ over repeated
 * keys and shared value records. The merge failures also show that a merge runs member by member
 * and is not undone when it throws.
 */
using Fixture;
using Google.Protobuf;

namespace Brigade.Schemas.Tests.Contract;

public class MapAndNestedTests
{
    [Fact]
    public void MapEntriesUseKeyOneAndValueTwo()
    {
        var holder = new MapHolder { counts = { [1] = 2 }, ranges = { ["a"] = new TimeRange() } };
        // 0A 04 opens a four-byte entry with key 1 (08 01) and value 2 (10 02). In the second map,
        // 0A 01 61 is the key "a" and 12 00 the empty record, which is written even though it has
        // no content.
        Assert.Equal("0A0408011002" + "12050A01611200", Hex.Written(holder));
        Assert.Equal(holder, MapHolder.Parser.ParseFrom(holder.ToByteArray()));
    }

    [Fact]
    public void ParsingARepeatedKeyReplacesButMergingOneFails()
    {
        MapHolder parsed = MapHolder.Parser.ParseFrom(Hex.Bytes("0A0408011002" + "0A0408011003"));
        Assert.Equal(3, parsed.counts[1]);
        var target = new MapHolder { counts = { [1] = 1 } };
        // Merging adds entries one at a time and throws on a key already present. Key 2 comes
        // first and stays in the target, key 1 fails, and weights is not reached.
        var error = Assert.Throws<ArgumentException>(() => target.MergeFrom(new MapHolder { counts = { [2] = 2, [1] = 5 }, weights = { [1] = 1f } }));
        Assert.Equal("key", error.ParamName);
        Assert.StartsWith("Key already exists in map", error.Message);
        Assert.Equal(1, target.counts[1]);
        Assert.Equal(2, target.counts[2]);
        Assert.Empty(target.weights);
    }

    [Fact]
    public void AFailedMapMergeKeepsTheOneOfMembersNumberedBelowIt()
    {
        var target = new MergeOrder { counts = { [1] = 1 } };
        // early is merged before counts throws and late would come after it, so one group has
        // changed and the other still has no case.
        Assert.Throws<ArgumentException>(() => target.MergeFrom(new MergeOrder { early = 5, counts = { [1] = 2 }, late = 6 }));
        Assert.Equal(MergeOrder.pickOneofCase.early, target.pickCase);
        Assert.Equal(5, target.early);
        Assert.Equal(MergeOrder.late_pickOneofCase.None, target.late_pickCase);

        target = new MergeOrder { counts = { [1] = 1 } };
        // The same holds for a record member: early_record is already in place when the map fails.
        Assert.Throws<ArgumentException>(() => target.MergeFrom(new MergeOrder { early_record = new MergeOrder { late = 7 }, counts = { [1] = 2 } }));
        Assert.Equal(7, target.early_record.late);
    }

    [Fact]
    public void MergingAddsTheOtherMapsValueRecords()
    {
        var range = new TimeRange { len = 1 };
        var target = new MapHolder { ranges = { ["a"] = new TimeRange() } };
        target.MergeFrom(new MapHolder { ranges = { ["b"] = range } });
        // Merging stores the other map's value record itself, so a later change to range shows in
        // target too. Clone, by contrast, copies the values.
        Assert.Same(range, target.ranges["b"]);
        Assert.Equal(2, target.ranges.Count);
    }

    [Fact]
    public void MapsCompareWithoutOrderAndFloatValuesByBits()
    {
        var a = new MapHolder { counts = { [1] = 1, [2] = 2 } };
        var b = new MapHolder { counts = { [2] = 2, [1] = 1 } };
        Assert.Equal(a, b);
        // Entry hashes are combined by XOR, which makes the insertion order irrelevant.
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(new MapHolder { weights = { [1] = 0.0f } }, new MapHolder { weights = { [1] = -0.0f } });
    }

    [Fact]
    public void MapEntriesHashAsThirtyOneTimesKeyPlusValue()
    {
        long bits = BitConverter.DoubleToInt64Bits(1.5f);
        int halves = (int) bits ^ (int) (bits >> 32);
        // The entries give 33 and 97; 33 ^ 97 = 64, and with the starting 1 the hash is 65.
        Assert.Equal(1 ^ ((31 * 1 + 2) ^ (31 * 3 + 4)), new MapHolder { counts = { [1] = 2, [3] = 4 } }.GetHashCode());
        Assert.Equal(1 ^ (31 * 2 + halves), new MapHolder { weights = { [2] = 1.5f } }.GetHashCode());
        // String hashes vary from process to process, so this one is computed here and not written
        // as a number. The record adds 1 ^ 6 = 7.
        Assert.Equal(1 ^ (31 * "a".GetHashCode() + 7), new MapHolder { ranges = { ["a"] = new TimeRange { start_pos = 6 } } }.GetHashCode());
    }

    [Fact]
    public void CloneCopiesRecordValues()
    {
        var holder = new MapHolder { ranges = { ["a"] = new TimeRange { len = 1 } } };
        MapHolder copy = holder.Clone();
        copy.ranges["a"].len = 2;
        Assert.Equal(1, holder.ranges["a"].len);
    }

    [Fact]
    public void NestedTypesLiveInTypes()
    {
        var outer = new Outer { inner = new Outer.Types.Inner { v = 1 }, kind = Outer.Types.Kind.Big, marks = { [1] = 1 } };
        Assert.Equal(outer, Outer.Parser.ParseFrom(outer.ToByteArray()));
        Assert.Same(Outer.Descriptor.NestedTypes[0], Outer.Types.Inner.Descriptor);
        Assert.Equal(typeof(Outer.Types.Inner), Outer.Types.Inner.Descriptor.ClrType);
        Assert.Equal(typeof(Outer.Types.Kind), Outer.Descriptor.EnumTypes[0].ClrType);
        // Members follow field numbers, map keys become JSON strings, and the enumeration shows
        // its schema name KIND_BIG, not the C# name Big.
        Assert.Equal("{ \"inner\": { \"v\": 1 }, \"marks\": { \"1\": 1 }, \"kind\": \"KIND_BIG\" }", outer.ToString());
    }

    [Fact]
    public void MutuallyRecursiveMessagesRoundTrip()
    {
        var tree = new Tree { branches = { new Branch { sub_tree = new Tree(), more = { new Tree { branches = { new Branch() } } } } } };
        // The branch holds six bytes: 0A 00 is the empty sub_tree, and 12 02 0A 00 is one tree in
        // more that contains an empty branch.
        Assert.Equal("0A06" + "0A00" + "12020A00", Hex.Written(tree));
        Assert.Equal(tree, Tree.Parser.ParseFrom(tree.ToByteArray()));
        Assert.Equal(tree, tree.Clone());
    }
}
