/*
 * Measures the event bus, the object pool and the slot map after Setup has brought them to a
 * steady state. Setup registers the listeners, puts one record in the pool and fills the container
 * with live handles. Each benchmark then undoes what it adds, so repeated operations start from
 * the same state.
 */
using BenchmarkDotNet.Attributes;
using Brigade.Common.Containers;
using Brigade.Common.Events;
using Brigade.Common.Pools;

namespace Brigade.Bench;

/// <summary>Steady-state event dispatch, pool reuse and slot-map work; each should allocate nothing.</summary>
[MemoryDiagnoser]
public class CommonBenchmarks
{
    private const int Key = 7;

    private readonly BenchEventMgr mBus = new();
    private readonly ObjPool<Record> mPool = new();
    private readonly FastContainer<Record> mContainer = new(FastContainer<Record>.DefaultCapacity);
    private readonly ObjHandle[] mHandles = new ObjHandle[1000];
    /// <summary>
    /// Made once in the constructor: adding and removing use the same instance, and no delegate is
    /// allocated per operation.
    /// </summary>
    private readonly Action mOnEmpty;
    private int mSum;

    public CommonBenchmarks()
    {
        mOnEmpty = OnEmpty;
    }

    [GlobalSetup]
    public void Setup()
    {
        Action<int, ObjHandle> onEvent = OnEvent;
        for (int i = 0; i < 8; i++)
        {
            mBus.AddEventListener(Key, onEvent);
        }
        // Leaves one record in the pool, so the measured Get can reuse it.
        mPool.Return(mPool.Get());
        for (int i = 0; i < mHandles.Length; i++)
        {
            mHandles[i] = mContainer.create();
        }
        // Creates and frees one slot beyond the 1,000 kept, so that first use happens before the
        // measurement.
        mContainer.remove(mContainer.create());
    }

    [Benchmark]
    public void DispatchTwoArguments() => mBus.DispatchEvent(Key, 3, mHandles[0]);

    /// <summary>
    /// The listener removes itself while its own event is being dispatched, and LateUpdate then
    /// runs the flush. It uses Key + 1, so the eight listeners on Key are left alone.
    /// </summary>
    [Benchmark]
    public void DispatchWithRemovalAndFlush()
    {
        mBus.AddEventListener(Key + 1, mOnEmpty);
        mBus.DispatchEvent(Key + 1);
        mBus.LateUpdate();
    }

    [Benchmark]
    public void PoolGetAndReturn() => mPool.Return(mPool.Get());

    /// <summary>
    /// The handles made in Setup are never removed, so every lookup is of a live one; the count is
    /// returned to keep the loop from being optimised away.
    /// </summary>
    [Benchmark]
    public int SlotMapLookups()
    {
        int found = 0;
        foreach (ObjHandle h in mHandles)
        {
            if (mContainer.lookup(h) is not null)
            {
                found++;
            }
        }
        return found;
    }

    [Benchmark]
    public void SlotMapCreateAndRemove() => mContainer.remove(mContainer.create());

    private void OnEvent(int value, ObjHandle handle) => mSum += value + handle.index;

    private void OnEmpty() => mBus.RemoveListener(Key + 1, mOnEmpty);

    public sealed class Record : ObjBase
    {
    }

    /// <summary>
    /// Supplies the bus with event records from a pool, so a dispatch can reuse a returned record.
    /// </summary>
    private sealed class BenchEventMgr : BaseEventManager<BenchEventMgr>
    {
        private readonly ObjPool<Event> mRecords = new();

        protected override Event GetEvent() => mRecords.Get();

        protected override void ReturnEvent(Event e) => mRecords.Return(e);
    }
}
