/*
 * Compares the enumerations of the two shared protocol files with the expected tables through
 * SchemaChecks.
 */
namespace Brigade.Schemas.Tests.Protocol;

public class ProtocolSchemaTests
{
    [Theory]
    [InlineData("error_code.proto")]
    [InlineData("common_def.proto")]
    public void EnumerationsKeepTheirValues(string file) => SchemaChecks.EnumsMatch(file);
}
