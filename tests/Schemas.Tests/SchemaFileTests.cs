namespace Brigade.Schemas.Tests;

/// <summary>The kitchen, level, hero, skill and AI schema files against their field tables: layout, empty tables, golden rows.</summary>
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
