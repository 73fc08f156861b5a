namespace Brigade.BundlePack.Tests;

/// <summary>The packer and the client's managers use the process-wide engine host and log: one test at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PackCollection
{
    public const string Name = "bundle pack";
}
