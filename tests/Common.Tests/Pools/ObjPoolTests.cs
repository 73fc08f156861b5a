/*
 * Exercises ObjPool through its typed methods and through the untyped IPool interface. TotalCount
 * follows the objects created and CurCount those lying idle, so a Get served from the pool lowers
 * only the second. xUnit builds a new test class instance per test, which gives each test an empty
 * pool.
 */
using Brigade.Common.Pools;

namespace Brigade.Common.Tests.Pools;

public class ObjPoolTests
{
    private readonly ObjPool<Pooled> mPool = new();

    [Fact]
    public void ReturnedObjectComesBackResetWithoutANewCreation()
    {
        Pooled first = mPool.Get();
        Assert.Equal((1, 0), (mPool.TotalCount, mPool.CurCount));
        first.Dirty = true;

        mPool.Return(first);
        Assert.Equal(1, mPool.CurCount);
        Pooled again = mPool.Get();

        Assert.Same(first, again);
        Assert.False(again.Dirty);
        Assert.Equal((1, 0), (mPool.TotalCount, mPool.CurCount));
    }

    [Fact]
    public void IdleObjectsComeBackLastInFirstOut()
    {
        Pooled a = mPool.Get(), b = mPool.Get(), c = mPool.Get();
        mPool.Return(a);
        mPool.Return(b);
        ((IPool)mPool).Return(c);
        Assert.Equal([c, b, a], [mPool.Get(), mPool.Get(), mPool.Get()]);
    }

    [Fact]
    public void CallbacksSeeEveryObjectAndClearDropsThemWithTheIdleObjects()
    {
        var seen = new List<string>();
        mPool.GetCallback = o => seen.Add("get " + o.Dirty);
        mPool.ReturnCallback = o => seen.Add("return " + o.Dirty);
        Pooled o = mPool.Get();
        o.Dirty = true;
        mPool.Return(o);
        // This takes the reset object back and keeps it out during Clear; the Get on the next line
        // therefore has to create another.
        Pooled outside = mPool.Get();
        mPool.Return(mPool.Get());
        // The first return reads False although Dirty was set, so Reset runs before
        // ReturnCallback.
        Assert.Equal(["get False", "return False", "get False", "get False", "return False"], seen);

        mPool.Clear();

        Assert.Equal((0, 0), (mPool.CurCount, mPool.TotalCount));
        Assert.Null(mPool.GetCallback);
        Assert.Null(mPool.ReturnCallback);
        // An object handed out before Clear is still accepted afterwards.
        mPool.Return(outside);
        Assert.Same(outside, mPool.Get());
    }

    [Fact]
    public void UntypedReturnOfAnotherTypeIsAnInvalidCast() =>
        Assert.Throws<InvalidCastException>(() => ((IPool)mPool).Return("not pooled"));
}
