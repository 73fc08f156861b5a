/*
 * Pins what MergeFrom and Clone do to the target and which objects they share with the source.
 * Merging skips defaults, replaces set scalars, appends to lists and merges sub-messages; cloning
 * copies the whole tree, undeclared fields included. The two differ on list elements: a merge
 * passes on the same instances, while a clone makes new ones.
 */
using Fixture;
using Google.Protobuf;

namespace Brigade.Schemas.Tests.Contract;

public class MergeAndCloneTests
{
    [Fact]
    public void DefaultsNeverClearAndSetValuesReplace()
    {
        var target = new Scalars { ratio = 2f, text = "keep", flag = true, mix_id = 9, signed = -3 };
        // -0.0f compares equal to zero, so it counts as unset and ratio stays 2.
        target.MergeFrom(new Scalars { ratio = -0.0f, mix_id = 10 });
        Assert.Equal(new Scalars { ratio = 2f, text = "keep", flag = true, mix_id = 10, signed = -3 }, target);
        target.MergeFrom(new Scalars { ratio = WireGoldenTests.QuietNaN, text = "new" });
        // NaN is unequal to zero, so it counts as set and replaces the old value.
        Assert.True(float.IsNaN(target.ratio));
        Assert.Equal("new", target.text);
    }

    [Fact]
    public void ListsAppendAndSubMessagesMerge()
    {
        var target = new Holder { range = new TimeRange { start_pos = 1 }, ranges = { new TimeRange { len = 1 } } };
        var other = new Holder { range = new TimeRange { len = 2 }, ranges = { new TimeRange { len = 2 } }, child = new Holder() };
        target.MergeFrom(other);
        Assert.Equal(new TimeRange { start_pos = 1, len = 2 }, target.range);
        Assert.Equal([1, 2], target.ranges.Select(r => r.len));
        // The appended element is the source's own object, so changing it through one message
        // changes the other.
        Assert.Same(other.ranges[0], target.ranges[1]);
        Assert.NotNull(target.child);
        // target had no child, so a new one is created and merged into; the source's child is not
        // adopted.
        Assert.NotSame(other.child, target.child);
        Assert.NotSame(other.range, target.range);
    }

    [Fact]
    public void NullMergesNothing()
    {
        var target = new TimeRange { len = 4 };
        // The cast selects the record overload, since a bare null would also fit the one that
        // takes a CodedInputStream.
        target.MergeFrom((TimeRange) null!);
        Assert.Equal(new TimeRange { len = 4 }, target);
    }

    [Fact]
    public void UndeclaredFieldsFollowExistingOnes()
    {
        TimeRange target = TimeRange.Parser.ParseFrom(Hex.Bytes("4805"));
        target.MergeFrom(TimeRange.Parser.ParseFrom(Hex.Bytes("4806" + "5001")));
        // 48 is field 9 and 50 is field 10. The merged 06 joins the 05 already held under field 9,
        // and the new field 10 follows.
        Assert.Equal("48054806" + "5001", Hex.Written(target));
        var fresh = new TimeRange();
        fresh.MergeFrom(TimeRange.Parser.ParseFrom(Hex.Bytes("4805")));
        Assert.Equal("4805", Hex.Written(fresh));
    }

    [Fact]
    public void CloneSharesNothing()
    {
        TimeRange withUnknown = TimeRange.Parser.ParseFrom(Hex.Bytes("0801" + "4805"));
        var source = new Holder { range = withUnknown, ranges = { new TimeRange { len = 1 } } };
        Holder copy = source.Clone();
        Assert.Equal(source, copy);
        // One change each to the list, to an element and to the sub-message; the source must show
        // none of them.
        copy.ranges.Add(new TimeRange());
        copy.ranges[0].len = 7;
        copy.range.start_pos = 9;
        Assert.Single(source.ranges);
        Assert.Equal(1, source.ranges[0].len);
        Assert.Equal(1, source.range.start_pos);
        // The undeclared field 9 of the nested record survives the clone.
        Assert.Equal("08014805", Hex.Written(source.Clone().range));
        Assert.Null(new Holder().Clone().range);
        Assert.Equal(source, new Holder(source));
    }
}
