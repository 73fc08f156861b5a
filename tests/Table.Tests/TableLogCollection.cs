namespace Brigade.TableStore.Tests;

/// <summary>Tests that capture the process-wide engine log run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TableLogCollection
{
    public const string Name = "table engine log";
}
