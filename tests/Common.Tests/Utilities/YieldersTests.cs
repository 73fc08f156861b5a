/*
 * Checks that wait objects are reused while the static cache is enabled, and replaced once it is
 * disabled or cleared.
 */
using Brigade.Common.Utilities;

namespace Brigade.Common.Tests.Utilities;

[Collection(EngineLogCollection.Name)]
public class YieldersTests
{
    [Fact]
    public void CachesWaitObjectsWhileEnabledAndCountsEveryRequest()
    {
        // The counter is static and may already have counted other requests, so the test compares
        // the difference.
        int before = Yielders.InternalCounter;
        try
        {
            Assert.Same(Yielders.GetWaitForSeconds(0.5f), Yielders.GetWaitForSeconds(0.5f));
            Assert.NotSame(Yielders.GetWaitForSeconds(0.5f), Yielders.GetWaitForSeconds(0.25f));
            Assert.Equal(0.25f, Yielders.GetWaitForSeconds(0.25f).Seconds);
            Assert.Same(Yielders.EndOfFrame, Yielders.EndOfFrame);
            Assert.Same(Yielders.FixedStep, Yielders.FixedStep);

            Yielders.Enabled = false;
            Assert.NotSame(Yielders.GetWaitForSeconds(0.5f), Yielders.GetWaitForSeconds(0.5f));
            Assert.NotSame(Yielders.EndOfFrame, Yielders.EndOfFrame);
            Assert.NotSame(Yielders.FixedStep, Yielders.FixedStep);

            // Cached or not, each access counts: nine while enabled (2 + 2 + 1 + 2 + 2) and six
            // while disabled.
            Assert.Equal(before + 15, Yielders.InternalCounter);
        }
        finally
        {
            // Enabled is static; left false after a failed assertion, it would break later tests
            // that expect shared objects.
            Yielders.Enabled = true;
        }
    }

    [Fact]
    public void ClearingTheSecondsCacheGivesNewObjects()
    {
        var first = Yielders.GetWaitForSeconds(0.1f);
        Yielders.ClearWaitForSeconds();
        Assert.NotSame(first, Yielders.GetWaitForSeconds(0.1f));
    }
}
