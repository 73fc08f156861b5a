namespace Brigade.Physics2D.Tests;

public class ContactEdgeListTests
{
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 11 })]
    [InlineData(new[] { 5, 5 })]
    [InlineData(new[] { 3, 0, 11, 7 })]
    public void Edges_stay_newest_first_through_growth_and_removal(int[] removed)
    {
        var list = new ContactEdgeList();
        var edges = Enumerable.Range(0, 12).Select(_ => new ContactEdge()).ToArray();
        foreach (ContactEdge edge in edges)
        {
            list.AddFirst(edge);
        }
        foreach (int i in removed)
        {
            list.Remove(edges[i]);
        }

        ContactEdge[] expected = edges.Reverse().Where((_, k) => !removed.Contains(11 - k)).ToArray();
        Assert.Equal(expected, list.Edges.ToArray());
        Assert.Equal(expected, list.ToArray());
        Assert.Equal(expected.Length, list.Count);
        Assert.All(Enumerable.Range(0, expected.Length), k => Assert.Same(expected[k], list[k]));
    }

    [Fact]
    public void Clear_empties_the_list_and_it_fills_again()
    {
        var list = new ContactEdgeList();
        list.AddFirst(new ContactEdge());
        list.Clear();
        Assert.Equal(0, list.Count);

        var edge = new ContactEdge();
        list.AddFirst(edge);
        Assert.Same(edge, Assert.Single(list));
    }
}
