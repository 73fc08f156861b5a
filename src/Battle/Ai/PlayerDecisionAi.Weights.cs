using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Ai;

public sealed partial class PlayerDecisionAi
{
    /// <summary>The one AI weight row in use.</summary>
    public const int WeightPropId = 1;

    private readonly Dictionary<AiDecisionType, int> mDecisionNodeDic = [];
    private readonly Dictionary<AiWeightType, WeightNodeInfo> mWeightNodeDic = [];

    /// <summary>Candidates of the running pass with their weights, in the order they were added (the tie-break).</summary>
    private readonly List<KeyValuePair<AiDecisionType, int>> mCurDecisionSet = new(4);

    /// <summary>Configuration faults already logged, so a faulty row logs each once rather than every pass.</summary>
    private readonly HashSet<string> mReported = [];

    private AiWeightProp? mAiWeightProp;

    public AiWeightProp? WeightProp => mAiWeightProp;

    /// <summary>Fills the weight maps from the row in its order; a repeated key keeps its first entry.</summary>
    public void LoadWeights(AiWeightProp? prop)
    {
        mDecisionNodeDic.Clear();
        mWeightNodeDic.Clear();
        mAiWeightProp = prop;
        if (prop is null)
        {
            SLogger.ErrorFormat("HeroAiWeightProp is null. id:{0}", WeightPropId);
            return;
        }
        foreach (DecisionNodeProp node in prop.decision_node_array)
        {
            if (!mDecisionNodeDic.TryAdd(node.node_type, node.weight_score))
            {
                ReportOnce("AiWeightProp repeats decision " + node.node_type + "; the first entry is kept");
            }
        }
        foreach (WeightNodeProp node in prop.weight_node_array)
        {
            var info = new WeightNodeInfo(node.weight_score, node.decision_type, node.user_percent);
            if (!mWeightNodeDic.TryAdd(node.node_type, info))
            {
                ReportOnce("AiWeightProp repeats weight " + node.node_type + "; the first entry is kept");
            }
        }
    }

    /// <summary>Adds the decision as a candidate with its base weight, unless it already is one.</summary>
    public void ApplyBaseWeightValue(AiDecisionType decision)
    {
        if (IndexOfCandidate(decision) >= 0)
        {
            return;
        }
        if (!mDecisionNodeDic.TryGetValue(decision, out int weight))
        {
            ReportOnce("AiWeightProp has no base weight for decision " + decision);
            return;
        }
        mCurDecisionSet.Add(new(decision, weight));
    }

    /// <summary>Adds a plain amount to a candidate; nothing for a decision that is not one.</summary>
    public void AddWeightValue(AiDecisionType decision, int amount)
    {
        int index = IndexOfCandidate(decision);
        if (index >= 0)
        {
            AddAt(index, amount);
        }
    }

    /// <summary>Adds one weight node's contribution (scaled by <paramref name="percent"/> when it says so).</summary>
    public void AddWeightValue(in WeightNodeInfo info, FP percent)
    {
        int index = IndexOfCandidate(info.ParentDecision);
        if (index < 0)
        {
            SLogger.ErrorFormat("ParentDecision: {0} is not exist!!!", info.ParentDecision);
            return;
        }
        AddAt(index, info.UsePercent ? ((FP)info.WeightValue * percent).AsInt() : info.WeightValue);
    }

    public void AddWeightValue(AiWeightType type, FP percent)
    {
        if (!mWeightNodeDic.TryGetValue(type, out WeightNodeInfo info))
        {
            ReportOnce("AiWeightProp has no weight " + type);
            return;
        }
        AddWeightValue(info, percent);
    }

    /// <summary>Chooses the heaviest candidate above 0 (the first added among equals) and empties the set.</summary>
    public void SetCurDecision()
    {
        AiDecisionType best = AiDecisionType.None;
        int max = 0;
        foreach (KeyValuePair<AiDecisionType, int> candidate in mCurDecisionSet)
        {
            if (candidate.Value > max)
            {
                best = candidate.Key;
                max = candidate.Value;
            }
        }
        mCurDecisionType = best;
        mCurDecisionSet.Clear();
    }

    public void CreateDecisionCmd()
    {
        if (entity is { } owner)
        {
            GameWorld.Instance.AiBlackBoard?.SetCurDecisionCmd(owner.handle, mCurDecisionType);
        }
    }

    /// <summary>The weight of a candidate of the running pass, or null when it is none.</summary>
    public int? CandidateWeight(AiDecisionType decision)
    {
        int index = IndexOfCandidate(decision);
        return index >= 0 ? mCurDecisionSet[index].Value : null;
    }

    private int IndexOfCandidate(AiDecisionType decision)
    {
        for (int i = 0; i < mCurDecisionSet.Count; i++)
        {
            if (mCurDecisionSet[i].Key == decision)
            {
                return i;
            }
        }
        return -1;
    }

    private void AddAt(int index, int amount) =>
        mCurDecisionSet[index] = new(mCurDecisionSet[index].Key, mCurDecisionSet[index].Value + amount);

    private void ReportOnce(string problem)
    {
        if (mReported.Add(problem))
        {
            SLogger.Error(problem);
        }
    }
}
