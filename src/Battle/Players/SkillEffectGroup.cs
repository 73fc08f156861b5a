using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.Schemas.Skill;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Players;

/// <summary>
/// Runs effect groups: the rows g × 1000 + 1, + 2, … up to the first gap, each with its success and failure
/// conditions over the rows of the same run. Every entry takes a parameter from the pool and returns it.
/// </summary>
public static class SkillEffectGroup
{
    private static readonly Func<int, SkillEffectProp?> sFindRow = id => Table.Instance.GetSkillEffectProp(id);
    private static readonly SkillGroups.EffectStep<SkillEffectParam> sRunRow = RunRow;

    /// <summary>A run for the trigger with the cast direction (or none) and no search results.</summary>
    public static void DoEffectGroup(int groupId, ObjHandle trigger, IndicatorInfo? indicatorInfo)
    {
        SkillEffectParam param = Take(trigger);
        param.IndicatorInfo = indicatorInfo;
        Run(groupId, param);
    }

    /// <summary>A run after the skill's target search.</summary>
    public static void DoSkillEffect(Skill skill, int effectGroupId, IndicatorInfo? indicatorInfo)
    {
        SkillEffectParam param = Take(skill.Owner);
        param.IndicatorInfo = indicatorInfo;
        List<TargetInfo> found = ListPoolMgr.Instance.Get<List<TargetInfo>>();
        TargetSearcher.SearchTarget(skill, found);
        param.SearchResults.AddRange(found);
        found.Clear();
        ListPoolMgr.Instance.Return(found);
        Run(effectGroupId, param);
    }

    /// <summary>A buff phase: the buff's caster runs the group on a copy of the buff's target.</summary>
    public static void DoStatusEffect(BasicBuff basicBuff, int effectGroupId)
    {
        SkillEffectParam param = Take(basicBuff.Caster);
        TargetInfo copy = ClassPoolMgr.Instance.Get<TargetInfo>();
        copy.Copy(basicBuff.TargetInfo!);
        param.SearchResults.Add(copy);
        Run(effectGroupId, param);
    }

    /// <summary>A run on the caller's record, which stays the caller's.</summary>
    public static void DoEffectGroupWithTarget(int groupId, ObjHandle trigger, TargetInfo targetInfo)
    {
        SkillEffectParam param = Take(trigger);
        param.SearchResults.Add(targetInfo);
        RunOnBorrowed(groupId, param);
    }

    /// <summary>
    /// A run on the caller's records, which stay the caller's (none when the list is null). The level's final time
    /// runs its effect group on every hero through this entry.
    /// </summary>
    public static void DoEffectGroupMultiTarget(int groupId, ObjHandle trigger, List<TargetInfo>? targets)
    {
        SkillEffectParam param = Take(trigger);
        if (targets is not null)
        {
            param.SearchResults.AddRange(targets);
        }
        RunOnBorrowed(groupId, param);
    }

    /// <summary>The run itself: rows in id order, a skipped row counting as failed for the rows after it.</summary>
    public static void DoEffectGroup(int groupId, SkillEffectParam param) =>
        SkillGroups.RunEffectGroup(groupId, sFindRow, param.FailedOperationId, param, sRunRow);

    private static bool RunRow(SkillEffectParam param, int index, SkillEffectProp row)
    {
        param.Index = index;
        param.SkillEffectProp = row;
        SkillEffectOperation.DoOperation(param);
        return true;
    }

    private static SkillEffectParam Take(ObjHandle trigger)
    {
        SkillEffectParam param = ClassPoolMgr.Instance.Get<SkillEffectParam>();
        param.Trigger = trigger;
        return param;
    }

    private static void Run(int groupId, SkillEffectParam param)
    {
        DoEffectGroup(groupId, param);
        ClassPoolMgr.Instance.Return(param);
    }

    private static void RunOnBorrowed(int groupId, SkillEffectParam param)
    {
        DoEffectGroup(groupId, param);
        param.SearchResults.Clear();
        ClassPoolMgr.Instance.Return(param);
    }
}
