/*
 * Compares the enumerations of the shared record file with their expected table.
 */
namespace Brigade.Schemas.Tests.Records;

public class RecordSchemaTests
{
    [Fact]
    public void EnumerationsKeepTheirValues() => SchemaChecks.EnumsMatch("common_struct.proto");
}
