namespace Brigade.Schemas.Tests.Records;

public class RecordSchemaTests
{
    [Fact]
    public void LayoutFollowsTheFieldTables() => SchemaChecks.LayoutMatches("common_struct.proto");

    [Fact]
    public void EnumerationsKeepTheirValues() => SchemaChecks.EnumsMatch("common_struct.proto");
}
