/*
 * Pins the exact behaviour of the broad phase and its dynamic tree: which ids are handed out, in
 * which order pairs and query hits arrive, and when a stored box is replaced. Proxies that are
 * created, moved out of their stored box or touched wait in a move buffer until UpdatePairs
 * queries them and reports overlaps to the callback. Node ids are shared by leaves and inner
 * nodes, so the expected numbers depend on the order of the creation calls. The recorders keep
 * callbacks in arrival order, because the simulation built on top sees that order too.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests;

public class BroadPhaseTests
{
    private sealed class PairRecorder : IAddPairCallback
    {
        public readonly List<(string, string)> Pairs = new();

        /// <summary>
        /// The casts mean that proxies used with this recorder must carry strings as user data; the
        /// int used in the plain tree tests would throw.
        /// </summary>
        public void AddPairCallback(object proxyUserDataA, object proxyUserDataB) =>
            Pairs.Add(((string)proxyUserDataA, (string)proxyUserDataB));
    }

    private sealed class QueryRecorder : ITreeQueryCallback
    {
        public readonly List<int> Found = new();
        public int StopAfter = int.MaxValue;

        public bool QueryCallback(int proxyId)
        {
            Found.Add(proxyId);
            // The hit is recorded before the test, so with StopAfter = 1 one id is found and the
            // first answer is already false.
            return Found.Count < StopAfter;
        }
    }

    /// <summary>
    /// The integers give the lower corner and the side, so Box(5, 0) covers x from 5 to 6.
    /// </summary>
    private static AABB Box(int x, int y, int size = 1) => new(V(x, y), V(x + size, y + size));

    [Fact]
    public void Freed_nodes_are_reused_first()
    {
        var bp = new BroadPhase();
        AABB a = Box(0, 0), b = Box(10, 0), c = Box(20, 0);
        Assert.Equal(0, bp.CreateProxy(ref a, "a"));
        Assert.Equal(1, bp.CreateProxy(ref b, "b"));
        // The second leaf made inner node 2.
        Assert.Equal(3, bp.CreateProxy(ref c, "c"));
        bp.DestroyProxy(0);
        // Removing leaf 0 freed it and its parent; the last freed comes back first.
        int first = bp.CreateProxy(ref a, "a2");
        Assert.Equal(0, first);
        // Inner nodes do not count: the proxies are a2, b and c.
        Assert.Equal(3, bp.GetProxyCount());
    }

    [Fact]
    public void The_node_pool_doubles_when_full()
    {
        var tree = new DynamicTree();
        var ids = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            AABB box = Box(i * 10, 0);
            ids.Add(tree.CreateProxy(ref box, i));
        }
        // 8 leaves and 7 inner nodes use 15 nodes; the ninth leaf takes node 15 and its parent node 16.
        AABB ninth = Box(100, 0);
        int id = tree.CreateProxy(ref ninth, 8);
        Assert.Equal(15, id);
        AABB tenth = Box(200, 0);
        // Numbering runs on through the growth: 15 and 16 went to the ninth leaf and its parent,
        // so the next leaf gets 17 and the ids given out before stay valid.
        Assert.Equal(17, tree.CreateProxy(ref tenth, 9));
        // A binary tree of height 3 has at most 8 leaves, so ten leaves need a height of 4 or
        // more.
        Assert.True(tree.GetHeight() >= 4);
        // The sibling subtrees may differ in height by one at most, which is what keeps a row of
        // boxes inserted in order from turning into a chain.
        Assert.True(tree.GetMaxBalance() <= 1);
    }

    [Fact]
    public void Two_new_overlapping_proxies_report_one_pair()
    {
        var bp = new BroadPhase();
        AABB a = Box(0, 0), b = Box(0, 0);
        bp.CreateProxy(ref a, "a");
        bp.CreateProxy(ref b, "b");
        var recorder = new PairRecorder();
        bp.UpdatePairs(recorder);
        // Both proxies are waiting in the buffer and each overlaps the other, yet the pair must
        // arrive once, with the lower id first.
        Assert.Equal(new[] { ("a", "b") }, recorder.Pairs);

        recorder.Pairs.Clear();
        // The first update emptied the buffer. Nothing has moved since, so an overlap that still
        // exists is not reported again.
        bp.UpdatePairs(recorder);
        Assert.Empty(recorder.Pairs);
    }

    [Fact]
    public void Pairs_come_in_query_order_without_sorting()
    {
        var bp = new BroadPhase();
        AABB s0 = Box(0, 0), s1 = Box(5, 0), s2 = Box(10, 0);
        bp.CreateProxy(ref s0, "s0");
        bp.CreateProxy(ref s1, "s1");
        bp.CreateProxy(ref s2, "s2");
        var recorder = new PairRecorder();
        // This update drains the three small boxes from the buffer, so that the mover is the one
        // proxy queried later. The gaps between them are wider than their margins, hence no pairs.
        bp.UpdatePairs(recorder);
        Assert.Empty(recorder.Pairs);

        AABB m = new(V(0, 0), V(11, 1));
        int mover = bp.CreateProxy(ref m, "m");
        bp.TouchProxy(mover);
        bp.UpdatePairs(recorder);
        // The mover is queried twice (created and touched); each query visits child 2 first.
        Assert.Equal(6, recorder.Pairs.Count);
        // Repeated queries are not merged: the same three pairs come twice, and whoever receives
        // them must cope with duplicates.
        Assert.Equal(recorder.Pairs.Take(3), recorder.Pairs.Skip(3));
        Assert.All(recorder.Pairs, p => Assert.Equal("m", p.Item2));
        Assert.Equal(new[] { "s2", "s1", "s0" }, recorder.Pairs.Take(3).Select(p => p.Item1));
    }

    [Fact]
    public void Small_moves_inside_the_fat_box_leave_the_tree_alone()
    {
        var bp = new BroadPhase();
        AABB a = Box(0, 0);
        int id = bp.CreateProxy(ref a, "a");
        bp.UpdatePairs(new PairRecorder());
        AABB fat = bp.GetFatAABB(id);
        // The stored box is the given one grown by EN1 on each side.
        Assert.Equal(V(0, 0) - V(FP.EN1, FP.EN1), fat.LowerBound);

        // A shift of EN2 is smaller than the margin of EN1, so the box stays inside and the leaf
        // is not inserted again.
        AABB nudged = new(V(FP.EN2, FP.Zero), V(FP.One + FP.EN2, FP.One));
        bp.MoveProxy(id, ref nudged, V(FP.EN2, FP.Zero));
        Assert.Equal(fat.LowerBound, bp.GetFatAABB(id).LowerBound);

        AABB far = Box(5, 0);
        bp.MoveProxy(id, ref far, V(5, 0));
        AABB moved = bp.GetFatAABB(id);
        Assert.Equal((FP)5 - FP.EN1, moved.LowerBound.x);
        // The stored box is also stretched ahead of the motion by four times the displacement: 4 *
        // 5 = 20 on the right side. The left side gets the margin alone.
        Assert.Equal((FP)6 + FP.EN1 + (FP)20, moved.UpperBound.x);
    }

    [Fact]
    public void A_fat_box_left_too_large_by_fast_motion_is_shrunk()
    {
        var tree = new DynamicTree();
        AABB a = Box(0, 0);
        int id = tree.CreateProxy(ref a, null);
        AABB moved = Box(1, 0);
        // The displacement of 1 stretches the upper x bound to 2 + EN1 + 4.
        Assert.True(tree.MoveProxy(id, ref moved, V(1, 0)));
        tree.ClearMoved(id);
        AABB still = Box(1, 0);
        // The box still fits inside the stored one, but at rest it no longer justifies the
        // stretch, so the leaf is replaced and the bound falls to 2 + EN1. The repeated call finds
        // a fitting box and returns false.
        Assert.True(tree.MoveProxy(id, ref still, FPVector2.zero));
        Assert.Equal((FP)2 + FP.EN1, tree.GetFatAABB(id).UpperBound.x);
        Assert.False(tree.MoveProxy(id, ref still, FPVector2.zero));
    }

    [Fact]
    public void Destroyed_proxies_leave_a_skipped_hole_in_the_move_buffer()
    {
        var bp = new BroadPhase();
        AABB a = Box(0, 0), b = Box(0, 0);
        int ida = bp.CreateProxy(ref a, "a");
        bp.CreateProxy(ref b, "b");
        // The proxy is destroyed while it still waits in the buffer. The update must pass over its
        // entry, and the query for b then finds no partner.
        bp.DestroyProxy(ida);
        var recorder = new PairRecorder();
        bp.UpdatePairs(recorder);
        Assert.Empty(recorder.Pairs);
        Assert.Equal(1, bp.GetProxyCount());
    }

    [Fact]
    public void Query_visits_the_second_child_first_and_stops_on_false()
    {
        var tree = new DynamicTree();
        AABB a = Box(0, 0), b = Box(2, 0), c = Box(4, 0);
        tree.CreateProxy(ref a, null);
        tree.CreateProxy(ref b, null);
        tree.CreateProxy(ref c, null);
        AABB all = new(V(-1, -1), V(10, 2));
        var recorder = new QueryRecorder();
        tree.Query(recorder, ref all);
        // The leaves are 0, 1 and 3, because node 2 became the first inner node. Visiting the
        // second child first brings the newest leaf out first.
        Assert.Equal(new[] { 3, 1, 0 }, recorder.Found);

        var stopper = new QueryRecorder { StopAfter = 1 };
        tree.Query(stopper, ref all);
        Assert.Single(stopper.Found);
    }

    [Fact]
    public void Tree_metrics_and_shift()
    {
        var tree = new DynamicTree();
        // An empty tree has defined metrics: height and area ratio are zero, with no division by a
        // missing root.
        Assert.Equal(0, tree.GetHeight());
        Assert.Equal(FP.Zero, tree.GetAreaRatio());
        AABB a = Box(0, 0), b = Box(4, 0);
        int ida = tree.CreateProxy(ref a, null);
        tree.CreateProxy(ref b, null);
        Assert.Equal(1, tree.GetHeight());
        Assert.Equal(1, tree.ComputeHeight());
        Assert.True(tree.GetAreaRatio() > FP.One);
        tree.ShiftOrigin(V(1, 0));
        // Shifting subtracts the new origin: the lower bound goes from -EN1 to -1 - EN1.
        Assert.Equal(-(FP)1 - FP.EN1, tree.GetFatAABB(ida).LowerBound.x);
        tree.RebuildBottomUp();
        Assert.Equal(1, tree.GetHeight());
    }

    [Fact]
    public void Validation_walks_the_tree_and_changes_nothing()
    {
        var tree = new DynamicTree();
        // An empty tree must pass validation too.
        tree.Validate();
        var ids = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            // Spreads the boxes over columns 0 to 6 and rows 0 to 4, close enough for neighbours'
            // stored boxes to overlap. For i = 5 the column is 15 % 7 = 1 and the row 5 / 4 = 1.
            AABB box = Box(i * 3 % 7, i / 4);
            ids.Add(tree.CreateProxy(ref box, i));
        }
        var before = (tree.GetHeight(), tree.GetMaxBalance(), tree.GetAreaRatio());
        AABB[] boxes = ids.Select(tree.GetFatAABB).ToArray();
        tree.Validate();
        tree.ValidateStructure(ids[3]);
        // The null node is a legal argument and ends the walk at once.
        tree.ValidateMetrics(DynamicTree.NullNode);
        Assert.Equal(before, (tree.GetHeight(), tree.GetMaxBalance(), tree.GetAreaRatio()));
        Assert.Equal(boxes, ids.Select(tree.GetFatAABB));
    }
}
