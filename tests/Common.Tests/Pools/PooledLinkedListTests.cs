/*
 * Checks how PooledLinkedList recycles its nodes. Freed nodes go onto a static stack, one per
 * element type, from which any list of that type takes its next node. The tests compare node
 * references to show which node was reused, so they depend on the stack being empty at the start.
 */
using Brigade.Common.Pools;

namespace Brigade.Common.Tests.Pools;

[Collection(EngineLogCollection.Name)]
public class PooledLinkedListTests
{
    // An element type of its own keeps the shared free-node stack of these tests to themselves.
    public readonly record struct Cell(int Value);

    public PooledLinkedListTests()
    {
        // The stack outlives each test. Create takes one free node per call and the node is
        // dropped here, so the loop ends at zero.
        while (PooledLinkedList<Cell>.FreeNodeCount > 0)
        {
            PooledLinkedList<Cell>.Create(default);
        }
    }

    [Fact]
    public void RemovalsOnAnEmptyListFreeNothing()
    {
        var list = new PooledLinkedList<Cell>();
        list.RemoveFirst();
        list.RemoveLast();
        list.Clear();
        Assert.Equal(0, PooledLinkedList<Cell>.FreeNodeCount);
    }

    [Fact]
    public void ClearedNodesAreTakenBackLastNodeFirst()
    {
        var list = new PooledLinkedList<Cell>();
        LinkedListNode<Cell>[] nodes = [list.AddLast(new(1)), list.AddLast(new(2)), list.AddLast(new(3))];

        list.Clear();
        Assert.Empty(list);
        Assert.Equal(3, PooledLinkedList<Cell>.FreeNodeCount);

        LinkedListNode<Cell>[] reused = [list.AddLast(new(7)), list.AddFirst(new(8)), list.AddLast(new(9))];
        // Node 3 was freed last and is taken first, whichever end of the list it is added to.
        Assert.Equal([nodes[2], nodes[1], nodes[0]], reused);
        Assert.Equal([new(8), new(7), new(9)], list);
    }

    [Fact]
    public void ListsOfOneElementTypeShareTheirFreeNodes()
    {
        var a = new PooledLinkedList<Cell>();
        var b = new PooledLinkedList<Cell>();
        LinkedListNode<Cell> first = a.AddLast(new(1));
        LinkedListNode<Cell> last = a.AddLast(new(2));

        a.RemoveLast();
        a.Remove(first);
        LinkedListNode<Cell> inB = b.AddLast(new(3));
        LinkedListNode<Cell> before = b.AddBefore(inB, new(4));
        // Two nodes were freed and both are in use again, so this one is new.
        LinkedListNode<Cell> after = b.AddAfter(inB, new(5));

        // The node freed last, by Remove, is on top of the stack.
        Assert.Same(first, inB);
        Assert.Same(last, before);
        Assert.Equal([new(4), new(3), new(5)], b);
        Assert.Same(after, b.Find(new(5)));
        Assert.Empty(a);
    }
}
