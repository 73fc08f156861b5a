/*
 * Pins the wire format of the skill messages by comparing written bytes with hex literals and
 * parsing bytes back. A tag is the field number times 8 plus the wire type, 0 for a varint and 2
 * for length-delimited data, so a changed number or type shows up as different hex. Repeated
 * numbers are written packed but must also be read unpacked.
 */
using Brigade.Schemas.Tests.Contract;
using Google.Protobuf;
using RES;

namespace Brigade.Schemas.Tests.Skill;

public class SkillSchemaTests
{
    [Fact]
    public void SkillFileHasItsMessagesAndEnumerationsAtTheirIndexes()
    {
        var file = SkillReflection.Descriptor;
        Assert.Equal(22, file.MessageTypes.Count);
        // Positions follow declaration order, so inserting or moving a message shifts these
        // indexes.
        Assert.Same(file.MessageTypes[7], StatusEffectProp.Descriptor);
        Assert.Same(file.MessageTypes[21], SkillTriggerArray.Descriptor);
        Assert.Equal(["PhysicShapeType", "AnimParameterType"], file.EnumTypes.Select(e => e.Name));
        SchemaChecks.EnumsMatch("skill.proto");
    }

    [Fact]
    public void SkillRowsWriteTheirTagsAsTheTablesSay()
    {
        var skill = new SkillProp { search_count = 1 };
        skill.condition_id_array.Add([3, 5]);
        // 7A is 15 * 8 + 2, followed by length 2 and the values 3 and 5; 8001 is the two-byte
        // varint for 16 * 8.
        Assert.Equal("7A020305" + "800101", Hex.Written(skill));
        // Field 15 arrives once unpacked (78) and once packed (7A), and both add to the same list
        // in order.
        Assert.Equal(skill.condition_id_array, SkillProp.Parser.ParseFrom(Hex.Bytes("7803 7A0105")).condition_id_array);

        var effect = new SkillEffectProp();
        effect.skill_effect_type_param.Add(7);
        Assert.Equal("82010107", Hex.Written(effect));

        var missile = new FlyMagicProp();
        missile.physic_args.Add(1);
        missile.condition_id_array.Add(2);
        missile.effect_ids.Add(3);
        Assert.Equal("2A0101" + "420102" + "AA010103", Hex.Written(missile));
        Assert.Equal(missile, FlyMagicProp.Parser.ParseFrom(Hex.Bytes("2801 4002 A80103")));

        Assert.Equal("7801", Hex.Written(new StatusEffectProp { model_status_effect = (ModelStatusEffect)1 }));
    }

    [Fact]
    public void HeroRowsFollowTheirExamples()
    {
        var cut = new HeroCutConfig
        {
            container_type = (ContainerType)60, cut_audio_res = 1, eff_attach_point = (BonesMountType)2, cut_eff_res = 2, cut_crit_eff_res = 3,
        };
        // Bytes follow field numbers, not declaration order: cut_crit_eff_res is field 4 (20 03)
        // and comes before cut_eff_res, field 5 (28 02).
        Assert.Equal("083C100118022003" + "2802", Hex.Written(cut));
        Assert.Equal(cut, HeroCutConfig.Parser.ParseFrom(Hex.Bytes("083C100118022003 2802")));
        Assert.Equal(["container_type", "cut_audio_res", "eff_attach_point", "cut_eff_res", "cut_crit_eff_res"],
            HeroCutConfig.Descriptor.Fields.InDeclarationOrder().Select(f => f.Name));

        var hero = new ResHero();
        hero.potential_id_array.Add([3, 5]);
        Assert.Equal("42020305", Hex.Written(hero));
        Assert.Equal(hero, ResHero.Parser.ParseFrom(Hex.Bytes("4003 4005")));
        // Field 7 must survive a parse and rewrite, and the repeated 5 must not be merged.
        Assert.Equal("4203030505" + "3801", Hex.Written(ResHero.Parser.ParseFrom(Hex.Bytes("4203030505 3801"))));

        Assert.Equal("820201" + "61", Hex.Written(new ResHeroSkin { name = "a" }));
    }

    [Fact]
    public void ModelAndRobotRowsKeepTheirLayout()
    {
        var skin = ModelSkinProp.Parser.ParseFrom(Hex.Bytes("0807 1009"));
        Assert.Equal(9, skin.skin_id);
        // Field 1 arrives first but is written after skin_id, as protobuf does with fields a
        // message does not declare.
        Assert.Equal("1009" + "0807", Hex.Written(skin));

        var model = new ModelProp();
        model.animations.Add([3, 5]);
        model.bones_mount_array.Add(new BonesMount());
        // An empty BonesMount still counts as an element, written as its tag and length 0.
        Assert.Equal("6A020305" + "A20100", Hex.Written(model));
        Assert.Equal(model.animations, ModelProp.Parser.ParseFrom(Hex.Bytes("6803 6805")).animations);

        var robot = new ResRobotProperty();
        robot.prop_configs.Add([new CProp { CPROP_B = 1 }, new CProp { CPROP_B = 2 }, new CProp { CPROP_B = 3 }]);
        // Messages cannot be packed, so each element repeats the tag 12 and its own length.
        Assert.Equal("12021001" + "12021002" + "12021003", Hex.Written(robot));
        Assert.Equal(robot, ResRobotProperty.Parser.ParseFrom(robot.ToByteArray()));
        Assert.Equal("", Hex.Written(new ResRobot { id_key = 0, nickname = "" }));
    }
}
