using BenchmarkDotNet.Attributes;
using Brigade.Physics2D.Tests;

namespace Brigade.Bench;

/// <summary>One world step of a settled, awake pile of boxes and circles; time and bytes per step against the count.</summary>
[MemoryDiagnoser]
public class PileBenchmarks
{
    private PileScene _pile = null!;

    [Params(100, 200, 400, 800, 1600)]
    public int Bodies { get; set; }

    [Params(true, false)]
    public bool Continuous { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The pile has landed and its contact count no longer falls fast after 400 steps (20 s).
        _pile = new PileScene(Bodies, Continuous);
        _pile.Run(400);
    }

    [Benchmark]
    public void Step() => _pile.Step();
}
