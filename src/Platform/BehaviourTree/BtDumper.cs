/*
 * Renders a tree definition as text without running it: tests and calls contribute their texts,
 * and their delegates are not invoked. Dump starts at the root with one StringBuilder, which Write
 * passes down as it recurses depth first, parents before children. Describe and the policy helpers
 * turn enum values into words, while Line alone handles indentation and line ends.
 */
using System.Text;

namespace Brigade.Platform.BehaviourTree;

/// <summary>
/// Writes a tree as an outline: one line per node, "[id] kind detail", its attachments indented below it
/// ("pre [id] (or) test (phase)", "effector [id] on …: call"), then its children.
/// </summary>
public static class BtDumper
{
    public static string Dump<TAgent>(BtTree<TAgent> tree)
        where TAgent : BtAgent
    {
        var text = new StringBuilder();
        Write(text, tree.Root, 0);
        return text.ToString();
    }

    /// <summary>
    /// Attachments and children both sit at depth + 1, so the "pre" and "effector" prefixes are
    /// what tell them apart.
    /// </summary>
    private static void Write<TAgent>(StringBuilder text, BtNode<TAgent> node, int depth)
    {
        Line(text, depth, $"[{node.Id}] {Describe(node)}");
        foreach (BtPrecondition<TAgent> pre in node.Preconditions)
        {
            string combiner = pre.Combiner == BtCombiner.Or ? "or " : "";
            // An enter-only check gets no suffix, so a bare line means the check is not among the
            // node's UpdateChecks.
            string phase = pre.Phase switch
            {
                BtPrePhase.Both => " (both)",
                BtPrePhase.Update => " (update)",
                _ => "",
            };
            Line(text, depth + 1, $"pre [{pre.Id}] {combiner}{pre.Test.Text}{phase}");
        }
        foreach (BtEffector<TAgent> effector in node.Effectors)
        {
            string phase = effector.Phase switch
            {
                BtEffectPhase.Success => "on success",
                BtEffectPhase.Failure => "on failure",
                _ => "on success or failure",
            };
            Line(text, depth + 1, $"effector [{effector.Id}] {phase}: {effector.Call.Text}");
        }
        foreach (BtNode<TAgent> child in node.Children)
        {
            Write(text, child, depth + 1);
        }
    }

    /// <summary>
    /// The ! operators rely on BtBuilder giving each Condition a Test and each Action a Call; a
    /// node lacking its own would throw here. An unlisted kind prints as "no-op", so a new kind
    /// needs its own arm.
    /// </summary>
    private static string Describe<TAgent>(BtNode<TAgent> node) => node.Kind switch
    {
        BtNodeKind.Sequence => "sequence",
        BtNodeKind.Selector => "selector",
        BtNodeKind.Parallel => $"parallel ({Fail(node.FailPolicy)}, {Succeed(node.SucceedPolicy)}, exit {Exit(node.ExitPolicy)})",
        BtNodeKind.IfElse => "if-else",
        BtNodeKind.SelectorLoop => "selector-loop",
        BtNodeKind.GuardedPair => "guarded pair",
        BtNodeKind.AndGroup => "and-group",
        BtNodeKind.OrGroup => "or-group",
        BtNodeKind.AlwaysSuccess => "always-success",
        BtNodeKind.Condition => "test " + node.Test!.Text,
        BtNodeKind.Action => node.Call!.Text,
        BtNodeKind.Assignment => "set " + node.Label,
        _ => "no-op",
    };

    private static string Fail(BtFailPolicy policy) => policy == BtFailPolicy.FailOnAll ? "fail-on-all" : "fail-on-one";

    private static string Succeed(BtSucceedPolicy policy) =>
        policy == BtSucceedPolicy.SucceedOnAll ? "succeed-on-all" : "succeed-on-one";

    private static string Exit(BtExitPolicy policy) => policy == BtExitPolicy.Abort ? "abort" : "none";

    /// <summary>
    /// Indents two spaces per level, so depth 2 gives four. The fixed '\n' keeps line ends the same
    /// on every platform.
    /// </summary>
    private static void Line(StringBuilder text, int depth, string line) =>
        text.Append(' ', depth * 2).Append(line).Append('\n');
}
