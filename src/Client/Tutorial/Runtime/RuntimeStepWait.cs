using Brigade.FixedPoint;

namespace Brigade.Client.Tutorial.Runtime;

/// <summary>A running wait step: done once its condition answers true.</summary>
public class RuntimeStepWait : RuntimeStep
{
    public override void Update(FP seconds)
    {
        if (State == StepState.Init && Function is not null && Function.Try(Id, seconds, Function.OriParams))
        {
            State = StepState.AfterRun;
        }
    }
}
