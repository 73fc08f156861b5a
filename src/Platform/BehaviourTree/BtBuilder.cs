namespace Brigade.Platform.BehaviourTree;

/// <summary>Builds tree nodes of agent type <typeparamref name="TAgent"/>, each with the id it is cited by.</summary>
public static class BtBuilder<TAgent>
{
    public static BtNodeSpec<TAgent> Sequence(int id, params BtNodeSpec<TAgent>[] children) =>
        new(id, BtNodeKind.Sequence, "", children);

    public static BtNodeSpec<TAgent> Selector(int id, params BtNodeSpec<TAgent>[] children) =>
        new(id, BtNodeKind.Selector, "", children);

    public static BtNodeSpec<TAgent> Parallel(
        int id,
        BtFailPolicy fail,
        BtSucceedPolicy succeed,
        BtExitPolicy exit,
        params BtNodeSpec<TAgent>[] children) =>
        new(id, BtNodeKind.Parallel, "", children) { FailPolicy = fail, SucceedPolicy = succeed, ExitPolicy = exit };

    public static BtNodeSpec<TAgent> IfElse(
        int id,
        BtNodeSpec<TAgent> condition,
        BtNodeSpec<TAgent> then,
        BtNodeSpec<TAgent> otherwise) =>
        new(id, BtNodeKind.IfElse, "", [condition, then, otherwise]);

    /// <summary>A selector-loop over guarded pairs (<see cref="Pair"/>).</summary>
    public static BtNodeSpec<TAgent> SelectorLoop(int id, params BtNodeSpec<TAgent>[] pairs) =>
        new(id, BtNodeKind.SelectorLoop, "", pairs);

    /// <summary>A child of a selector-loop: its guard and its action.</summary>
    public static BtNodeSpec<TAgent> Pair(int id, BtNodeSpec<TAgent> guard, BtNodeSpec<TAgent> action) =>
        new(id, BtNodeKind.GuardedPair, "", [guard, action]);

    public static BtNodeSpec<TAgent> AndGroup(int id, params BtNodeSpec<TAgent>[] tests) =>
        new(id, BtNodeKind.AndGroup, "", tests);

    public static BtNodeSpec<TAgent> OrGroup(int id, params BtNodeSpec<TAgent>[] tests) =>
        new(id, BtNodeKind.OrGroup, "", tests);

    public static BtNodeSpec<TAgent> AlwaysSuccess(int id, BtNodeSpec<TAgent> child) =>
        new(id, BtNodeKind.AlwaysSuccess, "", [child]);

    public static BtNodeSpec<TAgent> Test(int id, string text, Func<TAgent, bool> test) =>
        new(id, BtNodeKind.Condition, "", []) { Test = new BtTest<TAgent>(text, test) };

    /// <summary>An action whose operation yields a status.</summary>
    public static BtNodeSpec<TAgent> Call(int id, string text, Func<TAgent, BtStatus> call) =>
        new(id, BtNodeKind.Action, "", []) { Call = new BtCall<TAgent>(text, call) };

    /// <summary>An action whose operation yields nothing, so it succeeds.</summary>
    public static BtNodeSpec<TAgent> Do(int id, string text, Action<TAgent> call) =>
        new(id, BtNodeKind.Action, "", []) { Call = new BtCall<TAgent>(text, Succeeding(call)) };

    /// <summary>An assignment <c>target := source</c>; <paramref name="assign"/> does the store.</summary>
    public static BtNodeSpec<TAgent> Set(int id, string target, string source, Action<TAgent> assign) =>
        new(id, BtNodeKind.Assignment, target + " := " + source, []) { Assign = assign };

    public static BtNodeSpec<TAgent> Noop(int id) => new(id, BtNodeKind.Noop, "", []);

    internal static Func<TAgent, BtStatus> Succeeding(Action<TAgent> call) => agent =>
    {
        call(agent);
        return BtStatus.Success;
    };
}
