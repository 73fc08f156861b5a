/*
 * Checks that Singleton builds its instance once under concurrent first access, and that a failed
 * construction is not remembered. Both nested types count constructor runs in static fields that
 * last for the whole process, so each type serves a single test.
 */
using Brigade.Common.Singletons;

namespace Brigade.Common.Tests.Singletons;

public class SingletonTests
{
    public sealed class Counted : Singleton<Counted>
    {
        public static int Created;

        public Counted()
        {
            Interlocked.Increment(ref Created);
            // The pause keeps construction open long enough for the other threads to arrive during
            // it.
            Thread.Sleep(20);
        }
    }

    public sealed class FailsOnce : Singleton<FailsOnce>
    {
        public static int Attempts;

        public FailsOnce()
        {
            if (Interlocked.Increment(ref Attempts) == 1)
            {
                throw new InvalidOperationException("first construction fails");
            }
        }
    }

    [Fact]
    public void ConcurrentFirstAccessCreatesExactlyOneInstance()
    {
        // The barrier holds all eight threads until the last is ready, so they ask for the
        // instance together.
        using var start = new Barrier(8);
        Counted[] seen = new Counted[8];
        Thread[] threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            seen[i] = Counted.Instance;
        })).ToArray();
        foreach (Thread t in threads)
        {
            t.Start();
        }
        foreach (Thread t in threads)
        {
            t.Join();
        }

        Assert.Equal(1, Counted.Created);
        Assert.All(seen, s => Assert.Same(Counted.Instance, s));
    }

    [Fact]
    public void ConstructorErrorReachesTheCallerAndTheNextAccessTriesAgain()
    {
        Assert.Throws<InvalidOperationException>(() => FailsOnce.Instance);
        FailsOnce second = FailsOnce.Instance;
        Assert.Same(second, FailsOnce.Instance);
        // One failed and one successful attempt; the third access reused the instance.
        Assert.Equal(2, FailsOnce.Attempts);
    }
}
