/*
 * Checks the rules of an event bus through TestEventMgr, which exposes its record counts, its pool
 * and its hook calls. Listeners are kept as records under an integer key. While a dispatch is
 * running, a removal marks the record as dead, and LateUpdate or Release later drops it; outside a
 * dispatch it is dropped at once. A listener runs if its parameter types match the dispatch
 * exactly, and is otherwise logged as an error. Listeners append to mCalls, so the tests can
 * compare which ran, how often and in what order.
 */
using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Common.Tests.Events;

[Collection(EngineLogCollection.Name)]
public class BaseEventManagerTests
{
    private readonly TestEventMgr mBus = new();
    private readonly List<string> mCalls = [];

    [Fact]
    public void ListenerRemovedDuringDispatchIsSkippedAndLeavesAtTheFlush()
    {
        // Kept in a variable because removal has to be given a delegate equal to the one added,
        // and a second lambda with the same body would not be.
        Action b = () => mCalls.Add("B");
        mBus.AddEventListener(5, () =>
        {
            mCalls.Add("A");
            mBus.RemoveListener(5, b);
        });
        mBus.AddEventListener(5, b);

        mBus.DispatchEvent(5);
        Assert.Equal(["A"], mCalls);
        // The dead record is still counted until the flush, and the second dispatch has to skip it
        // as well.
        Assert.Equal(2, mBus.Registered(5));
        mBus.DispatchEvent(5);
        Assert.Equal(["A", "A"], mCalls);

        mBus.LateUpdate();
        Assert.Equal(1, mBus.Registered(5));
        // The flush hands the dropped record back to the pool, so it can serve a later
        // registration.
        Assert.Equal(1, mBus.Pool.CurCount);
    }

    [Fact]
    public void ListenerAddedDuringDispatchRunsFromTheNextAndFromNestedDispatches()
    {
        bool added = false;
        mBus.AddEventListener<int>(5, depth =>
        {
            mCalls.Add("A" + depth);
            if (!added)
            {
                added = true;
                mBus.AddEventListener<int>(5, d => mCalls.Add("C" + d));
                // This nested dispatch starts after C was added and so calls it, giving A1 and C1.
                // The outer one keeps the extent it had at its start and never reaches C, so there
                // is no C0 until the next dispatch.
                mBus.DispatchEvent(5, depth + 1);
            }
        });

        mBus.DispatchEvent(5, 0);
        Assert.Equal(["A0", "A1", "C1"], mCalls);

        mCalls.Clear();
        mBus.DispatchEvent(5, 0);
        Assert.Equal(["A0", "C0"], mCalls);
    }

    [Fact]
    public void RemovalFromANestedDispatchOfAnotherKeyIsDeferredToo()
    {
        Action late = () => mCalls.Add("late");
        // The nested dispatch of key 2 has ended by the time late would run, but key 1 is still
        // being walked. Deferral therefore has to depend on a dispatch of any key being active,
        // not just the key whose listener is removed.
        mBus.AddEventListener(1, () => mBus.DispatchEvent(2));
        mBus.AddEventListener(1, late);
        mBus.AddEventListener(2, () => mBus.RemoveListener(1, late));

        mBus.DispatchEvent(1);

        Assert.Empty(mCalls);
        Assert.Equal(2, mBus.Registered(1));
        // Release flushes dead records just as LateUpdate does, and leaves the live one
        // registered.
        mBus.Release();
        Assert.Equal(1, mBus.Registered(1));
    }

    [Fact]
    public void RemovingAndAddingAgainWithinADispatchLeavesOneLiveRecord()
    {
        Action again = () => mCalls.Add("again");
        mBus.AddEventListener(3, again);
        mBus.AddEventListener(4, () =>
        {
            mBus.RemoveListener(3, again);
            mBus.RemoveListener(3, again);
            mBus.AddEventListener(3, again);
        });

        mBus.DispatchEvent(4);
        // One dead and one live record: the second removal finds nothing live to mark, and adding
        // again makes a new record instead of reviving the old one. The next dispatch therefore
        // calls the listener once.
        Assert.Equal(2, mBus.Registered(3));
        mBus.DispatchEvent(3);
        mBus.LateUpdate();

        Assert.Equal(["again"], mCalls);
        Assert.Equal(1, mBus.Registered(3));
    }

    private void OnInt(int value) => mCalls.Add("int " + value);

    private void OnObject(object value) => mCalls.Add("object " + value);

    public static TheoryData<string, Action<TestEventMgr>, string> Mismatches => new()
    {
        { "float to int listener", bus => bus.DispatchEvent(5, 1.5f), "Void OnInt(Int32)" },
        { "no arguments to int listener", bus => bus.DispatchEvent(5), "Void OnInt(Int32)" },
        { "two arguments to int listener", bus => bus.DispatchEvent(5, 1, 2), "Void OnInt(Int32)" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void MismatchedListenerIsReportedAndTheOthersStillRun(string name, Action<TestEventMgr> dispatch,
        string method)
    {
        _ = name;
        mBus.AddEventListener<int>(5, OnInt);
        // Goes through the overload that takes an untyped Delegate. Despite its text, this
        // listener has no parameters and runs for the dispatch without arguments.
        mBus.AddEventListener(5, (Delegate)(() => mCalls.Add("any")));
        mBus.AddEventListener<float>(5, f => mCalls.Add("float"));
        mBus.AddEventListener<int, int>(5, (a, b) => mCalls.Add("pair"));
        using var log = new CapturingLogSink();

        dispatch(mBus);

        Assert.Contains((LogLevel.Error, $"Listener Method{method} Not Match Event:5 "), log.Entries);
        // One of the four listeners fits in each row: the float one, the parameterless one or the
        // pair. The other three each log an error, and a mismatch does not stop the walk.
        Assert.Equal(3, log.Entries.Count);
        Assert.Single(mCalls);
    }

    [Fact]
    public void ArgumentTypesMustMatchExactlyNotByVariance()
    {
        mBus.AddEventListener<object>(8, OnObject);
        using var log = new CapturingLogSink();

        // The type argument is inferred as string. Contravariance would let an Action<object> pass
        // as an Action<string>, so a plain type test would accept this listener; the bus must
        // compare exact types.
        mBus.DispatchEvent(8, "text");
        mBus.DispatchEvent<object>(8, "text");

        Assert.Equal(["object text"], mCalls);
        Assert.Equal([(LogLevel.Error, "Listener MethodVoid OnObject(System.Object) Not Match Event:8 ")],
            log.Entries);
    }

    [Fact]
    public void RemoveOutsideADispatchIsImmediateAndSecondRemoveDoesNothing()
    {
        // Registering the same method twice makes two records, so it runs twice per dispatch and
        // needs two removals.
        mBus.AddEventListener<int>(5, OnInt);
        mBus.AddEventListener<int>(5, OnInt);
        mBus.DispatchEvent(5, 1);
        Assert.Equal(["int 1", "int 1"], mCalls);

        mBus.RemoveListener<int>(5, OnInt);
        Assert.Equal((1, 1), (mBus.Registered(5), mBus.Pool.CurCount));
        mBus.RemoveListener<int>(5, OnInt);
        mBus.RemoveListener<int>(5, OnInt);
        mBus.RemoveEventListener(77, (Action<int>)OnInt);
        // The third removal and the one for the unknown key 77 change nothing, so the pool holds
        // two records and not more.
        Assert.Equal((0, 2), (mBus.Registered(5), mBus.Pool.CurCount));
    }

    [Fact]
    public void ReleaseKeepsRegistrationsAndDumpReportsEachRecordInKeyOrder()
    {
        mBus.AddEventListener<int>(9, OnInt);
        mBus.AddEventListener<object>(2, OnObject);
        mBus.AddEventListener<int>(9, OnInt);
        mBus.AddEventListener(2, () => mBus.RemoveListener<object>(2, OnObject));
        // Leaves OnObject marked as removed but not flushed. The mismatch error this dispatch logs
        // falls before the sink is created, so it is not counted below.
        mBus.DispatchEvent(2);
        using var log = new CapturingLogSink();

        mBus.DumpAllListener();
        // The dump includes the removed but unflushed record. Keys come in the order they were
        // first added, 9 before 2, not by number. The fourth entry is the lambda, whose method
        // name is not a text to rely on.
        Assert.Equal(4, log.Entries.Count);
        Assert.Equal(
        [
            (LogLevel.Error, "[error]局内事件未清除：9:Void OnInt(Int32)"),
            (LogLevel.Error, "[error]局内事件未清除：9:Void OnInt(Int32)"),
            (LogLevel.Error, "[error]局内事件未清除：2:Void OnObject(System.Object)"),
        ], log.Entries.Take(3));

        mBus.Release();
        // Release drops the one dead record under key 2 and keeps the live ones, so it must not be
        // used to unregister everything.
        Assert.Equal((2, 1), (mBus.Registered(9), mBus.Registered(2)));
    }

    /// <summary>
    /// One row for each argument count from zero to eight, since each count has its own dispatch
    /// overload and hook. The expected text is the key, a colon and the arguments joined by commas.
    /// </summary>
    public static TheoryData<Action<TestEventMgr>, string> Arities => new()
    {
        { bus => bus.DispatchEvent(1), "1:" },
        { bus => bus.DispatchEvent(1, 'a'), "1:a" },
        { bus => bus.DispatchEvent(1, 1, 2), "1:1,2" },
        { bus => bus.DispatchEvent(1, 1, 2, 3), "1:1,2,3" },
        { bus => bus.DispatchEvent(1, 1, 2, 3, 4), "1:1,2,3,4" },
        { bus => bus.DispatchEvent(1, 1, 2, 3, 4, 5), "1:1,2,3,4,5" },
        { bus => bus.DispatchEvent(1, 1, 2, 3, 4, 5, 6), "1:1,2,3,4,5,6" },
        { bus => bus.DispatchEvent(1, 1, 2, 3, 4, 5, 6, 7), "1:1,2,3,4,5,6,7" },
        { bus => bus.DispatchEvent(1, 1, 2, 3, 4, 5, 6, 7, 8), "1:1,2,3,4,5,6,7,8" },
    };

    [Theory]
    [MemberData(nameof(Arities))]
    public void DispatchOfAKeyWithoutListenersStillCallsTheHookOfItsArity(Action<TestEventMgr> dispatch,
        string hook)
    {
        dispatch(mBus);
        Assert.Equal([hook], mBus.Hooks);
    }

    [Fact]
    public void EightArgumentListenerReceivesEveryArgumentInOrder()
    {
        // Eight different types and values mean that a swapped or dropped argument shows up as a
        // type mismatch or as changed text.
        mBus.AddEventListener<int, string, bool, long, char, double, byte, ObjHandleLike>(6,
            (a, b, c, d, e, f, g, h) => mCalls.Add($"{a} {b} {c} {d} {e} {f} {g} {h.Value}"));
        mBus.DispatchEvent(6, 1, "two", true, 4L, '5', 6.5, (byte)7, new ObjHandleLike(8));
        Assert.Equal(["1 two True 4 5 6.5 7 8"], mCalls);
    }

    public readonly record struct ObjHandleLike(int Value);

    [Fact]
    public void SpecialDispatchesCallTypedListenersButNoHook()
    {
        EngineHost.Reset(new ManualClock());
        var obj = new GameObject("target");
        mBus.AddEventListener<int>(3, OnInt);
        // The nullable mark on a reference type does not exist at run time, so this is still an
        // exact match for a GameObject argument.
        mBus.AddEventListener<GameObject?>(4, o => mCalls.Add("object " + o));

        mBus.DispatchEventWithArgInt(3, 42);
        mBus.DispatchEventWithArgSceneObject(4, obj);

        Assert.Equal(["int 42", "object target"], mCalls);
        // These two dispatches end without calling a hook, unlike the DispatchEvent overloads.
        Assert.Empty(mBus.Hooks);
    }

    [Fact]
    public void HookRunsAfterTheDispatchSoItsRemovalsAreImmediate()
    {
        mBus.AddEventListener<int>(5, OnInt);
        // The count reaches 0 with no flush, so the bus must already have left the dispatch when
        // it calls the hook.
        mBus.OnHook = () => mBus.RemoveListener<int>(5, OnInt);

        mBus.DispatchEvent(5, 1);

        Assert.Equal(0, mBus.Registered(5));
    }

    [Fact]
    public void ThrowingListenerEndsTheDispatchAndLeavesTheBusIdle()
    {
        Action thrower = () => throw new InvalidOperationException("listener failed");
        mBus.AddEventListener(1, () => mCalls.Add("first"));
        mBus.AddEventListener(1, thrower);
        mBus.AddEventListener(1, () => mCalls.Add("after"));
        mBus.AddEventListener(2, () => mBus.DispatchEvent(1));

        // The exception passes through both nested dispatches, so later listeners and the hooks
        // are skipped.
        var e = Assert.Throws<InvalidOperationException>(() => mBus.DispatchEvent(2));

        Assert.Equal("listener failed", e.Message);
        Assert.Equal(["first"], mCalls);
        Assert.Empty(mBus.Hooks);
        // The depth must be restored even on a throw. If it stayed above 0, later removals would
        // be deferred as if a dispatch were still running, and the count below would be 3.
        Assert.Equal(0, mBus.DispatchDepth);
        mBus.RemoveListener(1, thrower);
        Assert.Equal(2, mBus.Registered(1));
    }
}
