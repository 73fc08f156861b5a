using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brigade.FixedPoint;

namespace Brigade.Bench;

/// <summary>The first sine of a fresh process: loading and checking the lookup tables, one process per measurement.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class LookupTableBenchmarks
{
    [Benchmark]
    public FP FirstSine() => FP.Sin(FP.One);
}
