/*
 * Registers a "Test" group of step functions that graphs can name, such as Test:Mark, and holds
 * the switches and records behind them. The static constructor registers the group on the first
 * use of a member, so a test must touch this class, for instance through Reset, before it plays
 * such a graph. Reset clears the state and keeps the group.
 */
using Brigade.Client.Tutorial.Functions;
using Brigade.FixedPoint;

namespace Brigade.Client.Tests.Tutorial;

/// <summary>A "Test" group in the registry: an action that records its calls, switchable conditions (one met once) and a branch.</summary>
internal static class TestFunctions
{
    /// <summary>
    /// An entry is the step id, followed by its arguments if there are any: step a with x and y
    /// gives "a:x|y".
    /// </summary>
    public static readonly List<string> Calls = [];
    public static readonly List<FP> Times = [];
    public static bool FlagMet;
    public static int BranchAnswer;
    public static Action? OnRaise;

    static TestFunctions()
    {
        // Once returns true and clears the flag in one expression: with FlagMet true, the
        // assignment yields false and its negation true, so the next call returns false.
        InterfaceList.Dict["Test"] = new()
        {
            ["Mark"] = CommonInterface.CreateAction((id, args) => Calls.Add(id + (args is null ? "" : ":" + string.Join('|', args)))),
            ["Raise"] = CommonInterface.CreateAction((id, _) => OnRaise?.Invoke()),
            ["Flag"] = CommonInterface.CreateCondition((_, t, _) => { Times.Add(t); return FlagMet; }),
            ["Once"] = CommonInterface.CreateCondition((_, _, _) => FlagMet && !(FlagMet = false)),
            ["Answer"] = CommonInterface.CreateBranch((_, _, _) => BranchAnswer),
        };
    }

    public static void Reset()
    {
        Calls.Clear();
        Times.Clear();
        FlagMet = false;
        BranchAnswer = 0;
        OnRaise = null;
    }
}
