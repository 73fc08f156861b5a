using Brigade.Common.Containers;
using Brigade.Common.Pools;
using RES;

namespace Brigade.Battle.Players;

/// <summary>The working record of one condition-group evaluation.</summary>
public sealed class ConditionParam : IPoolObj
{
    public int CurrConditionGroupID { get; private set; }

    /// <summary>The entity on whose behalf the check runs.</summary>
    public ObjHandle Trigger { get; private set; }

    public SkillConditionProp? SkillConditionProp { get; private set; }

    /// <summary>The entity the next row tests.</summary>
    public ObjHandle CurrCheckTarget { get; private set; }

    /// <summary>Result of the last row.</summary>
    public bool ConditionSuccess { get; private set; }

    public void Init(ObjHandle trigger, ObjHandle target, int conditionGroupId)
    {
        Trigger = trigger;
        CurrCheckTarget = target;
        CurrConditionGroupID = conditionGroupId;
    }

    public void SetConditionResult(bool success) => ConditionSuccess = success;

    public void SetNextCheckTarget(ObjHandle target) => CurrCheckTarget = target;

    public void SetCurrentConditionProp(SkillConditionProp row) => SkillConditionProp = row;

    public void Reset()
    {
        CurrCheckTarget = default;
        CurrConditionGroupID = 0;
        Trigger = default;
    }
}
