/*
 * Checks the size rule, reuse order and capacity of BytePool. The pool is static and shared, so
 * the constructor clears it before each test and the counts start from zero.
 */
using Brigade.Client.Net;

namespace Brigade.Client.Tests.Net;

[Collection(ClientCollection.Name)]
public sealed class BytePoolTests
{
    public BytePoolTests() => BytePool.Clear();

    [Fact]
    public void SizeBelowOneIsRefused()
    {
        var e = Assert.Throws<ArgumentException>(() => BytePool.Get(0));
        Assert.Equal("expectedSize must > 0!", e.Message);
    }

    [Fact]
    public void ArrayPutLastIsHandedOutZeroedWhileLongEnoughAndReplacedOtherwise()
    {
        // Filled with nines so that the zeroing on Get can be seen.
        byte[] hundred = Enumerable.Repeat((byte)9, 100).ToArray();
        BytePool.Put(hundred);
        byte[] got = BytePool.Get(10);
        Assert.Same(hundred, got);
        Assert.All(got, b => Assert.Equal(0, b));

        BytePool.Put(hundred);
        // The pooled array of 100 is too short for 200, so a new one is made and the old one
        // leaves the pool, giving a count of 0.
        byte[] bigger = BytePool.Get(200);
        Assert.Equal(200, bigger.Length);
        Assert.Equal(0, BytePool.Count);
    }

    [Fact]
    public void PoolHoldsAtMost101ArraysAndIgnoresEmptyOnes()
    {
        for (int i = 0; i < 101; i++)
        {
            BytePool.Put(new byte[4]);
        }
        Assert.Equal(101, BytePool.Count);
        byte[] extra = new byte[8];
        BytePool.Put(extra);
        BytePool.Put([]);
        BytePool.Put(null);
        Assert.Equal(101, BytePool.Count);
        // Get hands out the array put last, so extra would come back here had the full pool
        // accepted it.
        Assert.NotSame(extra, BytePool.Get(4));
    }
}
