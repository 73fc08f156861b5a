using Brigade.FixedPoint;

namespace Brigade.Client.Tutorial.Functions;

/// <summary>One registered tutorial function: exactly one of an action, a condition or a branch.</summary>
public sealed class CommonInterface
{
    private GraphAction? _action;
    private GraphCondition? _condition;
    private GraphBranch? _branch;

    /// <summary>Cleared whenever a step bound to this entry starts as a successor; read by nothing.</summary>
    public bool isShowLog;

    private CommonInterface()
    {
    }

    public string Name => _action?.Method.Name ?? _condition?.Method.Name ?? "";

    public static CommonInterface CreateAction(GraphAction action) => new() { _action = action };

    public static CommonInterface CreateCondition(GraphCondition condition) => new() { _condition = condition };

    public static CommonInterface CreateBranch(GraphBranch branch) => new() { _branch = branch };

    /// <summary>Runs the action; one whose arguments cannot be read is reported and counts as done.</summary>
    public void Call(string id, List<string>? args)
    {
        try
        {
            _action?.Invoke(id, args);
        }
        catch (FormatException e)
        {
            TutorialArgs.Report(id, e.Message);
        }
    }

    /// <summary>Asks the condition; one whose arguments cannot be read is reported and not met.</summary>
    public bool Try(string id, FP time, List<string>? args)
    {
        try
        {
            return _condition?.Invoke(id, time, args) ?? false;
        }
        catch (FormatException e)
        {
            TutorialArgs.Report(id, e.Message);
            return false;
        }
    }

    /// <summary>Asks the branch; one whose arguments cannot be read is reported and keeps waiting.</summary>
    public int GetBran(string id, FP time, List<string>? args)
    {
        try
        {
            return _branch?.Invoke(id, time, args) ?? 1;
        }
        catch (FormatException e)
        {
            TutorialArgs.Report(id, e.Message);
            return 0;
        }
    }
}
