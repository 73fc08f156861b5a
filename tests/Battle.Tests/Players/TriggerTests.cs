/*
 * Runs effect groups that add and remove skill triggers on one cook, raises last-cut events and
 * counts the restrictions that result. The table rows come first, SkillScene.Prepare builds the
 * battle on them, and RunGroup and TriggerEvent then change the cook's trigger list and status.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.Battle.Tests.Support;
using Brigade.Platform.Log;
using RES;

namespace Brigade.Battle.Tests.Players;

[Collection(BattleStateCollection.Name)]
public sealed class TriggerTests
{
    [Fact]
    public void TriggersAddedByEffectsRunTheirGroupOnEveryLastCutAndLeaveOneAtATime()
    {
        var tables = new SkillTables();
        tables.Triggers.Add(new SkillTrigger { id = 5, trigger_count = 1, trigger_effect_group_id = 9, trigger_condition_type = TriggerStatusEffectConditionType.LastCut });
        tables.Triggers.Add(new SkillTrigger { id = 6, trigger_count = 0, trigger_effect_group_id = 9 });
        tables.Effect(1001, SkillEffectType.AddTrigger, SkillEffectSearchType.Self, 5);
        tables.Effect(2001, SkillEffectType.RemoveTrigger, SkillEffectSearchType.Self, 5);
        tables.Effect(3001, SkillEffectType.AddTrigger, SkillEffectSearchType.Self, 6);
        // Id 7 has no row among the triggers above, so running group 4 logs an error and leaves
        // the trigger list as it was.
        tables.Effect(4001, SkillEffectType.AddTrigger, SkillEffectSearchType.Self, 7);
        tables.Effect(9001, SkillEffectType.AddRestrict, SkillEffectSearchType.Self, (int)StatusLabelType.RestrictMove);
        using BattleRun run = SkillScene.Prepare(tables, 1);
        Entity cook = SkillScene.Cook();
        PlayerData data = cook.PlayerData!;
        using var log = new CapturingLogSink();

        SkillScene.RunGroup(1);
        SkillScene.RunGroup(1);
        SkillScene.RunGroup(3);
        SkillScene.RunGroup(4);
        Assert.Equal([5, 5, 6], data.SkillTriggers.Select(t => t.ID));
        Assert.Equal(["[error]TriggerProp is null. id:7"], log.Lines);

        // Both copies of trigger 5 answer, each running group 9, whose effect 9001 adds one
        // RestrictMove.
        data.TriggerEvent(TriggerStatusEffectConditionType.LastCut);
        data.TriggerEvent(TriggerStatusEffectConditionType.LastCut);
        SkillScene.RunGroup(2);
        data.TriggerEvent(TriggerStatusEffectConditionType.LastCut);

        Assert.Equal([5, 6], data.SkillTriggers.Select(t => t.ID));
        // Two copies on two events give 4 restrictions, and the copy left after group 2 adds 1 on
        // the third event, so 5 in all. One SubStatus takes off one, so the cook stays unable to
        // move until the fifth.
        for (int i = 0; i < 5; i++)
        {
            Assert.True(cook.EntityStatus!.IsDisableMove());
            cook.EntityStatus.SubStatus(StatusLabelType.RestrictMove);
        }
        Assert.False(cook.EntityStatus!.IsDisableMove());
    }
}
