/*
 * Checks the accessors of the generated fixture messages: their names, defaults, null handling and
 * round trips. Strings and list elements refuse null, whereas a sub-message accepts it as a way to
 * clear the field. The last test sends one message with awkward field names through parsing,
 * merging, cloning and reflection.
 */
using Fixture;
using Google.Protobuf;

namespace Brigade.Schemas.Tests.Contract;

public class AccessorTests
{
    [Fact]
    public void AccessorsAndNumberConstantsCarryTheSchemaNames()
    {
        // The @ merely escapes a C# keyword, so the names are event and params, and the number
        // constants need no @.
        var row = new NamedCase { Id_key = 1, CPROP_B = 2, no_team_station_prop_B = 3, @event = 4, @params = "p" };
        Assert.Equal((1, 2, 3, 4, "p"), (row.Id_key, row.CPROP_B, row.no_team_station_prop_B, row.@event, row.@params));
        Assert.Equal([1, 2, 3, 4, 5], new[]
        {
            NamedCase.Id_keyFieldNumber, NamedCase.CPROP_BFieldNumber, NamedCase.no_team_station_prop_BFieldNumber,
            NamedCase.eventFieldNumber, NamedCase.paramsFieldNumber,
        });
        Assert.Equal(1, AssetData.asset_typeFieldNumber);
        Assert.Equal(4, ElementsTransformProp.fourthFieldNumber);
    }

    [Fact]
    public void DefaultsAfterConstruction()
    {
        var s = new Scalars();
        Assert.Equal("", s.text);
        Assert.True(s.blob.IsEmpty);
        Assert.Empty(s.ratios);
        Assert.Null(new Holder().range);
        Assert.Equal(default, new AssetData().asset_type);
    }

    [Fact]
    public void MissingStringIsRefusedAndTheTextKept()
    {
        var s = new Scalars { text = "kept" };
        var error = Assert.Throws<ArgumentNullException>(() => s.text = null!);
        Assert.Equal("value", error.ParamName);
        // The setter checks before it assigns, so a refused null leaves the old text in place.
        Assert.Equal("kept", s.text);
    }

    [Fact]
    public void SubMessageWriteAccessorTakesNothing()
    {
        var holder = new Holder { range = new TimeRange() };
        holder.range = null;
        Assert.Equal(new Holder(), holder);
    }

    [Fact]
    public void ListsAreTheMessagesOwnAndRefuseNull()
    {
        var holder = new Holder();
        holder.ranges.Add(new TimeRange { len = 1 });
        Assert.Same(holder.ranges, holder.ranges);
        Assert.Equal("12021001", Hex.Written(holder));
        // The cast picks the overload for one element; a bare null could also mean the one taking
        // a sequence.
        var error = Assert.Throws<ArgumentNullException>(() => holder.ranges.Add((TimeRange) null!));
        Assert.Equal("item", error.ParamName);
    }

    [Fact]
    public void EnumerationFieldsHoldAnyNumber()
    {
        // Proto3 enums are open, so an undefined and even negative number survives the round trip.
        var asset = new AssetData { asset_type = (Fixture.MatchType) (-5) };
        Assert.Equal(-5, (int) AssetData.Parser.ParseFrom(asset.ToByteArray()).asset_type);
    }

    [Fact]
    public void FieldsNamedLikeTheCodesLocalsOrTheirClassWork()
    {
        var m = new Awkward { other = 1, input = 2, output = 3, size = 4, hash = 5, tag = 6, Awkward_ = 9, child = new Awkward { value = 7 } };
        m.subBuilder = new Awkward { other = 8 };
        Awkward back = Awkward.Parser.ParseFrom(m.ToByteArray());
        Assert.Equal(m, back);
        var merged = new Awkward();
        merged.MergeFrom(m);
        Assert.Equal(m, merged);
        Assert.Equal(m, m.Clone());
        // C# forbids a member named like its class, so the property is Awkward_, while the
        // descriptor keeps the schema name Awkward.
        Assert.Equal(9, Awkward.Descriptor.FindFieldByName("Awkward").Accessor.GetValue(m));
        Assert.Equal(7, back.child.value);
    }
}
