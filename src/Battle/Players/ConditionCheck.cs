using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.Schemas.Skill;
using Brigade.Schemas.Vocabulary;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Players;

/// <summary>Evaluates release-condition groups and lists of groups.</summary>
public static class ConditionCheck
{
    private static readonly Func<int, SkillConditionProp?> sFindRow = id => Table.Instance.GetSkillConditionProp(id);
    private static readonly SkillGroups.ConditionStep<ConditionParam> sStep = Step;
    private static readonly Func<ConditionParam, bool> sCheckGroup = CheckCondition;

    /// <summary>A skill's cast conditions, with the owner as trigger and check target.</summary>
    public static bool CheckCondition(ObjHandle trigger, SkillProp skillProp) =>
        CheckCondition(trigger, trigger, skillProp.condition_id_array, skillProp.release_condition_type);

    /// <summary>A list of groups against a target: empty passes; all or any as the type says; any other type fails.</summary>
    public static bool CheckCondition(ObjHandle trigger, ObjHandle target, IList<int> conditionArray, ConditionType conditionType)
    {
        if (conditionArray.Count == 0)
        {
            return true;
        }
        List<ConditionParam> groups = ListPoolMgr.Instance.Get<List<ConditionParam>>();
        for (int i = 0; i < conditionArray.Count; i++)
        {
            ConditionParam param = ClassPoolMgr.Instance.Get<ConditionParam>();
            param.Init(trigger, target, conditionArray[i]);
            groups.Add(param);
        }
        bool result = ConditionLists.SkillListPasses(conditionType, groups, sCheckGroup);
        for (int i = 0; i < groups.Count; i++)
        {
            ClassPoolMgr.Instance.Return(groups[i]);
        }
        ListPoolMgr.Instance.Return(groups);
        return result;
    }

    /// <summary>One group with the trigger as its own check target.</summary>
    public static bool CheckCondition(ObjHandle trigger, int conditionGroupId)
    {
        ConditionParam param = ClassPoolMgr.Instance.Get<ConditionParam>();
        param.Init(trigger, trigger, conditionGroupId);
        bool result = CheckCondition(param);
        ClassPoolMgr.Instance.Return(param);
        return result;
    }

    /// <summary>One group: its rows in id order; the first failing row fails it, an empty group passes.</summary>
    public static bool CheckCondition(ConditionParam param) =>
        SkillGroups.CheckConditionGroup(param.CurrConditionGroupID, sFindRow, param, sStep);

    private static bool Step(SkillConditionProp row, ref ConditionParam param)
    {
        param.SetCurrentConditionProp(row);
        ConditionOperation.CheckCondition(param);
        return param.ConditionSuccess;
    }
}
