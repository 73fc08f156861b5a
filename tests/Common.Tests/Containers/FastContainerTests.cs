/*
 * Checks a fixed-capacity container whose handles pair a slot index with an inner id, and resolve
 * while both match a live object. Free slots wait in a queue, removed objects go to a pool for
 * reuse, and live objects sit in a dense list that is walked from its end. The tests create and
 * remove through handles, then compare the handles, the counters and the order reported by
 * VisitedIds. One test uses the shared Instance and clears it before and after, because its state
 * outlives the test.
 */
using Brigade.Common.Containers;

namespace Brigade.Common.Tests.Containers;

[Collection(EngineLogCollection.Name)]
public class FastContainerTests
{
    /// <summary>
    /// xUnit builds a new test class instance for each test case, so slots and ids start again from
    /// (0, 1) here.
    /// </summary>
    private readonly FastContainer<Item> mItems = new(FastContainer<Item>.DefaultCapacity);

    [Fact]
    public void CreateRemoveAndVisitFollowTheSlotQueueAndSwapRemoval()
    {
        ObjHandle[] handles = Enumerable.Range(0, 10).Select(_ => mItems.create()).ToArray();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => new ObjHandle(i, i + 1)), handles);
        Assert.Equal([10, 9, 8, 7, 6, 5, 4, 3, 2, 1], VisitedIds());

        Item removed = mItems.lookup(handles[3])!;
        mItems.remove(handles[3]);
        // Removal fills the gap with the last entry instead of shifting the rest: id 10 moves from
        // position 9 to position 3, where id 4 was.
        Assert.Equal(10, mItems.Items[3]!.handle.inner_id);

        ObjHandle next = mItems.create();
        // The freed slot 3 goes to the back of the queue, so the unused slot 10 comes first, while
        // the object itself is the one just pooled.
        Assert.Equal(new ObjHandle(10, 11), next);
        Assert.Same(removed, mItems.lookup(next));
        // This is the slot number, not the position in Items, which is 9 after the swap.
        Assert.Equal(10, removed.indices_index);
        Assert.Equal([11, 9, 8, 7, 6, 5, 10, 3, 2, 1], VisitedIds());
    }

    [Fact]
    public void HoldsAtMostCapacityMinusOneAndRefusesWithoutSideEffects()
    {
        int created = 0;
        for (int i = 0; i < 2047; i++)
        {
            Assert.False(mItems.create().IsDefault());
        }
        // Set after the container is full, so the counter sees the refused create and the later
        // successful one, not the 2047 before them.
        mItems.OnCreateObject = _ => created++;
        int total = mItems.TotalCount;

        ObjHandle refused = mItems.create();

        Assert.True(refused.IsDefault());
        Assert.Equal((2047, 0, total), (mItems.Count, created, mItems.TotalCount));

        mItems.remove(new ObjHandle(5, 6));
        ObjHandle again = mItems.create();
        // Slot 5 queues behind slot 2047, which had never been handed out. Id 2048 directly
        // follows the 2047 earlier ones, so the refused create used up no id.
        Assert.Equal(new ObjHandle(2047, 2048), again);
        Assert.Equal(1, created);
    }

    /// <summary>
    /// The rows are judged against the state the test builds: (0, 1) and (2, 3) are live and (1, 2)
    /// has been removed. The last row names a live slot with an id that is not its own.
    /// </summary>
    public static TheoryData<string, ObjHandle> UnknownHandles => new()
    {
        { "default", default },
        { "negative slot", new ObjHandle(-1, 1) },
        { "slot at capacity", new ObjHandle(2048, 1) },
        { "free slot", new ObjHandle(5, 6) },
        { "removed object", new ObjHandle(1, 2) },
        { "inner id -1", new ObjHandle(2, -1) },
        { "wrong inner id", new ObjHandle(0, 2) },
    };

    [Theory]
    [MemberData(nameof(UnknownHandles))]
    public void HandleOfNoLiveObjectResolvesToNothingAndIsIgnoredByRemove(string name, ObjHandle handle)
    {
        _ = name;
        for (int i = 0; i < 3; i++)
        {
            mItems.create();
        }
        mItems.remove(new ObjHandle(1, 2));
        int[] before = VisitedIds();

        Assert.Null(mItems.lookup(handle));
        mItems.remove(handle);

        Assert.Equal(before, VisitedIds());
        // Stays at the one object pooled by the first removal. Pooling it again for a dead handle
        // would let two later creates share an object.
        Assert.Equal(1, mItems.CurCount);
    }

    [Fact]
    public void HandleOfRemovedObjectStaysDeadAfterItsSlotIsReused()
    {
        // Capacity 2 holds one object but rotates two slots. The three creates get (0, 1), (1, 2)
        // and (0, 3), so the third reuses slot 0 and the id alone tells it from the first handle.
        var small = new FastContainer<Item>(2);
        ObjHandle first = small.create();
        small.remove(first);
        small.remove(small.create());
        ObjHandle reuse = small.create();

        Assert.Equal(new ObjHandle(0, 3), reuse);
        Assert.Null(small.lookup(first));
        Assert.False(small.has(first));
        Assert.NotNull(small.lookup(reuse));
    }

    [Fact]
    public void RemovedObjectIsResetPooledAndReportedButItsOldPositionKeepsTheReference()
    {
        var reported = new List<(ObjHandle Handle, int Resets)>();
        ObjHandle only = mItems.create();
        Item item = mItems.lookup(only)!;
        mItems.OnRemoveObject = h => reported.Add((h, item.Resets));

        mItems.remove(only);

        // The callback reads Resets as 1, so the object has already been reset when the removal is
        // reported.
        Assert.Equal([(only, 1)], reported);
        Assert.Equal((0, 1), (mItems.Count, mItems.CurCount));
        // Items is not cleared at the vacated position, so entries at or beyond Count must not be
        // taken as live.
        Assert.Same(item, mItems.Items[0]);
    }

    [Fact]
    public void VisitorMayRemoveTheObjectItVisits()
    {
        for (int i = 0; i < 6; i++)
        {
            mItems.create();
        }
        var visited = new List<int>();

        // Walking from the end makes removal of the current item harmless: the entry swapped into
        // its place has already been visited. Removing 6, 4 and 2 turns 1 2 3 4 5 6 into 1 5 3,
        // which reads backwards as 3, 5, 1.
        mItems.ForEach(item =>
        {
            visited.Add(item.handle.inner_id);
            if (item.handle.inner_id % 2 == 0)
            {
                mItems.remove(item.handle);
            }
        });
        mItems.ForEach(null);

        Assert.Equal([6, 5, 4, 3, 2, 1], visited);
        Assert.Equal([3, 5, 1], VisitedIds());
    }

    [Fact]
    public void ClearRestartsIdsDropsEveryObjectAndKeepsTheCallbacks()
    {
        Action<ObjHandle> onCreate = _ => { };
        mItems.OnCreateObject = onCreate;
        ObjHandle kept = mItems.create();
        Item live = mItems.lookup(kept)!;
        mItems.remove(mItems.create());

        mItems.clear();

        Assert.Equal((0, 0, 0), (mItems.Count, mItems.CurCount, mItems.TotalCount));
        Assert.All(mItems.Items, Assert.Null);
        // Clearing drops live objects without calling Reset on them, unlike remove.
        Assert.Equal(0, live.Resets);
        Assert.Same(onCreate, mItems.OnCreateObject);
        ObjHandle fresh = mItems.create();
        Assert.Equal(new ObjHandle(0, 1), fresh);
        // Ids restart at 1, so a handle kept from before the clear equals a new one and resolves
        // to a different object. Handles must not be held across clear.
        Assert.Equal(kept, fresh);
        Assert.NotSame(live, mItems.lookup(kept));
    }

    [Fact]
    public void InvalidObjectIsFoundAndRemovedButNotResolvedThroughTheSharedContainer()
    {
        FastContainer<Item> shared = FastContainer<Item>.Instance;
        shared.clear();
        ObjHandle handle = shared.create();
        Assert.True(handle.IsValid<Item>());
        Assert.Same(shared.lookup(handle), handle.Get<Item>());

        // The flag does not affect lookup or remove. Get and IsValid on the handle go through the
        // shared container and also honour the flag.
        shared.lookup(handle)!.IsValid = false;

        Assert.NotNull(shared.lookup(handle));
        Assert.Null(handle.Get<Item>());
        Assert.False(handle.IsValid<Item>());
        shared.remove(handle);
        Assert.Equal(0, shared.Count);
        Assert.True(shared.Get().IsValid);
        shared.clear();
    }

    /// <summary>
    /// Slots 0 to 2047 pass although nothing is live and id 99 was never issued, so a true result
    /// does not mean that lookup will find an object.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(2047, true)]
    [InlineData(2048, false)]
    public void IsValidHandleChecksTheSlotRangeOnly(int index, bool valid) =>
        Assert.Equal(valid, mItems.IsValidHandle(new ObjHandle(index, 99)));

    private int[] VisitedIds()
    {
        var ids = new List<int>();
        mItems.ForEach(item => ids.Add(item.handle.inner_id));
        return [.. ids];
    }
}
