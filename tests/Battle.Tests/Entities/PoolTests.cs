/*
 * Checks that pools hand back the same instances, emptied, and what clearing does to objects still
 * in use. One test uses a ListPool of its own; the others go through the shared manager instances,
 * so Dispose clears those after each test. LinkedListPool is left out of that clearing.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Events;

namespace Brigade.Battle.Tests.Entities;

[Collection(BattleStateCollection.Name)]
public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// Without this, a list returned in one test could be handed out in the next and upset its
    /// checks for same or different instances.
    /// </summary>
    public void Dispose()
    {
        ClassPoolMgr.Instance.ClearAllPools();
        ListPoolMgr.Instance.ClearAllPools();
        DictionaryPoolMgr.Instance.ClearAllPools();
    }

    [Fact]
    public void ACollectionComesBackEmptiedAndIsHandedOutLastInFirstOut()
    {
        var pool = new ListPool<List<int>>();
        List<int> first = pool.Get();
        List<int> second = pool.Get();
        // TotalCount includes lists that are handed out: both are in use here.
        Assert.Equal(2, pool.TotalCount);
        first.Add(1);
        pool.Return(first);
        pool.Return(second);

        Assert.Same(second, pool.Get());
        Assert.Same(first, pool.Get());
        Assert.Empty(first);
        Assert.Equal(2, pool.TotalCount);
        // Both lists are out at this point, and clearing still brings the total from 2 to 0.
        pool.Clear();
        Assert.Equal(0, pool.TotalCount);
        Assert.Equal(0, pool.CurCount);
    }

    [Fact]
    public void ManagersReuseByTypeAndEmptyWhatComesBack()
    {
        var list = ListPoolMgr.Instance.Get<List<int>>();
        list.Add(3);
        ListPoolMgr.Instance.Return(list);
        var dictionary = DictionaryPoolMgr.Instance.Get<Dictionary<int, string>>();
        dictionary[1] = "a";
        DictionaryPoolMgr.Instance.Return(dictionary);
        var record = ClassPoolMgr.Instance.Get<Event>();
        // A changed flag makes the reset visible when the same record is fetched again.
        record.Removed = true;
        ClassPoolMgr.Instance.Return(record);

        Assert.Same(list, ListPoolMgr.Instance.Get<List<int>>());
        Assert.Empty(list);
        Assert.Same(dictionary, DictionaryPoolMgr.Instance.Get<Dictionary<int, string>>());
        Assert.Empty(dictionary);
        Assert.Same(record, ClassPoolMgr.Instance.Get<Event>());
        Assert.False(record.Removed);
    }

    [Fact]
    public void AfterClearingAnObjectReturnedWithoutAPoolIsDroppedAndWithOneIsKept()
    {
        List<int> early = ListPoolMgr.Instance.Get<List<int>>();
        List<int> other = ListPoolMgr.Instance.Get<List<int>>();
        ListPoolMgr.Instance.ClearAllPools();

        // Clearing removed the pool for this type and a return does not make a new one, so early
        // is dropped. The Get that follows creates the pool, which is why other is kept.
        ListPoolMgr.Instance.Return(early);
        Assert.NotSame(early, ListPoolMgr.Instance.Get<List<int>>());

        ListPoolMgr.Instance.Return(other);
        Assert.Same(other, ListPoolMgr.Instance.Get<List<int>>());
    }

    [Fact]
    public void LinkedListsOutliveABattlesCleanUp()
    {
        LinkedList<int> list = LinkedListPool.Instance.Get<int>();
        list.AddLast(5);
        LinkedListPool.Instance.Return(list);

        // Preparing and disposing a battle runs its whole clean-up while the list lies in the
        // pool.
        using (BattleRun.Prepare())
        {
        }

        LinkedList<int> again = LinkedListPool.Instance.Get<int>();
        Assert.Same(list, again);
        Assert.Empty(again);
    }
}
