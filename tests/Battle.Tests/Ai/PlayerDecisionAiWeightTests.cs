/*
 * Checks how PlayerDecisionAi turns a weight row into a choice. ApplyBaseWeightValue makes a
 * decision a candidate with its base weight, AddWeightValue changes the weight of existing
 * candidates, and SetCurDecision picks the heaviest and empties the candidate list. WithRow loads
 * the row into a fresh AI, which must happen before any weight is applied. None of this needs a
 * running battle.
 */
using Brigade.Battle.Ai;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using RES;

namespace Brigade.Battle.Tests.Ai;

public sealed class PlayerDecisionAiWeightTests
{
    private static PlayerDecisionAi WithRow(params (AiDecisionType Type, int Weight)[] decisions)
    {
        var row = new AiWeightProp { id = 1, cleanPlateThreshold = 2 };
        foreach ((AiDecisionType type, int weight) in decisions)
        {
            row.decision_node_array.Add(new DecisionNodeProp { node_type = type, weight_score = weight });
        }
        // Both weight nodes are worth 50 and act on TakeSourceFood; they differ in user_percent,
        // so the tests can set a scaled node against a plain one.
        row.weight_node_array.Add(new WeightNodeProp
        {
            node_type = AiWeightType.EmptyTablePercent, weight_score = 50, user_percent = true, decision_type = AiDecisionType.TakeSourceFood,
        });
        row.weight_node_array.Add(new WeightNodeProp
        {
            node_type = AiWeightType.HaveEmptyTable, weight_score = 50, user_percent = false, decision_type = AiDecisionType.TakeSourceFood,
        });
        var ai = new PlayerDecisionAi();
        ai.LoadWeights(row);
        return ai;
    }

    /// <summary>
    /// In the first row two candidates tie at 30 and PutDown wins because it was added first. In
    /// the last row the best weight is 0, which is not above zero, so the result is None.
    /// </summary>
    [Theory]
    [InlineData(30, 30, 25, AiDecisionType.PutDown)]
    [InlineData(25, 30, 30, AiDecisionType.WashPlate)]
    [InlineData(10, 20, 30, AiDecisionType.TakeSourceFood)]
    [InlineData(0, -5, 0, AiDecisionType.None)]
    public void TheHeaviestCandidateAboveZeroWinsAndTheFirstAddedAmongEquals(int a, int b, int c, AiDecisionType expected)
    {
        PlayerDecisionAi ai = WithRow(
            (AiDecisionType.PutDown, a), (AiDecisionType.WashPlate, b), (AiDecisionType.TakeSourceFood, c));
        ai.ApplyBaseWeightValue(AiDecisionType.PutDown);
        ai.ApplyBaseWeightValue(AiDecisionType.WashPlate);
        ai.ApplyBaseWeightValue(AiDecisionType.TakeSourceFood);

        ai.SetCurDecision();

        Assert.Equal(expected, ai.GetCurDecisionType());
        // The choice has used up the candidates, so even the winner has no weight left and the
        // next pass starts empty.
        Assert.Null(ai.CandidateWeight(AiDecisionType.PutDown));
    }

    /// <summary>
    /// The percent node scales its weight: 100 + 50 * 1/2 = 125, and with a ratio of -1 it gives
    /// 100 - 50 = 50. The plain node ignores the ratio, even a negative one, and gives 150.
    /// </summary>
    [Theory]
    [InlineData(AiWeightType.EmptyTablePercent, 1, 2, 125)]
    [InlineData(AiWeightType.EmptyTablePercent, -1, 1, 50)]
    [InlineData(AiWeightType.HaveEmptyTable, -1, 1, 150)]
    [InlineData(AiWeightType.HaveEmptyTable, 1, 2, 150)]
    public void WeightNodesAddTheirScaledOrPlainWeight(AiWeightType type, int numerator, int denominator, int expected)
    {
        PlayerDecisionAi ai = WithRow((AiDecisionType.TakeSourceFood, 100));
        ai.ApplyBaseWeightValue(AiDecisionType.TakeSourceFood);

        ai.AddWeightValue(type, FP.Ratio(numerator, denominator));

        Assert.Equal(expected, ai.CandidateWeight(AiDecisionType.TakeSourceFood));
    }

    [Fact]
    public void TheZeroByZeroRatioSubtractsTheFullScaledWeight()
    {
        PlayerDecisionAi ai = WithRow((AiDecisionType.TakeSourceFood, 100));
        ai.ApplyBaseWeightValue(AiDecisionType.TakeSourceFood);

        // A ratio of zero by zero does not throw. It acts like -1 here, so the weight goes from
        // 100 to 50.
        ai.AddWeightValue(AiWeightType.EmptyTablePercent, FP.Ratio(0, 0));

        Assert.Equal(50, ai.CandidateWeight(AiDecisionType.TakeSourceFood));
    }

    [Fact]
    public void ABaseWeightEntersOnceAndPlainAmountsOnlyReachCandidates()
    {
        PlayerDecisionAi ai = WithRow((AiDecisionType.CutSteak, 40), (AiDecisionType.FishPond, 10));
        ai.ApplyBaseWeightValue(AiDecisionType.CutSteak);
        ai.AddWeightValue(AiDecisionType.CutSteak, 50);
        // The second call neither adds 40 again nor sets the weight back to 40, so 40 + 50 = 90
        // remains. FishPond is in the row but was never made a candidate, so its 200 is dropped.
        ai.ApplyBaseWeightValue(AiDecisionType.CutSteak);
        ai.AddWeightValue(AiDecisionType.FishPond, 200);

        Assert.Equal(90, ai.CandidateWeight(AiDecisionType.CutSteak));
        Assert.Null(ai.CandidateWeight(AiDecisionType.FishPond));
    }

    [Fact]
    public void AWeightNodeOfANonCandidateLogsAndAddsNothing()
    {
        using var log = new CapturingLogSink();
        // The row knows TakeSourceFood, but no base weight is applied, so the node finds no
        // candidate to add to. That gives an error line and not a new candidate.
        PlayerDecisionAi ai = WithRow((AiDecisionType.TakeSourceFood, 100));

        ai.AddWeightValue(AiWeightType.HaveEmptyTable, FP.One);

        Assert.Null(ai.CandidateWeight(AiDecisionType.TakeSourceFood));
        Assert.Contains("[error]ParentDecision: TakeSourceFood is not exist!!!", log.Lines);
    }

    [Fact]
    public void RowFaultsAreLoggedOnceAndChangeNothing()
    {
        // Opened before the row is loaded, so that a fault logged during loading is captured as
        // well.
        using var log = new CapturingLogSink();
        PlayerDecisionAi ai = WithRow((AiDecisionType.Serve, 10), (AiDecisionType.Serve, 99));

        ai.ApplyBaseWeightValue(AiDecisionType.Serve);
        for (int pass = 0; pass < 3; pass++)
        {
            ai.ApplyBaseWeightValue(AiDecisionType.Mix);
            ai.AddWeightValue(AiWeightType.DirtyPlatePercent, FP.One);
        }

        // The first of the two Serve entries counts, so the weight is 10 and not 99. The
        // duplicate, the missing Mix and the missing weight node make three log lines in all,
        // although the loop asks for the last two three times.
        Assert.Equal(10, ai.CandidateWeight(AiDecisionType.Serve));
        Assert.Null(ai.CandidateWeight(AiDecisionType.Mix));
        Assert.Equal(3, log.Lines.Count);
        Assert.Single(log.Lines, l => l.Contains("decision Mix", StringComparison.Ordinal));
    }
}
