/*
 * Checks OpenFrame: at rate 20, 30010 ms holds 600 whole frames, and 2400 less 600 is 1800.
 */
using Brigade.Schemas.Level;

namespace Brigade.Schemas.Tests.Level;

public class FinalTimeThresholdTests
{
    [Theory]
    [InlineData(30000, 1800)]
    [InlineData(30010, 1800)]
    [InlineData(0, 2400)]
    public void FinalTimeOpensTheWholeFramesOfItsLengthBeforeTheEnd(int finalMs, int expected) =>
        Assert.Equal(expected, FinalTimeThreshold.OpenFrame(2400, finalMs, 20));
}
