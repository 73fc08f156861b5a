using BenchmarkDotNet.Attributes;
using Brigade.Physics2D.Tests;

namespace Brigade.Bench;

/// <summary>
/// World steps of an awake pile of boxes and circles; time and bytes per step against the count. Every iteration
/// starts from a fresh pile that has landed (400 steps, 20 s), so every run measures the same steps of the pile
/// however many iterations the runner chooses.
/// </summary>
[MemoryDiagnoser]
public class PileBenchmarks
{
    private const int SettleSteps = 400;
    private const int MeasuredSteps = 20;

    private PileScene _pile = null!;

    [Params(100, 200, 400, 800, 1600)]
    public int Bodies { get; set; }

    [Params(true, false)]
    public bool Continuous { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _pile = new PileScene(Bodies, Continuous);
        _pile.Run(SettleSteps);
    }

    [Benchmark(OperationsPerInvoke = MeasuredSteps)]
    public void Step() => _pile.Run(MeasuredSteps);
}
