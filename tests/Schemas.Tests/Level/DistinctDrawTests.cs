/*
 * Tests picking distinct values from a range that includes min and excludes max. Candidates are
 * visited in ascending order with one draw each, which fixes both the order of the result and the
 * number of draws.
 */
using Brigade.FixedPoint;
using Brigade.Schemas.Level;

namespace Brigade.Schemas.Tests.Level;

public class DistinctDrawTests
{
    [Fact]
    public void SelectionSamplingDrawsOncePerCandidateAndGivesAscendingValues()
    {
        FPRandom random = RecordedDraws.Fresh();
        // All three candidates are needed, so each is taken whatever its draw.
        Assert.Equal([10, 11, 12], DistinctDraw.Pick(3, 10, 13, random));
        RecordedDraws.AssertConsumed(random, 3);
        // 895547922 % 5 = 2 skips 0; 2141438069 % 4 = 1 takes 1; 1546885062 % 3 = 0 takes 2; two more draws follow.
        random = RecordedDraws.Fresh();
        Assert.Equal([1, 2], DistinctDraw.Pick(2, 0, 5, random));
        RecordedDraws.AssertConsumed(random, 5);
    }

    /// <summary>
    /// In order: more values than the range holds, none wanted, min above max, and an empty range.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 3)]
    [InlineData(0, 0, 3)]
    [InlineData(1, 3, 2)]
    [InlineData(1, 2, 2)]
    public void ImpossibleRequestsGiveNothingWithoutDrawing(int count, int min, int max)
    {
        FPRandom random = RecordedDraws.Fresh();
        Assert.Empty(DistinctDraw.Pick(count, min, max, random));
        RecordedDraws.AssertConsumed(random, 0);
    }
}
