using Brigade.Battle.Core;
using Brigade.FixedPoint;
using Google.Protobuf;
using ProtoComm;
using RES;

namespace Brigade.Battle.Tests.Support;

/// <summary>The skill, effect, condition, buff, animation and missile rows of a skill test, and its options.</summary>
internal sealed class SkillTables
{
    /// <summary>The skill of every cook's hero.</summary>
    public int HeroSkill { get; init; }

    public List<SkillProp> Skills { get; } = [];
    public List<SkillEffectProp> Effects { get; } = [];
    public List<SkillConditionProp> Conditions { get; } = [];
    public List<StatusEffectProp> Buffs { get; } = [];
    public List<ModelAnimationProp> Animations { get; } = [];
    public List<FlyMagicProp> Missiles { get; } = [];
    public List<SkillTrigger> Triggers { get; } = [];
    public List<ContainerGroupProp> ContainerGroups { get; } = [];
    public List<SkillIndicator> Indicators { get; } = [];
    public List<BattleOptionClientProp> Options { get; } = [];

    /// <summary>Further tables by file name.</summary>
    public Dictionary<string, IMessage> Extra { get; } = [];

    public SkillEffectProp Effect(int id, SkillEffectType type, SkillEffectSearchType search, params int[] parameters)
    {
        var row = new SkillEffectProp { id = id, index = id % 1000, skill_effect_type = type, search_type = search };
        row.skill_effect_type_param.Add(parameters);
        Effects.Add(row);
        return row;
    }

    public SkillConditionProp Condition(int id, SkillReleaseCondition type, params int[] args)
    {
        var row = new SkillConditionProp { id = id, condition_type = type };
        row.condition_args.Add(args);
        Conditions.Add(row);
        return row;
    }

    public void Option(BattleOptionClientType type, int value) =>
        Options.Add(new BattleOptionClientProp { id_key = type, arg1 = value, arg2 = 1 });

    public void InstallInto(EmptyLevel level)
    {
        level.Tables["hero.bytes"] = new ResHeroArray { items = { new ResHero { Id_key = 1, SkillId = HeroSkill } } };
        level.Tables["skill_prop.bytes"] = new SkillPropArray { items = { Skills } };
        level.Tables["skill_effect_prop.bytes"] = new SkillEffectPropArray { items = { Effects } };
        level.Tables["skill_condition_prop.bytes"] = new SkillConditionPropArray { items = { Conditions } };
        level.Tables["status_effect_prop.bytes"] = new StatusEffectPropArray { items = { Buffs } };
        level.Tables["model_data/model_animation_prop.bytes"] = new ModelAnimationPropArray { items = { Animations } };
        level.Tables["fly_magic_prop.bytes"] = new FlyMagicPropArray { items = { Missiles } };
        level.Tables["skill_trigger.bytes"] = new SkillTriggerArray { items = { Triggers } };
        level.Tables["container_group_prop.bytes"] = new ContainerGroupPropArray { items = { ContainerGroups } };
        level.Tables["skill_indicator.bytes"] = new SkillIndicatorArray { items = { Indicators } };
        level.Tables["battle_option_client_prop.bytes"] = new BattleOptionClientPropArray { items = { Options } };
        foreach ((string name, IMessage rows) in Extra)
        {
            level.Tables[name] = rows;
        }
    }
}

/// <summary>A started battle at 20 frames a second whose cooks (one per team flag) carry the tables' hero skill.</summary>
internal static class SkillScene
{
    public static BattleRun Prepare(SkillTables tables, params int[] teamFlags)
    {
        var level = new EmptyLevel().WithSlots(8);
        level.Map.items.Add(MapRecords.Floor());
        tables.InstallInto(level);
        BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(teamFlags), level);
        BattleRun.Battle.StartBattle();
        return run;
    }

    public static Entity Cook(int seat = 0) => GameWorld.Instance.TeamMgr!.GetPlayerBySeat(seat)!;

    /// <summary>A skill command aiming at (x, z).</summary>
    public static SingleCommand Cast(FP x, FP z) => new()
    {
        command_type = (int)OperateCommandType.Skill,
        data64 = { x.RawValue, z.RawValue },
    };

    /// <summary>An animation row of the length with one stage per (frame, label mask, effect group).</summary>
    public static ModelAnimationProp Animation(int id, int totalFrame, params (int frame, int labels, int group)[] stages)
    {
        var row = new ModelAnimationProp { animation_id = id, total_frame = totalFrame };
        foreach ((int frame, int labels, int group) in stages)
        {
            row.effect_exe_array.Add(new EffectExeArray { frame = frame, add_state_flag = labels, effect_group_id = group });
        }
        return row;
    }

    /// <summary>The records queued so far, also those made between frames.</summary>
    public static List<PVP.Common.BattleMsg> Records()
    {
        SyncMgr.Instance.EndFrame();
        return BattleRun.Drain();
    }

    /// <summary>Runs the effect group for the cook of the seat, without a cast direction.</summary>
    public static void RunGroup(int group, int seat = 0) =>
        Brigade.Battle.Players.SkillEffectGroup.DoEffectGroup(group, Cook(seat).handle, null);

    /// <summary>Moves an entity and its body to the floor point.</summary>
    public static void Place(Entity entity, FP x, FP z) => entity.Transform!.SetPosition(new FPVector(x, FP.Zero, z), true, false);
}
