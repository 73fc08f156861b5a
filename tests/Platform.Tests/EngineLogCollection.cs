namespace Brigade.Platform.Tests;

/// <summary>Tests that capture the process-wide engine log run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineLogCollection
{
    public const string Name = "engine log";
}
