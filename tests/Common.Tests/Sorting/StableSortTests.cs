/*
 * Checks that StableSort orders a list in place and leaves equal keys in their original order.
 * Each item carries its starting position or a name, which makes a swapped tie visible.
 */
using Brigade.Common.Sorting;

namespace Brigade.Common.Tests.Sorting;

public class StableSortTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(200)]
    public void SortsByKeyAndKeepsTheOrderOfEqualKeys(int count)
    {
        // Keys repeat often, so many ties must keep their original positions.
        List<(int Key, int Position)> items = Enumerable.Range(0, count).Select(i => ((i * 7919) % 5, i)).ToList();

        StableSort.Sort(items, static (a, b) => a.Key.CompareTo(b.Key));

        // LINQ's OrderBy is documented as stable, so it serves as the reference. The keys run 0,
        // 4, 3, 2, 1 and repeat.
        List<(int Key, int Position)> expected = Enumerable.Range(0, count).Select(i => ((i * 7919) % 5, i))
            .OrderBy(x => x.Item1).ToList();
        Assert.Equal(expected, items);
    }

    [Fact]
    public void DescendingComparisonStillKeepsTiesInOrder()
    {
        var items = new List<(int Key, char Name)> { (1, 'a'), (3, 'b'), (1, 'c'), (3, 'd'), (2, 'e') };
        StableSort.Sort(items, static (a, b) => b.Key.CompareTo(a.Key));
        // Key 3 gives b and d, key 2 gives e, key 1 gives a and c.
        Assert.Equal("bdeac", new string(items.Select(i => i.Name).ToArray()));
    }
}
