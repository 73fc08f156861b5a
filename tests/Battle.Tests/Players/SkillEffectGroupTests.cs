/*
 * Exercises effect groups and release conditions on small hand-written tables. A row's id is its
 * group id times 1000 plus its row number, and groups are called by group id alone. Effects that
 * set status labels serve as probes: the labels found on an entity afterwards tell which rows ran
 * and on whom. Where log lines are compared as an exact list, the sink is opened after the battle
 * is prepared, so setup messages stay out.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Players;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Containers;
using Brigade.Platform.Log;
using RES;

namespace Brigade.Battle.Tests.Players;

[Collection(BattleStateCollection.Name)]
public sealed class SkillEffectGroupTests
{
    private static readonly StatusLabelType[] Labels =
        [StatusLabelType.RestrictMove, StatusLabelType.RestrictWork, StatusLabelType.RestrictSkill, StatusLabelType.RestrictOperation];

    /// <summary>
    /// Results follow the order of Labels, not the order in which the effects ran.
    /// </summary>
    private static StatusLabelType[] LabelsOf(Entity cook) => Labels.Where(l => cook.EntityStatus!.HasStatus(l)).ToArray();

    /// <summary>
    /// The condition arrays hold row numbers within the group, so 2 in group 6 means row 6002. A
    /// null array adds nothing and leaves the row without that condition.
    /// </summary>
    private static SkillEffectProp Restrict(SkillTables tables, int id, StatusLabelType label, int[]? success = null, int[]? failure = null)
    {
        SkillEffectProp row = tables.Effect(id, SkillEffectType.AddRestrict, SkillEffectSearchType.Self, (int)label);
        row.success_conds.Add(success ?? []);
        row.failure_conds.Add(failure ?? []);
        return row;
    }

    [Fact]
    public void AGroupRunsFromItsFirstRowUpToTheFirstGapAndTheConditionsReferToRowsOfTheSameRun()
    {
        var tables = new SkillTables();
        Restrict(tables, 5002, StatusLabelType.RestrictMove);
        // Row 1 names row 2, which has not run yet, and still applies. Row 2 needs row 3 to have
        // failed; that has not happened, so row 2 is skipped and counts as failed. Row 3 needs
        // that failure and applies. Row 5 is never reached, because 6004 is missing.
        Restrict(tables, 6001, StatusLabelType.RestrictMove, success: [2]);
        Restrict(tables, 6002, StatusLabelType.RestrictWork, failure: [3]);
        Restrict(tables, 6003, StatusLabelType.RestrictSkill, failure: [2]);
        Restrict(tables, 6005, StatusLabelType.RestrictOperation);
        using BattleRun run = SkillScene.Prepare(tables, 1);
        Entity cook = SkillScene.Cook();

        // Group 5 has only row 5002. Without 5001 the run ends before it starts.
        SkillScene.RunGroup(5);
        Assert.Empty(LabelsOf(cook));

        SkillScene.RunGroup(6);
        Assert.Equal([StatusLabelType.RestrictMove, StatusLabelType.RestrictSkill], LabelsOf(cook));
    }

    [Fact]
    public void ARowWithoutOperationOrWithTooFewParametersIsLoggedAndCountsAsFailed()
    {
        var tables = new SkillTables();
        tables.Effect(7001, SkillEffectType.PlayAnim, SkillEffectSearchType.Self);
        tables.Effect(7002, SkillEffectType.AddBuff, SkillEffectSearchType.Self);
        // Applies only if rows 1 and 2 count as failed, so its label proves both outcomes.
        Restrict(tables, 7003, StatusLabelType.RestrictWork, failure: [1, 2]);
        using BattleRun run = SkillScene.Prepare(tables, 1);
        using var log = new CapturingLogSink();

        SkillScene.RunGroup(7);

        Assert.Equal([StatusLabelType.RestrictWork], LabelsOf(SkillScene.Cook()));
        Assert.Equal(["[error]effect 7001 has no operation of type 6", "[error]effect 7002 of type AddBuff needs 1 parameters, has 0"], log.Lines);
    }

    [Fact]
    public void TargetAndTargetContentRowsActOnTheResultsAndTheirContentsAndTheRecordsStayTheCallers()
    {
        var tables = new SkillTables();
        tables.Effect(8001, SkillEffectType.AddRestrict, SkillEffectSearchType.Target, (int)StatusLabelType.RestrictMove);
        tables.Effect(8002, SkillEffectType.AddRestrict, SkillEffectSearchType.TargetContent, (int)StatusLabelType.RestrictWork);
        using BattleRun run = SkillScene.Prepare(tables, 1);
        Entity holder = KitchenScene.Holder(EntityType.Station, ContainerType.Table);
        // Label effects write to EntityStatus, so the station and the plate are given one here.
        holder.AddComponent<EntityStatus>().Init();
        Entity plate = KitchenScene.Holder(EntityType.Utensil, ContainerType.Plate);
        plate.AddComponent<EntityStatus>().Init();
        KitchenScene.Put(holder, plate);
        var target = Brigade.Battle.Space.TargetInfo.OfEntity(holder.handle);

        SkillEffectGroup.DoEffectGroupWithTarget(8, SkillScene.Cook(0).handle, target);

        Assert.Equal([StatusLabelType.RestrictMove], LabelsOf(holder));
        Assert.Equal([StatusLabelType.RestrictWork], LabelsOf(plate));
        Assert.Empty(LabelsOf(SkillScene.Cook(0)));
        // Looking up the content for row 8002 must not redirect the caller's own target record
        // from the station to the plate.
        Assert.Equal(holder.handle, target.Target);
    }

    [Fact]
    public void AnyStopsAtTheFirstPassingGroupSoLaterGroupsEvaluateNothing()
    {
        var tables = new SkillTables();
        tables.Condition(1001, SkillReleaseCondition.CheckFoodCanEat);
        tables.Condition(2001, SkillReleaseCondition.CheckContainerIsEmpty);
        // Type 0 has no check and logs an error when evaluated, which makes group 3 a detector for
        // whether evaluation got that far.
        tables.Condition(3001, (SkillReleaseCondition)0);
        using BattleRun run = SkillScene.Prepare(tables, 1);
        ObjHandle cook = SkillScene.Cook().handle;
        using var log = new CapturingLogSink();

        // Group 1 passes, so group 3 is not looked at and the log stays empty. Under
        // CheckAllCondition below, group 3 is evaluated, logs and fails.
        Assert.True(ConditionCheck.CheckCondition(cook, cook, [1, 3], ConditionType.CheckAnyCondition));
        Assert.Empty(log.Lines);
        Assert.False(ConditionCheck.CheckCondition(cook, cook, [1, 3], ConditionType.CheckAllCondition));
        Assert.Equal(["[error]skill condition 3001 has no check of type 0"], log.Lines);

        // This type passes an empty list and refuses [1], even though group 1 passes under the
        // other types.
        Assert.True(ConditionCheck.CheckCondition(cook, cook, [], ConditionType.ConditionType));
        Assert.False(ConditionCheck.CheckCondition(cook, cook, [1], ConditionType.ConditionType));
        // Group 9 has no rows and does not fail the check.
        Assert.True(ConditionCheck.CheckCondition(cook, cook, [2, 9], ConditionType.CheckAllCondition));
    }

    [Fact]
    public void TheContentOfAnEmptyContainerIsNoTargetSoTheCutCheckAfterItFails()
    {
        var tables = new SkillTables();
        tables.Condition(1001, SkillReleaseCondition.GetContainerContent);
        tables.Condition(2001, SkillReleaseCondition.GetContainerContent);
        tables.Condition(2002, SkillReleaseCondition.CheckFoodCanCut);
        using BattleRun run = SkillScene.Prepare(tables, 1);
        Entity board = KitchenScene.Holder(EntityType.Station, ContainerType.ChoppingBoard);

        // Fetching the content of an empty board passes by itself but leaves no target. In group 2
        // the cut check then has nothing to test and fails. A default handle fails even the fetch.
        Assert.True(ConditionCheck.CheckCondition(board.handle, 1));
        Assert.False(ConditionCheck.CheckCondition(board.handle, 2));
        Assert.False(ConditionCheck.CheckCondition(default, 1));
    }

    [Theory]
    [InlineData(TeamFlag.None, true, true)]
    [InlineData(TeamFlag.TeamA, true, true)]
    [InlineData(TeamFlag.TeamB, true, false)]
    [InlineData(TeamFlag.None, false, false)]
    public void AContainerThatIsNotTheEnemysIsNeutralOrOfTheTriggersTeam(TeamFlag team, bool hasTeam, bool passes)
    {
        var tables = new SkillTables();
        tables.Condition(1001, SkillReleaseCondition.CheckContainerNotEnemyTeam);
        using BattleRun run = SkillScene.Prepare(tables, 1);
        Entity station = KitchenScene.Holder(EntityType.Station, ContainerType.Table, team);
        // A station without the component is refused, whereas one whose flag is None passes as
        // neutral.
        if (!hasTeam)
        {
            station.RemoveComponent<EntityTeam>();
        }
        Assert.Equal(passes, ConditionCheck.CheckCondition(SkillScene.Cook().handle, station.handle, [1], ConditionType.CheckAllCondition));
    }
}
