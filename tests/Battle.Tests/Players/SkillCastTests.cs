/*
 * Drives a cook's skill from the cast through its stages, cooldown and refusals, using table rows
 * that a test may alter before the battle is prepared. Frames are stepped by hand with
 * CookBattle.Run, and the drained records show which effects played in each. The replay tests
 * compare whole output lines between runs and with another process. Tests that expect an error
 * during preparation open the log sink before preparing the battle.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Players;

[Collection(BattleStateCollection.Name)]
public sealed class SkillCastTests
{
    /// <summary>
    /// Listed in stage order, so index 0 is the label held during the first stage.
    /// </summary>
    private static readonly StatusLabelType[] StageLabels =
        [StatusLabelType.RestrictMove, StatusLabelType.RestrictWork, StatusLabelType.RestrictSkill, StatusLabelType.RestrictOperation];

    /// <summary>
    /// Keeps the order in which the records were queued, which lets a test check what played first
    /// within a frame.
    /// </summary>
    private static List<int> PlayedEffects(List<BattleMsg> records) =>
        records.Where(r => r.cs_body.play_effect is not null).Select(r => r.cs_body.play_effect.skill_res_id).ToList();

    [Fact]
    public void ACastPlaysItsStagesAtAnimationFrames1346HoldingEachStagesLabelUntilTheNext()
    {
        using BattleRun run = SkillScene.Prepare(SkillReplay.Tables(), 1);
        Entity cook = SkillScene.Cook();
        // Drops the records of the setup, so that frame 1 shows only its own effects.
        BattleRun.Drain();
        var effects = new List<List<int>>();
        var labels = new List<StatusLabelType[]>();
        var states = new List<CharStateType>();
        for (int frame = 1; frame <= 7; frame++)
        {
            CookBattle.Run(frame, SkillReplay.Stream(frame));
            effects.Add(PlayedEffects(BattleRun.Drain()));
            labels.Add(StageLabels.Where(l => cook.EntityStatus!.HasStatus(l)).ToArray());
            states.Add(cook.PlayerState!.mCharStateType);
        }

        Assert.Equal([[11], [12], [13], [14], [], [], []], effects);
        // A stage's label replaces that of the stage before. The fourth has no successor, so it
        // stays through frame 5 and goes when the cook returns to Idle in frame 6.
        Assert.Equal([[StageLabels[0]], [StageLabels[1]], [StageLabels[2]], [StageLabels[3]], [StageLabels[3]], [], []], labels);
        Assert.Equal([CharStateType.Skill, CharStateType.Skill, CharStateType.Skill, CharStateType.Skill, CharStateType.Skill,
            CharStateType.Idle, CharStateType.Idle], states);
        Assert.False(cook.EntitySkill!.InSkill());
    }

    [Fact]
    public void TheSkillStreamGivesTheSameHashesAndRecordsTwiceAndInAnotherProcess()
    {
        List<string> first = SkillReplay.Run();
        List<string> second = SkillReplay.Run();
        Assert.Equal(first, second);
        Assert.Equal(SkillReplay.Frames, first.Count(l => l.StartsWith("hash ", StringComparison.Ordinal)));
        Assert.True(first.Count(l => l.StartsWith("record ", StringComparison.Ordinal)) > 8);
    }

    [Fact]
    public async Task AnotherProcessReplayingTheSkillStreamPrintsTheSameLines()
    {
        List<string> lines = SkillReplay.Run();
        Assert.Equal(lines, await ReplayProbeProcess.RunAsync("skill"));
    }

    [Fact]
    public void CoolingRefusesASecondCast()
    {
        using BattleRun run = SkillScene.Prepare(SkillReplay.Tables(), 1);
        EntitySkill skill = SkillScene.Cook().EntitySkill!;
        Assert.True(skill.CastSkill(FPVector.forward));
        Assert.False(skill.CastSkill(FPVector.forward));
        // The cast's action lasts only a few frames, so the refusal after frame 19 comes from the
        // cooldown. It has run out once frame 20 is done.
        for (int frame = 1; frame <= 19; frame++)
        {
            CookBattle.Run(frame);
        }
        Assert.False(skill.CastSkill(FPVector.forward));
        CookBattle.Run(20);
        Assert.True(skill.CastSkill(FPVector.forward));
    }

    [Fact]
    public void ACastDuringACastWithoutCoolDownLogsTheHeldDirectionRunsTheCastGroupAndKeepsTheActionPlaying()
    {
        SkillTables tables = SkillReplay.Tables();
        // With no cooldown a second cast is accepted while the first still plays.
        tables.Skills[0].skill_cd_time = 0;
        tables.Skills[0].skill_effect_group_id = 20;
        // Row ids are the group id times 1000 plus the row number, so 20001 is the first row of
        // group 20.
        tables.Effect(20001, SkillEffectType.PlayEffect, SkillEffectSearchType.Self, 99);
        using BattleRun run = SkillScene.Prepare(tables, 1);
        EntitySkill skill = SkillScene.Cook().EntitySkill!;
        BattleRun.Drain();
        Assert.True(skill.CastSkill(FPVector.forward));
        CookBattle.Run(1);
        // The cast group runs inside CastSkill, before frame 1 plays the first stage, hence 99
        // ahead of 11.
        Assert.Equal([99, 11], PlayedEffects(BattleRun.Drain()));

        using var log = new CapturingLogSink();
        // The first cast's indicator info is still held. The second cast logs that and succeeds,
        // but its zero direction does not replace the held forward one.
        Assert.True(skill.CastSkill(FPVector.zero));
        Assert.Contains("[error]未释放 indicator info", log.Lines);
        Assert.Equal(1, skill.CurSkill!.SubSkillActionItems[0].CurAnimationFrame);
        Assert.Equal(FPVector.forward, skill.CurSkill.CurrIndicatorInfo!.Dir);
        CookBattle.Run(2);
        // 99 comes from the second cast's group, while 12 is the next stage of the first action. A
        // restarted action would have played 11 again.
        Assert.Equal([99, 12], PlayedEffects(BattleRun.Drain()));
    }

    [Fact]
    public void ARestrictSkillLabelAndACastConditionRefuseTheCast()
    {
        SkillTables tables = SkillReplay.Tables();
        using BattleRun run = SkillScene.Prepare(tables, 1);
        Entity cook = SkillScene.Cook();
        cook.EntityStatus!.AddStatus(StatusLabelType.RestrictSkill);
        Assert.False(cook.EntitySkill!.CastSkill(FPVector.zero));
        cook.EntityStatus.SubStatus(StatusLabelType.RestrictSkill);

        // The row is edited in the live table after preparation, and the next cast already follows
        // the edit.
        SkillProp row = TableStore.Table.Instance.GetSkillProp(SkillReplay.SkillId)!;
        row.condition_id_array.Add(5);
        row.release_condition_type = ConditionType.ConditionType;
        Assert.False(cook.EntitySkill.CastSkill(FPVector.zero));
        // The id list stays [5]; only the way it is evaluated changes, so the two results differ
        // through the type alone. The refused casts started no cooldown, or this one would fail
        // too.
        row.release_condition_type = ConditionType.CheckAllCondition;
        Assert.True(cook.EntitySkill.CastSkill(FPVector.zero));
    }

    [Fact]
    public void ASkillIdWithoutItsRowGivesACookThatCannotCast()
    {
        // Opened before Prepare, because the missing row is reported while the cook is being set
        // up.
        using var log = new CapturingLogSink();
        using BattleRun run = SkillScene.Prepare(new SkillTables { HeroSkill = 8 }, 1);
        Assert.Null(SkillScene.Cook().EntitySkill!.CurSkill);
        Assert.False(SkillScene.Cook().EntitySkill!.CastSkill(FPVector.zero));
        Assert.Contains("[error]SkillProp is null. id:8", log.Lines);
    }

    [Fact]
    public void AnActionWithoutItsAnimationRowIsNeverPlayedAndTheCastEndsAtOnce()
    {
        SkillTables tables = SkillReplay.Tables();
        tables.Skills[0].actions[0].action_id = 501;
        using var log = new CapturingLogSink();
        using BattleRun run = SkillScene.Prepare(tables, 1);
        Entity cook = SkillScene.Cook();
        Assert.Contains("[error]ModelAnimationProp is null. id:501", log.Lines);
        Assert.Empty(cook.EntitySkill!.CurSkill!.SubSkillActionItems);

        // The cast is accepted although there is nothing to play. It finishes within the call,
        // leaving the cook Idle, yet the cooldown has started.
        Assert.True(cook.EntitySkill.CastSkill(FPVector.zero));
        Assert.False(cook.EntitySkill.InSkill());
        Assert.Equal(CharStateType.Idle, cook.PlayerState!.mCharStateType);
        Assert.True(cook.EntitySkill.CurSkill.SkillCd!.CheckInCd());
    }
}
