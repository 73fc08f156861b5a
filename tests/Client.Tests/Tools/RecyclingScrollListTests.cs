/*
 * Checks how a recycling scroll list fills its height from a starting index and hands cells back
 * for reuse. The List helper hangs a list of a given height under the rig's test tool and gives it
 * a source whose two callbacks log into a Recorder. Each test then drives RefillCells and compares
 * the recorded calls with the list's own Shown cells. The rig must outlive the list, because the
 * list's parent belongs to it.
 */
using Brigade.Client.Tools;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tests.Tools;

[Collection(ClientCollection.Name)]
public sealed class RecyclingScrollListTests
{
    private const int Cell = 10001011;

    private sealed class Recorder
    {
        public readonly List<int> ShownIndices = [];
        public readonly List<GameObject> Returned = [];
        /// <summary>
        /// Compares by reference, so the count is the number of distinct cell objects ever shown.
        /// </summary>
        public readonly HashSet<GameObject> Seen = new(ReferenceEqualityComparer.Instance);
    }

    private static (RecyclingScrollList List, Recorder Calls) List(ToolsRig rig, float height, int total)
    {
        var node = new GameObject("list");
        node.Transform.SetParent(rig.Tool.Transform, false);
        RectTransform.Of(node).SizeDelta = new System.Numerics.Vector2(100, height);
        var calls = new Recorder();
        RecyclingScrollList list = node.AddComponent<RecyclingScrollList>();
        list.Source = new ScrollTemplateSource(Cell, (i, cell) => { calls.ShownIndices.Add(i); calls.Seen.Add(cell); }, calls.Returned.Add);
        list.TotalCount = total;
        return (list, calls);
    }

    /// <summary>
    /// With cells 50 high, a height of 200 takes four, 180 also takes four because a partly visible
    /// cell counts, and 10 takes one. A start of -3 is read as 0, and a start of 8 out of 10 stops
    /// after 9.
    /// </summary>
    [Theory]
    [InlineData(200f, 10, 0, new[] { 0, 1, 2, 3 })]
    [InlineData(200f, 10, 8, new[] { 8, 9 })]
    [InlineData(180f, 10, -3, new[] { 0, 1, 2, 3 })]
    [InlineData(10f, 10, 5, new[] { 5 })]
    [InlineData(200f, 0, 0, new int[0])]
    [InlineData(200f, 3, 7, new int[0])]
    public void ARefillShowsOneViewFromTheIndexWithinTheTotal(float height, int total, int from, int[] shown)
    {
        using var rig = new ToolsRig();
        (RecyclingScrollList list, Recorder calls) = List(rig, height, total);

        list.RefillCells(from);

        Assert.Equal(shown, calls.ShownIndices);
        Assert.Equal(shown.Length, list.Shown.Count);
        Assert.All(list.Shown, c => Assert.Same(list.Transform, c.Transform.Parent));
        // The first cell's top edge lies on the list's top edge, each next cell 50 lower.
        Assert.Equal(shown.Select((_, k) => (height / 2) - (50f * k)),
            list.Shown.Select(c => c.Transform.LocalPosition.Y + (RectTransform.Of(c).SizeDelta.Y / 2)));
    }

    [Fact]
    public void ScrollingGivesBackTheShownCellsAndReusesThem()
    {
        using var rig = new ToolsRig();
        (RecyclingScrollList list, Recorder calls) = List(rig, 200f, 10);
        list.RefillCells(0);
        GameObject[] first = [.. list.Shown];

        list.RefillCells(3);
        list.RefillCells(6);

        // The refills at 0, 3 and 6 show four cells each, so the first eight indices belong to the
        // first two. The same four objects come back twice, the second time compared as a set, and
        // ClearCells brings the returns to 12.
        Assert.Equal(first, calls.Returned.Take(4));
        Assert.True(first.ToHashSet(ReferenceEqualityComparer.Instance).SetEquals(calls.Returned.Skip(4).Take(4)));
        Assert.Equal([6, 7, 8, 9], calls.ShownIndices.Skip(8));
        Assert.Equal(4, calls.Seen.Count);
        list.ClearCells();
        Assert.Empty(list.Shown);
        Assert.Equal(12, calls.Returned.Count);
    }
}
