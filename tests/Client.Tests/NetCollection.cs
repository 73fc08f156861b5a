namespace Brigade.Client.Tests;

/// <summary>Tests that use the byte pool, the message handler table, the network manager or the engine log run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NetCollection
{
    public const string Name = "network";
}
