using Brigade.Client.Tutorial.Functions;
using Brigade.Client.Tutorial.Graph;
using Brigade.Common.Pools;
using Brigade.FixedPoint;

namespace Brigade.Client.Tutorial.Runtime;

/// <summary>
/// A running action step: its action runs once, in its first update, and the step is done; it counts as done before
/// the action runs, so a pass the action sets off inside this one does not run it again.
/// </summary>
public class RuntimeStep : IPoolObj
{
    public string Id = "";
    public StepState State;
    public InvokeEntity? Function;
    public GraphStepBase? Template;

    public virtual void Update(FP seconds)
    {
        if (State != StepState.Init)
        {
            return;
        }
        State = StepState.AfterRun;
        Function?.Call(Id, Function.OriParams);
    }

    public virtual void Clear()
    {
        Id = "";
        State = StepState.Init;
        Function = null;
        Template = null;
    }

    public virtual void SetData(GraphStepBase step)
    {
        Id = step.Id;
        State = StepState.Init;
        Function = step.Function;
        Template = step;
    }

    /// <summary>The successor ids to start once the step is done.</summary>
    public virtual IReadOnlyList<string> GetNext() => Template?.Next ?? (IReadOnlyList<string>)Array.Empty<string>();

    public void Reset()
    {
    }
}
