using Brigade.FixedPoint;
using Brigade.Schemas.Level;

namespace Brigade.Schemas.Kitchen;

/// <summary>One weighted entry of an element pool.</summary>
public readonly record struct ElementPoolEntry(int ElementId, int Weight);

/// <summary>What a fish pond's element pool offers: the first element and the one after each completed pull.</summary>
public static class ElementPoolDraw
{
    /// <summary>The first offer: the pool's born element when it is 1 or more, else the pool's next offer.</summary>
    public static int FirstElement(int bornElementId, bool randomPool, IReadOnlyList<ElementPoolEntry> entries, FPRandom random) =>
        bornElementId >= 1 ? bornElementId : NextElement(bornElementId, randomPool, entries, random);

    /// <summary>
    /// The offer after a pull: a random pool draws by percentage (the born element when no entry qualifies); any
    /// other pool offers its born element.
    /// </summary>
    public static int NextElement(int bornElementId, bool randomPool, IReadOnlyList<ElementPoolEntry> entries, FPRandom random)
    {
        if (!randomPool)
        {
            return bornElementId;
        }
        int pick = PercentageDraw.Pick(entries.Select(e => e.Weight).ToArray(), random);
        return pick < 0 ? bornElementId : entries[pick].ElementId;
    }
}
