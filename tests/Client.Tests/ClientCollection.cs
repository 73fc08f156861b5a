namespace Brigade.Client.Tests;

/// <summary>The client's managers are process-wide: their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientCollection
{
    public const string Name = "client";
}
