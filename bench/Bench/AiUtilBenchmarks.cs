using BenchmarkDotNet.Attributes;
using Brigade.Battle.Ai;

namespace Brigade.Bench;

/// <summary>The multiset list helpers of the computer players on element-id lists of eight; none allocates.</summary>
[MemoryDiagnoser]
public class AiUtilBenchmarks
{
    private readonly List<int> mLeft = [1, 1, 2, 3, 5, 8, 13, 21];
    private readonly List<int> mRight = [1, 2, 13, 21];
    private readonly List<int> mMissing = [1, 2, 34];
    private readonly List<int> mScratch = new(8);

    [Benchmark]
    public bool ContainAll() => AiUtil.ContainAll(mLeft, mRight);

    [Benchmark]
    public bool TrySubAllRefused() => AiUtil.TrySubAll(mLeft, mMissing);

    [Benchmark]
    public bool SubAllOnACopy()
    {
        AiUtil.CopyTo(mLeft, mScratch);
        return AiUtil.SubAll(mScratch, mRight);
    }
}
