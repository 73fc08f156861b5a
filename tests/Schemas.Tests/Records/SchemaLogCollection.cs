namespace Brigade.Schemas.Tests.Records;

/// <summary>Tests that capture the process-wide engine log run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SchemaLogCollection
{
    public const string Name = "schema engine log";
}
