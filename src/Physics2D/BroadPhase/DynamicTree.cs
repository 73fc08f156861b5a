/*
 * Stores boxes in a binary tree kept in one array, so that overlap and ray queries can skip whole
 * branches. Leaves are proxies holding an enlarged box, and each inner node has two children and a
 * box around both. Inserting or removing a leaf changes the links near it, then WalkUp refits
 * boxes and heights up to the root while Balance rotates lopsided nodes. Unused slots form a free
 * list, and a height of -1 marks them for loops that scan the array. Growing replaces the array,
 * so a ref to a node must not be used after AllocateNode may have run.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>A bounding-volume tree of fat boxes, built by incremental insertion with rotations.</summary>
public sealed class DynamicTree
{
    public const int NullNode = -1;

    /// <summary>
    /// Head of the chain of unused slots, linked through Next and ended by NullNode.
    /// </summary>
    private int _freeList;
    private int _nodeCapacity;
    /// <summary>
    /// Counts the slots in use, inner nodes included: n proxies take 2n - 1 nodes.
    /// </summary>
    private int _nodeCount;
    private int _root;
    private TreeNode[] _treeNodes;
    /// <summary>
    /// Shared by all queries on this tree and cleared at each start, so a query callback must not
    /// begin another Query here. Ray casts have a stack of their own.
    /// </summary>
    private readonly IntStack _queryStack = new(256);
    private readonly IntStack _rayCastStack = new(256);

    public DynamicTree()
    {
        _root = NullNode;
        _nodeCapacity = 16;
        _nodeCount = 0;
        _treeNodes = new TreeNode[_nodeCapacity];
        for (int i = 0; i < _nodeCapacity - 1; i++)
        {
            _treeNodes[i].Next = i + 1;
            _treeNodes[i].Height = -1;
        }
        _treeNodes[_nodeCapacity - 1].Next = NullNode;
        _treeNodes[_nodeCapacity - 1].Height = -1;
        _freeList = 0;
    }

    /// <summary>
    /// The id returned is the leaf's index in the array. It stays valid through moves, growth and
    /// rebuilding until DestroyProxy, after which the slot can be handed out again.
    /// </summary>
    public int CreateProxy(ref AABB aabb, object? userData)
    {
        int proxyId = AllocateNode();
        FPVector2 r = new FPVector2(Box2DSettings.AABBExtension, Box2DSettings.AABBExtension);
        ref TreeNode node = ref _treeNodes[proxyId];
        node.AABB.LowerBound = aabb.LowerBound - r;
        node.AABB.UpperBound = aabb.UpperBound + r;
        node.UserData = userData;
        node.Height = 0;
        node.Moved = true;
        // Comes last because it reads the fat box and may replace the array, after which node
        // would refer to the old one.
        InsertLeaf(proxyId);
        return proxyId;
    }

    public void DestroyProxy(int proxyId)
    {
        RemoveLeaf(proxyId);
        FreeNode(proxyId);
    }

    /// <summary>
    /// Returns false when the stored box can stay, and true when the leaf was reinserted under the
    /// same id with a new fat box.
    /// </summary>
    public bool MoveProxy(int proxyId, ref AABB aabb, FPVector2 displacement)
    {
        FPVector2 r = new FPVector2(Box2DSettings.AABBExtension, Box2DSettings.AABBExtension);
        AABB fatAABB;
        fatAABB.LowerBound = aabb.LowerBound - r;
        fatAABB.UpperBound = aabb.UpperBound + r;

        FPVector2 d = Box2DSettings.AABBMultiplier * displacement;
        // Stretches the box only towards the movement, so a proxy that keeps its course stays
        // inside for longer.
        if (d.x < FP.Zero)
        {
            fatAABB.LowerBound.x += d.x;
        }
        else
        {
            fatAABB.UpperBound.x += d.x;
        }
        if (d.y < FP.Zero)
        {
            fatAABB.LowerBound.y += d.y;
        }
        else
        {
            fatAABB.UpperBound.y += d.y;
        }

        AABB treeAABB = _treeNodes[proxyId].AABB;
        if (treeAABB.Contains(ref aabb))
        {
            // A stored box that still contains the proxy is replaced once it is far too large, as
            // after a fast move that has ended. For a resting box [0,1] and an extension of 0.1,
            // the fat range is [-0.1,1.1] and the huge one [-0.5,1.5]; a stored [-0.1,3] is
            // therefore rebuilt.
            FPVector2 r4 = (FP.One * 4) * r;
            AABB hugeAABB;
            hugeAABB.LowerBound = fatAABB.LowerBound - r4;
            hugeAABB.UpperBound = fatAABB.UpperBound + r4;
            if (hugeAABB.Contains(ref treeAABB))
            {
                return false;
            }
        }

        // The leaf is taken out before its box changes, so that removal and insertion refit the
        // ancestors on both paths.
        RemoveLeaf(proxyId);
        _treeNodes[proxyId].AABB = fatAABB;
        InsertLeaf(proxyId);
        _treeNodes[proxyId].Moved = true;
        return true;
    }

    public object? GetUserData(int proxyId) => _treeNodes[proxyId].UserData;

    public AABB GetFatAABB(int proxyId) => _treeNodes[proxyId].AABB;

    /// <summary>
    /// Gives access without a copy; the ref must be used at once, since growth of the array leaves
    /// it pointing at old storage.
    /// </summary>
    internal ref AABB FatAABBOf(int proxyId) => ref _treeNodes[proxyId].AABB;

    public bool WasMoved(int proxyId) => _treeNodes[proxyId].Moved;

    public void ClearMoved(int proxyId) => _treeNodes[proxyId].Moved = false;

    /// <summary>
    /// Visits nodes depth first and drops a branch as soon as its box misses the query box. The
    /// callback receives leaf ids and ends the search by returning false.
    /// </summary>
    public void Query(ITreeQueryCallback callback, ref AABB aabb)
    {
        _queryStack.Clear();
        // In an empty tree this pushes NullNode, which the loop skips.
        _queryStack.Push(_root);
        while (_queryStack.Count > 0)
        {
            int nodeId = _queryStack.Pop();
            if (nodeId == NullNode)
            {
                continue;
            }
            ref TreeNode node = ref _treeNodes[nodeId];
            if (CollisionUtils.TestOverlap(ref node.AABB, ref aabb))
            {
                if (node.IsLeaf())
                {
                    if (!callback.QueryCallback(nodeId))
                    {
                        return;
                    }
                }
                else
                {
                    _queryStack.Push(node.Child1);
                    _queryStack.Push(node.Child2);
                }
            }
        }
    }

    /// <summary>
    /// Visits the leaves whose fat boxes the ray may touch, in tree order and not by distance. The
    /// callback does the exact test and can shorten the ray, which lets later branches be skipped.
    /// P1 and P2 must differ to give a direction.
    /// </summary>
    public void RayCast(ITreeRayCastCallback callback, ref RayCastInput input)
    {
        FPVector2 p1 = input.P1;
        FPVector2 p2 = input.P2;
        FPVector2 r = p2 - p1;
        r.Normalize();
        FPVector2 v = MathUtils.Cross(FP.One, r);
        FPVector2 absV = FPVector2.Abs(v);
        FP maxFraction = input.MaxFraction;

        AABB segmentAABB;
        {
            FPVector2 t = p1 + maxFraction * (p2 - p1);
            segmentAABB.LowerBound = FPVector2.Min(p1, t);
            segmentAABB.UpperBound = FPVector2.Max(p1, t);
        }

        _rayCastStack.Clear();
        _rayCastStack.Push(_root);
        while (_rayCastStack.Count > 0)
        {
            int nodeId = _rayCastStack.Pop();
            if (nodeId == NullNode)
            {
                continue;
            }
            ref TreeNode node = ref _treeNodes[nodeId];
            if (!CollisionUtils.TestOverlap(ref node.AABB, ref segmentAABB))
            {
                continue;
            }

            FPVector2 c = node.AABB.GetCenter();
            FPVector2 h = node.AABB.GetExtents();
            // Separating-axis test across the ray, for boxes that overlap the segment's bounding
            // box yet lie beside the ray. For a ray from (0,0) to (10,10) and a box centred at
            // (8,2) with half extents of 1, the separation is about 4.24 - 1.41, so the box is
            // skipped.
            FP separation = FP.Abs(FPVector2.Dot(v, p1 - c)) - FPVector2.Dot(absV, h);
            if (separation > FP.Zero)
            {
                continue;
            }

            if (node.IsLeaf())
            {
                var subInput = new RayCastInput { P1 = input.P1, P2 = input.P2, MaxFraction = maxFraction };
                FP value = callback.RayCastCallback(ref subInput, nodeId);
                // Zero ends the cast, a positive value becomes the new maximum fraction, and a
                // negative one leaves the ray as it was.
                if (value == FP.Zero)
                {
                    return;
                }
                if (value > FP.Zero)
                {
                    maxFraction = value;
                    FPVector2 t = p1 + maxFraction * (p2 - p1);
                    segmentAABB.LowerBound = FPVector2.Min(p1, t);
                    segmentAABB.UpperBound = FPVector2.Max(p1, t);
                }
            }
            else
            {
                _rayCastStack.Push(node.Child1);
                _rayCastStack.Push(node.Child2);
            }
        }
    }

    public int GetHeight() => _root == NullNode ? 0 : _treeNodes[_root].Height;

    public int GetMaxBalance()
    {
        int maxBalance = 0;
        for (int i = 0; i < _nodeCapacity; i++)
        {
            ref TreeNode node = ref _treeNodes[i];
            // Skips free slots (-1), leaves (0) and nodes of height 1, whose two leaves are level.
            if (node.Height <= 1)
            {
                continue;
            }
            int balance = Math.Abs(_treeNodes[node.Child2].Height - _treeNodes[node.Child1].Height);
            maxBalance = Math.Max(maxBalance, balance);
        }
        return maxBalance;
    }

    /// <summary>
    /// Sums the perimeters of the nodes in use and divides by the root's. A lone leaf gives 1, and
    /// higher values mean more box boundary to test for the same extent.
    /// </summary>
    public FP GetAreaRatio()
    {
        if (_root == NullNode)
        {
            return FP.Zero;
        }
        FP rootArea = _treeNodes[_root].AABB.GetPerimeter();
        FP totalArea = FP.Zero;
        for (int i = 0; i < _nodeCapacity; i++)
        {
            ref TreeNode node = ref _treeNodes[i];
            if (node.Height < 0)
            {
                continue;
            }
            totalArea += node.AABB.GetPerimeter();
        }
        return totalArea / rootArea;
    }

    /// <summary>
    /// Recounts the height from the links, whereas GetHeight reads the value stored at the root.
    /// </summary>
    public int ComputeHeight() => _root == NullNode ? 0 : ComputeHeight(_root);

    private int ComputeHeight(int nodeId)
    {
        ref TreeNode node = ref _treeNodes[nodeId];
        if (node.IsLeaf())
        {
            return 0;
        }
        return 1 + Math.Max(ComputeHeight(node.Child1), ComputeHeight(node.Child2));
    }

    /// <summary>Walks the whole tree through <see cref="ValidateStructure"/> and <see cref="ValidateMetrics"/>; checks nothing.</summary>
    public void Validate()
    {
        ValidateStructure(_root);
        ValidateMetrics(_root);
    }

    /// <summary>Walks the subtree of the node; checks nothing.</summary>
    public void ValidateStructure(int index) => Walk(index);

    /// <summary>Walks the subtree of the node; checks nothing.</summary>
    public void ValidateMetrics(int index) => Walk(index);

    private void Walk(int index)
    {
        if (index == NullNode || _treeNodes[index].IsLeaf())
        {
            return;
        }
        Walk(_treeNodes[index].Child1);
        Walk(_treeNodes[index].Child2);
    }

    /// <summary>
    /// Moves each box by the same amount, so overlaps and nesting hold and the links need no
    /// change. Free slots shift too, which is harmless because their boxes are written again before
    /// use.
    /// </summary>
    public void ShiftOrigin(FPVector2 newOrigin)
    {
        for (int i = 0; i < _nodeCapacity; i++)
        {
            _treeNodes[i].AABB.LowerBound -= newOrigin;
            _treeNodes[i].AABB.UpperBound -= newOrigin;
        }
    }

    /// <summary>Rebuilds the tree from its leaves by greedy pairing.</summary>
    public void RebuildBottomUp()
    {
        // Sized before the loop below, as FreeNode lowers _nodeCount. Leaves keep their slots, and
        // therefore their proxy ids; only inner nodes are released.
        int[] nodes = new int[_nodeCount];
        int count = 0;
        for (int i = 0; i < _nodeCapacity; i++)
        {
            if (_treeNodes[i].Height < 0)
            {
                continue;
            }
            if (_treeNodes[i].IsLeaf())
            {
                _treeNodes[i].Parent = NullNode;
                nodes[count++] = i;
            }
            else
            {
                FreeNode(i);
            }
        }

        // Each pass joins the two subtrees whose common box has the smallest perimeter. Comparing
        // all pairs in each pass makes the work grow with the cube of the leaf count.
        while (count > 1)
        {
            FP minCost = Box2DSettings.MaxFloat;
            int iMin = -1, jMin = -1;
            for (int i = 0; i < count; i++)
            {
                AABB aabbi = _treeNodes[nodes[i]].AABB;
                for (int j = i + 1; j < count; j++)
                {
                    AABB aabbj = _treeNodes[nodes[j]].AABB;
                    AABB b = default;
                    b.Combine(aabbi, aabbj);
                    FP cost = b.GetPerimeter();
                    if (cost < minCost)
                    {
                        iMin = i;
                        jMin = j;
                        minCost = cost;
                    }
                }
            }

            int index1 = nodes[iMin];
            int index2 = nodes[jMin];
            int parentIndex = AllocateNode();
            // The ref is taken after AllocateNode, which may have replaced the array.
            ref TreeNode parent = ref _treeNodes[parentIndex];
            parent.Child1 = index1;
            parent.Child2 = index2;
            parent.Height = 1 + Math.Max(_treeNodes[index1].Height, _treeNodes[index2].Height);
            parent.AABB.Combine(_treeNodes[index1].AABB, _treeNodes[index2].AABB);
            parent.Parent = NullNode;
            _treeNodes[index1].Parent = parentIndex;
            _treeNodes[index2].Parent = parentIndex;

            // The last entry fills the gap at jMin and the new parent takes iMin. As iMin is below
            // jMin, the entry moved is not the one at iMin. With four entries and the pair 1 and
            // 2, entry 3 goes to 2 and the parent to 1.
            nodes[jMin] = nodes[count - 1];
            nodes[iMin] = parentIndex;
            count--;
        }

        _root = nodes[0];
    }

    private int AllocateNode()
    {
        if (_freeList == NullNode)
        {
            TreeNode[] oldNodes = _treeNodes;
            _nodeCapacity *= 2;
            _treeNodes = new TreeNode[_nodeCapacity];
            // An empty free list means that every slot is in use, so _nodeCount equals the old
            // capacity and the whole array is copied. Going from 16 to 32 chains slots 16 to 31
            // and restarts the list at 16.
            Array.Copy(oldNodes, _treeNodes, _nodeCount);
            for (int i = _nodeCount; i < _nodeCapacity - 1; i++)
            {
                _treeNodes[i].Next = i + 1;
                _treeNodes[i].Height = -1;
            }
            _treeNodes[_nodeCapacity - 1].Next = NullNode;
            _treeNodes[_nodeCapacity - 1].Height = -1;
            _freeList = _nodeCount;
        }

        int nodeId = _freeList;
        ref TreeNode node = ref _treeNodes[nodeId];
        _freeList = node.Next;
        node.Parent = NullNode;
        node.Child1 = NullNode;
        node.Child2 = NullNode;
        node.Height = 0;
        node.UserData = null;
        node.Moved = false;
        _nodeCount++;
        return nodeId;
    }

    /// <summary>
    /// Puts the slot at the head of the free list, so the slot freed last is reused first. The
    /// caller must already have unlinked the node.
    /// </summary>
    private void FreeNode(int nodeId)
    {
        ref TreeNode node = ref _treeNodes[nodeId];
        node.Reset();
        node.Next = _freeList;
        node.Height = -1;
        _freeList = nodeId;
        _nodeCount--;
    }

    /// <summary>
    /// Descends to the cheapest sibling, puts a new inner node in that sibling's place with both
    /// below it, then repairs the path to the root. The leaf's box must be set beforehand.
    /// </summary>
    private void InsertLeaf(int leaf)
    {
        if (_root == NullNode)
        {
            _root = leaf;
            _treeNodes[_root].Parent = NullNode;
            return;
        }

        AABB leafAABB = _treeNodes[leaf].AABB;
        int index = _root;
        while (!_treeNodes[index].IsLeaf())
        {
            int child1 = _treeNodes[index].Child1;
            int child2 = _treeNodes[index].Child2;

            FP area = _treeNodes[index].AABB.GetPerimeter();
            AABB combinedAABB = default;
            combinedAABB.Combine(_treeNodes[index].AABB, leafAABB);
            FP combinedArea = combinedAABB.GetPerimeter();

            // Cost of pairing the leaf with this whole node; going deeper instead charges the
            // children for this node's growth. With a perimeter of 20 growing to 24, stopping
            // costs 48 and the inherited cost is 8. An inner child growing from 16 to 18 then
            // costs 10, so the search goes down.
            FP cost = FP.Two * combinedArea;
            FP inheritanceCost = FP.Two * (combinedArea - area);

            FP cost1 = ChildCost(child1, ref leafAABB, inheritanceCost);
            FP cost2 = ChildCost(child2, ref leafAABB, inheritanceCost);

            if (cost < cost1 && cost < cost2)
            {
                break;
            }
            index = cost1 < cost2 ? child1 : child2;
        }

        int sibling = index;
        int oldParent = _treeNodes[sibling].Parent;
        int newParent = AllocateNode();
        ref TreeNode np = ref _treeNodes[newParent];
        np.Parent = oldParent;
        np.UserData = null;
        np.AABB.Combine(leafAABB, _treeNodes[sibling].AABB);
        np.Height = _treeNodes[sibling].Height + 1;

        if (oldParent != NullNode)
        {
            if (_treeNodes[oldParent].Child1 == sibling)
            {
                _treeNodes[oldParent].Child1 = newParent;
            }
            else
            {
                _treeNodes[oldParent].Child2 = newParent;
            }
        }
        else
        {
            _root = newParent;
        }
        np.Child1 = sibling;
        np.Child2 = leaf;
        _treeNodes[sibling].Parent = newParent;
        _treeNodes[leaf].Parent = newParent;

        WalkUp(_treeNodes[leaf].Parent);
    }

    /// <summary>
    /// A leaf child would gain a new parent, so the full perimeter of the joint box counts; an
    /// inner child already has a box, so only its growth does.
    /// </summary>
    private FP ChildCost(int child, ref AABB leafAABB, FP inheritanceCost)
    {
        AABB aabb = default;
        aabb.Combine(leafAABB, _treeNodes[child].AABB);
        if (_treeNodes[child].IsLeaf())
        {
            return aabb.GetPerimeter() + inheritanceCost;
        }
        FP oldArea = _treeNodes[child].AABB.GetPerimeter();
        FP newArea = aabb.GetPerimeter();
        return (newArea - oldArea) + inheritanceCost;
    }

    /// <summary>
    /// Works from the given node to the root. Balance runs first and may return a different node on
    /// top, and that node's height and box are then computed from its children. Going upwards means
    /// that the children are already up to date.
    /// </summary>
    private void WalkUp(int index)
    {
        while (index != NullNode)
        {
            index = Balance(index);
            int child1 = _treeNodes[index].Child1;
            int child2 = _treeNodes[index].Child2;
            _treeNodes[index].Height = 1 + Math.Max(_treeNodes[child1].Height, _treeNodes[child2].Height);
            _treeNodes[index].AABB.Combine(_treeNodes[child1].AABB, _treeNodes[child2].AABB);
            index = _treeNodes[index].Parent;
        }
    }

    /// <summary>
    /// Detaches the leaf and frees its parent, with the sibling moving into the parent's place. The
    /// leaf's own slot stays allocated: DestroyProxy frees it, MoveProxy inserts it again.
    /// </summary>
    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = NullNode;
            return;
        }

        int parent = _treeNodes[leaf].Parent;
        int grandParent = _treeNodes[parent].Parent;
        int sibling = _treeNodes[parent].Child1 == leaf ? _treeNodes[parent].Child2 : _treeNodes[parent].Child1;

        if (grandParent != NullNode)
        {
            if (_treeNodes[grandParent].Child1 == parent)
            {
                _treeNodes[grandParent].Child1 = sibling;
            }
            else
            {
                _treeNodes[grandParent].Child2 = sibling;
            }
            _treeNodes[sibling].Parent = grandParent;
            FreeNode(parent);
            WalkUp(grandParent);
        }
        else
        {
            // The sibling becomes the root with its own box and height unchanged, so there is
            // nothing above it to repair.
            _root = sibling;
            _treeNodes[sibling].Parent = NullNode;
            FreeNode(parent);
        }
    }

    /// <summary>
    /// Rotates the taller child above A when the children's heights differ by more than 1, and
    /// returns the index now on top of the subtree. If B has height 0 and C height 2 with children
    /// of heights 1 and 0, A takes the lower one and drops to 1, and C ends at 2 instead of A at 3.
    /// </summary>
    private int Balance(int iA)
    {
        ref TreeNode a = ref _treeNodes[iA];
        if (a.IsLeaf() || a.Height < 2)
        {
            return iA;
        }

        int iB = a.Child1;
        int iC = a.Child2;
        ref TreeNode b = ref _treeNodes[iB];
        ref TreeNode c = ref _treeNodes[iC];
        int balance = c.Height - b.Height;

        if (balance > 1)
        {
            // C is at least two levels high here, so both of its children exist.
            int iF = c.Child1;
            int iG = c.Child2;
            ref TreeNode f = ref _treeNodes[iF];
            ref TreeNode g = ref _treeNodes[iG];

            c.Child1 = iA;
            c.Parent = a.Parent;
            a.Parent = iC;
            ReplaceChild(c.Parent, iA, iC);

            // The taller child stays directly under C and the other moves to A. A's box and height
            // are computed before C's, since C now contains A.
            if (f.Height > g.Height)
            {
                c.Child2 = iF;
                a.Child2 = iG;
                g.Parent = iA;
                a.AABB.Combine(b.AABB, g.AABB);
                c.AABB.Combine(a.AABB, f.AABB);
                a.Height = 1 + Math.Max(b.Height, g.Height);
                c.Height = 1 + Math.Max(a.Height, f.Height);
            }
            else
            {
                c.Child2 = iG;
                a.Child2 = iF;
                f.Parent = iA;
                a.AABB.Combine(b.AABB, f.AABB);
                c.AABB.Combine(a.AABB, g.AABB);
                a.Height = 1 + Math.Max(b.Height, f.Height);
                c.Height = 1 + Math.Max(a.Height, g.Height);
            }
            return iC;
        }

        // Mirror image of the case above: B rises and A takes B's shorter child in place of B.
        if (balance < -1)
        {
            int iD = b.Child1;
            int iE = b.Child2;
            ref TreeNode d = ref _treeNodes[iD];
            ref TreeNode e = ref _treeNodes[iE];

            b.Child1 = iA;
            b.Parent = a.Parent;
            a.Parent = iB;
            ReplaceChild(b.Parent, iA, iB);

            if (d.Height > e.Height)
            {
                b.Child2 = iD;
                a.Child1 = iE;
                e.Parent = iA;
                a.AABB.Combine(c.AABB, e.AABB);
                b.AABB.Combine(a.AABB, d.AABB);
                a.Height = 1 + Math.Max(c.Height, e.Height);
                b.Height = 1 + Math.Max(a.Height, d.Height);
            }
            else
            {
                b.Child2 = iE;
                a.Child1 = iD;
                d.Parent = iA;
                a.AABB.Combine(c.AABB, d.AABB);
                b.AABB.Combine(a.AABB, e.AABB);
                a.Height = 1 + Math.Max(c.Height, d.Height);
                b.Height = 1 + Math.Max(a.Height, e.Height);
            }
            return iB;
        }

        return iA;
    }

    /// <summary>
    /// Redirects the link from above after a rotation. A NullNode parent means that the old child
    /// was the root, so _root changes instead.
    /// </summary>
    private void ReplaceChild(int parent, int oldChild, int newChild)
    {
        if (parent == NullNode)
        {
            _root = newChild;
        }
        else if (_treeNodes[parent].Child1 == oldChild)
        {
            _treeNodes[parent].Child1 = newChild;
        }
        else
        {
            _treeNodes[parent].Child2 = newChild;
        }
    }
}
