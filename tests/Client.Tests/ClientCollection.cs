namespace Brigade.Client.Tests;

/// <summary>Tests of the process-wide managers, engine host and engine log run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientCollection
{
    public const string Name = "client singletons";
}
