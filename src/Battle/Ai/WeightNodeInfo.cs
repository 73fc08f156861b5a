using RES;

namespace Brigade.Battle.Ai;

/// <summary>One configured condition weight: its amount, the decision it adds to, and whether it is scaled.</summary>
public readonly record struct WeightNodeInfo(int WeightValue, AiDecisionType ParentDecision, bool UsePercent);
