namespace Brigade.Client.Tests;

/// <summary>Tests of the client's process-wide state (engine host, log, configuration, singletons) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientCollection
{
    public const string Name = "client";
}
