using Brigade.Client.Tutorial.Graph;
using Brigade.FixedPoint;

namespace Brigade.Client.Tutorial.Runtime;

/// <summary>A running branch step: done once its branch answers k of 1 or more; it then starts successor k.</summary>
public class RuntimeStepBranch : RuntimeStep
{
    private static readonly string[] sNone = [];
    private readonly string[] _chosen = new string[1];

    public int conditionResult = 1;

    public override void Update(FP seconds)
    {
        if (State != StepState.Init)
        {
            return;
        }
        int r = conditionResult;
        if (Function is not null)
        {
            r = Function.GetBran(Id, seconds, Function.OriParams);
            conditionResult = r;
        }
        if (r >= 1)
        {
            State = StepState.AfterRun;
        }
    }

    public override void SetData(GraphStepBase step)
    {
        base.SetData(step);
        conditionResult = 1;
    }

    public override void Clear()
    {
        base.Clear();
        conditionResult = 1;
    }

    /// <summary>The one successor of the last answer; none when the answer lies beyond the successor list.</summary>
    public override IReadOnlyList<string> GetNext()
    {
        List<string>? next = Template?.Next;
        if (next is null || conditionResult < 1 || conditionResult > next.Count)
        {
            return sNone;
        }
        _chosen[0] = next[conditionResult - 1];
        return _chosen;
    }
}
