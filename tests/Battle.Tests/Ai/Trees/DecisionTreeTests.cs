using Brigade.Battle.Ai;
using Brigade.Platform.BehaviourTree;

namespace Brigade.Battle.Tests.Ai.Trees;

public sealed class DecisionTreeTests
{
    [Fact]
    public void DumpEqualsTheTranscribedOutlineForEveryId()
    {
        BtTree<PlayerDecisionAgent> tree = DecisionTree.Build();
        string expected = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Ai", "Trees", "decision_tree.outline"))
            .ReplaceLineEndings("\n");

        Assert.Equal(expected, BtDumper.Dump(tree));
        Assert.Equal(176, tree.IdCount);
    }

    [Fact]
    public void TheHostLoadsTheDecisionTreeByNameOnly()
    {
        BehaviourTreeMgr.Init();
        try
        {
            Assert.True(BehaviourTreeMgr.Load(new PlayerDecisionAgent(), "player_decision_ai"));
            Assert.False(BehaviourTreeMgr.Load(new PlayerDecisionAgent(), "player_common_ai"));
        }
        finally
        {
            BehaviourTreeMgr.Release();
        }
    }
}
