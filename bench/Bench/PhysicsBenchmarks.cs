using BenchmarkDotNet.Attributes;
using Brigade.FixedPoint;
using Brigade.Physics2D;
using Brigade.Physics2D.Tests;

namespace Brigade.Bench;

/// <summary>Steps the scripted physics scene; time and allocations per step.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private PhysicsScene _scene = null!;

    [GlobalSetup(Target = nameof(ScriptedStep))]
    public void SetupScripted() => _scene = new PhysicsScene();

    [GlobalSetup(Target = nameof(SteadyStep))]
    public void SetupSteady()
    {
        _scene = new PhysicsScene();
        _scene.Run(PhysicsScene.Steps);
    }

    /// <summary>One frame of the script (welds, toggles, teleports, removals) and the world step.</summary>
    [Benchmark]
    public void ScriptedStep()
    {
        if (_scene.Frame == PhysicsScene.Steps)
        {
            _scene = new PhysicsScene();
        }
        _scene.Advance();
    }

    /// <summary>Velocity kicks and the world step after the script has run; allocates nothing.</summary>
    [Benchmark]
    public void SteadyStep() => _scene.SteadyAdvance();
}
