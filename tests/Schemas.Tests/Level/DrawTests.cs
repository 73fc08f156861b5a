/*
 * Tests the weighted draws used for level events, air drop boxes and gold orders, including how
 * many random numbers each consumes. PercentageDraw compares a percentage with running shares of
 * 100, whereas WeightedDraw compares a number from 1 to the weight sum with running weights. Known
 * sequences from RecordedDraws make the expected picks computable by hand.
 */
using Brigade.FixedPoint;
using Brigade.Schemas.Level;
using RES;

namespace Brigade.Schemas.Tests.Level;

public class DrawTests
{
    [Fact]
    public void PercentageDrawTakesTheFirstRunningTotalThatReachesTheDraw()
    {
        // Draws from seed 1 are 22, 69, 62, 84 ...
        FPRandom random = RecordedDraws.Fresh();
        Assert.Equal(0, PercentageDraw.Pick([50, 50], random));
        Assert.Equal(1, PercentageDraw.Pick([50, 50], random));
        // The running shares are 0, 75 and 100, so the draw of 62 takes index 1.
        Assert.Equal(1, PercentageDraw.Pick([0, 3, 1], random));
        Assert.Equal(2, PercentageDraw.Pick([10, 10, 80], random));
        RecordedDraws.AssertConsumed(random, 4);
    }

    /// <summary>
    /// The result is -1 for zero weights and for an empty list, and each call still uses its draw.
    /// </summary>
    [Fact]
    public void PercentageDrawWithZeroWeightsSelectsNothingButStillDraws()
    {
        FPRandom random = RecordedDraws.Fresh();
        Assert.Equal(-1, PercentageDraw.Pick([0, 0], random));
        Assert.Equal(-1, PercentageDraw.Pick([], random));
        RecordedDraws.AssertConsumed(random, 2);
    }

    /// <summary>
    /// 1 * 100 / 4 gives 25 exactly. With a zero sum each share counts as -1, giving -1 and -2,
    /// totals that no draw from 0 upwards can fall under.
    /// </summary>
    [Fact]
    public void PercentageTotalsMultiplyByAHundredBeforeDividingAndAZeroSumGivesMinusOnes()
    {
        Assert.Equal([(FP)25, (FP)100], PercentageDraw.Cumulative([1, 3]));
        Assert.Equal([-FP.One, (FP)(-2)], PercentageDraw.Cumulative([0, 0]));
    }

    [Fact]
    public void PercentageSharesAreFixedPointThirds()
    {
        // 1/3 shares sum to a hair under 100 in fixed point; a draw of 99 still lands in the last entry.
        Assert.Equal(2, PercentageDraw.Pick([1, 1, 1], RecordedDraws.FirstPercent(99)));
        Assert.Equal(0, PercentageDraw.Pick([1, 1, 1], RecordedDraws.FirstPercent(33)));
        Assert.Equal(1, PercentageDraw.Pick([1, 1, 1], RecordedDraws.FirstPercent(34)));
    }

    /// <summary>
    /// The running weights are 0, 3 and 4. Since r starts at 1 it never matches the leading 0; 1 to
    /// 3 take index 1 and 4 takes index 2.
    /// </summary>
    [Fact]
    public void WeightedDrawNeverTakesZeroWeights()
    {
        // r = 1 + Next() % 4 gives 3, 2, 3, 1, 4.
        FPRandom random = RecordedDraws.Fresh();
        int[] picks = Enumerable.Range(0, 5).Select(_ => WeightedDraw.Pick([0, 3, 1], random)).ToArray();
        Assert.Equal([1, 1, 1, 1, 2], picks);
        RecordedDraws.AssertConsumed(random, 5);
    }

    [Fact]
    public void WeightedDrawWithoutWeightStillDrawsOnceAndTakesNothing()
    {
        FPRandom random = RecordedDraws.Fresh();
        Assert.Equal(-1, WeightedDraw.Pick([0, 0], random));
        Assert.Equal(-1, WeightedDraw.Pick([], random));
        RecordedDraws.AssertConsumed(random, 2);
    }

    /// <summary>
    /// A single box without weight still draws and gives null, unlike a single gold order, which is
    /// returned without a draw.
    /// </summary>
    [Fact]
    public void BoxesAndGoldOrdersWithoutWeightConsumeTheirDraw()
    {
        var group = new AirDropGroup { id = 4 };
        group.box_info_array.Add(new AirDropBoxData { element_id = 1, weight = 0 });
        FPRandom random = RecordedDraws.Fresh();
        Assert.Null(AirDropDraws.Box(group, random));
        Assert.Null(AirDropDraws.GoldOrder([Order(1, 0), Order(2, 0)], random));
        RecordedDraws.AssertConsumed(random, 2);
    }

    /// <summary>
    /// With one order the weight is not consulted, so even weight 0 is accepted. With two or more,
    /// an order of weight 0 cannot be taken, and null results when no order has weight.
    /// </summary>
    [Fact]
    public void GoldOrderOfOneIsTakenWithoutDrawing()
    {
        FPRandom random = RecordedDraws.Fresh();
        Assert.Equal(7, AirDropDraws.GoldOrder([Order(7, 0)], random)!.order_id);
        RecordedDraws.AssertConsumed(random, 0);
        // r = 1 + Next() % 3 gives 1, 3, 1, 2: weights [2, 1] take the first order for 1 and 2, the second for 3.
        random = RecordedDraws.Fresh();
        GoldOrder[] list = [Order(1, 2), Order(2, 1)];
        Assert.Equal([1, 2, 1, 1], Enumerable.Range(0, 4).Select(_ => AirDropDraws.GoldOrder(list, random)!.order_id));
        Assert.Equal(2, AirDropDraws.GoldOrder([Order(1, 0), Order(2, 5)], RecordedDraws.Fresh())!.order_id);
        Assert.Null(AirDropDraws.GoldOrder([Order(1, 0), Order(2, 0)], RecordedDraws.Fresh()));
    }

    private static GoldOrder Order(int id, int weight) => new() { order_id = id, weight = weight };
}
