/*
 * Checks the registration side of the generated code: unit names, imports, declaration order,
 * embedded descriptors, runtime accessors and custom options. Most tests compare fixed
 * expectations with the static Descriptor properties. The last one instead sweeps the messages
 * found by GeneratedTypes and puts each through the same checks while empty. OptionString reads
 * custom options from raw bytes, since the generated code has no identifiers for them.
 */
using System.Reflection;
using System.Text;
using Fixture;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Brigade.Schemas.Tests.Contract;

public class RegistrationTests
{
    [Fact]
    public void UnitNamesFollowTheFileNames()
    {
        Assert.Equal("tsv2pb.proto", Tsv2PbReflection.Descriptor.Name);
        Assert.Equal("contract_test.proto", ContractTestReflection.Descriptor.Name);
        Assert.Equal("contract_global_2d.proto", ContractGlobal2DReflection.Descriptor.Name);
        // Namespace is null for a type in the global namespace, hence the fallback to an empty
        // string.
        Assert.Equal("", typeof(ContractGlobal2DReflection).Namespace ?? "");
        Assert.Equal("", typeof(GlobalRecord).Namespace ?? "");
        Assert.Equal("Fixture", typeof(ContractTestReflection).Namespace);
    }

    /// <summary>
    /// The rule drops the directory and the extension, removes underscores and raises the letter
    /// after an underscore or a digit: contract_global_2d gives ContractGlobal2D and tsv2pb gives
    /// Tsv2Pb. battleinfo has no break, so only its first letter is raised.
    /// </summary>
    [Theory]
    [InlineData("tsv2pb.proto", "Tsv2PbReflection")]
    [InlineData("keywords_client.proto", "KeywordsClientReflection")]
    [InlineData("battle_show_cam.proto", "BattleShowCamReflection")]
    [InlineData("battleinfo.proto", "BattleinfoReflection")]
    [InlineData("cs/msg.proto", "MsgReflection")]
    [InlineData("contract_global_2d.proto", "ContractGlobal2DReflection")]
    public void UnitNameRule(string file, string unit)
    {
        Assert.Equal(unit, Brigade.ProtoGen.Naming.ReflectionClass(file));
    }

    [Fact]
    public void ImportsAreTheImportedUnitsInImportOrder()
    {
        // Reading the property twice must give the same object, as descriptors are compared by
        // identity here.
        Assert.Same(ContractGlobal2DReflection.Descriptor, ContractGlobal2DReflection.Descriptor);
        Assert.Equal([ContractTestReflection.Descriptor, Tsv2PbReflection.Descriptor], ContractGlobal2DReflection.Descriptor.Dependencies);
        Assert.Equal([Tsv2PbReflection.Descriptor], ContractTestReflection.Descriptor.Dependencies);
        // Tsv2Pb extends the standard option messages, so it depends on the runtime's own
        // descriptor unit.
        Assert.Equal([DescriptorReflection.Descriptor], Tsv2PbReflection.Descriptor.Dependencies);
    }

    [Fact]
    public void DescriptorsFollowDeclarationOrder()
    {
        FileDescriptor file = ContractTestReflection.Descriptor;
        Type[] messages =
        [
            typeof(TimeRange), typeof(AssetData), typeof(PveStar), typeof(ElementProp), typeof(ElementPropArray),
            typeof(ElementsTransformProp), typeof(NamedCase), typeof(Scalars), typeof(Holder), typeof(BGBody),
            typeof(MapHolder), typeof(Outer), typeof(Awkward), typeof(Tree), typeof(Branch),
        ];
        // ClrType ties each descriptor to its C# class, so this fails if a message is moved in the
        // schema or its class is paired with the wrong position.
        Assert.Equal(messages, file.MessageTypes.Select(m => m.ClrType));
        Assert.Same(file.MessageTypes[3], ElementProp.Descriptor);
        Assert.Same(ElementProp.Descriptor, ((IMessage) new ElementProp()).Descriptor);
        Assert.Equal(
            [typeof(Fixture.MatchType), typeof(PB_SoundVisibility), typeof(GotoType), typeof(ChatPresetType), typeof(SkillEffectType),
             typeof(LevelStartEndCondition), typeof(DamageTypeMask), typeof(FightMode)],
            file.EnumTypes.Select(e => e.ClrType));
        // Declaration order is kept here, with fifth before fourth, whereas the JSON text sorts by
        // field number.
        Assert.Equal(["id", "from", "to", "fifth", "fourth"], ElementsTransformProp.Descriptor.Fields.InDeclarationOrder().Select(f => f.Name));
    }

    [Fact]
    public void EmbeddedDescriptorHasNoSourceInfoAndNoDerivableJsonNames()
    {
        FileDescriptorProto proto = ContractTestReflection.Descriptor.ToProto();
        Assert.Null(proto.SourceCodeInfo);
        // JSON names that follow from the field names are not stored; the runtime derives startPos
        // from start_pos when it loads the descriptor.
        Assert.DoesNotContain(proto.MessageType.SelectMany(m => m.Field), f => f.HasJsonName);
        Assert.Equal("startPos", TimeRange.Descriptor.FindFieldByName("start_pos").JsonName);
    }

    [Fact]
    public void RuntimeAccessorsReachTheFields()
    {
        var row = new NamedCase { Id_key = 5, @event = 6 };
        MessageDescriptor d = NamedCase.Descriptor;
        Assert.Equal(5, d.FindFieldByName("Id_key").Accessor.GetValue(row));
        // event and params are C# keywords: the properties need an @, while the schema names and
        // the field number constant do not.
        Assert.Equal(6, d.FindFieldByNumber(NamedCase.eventFieldNumber).Accessor.GetValue(row));
        d.FindFieldByName("params").Accessor.SetValue(row, "x");
        Assert.Equal("x", row.@params);
    }

    [Fact]
    public void SpreadsheetOptionsTravelWithoutExtensionIdentifiers()
    {
        Assert.Equal([("field", 10001), ("mapping", 20001), ("merge_key", 20002), ("name", 30001)],
            Tsv2PbReflection.Descriptor.Extensions.UnorderedExtensions.Select(e => (e.Name, e.FieldNumber)));
        // Property getters are methods and are filtered out, which leaves Descriptor as the sole
        // public static member. An identifier generated for an extension would show up here.
        Assert.Equal(["Descriptor"], typeof(Tsv2PbReflection).GetMembers(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(m => m.MemberType != MemberTypes.Method).Select(m => m.Name));

        // 20001 and 20002 are the message options mapping and merge_key; below, 10001 is the field
        // option and 30001 the name on an enumeration value.
        Assert.Equal("elements_prop#elements_prop", OptionString(ElementProp.Descriptor.GetOptions(), 20001));
        Assert.Equal("id_key", OptionString(ElementProp.Descriptor.GetOptions(), 20002));
        Assert.Equal("编号", OptionString(ElementProp.Descriptor.FindFieldByName("id_key").GetOptions(), 10001));
        EnumDescriptor matchType = ContractTestReflection.Descriptor.EnumTypes[0];
        Assert.Equal("排位", OptionString(matchType.FindValueByNumber(1).GetOptions(), 30001));
    }

    /// <summary>The text of an option that has no identifier: it stays an undeclared field of the options message.</summary>
    private static string OptionString(IMessage options, int number)
    {
        var input = new CodedInputStream(options.ToByteArray());
        // ReadTag returns 0 at the end of the input, which ends the loop.
        for (uint tag; (tag = input.ReadTag()) != 0;)
        {
            if (WireFormat.GetTagFieldNumber(tag) == number)
                return Encoding.UTF8.GetString(input.ReadBytes().ToByteArray());
            // The value must be skipped, or the next ReadTag would take its bytes for a tag.
            input.SkipLastField();
        }
        // A visible marker makes a missing option show up plainly in the failed comparison.
        return "(absent)";
    }

    [Fact]
    public void EveryGeneratedMessageRegistersAndWorksEmpty()
    {
        foreach (FileDescriptor file in GeneratedTypes.Files())
        {
            foreach (MessageDescriptor d in GeneratedTypes.AllMessages(file))
            {
                Assert.True(d.ClrType is not null, d.FullName);
                // The class and the registered unit must share one descriptor object, not two
                // equal ones.
                Assert.Same(d, d.ClrType.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static)!.GetValue(null));
                Assert.True(d.ClrType.IsSealed, d.FullName);
                // Parsing no bytes must give a record of size 0, with the text "{ }" and the bare
                // starting hash of 1, equal to one made by the constructor.
                IMessage empty = d.Parser.ParseFrom([]);
                Assert.Equal(0, empty.CalculateSize());
                Assert.Equal("{ }", empty.ToString());
                Assert.Equal(1, empty.GetHashCode());
                Assert.Equal(empty, Activator.CreateInstance(d.ClrType));
                // A missing accessor would mean that the field was not matched to a property of
                // the class.
                foreach (FieldDescriptor field in d.Fields.InDeclarationOrder())
                    Assert.NotNull(field.Accessor);
            }
        }
    }
}
