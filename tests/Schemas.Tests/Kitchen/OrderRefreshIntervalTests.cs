/*
 * Checks the order refresh interval in milliseconds, with and without decay.
 */
using Brigade.Schemas.Kitchen;

namespace Brigade.Schemas.Tests.Kitchen;

public class OrderRefreshIntervalTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void ZeroDecayGivesAConstantInterval(int n) => Assert.Equal(15000, OrderRefreshInterval.Milliseconds(10, 0, 5, n));

    /// <summary>
    /// The values fit (a * e^(-b * n) + c) * 1000 without the fraction: 10 * 0.36788 + 5 gives
    /// 8678.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 5, 1, 8678)]
    [InlineData(10, 1, 5, 2, 6353)]
    [InlineData(0, 1, 3, 4, 3000)]
    public void IntervalDecaysWithTheOrdersReceived(int a, int b, int c, int n, int expected) =>
        Assert.Equal(expected, OrderRefreshInterval.Milliseconds(a, b, c, n));
}
