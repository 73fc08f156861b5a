namespace Brigade.Schemas.Tests;

/// <summary>Every schema file with field tables against its tables: layout, empty and default-row tables, golden rows.</summary>
public class SchemaFileTests
{
    public static TheoryData<string> Files => new(SchemaTables.Files.Select(f => f.File));

    [Theory]
    [MemberData(nameof(Files))]
    public void LayoutFollowsTheFieldTables(string file) => SchemaChecks.LayoutMatches(file);

    [Theory]
    [MemberData(nameof(Files))]
    public void TablesParseFromNothingAndFromOneDefaultRow(string file) => SchemaChecks.TablesParseEmptyAndDefault(file);

    [Theory]
    [MemberData(nameof(Files))]
    public void GoldenRowsRoundTrip(string file) => SchemaChecks.GoldenRowsRoundTrip(file);
}
