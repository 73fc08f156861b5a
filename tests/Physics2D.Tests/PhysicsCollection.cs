namespace Brigade.Physics2D.Tests;

/// <summary>Tests that create contacts share the process-wide contact pools and run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PhysicsCollection
{
    public const string Name = "physics contact pools";
}
