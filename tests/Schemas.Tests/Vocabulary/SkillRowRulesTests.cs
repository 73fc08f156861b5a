/*
 * Pins the rules for reading skill tables: row ids within a group, status flags, frame conversion
 * and condition lists. The two condition-list tests belong together, because skill and level lists
 * treat empty lists and other types differently.
 */
using Brigade.Schemas.Vocabulary;
using RES;

namespace Brigade.Schemas.Tests.Vocabulary;

public class SkillRowRulesTests
{
    [Fact]
    public void GroupRowsRunUpToTheFirstMissingId()
    {
        var rows = new HashSet<int> { 7001, 7002, 7004 };
        // Row ids are group * 1000 plus a number counted from 1. 7003 is missing, so the scan
        // stops there and 7004 is not returned.
        Assert.Equal([7001, 7002], GroupIds.Rows(7, rows.Contains));
        Assert.Empty(GroupIds.Rows(8, rows.Contains));
        Assert.Equal(150003, GroupIds.RowId(150, 3));
    }

    [Theory]
    [InlineData(6, new[] { StatusLabelType.RestrictMove, StatusLabelType.RestrictWork })]
    [InlineData(1, new[] { StatusLabelType.None })]
    [InlineData(0b1110_0000, new[] { StatusLabelType.RestrictRotation })]
    [InlineData(0, new StatusLabelType[0])]
    public void AddStateFlagBitsNameStatusLabels(int flag, StatusLabelType[] labels)
    {
        // Labels are indexed by bit position: 6 sets bits 1 and 2. Three high bits yield one
        // label, so bits without a label are skipped, and 0 yields an empty list, not None.
        Assert.Equal(labels, ExecutionPoints.Labels(flag));
    }

    [Theory]
    [InlineData(20, 20, 30)]
    [InlineData(19, 20, 28)]
    [InlineData(1, 60, 0)]
    [InlineData(2, 60, 1)]
    public void AnimationFramesCountThirtyPerSecond(int battleFrames, int frameRate, int animationFrame)
    {
        // The result is battleFrames * 30 / frameRate rounded down: 19 at 20 per second is 28.5,
        // giving 28.
        Assert.Equal(animationFrame, ExecutionPoints.AnimationFrame(battleFrames, frameRate));
    }

    [Theory]
    [InlineData(ConditionType.CheckAllCondition, new[] { true, false }, false)]
    [InlineData(ConditionType.CheckAllCondition, new[] { true, true }, true)]
    [InlineData(ConditionType.CheckAnyCondition, new[] { false, true }, true)]
    [InlineData(ConditionType.CheckAnyCondition, new[] { false, false }, false)]
    [InlineData(ConditionType.ConditionType, new[] { true }, false)]
    [InlineData((ConditionType)7, new[] { true }, false)]
    [InlineData(ConditionType.ConditionType, new bool[0], true)]
    [InlineData(ConditionType.CheckAnyCondition, new bool[0], true)]
    public void SkillConditionListsCombineByType(ConditionType type, bool[] groups, bool passes)
    {
        // An empty list passes whatever the type, while a filled list with any type but All or Any
        // fails.
        Assert.Equal(passes, ConditionLists.SkillListPasses(type, groups, g => g));
    }

    [Theory]
    [InlineData(ConditionType.ConditionType, new[] { true, true }, true)]
    [InlineData(ConditionType.ConditionType, new[] { true, false }, false)]
    [InlineData(ConditionType.CheckAnyCondition, new[] { true, false }, true)]
    [InlineData((ConditionType)9, new[] { true }, true)]
    [InlineData(ConditionType.ConditionType, new bool[0], true)]
    [InlineData(ConditionType.CheckAnyCondition, new bool[0], false)]
    public void LevelConditionListsTreatEveryOtherTypeAsAll(ConditionType type, bool[] conditions, bool passes)
    {
        // Here an empty list under CheckAnyCondition fails, because no condition holds.
        Assert.Equal(passes, ConditionLists.LevelListPasses(type, conditions, c => c));
    }
}
