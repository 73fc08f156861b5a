/*
 * Runs SkillGroups over small in-memory tables to check how a group number becomes a chain of
 * rows. Rows are looked up by id from group * 1000 + 1 upwards until the lookup returns null.
 * Effect rows are also steered by labels: a row's index is its label, and later rows can require
 * that a label has failed or has not. Condition rows instead hand a check target from one to the
 * next and stop the group's success when one fails.
 */
using Brigade.Schemas.Skill;
using RES;

namespace Brigade.Schemas.Tests.Skill;

public class SkillGroupsTests
{
    /// <summary>
    /// Gives null for an unknown id, which is what ends a group; a duplicate id throws while the
    /// map is built.
    /// </summary>
    private static Func<int, T?> Table<T>(params (int Id, T Row)[] rows) where T : class
    {
        var map = rows.ToDictionary(r => r.Id, r => r.Row);
        return id => map.GetValueOrDefault(id);
    }

    private static SkillEffectProp Effect(int id, int index, int[]? success = null, int[]? failure = null)
    {
        var row = new SkillEffectProp { id = id, index = index };
        row.success_conds.Add(success ?? []);
        row.failure_conds.Add(failure ?? []);
        return row;
    }

    /// <summary>
    /// The id is recorded before perform decides, so a row that fails still appears in ran, while a
    /// skipped row does not.
    /// </summary>
    private static void Run(int group, Func<int, SkillEffectProp?> find, List<int> ran, Func<SkillEffectProp, bool> perform) =>
        SkillGroups.RunEffectGroup(group, find, [], ran, (into, _, row) => { into.Add(row.id); return perform(row); });

    [Fact]
    public void GroupStepsRunUpToTheFirstGap()
    {
        // 5003 is missing, so 5004 is never reached; group 6 has no row 6001 and adds nothing.
        var find = Table((5001, Effect(5001, 1)), (5002, Effect(5002, 2)), (5004, Effect(5004, 4)));
        var ran = new List<int>();
        Run(5, find, ran, row => true);
        Assert.Equal([5001, 5002], ran);
        Run(6, find, ran, row => true);
        Assert.Equal(2, ran.Count);
    }

    [Fact]
    public void GroupZeroIsTheRowsFromIdOne()
    {
        var find = Table((1, Effect(1, 1)), (2, Effect(2, 1)));
        var ran = new List<int>();
        Run(0, find, ran, row => true);
        Assert.Equal([1, 2], ran);
    }

    [Fact]
    public void FailedLabelsSteerTheLaterRows()
    {
        // Row 1 fails; row 2 needs label 1 not failed and is skipped (failing label 2); row 3 runs on label 1 failed;
        // row 4 needs labels 1 and 2 failed; row 5 names a label that has not run and runs.
        var find = Table(
            (1001, Effect(1001, 1)),
            (1002, Effect(1002, 2, success: [1])),
            (1003, Effect(1003, 3, failure: [1])),
            (1004, Effect(1004, 4, failure: [1, 2])),
            (1005, Effect(1005, 5, success: [9])));
        var ran = new List<int>();
        // Row 1004 can run only if skipping row 1002 marked label 2 as failed.
        Run(1, find, ran, row => row.id != 1001);
        Assert.Equal([1001, 1003, 1004, 1005], ran);
    }

    [Fact]
    public void RowsSharingALabelFailItTogether()
    {
        var find = Table((1001, Effect(1001, 7)), (1002, Effect(1002, 7)), (1003, Effect(1003, 8, failure: [7])));
        var ran = new List<int>();
        // Row 1001 succeeds under label 7 and row 1002 then fails it; one failure is enough for
        // row 1003 to run.
        Run(1, find, ran, row => row.id != 1002);
        Assert.Equal([1001, 1002, 1003], ran);
    }

    [Fact]
    public void ConditionGroupPassesItsCheckTargetAlong()
    {
        var find = Table(
            (2001, new SkillConditionProp { id = 2001, condition_type = SkillReleaseCondition.GetHighlightTarget }),
            (2002, new SkillConditionProp { id = 2002, condition_type = SkillReleaseCondition.GetContainerContent }),
            (2003, new SkillConditionProp { id = 2003, condition_type = SkillReleaseCondition.CheckFoodCanCut }));
        var seen = new List<string>();
        bool passed = SkillGroups.CheckConditionGroup(2, find, "cook", (SkillConditionProp row, ref string target) =>
        {
            // Recording target before changing it shows what each row received from the one
            // before.
            seen.Add(target);
            target = row.condition_type switch
            {
                SkillReleaseCondition.GetHighlightTarget => "station",
                SkillReleaseCondition.GetContainerContent => "food",
                _ => target,
            };
            return true;
        });
        Assert.True(passed);
        Assert.Equal(["cook", "station", "food"], seen);
        Assert.False(SkillGroups.CheckConditionGroup(2, find, "cook", (SkillConditionProp row, ref string _) => row.id != 2002));
        // Group 3 has no rows, so it passes although the callback would refuse each one.
        Assert.True(SkillGroups.CheckConditionGroup(3, find, "cook", (SkillConditionProp _, ref string _) => false));
    }
}
