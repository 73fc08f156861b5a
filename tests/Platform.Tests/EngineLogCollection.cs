namespace Brigade.Platform.Tests;

/// <summary>Tests that use the process-wide engine log, engine host or preferences run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineLogCollection
{
    public const string Name = "engine log";
}
