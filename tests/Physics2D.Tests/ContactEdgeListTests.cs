/*
 * Checks that a contact edge list keeps its edges newest first while it grows, loses edges and is
 * cleared. The theory removes edges by contact and compares every way of reading the list, by
 * Edges, enumeration, index and Count, with an order computed independently.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D.Tests;

public class ContactEdgeListTests
{
    /// <summary>
    /// Index 11 is the newest edge and 0 the oldest, so the rows cover both ends, the middle and no
    /// removal. The row 5, 5 removes the same contact twice; the second call must change nothing.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 11 })]
    [InlineData(new[] { 5, 5 })]
    [InlineData(new[] { 3, 0, 11, 7 })]
    public void Edges_stay_newest_first_through_growth_and_removal(int[] removed)
    {
        Body other = NewBody();
        var list = new ContactEdgeList();
        // Each edge gets its own contact, because Remove searches by contact and a shared one
        // would be ambiguous.
        ContactEdge[] edges = Enumerable.Range(0, 12).Select(_ => new ContactEdge(new CircleContact(), other)).ToArray();
        foreach (ContactEdge edge in edges)
        {
            list.AddFirst(edge);
        }
        foreach (int i in removed)
        {
            list.Remove(edges[i].Contact);
        }

        // After the reversal, position k holds edge 11 - k, so the filter has to turn the position
        // back into the original index.
        Contact[] expected = edges.Reverse().Where((_, k) => !removed.Contains(11 - k)).Select(e => e.Contact).ToArray();
        Assert.Equal(expected, list.Edges.ToArray().Select(e => e.Contact));
        Assert.Equal(expected, list.Select(e => e.Contact));
        Assert.Equal(expected.Length, list.Count);
        Assert.All(Enumerable.Range(0, expected.Length), k => Assert.Same(expected[k], list[k].Contact));
        Assert.All(list, e => Assert.Same(other, e.Other));
    }

    [Fact]
    public void Clear_empties_the_list_and_it_fills_again()
    {
        Body other = NewBody();
        var list = new ContactEdgeList();
        list.AddFirst(new ContactEdge(new CircleContact(), other));
        list.Clear();
        Assert.Equal(0, list.Count);

        var contact = new CircleContact();
        list.AddFirst(new ContactEdge(contact, other));
        Assert.Same(contact, Assert.Single(list).Contact);
    }

    private static Body NewBody()
    {
        FPVector2 gravity = FPVector2.zero;
        var world = new World(ref gravity);
        var def = new BodyDef();
        return world.CreateBody(ref def)!;
    }
}
