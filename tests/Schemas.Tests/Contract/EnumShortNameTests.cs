/*
 * Checks how schema enum value names become C# member names, and what the generator does when two
 * of them collide. The rule is tested directly on Naming, then on the generated fixture enums,
 * then through EnumEmitter and the whole Program.Main run. A final sweep over the generated files
 * confirms that each enum has as many members as its schema has values.
 */
using Brigade.ProtoGen;
using Fixture;
using Google.Protobuf.Reflection;

namespace Brigade.Schemas.Tests.Contract;

public class EnumShortNameTests
{
    /// <summary>
    /// The enum name is cut off as a prefix regardless of case and underscores, and the rest is put
    /// in Pascal case. The full name stays if the prefix does not match, as with the spelling
    /// LEVEL_STRAT, or if nothing would remain, as with SKILL_EFFECT_TYPE. The prefix need not end
    /// at an underscore, so ENTITY_TYPEX gives X, and a leading digit gets an underscore because C#
    /// names cannot start with one.
    /// </summary>
    [Theory]
    [InlineData("MatchType", "MATCH_TYPE_RANK", "Rank")]
    [InlineData("FightMode", "FIGHT_MODE_ORDER_RACE", "OrderRace")]
    [InlineData("PB_SoundVisibility", "SELF_TEAM", "SelfTeam")]
    [InlineData("PB_SoundVisibility", "TEAM_1", "Team1")]
    [InlineData("GotoType", "none", "None")]
    [InlineData("ChatPresetType", "PRESET_TYPE_NORMAL", "PresetTypeNormal")]
    [InlineData("SkillEffectType", "SKILL_EFFECT_TYPE", "SkillEffectType")]
    [InlineData("LevelStartEndCondition", "LEVEL_START_END_CONDITION_SCORE", "Score")]
    [InlineData("LevelStartEndCondition", "LEVEL_STRAT_END_CONDITION_NONE", "LevelStratEndConditionNone")]
    [InlineData("DamageTypeMask", "DAMEGE_TYPE_MASK_ALL", "DamegeTypeMaskAll")]
    [InlineData("PB_SoundVisibility", "PB_SOUND_VISIBILITY__HIDDEN", "Hidden")]
    [InlineData("CPropType", "CPROP_TYPE_HPMax", "Hpmax")]
    [InlineData("EntityType", "EntityType_Hero", "Hero")]
    [InlineData("EntityType", "ENTITY_TYPEX", "X")]
    [InlineData("Foo", "FOO_1ST", "_1St")]
    [InlineData("Foo", "FOO_ab2cd", "Ab2Cd")]
    public void ShortNameRule(string enumName, string valueName, string expected)
    {
        Assert.Equal(expected, Naming.EnumValueShortName(enumName, valueName));
    }

    [Fact]
    public void GeneratedEnumerationsUseShortNamesAndKeepSchemaNames()
    {
        Assert.Equal(1, (int) Fixture.MatchType.Rank);
        Assert.Equal(1, (int) FightMode.OrderRace);
        Assert.Equal((1, 2), ((int) PB_SoundVisibility.SelfTeam, (int) PB_SoundVisibility.Team1));
        Assert.Equal(0, (int) GotoType.None + (int) ChatPresetType.PresetTypeNormal + (int) SkillEffectType.SkillEffectType);
        Assert.Equal((0, 1), ((int) LevelStartEndCondition.LevelStratEndConditionNone, (int) LevelStartEndCondition.Score));
        Assert.Equal(1, (int) DamageTypeMask.DamegeTypeMaskAll);
        EnumDescriptor descriptor = ContractTestReflection.Descriptor.FindTypeByName<EnumDescriptor>("MatchType");
        // Just the C# member is shortened; the descriptor still reports the schema's own name.
        Assert.Equal("MATCH_TYPE_RANK", descriptor.FindValueByNumber(1).Name);
        Assert.Equal(typeof(Fixture.MatchType), descriptor.ClrType);
    }

    [Fact]
    public void GeneratorRefusesTwoValuesWithOneShortName()
    {
        // FOO_BAR loses its prefix and BAR has none to lose, so both would become Bar.
        var e = new EnumDescriptorProto
        {
            Name = "Foo",
            Value = { new EnumValueDescriptorProto { Name = "FOO_BAR", Number = 0 }, new EnumValueDescriptorProto { Name = "BAR", Number = 1 } },
        };
        var error = Assert.Throws<GeneratorException>(() => EnumEmitter.Emit("foo.proto", e, new CodeWriter()));
        Assert.Contains("Bar", error.Message);
        Assert.Equal("foo.proto", error.File);
    }

    [Fact]
    public void GeneratorFailsWithAnErrorLineAndExitCode()
    {
        var file = new FileDescriptorProto
        {
            Name = "clash.proto", Syntax = "proto3",
            EnumType =
            {
                new EnumDescriptorProto
                {
                    Name = "Foo",
                    Value = { new EnumValueDescriptorProto { Name = "FOO_BAR", Number = 0 }, new EnumValueDescriptorProto { Name = "BAR", Number = 1 } },
                },
            },
        };
        string dir = Directory.CreateTempSubdirectory().FullName;
        // The outer finally removes the directory even when an assertion fails.
        try
        {
            string set = Path.Combine(dir, "set.pb");
            File.WriteAllBytes(set, Google.Protobuf.MessageExtensions.ToByteArray(new FileDescriptorSet { File = { file } }));
            var stderr = new StringWriter();
            // Console.Error belongs to the whole process, so it is put back in a finally before
            // anything is asserted; otherwise a throwing run would leave later tests writing into
            // this buffer.
            TextWriter saved = Console.Error;
            Console.SetError(stderr);
            int code;
            try
            {
                // The arguments are the descriptor set, the output directory and the schema file
                // to generate.
                code = Program.Main([set, dir, "clash.proto"]);
            }
            finally
            {
                Console.SetError(saved);
            }
            Assert.Equal(1, code);
            Assert.StartsWith("clash.proto: error PROTOGEN: Foo: values FOO_BAR and BAR share the short name Bar", stderr.ToString());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void EveryGeneratedValueHasItsOwnMember()
    {
        foreach (EnumDescriptor e in GeneratedTypes.Files().SelectMany(GeneratedTypes.AllEnums))
        {
            Assert.NotNull(e.ClrType);
            var names = Enum.GetNames(e.ClrType);
            // A value dropped during generation would make the member count smaller, and the
            // message names the enum concerned.
            Assert.True(names.Length == e.Values.Count, e.FullName);
            Assert.Equal(names.Length, names.Distinct().Count());
        }
    }
}
