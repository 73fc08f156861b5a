/*
 * Runs a behaviour tree for one agent tick by tick, picking up a node left Running where it
 * stopped. Tick enters the root, or resumes it when it is running. Enter checks a node, lets Start
 * run its logic and records the outcome through Settle and End, while Continue moves a composite
 * on to its next child. Resume walks down to the deepest node that can go on, and Unwind carries
 * the result back up. They share mStatus and mCursor, and a cursor has meaning only while its node
 * is Running.
 */
namespace Brigade.Platform.BehaviourTree;

/// <summary>
/// One agent's run of a tree: the last status of every node and the running child of every composite
/// (the running pair of a selector-loop), in arrays indexed by node id, kept across ticks.
/// </summary>
internal sealed class BtRun<TAgent> : BtRunBase
    where TAgent : BtAgent
{
    /// <summary>
    /// Cannot clash with a node, because BtTree rejects negative ids.
    /// </summary>
    private const int None = -1;

    private readonly BtTree<TAgent> mTree;
    private readonly TAgent mAgent;
    private readonly BtStatus[] mStatus;
    /// <summary>
    /// For a sequence, selector or if-else this is a child index; for a selector-loop it is the
    /// index of the pair whose action runs.
    /// </summary>
    private readonly int[] mCursor;

    public BtRun(BtTree<TAgent> tree, TAgent agent)
    {
        mTree = tree;
        mAgent = agent;
        mStatus = new BtStatus[tree.SlotCount];
        mCursor = new int[tree.SlotCount];
        Array.Fill(mCursor, None);
    }

    public override string TreeName => mTree.Name;

    public override int RunningNodeId
    {
        get
        {
            BtNode<TAgent>? node = mTree.Root;
            int deepest = None;
            while (node != null && mStatus[node.Id] == BtStatus.Running)
            {
                deepest = node.Id;
                node = RunningChild(node);
            }
            return deepest;
        }
    }

    public override BtStatus StatusOf(int nodeId) => mStatus[nodeId];

    internal override BtStatus Tick()
    {
        BtNode<TAgent> root = mTree.Root;
        return mStatus[root.Id] == BtStatus.Running ? Resume(root) : Enter(root);
    }

    private BtNode<TAgent>? RunningChild(BtNode<TAgent> node)
    {
        if (node.Kind is BtNodeKind.Parallel)
        {
            for (int i = 0; i < node.ChildCount; i++)
            {
                if (mStatus[node.Child(i).Id] == BtStatus.Running)
                {
                    return node.Child(i);
                }
            }
            return null;
        }
        int cursor = mCursor[node.Id];
        if (cursor == None || node.ChildCount == 0)
        {
            return null;
        }
        // A selector-loop ticks a pair's guard and action directly and gives the pair no status,
        // so the action is returned.
        return node.Kind == BtNodeKind.SelectorLoop ? node.Child(cursor).Child(1) : node.Child(cursor);
    }

    /// <summary>Enters a node that is not running: enter checks, update checks, then its logic.</summary>
    private BtStatus Enter(BtNode<TAgent> node)
    {
        // A node refused by its enter checks never started, so it gets the status Failure but its
        // failure effectors do not run.
        if (!Check(node.EnterChecks))
        {
            mStatus[node.Id] = BtStatus.Failure;
            return BtStatus.Failure;
        }
        if (!Check(node.UpdateChecks))
        {
            return End(node, BtStatus.Failure);
        }
        return Settle(node, Start(node));
    }

    /// <summary>Resumes a running node: checks the path down to the node that resumes, then unwinds.</summary>
    private BtStatus Resume(BtNode<TAgent> top)
    {
        bool failed = false;
        BtNode<TAgent> node = top;
        while (true)
        {
            // After the first failed check the walk still goes down, without testing further
            // nodes, because the failure has to start at the deepest node and climb from there.
            if (!failed && !Check(node.UpdateChecks))
            {
                failed = true;
            }
            // Parallels and selector-loops stop the walk because they decide themselves which
            // children to resume; a node without a running child stops it too.
            if (node.Kind is BtNodeKind.Parallel or BtNodeKind.SelectorLoop || RunningChild(node) is not { } child)
            {
                return Unwind(top, node, failed);
            }
            node = child;
        }
    }

    /// <summary>
    /// Recurses along the cursors to the deepest node, then handles each ancestor as the calls
    /// return. A check that failed high up arrives there as a failure from below.
    /// </summary>
    private BtStatus Unwind(BtNode<TAgent> node, BtNode<TAgent> deepest, bool failed)
    {
        if (node == deepest)
        {
            if (failed)
            {
                AbortChildren(node);
                return End(node, BtStatus.Failure);
            }
            // An action is called again by Start; a parallel is told to resume so that its running
            // children go on, and a loop skips Start to keep its cursor.
            BtStatus resumed = node.Kind switch
            {
                BtNodeKind.Parallel => RunParallel(node, resume: true),
                BtNodeKind.SelectorLoop => RunLoop(node, 0),
                _ => Start(node),
            };
            return Settle(node, resumed);
        }
        int index = mCursor[node.Id];
        BtStatus result = Unwind(node.Child(index), deepest, failed);
        if (result == BtStatus.Running)
        {
            return result;
        }
        // The child's work may have changed the agent, so the update checks are tested a second
        // time in the tick, and a failure here overrides the child's result.
        if (!Check(node.UpdateChecks))
        {
            return End(node, BtStatus.Failure);
        }
        return Settle(node, Continue(node, index, result));
    }

    private BtStatus Start(BtNode<TAgent> node)
    {
        switch (node.Kind)
        {
            case BtNodeKind.Sequence:
                return node.ChildCount == 0 ? BtStatus.Success : Continue(node, 0, Enter(node.Child(0)));
            case BtNodeKind.Selector:
                return node.ChildCount == 0 ? BtStatus.Failure : Continue(node, 0, Enter(node.Child(0)));
            case BtNodeKind.IfElse:
            case BtNodeKind.AlwaysSuccess:
                return Continue(node, 0, Enter(node.Child(0)));
            case BtNodeKind.Parallel:
                return RunParallel(node, resume: false);
            case BtNodeKind.SelectorLoop:
                // A fresh start drops a cursor left from an earlier run, so RunLoop enters an
                // action and does not resume an old one.
                mCursor[node.Id] = None;
                return RunLoop(node, 0);
            // Both groups finish within the tick: a child that yields Running counts as not
            // successful, just like one that fails.
            case BtNodeKind.AndGroup:
                for (int i = 0; i < node.ChildCount; i++)
                {
                    if (Enter(node.Child(i)) != BtStatus.Success)
                    {
                        return BtStatus.Failure;
                    }
                }
                return BtStatus.Success;
            case BtNodeKind.OrGroup:
                for (int i = 0; i < node.ChildCount; i++)
                {
                    if (Enter(node.Child(i)) == BtStatus.Success)
                    {
                        return BtStatus.Success;
                    }
                }
                return BtStatus.Failure;
            case BtNodeKind.Condition:
                return node.Test!.Evaluate(mAgent) ? BtStatus.Success : BtStatus.Failure;
            case BtNodeKind.Action:
                return node.Call!.Run(mAgent);
            case BtNodeKind.Assignment:
                node.Assign!(mAgent);
                return BtStatus.Success;
            default:
                return BtStatus.Success;
        }
    }

    /// <summary>Goes on with a sequence, selector, if-else or decorator after its child <paramref name="index"/>
    /// yielded <paramref name="result"/>.</summary>
    private BtStatus Continue(BtNode<TAgent> node, int index, BtStatus result)
    {
        while (true)
        {
            // Tested before Running, so the decorator answers Success for whatever its child
            // yields and never stays open itself.
            if (node.Kind == BtNodeKind.AlwaysSuccess)
            {
                return BtStatus.Success;
            }
            if (result == BtStatus.Running)
            {
                mCursor[node.Id] = index;
                return result;
            }
            switch (node.Kind)
            {
                // In a sequence of three, Success from child 1 enters child 2; Success from child
                // 2 has no successor and falls to the default, which returns it.
                case BtNodeKind.Sequence when result == BtStatus.Success && index + 1 < node.ChildCount:
                case BtNodeKind.Selector when result == BtStatus.Failure && index + 1 < node.ChildCount:
                    index++;
                    break;
                // Child 0 is the condition, child 1 the branch for Success and child 2 the one for
                // Failure; a branch's own result is returned as it is.
                case BtNodeKind.IfElse when index == 0 && result is BtStatus.Success or BtStatus.Failure:
                    index = result == BtStatus.Success ? 1 : 2;
                    break;
                default:
                    return result;
            }
            result = Enter(node.Child(index));
        }
    }

    /// <summary>
    /// Ticks all children in every call, also those that ended in an earlier tick, which are
    /// entered anew. The counts then go through the policies.
    /// </summary>
    private BtStatus RunParallel(BtNode<TAgent> node, bool resume)
    {
        int count = node.ChildCount;
        int succeeded = 0;
        int failed = 0;
        int running = 0;
        for (int i = 0; i < count; i++)
        {
            BtNode<TAgent> child = node.Child(i);
            BtStatus result = resume && mStatus[child.Id] == BtStatus.Running ? Resume(child) : Enter(child);
            switch (result)
            {
                case BtStatus.Success:
                    succeeded++;
                    break;
                case BtStatus.Failure:
                    failed++;
                    break;
                case BtStatus.Running:
                    running++;
                    break;
            }
        }
        BtStatus status;
        // Failure is tested first: with FailOnOne and SucceedOnOne, one success and one failure
        // give Failure. Without children, FailOnAll gives Failure because 0 equals 0.
        if (node.FailPolicy == BtFailPolicy.FailOnAll ? failed == count : failed > 0)
        {
            status = BtStatus.Failure;
        }
        else if (node.SucceedPolicy == BtSucceedPolicy.SucceedOnAll ? succeeded == count : succeeded > 0)
        {
            status = BtStatus.Success;
        }
        else
        {
            status = running > 0 ? BtStatus.Running : BtStatus.Failure;
        }
        if (status != BtStatus.Running && node.ExitPolicy == BtExitPolicy.Abort)
        {
            AbortChildren(node);
        }
        return status;
    }

    /// <summary>Looks for a guard from pair <paramref name="from"/> on and ticks the action of the first that holds.</summary>
    private BtStatus RunLoop(BtNode<TAgent> node, int from)
    {
        // Guards are tested again from the first pair in each tick, so an earlier pair can take
        // over: with action 2 running and guard 0 holding, action 2 is aborted and action 0
        // entered.
        for (int k = from; k < node.ChildCount; k++)
        {
            BtNode<TAgent> pair = node.Child(k);
            if (Enter(pair.Child(0)) != BtStatus.Success)
            {
                continue;
            }
            BtNode<TAgent> action = pair.Child(1);
            int running = mCursor[node.Id];
            BtStatus result;
            if (running == k && mStatus[action.Id] == BtStatus.Running)
            {
                result = Resume(action);
            }
            else
            {
                AbortPair(node);
                result = Enter(action);
            }
            mCursor[node.Id] = result == BtStatus.Running ? k : None;
            if (result != BtStatus.Failure)
            {
                return result;
            }
        }
        AbortPair(node);
        return BtStatus.Failure;
    }

    private void AbortPair(BtNode<TAgent> loop)
    {
        int running = mCursor[loop.Id];
        if (running != None)
        {
            Abort(loop.Child(running).Child(1));
            mCursor[loop.Id] = None;
        }
    }

    /// <summary>Stops a running node and its running descendants without their effectors.</summary>
    private void Abort(BtNode<TAgent> node)
    {
        if (mStatus[node.Id] != BtStatus.Running)
        {
            return;
        }
        // Invalid makes the next tick enter the node afresh; End is bypassed, which is why no
        // effectors run.
        mStatus[node.Id] = BtStatus.Invalid;
        mCursor[node.Id] = None;
        AbortChildren(node);
    }

    private void AbortChildren(BtNode<TAgent> node)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            Abort(node.Child(i));
        }
    }

    private BtStatus Settle(BtNode<TAgent> node, BtStatus result)
    {
        if (result == BtStatus.Running)
        {
            mStatus[node.Id] = result;
            return result;
        }
        return End(node, result);
    }

    /// <summary>Ends a node: success and invalid run the success effectors, failure the failure ones.</summary>
    private BtStatus End(BtNode<TAgent> node, BtStatus result)
    {
        mStatus[node.Id] = result;
        BtEffector<TAgent>[] effects = result == BtStatus.Failure ? node.FailureEffects : node.SuccessEffects;
        for (int i = 0; i < effects.Length; i++)
        {
            // The status an effector returns is dropped, so it cannot change the node's result.
            effects[i].Call.Run(mAgent);
        }
        return result;
    }

    /// <summary>Evaluates every check in order, without short cut, each joined by its own combiner.</summary>
    private bool Check(BtPrecondition<TAgent>[] checks)
    {
        if (checks.Length == 0)
        {
            return true;
        }
        // The combiner of the first check is not used. Joining goes left to right without
        // precedence: true, And false, Or true gives (true and false) or true, which is true.
        bool value = checks[0].Test.Evaluate(mAgent);
        for (int i = 1; i < checks.Length; i++)
        {
            bool next = checks[i].Test.Evaluate(mAgent);
            value = checks[i].Combiner == BtCombiner.And ? value && next : value || next;
        }
        return value;
    }
}
