namespace Brigade.Schemas.Tests;

/// <summary>Every tabled schema file against its field tables: layout, empty tables, golden rows.</summary>
public class SchemaFileTests
{
    private static readonly SchemaFile[] sTableFiles =
        [.. SchemaTables.Files, .. ClientRes.ClientResSchemaTables.Files, .. MetaGame.MetaGameSchemaTables.Files];

    // The audio rows hold a map, which the golden rows do not encode; a client-server body holds one member at a
    // time and the result-code files hold no messages, so none of them has a row with every field set.
    private static readonly HashSet<string> sNoGoldenRow = ["audio.proto", "cs_body.proto", "error_code.proto", "common_def.proto"];

    public static TheoryData<string> LayoutFiles => new(
        new[] { sTableFiles, Records.RecordSchemaTables.Files, Protocol.ProtocolSchemaTables.Files }
            .SelectMany(files => files).Select(f => f.File));

    public static TheoryData<string> TableFiles => new(sTableFiles.Select(f => f.File));

    public static TheoryData<string> GoldenFiles => new(
        sTableFiles.Concat(Protocol.ProtocolSchemaTables.Files).Select(f => f.File).Where(f => !sNoGoldenRow.Contains(f)));

    [Theory]
    [MemberData(nameof(LayoutFiles))]
    public void LayoutFollowsTheFieldTables(string file) => SchemaChecks.LayoutMatches(file);

    [Theory]
    [MemberData(nameof(TableFiles))]
    public void TablesParseFromNothingAndFromOneDefaultRow(string file) => SchemaChecks.TablesParseEmptyAndDefault(file);

    [Theory]
    [MemberData(nameof(GoldenFiles))]
    public void GoldenRowsRoundTrip(string file) => SchemaChecks.GoldenRowsRoundTrip(file);
}
