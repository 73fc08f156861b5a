namespace Brigade.Platform.Tests;

/// <summary>Tests that use the process-wide engine host, preferences or engine log run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineHostCollection
{
    public const string Name = "engine host";
}
