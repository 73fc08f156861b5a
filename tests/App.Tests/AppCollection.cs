namespace Brigade.App.Tests;

/// <summary>Tests that replace the process's engine host run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppCollection
{
    public const string Name = "app";
}
