namespace Brigade.Client.Tests;

/// <summary>The SDK keeps class-level state, the engine host and the engine log: its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdkCollection
{
    public const string Name = "sdk";
}
