/*
 * Builds small behaviour trees, ticks them on a scripted agent and compares what ran. An expected
 * string holds the tick's status, then the names of the actions, tests and effects run, in order.
 * The agent's Actions and Tests set the outcome per name and can change between ticks; a name
 * without an entry succeeds or holds. The tree remembers its running node between ticks, so many
 * tests tick twice or more to tell a resumed run from a fresh one. The leading numbers are node
 * ids, which must be unique within a tree.
 */
using Brigade.Platform.BehaviourTree;
using static Brigade.Platform.BehaviourTree.BtBuilder<Brigade.Platform.Tests.BehaviourTree.ScriptAgent>;
using static Brigade.Platform.Tests.BehaviourTree.ScriptAgent;

namespace Brigade.Platform.Tests.BehaviourTree;

public sealed class BtRunTests
{
    [Fact]
    public void InvalidSecondChildEndsTheSequenceAndCountsAsSuccessAtTheRoot()
    {
        // The Invalid b ends the sequence before c. The tick reports Invalid, yet the success
        // effector runs and the failure one does not. The second tick starts again from a, so
        // nothing was left running.
        ScriptAgent agent = With(Sequence(0, A(1, "a"), A(2, "b"), A(3, "c"))
            .Effect(10, "won", a => a.Act("won"), BtEffectPhase.Success)
            .Effect(11, "lost", a => a.Act("lost"), BtEffectPhase.Failure));
        agent.Actions["b"] = BtStatus.Invalid;

        Assert.Equal("Invalid: a b won", agent.TickLog());
        Assert.Equal("Invalid: a b won", agent.TickLog());
    }

    /// <summary>
    /// Both checks run even when the first would settle the result. The flag on q decides how q
    /// joins the result of p: false Or true lets x run, false And true does not. When entry is
    /// refused, the failure effector stays silent too.
    /// </summary>
    [Theory]
    [InlineData(false, true, BtCombiner.Or, "Success: p q x")]
    [InlineData(true, false, BtCombiner.Or, "Success: p q x")]
    [InlineData(false, false, BtCombiner.Or, "Failure: p q")]
    [InlineData(false, true, BtCombiner.And, "Failure: p q")]
    [InlineData(true, true, BtCombiner.And, "Success: p q x")]
    public void PreconditionsAllRunAndJoinByTheirOwnFlag(bool p, bool q, BtCombiner combiner, string expected)
    {
        ScriptAgent agent = With(Sequence(0, A(1, "x"))
            .Pre(5, "p", a => a.Ask("p"))
            .Pre(6, "q", a => a.Ask("q"), BtPrePhase.Enter, combiner)
            .Effect(7, "fx", a => a.Act("fx"), BtEffectPhase.Failure));
        agent.Tests["p"] = p;
        agent.Tests["q"] = q;

        Assert.Equal(expected, agent.TickLog());
    }

    /// <summary>
    /// An Enter check fails before the node is entered, so no effector runs. An Update check fails
    /// after entry, so the failure effector runs although x does not. Both is already stopped at
    /// entry, which is why g is asked only once.
    /// </summary>
    [Theory]
    [InlineData(BtPrePhase.Enter, "Failure: g")]
    [InlineData(BtPrePhase.Update, "Failure: g fx")]
    [InlineData(BtPrePhase.Both, "Failure: g")]
    public void FailedEnterChecksRunNoEffectorsAndUpdateChecksRunTheFailureOnes(BtPrePhase phase, string expected)
    {
        ScriptAgent agent = With(A(0, "x")
            .Pre(1, "g", a => a.Ask("g"), phase)
            .Effect(2, "fx", a => a.Act("fx"), BtEffectPhase.Both));
        agent.Tests["g"] = false;

        Assert.Equal(expected, agent.TickLog());
    }

    [Fact]
    public void BothGuardFailingOnResumeFailsTheRunningActionAndTheSelectorTriesItsNextChild()
    {
        ScriptAgent agent = With(Selector(0,
            Sequence(1, A(2, "x").Effect(9, "xfail", a => a.Act("xfail"), BtEffectPhase.Failure))
                .Pre(3, "g", a => a.Ask("g"), BtPrePhase.Both),
            A(4, "y")));
        agent.Actions["x"] = BtStatus.Running;

        // The first tick asks g twice, once to enter and once to update; the resumed tick below
        // asks only the update check.
        Assert.Equal("Running: g g x", agent.TickLog());
        // The running node is the action itself, not the sequence or selector above it.
        Assert.Equal(2, agent.CurrentTree!.RunningNodeId);
        Assert.Equal("Running: g x", agent.TickLog());

        agent.Tests["g"] = false;
        // The guard is checked before x is resumed. As it fails, x is not run but ends as failed,
        // which fires its failure effector; g is asked once more before the selector moves on to
        // y.
        Assert.Equal("Success: g xfail g y", agent.TickLog());
        Assert.Equal(-1, agent.CurrentTree!.RunningNodeId);
    }

    [Fact]
    public void ResumedChildThatEndsLetsItsParentGoOnInTheSameTick()
    {
        ScriptAgent agent = With(Sequence(0, A(1, "a"), A(2, "b"), A(3, "c")).Pre(4, "e", a => a.Ask("e")));
        agent.Actions["b"] = BtStatus.Running;
        // The entry check e is asked only when the sequence starts. The resumed tick goes straight
        // to b and on to c; the third tick is a new run, so it asks e again.
        Assert.Equal("Running: e a b", agent.TickLog());

        agent.Actions["b"] = BtStatus.Success;
        Assert.Equal("Success: b c", agent.TickLog());
        Assert.Equal("Success: e a b c", agent.TickLog());
    }

    [Fact]
    public void RunningIfElseBranchIsResumedWithoutItsCondition()
    {
        ScriptAgent agent = With(IfElse(0, T(1, "c"), A(2, "then"), A(3, "else")));
        agent.Actions["then"] = BtStatus.Running;
        Assert.Equal("Running: c then", agent.TickLog());

        agent.Tests["c"] = false;
        agent.Actions["then"] = BtStatus.Failure;
        // The running branch is resumed without asking c, although c is now false, and its failure
        // is the final result: the else branch is not tried. Only the next fresh run asks c again.
        Assert.Equal("Failure: then", agent.TickLog());
        Assert.Equal("Success: c else", agent.TickLog());
    }

    [Fact]
    public void AlwaysSuccessYieldsSuccessWhileItsChildRuns()
    {
        ScriptAgent agent = With(Sequence(0, AlwaysSuccess(1, A(2, "a")), A(3, "b")));
        agent.Actions["a"] = BtStatus.Running;

        // The running child is reported upwards as Success, so the sequence goes on to b in the
        // same tick instead of waiting.
        Assert.Equal("Success: a b", agent.TickLog());
    }

    [Theory]
    [InlineData("SF", BtFailPolicy.FailOnAll, BtSucceedPolicy.SucceedOnAll, BtStatus.Failure)]
    [InlineData("SFR", BtFailPolicy.FailOnAll, BtSucceedPolicy.SucceedOnAll, BtStatus.Running)]
    [InlineData("SS", BtFailPolicy.FailOnAll, BtSucceedPolicy.SucceedOnAll, BtStatus.Success)]
    [InlineData("FF", BtFailPolicy.FailOnAll, BtSucceedPolicy.SucceedOnAll, BtStatus.Failure)]
    [InlineData("SI", BtFailPolicy.FailOnAll, BtSucceedPolicy.SucceedOnAll, BtStatus.Failure)]
    [InlineData("FI", BtFailPolicy.FailOnAll, BtSucceedPolicy.SucceedOnAll, BtStatus.Failure)]
    [InlineData("SIR", BtFailPolicy.FailOnAll, BtSucceedPolicy.SucceedOnAll, BtStatus.Running)]
    [InlineData("SFR", BtFailPolicy.FailOnOne, BtSucceedPolicy.SucceedOnAll, BtStatus.Failure)]
    [InlineData("SR", BtFailPolicy.FailOnOne, BtSucceedPolicy.SucceedOnOne, BtStatus.Success)]
    [InlineData("IR", BtFailPolicy.FailOnOne, BtSucceedPolicy.SucceedOnOne, BtStatus.Running)]
    [InlineData("II", BtFailPolicy.FailOnOne, BtSucceedPolicy.SucceedOnOne, BtStatus.Failure)]
    public void ParallelTallies(string children, BtFailPolicy fail, BtSucceedPolicy succeed, BtStatus expected)
    {
        var nodes = new BtNodeSpec<ScriptAgent>[children.Length];
        for (int i = 0; i < children.Length; i++)
        {
            // Ids start at 1 because the parallel itself has id 0.
            nodes[i] = A(i + 1, "c" + i);
        }
        ScriptAgent agent = With(Parallel(0, fail, succeed, BtExitPolicy.None, nodes));
        for (int i = 0; i < children.Length; i++)
        {
            // Set after the tree is built, which works because outcomes are looked up by name when
            // the tick runs.
            agent.Actions["c" + i] = children[i] switch
            {
                'S' => BtStatus.Success,
                'F' => BtStatus.Failure,
                'R' => BtStatus.Running,
                _ => BtStatus.Invalid,
            };
        }

        Assert.Equal(expected, agent.Tick());
    }

    [Fact]
    public void RunningParallelResumesItsRunningChildrenAndEntersTheEndedOnesAnew()
    {
        ScriptAgent agent = With(Parallel(0, BtFailPolicy.FailOnOne, BtSucceedPolicy.SucceedOnAll, BtExitPolicy.Abort,
            A(1, "a"),
            Sequence(2, A(3, "b"), A(4, "c")).Pre(5, "g", a => a.Ask("g"), BtPrePhase.Both)));
        agent.Actions["c"] = BtStatus.Running;
        // On entry g is asked twice, to enter and to update. In the next tick the ended a runs
        // anew, while the sequence resumes at c after a single g, without repeating b.
        Assert.Equal("Running: a g g b c", agent.TickLog());
        Assert.Equal("Running: a g c", agent.TickLog());

        agent.Actions["a"] = BtStatus.Failure;
        // The failure of a settles the result, yet c still gets its turn in this tick before the
        // parallel ends.
        Assert.Equal("Failure: a g c", agent.TickLog());
        // The Abort exit policy resets the child that was still running, so its status is Invalid,
        // not Running.
        Assert.Equal(BtStatus.Invalid, agent.CurrentTree!.StatusOf(4));
    }

    [Fact]
    public void SelectorLoopAbortsTheRunningPairWhenAnotherGuardIsChosen()
    {
        ScriptAgent agent = With(SelectorLoop(0,
            Pair(6, T(1, "ga"), A(2, "a").Effect(5, "afx", a => a.Act("afx"), BtEffectPhase.Both)),
            Pair(7, T(3, "gb"), A(4, "b"))));
        agent.Actions["a"] = BtStatus.Running;
        agent.Actions["b"] = BtStatus.Running;

        // The guards are asked afresh each tick, from the first pair on; when the same pair is
        // chosen again its running action is resumed.
        Assert.Equal("Running: ga a", agent.TickLog());
        Assert.Equal("Running: ga a", agent.TickLog());
        Assert.Equal(2, agent.CurrentTree!.RunningNodeId);

        agent.Tests["ga"] = false;
        // With ga false the second pair is chosen and the running a is aborted. The abort runs no
        // effector: afx is missing from the log although it is set for both outcomes.
        Assert.Equal("Running: ga gb b", agent.TickLog());
        Assert.Equal(BtStatus.Invalid, agent.CurrentTree!.StatusOf(2));
        Assert.Equal(4, agent.CurrentTree!.RunningNodeId);

        agent.Tests["ga"] = true;
        agent.Actions["a"] = BtStatus.Success;
        // The first pair wins over the still running b as soon as its guard holds, and gb is not
        // asked. Here a really ends, so afx runs.
        Assert.Equal("Success: ga a afx", agent.TickLog());
    }

    /// <summary>
    /// Only Failure lets the loop go on to the next pair; Invalid ends it just as Success does, and
    /// the loop returns that status.
    /// </summary>
    [Theory]
    [InlineData(BtStatus.Failure, "Success: ga a gb b")]
    [InlineData(BtStatus.Invalid, "Invalid: ga a")]
    [InlineData(BtStatus.Success, "Success: ga a")]
    public void SelectorLoopGoesOnPastAFailedPairAndStopsOnAnyOtherEnd(BtStatus first, string expected)
    {
        ScriptAgent agent = With(SelectorLoop(0, Pair(5, T(1, "ga"), A(2, "a")), Pair(6, T(3, "gb"), A(4, "b"))));
        agent.Actions["a"] = first;

        Assert.Equal(expected, agent.TickLog());
    }

    [Fact]
    public void SelectorLoopWithoutAGuardThatHoldsFails()
    {
        ScriptAgent agent = With(SelectorLoop(0, Pair(3, T(1, "ga"), A(2, "a"))));
        agent.Tests["ga"] = false;

        Assert.Equal("Failure: ga", agent.TickLog());
    }

    [Theory]
    [InlineData(true, true, "Success: p q")]
    [InlineData(false, true, "Failure: p")]
    public void AndGroupStopsAtTheFirstFailure(bool p, bool q, string expected)
    {
        // Unlike preconditions, which all run, the group leaves q unasked once p has failed.
        ScriptAgent agent = With(AndGroup(0, T(1, "p"), T(2, "q")));
        agent.Tests["p"] = p;
        agent.Tests["q"] = q;

        Assert.Equal(expected, agent.TickLog());
    }

    [Theory]
    [InlineData(true, "Success: p")]
    [InlineData(false, "Failure: p q")]
    public void OrGroupStopsAtTheFirstSuccess(bool p, string expected)
    {
        ScriptAgent agent = With(OrGroup(0, T(1, "p"), T(2, "q")));
        agent.Tests["p"] = p;
        // False, so that the group fails when p does; when p holds, q is not asked at all.
        agent.Tests["q"] = false;

        Assert.Equal(expected, agent.TickLog());
    }

    [Fact]
    public void AssignmentStoresAndSucceeds()
    {
        int stored = 0;
        // The stored value comes from the lambda; the text 7 does not set it, and such text is
        // what the dump prints after the := sign.
        ScriptAgent agent = With(Sequence(0, Set(1, "v", "7", _ => stored = 7), Noop(2)));

        Assert.Equal(BtStatus.Success, agent.Tick());
        Assert.Equal(7, stored);
    }

    [Fact]
    public void InactiveAgentIsNotTickedAndKeepsItsRunningNode()
    {
        ScriptAgent agent = With(Sequence(0, A(1, "a"), A(2, "b")));
        agent.Actions["a"] = BtStatus.Running;
        agent.TickLog();

        agent.IsActive = false;
        // An inactive agent's tick runs nothing and reports Invalid, but the running node is kept,
        // so the tick after reactivation can go on from it.
        Assert.Equal("Invalid: ", agent.TickLog());
        Assert.Equal(1, agent.CurrentTree!.RunningNodeId);

        agent.IsActive = true;
        agent.Actions["a"] = BtStatus.Success;
        Assert.Equal("Success: a b", agent.TickLog());
    }

    [Fact]
    public void LoadIsFalseForAnUnknownNameOrAnotherAgentType()
    {
        var library = new BtLibrary();
        library.Register(new BtTree<ScriptAgent>("t", Noop(0)));

        var agent = new ScriptAgent();
        // A failed load returns false and leaves the agent without a tree. The second failure has
        // the right name but an agent of a type the tree was not built for.
        Assert.False(library.Load(agent, "missing"));
        Assert.Null(agent.CurrentTree);
        Assert.False(library.Load(new OtherAgent(), "t"));
        Assert.True(library.Load(agent, "t"));
        Assert.Equal("t", agent.CurrentTree!.TreeName);
    }

    [Fact]
    public void TreeRejectsARepeatedId()
    {
        // The repeated id belongs to a precondition, not a node: attachments share one id space
        // with the nodes.
        Assert.Throws<ArgumentException>(() => new BtTree<ScriptAgent>("t", Sequence(0, Noop(1), Noop(2).Pre(1, "p", _ => true))));
    }

    [Fact]
    public void DumpWritesEveryNodeWithItsAttachments()
    {
        var tree = new BtTree<ScriptAgent>("t", Parallel(0, BtFailPolicy.FailOnAll, BtSucceedPolicy.SucceedOnAll,
                BtExitPolicy.Abort,
                IfElse(1, T(2, "c"), Set(3, "v", "F()", _ => { }), Noop(4)),
                A(5, "Go(x)").Pre(6, "p", _ => true, BtPrePhase.Both, BtCombiner.Or)
                    .Effect(7, "Done()", _ => { }, BtEffectPhase.Both)));

        // The raw string takes its line breaks from the source file, while the dump uses plain
        // line feeds, so the expected text is normalised first. Its blank last line stands for the
        // dump's final line break.
        Assert.Equal(
            """
            [0] parallel (fail-on-all, succeed-on-all, exit abort)
              [1] if-else
                [2] test c
                [3] set v := F()
                [4] no-op
              [5] Go(x)
                pre [6] or p (both)
                effector [7] on success or failure: Done()

            """.ReplaceLineEndings("\n"),
            BtDumper.Dump(tree));
        // The ids run from 0 to 7, with the precondition's 6 and the effector's 7 included.
        Assert.Equal(8, tree.IdCount);
    }

    /// <summary>
    /// An agent of a different type, which a tree built for ScriptAgent must refuse.
    /// </summary>
    private sealed class OtherAgent : BtAgent;
}
