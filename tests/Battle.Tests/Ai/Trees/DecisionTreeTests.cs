/*
 * Guards the shape of the two behaviour trees and the way they are loaded. Each tree is built in
 * code, dumped to text and compared with an outline file beside the test binaries, so a change to
 * a tree needs the same change in its outline and id count.
 */
using Brigade.Battle.Ai;
using Brigade.Platform.BehaviourTree;

namespace Brigade.Battle.Tests.Ai.Trees;

public sealed class DecisionTreeTests
{
    /// <summary>
    /// Line endings are normalised so that the comparison does not depend on how the file was
    /// checked out.
    /// </summary>
    private static string Outline(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Ai", "Trees", name)).ReplaceLineEndings("\n");

    [Fact]
    public void DumpEqualsTheTranscribedOutlineForEveryId()
    {
        BtTree<PlayerDecisionAgent> tree = DecisionTree.Build();

        Assert.Equal(Outline("decision_tree.outline"), BtDumper.Dump(tree));
        Assert.Equal(176, tree.IdCount);
    }

    [Fact]
    public void TheActionTreeDumpEqualsItsTranscribedOutline()
    {
        BtTree<PlayerActionAgent> tree = ActionTree.Build();

        Assert.Equal(Outline("action_tree.outline"), BtDumper.Dump(tree));
        Assert.Equal(535, tree.IdCount);
    }

    [Fact]
    public void TheHostLoadsTheDecisionTreeByNameOnly()
    {
        BehaviourTreeMgr.Init();
        try
        {
            Assert.True(BehaviourTreeMgr.Load(new PlayerDecisionAgent(), "player_decision_ai"));
            Assert.True(BehaviourTreeMgr.Load(new PlayerActionAgent(), "player_action_ai"));
            // A tree name works only with its own agent type, and an unknown name gives false, not
            // an exception.
            Assert.False(BehaviourTreeMgr.Load(new PlayerActionAgent(), "player_decision_ai"));
            Assert.False(BehaviourTreeMgr.Load(new PlayerDecisionAgent(), "player_common_ai"));
        }
        finally
        {
            // The manager is static, so it is released even when an assertion fails.
            BehaviourTreeMgr.Release();
        }
    }
}
