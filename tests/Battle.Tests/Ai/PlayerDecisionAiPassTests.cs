/*
 * Runs one pass of the decision tree on a real cook and checks both the decision kept by the AI
 * and the one posted on the blackboard. Pass loads a small weight row, sets up the cook's hand and
 * the execute status, enables the AI and ticks the agent directly, so no frame wait applies. A
 * NavBattle must be prepared before it is called.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Ai;

[Collection(BattleStateCollection.Name)]
public sealed class PlayerDecisionAiPassTests
{
    private static Entity Cook => CookBattle.Cook(0);

    private static AiBlackBoard Board => GameWorld.Instance.AiBlackBoard!;

    private static AiDecisionType Pass(bool holding, int status)
    {
        PlayerDecisionAi ai = Cook.PlayerDecisionAi!;
        // ProcessWarningCooker weighs 100 against 20, so it would win if it ever became a
        // candidate. PutDown as the result shows that it did not.
        ai.LoadWeights(new AiWeightProp
        {
            id = 1,
            decision_node_array =
            {
                new DecisionNodeProp { node_type = AiDecisionType.PutDown, weight_score = 20 },
                new DecisionNodeProp { node_type = AiDecisionType.ProcessWarningCooker, weight_score = 100 },
            },
        });
        if (holding)
        {
            KitchenScene.Put(Cook, KitchenScene.Holder(EntityType.Utensil, ContainerType.Plate));
        }
        Board.SetValue(PlayerDecisionAi.ExecuteStatusKey(Cook.Id), status);
        ai.SetAiStatus(true);
        ai.Agent!.Tick();
        return ai.GetCurDecisionType();
    }

    /// <summary>
    /// A plate in hand makes PutDown apply under status 0 or 2. Status 3, a decision still
    /// executing, stops the pass from choosing, and empty hands leave nothing to choose.
    /// </summary>
    [Theory]
    [InlineData(true, 0, AiDecisionType.PutDown)]
    [InlineData(true, 2, AiDecisionType.PutDown)]
    [InlineData(true, 3, AiDecisionType.None)]
    [InlineData(false, 0, AiDecisionType.None)]
    public void APassChoosesAndPostsOnlyWhenADecisionApplies(bool holding, int status, AiDecisionType expected)
    {
        using NavBattle battle = NavBattle.Prepare(NavBattle.Grid("....", "....", "....", "...."), [(15, 15)]);

        Assert.Equal(expected, Pass(holding, status));
        Assert.Equal(expected, Board.GetDecisionCmdByHandle(Cook.handle));
    }
}
