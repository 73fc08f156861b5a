/*
 * Pins the behaviour of a oneof group, using BGBody: at most one member is held, and bg_bodyCase
 * names it by field number. The case, not the value, decides whether a member counts, so a held
 * zero is written, hashed, cloned and shown. Several tests follow object identity, because
 * setting, merging from a record and merging from a stream treat the held instance differently.
 */
using Fixture;
using Google.Protobuf;

namespace Brigade.Schemas.Tests.Contract;

public class OneofTests
{
    [Fact]
    public void FreshGroupHasNoCase()
    {
        var body = new BGBody();
        Assert.Equal(BGBody.bg_bodyOneofCase.None, body.bg_bodyCase);
        Assert.Equal("", Hex.Written(body));
        Assert.Equal(1, body.GetHashCode());
        Assert.Equal(new BGBody(), body);
        // The case values are the members' field numbers, with 0 for None.
        Assert.Equal([0, 1000, 1001, 1002, 1003, 9999], Enum.GetValues<BGBody.bg_bodyOneofCase>().Select(c => (int) c));
    }

    [Fact]
    public void IntMemberHoldingZeroIsACase()
    {
        var body = new BGBody { bg_start_cmd = 0 };
        Assert.Equal(BGBody.bg_bodyOneofCase.bg_start_cmd, body.bg_bodyCase);
        // Field 1000 as a varint has the tag 1000 * 8 = 8000, which is written as C0 3E; the value
        // 00 follows although it is zero.
        Assert.Equal("C03E00", Hex.Written(body));
        Assert.NotEqual(new BGBody(), body);
        // Reading a member that is not held gives its default and does not throw.
        Assert.Equal(0, body.bg_end_cmd);
        // The case number enters the hash, which sets a held zero apart from an empty group.
        Assert.Equal(1 ^ 0 ^ 1000, body.GetHashCode());
        Assert.Equal(body, BGBody.Parser.ParseFrom(body.ToByteArray()));
        Assert.Equal("F8F00407", Hex.Written(new BGBody { bg_end_cmd = 7 }));
    }

    [Fact]
    public void RecordMemberHashesItsRecordAndTheCaseNumber()
    {
        // The record hashes to 1 ^ 5 = 4, and 1 ^ 4 ^ 1001 = 1004.
        Assert.Equal(1 ^ (1 ^ 5) ^ 1001, new BGBody { create_entity = new TimeRange { len = 5 } }.GetHashCode());
        Assert.Equal(1 ^ 1 ^ 1001, new BGBody { create_entity = new TimeRange() }.GetHashCode());
    }

    [Fact]
    public void RecordMembersSetReplaceAndClear()
    {
        var body = new BGBody { create_entity = new TimeRange() };
        Assert.Equal("CA3E00", Hex.Written(body));
        body.asset_change = new AssetData();
        Assert.Null(body.create_entity);
        Assert.Equal(BGBody.bg_bodyOneofCase.asset_change, body.bg_bodyCase);
        // Assigning null to a record member empties the whole group, even though asset_change was
        // the one held.
        body.create_entity = null;
        Assert.Equal(BGBody.bg_bodyOneofCase.None, body.bg_bodyCase);
        Assert.Null(body.asset_change);
        body.bg_end_cmd = 3;
        body.Clearbg_body();
        Assert.Equal(new BGBody(), body);
    }

    [Fact]
    public void StringMemberRefusesNull()
    {
        var body = new BGBody { note = "n" };
        // The null check runs before anything is stored, so the old value and case remain.
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => body.note = null!).ParamName);
        Assert.Equal("n", body.note);
        Assert.Equal("", new BGBody().note);
    }

    [Fact]
    public void HeldRecordIsTheSameInstance()
    {
        var range = new TimeRange();
        var body = new BGBody { create_entity = range };
        // The setter keeps a reference, so changes made to the record afterwards reach the written
        // bytes.
        range.len = 4;
        Assert.Same(range, body.create_entity);
        Assert.Equal("CA3E021004", Hex.Written(body));
    }

    [Fact]
    public void MergeFromRecordReplacesOtherMemberAndMergesSameMember()
    {
        var mine = new TimeRange { start_pos = 1 };
        var body = new BGBody { create_entity = mine };
        body.MergeFrom(new BGBody { create_entity = new TimeRange { len = 2 } });
        // Both sides hold the same member, so the merge goes into the existing record and the
        // caller's mine changes with it.
        Assert.Same(mine, body.create_entity);
        Assert.Equal(new TimeRange { start_pos = 1, len = 2 }, mine);

        var other = new BGBody { asset_change = new AssetData { count = 5 } };
        body.MergeFrom(other);
        Assert.Equal(BGBody.bg_bodyOneofCase.asset_change, body.bg_bodyCase);
        // For a different member, a new record is created and filled from the other one, which
        // leaves the two independent.
        Assert.NotSame(other.asset_change, body.asset_change);
        Assert.Equal(other.asset_change, body.asset_change);

        // A held zero still replaces the old member, while an empty group, as below, changes
        // nothing.
        body.MergeFrom(new BGBody { bg_start_cmd = 0 });
        Assert.Equal(BGBody.bg_bodyOneofCase.bg_start_cmd, body.bg_bodyCase);
        body.MergeFrom(new BGBody());
        Assert.Equal(BGBody.bg_bodyOneofCase.bg_start_cmd, body.bg_bodyCase);
    }

    [Fact]
    public void ParsingMergesARepeatedMemberAndReplacesAnother()
    {
        BGBody body = BGBody.Parser.ParseFrom(Hex.Bytes("CA3E020801" + "CA3E021002"));
        Assert.Equal(new TimeRange { start_pos = 1, len = 2 }, body.create_entity);
        // CA 3E is field 1001 and D2 3E is field 1002, so the second member drops the first
        // instead of merging with it.
        body = BGBody.Parser.ParseFrom(Hex.Bytes("CA3E020801" + "D23E021005"));
        Assert.Equal(BGBody.bg_bodyOneofCase.asset_change, body.bg_bodyCase);
        Assert.Equal(5, body.asset_change.count);
    }

    [Fact]
    public void MergingTheSameMemberFromAStreamStoresANewRecord()
    {
        var mine = new TimeRange { start_pos = 1 };
        var body = new BGBody { create_entity = mine };
        body.MergeFrom(new CodedInputStream(Hex.Bytes("CA3E021002")));
        // Reading from a stream builds a fresh record, merges the held one into it and then the
        // input, so mine stays as it was. Merging from another message would have changed mine in
        // place.
        Assert.NotSame(mine, body.create_entity);
        Assert.Equal(new TimeRange { start_pos = 1, len = 2 }, body.create_entity);
        Assert.Equal(new TimeRange { start_pos = 1 }, mine);
    }

    [Fact]
    public void CloneCopiesCaseAndValue()
    {
        var body = new BGBody { create_entity = new TimeRange { len = 1 } };
        BGBody copy = body.Clone();
        Assert.Equal(body, copy);
        Assert.NotSame(body.create_entity, copy.create_entity);
        Assert.Equal(BGBody.bg_bodyOneofCase.bg_end_cmd, new BGBody { bg_end_cmd = 0 }.Clone().bg_bodyCase);
    }

    [Fact]
    public void RuntimeReflectionSeesTheGroup()
    {
        var body = new BGBody { bg_end_cmd = 0 };
        var group = BGBody.Descriptor.Oneofs.Single();
        Assert.Equal("bg_body", group.Name);
        Assert.Equal(9999, group.Accessor.GetCaseFieldDescriptor(body).FieldNumber);
        // Clearing through reflection resets the case, as Clearbg_body does.
        group.Accessor.Clear(body);
        Assert.Equal(BGBody.bg_bodyOneofCase.None, body.bg_bodyCase);
        Assert.Equal("{ \"bgEndCmd\": 0 }", new BGBody { bg_end_cmd = 0 }.ToString());
    }
}
