/*
 * Tests how an element pool offers its first and later elements, and how many random draws each
 * offer consumes. Pool builds the input, while RecordedDraws supplies either a generator with
 * known draws or one whose first percentage is chosen. The draw counts matter as much as the
 * results, since one extra draw would shift every later result from the same generator.
 */
using Brigade.FixedPoint;
using Brigade.Schemas.Kitchen;
using RES;

namespace Brigade.Schemas.Tests.Kitchen;

public class ElementPoolDrawTests
{
    /// <summary>
    /// Entry order matters, because weights are summed in this order to form the running totals.
    /// </summary>
    private static ElementPool Pool(int born, ElementPoolType type, params (int Element, int Weight)[] entries)
    {
        var pool = new ElementPool { id_key = 1, born_element_id = born, pool_type = type };
        pool.element_pool_params.Add(entries.Select(e => new ElementPoolParam { element_id = e.Element, element_param = e.Weight }));
        return pool;
    }

    [Fact]
    public void RandomPoolWithABornElementOffersItFirstThenDraws()
    {
        ElementPool pool = Pool(5, ElementPoolType.ElementRandom, (7, 30), (8, 70));
        FPRandom random = RecordedDraws.Fresh();
        Assert.Equal(5, ElementPoolDraw.FirstElement(pool, random));
        RecordedDraws.AssertConsumed(random, 0);
        // A fresh generator restarts the known sequence, so the two draws below do not depend on
        // the first offer.
        random = RecordedDraws.Fresh();
        // Draws 22 and 69: shares 30 and 100.
        Assert.Equal(7, ElementPoolDraw.NextElement(pool, random));
        Assert.Equal(8, ElementPoolDraw.NextElement(pool, random));
        RecordedDraws.AssertConsumed(random, 2);
    }

    [Fact]
    public void WithoutABornElementTheFirstOfferIsDrawnAtOnce()
    {
        FPRandom random = RecordedDraws.Fresh();
        Assert.Equal(7, ElementPoolDraw.FirstElement(Pool(0, ElementPoolType.ElementRandom, (7, 30), (8, 70)), random));
        RecordedDraws.AssertConsumed(random, 1);
    }

    /// <summary>
    /// The two calls use one draw between them, so the count also pins that one of these paths
    /// leaves the generator alone.
    /// </summary>
    [Fact]
    public void ZeroWeightsGiveTheBornElementAndOrderedPoolsAlwaysOfferIt()
    {
        FPRandom random = RecordedDraws.Fresh();
        Assert.Equal(5, ElementPoolDraw.NextElement(Pool(5, ElementPoolType.ElementRandom, (7, 0)), random));
        Assert.Equal(5, ElementPoolDraw.NextElement(Pool(5, ElementPoolType.ElementOrder, (7, 30)), random));
        RecordedDraws.AssertConsumed(random, 1);
    }

    [Theory]
    [InlineData(0, 7)]
    [InlineData(50, 7)] // a draw equal to the running total still takes that entry
    [InlineData(51, 8)]
    [InlineData(99, 8)]
    public void EvenWeightsSplitTheDrawsAtTheRunningTotal(int draw, int expected) =>
        Assert.Equal(expected, ElementPoolDraw.NextElement(Pool(0, ElementPoolType.ElementRandom, (7, 50), (8, 50)), RecordedDraws.FirstPercent(draw)));

    /// <summary>
    /// The shares end near 33.33, 66.67 and 100, so 33 stays in the first entry and 34 passes to
    /// the second. Shares cut to whole numbers would end at 66 and still pass here, but rounding
    /// them up would not.
    /// </summary>
    [Theory]
    [InlineData(33, 7)]
    [InlineData(34, 8)]
    [InlineData(66, 8)]
    [InlineData(67, 9)]
    public void ThirdsCompareTheDrawWithFixedPointShares(int draw, int expected) =>
        Assert.Equal(expected, ElementPoolDraw.NextElement(Pool(0, ElementPoolType.ElementRandom, (7, 1), (8, 1), (9, 1)), RecordedDraws.FirstPercent(draw)));
}
