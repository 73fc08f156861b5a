/*
 * Checks the list, dictionary and object pools: a returned item is handed out again, a return the
 * pools did not ask for is ignored, and Reset decides which fields of an event are cleared.
 */
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Pools;

namespace Brigade.Client.Tests.Pools;

[Collection(ClientCollection.Name)]
public sealed class PoolTests
{
    [Fact]
    public void AReturnedListComesBackEmptyWithoutAnotherAllocation()
    {
        var lists = GameListPoolMgr.Instance;
        List<int> list = lists.Get<List<int>>();
        list.Add(4);
        lists.Return(list);
        List<int> again = lists.Get<List<int>>();

        Assert.Same(list, again);
        Assert.Empty(again);
        lists.Return(again);
    }

    [Fact]
    public void ReturnsOfUnrequestedTypesOrNoneChangeNothing()
    {
        GameDictionaryPoolMgr.Instance.Return(new Dictionary<string, long>());
        GameDictionaryPoolMgr.Instance.Return<Dictionary<int, int>>(null);
        GameClassPoolMgr.Instance.Return<CoreEvent>(null);
        GameListPoolMgr.Instance.Return(new List<Guid>());

        // Asking for a pool does not create one, so a type that was never requested gives null.
        Assert.Null(GameClassPoolMgr.Instance.GetPool<Common.Pools.ObjPool<Guid3>>());
    }

    [Fact]
    public void ClassPoolsCountCreatedObjectsAndResetReturnedOnes()
    {
        var pool = new GameListPool<List<string>>();
        List<string> a = pool.Get();
        pool.Return(a);
        pool.Get();
        // The total counts objects created, not calls: the second Get reuses the returned list, so
        // it stays at 1.
        Assert.Equal(1, pool.TotalCount);

        CoreEvent e = GameClassPoolMgr.Instance.Get<CoreEvent>();
        e.int1 = 3;
        e.int6 = 6;
        e.long1 = 7;
        CoreEvent copy = e.CloneEvent()!;
        GameClassPoolMgr.Instance.Return(e);
        Assert.Equal(3, copy.int1);
        // The clone copies int1 but not int6, while Reset clears int1 and leaves int6 and long1
        // alone.
        Assert.Equal(0, copy.int6);
        Assert.Equal(0, e.int1);
        Assert.Equal(6, e.int6);
        Assert.Equal(7, e.long1);
    }

    private sealed class Guid3 : Common.Pools.IPoolObj
    {
        public void Reset()
        {
        }
    }
}
