using Brigade.FixedPoint;
using Brigade.Schemas.Kitchen;

namespace Brigade.Schemas.Tests.Kitchen;

public class ElementPoolDrawTests
{
    private static readonly ElementPoolEntry[] Entries = [new(7, 30), new(8, 70)];

    [Fact]
    public void RandomPoolWithABornElementOffersItFirstThenDraws()
    {
        FPRandom random = RecordedDraws.Fresh();
        Assert.Equal(5, ElementPoolDraw.FirstElement(5, true, Entries, random));
        RecordedDraws.AssertConsumed(random, 0);
        random = RecordedDraws.Fresh();
        // Draws 22 and 69: shares 30 and 100.
        Assert.Equal(7, ElementPoolDraw.NextElement(5, true, Entries, random));
        Assert.Equal(8, ElementPoolDraw.NextElement(5, true, Entries, random));
        RecordedDraws.AssertConsumed(random, 2);
    }

    [Fact]
    public void WithoutABornElementTheFirstOfferIsDrawnAtOnce()
    {
        FPRandom random = RecordedDraws.Fresh();
        Assert.Equal(7, ElementPoolDraw.FirstElement(0, true, Entries, random));
        RecordedDraws.AssertConsumed(random, 1);
    }

    [Fact]
    public void ZeroWeightsGiveTheBornElementAndOrderedPoolsAlwaysOfferIt()
    {
        FPRandom random = RecordedDraws.Fresh();
        Assert.Equal(5, ElementPoolDraw.NextElement(5, true, [new(7, 0)], random));
        Assert.Equal(5, ElementPoolDraw.NextElement(5, false, Entries, random));
        RecordedDraws.AssertConsumed(random, 1);
    }
}
