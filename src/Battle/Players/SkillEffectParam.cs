using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.Common.Pools;
using RES;

namespace Brigade.Battle.Players;

/// <summary>Which status operation a run stands for; no operation of the battle sets another value than Non.</summary>
public enum EModifyStatusType
{
    Non = 0,
    Add = 1,
    Sub = 2,
    Update = 3,
}

/// <summary>The working record of one effect-group run.</summary>
public sealed class SkillEffectParam : IPoolObj
{
    /// <summary>Position (from 1) of the row being run in its group.</summary>
    public int Index { get; set; }

    public IndicatorInfo? IndicatorInfo { get; set; }

    public SkillEffectProp? SkillEffectProp { get; set; }

    /// <summary>The entity on whose behalf the group runs.</summary>
    public ObjHandle Trigger { get; set; }

    /// <summary>The input targets of the group.</summary>
    public List<TargetInfo> SearchResults { get; } = [];

    /// <summary>The targets of the row being run.</summary>
    public List<TargetInfo> ExecuteTargets { get; } = [];

    /// <summary>Labels of the rows of this run that failed.</summary>
    public List<int> FailedOperationId { get; } = [];

    public EModifyStatusType ModifyStatusType { get; set; }

    /// <summary>Element i of the row's parameters.</summary>
    public int P(int i) => SkillEffectProp!.skill_effect_type_param[i];

    /// <summary>Number of the row's parameters.</summary>
    public int ParamCount => SkillEffectProp!.skill_effect_type_param.Count;

    public void SetCurrEffPropFailed() => FailedOperationId.Add(SkillEffectProp!.index);

    public bool CheckActionFailed(int actionIndex) => FailedOperationId.Contains(actionIndex);

    public bool CheckActionSuccess(int actionIndex) => !FailedOperationId.Contains(actionIndex);

    public void Reset()
    {
        Trigger = default;
        SkillEffectProp = null;
        ModifyStatusType = EModifyStatusType.Non;
        IndicatorInfo = null;
        TargetInfo.ReturnAll(SearchResults);
        TargetInfo.ReturnAll(ExecuteTargets);
        FailedOperationId.Clear();
        Index = 0;
    }
}
