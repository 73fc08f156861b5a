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

    public void Call(string id, List<string>? args) => _action?.Invoke(id, args);

    public bool Try(string id, FP time, List<string>? args) => _condition?.Invoke(id, time, args) ?? false;

    public int GetBran(string id, FP time, List<string>? args) => _branch?.Invoke(id, time, args) ?? 1;
}
