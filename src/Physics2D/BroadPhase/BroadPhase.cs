/*
 * Tracks which proxies were created, moved or touched and turns them into candidate pairs for
 * collision handling. Those calls put ids into a move buffer; UpdatePairs then queries the tree
 * with each buffered proxy's fat box, and the tree calls back into QueryCallback, which stores the
 * pairs. Only after the queries are done are pairs reported, moved flags cleared and the buffer
 * emptied. The id being queried is passed to QueryCallback through a field, so UpdatePairs must
 * not be entered again while it runs.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Keeps fixture proxies in a dynamic tree and reports new overlapping pairs.</summary>
public sealed class BroadPhase : ITreeQueryCallback
{
    public const int NullProxy = -1;

    private readonly DynamicTree _tree = new();
    private int _proxyCount;
    /// <summary>
    /// Ids waiting for the next UpdatePairs; only the first _moveCount entries count, and NullProxy
    /// marks one that was destroyed meanwhile.
    /// </summary>
    private int[] _moveBuffer;
    private int _moveCapacity;
    private int _moveCount;
    private Pair[] _pairBuffer;
    private int _pairCapacity;
    private int _pairCount;
    private int _queryProxyId;

    public BroadPhase()
    {
        _proxyCount = 0;
        _pairCapacity = 16;
        _pairCount = 0;
        _pairBuffer = new Pair[_pairCapacity];
        _moveCapacity = 16;
        _moveCount = 0;
        _moveBuffer = new int[_moveCapacity];
    }

    public int CreateProxy(ref AABB aabb, object? userData)
    {
        int proxyId = _tree.CreateProxy(ref aabb, userData);
        _proxyCount++;
        BufferMove(proxyId);
        return proxyId;
    }

    public void DestroyProxy(int proxyId)
    {
        // The id must leave the buffer before the node is freed, otherwise UpdatePairs would query
        // a freed slot or a new proxy that reuses the id.
        UnBufferMove(proxyId);
        _proxyCount--;
        _tree.DestroyProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, FPVector2 displacement)
    {
        // The tree returns false while its stored fat box still serves, so small movements cause
        // no new pair search.
        if (_tree.MoveProxy(proxyId, ref aabb, displacement))
        {
            BufferMove(proxyId);
        }
    }

    /// <summary>
    /// Forces a new pair search for a proxy whose box has not changed; the moved flag in the tree
    /// is left as it is.
    /// </summary>
    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public AABB GetFatAABB(int proxyId) => _tree.GetFatAABB(proxyId);

    public object? GetUserData(int proxyId) => _tree.GetUserData(proxyId);

    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        return CollisionUtils.TestOverlap(ref _tree.FatAABBOf(proxyIdA), ref _tree.FatAABBOf(proxyIdB));
    }

    public int GetProxyCount() => _proxyCount;

    public void Query(ITreeQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(ITreeRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public int GetTreeHeight() => _tree.GetHeight();

    public int GetTreeBalance() => _tree.GetMaxBalance();

    public FP GetTreeQuality() => _tree.GetAreaRatio();

    public void ShiftOrigin(FPVector2 newOrigin) => _tree.ShiftOrigin(newOrigin);

    /// <summary>Queries every moved proxy and reports the new pairs in discovery order.</summary>
    public void UpdatePairs<T>(T callback)
        where T : IAddPairCallback
    {
        _pairCount = 0;
        for (int i = 0; i < _moveCount; i++)
        {
            _queryProxyId = _moveBuffer[i];
            if (_queryProxyId == NullProxy)
            {
                continue;
            }
            AABB fatAABB = _tree.GetFatAABB(_queryProxyId);
            _tree.Query(this, ref fatAABB);
        }

        // Reporting waits until the queries are finished because QueryCallback relies on the pair
        // buffer and the moved flags. The callback must not create or move proxies: ids buffered
        // during this loop are dropped below without being queried.
        for (int i = 0; i < _pairCount; i++)
        {
            Pair pair = _pairBuffer[i];
            object userDataA = _tree.GetUserData(pair.ProxyIdA)!;
            object userDataB = _tree.GetUserData(pair.ProxyIdB)!;
            callback.AddPairCallback(userDataA, userDataB);
        }

        for (int i = 0; i < _moveCount; i++)
        {
            int proxyId = _moveBuffer[i];
            if (proxyId == NullProxy)
            {
                continue;
            }
            _tree.ClearMoved(proxyId);
        }
        _moveCount = 0;
    }

    public bool QueryCallback(int proxyId)
    {
        if (proxyId == _queryProxyId)
        {
            return true;
        }
        bool moved = _tree.WasMoved(proxyId);
        // When both proxies moved, each one's query finds the other, so only the query of the
        // higher id records the pair. With 3 and 7 both moved, query 3 skips 7 and query 7 stores
        // (3,7); if 7 did not move, query 3 stores it.
        if (moved && proxyId > _queryProxyId)
        {
            return true;
        }

        if (_pairCount == _pairCapacity)
        {
            Pair[] oldBuffer = _pairBuffer;
            // Grows by half, from 16 to 24 to 36.
            _pairCapacity = _pairCapacity + (_pairCapacity >> 1);
            _pairBuffer = new Pair[_pairCapacity];
            Array.Copy(oldBuffer, _pairBuffer, _pairCount);
        }

        // Storing the smaller id first gives a pair the same form whichever proxy was queried.
        _pairBuffer[_pairCount].ProxyIdA = Math.Min(proxyId, _queryProxyId);
        _pairBuffer[_pairCount].ProxyIdB = Math.Max(proxyId, _queryProxyId);
        _pairCount++;
        return true;
    }

    /// <summary>
    /// Does not look for duplicates: a proxy buffered twice is queried twice, and its pairs can
    /// then be reported more than once.
    /// </summary>
    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moveCapacity)
        {
            int[] oldBuffer = _moveBuffer;
            _moveCapacity *= 2;
            _moveBuffer = new int[_moveCapacity];
            Array.Copy(oldBuffer, _moveBuffer, _moveCount);
        }
        _moveBuffer[_moveCount] = proxyId;
        _moveCount++;
    }

    private void UnBufferMove(int proxyId)
    {
        // Scans to the end because an id can be buffered several times. Entries are blanked
        // instead of removed, so the others keep their order.
        for (int i = 0; i < _moveCount; i++)
        {
            if (_moveBuffer[i] == proxyId)
            {
                _moveBuffer[i] = NullProxy;
            }
        }
    }
}
